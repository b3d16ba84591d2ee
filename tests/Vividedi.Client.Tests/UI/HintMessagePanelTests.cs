/*
 * Drives the hint popup on a PanelStage: a test registers the hint template, shows a text through
 * UIManager, advances time with Step and reads back the active lines, their lifetime and the fade.
 * The template has to be added before the first show. Repeated calls of the Hint helper reach the
 * same open panel, which the stacking and pooling tests depend on. The last two tests let a
 * BattleMessageAction open the hint itself and run its routine on a RoutineRunnerProbe.
 */
using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class HintMessagePanelTests
{
    /// <summary>
    /// The default duration of 300 gives a lifetime of 2 seconds in the Chinese interface, so the
    /// step lengths in the tests below are chosen around 2 seconds.
    /// </summary>
    private static HintMessagePanel Hint(PanelStage stage, string text, HintKind kind = HintKind.Info, int duration = 300)
        => UIManager.Show<HintMessagePanel>()!.SetContent(text, kind, duration);

    [Fact]
    public void Pieces_between_bars_become_lines_in_order_and_empty_pieces_are_dropped()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();

        // Splitting at the bars gives four pieces, of which the third is empty and takes up no
        // line.
        var hint = Hint(stage, "一|二||三");

        Assert.Equal(new[] { "一", "二", "三" }, PanelStage.ActiveHintLines(hint));
        Assert.Same(stage.manager.m_PopupLayer, hint.transform.parent);
        // Three lines fit into the message pool without growing it. The reward lines are a
        // separate list that a plain text leaves at its five entries.
        Assert.Equal(3, hint.messageItems.Count);
        Assert.Equal(5, hint.infoItems.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("|")]
    public void A_text_without_pieces_shows_no_line_but_drifts_and_fades_out(string text)
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, text);
        Assert.Empty(PanelStage.ActiveHintLines(hint));
        Assert.Equal(2f, hint.lifeTime);

        // The 2 second lifetime is over at 2.1 seconds but the fade still runs, so the panel
        // counts as shown. By 2.4 seconds the fade has ended and hidden it.
        stage.Step(2.1f);
        Assert.True(hint.isShow);
        stage.Step(0.3f);
        Assert.False(hint.isShow);
    }

    [Fact]
    public void A_fourth_simultaneous_line_grows_the_pool_and_is_reused_afterwards()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "a|b|c|d");
        Assert.Equal(4, hint.messageItems.Count);
        var fourth = hint.messageItems[3];

        // Three seconds outlast the lifetime and the fade, so all four lines are free again.
        // Without this wait the second text would stack under the first and the pool would have to
        // grow further.
        stage.Step(3f);
        Hint(stage, "e|f|g|h");

        Assert.Equal(4, hint.messageItems.Count);
        Assert.True(fourth.gameObject.activeSelf);
    }

    /// <summary>
    /// The last row casts a number that has no colour of its own, to pin the white fallback. Alpha
    /// is left out of the comparison, as the fade changes it.
    /// </summary>
    [Theory]
    [InlineData(HintKind.Info, 255, 212, 88)]
    [InlineData(HintKind.Warning, 255, 222, 48)]
    [InlineData(HintKind.Error, 255, 0, 0)]
    [InlineData((HintKind)7, 255, 255, 255)]
    public void Each_kind_has_its_colour_and_unknown_kinds_are_white(HintKind kind, int r, int g, int b)
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "x", kind);
        Color32 c = hint.messageItems[0].contentLabel!.color;
        Assert.Equal((r, g, b), (c.r, c.g, c.b));
    }

    /// <summary>
    /// The lifetime is duration / 150 seconds in Chinese and double that in other languages: 300
    /// gives 2 or 4 seconds, 600 gives 4. A duration of 0 is legal and the line goes straight into
    /// its fade.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 2f)]
    [InlineData(false, 300, 4f)]
    [InlineData(true, 600, 4f)]
    [InlineData(true, 0, 0f)]
    public void A_line_lives_by_the_duration_value_and_twice_as_long_outside_Chinese(bool chinese, int duration, float life)
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        if (!chinese) Vividedi.Client.Base.Translation.TranslationManager.Instance.ApplyLanguage("en", true);
        var hint = Hint(stage, "x", HintKind.Info, duration);
        Assert.Equal(life, hint.lifeTime, 3);

        stage.host.Clock.timeScale = 0f; // line timers run on real time
        // The extra 0.3 seconds cover the fade that follows the lifetime. A timer on scaled time
        // would stand still here and leave the line active.
        stage.Step(life + 0.3f);
        Assert.Empty(PanelStage.ActiveHintLines(hint));
    }

    [Fact]
    public void Lines_of_several_hints_stack_and_leave_one_by_one()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "first");
        stage.Step(1f);
        Hint(stage, "second");
        Assert.Equal(new[] { "first", "second" }, PanelStage.ActiveHintLines(hint));

        // The clock is now at 2.3 seconds: the first line has passed its 2 seconds and faded,
        // while the second is only 1.3 seconds old.
        stage.Step(1.3f);
        Assert.Equal(new[] { "second" }, PanelStage.ActiveHintLines(hint));
        // At 2.9 seconds the second line is 1.9 seconds old, just short of its end. The next step
        // takes it to 2.3 seconds, and the panel leaves together with its last line.
        stage.Step(0.6f);
        Assert.Equal(new[] { "second" }, PanelStage.ActiveHintLines(hint));
        stage.Step(0.4f);
        Assert.Empty(PanelStage.ActiveHintLines(hint));
        Assert.False(hint.isShow);
    }

    [Fact]
    public void A_hint_during_the_fade_out_stops_it_and_starts_a_new_drift()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "old");
        // Stops inside the fade, which the alpha between 0 and 1 proves. Otherwise the test would
        // not cover the interrupted case.
        stage.Step(2.1f);
        Assert.InRange(hint.canvasGroup.alpha, 0.01f, 0.99f);

        Hint(stage, "new");

        // Alpha and position are back at their start values at once, before any time passes.
        Assert.Equal(1f, hint.canvasGroup.alpha);
        Assert.Equal(hint.containerStart, hint.container!.anchoredPosition);
        // A fade left running would have lowered the alpha or hidden the panel within this second.
        // The drift starts again from the container's start and rises 75 units per second.
        stage.Step(1f);
        Assert.Equal(1f, hint.canvasGroup.alpha);
        Assert.True(hint.isShow);
        Assert.Equal(hint.containerStart.Y + 75f, hint.container.anchoredPosition.Y, 1);
    }

    [Fact]
    public void An_old_line_timer_never_fades_a_newer_hint_that_took_its_line()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "old");
        // The old timer is due at 2 seconds. The new text is shown at 1 second on the same pooled
        // line, so its own end is due at 3 seconds.
        stage.Step(1f);
        UIManager.Hide<HintMessagePanel>(); // frees every line, the old timer still pending
        var reused = Hint(stage, "new").messageItems[0];
        Assert.Equal("new", reused.contentLabel!.text);

        stage.Step(1.5f); // the old timer fires here

        Assert.True(reused.gameObject.activeSelf);
        Assert.Equal(1f, reused.canvasGroup.alpha);
        // At 3.3 seconds the new hint's own timer has run out and the line is freed as usual.
        stage.Step(0.8f);
        Assert.False(reused.gameObject.activeSelf);
    }

    [Fact]
    public void Real_name_texts_also_open_the_verification_panel()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        // A probe takes the place of the verification panel, so that the manager has a template to
        // open under that name. The check below uses the literal name and so also pins the
        // constant.
        stage.AddTemplate<ProbePanel>(name: HintMessagePanel.VerifiedPanelName);
        var hint = Hint(stage, "您的账号未完成实名认证");
        Assert.True(UIManager.IsPanelShow("VerifiedPanel", out _));
        Assert.Equal(new[] { "您的账号未完成实名认证" }, PanelStage.ActiveHintLines(hint));
    }

    /// <summary>
    /// Kind 1 shows the level-up sign only for a level other than 0. Kinds 2 and 3 show a picture
    /// only when the graphic number is not 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0u, "经验", true, false)]
    [InlineData(1, 0, 0u, "经验", false, false)]
    [InlineData(2, 0, 7u, "道具", false, true)]
    [InlineData(2, 0, 0u, "道具", false, false)]
    [InlineData(3, 0, 9u, "宠物", false, true)]
    public void A_reward_line_shows_its_label_sign_and_picture(int kind, short level, uint graphic, string label, bool levelUp, bool picture)
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = UIManager.Show<HintMessagePanel>()!.SetContent("获得", kind, level, graphic, 300);
        // Rewards are shown on the infoItems lines, not on the messageItems lines used by plain
        // texts.
        var line = hint.infoItems[0];

        Assert.True(line.gameObject.activeSelf);
        Assert.Equal("获得", line.contentLabel!.text);
        Assert.Equal(label, line.labelText!.text);
        Assert.Equal(levelUp, line.levelUpSign!.activeSelf);
        Assert.Equal(picture, line.itemImage!.gameObject.activeSelf);
        if (kind == 3) Assert.Equal(40f, line.itemImage.rectTransform!.sizeDelta.X);
        // Reward lines live duration / 225 seconds, so 300 gives 1.33 seconds instead of the 2 of
        // a plain text. The 1.7 second step below covers that and the fade.
        Assert.Equal(4f / 3f, hint.lifeTime, 3);
        stage.host.Clock.timeScale = 0f; // reward hints run on real time
        stage.Step(1.7f);
        Assert.False(line.gameObject.activeSelf);
    }

    [Fact]
    public void The_hint_panel_survives_the_scene_clean_up()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        var hint = Hint(stage, "x");
        UIManager.Clean();
        // Lets frames pass before the check, so that a destruction put off to a later frame would
        // show up.
        stage.Frames();
        Assert.True(hint.Exists());
        Assert.Same(hint, UIManager.FindPanel<HintMessagePanel>(false));
    }

    [Fact]
    public void A_battle_message_action_takes_the_next_token_unescaped_and_shows_it_for_a_second_and_a_half()
    {
        using var stage = new PanelStage();
        var hint = stage.AddHintTemplate();
        var tokens = new[] { "BK", "逃跑\\c失败", "next" };
        int index = 0;
        var action = new BattleMessageAction();
        // Init moves the index from the command onto its text and leaves it there, so "next" stays
        // unread. The escape \c in the text turns into a comma.
        action.Init(tokens, null, ref index);
        Assert.Equal(("逃跑,失败", 1), (action.message, index));

        var runner = stage.host.CreateObject("Runner", typeof(RoutineRunnerProbe)).GetComponent<RoutineRunnerProbe>()!;
        var routine = runner.StartRoutine(action.Play());
        var shown = UIManager.FindPanel<HintMessagePanel>(false)!;
        Assert.Equal(new[] { "逃跑,失败" }, PanelStage.ActiveHintLines(shown));
        // The two steps bracket the wait: still running at 1.4 seconds, finished at 1.6.
        stage.Step(1.4f);
        Assert.False(routine.isDone);
        stage.Step(0.2f);
        Assert.True(routine.isDone);
        Assert.NotNull(hint);
    }

    [Fact]
    public void A_battle_message_action_whose_script_ended_before_its_text_shows_no_hint()
    {
        using var stage = new PanelStage();
        stage.AddHintTemplate();
        int index = 0;
        var action = new BattleMessageAction();
        // The index moves on to 1 before the missing token is noticed, and the message stays null.
        // Play must cope with that null by showing nothing and still finishing, or the battle
        // script would hang.
        Assert.Throws<FormatException>(() => action.Init(new[] { "BK" }, null, ref index));
        Assert.Equal((null, 1), (action.message, index));

        var runner = stage.host.CreateObject("Runner", typeof(RoutineRunnerProbe)).GetComponent<RoutineRunnerProbe>()!;
        var routine = runner.StartRoutine(action.Play());
        // The false argument only looks the panel up without creating it, so null proves that
        // nothing opened it.
        Assert.Null(UIManager.FindPanel<HintMessagePanel>(false));
        stage.Step(1.6f);
        Assert.True(routine.isDone);
    }
}
