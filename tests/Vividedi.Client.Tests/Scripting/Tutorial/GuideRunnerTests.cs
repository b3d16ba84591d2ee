/*
 * Tests what a running guide does on screen and what GuideUtil answers to Lua. The constructor
 * brings guide 1 to its first step on floor 1000, and the tests go on from there through Lua
 * calls, button presses and stepped time. The script's log shows which step was reached, and the
 * recorded sends show what the server was told. Player data, the battle flag and the local
 * configuration are global, so a test sets the values it relies on before it acts.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.Lua;
using static Vividedi.Client.Tests.Scripting.Tutorial.GuideRig;

namespace Vividedi.Client.Tests.Scripting.Tutorial;

/// <summary>The running guide's block panel forms, its task row and walk to the task list, and the library's answers.</summary>
[Collection("Host")]
public sealed class GuideRunnerTests : IDisposable
{
    private readonly GuideRig rig = new();
    private readonly GuideManager manager;

    public GuideRunnerTests()
    {
        // The order matters: the script must exist before the guide loads, and the floor must be
        // loaded before the request, which would otherwise be deferred. Level 20 is in the range
        // where the manager opens a guide by itself, so the log is emptied before guide 1 is
        // requested.
        WriteGuide(1, LoggingScript(1));
        manager = rig.StartManager(level: 20);
        rig.TakeLog();
        rig.LoadFloor(1000);
        GuideManager.ProcessData(1);
        rig.Host.StepFrame();
        Assert.Equal("1 init, 1 step 1", rig.TakeLog());
    }

    public void Dispose() => rig.Dispose();

    private static GuideBlockPanel Block => (GuideBlockPanel)UIManager.FindPanel(GuideBlockPanel.PanelName, false)!;

    /// <summary>
    /// Depth is set to 0 because the tests compare places on the screen, to two decimals.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2) + 0f, MathF.Round(v.Y, 2) + 0f, 0f);

    [Fact]
    public void A_target_scrolled_out_of_its_list_gets_an_edge_arrow_and_a_cornered_pivot_is_centred()
    {
        // A list 300 × 200 at the canvas centre, its content in between, rows in the content.
        var view = PanelStage.Child("List", UIManager.rootPanel!, 300, 200);
        var contentRect = PanelStage.Child("Content", view, 300, 200);
        // Top and Bottom have no size and sit on the list's edges, 100 above and below its centre.
        // They supply the world positions where an edge arrow is expected.
        var top = PanelStage.Child("Top", view, 0, 0);
        top.anchoredPosition = new Vector2(0, 100);
        var bottom = PanelStage.Child("Bottom", view, 0, 0);
        bottom.anchoredPosition = new Vector2(0, -100);
        rig.Host.StepFrame();
        var quest = rig.Running;

        (float RowY, Vector3? Edge, string Tips)[] cases = [(130, top.position, "上面"), (-101, bottom.position, "上面"), (100, null, "这里"), (-100, null, "这里")];
        // The row's position is held against the list's half height of 100, both ends included. A
        // row at 130 or -101 is outside and gets the edge arrow with the second text, while one at
        // 100 or -100 still counts as visible and is framed itself.
        foreach (var (y, edge, tips) in cases)
        {
            var row = PanelStage.Child("Row", contentRect, 120, 40);
            row.anchoredPosition = new Vector2(0, y);
            var panel = quest.ShowBlockPanelOrUpDownArrow(row, "这里", "上面", false, false, null)!;
            Assert.Equal(tips, panel.customText!.text);
            Assert.Equal(Round(edge ?? row.position), Round(panel.btnRT!.position));
            // An edge arrow has a hole of zero size, as there is nothing to click there. A visible
            // row gets a hole of its own 120 by 40.
            Assert.Equal(edge == null ? new Vector2(120, 40) : Vector2.Zero, panel.btnRT.sizeDelta);
            // Removed at once rather than at the end of the frame, so the next case finds no old
            // row in the content.
            EngineObject.DestroyImmediate(row.gameObject);
        }

        // A pivot of (0, 1): the hole is centred on the rectangle, not on its corner.
        var cornered = PanelStage.Child("Cornered", UIManager.rootPanel!, 80, 40);
        // With this pivot the rectangle's position is its upper left corner, and its centre lies
        // 40 to the right and 20 below. The Centre child marks that point for the comparison.
        cornered.pivot = new Vector2(0, 1);
        var centre = PanelStage.Child("Centre", cornered, 0, 0);
        centre.anchorMin = centre.anchorMax = new Vector2(0.5f, 0.5f);
        rig.Host.StepFrame();
        var shown = quest.ShowBlockPanelAtTarget(cornered, "中间", true, true)!;
        Assert.Equal(Round(centre.position), Round(shown.btnRT!.position));
        // The panel has to be the last sibling to be drawn over the window it points into.
        Assert.True(shown.transform.GetSiblingIndex() == shown.transform.parent!.childCount - 1);
    }

    [Fact]
    public void The_task_row_advances_by_its_click_rule()
    {
        rig.Side.Sidebar.transform.SetAsLastSibling();
        (int StepAfterClick, string[] Clicks)[] cases = [(5, ["1 step 2", "1 step 6", "1 step 6"]), (-1, ["1 step 2", "", ""])];
        // The first click takes the normal next step, from 1 to 2. Later clicks depend on the last
        // argument: with 5 the counter is put back to 5 before each step, so step 6 runs again and
        // again, and with -1 they do nothing.
        foreach (var (after, clicks) in cases)
        {
            var quest = rig.Running;
            // Both cases use the same guide, so the counter is put back for the first click to
            // reach step 2 again.
            quest.stepCounter = 1;
            Run($"GuideUtil.AddTempMission(47, 53, 1000, '[指引]面包', '买一个面包', true, {after})");
            var row = quest.TempTask!;
            Assert.Equal(row, rig.Side.Sidebar.FindTaskItem(-1) ?? row); // first in the list, not a mission of the table
            Assert.Equal(0, row.GetSiblingIndex());
            foreach (var expected in clicks)
            {
                row.GetComponent<Button>()!.onClick.Invoke();
                Assert.Equal(expected, rig.TakeLog());
            }
            Assert.True((bool)Eval("GuideUtil.GetPanelAttribute('GuideQuest', 'tempMissionIsStart')")!);
            Run("GuideUtil.DestroyTempMission()");
            // The row disappears with the next frame, not within the call.
            rig.Host.StepFrame();
            Assert.False(row.Exists());
        }
    }

    [Fact]
    public void The_walk_to_the_task_list_points_at_the_expand_button_then_the_tab_then_the_row()
    {
        // The stored index remembers that the walk has been completed. It is set to -1 here
        // because a value kept from an earlier run could stop the walk from showing.
        GameConfig.localConfig.SetInt(GuideQuest.FirstOpenSection, GuideQuest.GuideIndexKey, -1);
        var sidebar = rig.Side.Sidebar;
        Run("GuideUtil.AddTempMission(47, 53, 1000, '[指引]面包', '买一个面包', true)");
        // The button toggles, so it is pressed only when the sidebar is open. The walk must begin
        // with the list collapsed.
        if (sidebar.isExpand) rig.Side.Press("ExpandBtn");
        Run("GuideUtil.CheckGuideIndex('展开任务栏')");
        rig.Host.StepSeconds(0.2f);
        Assert.Equal("展开任务栏", Block.customText!.text);
        Assert.Equal(Round(sidebar.expandBtn!.transform.position), Round(Block.btnRT!.position));
        Assert.False(Block.mask!.gameObject.activeSelf); // pointing only: the press reaches the button

        // A battle hides the highlight without ending the walk, which goes on to its next stage
        // afterwards.
        BattleDataHolder.isInBattle = true;
        rig.Host.StepSeconds(0.2f);
        Assert.False(Block.isShow);
        BattleDataHolder.isInBattle = false;

        rig.Side.Press("ExpandBtn");
        // The sidebar is open now but its task panel is hidden, as if another tab were chosen.
        // This is the stage at which the walk points at the tab.
        sidebar.taskToggle!.isOn = false;
        sidebar.taskPanel!.SetActive(false);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(GuideQuest.TaskToggleTips, Block.customText.text);

        // The toggle is left off, so it is the task panel being active that moves the walk on to
        // the row.
        sidebar.taskPanel.SetActive(true);
        rig.Host.StepSeconds(0.3f);
        // Reaching the row stores 1 in place of the -1 set at the start.
        Assert.Equal(1, GameConfig.localConfig.GetInt(GuideQuest.FirstOpenSection, GuideQuest.GuideIndexKey, -1));
        Assert.True(Block.isShow);
        Assert.Equal(Round(rig.Running.TempTask!.position), Round(Block.btnRT.position));
        Assert.False(Block.combineRT!.gameObject.activeSelf);

        // A click on the row collapses the list and advances; the highlight ends.
        rig.Running.TempTask!.GetComponent<Button>()!.onClick.Invoke();
        rig.Host.StepSeconds(0.2f);
        Assert.False(sidebar.isExpand);
        Assert.Equal("1 step 2", rig.TakeLog());
        Assert.False(Block.isShow);
    }

    [Fact]
    public void The_skip_link_ends_the_guide_and_reports_it_and_a_choice_reports_its_number()
    {
        // Drops the sends recorded so far, so that the comparisons below start from an empty list.
        rig.Side.Sent();
        Run("GuideUtil.ShowOptions('玛丽娜丝', '选一个', {'甲', '乙', '丙'}, nil, 600, 300)");
        rig.Host.StepSeconds(0.5f);
        var dialogue = (GuideDialoguePanel)UIManager.FindPanel(GuideDialoguePanel.PanelName, false)!;
        // The third row reports 3 after the guide's index 1, and the choice also moves the guide
        // to its next step.
        dialogue.optionButtonParent!.GetChild(2).GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["Guide_Send 1|3"], rig.Side.Sent());
        Assert.Equal("1 step 2", rig.TakeLog());

        // The walk to the task list is started on purpose: the end of the test checks that it
        // stops together with its guide.
        if (rig.Side.Sidebar.isExpand) rig.Side.Press("ExpandBtn");
        Run("GuideUtil.AddTempMission(47, 53, 1000, '[指引]面包', '买一个面包', true)");
        Run("GuideUtil.CheckGuideIndex('展开任务栏')");
        var row = rig.Running.TempTask!;
        // The row's skip link asks first; the confirmation ends the guide.
        var link = row.GetComponent<Vividedi.Client.Features.Hud.Sidebar.TaskItem>()!.skipLabel!;
        Assert.True(link.gameObject.activeSelf);
        // A link with another id must not open the question. Only the skip link's own id counts.
        link.onLinkClicked.Invoke(new Vividedi.Engine.UI.RichText.RichTextLink("other", "x", 0, 1));
        Assert.Null(UIManager.FindPanel<MessageBoxPanel>(false));
        link.onLinkClicked.Invoke(new Vividedi.Engine.UI.RichText.RichTextLink(Vividedi.Client.Features.Hud.Sidebar.TaskItem.SkipLinkId, "跳过", 0, 2));
        rig.Host.StepSeconds(0.5f);
        // Opening the question changes nothing yet. The guide runs on until the confirm button is
        // pressed.
        Assert.NotNull(manager.currentGuideQuest);
        UIManager.FindPanel<MessageBoxPanel>(false)!.confirmButton!.onClick.Invoke();
        rig.Host.StepFrame();
        Assert.Null(manager.currentGuideQuest);
        Assert.False(row.Exists());
        Assert.Equal("1 destroy", rig.TakeLog());
        // A skip goes out as a different message from a choice or a normal end, and no Guide_Send
        // accompanies it.
        Assert.Equal(["NewLuaPackage_Send 54|1"], rig.Side.Sent());
        rig.Host.StepSeconds(0.3f);
        Assert.False(Block.isShow); // the walk to the task list ended with its guide
        GuideManager.SkipRunningGuide(); // nothing runs: nothing happens
        Assert.Empty(rig.Side.Sent());
    }

    [Fact]
    public void The_library_answers_scripts_as_its_tables_say()
    {
        // Most of the 24 slots stay null, so the item functions have to pass over empty slots.
        PlayerDataHolder.itemDatas = new ItemData?[24];
        PlayerDataHolder.itemDatas[2] = new ItemData { name = "面包", graNo = 27102, useFlag = 1, pile = 2 };
        // The second pile of the same item has use flag 2, so its 5 pieces are left out and the
        // count is 2, not 7.
        PlayerDataHolder.itemDatas[9] = new ItemData { name = "面包", graNo = 27102, useFlag = 2, pile = 5 };
        // With use flag 0 the item is answered as used and not as held.
        PlayerDataHolder.itemDatas[10] = new ItemData { name = "草药", graNo = 27103, useFlag = 0, pile = 1 };
        // The form of the default text decides the type of the answer: '5' gives a number, 'false'
        // a boolean and 'x5' a string. Word is stored, so its value wins over the default, while
        // Count and Flag fall back to theirs.
        GameConfig.localConfig.SetString("Guide", "Word", "hello");
        (string Call, object? Expected)[] cases =
        [
            ("GuideUtil.CheckCurrentMapInVillage()", 0d),
            ("GuideUtil.CheckCurrentMap(1000)", true),
            ("GuideUtil.GetItemCount('面包')", 2d), // only slots whose use flag is exactly 1
            ("GuideUtil.CheckHasItem(27102)", true),
            ("GuideUtil.CheckItemEquipped(27102)", true),
            ("GuideUtil.CheckUsedItem(27103)", true),
            ("GuideUtil.CheckHasItem(27103)", false),
            ("GuideUtil.CheckOptionalIsTrigger(15, 1000)", null),
            ("GuideUtil.CheckOptionalIsTrigger(12, 1000)", true),
            ("GuideUtil.ReadLocalConfig('Guide', 'Count', '5')", 5d),
            ("GuideUtil.ReadLocalConfig('Guide', 'Flag', 'false')", false),
            ("GuideUtil.ReadLocalConfig('Guide', 'Word', 'x5')", "hello"),
            ("GuideUtil.CheckPanelIsNull('NoSuchPanel')", true),
            ("GuideUtil.FindPurchase(0)", null), // the shop is not open
            ("GuideUtil.GetPanelAttribute('Nobody', 'nothing')", null),
        ];
        // The message is built even when a case passes, so each call runs twice. A call added to
        // the table must bear being repeated.
        foreach (var (call, expected) in cases) Assert.True(Equals(expected, Eval(call)), $"{call} gave {Eval(call)}");
        // Writing also picks the type from the text: '7' can be read back as an integer and 'true'
        // as a boolean.
        Run("GuideUtil.WriteLocalConfig('Guide', 'Count', '7'); GuideUtil.WriteLocalConfig('Guide', 'Flag', 'true')");
        Assert.Equal((7, true), (GameConfig.localConfig.GetInt("Guide", "Count", 0), GameConfig.localConfig.GetBool("Guide", "Flag", false)));

        (int Floor, int Village)[] villages = [(1000, 0), (1006, 0), (2000, 1), (2006, 1), (3006, 2), (4000, 3), (1001, 1)];
        // The thousands alone do not decide: 1000 and 1006 give 0, yet 1001 gives 1.
        foreach (var (floor, village) in villages) Assert.Equal(village, GuideUtil.VillageOf(floor));
        (int Level, int? Bracket)[] brackets = [(9, null), (10, 1), (24, 1), (25, 2), (59, 5), (130, 10), (131, null)];
        // Brackets exist from level 10 to 130 and are null outside. The first covers 10 to 24, and
        // 25 opens the second.
        foreach (var (level, bracket) in brackets) Assert.Equal(bracket, GuideUtil.LevelBracket(level));
        // The coordinate is cut to 16 bits: 65537 is 65536 + 1, so x becomes 1.
        Assert.Equal(new Cell(1, 3), GuideUtil.MoveTarget(65537, 3));
        // A wrong call and an unknown mission stop the calling script with an error that reaches
        // C# as a LuaException, instead of giving nil.
        Assert.Throws<LuaException>(() => Run("GuideUtil.MoveTo(1, 2, 3)"));
        Assert.Throws<LuaException>(() => Run("GuideUtil.GetMissionStatus(424242)"));
    }

    [Fact]
    public void A_reborn_character_ends_the_guide_at_check_20_with_a_zero_report()
    {
        rig.Side.Sent();
        // The rebirth comes after the guide has started, so the check at request time cannot catch
        // it.
        PlayerDataHolder.playerData!.transmigration = 1;
        // This question has a side effect: besides answering nil it ends the running guide, within
        // the call and without waiting for a frame.
        Assert.Null(Eval("GuideUtil.CheckOptionalIsTrigger(20, 1000)"));
        Assert.Null(manager.currentGuideQuest);
        Assert.Equal(["Guide_Send 1|0"], rig.Side.Sent());
        // Without a guide, functions acting on it are errors of the calling script.
        Assert.Throws<LuaException>(() => Run("GuideUtil.DestroyTempMission()"));
    }
}
