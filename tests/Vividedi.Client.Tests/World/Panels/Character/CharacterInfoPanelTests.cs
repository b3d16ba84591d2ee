/*
 * Drives the character window through its own buttons, toggles and public methods and checks the
 * shown texts, the panel's state and the frames that reach the loopback server. Rig seeds the
 * static player record and Show opens the window; tests that need other values write them to the
 * record before showing it. Server replies are played in with rig.Answer, and stepping the host
 * lets time-dependent work such as hiding and button repeat take place. The player and battle
 * holders are static, so the class shares the "Host" collection with the other tests that use
 * them.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.World.Panels.Character;

/// <summary>The character window on its template, on a loopback session.</summary>
[Collection("Host")]
public sealed class CharacterInfoPanelTests
{
    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        // Tells the loopback server the field layout of this message, one integer, so that the
        // sent menu number can be compared as a value.
        rig.Hub.Server.DefineFields(MessageType.SAMenu_Send, "i");
        var p = PlayerDataHolder.playerData!;
        // Markup in the name on purpose: the panel has to wrap it in noparse so that the tags are
        // displayed and not applied.
        p.name = "<b>Ann</b>";
        p.level = 12;
        // A negative maximum stands for no limit: the text becomes "∞" and the slider is set full
        // at 1 of 1, whatever exp holds.
        p.maxExp = -1;
        p.exp = 50;
        p.hp = 80;
        p.maxHp = 100;
        // Only two of the four elements are above zero, so the first and third property objects
        // are active and the other two are not.
        p.earth = 4;
        p.fire = 6;
        // At 100 the charm button refuses, so the button test lowers it to 99 before it expects a
        // command.
        p.charm = 100;
        p.skillPoint = 3;
        p.gold = 250;
        return rig;
    }

    private static CharacterInfoPanel Show(DialogRig rig) => rig.Show<CharacterInfoPanel>();

    [Fact]
    public void Showing_fills_the_character_tab_from_the_record()
    {
        using var rig = Rig();
        var panel = Show(rig);
        Assert.Equal("<noparse><b>Ann</b></noparse>", panel.m_nameText!.text);
        Assert.Equal("∞", panel.m_expText!.text);
        Assert.Equal((1f, 1f), (panel.m_expSlider!.maxValue, panel.m_expSlider.value));
        Assert.Equal("80/100", panel.hp!.text);
        Assert.Equal(new[] { true, false, true, false }, panel.properties.Select(o => o.activeSelf));
        Assert.Equal("3", panel.points!.text);
        Assert.True(panel.allocatePointsButton!.gameObject.activeSelf);
        Assert.True(panel.middlePanel!.activeSelf);
        Assert.False(panel.personalInfoPanel!.activeSelf);
        // A changed record is shown at once.
        PlayerDataHolder.playerData!.maxExp = 200;
        // Writing the field is a plain assignment; this call raises the change that makes the open
        // panel read the record again.
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
        Assert.Equal("50/200", panel.m_expText.text);
    }

    [Fact]
    public void The_buttons_send_their_requests_and_refuse_what_is_not_allowed()
    {
        using var rig = Rig();
        var panel = Show(rig);
        panel.bubbleAndBarrageBtn!.onClick.Invoke();
        panel.addVigorBtn!.onClick.Invoke();
        Assert.Equal(new[] { new object[] { 43, "1|1" }, new object[] { 51, "2|1" } },
            rig.Sent(MessageType.NewLuaPackage_Send, 2).Select(f => f.Values));
        // Charm 100 is full: a hint and no command.
        panel.charmAdditionButton!.onClick.Invoke();
        Assert.Contains(CharacterInfoPanel.CharmFull, SessionPanels.HintTexts);
        Assert.Empty(rig.ChatLines);
        PlayerDataHolder.playerData!.charm = 99;
        panel.charmAdditionButton.onClick.Invoke();
        // The command crosses the loopback connection, so the host is pumped until it arrives. The
        // single line found afterwards also shows that the refused click did not send one late.
        rig.Hub.Pump(() => rig.ChatLines.Any(), "the charm command");
        Assert.Equal("P|/魅力", Assert.Single(rig.ChatLines));
        // In battle the market is refused; out of it the panel hides and the menu is asked for.
        BattleDataHolder.isInBattle = true;
        panel.marketButton!.onClick.Invoke();
        Assert.Contains(CharacterInfoPanel.InBattle, SessionPanels.HintTexts);
        Assert.True(panel.isShow);
        BattleDataHolder.isInBattle = false;
        panel.marketButton.onClick.Invoke();
        Assert.Equal(new object[] { 31 }, rig.Sent(MessageType.SAMenu_Send, 1)[0].Values);
        // Gives the panel time to finish hiding before isShow is read.
        rig.Hub.Host.StepSeconds(1);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void The_personal_tab_asks_for_its_values_and_shows_the_line_status()
    {
        using var rig = Rig();
        var panel = Show(rig);
        panel.personalInfoToggle!.isOn = true;
        Assert.True(panel.personalInfoPanel!.activeSelf);
        Assert.False(panel.middlePanel!.activeSelf);
        // Gold comes straight from the record, while the status line has to wait for the server's
        // answers.
        Assert.Equal("250", panel.goldText!.text);
        Assert.Equal(CharacterInfoPanel.StatusQuerying, panel.statusText!.text);
        // Opening the tab sends three requests in this order: one for the listed values, then the
        // two status queries, kind 2 and kind 3.
        Assert.Equal(new[] { new object[] { 56, "1|2|3|4|5|6|7|8|10|11" }, new object[] { 1, "2" }, new object[] { 1, "3" } },
            rig.Sent(MessageType.NewLuaPackage_Send, 3).Select(f => f.Values));
        // One answer is not enough: the text stays on querying until the second one comes, which
        // then shows the last number of the kind 2 answer.
        rig.Answer(1, "2|0,0,1");
        Assert.Equal(CharacterInfoPanel.StatusQuerying, panel.statusText.text);
        rig.Answer(1, "3|0");
        Assert.Equal("本线路当前基础经验倍率[1]", panel.statusText.text);
        // Further answers change nothing until the tab is opened again.
        rig.Answer(1, "2|0,0,5");
        Assert.Equal("本线路当前基础经验倍率[1]", panel.statusText.text);
        // Back to the character tab and again: the status is asked anew; two kinds 3 say there is none.
        panel.characterToggle!.isOn = true;
        Assert.True(panel.middlePanel.activeSelf);
        panel.personalInfoToggle.isOn = true;
        // The second answer settles the status whatever its kind. Here no kind 2 came in this
        // round, so there is no rate to show and the result from the first visit is not reused.
        rig.Answer(1, "3|0");
        rig.Answer(1, "3|0");
        Assert.Equal(CharacterInfoPanel.NoStatus, panel.statusText.text);
    }

    [Fact]
    public void The_mount_list_reads_the_answer_and_selects_its_entries()
    {
        using var rig = Rig();
        var panel = Show(rig);
        // Before any mount text the mount tab falls back with the panel-data hint.
        panel.horseToggle!.isOn = true;
        Assert.Contains(CharacterInfoPanel.PanelDataBroken, SessionPanels.HintTexts);
        Assert.True(panel.middlePanel!.activeSelf);
        Assert.False(panel.HorseLeftPanel!.activeSelf);
        // The leading 1 marks a whole list, with '|' between entries. The 65 is the time left in
        // seconds, shown as 00:01:05, and the last field is the id 7 that later appears as
        // curRidePetId.
        rig.Answer(13, "1|小白马,101005,1,65,坐骑,7|");
        Assert.Equal("00:01:05", panel.petInfoDataDict["小白马"].remainTime);
        // A bad entry keeps the list as it was.
        rig.Answer(13, "1|黑马,x,1,5,坐骑,8|");
        // The "x" stands where a number belongs. The new list is dropped as a whole with a
        // warning, so the single entry is still the earlier one.
        Assert.Single(panel.petInfoDataDict);
        Assert.Contains(rig.Hub.Host.Log.Warnings, w => w.Message.Contains("does not read"));
        rig.Answer(13, "1|小白马,101005,1,65,坐骑,7|大黑马,101006,0,0,限时,8|");
        panel.horseToggle.isOn = true;
        // The list items are checked only after a frame has run.
        rig.Hub.Host.StepFrame();
        Assert.True(panel.HorseLeftPanel.activeSelf);
        Assert.Equal(2, panel.mountListItems.Count);
        Assert.Equal(7, panel.curRidePetId);
        Assert.Equal("00:01:05", panel.remainTime!.text);
        Assert.True(panel.showTimeBg!.activeSelf);
        // One entry updates its list item; selecting the other one without time hides the time.
        rig.Answer(13, "2|大黑马,101006,1,0,限时,8");
        // The leading 2 brought a single entry whose third field went from 0 to 1, and this mark
        // follows that field.
        Assert.True(panel.mountListItems["大黑马"].right!.activeSelf);
        // The row with index 1 is child 2, so child positions run one ahead of the index. Its time
        // is 0, which is why the time background goes away.
        panel.petListContentTrans!.GetChild(2).GetChild(0).GetComponent<Toggle>()!.isOn = true;
        Assert.Equal((1, 8), (panel.index, panel.curRidePetId));
        Assert.False(panel.showTimeBg.activeSelf);
    }

    [Fact]
    public void Points_preview_their_gains_and_go_out_as_commands()
    {
        using var rig = Rig();
        // Two integers, three strings and two integers, the shape of the arrays compared at the
        // end of the test.
        rig.Hub.Server.DefineFields(MessageType.TK_Send, "iisssii");
        var p = PlayerDataHolder.playerData!;
        (p.skillPoint, p.vital, p.str, p.tgh, p.dex, p.quick, p.atk, p.def) = (10, 15, 20, 15, 30, 30, 40, 25);
        var panel = Show(rig);
        panel.allocatePointsButton!.onClick.Invoke();
        Assert.True(panel.pointPanel!.activeSelf);
        Assert.False(panel.middlePanel!.activeSelf);
        // Nothing is allocated yet, so there is nothing to submit.
        Assert.False(panel.submitButton!.gameObject.activeSelf);
        for (int i = 0; i < 3; i++) panel.Increase(CharacterInfoPanel.Vitality);
        Assert.Equal("15<color=#25FF97> +3</color>", panel.p_vital!.text);
        // Three points of vitality preview 12 more health, 4 for each point; the record itself is
        // not changed by a preview.
        Assert.Equal("100<color=#25FF97> +12</color>", panel.p_health!.text);
        Assert.Equal("7", panel.p_points!.text);
        // Speed raises quick and dex alike; a decrease below zero is ignored.
        for (int i = 0; i < 5; i++) panel.Increase(CharacterInfoPanel.Speed);
        Assert.Equal(("30<color=#25FF97> +5</color>", "30<color=#25FF97> +5</color>"), (panel.p_quick!.text, panel.p_dex!.text));
        panel.Decrease(CharacterInfoPanel.Strength);
        // The order is vitality, strength, toughness, speed. Strength was at 0 and stays there,
        // and the decrease gives no point back.
        Assert.Equal(new[] { 3, 0, 0, 5 }, panel.allocated);
        // No more than the free points.
        for (int i = 0; i < 5; i++) panel.Increase(CharacterInfoPanel.Toughness);
        // 3 + 5 points were used out of 10, so only two of the five presses count.
        Assert.Equal(new[] { 3, 0, 2, 5 }, panel.allocated);
        panel.submitButton.onClick.Invoke();
        Assert.True(panel.middlePanel.activeSelf);
        // One command for each attribute with points, in the order of the array. Strength has 0
        // and sends nothing.
        Assert.Equal(new[]
        {
            new object[] { 12, 34, "P|/体力 3", "", "", 10, 3 }, new object[] { 12, 34, "P|/耐力 2", "", "", 10, 3 },
            new object[] { 12, 34, "P|/速度 5", "", "", 10, 3 },
        }, rig.Sent(MessageType.TK_Send, 3).Select(f => f.Values));
    }

    /// <summary>
    /// The cases give points, vital, quick and dex. The plain split of 10 is 3 vitality and 7
    /// speed; what one of them does not take goes to toughness. With vital at 200 the 3 move over;
    /// with dex at 345 speed takes 5 and toughness gets the other 2; with quick at 250 speed takes
    /// 3 and toughness 4.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 100, 30, new[] { 3, 0, 0, 7 })]
    [InlineData(10, 200, 100, 30, new[] { 0, 0, 3, 7 })]
    [InlineData(10, 15, 250, 30, new[] { 3, 0, 4, 3 })]
    [InlineData(10, 195, 100, 345, new[] { 3, 0, 2, 5 })]
    public void The_recommended_split(int points, int vital, int quick, int dex, int[] expected)
    {
        using var rig = Rig();
        var p = PlayerDataHolder.playerData!;
        (p.skillPoint, p.vital, p.quick, p.dex) = (points, vital, quick, dex);
        var panel = Show(rig);
        panel.allocatePointsButton!.onClick.Invoke();
        panel.recommendBtn!.onClick.Invoke();
        Assert.Equal(expected, panel.allocated);
    }

    [Fact]
    public void A_held_button_repeats_and_a_hidden_panel_lets_go()
    {
        using var rig = Rig();
        // Plenty of free points, so that the repeat is ended by the release and not by running
        // out.
        PlayerDataHolder.playerData!.skillPoint = 50;
        var panel = Show(rig);
        panel.allocatePointsButton!.onClick.Invoke();
        panel.PointerDown(1);
        Assert.Equal(1, panel.allocated[0]);
        // A press counts once at once, and the repeat starts only after a delay longer than 0.4
        // seconds.
        rig.Hub.Host.StepSeconds(0.4f);
        Assert.Equal(1, panel.allocated[0]);
        rig.Hub.Host.StepSeconds(0.45f);
        int repeated = panel.allocated[0];
        // A range, because the number of repeats depends on how the frames fall within the 0.45
        // seconds.
        Assert.InRange(repeated, 3, 6);
        panel.PointerUp();
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.Equal(repeated, panel.allocated[0]);
        // Hidden while held: the next opening's buttons work again.
        panel.PointerDown(3);
        UIManager.Hide<CharacterInfoPanel>();
        rig.Hub.Host.StepSeconds(1);
        // No PointerUp reaches the hidden panel, so hiding has to end the hold itself; otherwise
        // the next press could be taken for a second one.
        Assert.False(panel.isHeld);
        panel = Show(rig);
        panel.allocatePointsButton!.onClick.Invoke();
        panel.PointerDown(3);
        // Button 3 belongs to strength, index 1. Exactly 1 also shows that the points from the
        // previous opening are gone.
        Assert.Equal(1, panel.allocated[1]);
        panel.PointerUp();
    }

    [Fact]
    public void The_plan_switch_shows_the_other_plan_and_needs_200_gold()
    {
        using var rig = Rig();
        var p = PlayerDataHolder.playerData!;
        (p.vital, p.str, p.tgh, p.dex, p.skillPoint, p.maxHp, p.atk, p.def, p.quick, p.gold) = (20, 10, 10, 10, 0, 100, 30, 30, 10, 199);
        var panel = Show(rig);
        var switchPanel = panel.switchAllocatePointPanel!;
        // Marks plan 1 as the current one, so the preview asked for below is that of the other
        // plan.
        rig.Answer(30, "1|1");
        Assert.True(switchPanel.plan1!.activeSelf);
        Assert.False(switchPanel.plan2!.activeSelf);
        BattleDataHolder.isInBattle = true;
        switchPanel.SendMessage();
        Assert.Contains(SwitchAllocatePointPanel.NotInBattle, SessionPanels.HintTexts);
        BattleDataHolder.isInBattle = false;
        switchPanel.SendMessage();
        // After the leading 0 come the free points, 5, and four attributes in hundredths: 3000 is
        // strength 30, the others are 10.
        rig.Answer(31, "0|5|1000|3000|1000|1000");
        Assert.True(switchPanel.gameObject.activeSelf);
        Assert.Equal("<color=#FFCC44>30</color>", switchPanel.afterStrText!.text);
        Assert.Equal("<color=#25FF97>5</color>", switchPanel.afterPointText!.text);
        // Derived from the current record: strength goes from 10 to 30 and vitality from 20 to 10,
        // which takes attack from 30 to 49 and health from 100 to 80.
        Assert.Equal("<color=#FFCC44>49</color>", switchPanel.atkText!.text);
        Assert.Equal("<color=#FFCC44>80</color>", switchPanel.healthText!.text);
        // The first SendMessage was refused in battle, so the list starts with the request made
        // after it.
        Assert.Equal(new[] { new object[] { 31, "1" }, new object[] { 56, "2|" } }, rig.Sent(MessageType.NewLuaPackage_Send, 2).Select(f => f.Values));
        // 199 gold: refused and hidden.
        switchPanel.switchButton!.onClick.Invoke();
        Assert.Contains(SwitchAllocatePointPanel.NotEnoughGold, SessionPanels.HintTexts);
        Assert.False(switchPanel.gameObject.activeSelf);
        // 200 gold: sent, and the marks change places.
        p.gold = 200;
        // The refusal hid the switch panel, so the preview has to be answered again before the
        // button can be used.
        rig.Answer(31, "0|5|1000|3000|1000|1000");
        switchPanel.switchButton.onClick.Invoke();
        Assert.Equal(new object[] { 31, "2" }, rig.Sent(MessageType.NewLuaPackage_Send, 3)[2].Values);
        // The marks change as soon as the request is sent, without a new answer from the server.
        Assert.Equal((false, true), (switchPanel.plan1.activeSelf, switchPanel.plan2.activeSelf));
        // Counts the frames of the entire test, so neither the battle refusal nor the gold refusal
        // sent anything.
        Assert.Equal(3, rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Count);
    }

    /// <summary>
    /// Hours do not roll over into days: 360000 seconds are 100 hours and take three digits.
    /// Shorter parts are padded to two, as in 65 = 1 minute 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(65, "00:01:05")]
    [InlineData(3599, "00:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000, "100:00:00")]
    public void The_time_text(int seconds, string expected) => Assert.Equal(expected, CharacterInfoPanel.TimeText(seconds));
}
