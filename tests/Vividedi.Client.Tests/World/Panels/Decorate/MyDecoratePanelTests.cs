/*
 * Exercises MyDecoratePanel's title, skin and guard lists, its request buttons and countdown,
 * together with the text tables it reads. Rig() sets what the player owns and wears, Filled() then
 * puts a small catalogue into the shown panel and rebuilds its lists, and Select() picks an entry
 * as a user would. Requests are read back from the loopback server. The tests of the table reader
 * and of the barrage end position need no session.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Panels.Decorate;

/// <summary>The decoration catalogue on its template, on a loopback session.</summary>
[Collection("Host")]
public sealed class MyDecoratePanelTests
{
    /// <summary>
    /// The worn title is given by list index, but the worn skin and guard by graphic numbers,
    /// 100020 and 120011, which must match entries of the catalogue made in Filled().
    /// </summary>
    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        rig.Hub.Server.DefineFields(MessageType.CHARTITLE_SEND, "i");
        rig.Hub.Server.DefineFields(MessageType.CS_SEND, "i");
        rig.Hub.Server.DefineFields(MessageType.MI_Send, "ii");
        var p = PlayerDataHolder.playerData!;
        // The player owns titles 11 and 12 (wearing 12) and skins 1 and 2 (wearing 2).
        p.titleInfos = new List<TitleInfo> { new(27200, "新手", 11), new(124001, "旋风", 12) };
        p.currentSelectedTitleIndex = 1;
        p.skinInfos = new List<SkinInfo> { new(1, 100040, 0), new(2, 100020, 0) };
        p.animationDataID = 100020;
        p.guardGraphicsNo = 120011;
        return rig;
    }

    /// <summary>
    /// The dictionaries are filled after the panel is shown, so the three refresh calls are what
    /// build the entries. Keys differ from title numbers on purpose of the checks: key 12 holds
    /// title 11 and key 13 holds title 12, so mixing up the two would send or mark the wrong title.
    /// </summary>
    private static MyDecoratePanel Filled(DialogRig rig)
    {
        var panel = rig.Show<MyDecoratePanel>();
        panel.allTitleDict[5] = new TitleInfo(27201, "未得", 4);
        panel.allTitleDict[12] = new TitleInfo(27200, "新手", 11);
        panel.allTitleDict[13] = new TitleInfo(124001, "旋风", 12);
        panel.allSkinDict[1] = new SkinInfo(1, 100040, 0);
        panel.allSkinDict[2] = new SkinInfo(2, 100020, 0);
        panel.allGuardDict[120030] = "星辉";
        panel.allGuardDict[120011] = "月光";
        panel.RefreshMyTitle();
        panel.RefreshMySkin();
        panel.RefreshMyGuard();
        rig.Hub.Host.StepFrame();
        return panel;
    }

    /// <summary>
    /// Goes through the toggle, so the panel's own handler makes the selection; the frame lets its
    /// effects settle before they are checked.
    /// </summary>
    private static void Select(DialogRig rig, DecorateData entry)
    {
        entry.toggle!.isOn = true;
        rig.Hub.Host.StepFrame();
    }

    [Fact]
    public void The_lists_put_the_worn_entry_first_and_the_unowned_last_and_mark_the_worn_one()
    {
        using var rig = Rig();
        var panel = Filled(rig);
        // Title 12 (graphic 124001) is worn and comes first despite having the highest key. Title
        // 4 (graphic 27201) is missing from titleInfos, so its possess is 0 and it goes last
        // despite having the lowest key.
        Assert.Equal(new uint[] { 124001, 27200, 27201 }, panel.titleItems.Select(e => e.decorateAnim));
        Assert.Equal(new[] { 1, 1, 0 }, panel.titleItems.Select(e => e.possess));
        Assert.Equal(new[] { true, false, false }, panel.titleItems.Select(e => e.selected!.activeSelf));
        Assert.Equal(new uint[] { 100020, 100040 }, panel.skinItems.Select(e => e.decorateAnim));
        // Guards are ordered by sibling index, the order on screen, because guardItems itself need
        // not be in that order.
        Assert.Equal("月光", panel.guardItems.OrderBy(e => e.transform.GetSiblingIndex()).First().decorateName!.text);
        // An empty catalogue leaves the entries as they are.
        panel.allTitleDict.Clear();
        panel.RefreshMyTitle();
        rig.Hub.Host.StepFrame();
        // Counts the child objects as well as the list, after a frame, so entries destroyed by the
        // refresh would show up as missing.
        Assert.Equal(3, panel.tempTitleContent!.childCount);
        Assert.Equal(3, panel.titleItems.Count);
    }

    [Fact]
    public void The_buttons_send_the_title_skin_and_guard_requests()
    {
        using var rig = Rig();
        var panel = Filled(rig);
        // The entry of key 5 (not owned): selectedIndex 5, and the equip button asks for title 4.
        Select(rig, panel.titleItems.Single(e => e.index == 5));
        Assert.Equal(5, panel.selectedIndex);
        Assert.True(panel.notPossessBtn!.gameObject.activeSelf);
        panel.equipTitleBtn!.onClick.Invoke();
        // Taking the title off sends -1 and does not depend on the selected entry.
        panel.cancelTitleBtn!.onClick.Invoke();
        Assert.Equal(new[] { new object[] { 4 }, new object[] { -1 } }, rig.Sent(MessageType.CHARTITLE_SEND, 2).Select(f => f.Values));

        panel.mySkinToggle!.isOn = true;
        rig.Hub.Host.StepFrame();
        // Changing the tab drops the buttons until an entry of the new list is selected, so no
        // button can act on the title chosen before.
        Assert.False(panel.buttonGroup!.activeSelf);
        Select(rig, panel.skinItems.Single(e => e.index == 1));
        Assert.True(panel.equipSkinBtn!.gameObject.activeSelf);
        // Both buttons are pressed without a frame between them: taking off sends 0, equipping
        // sends the selected skin's id 1. The window is then gone within a second.
        panel.cancelSkinBtn!.onClick.Invoke();
        panel.equipSkinBtn.onClick.Invoke();
        Assert.Equal(new[] { new object[] { 0 }, new object[] { 1 } }, rig.Sent(MessageType.CS_SEND, 2).Select(f => f.Values));
        rig.Hub.Host.StepSeconds(1);
        Assert.False(UIManager.IsPanelShow<MyDecoratePanel>(out _));
    }

    [Fact]
    public void The_guard_goes_into_slot_9_or_the_full_bag_is_told_and_nothing_sent()
    {
        using var rig = Rig();
        var panel = Filled(rig);
        var items = PlayerDataHolder.itemDatas!;
        // With slots 9 to 22 all in use the first press can only give the hint. Freeing slot 9
        // makes the second press send 7 and 9, the guard's slot and its target.
        for (int slot = 9; slot <= 22; slot++) items[slot] = new ItemData { name = "石", useFlag = 1 };
        panel.cancelGuardBtn!.onClick.Invoke();
        Assert.Contains(MyTitlePanel.BagFull, SessionPanels.HintTexts);
        items[9]!.useFlag = 0;
        panel.cancelGuardBtn.onClick.Invoke();
        Assert.Equal(new object[] { 7, 9 }, rig.Sent(MessageType.MI_Send, 1)[0].Values);
        Assert.Contains(MyTitlePanel.GuardRemoved, SessionPanels.HintTexts);
        // One frame in total proves that the press on the full bag sent nothing.
        Assert.Single(rig.Hub.Server.FramesOf(MessageType.MI_Send));
    }

    [Fact]
    public void A_skin_with_a_validity_counts_down_each_second_and_a_tab_switch_stops_it()
    {
        using var rig = Rig();
        var panel = rig.Show<MyDecoratePanel>();
        // The last value is the remaining time in seconds: 90 less one tick is 89, shown as 1
        // minute 29 seconds.
        panel.allSkinDict[3] = new SkinInfo(3, 100060, 90);
        panel.RefreshMySkin();
        panel.mySkinToggle!.isOn = true;
        Select(rig, panel.skinItems.Single());
        // Slightly more than a second, so that the first tick has surely happened and the second
        // has not.
        rig.Hub.Host.StepSeconds(1.05f);
        Assert.Equal("剩余时间：1分29秒", panel.valtime!.text);
        Assert.True(panel.valtime.gameObject.activeSelf);
        panel.myTitleToggle!.isOn = true;
        rig.Hub.Host.StepSeconds(2);
        Assert.False(panel.valtime.gameObject.activeSelf);
        // A hidden text alone would not prove that the countdown ended; the cleared reference
        // shows that it no longer runs for a skin out of view.
        Assert.Null(panel.validTimeCountdown);
    }

    [Fact]
    public void Explanations_skip_a_line_whose_number_does_not_read()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        using var folder = new TempFolder();
        string path = folder.Sub(MyDecoratePanel.ExplanationsFile);
        // The file is written in GB2312, the encoding the reader expects. Of its four lines the
        // second has no number and the third has one field; both are logged and skipped, and the
        // short 124001 line does not keep the full one after it from being read.
        File.WriteAllBytes(path, AppPaths.gb2312.GetBytes("27200,新手称号\nabc,坏行\n124001\n124001,旋风称号\n"));
        var log = new CapturingLogSink();
        Log.AddSink(log);
        // A bare object without the template is enough, since reading the explanations touches no
        // control of the panel.
        var panel = new GameObject("Decorate").AddComponent<MyDecoratePanel>();
        try { panel.ReadExplanations(path); }
        finally { Log.RemoveSink(log); }
        // The sink is removed in the finally block because Log is static and would otherwise keep
        // feeding it in later tests.
        Assert.Equal(new Dictionary<uint, string> { [27200] = "新手称号", [124001] = "旋风称号" }, panel.explanations);
        Assert.Contains(log.Entries, e => e.Message.Contains("\"abc\" is not a graphic number", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"124001\" has fewer than 2 fields", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_tables_read_in_gb2312()
    {
        string data = Path.Combine(Vividedi.Engine.Assets.Resources.FindContentRoot(), "data", "txt");
        // The last argument is the least number of fields a line must have, and a missing file
        // gives null, not an empty list.
        var horses = LocalTextTable.Read(Path.Combine(data, "mission", "HorsePete.csv"), 3)!;
        Assert.Equal(new[] { "小白马", "大黑马" }, horses.Select(f => f[0]));
        var explanations = LocalTextTable.Read(Path.Combine(data, "config", MyDecoratePanel.ExplanationsFile), 2)!;
        Assert.Contains(explanations, f => f[0] == "124001" && f[1].StartsWith("旋风", StringComparison.Ordinal));
        Assert.Null(LocalTextTable.Read(Path.Combine(data, "missing.csv"), 2));
    }

    /// <summary>
    /// Half the box plus the line's width fits both cases: 500 + 100 gives -600, while 300 + 100
    /// gives only -400, so the end is pushed out to -540.
    /// </summary>
    [Theory]
    [InlineData(600, 100, -540)]
    [InlineData(1000, 100, -600)]
    public void A_sample_line_ends_past_its_box_and_at_least_at_minus_540(float box, float line, float end) =>
        Assert.Equal(end, SampleBarrageAnim.EndX(box, line));
}
