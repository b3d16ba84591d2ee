/*
 * Tests the two panels with a shuffled digit keypad: InputDigitsPanel, opened by a window 107
 * message, and PropertyLockPanel, opened by an answer numbered 28. A test pushes the server
 * message, finds the panel, presses keys by their label and confirms, then compares the hints and
 * the messages sent back. Both panels check the length on confirming and refuse digits beyond the
 * maximum while typing. Hiding and reopening are animated, so the host is stepped for a while
 * before the next state is read.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class KeypadPanelTests
{
    /// <summary>
    /// Finds each key by the digit it shows, because its position changes with every shuffle.
    /// Single throws if a digit is missing or appears on two keys.
    /// </summary>
    private static void Press(IReadOnlyList<Button> keys, string digits)
    {
        foreach (char d in digits) keys.Single(k => DigitKeypad.LabelOf(k) == d.ToString()).onClick.Invoke();
    }

    private static string Labels(IReadOnlyList<Button> keys) => string.Concat(keys.Select(DigitKeypad.LabelOf));

    [Fact]
    public void After_every_shuffle_the_ten_keys_hold_each_digit_once_in_an_order_the_seed_decides()
    {
        using var rig = new DialogRig();
        // The fixed seed makes the five orders the same on every run, so the comparison at the end
        // cannot fail by chance.
        RandomSource.Shared.InitState(7);
        var orders = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Push(MessageType.WN_Recv, 107, 0, 1, 2, "7");
            var panel = UIManager.FindPanel<InputDigitsPanel>(false)!;
            string labels = Labels(panel.keys);
            // Sorting the labels removes the order; what is left equals 0 to 9 only if each digit
            // is there exactly once.
            Assert.Equal("0123456789", string.Concat(labels.Order()));
            orders.Add(labels);
            // The panel has to be gone before the next push, so that each round opens it anew and
            // deals the keys again.
            panel.HideSelf();
            rig.Hub.Host.StepSeconds(0.5f);
        }
        Assert.True(orders.Distinct().Count() > 1, "the keys are dealt anew");
    }

    public static TheoryData<string, string, string, string, int, int> Kinds() => new()
    {
        { "3", "请补填您的绑定QQ", "您绑定的QQ", "绑定QQ可随时申诉找回账号密码 不可换绑", 5, 10 },
        { "4", "请补填您的常用手机", "您的手机号码", "手机号码用于推送活动/礼包发放/修改密码", 8, 12 },
        { "7", "请输入4位安全码", "您输入的安全码", "安全密码仅为四位纯数字 保护您财产安全", 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_window_107_asks_for_its_kind_within_its_limits_and_answers_the_window_with_the_digits(string kind, string title, string key, string hint, int min, int max)
    {
        using var rig = new DialogRig();
        rig.Push(MessageType.WN_Recv, 107, 0, 41, 42, kind);
        var panel = UIManager.FindPanel<InputDigitsPanel>(false)!;
        Assert.True(panel.isShow);
        Assert.Equal((title, key, hint), (panel.m_TitleText!.text, panel.m_InputFieldKeyText!.text, panel.m_HintMessageText!.text));

        // Builds exactly max digits, counting 1 to 9 and starting over: a maximum of 10 gives
        // 1234567891.
        string digits = string.Concat(Enumerable.Range(0, max).Select(i => (char)('1' + i % 9)));
        // One digit short of the minimum, for example 4 of the 5 needed for kind 3, so confirming
        // only warns.
        Press(panel.keys, digits[..(min - 1)]);
        panel.confirmButton!.onClick.Invoke();
        Assert.Contains((panel.currentForm.minText, HintKind.Warning), SessionPanels.Hints);
        Press(panel.keys, digits[(min - 1)..] + "9"); // one more than the maximum
        // The hint panel shows each "|" part as a line of its own.
        Assert.Contains((panel.currentForm.maxText.Split('|')[0].Trim(), HintKind.Warning), SessionPanels.Hints.Select(h => (h.Text.Trim(), h.Kind)));
        // The surplus 9 was refused and not swapped in, so the text still holds the first max
        // digits.
        Assert.Equal(digits, panel.m_InputFieldText!.text);
        panel.backspaceButton!.onClick.Invoke();
        Press(panel.keys, digits[^1..]);
        // The earlier, too short confirmation must not have sent anything; checked before the
        // valid one.
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.WN_Send));
        panel.confirmButton.onClick.Invoke();
        var sent = Assert.Single(rig.Sent(MessageType.WN_Send, 1));
        // The 41 and 42 of the pushed window come back in the answer, which ties the digits to the
        // window that asked for them.
        Assert.Equal(new object[] { 12, 34, 41, 42, 1, digits }, sent.Values);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
    }

    /// <summary>
    /// Kind 2 takes another way out: the digits leave as a chat command and no window answer is
    /// sent. The callback runs once and is then cleared, so a later entry cannot run it again.
    /// </summary>
    [Fact]
    public void The_kind_2_sends_the_safe_command_and_runs_the_verification_callback()
    {
        using var rig = new DialogRig();
        rig.Push(MessageType.WN_Recv, 107, 0, 41, 42, "2");
        var panel = UIManager.FindPanel<InputDigitsPanel>(false)!;
        int verified = 0;
        panel.verifyCallBack = () => verified++;
        Press(panel.keys, "2468");
        panel.confirmButton!.onClick.Invoke();
        rig.Hub.Pump(() => rig.ChatLines.Any(), "the safe command");
        Assert.Equal("P|/safe 2468", Assert.Single(rig.ChatLines));
        Assert.Equal(1, verified);
        Assert.Null(panel.verifyCallBack);
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.WN_Send));
    }

    [Fact]
    public void A_lock_is_set_twice_then_sent_and_a_second_entry_that_differs_is_refused()
    {
        using var rig = new DialogRig();
        var host = rig.Hub.Host;
        rig.Answer(28, "3|0|5");
        var panel = UIManager.FindPanel<PropertyLockPanel>(false)!;
        // The second part of the answer picks the mode, 0 for setting a lock and 1 for opening
        // one; the third is the slot, here 5.
        Assert.Equal((5, PropertyLockPanel.SettingMode, true), (panel.currentSlot, panel.currentMode, panel.title_Setting!.activeSelf));
        Assert.True(panel.hintText!.gameObject.activeSelf);

        Press(panel.keys, "12");
        // Only the digit typed last is readable, and after about a second it is masked as well.
        Assert.Equal("*2", panel.inputText!.text);
        Assert.False(panel.hintText.gameObject.activeSelf);
        host.StepSeconds(1.1f);
        Assert.Equal("**", panel.inputText.text);
        Press(panel.keys, "3");
        panel.backspaceButton!.onClick.Invoke();
        // Deleting the fresh 3 leaves two masks at once: the 2 before it does not become readable
        // again.
        Assert.Equal("**", panel.inputText.text);
        panel.confirmButton!.onClick.Invoke();
        Assert.Contains((PropertyLockPanel.MinHint, HintKind.Warning), SessionPanels.Hints);
        // Fills the entry up to the required six digits; the 7 after them is refused and typedText
        // stays 123456.
        Press(panel.keys, "3456");
        Press(panel.keys, "7");
        Assert.Contains((PropertyLockPanel.MaxHint, HintKind.Warning), SessionPanels.Hints);
        Assert.Equal("123456", panel.typedText);

        panel.confirmButton.onClick.Invoke();
        // The first confirmation hides the panel and brings it back for the second entry. It is
        // gone after 0.3 seconds and open again, empty and in confirm mode, after 0.7.
        host.StepSeconds(0.3f);
        Assert.False(panel.isShow);
        host.StepSeconds(0.4f);
        Assert.Equal((true, PropertyLockPanel.ConfirmMode, PropertyLockPanel.ConfirmAgainHint, ""), (panel.isShow, panel.currentMode, panel.hintText.text, panel.typedText));
        Press(panel.keys, "123450");
        panel.confirmButton.onClick.Invoke();
        Assert.Contains(PropertyLockPanel.MismatchHint, SessionPanels.HintTexts);
        // The differing second entry, 123450 against 123456, is only reported to the player; no
        // request numbered 28 leaves the client.
        Assert.DoesNotContain(rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send), f => f.Values?[0] is 28);

        rig.Answer(28, "3|0|5");
        Press(panel.keys, "123456");
        panel.confirmButton.onClick.Invoke();
        // Waits for the panel to return in confirm mode, since the second entry belongs to that
        // round.
        host.StepSeconds(0.6f);
        Press(panel.keys, "123456");
        panel.confirmButton.onClick.Invoke();
        // Setting sends the digits without the slot, while opening, further down, puts slot 9 in
        // front of them.
        Assert.Equal(new object[] { 28, "3|123456" }, rig.Requests(1).Last().Values);

        rig.Answer(28, "2|1|9");
        // Opening a lock needs a single entry, so the first confirmation already sends the
        // request.
        Assert.Equal((PropertyLockPanel.OpenMode, true), (panel.currentMode, panel.title_Open!.activeSelf));
        Press(panel.keys, "123456");
        panel.confirmButton.onClick.Invoke();
        Assert.Equal(new object[] { 28, "2|9|123456" }, rig.Requests(2).Last().Values);
    }
}
