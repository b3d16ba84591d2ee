/*
 * Tests the menu that opens for what stands on a tile, by real pointer presses on the map or by
 * handing records to EntityInteractionPanel.SetData. One usable record leads to the single view,
 * several to a list, and a click there either acts at once or opens the action menu. The
 * constructor connects an EntityStage and starts a CharacterMessageProcessor, which turns taps
 * into the panel. Requests are read back from the stage's loopback server, where WaitFor takes the
 * total number of frames of a type since the start, so later steps count on top of earlier ones.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Interaction;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Panels;

/// <summary>The menu of a tapped tile on the entity stage (the player at (5, 5)), its template shipped, on a loopback session.</summary>
[Collection("Host")]
public sealed class EntityInteractionPanelTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly RecordingFeatureLinks links = new();
    private readonly CharacterMessageProcessor processor;

    /// <summary>
    /// The stage is connected before the processor is made, because the owner hands processors to
    /// NetworkManager.client. Battle data is static and is reset so that an earlier test cannot
    /// leave the player in battle.
    /// </summary>
    public EntityInteractionPanelTests()
    {
        stage.Connect();
        processor = new CharacterMessageProcessor(new GameObject("Hub").AddComponent<Owner>());
        processor.Init();
        BattleDataHolder.ResetData();
    }

    /// <summary>
    /// The processor is shut down while the stage it listens on still exists, the reverse of the
    /// order of construction.
    /// </summary>
    public void Dispose()
    {
        processor.Shutdown();
        stage.Dispose();
    }

    /// <summary>
    /// The least owner a processor needs: it passes the handler on to the network client so that
    /// messages and taps reach it.
    /// </summary>
    private sealed class Owner : Behaviour, IMessageProcessorOwner
    {
        public void RegisterProcesser(MessageProcessor processor) => NetworkManager.client.AddMessageHandler(processor);
    }

    /// <summary>
    /// Adds to a stage record what makes it a player. The uid matters most, as the menu's requests
    /// and the black list identify the target by it.
    /// </summary>
    private static CharEntityData Player(int id, int x, int y, string name, string uid) =>
        EntityStage.Record(id, x, y, name) with { uid = uid, level = 17, nameColor = 0, charEntityType = CharEntityType.Player };

    /// <summary>
    /// Skips the tap and gives the panel its records directly. The frame lets the views update
    /// before they are checked.
    /// </summary>
    private EntityInteractionPanel Open(params object?[] list)
    {
        var panel = UIManager.Show<EntityInteractionPanel>()!;
        panel.SetData(list);
        stage.Frames(1);
        return panel;
    }

    /// <summary>
    /// The list is indexed by the enum's number, so the order of the buttons must follow the order
    /// of InteractionFunction.
    /// </summary>
    private CharacterInteractionButton Button(EntityInteractionPanel panel, InteractionFunction f) => panel.characterInteractionButtonList[(int)f];

    /// <summary>
    /// Moving, pressing and releasing each get their own frame, since input is read once a frame
    /// and a press and release within one could be missed.
    /// </summary>
    private void PressAt(Vector3 screen)
    {
        stage.art.backend.MovePointer(screen.X, screen.Y);
        stage.Frames(1);
        stage.art.backend.ButtonDown();
        stage.Frames(1);
        stage.art.backend.ButtonUp();
        stage.Frames(1);
    }

    [Fact]
    public void A_tap_on_a_player_opens_the_single_view_which_stays_and_its_avatar_toggles_the_menu()
    {
        // The name carries markup, to show that a player cannot style the menu through it: the
        // entry keeps the raw name, and the label wraps it in noparse.
        var figure = EntitySpawner.SpawnCharacter(Player(70, 7, 7, "<i>阿明</i>", "7007") with { fmName = "龙门" })!;
        MapEntityRegistry.entities[70] = figure;
        stage.Frames(2);
        PressAt(stage.art.camera.WorldToScreenPoint(new Vector3(figure.anchoredPosition, 0)));
        // The press that opened the menu does not close it again.
        Assert.Single(processor.tappedEntities);
        Assert.True(UIManager.IsPanelShow<EntityInteractionPanel>(out var shown));
        var panel = shown!;
        Assert.True(panel.singleEntityPanel!.activeSelf);
        Assert.False(panel.characterInteractionPanel!.activeSelf);
        Assert.Equal((EntityKind.Character, "<i>阿明</i>"), (panel.currentEntry.kind, panel.currentEntry.name));
        Assert.Equal(new[] { "组队", "交易", "密语", "决斗", "观战", "帮助", "好友", "拉黑" }, panel.characterInteractionButtonList.Select(b => b.text!.text));

        // The avatar belongs to the interface, so its screen position comes from uiCamera, while
        // the figure's came from the stage's camera.
        var avatar = UIManager.instance!.uiCamera!.WorldToScreenPoint(panel.singleEntityButton!.transform.position);
        PressAt(avatar);
        Assert.True(panel.characterInteractionPanel.activeSelf);
        Assert.Equal("<noparse><i>阿明</i></noparse>", panel.characterNameText!.text);
        Assert.Equal("等级:17\n转数:0", panel.characterInfoText!.text);
        Assert.Equal(("<noparse>龙门</noparse>", true), (panel.characterFamilyText!.text, panel.characterFamilyText.gameObject.activeSelf));
        Assert.All(panel.characterInteractionButtonList, b => Assert.True(b.button!.interactable && b.gameObject.activeSelf));
        AssertMenuFitsItsRows(panel);
        // The second press on the avatar closes only the action menu; the panel with the single
        // view stays open.
        PressAt(avatar);
        Assert.False(panel.characterInteractionPanel.activeSelf);
        Assert.True(panel.isShow);

        // The duel asks with the player's uid and closes the menu; a press on the open ground closes it too.
        PressAt(avatar);
        Button(panel, InteractionFunction.PK).button!.onClick.Invoke();
        Assert.Equal(new object[] { 13, "7007" }, stage.WaitFor(MessageType.NewUI_Send, 1)[0].Values);
        stage.Frames(2);
        Assert.False(panel.isShow);
        panel = Open(Player(71, 9, 9, "路人", "1"));
        // Cell (3, 8) holds neither the player at (5, 5) nor the record at (9, 9), so the press
        // lands on open ground.
        PressAt(stage.art.camera.WorldToScreenPoint(MapManager.LocationToWorldPos(new Cell(3, 8))));
        Assert.False(panel.isShow);
    }

    /// <summary>Every shown button of the action menu lies inside the menu's panel, and the panel ends under the lowest.</summary>
    private static void AssertMenuFitsItsRows(EntityInteractionPanel panel)
    {
        // Menu and buttons are both turned into screen rectangles through the same camera, which
        // makes them comparable whatever their parents and anchors are.
        var menu = (RectTransform)panel.characterInteractionPanel!.transform;
        var camera = UIManager.instance!.uiCamera;
        var bounds = RectTransformUtility.ScreenRect(menu, camera);
        var shown = panel.characterInteractionButtonList.Where(b => b.gameObject.activeSelf)
            .Select(b => RectTransformUtility.ScreenRect((RectTransform)b.transform, camera)).ToList();
        // Assert.All passes on an empty list, so a menu without any shown button has to be ruled
        // out first.
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.True(r.yMin >= bounds.yMin && r.yMax <= bounds.yMax && r.xMin >= bounds.xMin && r.xMax <= bounds.xMax,
            $"a button at {r} leaves the menu {bounds}"));
        // The gap between the menu's lower edge and the lowest button may be at most 30, which
        // catches a panel left at full height when rows are hidden.
        Assert.InRange(shown.Min(r => r.yMin) - bounds.yMin, 0, 30);
    }

    [Fact]
    public void The_single_view_shows_the_figure_and_the_name_of_what_stands_on_the_tile()
    {
        // Bus and pet get graphics of their own, 100220 and 100260, so a default avatar in the
        // view would mean that the figure was not found.
        var bus = EntityStage.Record(82, 5, 4, "巴士", 100220) with { charEntityType = CharEntityType.Bus };
        var pet = EntityStage.Record(81, 5, 6, "小狗", 100260) with { charEntityType = CharEntityType.Pet };
        foreach (var (record, name) in new[] { (bus, "巴士"), (pet, "小狗") })
        {
            var panel = Open(record);
            Assert.True(panel.singleEntityPanel!.activeSelf);
            var sprite = panel.singleEntityButton!.sprite;
            Assert.NotNull(sprite);
            Assert.NotSame(panel.defaultNPCAvatar, sprite);
            Assert.NotSame(panel.defaultPetAvatar, sprite);
            Assert.Equal("<noparse>" + name + "</noparse>", panel.singleEntityNameText!.text);
            var size = panel.singleEntityButton.rectTransform!.sizeDelta;
            // The picture must have a real size and stay within 100 by 100, so a large figure
            // cannot overflow the view.
            Assert.True(size.X is > 0 and <= 100 && size.Y is > 0 and <= 100, $"{name}'s figure {size}");
            // Closes the panel and lets two frames pass, so the next record starts from a closed
            // one.
            panel.HideSelf();
            stage.Frames(2);
        }
    }

    [Fact]
    public void The_entries_are_made_by_kind_and_several_make_a_list_with_short_stall_names()
    {
        var item = new MapItemData { id = 5, name = "小石子", graphicNo = 27100, x = 6, y = 5 };
        var stall = EntityStage.Record(80, 7, 7, "七个字的摊位名", CharEntityData.VendorAnimationDataID);
        var pet = EntityStage.Record(81, 5, 6, "小狗") with { charEntityType = CharEntityType.Pet };
        var bus = EntityStage.Record(82, 5, 4, "巴士") with { charEntityType = CharEntityType.Bus, avatarID = 30100 };
        // Seven values give five entries: the null and the string are passed over, and the rest
        // keep their order.
        var panel = Open(null, item, stall, "not a record", pet, bus, Player(83, 4, 4, "阿明", "9"));
        Assert.Equal(new[] { EntityKind.Item, EntityKind.Vender, EntityKind.Pet, EntityKind.Bus, EntityKind.Character }, panel.entityEntries.Select(e => e.kind));
        // Where the number comes from depends on the kind: the item's graphicNo, the animation
        // number for stall and pet, the bus's avatarID 30100, and 0 for the player, whose avatar
        // is not set.
        Assert.Equal(new uint[] { 27100, CharEntityData.VendorAnimationDataID, 100000, 30100, 0 }, panel.entityEntries.Select(e => e.number));
        Assert.True(panel.entityListPanel!.activeSelf);
        Assert.False(panel.singleEntityPanel!.activeSelf);
        var rows = panel.entityListButtonParent!.Cast<Transform>().Select(t => t.GetComponent<EntityListButton>()!).Where(r => r.gameObject.activeSelf).ToList();
        // The stall's name has seven characters; the row keeps six and adds two dots.
        Assert.Equal("<noparse>七个字的摊位..</noparse>", rows[1].text!.text);
        Assert.Equal(Enumerable.Range(0, 5), rows.Select(r => r.GetIndex()));
        // The icon is picked from the row's sprites by the number of the kind, so the order of
        // that array must follow EntityKind.
        Assert.Equal(panel.entityEntries.Select(e => rows[0].sprites[(int)e.kind]), rows.Select(r => r.icon!.sprite));
        // A kind without an icon shows none.
        rows[0].SetType((EntityKind)9);
        Assert.False(rows[0].icon!.enabled);

        // The bus's row opens its menu: only the team button works, and it asks with an empty uid.
        rows[3].GetComponent<Button>()!.onClick.Invoke();
        // Row 3 is the bus, as rows keep the order of the entries.
        Assert.True(panel.characterInteractionPanel!.activeSelf);
        Assert.Equal(("", false), (panel.characterInfoText!.text, panel.characterFamilyText!.gameObject.activeSelf));
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, panel.characterInteractionButtonList.Select(b => b.button!.interactable));
        // It shows no player's rows, and the menu is only as tall as its one row.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, panel.characterInteractionButtonList.Select(b => b.gameObject.activeSelf));
        AssertMenuFitsItsRows(panel);
        Button(panel, InteractionFunction.Team).button!.onClick.Invoke();
        Assert.Equal(new object[] { 2, "" }, stage.WaitFor(MessageType.NewUI_Send, 1)[0].Values);

        // Nothing usable: every view hidden.
        panel = Open("x", 3);
        Assert.False(panel.singleEntityPanel!.activeSelf || panel.entityListPanel!.activeSelf || panel.characterInteractionPanel!.activeSelf);
    }

    [Fact]
    public void An_item_is_picked_up_facing_it_and_a_stall_is_asked_for_once_and_marked_viewed()
    {
        var panel = Open(new MapItemData { id = 5, name = "小石子", graphicNo = 27100, x = 6, y = 5 });
        // For an item the click acts at once and opens no menu: the pick-up is sent and the panel
        // closes.
        panel.SingleEntityButtonOnClick();
        // (1, 0) from (5, 5) is the facing RightUp (5), sent as (5 + 5) mod 8.
        Assert.Equal(new object[] { 5, 5, 2 }, stage.WaitFor(MessageType.PI_Send, 1)[0].Values);
        stage.Frames(2);
        Assert.False(panel.isShow);

        var stall = EntityStage.Record(80, 7, 7, "杂货", CharEntityData.VendorAnimationDataID);
        EntitySpawner.SpawnCharacter(stall);
        panel = Open(stall);
        panel.SingleEntityButtonOnClick();
        // A stall is asked for by its place, floor and tile joined by bars, and its id 80 is then
        // noted as viewed.
        Assert.Equal(new object[] { 18, $"{EntityStage.Floor}|7|7" }, stage.WaitFor(MessageType.NewLuaPackage_Send, 1)[0].Values);
        Assert.Equal(new[] { 80 }, stage.players.hasViewList);
        panel.DirectShowVenderInfo(stall);
        stage.WaitFor(MessageType.NewLuaPackage_Send, 2);
        // Three more frames give a surplus request time to arrive, so a count of two proves one
        // request for each call.
        stage.Frames(3);
        Assert.Equal(2, stage.server!.FramesOf(MessageType.NewLuaPackage_Send).Count);
    }

    [Fact]
    public void The_menu_functions_send_their_requests_ask_before_leaving_a_party_and_keep_the_black_list()
    {
        var target = Player(90, 6, 5, "阿明", "4242");
        // Opens a new menu for every press, since functions such as the duel close it. It reads
        // target at each call, so later changes to the target take effect.
        EntityInteractionPanel Menu()
        {
            var p = Open(target);
            p.SingleEntityButtonOnClick();
            return p;
        }

        // Pairs each function with the code expected as first field of its request; the server
        // must see them in this order, all with the same uid.
        foreach (var (f, code) in new[] { (InteractionFunction.Spectate, 15), (InteractionFunction.Help, 14), (InteractionFunction.Friend, 11), (InteractionFunction.Trade, 16) })
            Button(Menu(), f).button!.onClick.Invoke();
        Assert.Equal(new[] { 15, 14, 11, 16 }, stage.WaitFor(MessageType.NewUI_Send, 4).Select(s => s.Int(0)));
        Assert.All(stage.server!.FramesOf(MessageType.NewUI_Send), s => Assert.Equal("4242", s.Values![1]));

        string? walk = null;
        // For a player the team button calls this hook with uid and name, unlike the bus, which
        // sends code 2 directly. No NewUI_Send is added, which the count of five further down
        // relies on.
        EntityInteractionPanel.UseTeamUpWalk((uid, name) => walk = $"{uid}, {name}");
        Button(Menu(), InteractionFunction.Team).button!.onClick.Invoke();
        Assert.Equal("4242, 阿明", walk);
        Button(Menu(), InteractionFunction.Message).button!.onClick.Invoke();
        Assert.Equal(new object[] { "阿明" }, stage.WaitFor(MessageType.NewChat_Send, 1)[0].Values);
        // Only the name changes and the uid stays 4242, so whispering to oneself is recognised by
        // name. The hint appears instead of a request.
        target.name = PlayerDataHolder.playerData!.name;
        Button(Menu(), InteractionFunction.Message).button!.onClick.Invoke();
        Assert.Contains(EntityInteractionPanel.SelfWhisperHint, SessionPanels.HintTexts);
        target.name = "阿明";

        // In a party the trade asks first; confirmed out of battle it leaves and asks; in battle it sends nothing.
        PlayerDataHolder.playerData!.status |= CharStatusFlags.CHR_STATUS_PARTY;
        Button(Menu(), InteractionFunction.Trade).button!.onClick.Invoke();
        var box = SessionPanels.Box!;
        Assert.Equal(EntityInteractionPanel.LeavePartyText, SessionPanels.Question(box).Content);
        SessionPanels.Press(box, true);
        Assert.Equal(new object[] { 5, 5, 0 }, stage.WaitFor(MessageType.PR_Send, 1)[0].Values);
        // Four requests were sent before, so the trade is the fifth, at index 4. It goes out only
        // after the confirmation, along with the PR_Send that leaves the party from tile (5, 5).
        Assert.Equal(new object[] { 16, "4242" }, stage.WaitFor(MessageType.NewUI_Send, 5)[4].Values);
        stage.Frames(30);
        Button(Menu(), InteractionFunction.Trade).button!.onClick.Invoke();
        // Battle starts while the question is already open, so the panel has to check it at the
        // confirmation and not just when the button is pressed.
        BattleDataHolder.isInBattle = true;
        SessionPanels.Press(SessionPanels.Box!, true);
        BattleDataHolder.isInBattle = false;
        stage.Frames(3);
        // The totals stay at one and five: the trade confirmed in battle neither left the party
        // nor sent its request.
        Assert.Single(stage.server.FramesOf(MessageType.PR_Send));
        Assert.Equal(5, stage.server.FramesOf(MessageType.NewUI_Send).Count);

        // The black list goes by uid; the caption follows it.
        var panel = Menu();
        Button(panel, InteractionFunction.Mute).button!.onClick.Invoke();
        // The press works on the open panel: the uid joins the list and the button's caption turns
        // to unmuting without reopening.
        Assert.Equal((true, EntityInteractionPanel.UnmuteText), (BlackList.Contains("4242"), Button(panel, InteractionFunction.Mute).text!.text));
        panel = Open(target);
        // A newly opened panel takes the caption from the black list even before its menu is
        // shown.
        Assert.Equal(EntityInteractionPanel.UnmuteText, Button(panel, InteractionFunction.Mute).text!.text);
        panel.SingleEntityButtonOnClick();
        // The second press takes the uid out again, so the static list does not keep this player
        // for later tests.
        Button(panel, InteractionFunction.Mute).button!.onClick.Invoke();
        Assert.Equal((false, EntityInteractionPanel.MuteText), (BlackList.Contains("4242"), Button(panel, InteractionFunction.Mute).text!.text));
    }
}
