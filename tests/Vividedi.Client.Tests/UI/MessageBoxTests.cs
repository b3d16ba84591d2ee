/*
 * Tests the shared message box: its look, its answers by button, key or forced close, and its life
 * after hiding. Most tests create the box through the Box helper, ask a question with
 * MessageBoxPanel.Show, collect the actions that ran in a list and step the time past the
 * animations. One box instance serves all questions, so much of this checks that a new question
 * replaces the old actions and captions and that a question is answered just once. Keys count only
 * after the show animation, hence the steps before they are pressed.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class MessageBoxTests
{
    /// <summary>
    /// Creates the box before it is shown. The later Show calls reuse this instance, so a test can
    /// keep reading it through the returned reference.
    /// </summary>
    private static MessageBoxPanel Box(PanelStage stage)
    {
        stage.AddMessageBoxTemplate();
        return UIManager.FindPanel<MessageBoxPanel>(true)!;
    }

    [Fact]
    public void A_box_is_a_modal_popup_that_pauses_the_others_until_answered()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        stage.AddTemplate<ProbePanel>(name: "Hud");
        var hud = (ProbePanel)UIManager.Show("Hud")!;

        MessageBoxPanel.Show("标题", "内容", null, null, MessageBoxType.Confirm);

        Assert.Same(stage.manager.m_PopupLayer, box.transform.parent);
        Assert.Equal(UIPanelState.Pause, hud.state);
        Assert.Equal(("标题", "内容"), (box.titleLabel!.text, box.contentLabel!.text));
        Assert.Equal(("确认", "取消"), (box.confirmLabel!.text, box.cancelLabel!.text));
        Assert.Equal("请输入", box.placeholderLabel!.text);
        Assert.True(box.cancelButton!.gameObject.activeSelf);
        Assert.False(box.inputField!.gameObject.activeSelf);

        // Lets the show animation end before the click.
        stage.Step(0.5f);
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(UIPanelState.Show, hud.state);
        // Closing the popup resumes the paused panel and refreshes it exactly once.
        Assert.Equal(1, hud.refreshes);
    }

    [Theory]
    [InlineData(KeyCode.Return, "confirm")]
    [InlineData(KeyCode.Escape, "cancel")]
    public void The_keys_answer_only_after_the_show_animation(KeyCode key, string expected)
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        var answers = new List<string>();
        MessageBoxPanel.Show("t", "c", () => answers.Add("confirm"), () => answers.Add("cancel"), MessageBoxType.Confirm);

        // This press falls into the show animation and must be ignored, not remembered for later.
        stage.PressKey(key);
        Assert.Empty(answers);
        stage.Step(0.3f);
        stage.PressKey(key);
        // The second press arrives while the box is already closing and must not add another
        // answer.
        stage.PressKey(key);

        Assert.Equal(new[] { expected }, answers);
        stage.Step(0.3f);
        Assert.False(box.isShow);
    }

    [Fact]
    public void Showing_an_open_box_keeps_it_and_the_replaced_actions_never_run()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        var answers = new List<string>();
        var first = MessageBoxPanel.Show("一", "一", () => answers.Add("first"), () => answers.Add("first-cancel"), MessageBoxType.Confirm)!;
        stage.Step(0.5f);

        // Goes through the manager and the setters instead of MessageBoxPanel.Show, on a box that
        // is still open. Only the confirm action is given anew, and neither of the first two
        // actions may run after that.
        var second = UIManager.Show<MessageBoxPanel>()!.SetTitle("二").SetContent("二").OnConfirm(() => answers.Add("second"));

        Assert.Same(first, second);
        Assert.Equal(UIPanelState.Show, box.state); // no new show ran
        Assert.Equal("二", box.titleLabel!.text);
        box.confirmButton!.onClick.Invoke();
        stage.Step(0.5f);
        Assert.Equal(new[] { "second" }, answers);
    }

    /// <summary>
    /// A hint has nothing to refuse, so closing it counts as confirm. For the types that offer a
    /// choice, closing counts as cancel.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxType.Hint, "confirm")]
    [InlineData(MessageBoxType.Confirm, "cancel")]
    [InlineData(MessageBoxType.SingleInput, "cancel")]
    public void A_box_closed_by_the_manager_still_answers_by_its_type(MessageBoxType type, string expected)
    {
        using var stage = new PanelStage();
        Box(stage);
        var answers = new List<string>();
        MessageBoxPanel.Show("t", "c", () => answers.Add("confirm"), () => answers.Add("cancel"), type);

        UIManager.Hide<MessageBoxPanel>();
        // The box has already answered, so the second hide must not add another entry.
        UIManager.Hide<MessageBoxPanel>();

        Assert.Equal(new[] { expected }, answers);
    }

    [Fact]
    public void Single_input_confirm_passes_the_text_first_then_the_plain_confirm()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        var answers = new List<string>();
        MessageBoxPanel.ShowInputBox("改名", "输入新名字", t => answers.Add("input:" + t), () => answers.Add("cancel"), "名字")!
            .OnConfirm(() => answers.Add("confirm"));
        Assert.True(box.inputField!.gameObject.activeSelf);
        Assert.Equal("名字", box.placeholderLabel!.text);
        Assert.True(box.emptyInputImage!.activeSelf);

        // The marker for an empty input follows the text as it changes, without a frame in
        // between.
        box.inputField.text = "小明";
        Assert.False(box.emptyInputImage.activeSelf);
        stage.Step(0.5f);
        stage.PressKey(KeyCode.Return);

        // The input action receives the text before the plain confirm runs. The field is emptied
        // afterwards, so the next question does not start with the old text.
        Assert.Equal(new[] { "input:小明", "confirm" }, answers);
        Assert.Equal("", box.inputField.text);
    }

    [Fact]
    public void A_confirm_action_may_ask_the_next_question_in_the_same_box()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        var answers = new List<string>();
        // The outer confirm action shows the next question while the box is still handling the
        // first answer. Closing the box after the action had run would take the new question away.
        MessageBoxPanel.Show("一", "第一问", () =>
            MessageBoxPanel.Show("二", "第二问", () => answers.Add("second"), null, MessageBoxType.Confirm), null, MessageBoxType.Confirm);
        stage.Step(0.5f);

        stage.PressKey(KeyCode.Return);
        // Long enough for a hide begun by the first answer to finish, so the checks below prove
        // that the new question stopped it.
        stage.Step(0.5f);

        Assert.True(box.isShow);
        Assert.Equal(UIPanelState.Show, box.state);
        Assert.Equal("第二问", box.contentLabel!.text);
        stage.PressKey(KeyCode.Return);
        Assert.Equal(new[] { "second" }, answers);
    }

    [Fact]
    public void A_hint_box_has_no_cancel_button_and_the_next_show_restores_the_captions()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        MessageBoxPanel.Show("t", "c", null, null, MessageBoxType.Hint)!.SetButtonText("好的", "不要");
        Assert.False(box.cancelButton!.gameObject.activeSelf);
        Assert.Equal("好的", box.confirmLabel!.text);
        stage.Step(0.5f);
        // Invoking onClick directly runs the button's handler although the button is inactive,
        // which a real click could not do.
        box.cancelButton.onClick.Invoke();
        stage.Step(0.5f);

        // Shows the box without setting a type or captions, so the default captions and the cancel
        // button must come from the show itself.
        UIManager.Show<MessageBoxPanel>();

        Assert.Equal(("确认", "取消"), (box.confirmLabel.text, box.cancelLabel!.text));
        Assert.True(box.cancelButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_box_not_shown_again_is_destroyed_ten_seconds_after_its_hide()
    {
        using var stage = new PanelStage();
        var box = Box(stage);
        MessageBoxPanel.Show("t", "c", null, null, MessageBoxType.Confirm);
        stage.Step(0.5f);
        UIManager.Hide<MessageBoxPanel>();
        // At 10.1 seconds after the call the box still exists, and by 10.4 it is gone, so the ten
        // seconds do not start with the Hide call itself but slightly later.
        stage.Step(10.1f);
        Assert.True(box.Exists());
        stage.Step(0.3f);
        Assert.False(box.Exists());
    }

    [Fact]
    public void On_a_phone_the_back_key_asks_to_quit_and_pressing_it_again_cancels_the_question()
    {
        using var stage = new PanelStage();
        BuildFlags.PhoneFlows = true;
        var box = Box(stage);
        // This component turns the back key into the quit question. It acts only while PhoneFlows
        // is on, as the last press in this test shows.
        stage.host.CreateObject("Quit", typeof(QuitGameOnCancel));
        bool quit = false;
        Application.quitting += () => quit = true;

        stage.PressKey(KeyCode.Escape);
        Assert.True(box.isShow);
        Assert.Equal(("退出游戏", "确认退出游戏吗？"), (box.titleLabel!.text, box.contentLabel!.text));
        stage.Step(0.5f);
        // With the box open, the same key goes to the box as its cancel. It must neither quit nor
        // ask the question again.
        stage.PressKey(KeyCode.Escape);
        stage.Step(0.5f);

        Assert.False(box.isShow);
        Assert.False(quit);

        BuildFlags.PhoneFlows = false;
        stage.PressKey(KeyCode.Escape);
        Assert.False(box.isShow);
    }

    [Fact]
    public void A_box_asks_its_question_until_it_is_answered_or_asks_another_and_hints_show_directly()
    {
        using var stage = new PanelStage();
        Box(stage);
        stage.AddHintTemplate();
        int confirmed = 0, hidden = 0;
        // Kept in a variable because IsAsking is given the same delegate that was passed to Show.
        // Writing the lambda out again would create a different one.
        Action reconnect = () => confirmed++;

        var box = MessageBoxPanel.Show("重连", "是否重连", reconnect, null, MessageBoxType.Confirm)!.SetHideEndedCallback(() => hidden++);
        Assert.True(box.IsAsking(reconnect));
        stage.Step(0.5f);
        box.Answer(true);
        // The question ends with the answer, before the box has finished hiding. The hide callback
        // is counted only after the step below.
        Assert.False(box.IsAsking(reconnect));
        stage.Step(0.5f);
        Assert.Equal((1, 1), (confirmed, hidden));

        // The same box asking something else no longer asks the first question.
        MessageBoxPanel.Show("删除", "确认删除吗？", () => { }, null, MessageBoxType.Confirm);
        // The box is open again, so an open box alone is not enough: the action it holds must be
        // the one asked about.
        Assert.False(box.IsAsking(reconnect));

        HintMessagePanel.ShowHint("网络已断开", HintKind.Error);
        Assert.Equal(new[] { "网络已断开" }, PanelStage.ActiveHintLines(UIManager.FindPanel<HintMessagePanel>(false)!));
    }
}
