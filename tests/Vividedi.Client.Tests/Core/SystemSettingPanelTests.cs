/*
 * Drives the system settings panel in a headless client session against a test server that records
 * the frames the client sends and pushes answers to it. The constructor starts the session and
 * gives the held player known flags, and only then does a test open the panel. Tests change the
 * widgets as a user would and check the frames sent, the hints shown, the settings held in memory
 * and the files written. Frames arrive some time after the action that causes them, so Pump runs
 * until the expected number is there.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class SystemSettingPanelTests : IDisposable
{
    private readonly GameHubRig rig = new();

    public SystemSettingPanelTests()
    {
        // Tells the server how to read the two messages: FS_Send carries one integer, AIInfo_Send
        // has no fields.
        rig.Server.DefineFields(MessageType.FS_Send, "i");
        rig.Server.DefineFields(MessageType.AIInfo_Send, "");
        rig.StartSession();
        // The reset has to come before the flag is set, or it would wipe it. Mail is bit 16, which
        // neither the party nor the trade switch owns, so the requests below also show that
        // foreign bits are kept.
        PlayerDataHolder.ResetData();
        HeldRecords.Player.etcFlag = ChatChannelFlags.Mail;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Shows the panel and runs 0.3 s of frames, so that it has finished opening before a test
    /// touches its widgets.
    /// </summary>
    private SystemSettingPanel Open()
    {
        var panel = UIManager.Show<SystemSettingPanel>()!;
        rig.Host.StepSeconds(0.3f);
        return panel;
    }

    [Fact]
    public void Every_show_asks_for_the_enemies_and_loading_sends_nothing_and_shows_no_hint()
    {
        var panel = Open();
        rig.Pump(() => rig.Server.FramesOf(MessageType.AIInfo_Send).Count == 1, "enemy question");
        Assert.True(panel.isLoaded);
        UIManager.Hide<SystemSettingPanel>();
        rig.Host.StepSeconds(0.3f);
        Open();
        rig.Pump(() => rig.Server.FramesOf(MessageType.AIInfo_Send).Count == 2, "second enemy question");
        // Filling the widgets with stored values must not pass for a change by the user, or each
        // opening would send switch requests and show hints.
        Assert.Empty(rig.Server.FramesOf(MessageType.FS_Send));
        Assert.Empty(rig.Server.FramesOf(MessageType.Shield_Send));
        Assert.Empty(SessionPanels.HintTexts);
    }

    [Fact]
    public void Switch_changes_before_the_answer_each_build_on_the_last_request()
    {
        var panel = Open();
        panel.partySwitch!.isOn = true;
        Assert.Contains("开启组队！", SessionPanels.HintTexts);
        Assert.True(panel.partySwitch.transform.Find("partySwitchOnBg")!.gameObject.activeSelf);
        panel.tradeSwitch!.isOn = true;
        rig.Pump(() => rig.Server.FramesOf(MessageType.FS_Send).Count == 2, "two requests");
        var sent = rig.Server.FramesOf(MessageType.FS_Send);
        Assert.Equal(new object[] { 16 | 1 }, sent[0].Values);
        // The held flags are still 16 here. Built on them, this request would be 16 | 32 = 48 and
        // would switch the party off again; built on the last request it is 17 | 32 = 49.
        Assert.Equal(new object[] { 16 | 1 | 32 }, sent[1].Values);
        Assert.Equal(ChatChannelFlags.Mail, HeldRecords.Player.etcFlag); // only the server's answer changes it

        // Each answer settles one pending request, so two are needed to bring the count back to 0.
        // The next change then starts from 49 and clears bit 1, which gives 48.
        rig.Push(MessageType.FS_Recv, 16 | 1);
        rig.Push(MessageType.FS_Recv, 16 | 1 | 32);
        Assert.Equal(0, ServerSwitchRequests.pending);
        panel.partySwitch.isOn = false;
        rig.Pump(() => rig.Server.FramesOf(MessageType.FS_Send).Count == 3, "third request");
        Assert.Equal(new object[] { 16 | 32 }, rig.Server.FramesOf(MessageType.FS_Send)[2].Values);
    }

    [Fact]
    public void The_server_answer_sets_the_trade_switch_of_an_open_panel()
    {
        var panel = Open();
        rig.Push(MessageType.FS_Recv, 32);
        Assert.True(panel.tradeSwitch!.isOn);
        Assert.True(GameConfig.systemConfig.tradeSwitch);
        // A switch set by the server's answer must not be sent back as a new request.
        Assert.Empty(rig.Server.FramesOf(MessageType.FS_Send));
    }

    [Fact]
    public void The_enemy_answer_builds_one_toggle_per_enemy_with_its_level_range()
    {
        var panel = Open();
        // After the bar, entries are separated by - and their fields by /. Only A has a name and
        // two numbers: B lacks its upper level and the lower level of C is no number, so both are
        // dropped.
        rig.Push(MessageType.AIInfo_Recv, "x|A/10/20-B/5-C/x/2");
        Assert.Equal(new[] { new AutoFightEnemyInfo("A", 10, 20) }, panel.enemyInfos);
        // The container can hold inactive children as well, so only the active ones count as
        // shown.
        var shown = panel.capturePetNameTrans!.Cast<Transform>().Where(t => t.gameObject.activeSelf).ToList();
        Assert.Equal("A", Assert.Single(shown).gameObject.name);
        Assert.Equal("A", shown[0].Find("Label")!.GetComponent<UIText>()!.text);

        // The list is replaced by A alone so that index 0 surely means A, and the event is raised
        // by hand. The slider then takes A's range, 10 to 20, and starts at its lower end.
        panel.capturePetNameSelector!.ClearOptions();
        panel.capturePetNameSelector.AddOptions(new[] { "A" });
        panel.capturePetNameSelector.onValueChanged.Invoke(0);
        Assert.Equal((10, 20, 10), (panel.capturePetLevel!.minValue, panel.capturePetLevel.maxValue, panel.capturePetLevel.value));

        shown[0].GetComponent<Toggle>()!.isOn = true;
        // Ticking the toggle reaches both the stored fight settings and the summary text, with no
        // need to close the panel.
        Assert.Equal(new[] { "A" }, AutoFightSettings.GetConfig().capturePetNameList);
        Assert.Equal("A", panel.captureSummary);

        // An empty answer means no enemies: the name button and the level slider are locked, and
        // the summary is emptied although A had been ticked.
        rig.Push(MessageType.AIInfo_Recv, "");
        Assert.False(panel.capturePetNameBtn!.interactable);
        Assert.False(panel.capturePetLevel.interactable);
        Assert.Equal("", panel.captureSummary);
    }

    [Fact]
    public void The_chat_message_masks_buying_and_selling()
    {
        var panel = Open();
        panel.m_MessageInputField!.text = "买卖";
        // Each masked character becomes one asterisk, and the field shows the same masked text
        // that is stored.
        Assert.Equal("**", GameConfig.systemConfig.autoChatMessage);
        Assert.Equal("**", panel.m_MessageInputField.text);
    }

    /// <summary>
    /// The limit is inclusive: at 2000 the toggle falls back to off and the hint appears, at 1999
    /// it stays on without a hint.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(1999, true)]
    public void The_out_of_battle_heal_is_refused_from_fame_2000(int fame, bool allowed)
    {
        HeldRecords.Player.fame = fame;
        var panel = Open();
        panel.specialFairyHealToggle!.isOn = true;
        Assert.Equal(allowed, panel.specialFairyHealToggle.isOn);
        Assert.Equal(!allowed, SessionPanels.HintTexts.Contains(SystemSettingPanel.FameLimitHint));
    }

    [Fact]
    public void Hiding_writes_the_system_settings_and_the_accounts_fight_settings()
    {
        var panel = Open();
        panel.m_BackgroundMusicSlider!.value = 3;
        panel.itemHealToggle!.isOn = true;
        UIManager.Hide<SystemSettingPanel>();
        rig.Host.StepSeconds(0.5f);
        Assert.Contains("BGMVolume=3", File.ReadAllText(SystemConfig.SYSTEM_CONFIG_FILE_PATH));
        // Fight settings have one file per account, named after it, while the system settings
        // share a single file.
        string fight = Path.Combine(AppPaths.persistentDataPath, "fightSettings", GameHubRig.Account + ".ini");
        Assert.Contains("\"enableItemHeal\":true", File.ReadAllText(fight));
    }

    [Fact]
    public void Enumeration_descriptions_are_the_option_texts()
    {
        // The texts come in the order of the enum members, so a position in the list stands for
        // the member at that place.
        Assert.Equal(new[] { "攻击", "防御", "使用精灵", "逃跑" }, SystemSettingPanel.GetEnumDescriptions<AutoFightActionType>());
        Assert.Equal(new[] { "自己(含宠、骑）", "我方任意" }, SystemSettingPanel.GetEnumDescriptions<AutoFightHealTarget>());
        // A type that is not an enum gives null instead of throwing.
        Assert.Null(SystemSettingPanel.GetEnumDescriptions<int>());
    }
}
