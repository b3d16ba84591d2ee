using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine.World;
using Vividedi.Engine;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.World.Messages;

/// <summary>Figures appearing, acting and leaving on the entity stage, scripted from the loopback server.</summary>
[Collection("Host")]
public sealed class FigureMessageTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly CharacterMessageProcessor processor;

    public FigureMessageTests()
    {
        var server = stage.Connect();
        server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        server.DefineFields(MessageType.SP_Send, "iii");
        server.DefineFields(MessageType.Shield_Send, "i");
        processor = new CharacterMessageProcessor(new GameObject("Hub").AddComponent<Owner>());
        processor.Init();
        PlayerDataHolder.ResetData();
        PlayerDataHolder.playerData!.id = 1;
        PlayerDataHolder.playerData.name = "小明";
        PlayerDataHolder.location = new Cell(5, 5);
    }

    public void Dispose()
    {
        processor.Shutdown();
        stage.Dispose();
    }

    private sealed class Owner : Behaviour, IMessageProcessorOwner
    {
        public void RegisterProcesser(MessageProcessor processor) => NetworkManager.client.AddMessageHandler(processor);
    }

    /// <summary>Sends a message and pumps until an echo behind it has arrived (messages arrive in order).</summary>
    private void Push(MessageType type, params object?[] arguments)
    {
        var echo = new MessageCallbackHandler(MessageType.Echo_Recv);
        bool seen = false;
        echo.callback = (_, _) => seen = true;
        NetworkManager.client.AddMessageHandler(echo);
        stage.server!.LastSession!.Send(type, arguments);
        stage.server.LastSession!.Send(MessageType.Echo_Recv, "nzmr");
        stage.host.PumpUntil(() => seen, TimeSpan.FromSeconds(10), "delivery");
    }

    private static string Player(int id, int x, int y, string name, int online = 1) =>
        WorldTexts.Character(new MapFigure(id, 1, x, y, 5, 100000, name) { Uid = "u" + id, Online = online });

    private static EntityBase? Registered(int id) => MapEntityRegistry.entities.GetValueOrDefault(id);

    [Fact]
    public void Character_entries_wait_for_the_player_id_and_items_spawn_item_entities()
    {
        PlayerDataHolder.playerData!.id = -1;
        Push(MessageType.C_Recv, WorldTexts.Entries(new[]
        {
            WorldTexts.Item(500, 6, 6, 27100, 0, "石头"), Player(40, 7, 7, "甲"), WorldTexts.Item(501, 8, 8, 27100, 0, "木头"),
        }));
        var item = Assert.IsType<ItemEntity>(Registered(500));
        Assert.Equal(("石头", 27100u, new Cell(6, 6)), (item.data.name, item.data.graphicNo, item.location));
        Assert.False(MapEntityRegistry.Contains(40));
        Assert.False(MapEntityRegistry.Contains(501));
    }

    [Fact]
    public void The_players_own_entry_updates_its_figure_and_others_spawn_by_type()
    {
        string npc = WorldTexts.Character(new MapFigure(60, 13, 9, 9, 5, 100020, "卫兵") { NpcEvent = 100510 });
        string stall = WorldTexts.Character(new MapFigure(61, 1, 10, 9, 5, 43267, "杂货,0"));
        string bad = "1|1|zz|1";
        Push(MessageType.C_Recv, WorldTexts.Entries(new[] { Player(1, 5, 5, "小明"), bad, npc, stall, Player(62, 11, 9, "乙") }));
        Assert.Same(stage.players.existingPlayerEntity, stage.players.playerEntity);
        Assert.False(MapEntityRegistry.Contains(1));
        Assert.IsType<NPCEntity>(Registered(60));
        var shop = Assert.IsType<CharacterEntity>(Registered(61));
        Assert.Equal("杂货", shop.data.name);
        Assert.True(shop.soldOut!.activeSelf);
        Assert.IsType<CharacterEntity>(Registered(62));
        Assert.Equal(1u, CharEntityTable.shownPlayerCount); // the stall does not count
        Assert.Contains(stage.host.Log.Warnings, w => w.Message.Contains("C_Recv: an entry skipped"));
    }

    [Fact]
    public void The_crowd_hint_comes_once_and_switches_the_filter_on_after_two_seconds()
    {
        CharEntityTable.shownPlayerCount = 510;
        Push(MessageType.C_Recv, WorldTexts.Entries(Enumerable.Range(70, 4).Select(i => Player(i, 6, 7, "路人" + i))));
        Assert.Equal(514u, CharEntityTable.shownPlayerCount);
        Assert.Equal(1, SessionPanels.HintTexts.Count(t => t == CharacterMessageProcessor.CrowdHint));
        Assert.Equal(0, GameConfig.systemConfig.playerFilterSwitch);
        stage.host.StepSeconds(2.1f);
        Assert.Equal(1, GameConfig.systemConfig.playerFilterSwitch);
        Assert.Equal(new object[] { 1 }, stage.WaitFor(MessageType.Shield_Send, 1)[^1].Values);
        // At the cap, only the party, namesakes and stalls still show; the rest stand behind the placeholder.
        CharEntityTable.shownPlayerCount = (uint)Vividedi.Client.Base.Graphics.GraphicsTier.shownPlayerCap;
        Push(MessageType.C_Recv, WorldTexts.Entries(new[] { Player(80, 6, 8, "丙"), Player(81, 6, 8, "小明") }));
        Assert.Same(processor.placeholder, Registered(80));
        Assert.NotSame(processor.placeholder, Registered(81));
        Assert.Equal(1, SessionPanels.HintTexts.Count(t => t == CharacterMessageProcessor.CrowdHint));
    }

    [Fact]
    public void With_low_memory_in_a_crowd_every_third_player_stays_hidden_but_party_and_stalls_show()
    {
        var tier = Vividedi.Client.Base.Graphics.GraphicsTier.tier;
        Vividedi.Client.Base.Graphics.GraphicsTier.Apply(Vividedi.Client.Base.Graphics.MemoryTier.Default);
        try
        {
            CharEntityTable.shownPlayerCount = 20;
            PlayerDataHolder.partyInfos![0] = new PartyInfo { useFlag = 1, id = 106 };
            var entries = Enumerable.Range(101, 6).Select(i => Player(i, 6, 6, "路人" + i)).ToList();
            entries.Add(Player(107, 6, 6, "离线", online: 0));
            entries.Add(WorldTexts.Character(new MapFigure(108, 1, 7, 7, 5, 43267, "摊位") { Online = 0 }));
            Push(MessageType.C_Recv, WorldTexts.Entries(entries));
            string Shown(int id) => ReferenceEquals(Registered(id), processor.placeholder) ? "hidden" : Registered(id) == null ? "none" : "shown";
            Assert.Equal(new[] { "shown", "shown", "hidden", "shown", "shown", "shown", "hidden", "shown" },
                Enumerable.Range(101, 8).Select(Shown));
        }
        finally
        {
            Vividedi.Client.Base.Graphics.GraphicsTier.Apply(tier);
        }
    }

    [Fact]
    public void Actions_past_a_hidden_player_or_a_bad_entry_still_move_the_figures_after_them()
    {
        CharEntityTable.shownPlayerCount = (uint)Vividedi.Client.Base.Graphics.GraphicsTier.shownPlayerCap;
        Push(MessageType.C_Recv, Player(90, 6, 6, "隐")); // hidden behind the placeholder
        CharEntityTable.shownPlayerCount = 0;
        Push(MessageType.C_Recv, Player(91, 7, 6, "显"));
        var shown = (CharacterEntity)Registered(91)!;
        Push(MessageType.CA_Recv, WorldTexts.Entries(new[]
        {
            WorldTexts.Action(90, 6, 7, 1, 5), "1x|2", WorldTexts.Action(91, 8, 6, 1, 5), WorldTexts.Action(1, 4, 4, 0, 5),
        }));
        Assert.True(shown.syncModule!.queuedCount > 0 || shown.syncModule.isSyncPos);
        stage.host.StepSeconds(1);
        Assert.Equal(new Cell(8, 6), shown.location);
        Assert.Equal((new Cell(4, 4), Direction.Down), (PlayerDataHolder.serverLocation, PlayerDataHolder.serverDirection));
        Assert.Contains(stage.host.Log.Warnings, w => w.Message.Contains("CA_Recv: an entry of 2 tokens skipped"));

        // Leaving: the hidden player's entry goes without despawning the placeholder or changing the count.
        uint count = CharEntityTable.shownPlayerCount;
        Push(MessageType.CD_Recv, WorldTexts.Removal(new[] { 90 }));
        Assert.False(MapEntityRegistry.Contains(90));
        Assert.True(processor.placeholder.Exists() && processor.placeholder!.gameObject.activeInHierarchy);
        Assert.Equal(count, CharEntityTable.shownPlayerCount);
        Push(MessageType.CD_Recv, WorldTexts.Removal(new[] { 91, 91 }));
        Assert.Equal(count - 1, CharEntityTable.shownPlayerCount);
        Assert.False(CharEntityTable.records.ContainsKey(91));
        // The count never wraps below 0.
        CharEntityTable.shownPlayerCount = 0;
        Push(MessageType.C_Recv, Player(92, 7, 6, "再"));
        CharEntityTable.shownPlayerCount = 0;
        Push(MessageType.CD_Recv, WorldTexts.Removal(new[] { 92 }));
        Assert.Equal(0u, CharEntityTable.shownPlayerCount);
    }

    [Fact]
    public void A_tapped_stall_with_direct_view_opens_and_grey_marking_can_be_undone()
    {
        Push(MessageType.C_Recv, WorldTexts.Character(new MapFigure(61, 1, 10, 9, 5, 43267, "杂货,1")));
        var shop = (CharacterEntity)Registered(61)!;
        MessageBroker.Default.Publish(new SettingSwitchMessage(SettingSwitchMessage.DirectView, false));
        MessageBroker.Default.Publish(new EntityPressedMessage(shop, new Cell(10, 9)));
        var sent = stage.WaitFor(MessageType.NewLuaPackage_Send, 1);
        Assert.Equal(new object[] { 18, $"{CharacterMessageProcessor_Floor()}|10|9" }, sent[0].Values);
        Assert.Empty(processor.tappedEntities);
        Assert.Equal(new[] { 61 }, stage.players.hasViewList);
        MessageBroker.Default.Publish(new SettingSwitchMessage(SettingSwitchMessage.GrayChange, false));
        Assert.Empty(stage.players.hasViewList);
        Assert.Equal("Sprites/Default", shop.spriteRenderer!.sharedMaterial!.shaderName);
        // Without direct view a tap lists the stall.
        MessageBroker.Default.Publish(new SettingSwitchMessage(SettingSwitchMessage.DirectView, true));
        MessageBroker.Default.Publish(new EntityPressedMessage(shop, new Cell(10, 9)));
        Assert.Single(processor.tappedEntities);
    }

    private static int CharacterMessageProcessor_Floor() => MapManager.live!.currentFloor;

    [Fact]
    public void Hiding_the_stalls_hides_the_towns_open_and_sold_out_stalls_and_one_arriving_later()
    {
        var settings = Vividedi.Client.UI.UIManager.Show<ShopSettingPanel>()!;
        Push(MessageType.C_Recv, WorldTexts.Entries(new[]
        {
            WorldTexts.Character(new MapFigure(910010, 1, 10, 9, 5, Town.StallGraphic, "杂货,0")),
            WorldTexts.Character(new MapFigure(910011, 1, 12, 9, 5, Town.StallGraphic, "shop,1")),
            Player(7, 8, 8, "阿明"),
        }));
        var stalls = new[] { (CharacterEntity)Registered(910010)!, (CharacterEntity)Registered(910011)! };
        Assert.Equal(("shop", false), (stalls[1].data.name, stalls[1].data.soldOut));

        settings.stallsToggle!.isOn = false;
        Assert.All(stalls, s => Assert.False(s.gameObject.activeSelf));
        Assert.True(Registered(7)!.gameObject.activeSelf);
        Push(MessageType.C_Recv, WorldTexts.Character(new MapFigure(910012, 1, 14, 9, 5, Town.StallGraphic, "鲜果,1")));
        Assert.False(Registered(910012)!.gameObject.activeSelf);

        settings.stallsToggle.isOn = true;
        Assert.All(stalls, s => Assert.True(s.gameObject.activeSelf));
    }

    [Fact]
    public void A_title_message_without_titles_plays_the_selected_title_on_the_players_figure()
    {
        var effects = stage.players.playerEntity!.characterEffectManager!;
        CurrentCharacterEffect Title() => effects.currentCharacterEffectList.Single(e => e.type == EffectAnimationType.Title);
        Push(MessageType.CHARTITLE_RECV, "124001|0");
        Assert.True(Title().isShown);
        Assert.Empty(PlayerDataHolder.playerData!.titleInfos);
        Push(MessageType.CHARTITLE_RECV, "0|0");
        Assert.False(Title().isShown);
        Assert.Equal(-1, PlayerDataHolder.playerData.currentSelectedTitleIndex);
    }

    [Fact]
    public void The_party_ending_clears_the_marks_and_sends_the_position()
    {
        Push(MessageType.C_Recv, Player(95, 6, 6, "队友"));
        PlayerDataHolder.partyInfos![0] = new PartyInfo { useFlag = 1, id = 95 };
        PlayerDataHolder.partyInfos[1] = new PartyInfo { useFlag = 1, id = 1 };
        ((CharacterEntity)Registered(95)!).SetParty();
        stage.players.SetPlayerParty();
        stage.players.playerEntity!.direction = (Direction)3;
        Push(MessageType.PR_Recv, 0, 1);
        Assert.False(((CharacterEntity)Registered(95)!).IsParty());
        Assert.False(PlayerDataHolder.playerData!.IsParty());
        Assert.All(PlayerDataHolder.partyInfos, m => Assert.Equal(0, m.useFlag));
        Assert.Equal(new object[] { 5, 5, 0 }, stage.WaitFor(MessageType.SP_Send, 1)[0].Values);
    }
}
