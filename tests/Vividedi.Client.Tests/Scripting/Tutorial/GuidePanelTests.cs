/*
 * Checks the block panel, which dims the screen around a hole with an arrow and tips, and the
 * dialogue window, which shows text or a list of choices. Both are opened by name through
 * UIManager and set up by chained calls, then driven by invoking their buttons or pressing keys.
 * Block and Dialogue open the panel and step the host before a test reads it. The screen size is
 * shared by the whole process and decides where the arrow goes, so it is put back after each test.
 */
using System.Numerics;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.UI;
using Vividedi.Client.Tests.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using static Vividedi.Client.Tests.Scripting.Tutorial.GuideRig;

namespace Vividedi.Client.Tests.Scripting.Tutorial;

/// <summary>The block panel and the dialogue window, from their content templates.</summary>
[Collection("Host")]
public sealed class GuidePanelTests : IDisposable
{
    private readonly GuideRig rig = new();

    public void Dispose()
    {
        // The arrow test counts on halves of 640 and 360, so a size left over from the resize test
        // would change its results.
        Screen.SetSize(1280, 720);
        rig.Dispose();
    }

    private GuideBlockPanel Block()
    {
        var panel = (GuideBlockPanel)UIManager.Show(GuideBlockPanel.PanelName)!;
        rig.Host.StepFrame();
        return panel;
    }

    private GuideDialoguePanel Dialogue()
    {
        var panel = (GuideDialoguePanel)UIManager.Show(GuideDialoguePanel.PanelName)!;
        rig.Host.StepSeconds(0.5f);
        return panel;
    }

    [Fact]
    public void The_half_screen_is_taken_at_creation_and_again_on_every_resize()
    {
        Screen.SetSize(1281, 721);
        var panel = Block();
        // The width is halved in whole numbers, the height is not: 1281 gives 640, while 721 gives
        // 360.5.
        Assert.Equal((640f, 360.5f), (panel.halfScreenWidth, panel.halfScreenHeight));
        Screen.SetSize(801, 600);
        // No frame is stepped in between, so the panel must take the new halves during the resize
        // itself.
        Assert.Equal((400f, 300f), (panel.halfScreenWidth, panel.halfScreenHeight));
    }

