using Vividedi.Client.Features.Scripting.Daily;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class GeneralMessageProcessorTests
{
    [Fact]
    public void Each_message_reaches_its_operation_and_a_wrong_check_changes_nothing()
    {
        using var rig = DialogRig.WithShippedUi(); // the pet choice's element icons are atlas sprites
        var links = rig.Links;
        links.Existing.UnionWith(new[] { "PetPanel" });
        PetDetailData.handbookEntries[4] = new PetHandbookEntry { id = 4, speciesGroup = "group 4" };
        PetDetailData.SetGroupValue(4, 0);
        var player = HeldRecords.Player;
        var first = new ItemData { name = "first" };
        HeldRecords.Items[3] = first;
        int itemEvents = 0, moneyEvents = 0;
        Action<ItemData[]> onItems = _ => itemEvents++;
        Action<PlayerData> onMoney = _ => moneyEvents++;
        PlayerDataHolder.OnItemDataChanged += onItems;
        PlayerDataHolder.OnMoneyDataChanged += onMoney;
        try
        {
            rig.Push(MessageType.SI_Recv, 3, 20);
            Assert.Same(first, HeldRecords.Items[20]);
            Assert.Null(HeldRecords.Items[3]);
            Assert.Equal(1, itemEvents);

            rig.Push(MessageType.FS_Recv, 1 | 32);
            Assert.Equal(ChatChannelFlags.Party | ChatChannelFlags.Trade, player.etcFlag);
            Assert.True(GameConfig.systemConfig.partySwitch);
            Assert.True(GameConfig.systemConfig.tradeSwitch);
            Assert.False(GameConfig.systemConfig.pkSwitch);

            rig.Push(MessageType.TD_Recv, "trade");
            int missionUpdates = 0;
            MissionScriptLoader.MissionsChanged += () => missionUpdates++;
            rig.Push(MessageType.Mission_Recv, "missions");
            Assert.Equal(1, missionUpdates);
            rig.Push(MessageType.FAMILYBADGE_RECV, "badge");
            rig.Push(MessageType.AIInfo_Recv, "enemies");
            rig.Push(MessageType.RefreshMoney_Recv, "1|2|3|4|5|6|7|8|9");
            Assert.Equal((1, 2, 9), (player.stoneGold, player.gold, player.dp));
            Assert.Equal(1, moneyEvents);
            rig.Push(MessageType.Guide_Recv, 5);
            rig.Push(MessageType.GameManual_Recv, 1, 2, 3);
            rig.Push(MessageType.PetIllustration_Recv, 4, 7);
            rig.Push(MessageType.PetIntimacy_Recv, 6, 7, 8);
            rig.Push(MessageType.DailyAnswer_Recv, 9);
            Assert.Equal(9, DailyAnswerModule.answeredToday);
            rig.Push(MessageType.PetAllIllustration_Recv, "handbook");
            rig.Push(MessageType.GetNpcData_Recv, "npcs");
            rig.Push(MessageType.FM_Recv, "Fsearch");
            rig.Push(MessageType.WN_Recv, 3, 0, 1, 2, "pets");
            rig.Push(MessageType.Share_Recv, 11);

            Assert.Empty(links.Calls);
            Assert.Equal(5, Vividedi.Client.Features.Scripting.Tutorial.GuideManager.instance!.currentIndex);
            Assert.Equal(7, PetDetailData.groupValues["group 4"][4]);
            // The handbook page (the pet window created hidden) shows the new sum on its species row.
            var row = PetIllustrationPanel.Find()!.homePanel_RightContainerTrans!.Find("group 4")!.GetComponent<SampleSpeciesItem>()!;
            Assert.Equal("7", row.textProgress!.text);
            Assert.Equal("pets", UIManager.FindPanel<UI_WindowsMessageSelectPet>(false)?.messageData?.data);
            // Sharing on the desktop build: the hint only.
            Assert.Equal(("暂不支持分享功能", HintKind.Info), Assert.Single(SessionPanels.Hints));

            // Off by one: nothing, for ints and texts alike.
            links.Calls.Clear();
            rig.PushWithCheck(MessageType.SI_Recv, 3 + 20 + 1, 3, 20);
            rig.PushWithCheck(MessageType.TD_Recv, 6, "trade");
            rig.PushWithCheck(MessageType.RefreshMoney_Recv, 18, "9|9|9|9|9|9|9|9|9");
            // Missing fields: dropped, also when the check of what is there holds.
            rig.PushWithCheck(MessageType.TD_Recv, 0);
            rig.PushWithCheck(MessageType.WN_Recv, 1 + 2 + 3 + 4, 1, 2, 3, 4);
            rig.PushWithCheck(MessageType.Guide_Recv, 8, 7);
            Assert.Empty(links.Calls);
            Assert.Equal(5, Vividedi.Client.Features.Scripting.Tutorial.GuideManager.instance!.currentIndex);
            Assert.Equal((1, 1), (itemEvents, moneyEvents));
            Assert.Equal(1, player.stoneGold);
        }
        finally
        {
            PlayerDataHolder.OnItemDataChanged -= onItems;
            PlayerDataHolder.OnMoneyDataChanged -= onMoney;
        }
    }

    [Fact]
    public void Bad_slots_and_money_tuples_are_dropped_whole()
    {
        using var rig = new DialogRig();
        var player = HeldRecords.Player;
        player.masterPoint = 77;
        int moneyEvents = 0, itemEvents = 0;
        Action<PlayerData> onMoney = _ => moneyEvents++;
        Action<ItemData[]> onItems = _ => itemEvents++;
        PlayerDataHolder.OnMoneyDataChanged += onMoney;
        PlayerDataHolder.OnItemDataChanged += onItems;
        try
        {
            rig.Push(MessageType.SI_Recv, 3, 24);
            rig.Push(MessageType.SI_Recv, -1, 0);
            Assert.Equal(0, itemEvents);

            // A bad token anywhere: no value set, no event.
            rig.Push(MessageType.RefreshMoney_Recv, "5|5|5|5|x|5|5|5|5");
            rig.Push(MessageType.RefreshMoney_Recv, "5|5|5|5|5|5|5|5");
            Assert.Equal((0, 0, 0), (player.stoneGold, player.fame, moneyEvents));

            // Ten tokens set warriorPoint; an empty eleventh leaves masterPoint.
            rig.Push(MessageType.RefreshMoney_Recv, "1|2|3|4|5|6|7|8|9|10");
            rig.Push(MessageType.RefreshMoney_Recv, "1|2|3|4|5|6|7|8|9|11|");
            Assert.Equal((11, 77, 2), (player.warriorPoint, player.masterPoint, moneyEvents));
            rig.Push(MessageType.RefreshMoney_Recv, "1|2|3|4|5|6|7|8|9||12");
            Assert.Equal((11, 12), (player.warriorPoint, player.masterPoint));
        }
        finally
        {
            PlayerDataHolder.OnMoneyDataChanged -= onMoney;
            PlayerDataHolder.OnItemDataChanged -= onItems;
        }
    }

    [Fact]
    public void Lua_calls_reach_the_named_function_in_a_state_without_command_execution()
    {
        using var rig = new DialogRig();
        AppPaths.DataRoot = rig.Hub.Host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), @"
            function Main() end
            function probe(arg)
              received = arg
              canRun = os.execute ~= nil or io.popen ~= nil or package.loadlib ~= nil
            end
            function refreshMoney(arg) moneyText = arg end
            inner = { f = function(arg) nested = arg end }");
        LuaManager.LoaderFactory = () => new LuaResourceLoader { BuiltInResource = _ => null };
        {
            LuaManager.Create();
            var state = LuaManager.GetMainState();
            int moneyEvents = 0;
            Action<PlayerData> onMoney = _ => moneyEvents++;
            PlayerDataHolder.OnMoneyDataChanged += onMoney;

            rig.Push(MessageType.Lua_Recv, "probe", "a|b");
            rig.Push(MessageType.Lua_Recv, "missingFunction", "x");
            // Only a global's own name: no walk into tables.
            rig.Push(MessageType.Lua_Recv, "inner.f", "x");
            Assert.Null(state["nested"]);
            Assert.Equal("a|b", state["received"]);
            Assert.Equal(false, state["canRun"]);
            Assert.Equal(0, moneyEvents);

            // refreshMoney: the script runs and the tuple is applied; token 10 is not read here.
            rig.Push(MessageType.Lua_Recv, "refreshMoney", "1|2|3|4|5|6|7|8|9|10|11");
            PlayerDataHolder.OnMoneyDataChanged -= onMoney;
            Assert.Equal("1|2|3|4|5|6|7|8|9|10|11", state["moneyText"]);
            Assert.Equal((10, 0, 1), (HeldRecords.Player.warriorPoint, HeldRecords.Player.masterPoint, moneyEvents));
        }
    }
}