    [Fact]
    public void The_arrow_turns_towards_the_hole_and_the_tips_extend_away_from_it()
    {
        var panel = Block();
        // The group's width is read from the template, so the expected positions follow a change
        // of its size.
        float gw = panel.combineRT!.rect.width;
        // The expected centre of the arrow group lies half a hole plus half a group from the
        // hole's centre, with a small shift of its own for each corner. For a hole at (100, 359)
        // that is x = 100 + 20 + gw / 2 - 4 and y = 359 + 10 + gw / 2. A value exactly on the half
        // counts as left and as upper: 640 is left and 641 right, 360 is upper and 359 lower.
        var size = new Vector2(40, 20);
        (Vector2 At, Vector3 Euler, Vector2 Group, bool TipsRight)[] cases =
        [
            (new(640, 360), new(0, 0, 0), new(640 + 20 + gw / 2, 360 - 10 - gw / 2 - 4), true), // on both halves: left and upper
            (new(100, 359), new(180, 0, 0), new(100 + 20 + gw / 2 - 4, 359 + 10 + gw / 2), true),
            (new(641, 600), new(0, 180, 0), new(641 - 20 - gw / 2, 600 - 10 - gw / 2 - 5), false),
            (new(900, 100), new(0, 0, 180), new(900 - 20 - gw / 2 + 1, 100 + 10 + gw / 2 + 5), false),
        ];
        foreach (var (at, euler, group, right) in cases)
        {
            panel.SetAnchoredPosition(at).AdaptToWidthAndHeight(size);
            // The turns are compared by where they take two axes, since different angles can
            // describe the same turn.
            Assert.Equal(Axes(Vividedi.Engine.EngineMath.FromEulerDegrees(euler)), Axes(panel.spearTransform!.localRotation));
            Assert.Equal(group, panel.combineRT.anchoredPosition);
            // With the pivot on its left edge and the anchor on the group's right edge the text
            // grows to the right. For a hole in the right half both are mirrored.
            Assert.Equal(right ? new Vector2(0, 0.5f) : new Vector2(1, 0.5f), panel.tipsRT!.pivot);
            Assert.Equal(right ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f), panel.tipsRT.anchorMin);
        }
        Assert.Equal(new Vector2(85, 85), panel.ResetNativeSize().btnRT!.sizeDelta);
    }

    /// <summary>Where a turn takes the x and y axes, to a thousandth (one turn has several sets of angles).</summary>
    private static (Vector3, Vector3) Axes(Quaternion q) => (Round(Vector3.Transform(Vector3.UnitX, q)), Round(Vector3.Transform(Vector3.UnitY, q)));

    /// <summary>
    /// Adding 0 turns a negative zero, such as the rounding of -0.0002, into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);

    [Fact]
    public void A_hole_runs_its_callback_once_and_the_modes_switch_the_dim_layer()
    {
        var panel = Block();
        int runs = 0;
        panel.SetAnchoredPosition(new Vector2(300, 300)).AdaptToWidthAndHeight(new Vector2(80, 40)).SetTips("点这里").SetCallback(() => runs++);
        panel.SetClickMode(true);
        Assert.True(panel.mask!.gameObject.activeSelf);
        Assert.Equal(GuideBlockPanel.dimColor, panel.mask.color);
        Assert.Equal(8, panel.mask.BuildMesh().vertexCount); // a frame around the hole
        // The first press uses the callback up, so the second finds nothing to run.
        panel.button!.onClick.Invoke();
        panel.button.onClick.Invoke();
        Assert.Equal(1, runs);

        // This button answers a press that misses the hole: it shows a hint and leaves the
        // callback alone.
        panel.btnHintMessage!.onClick.Invoke();
        Assert.Contains("Info 请点击引导区域！", rig.Side.Hints);

        // Outside click mode the panel just points. The dim layer is hidden and the hole's button
        // ignores the pointer, so a press reaches the control underneath.
        panel.SetClickMode(false);
        Assert.False(panel.mask.gameObject.activeSelf);
        Assert.False(panel.button.GetComponent<Image>()!.raycastTarget);
        // Switching back has to restore both the colour and the hole's target, or the layer would
        // cover the place to be clicked.
        panel.SetClickMode(true);
        Assert.Equal(GuideBlockPanel.dimColor, panel.mask.color);
        Assert.Same(panel.btnRT, panel.mask.target);

        // Blocking removes the target, so the mask is one plain rectangle of four vertices instead
        // of the frame's eight.
        panel.BlockScreen();
        Assert.False(panel.btnParent!.gameObject.activeSelf);
        Assert.Null(panel.mask.target);
        Assert.Equal(GuideBlockPanel.blockColor, panel.mask.color);
        Assert.Equal(4, panel.mask.BuildMesh().vertexCount);

        panel.SetTips("");
        Assert.False(panel.tipsRT!.gameObject.activeSelf);
    }

    [Fact]
    public void The_portrait_shows_only_for_the_guides_own_speaker()
    {
        var panel = Dialogue();
        (string Title, bool Girl)[] cases = [("玛丽娜丝", true), ("玛丽娜丝来了", false), ("村长", false)];
        // The title must match in full: a longer title that begins with the speaker's name hides
        // the portrait.
        foreach (var (title, girl) in cases) Assert.Equal(girl, panel.SetTitle(title).girl!.gameObject.activeSelf);
    }

    [Fact]
    public void A_choice_reports_its_rows_number_once_then_closes_and_leaves_only_the_template()
    {
        var panel = Dialogue();
        var events = new List<string>();
        panel.SetButtonCallback(n => events.Add("option " + n)).SetOnCloseCallback(() => events.Add("close"))
            .SetOptionsMode(["甲", "乙", "丙"], null, new Vector2(600, 300));
        var rows = panel.optionButtonParent!;
        // The template serves as the first row, so three labels need two clones. Closing removes
        // the clones and leaves a child count of 1.
        Assert.Equal(3, rows.childCount);
        Assert.False(rows.GetChild(0).GetChild(1).gameObject.activeSelf); // no figures without graphic numbers
        var second = rows.GetChild(1).GetComponent<Button>()!;
        // Row numbers count from 1, so child 1 reports option 2. The report comes before the
        // close, and the second press finds the choice already settled.
        second.onClick.Invoke();
        second.onClick.Invoke();
        Assert.Equal(["option 2", "close"], events);
        Assert.Equal(1, rows.childCount);

        // One label clones nothing; on the desktop the keys choose, wherever the pointer is.
        events.Clear();
        panel.SetButtonCallback(n => events.Add("option " + n)).SetOnCloseCallback(() => events.Add("close"))
            .SetOptionsMode(["甲", "乙", "丙"], null, new Vector2(600, 300));
        // The keys lead to the same two callbacks as a click, in the same order: the third option,
        // then the close.
        rig.Side.Stage.PressKey(KeyCode.DownArrow);
        rig.Side.Stage.PressKey(KeyCode.DownArrow);
        rig.Side.Stage.PressKey(KeyCode.DownArrow);
        rig.Side.Stage.PressKey(KeyCode.Return);
        Assert.Equal(["option 3", "close"], events);

        events.Clear();
        // With a single label the template row is enough. No button callback is given this time,
        // so the press leaves the close as the one event.
        panel.SetOnCloseCallback(() => events.Add("close")).SetOptionsMode(["只有一个"], null, new Vector2(600, 300));
        Assert.Equal(1, rows.childCount);
        rows.GetChild(0).GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["close"], events);
    }

    [Fact]
    public void The_dialogue_mode_closes_once_by_its_button()
    {
        var panel = Dialogue();
        int closed = 0;
        // The close callback may be set after the mode, as here, and still takes effect.
        panel.SetTitle("玛丽娜丝").SetContent("你好").SetDialogueMode().SetOnCloseCallback(() => closed++);
        Assert.Equal(GuideDialoguePanel.DialogueSize, panel.panel!.sizeDelta);
        Assert.False(panel.optionButtonParent!.gameObject.activeSelf);
        // The text has to be drawn once before the record of drawn texts can find it.
        rig.Host.StepFrame();
        Assert.NotNull(rig.Side.Record.FindText("你好"));
        panel.closeButton!.onClick.Invoke();
        panel.closeButton.onClick.Invoke();
        Assert.Equal(1, closed);
    }
}
