/*
 * Drives the server's window messages from end to end: a test pushes a WN_Recv or FM_Recv through
 * a DialogRig, looks up the dialog or panel it opens, presses buttons and compares the frames the
 * rig's server received. A WN_Recv carries the window type, the button bits, a sequence number, an
 * object index and the text, and the reply returns the sequence number and object index unchanged.
 * Dialogs stay alive between messages and Replies counts from the start of the test, so the order
 * of pushes and presses matters.
 */
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class WindowMessageTests
{
    /// <summary>The six arguments of each WN_Send the server received, checks verified.</summary>
    private static object[][] Replies(DialogRig rig, int count) =>
        rig.Sent(MessageType.WN_Send, count).Select(f =>
        {
            Assert.True(f.CheckValid);
            return f.Values!.ToArray();
        }).ToArray();

    [Fact]
    public void Message_dialog_shows_the_buttons_of_its_bits_and_answers_with_one_reply()
    {
        using var rig = new DialogRig();
        // 5 is 1 + 4, so buttons 0 and 2 show; 64 lies beyond the six buttons and adds none. The
        // text holds a backslash and an n as two characters, which the dialog turns into a line
        // break.
        rig.Push(MessageType.WN_Recv, 0, 5 | 64, 77, 88, "[style c=3 s=10]你好[/style]\\n再见");
        var dialog = Assert.IsType<WindowMessageMode0>(WindowDialogs.Find(WindowMessageMode0.PanelName));
        Assert.True(dialog.isShown);
        Assert.Same(rig.General.windowMessage, dialog.record);
        Assert.Equal(new[] { true, false, true, false, false, false }, dialog.buttons.Select(b => b.shown));
        Assert.Equal("<color=#55CAF5><size=16>你好</size></color>\n再见", dialog.dataText);

        dialog.buttons[2].Press();
        // Button 2 answers with its own bit, 1 << 2 = 4, behind the sequence number 77 and the
        // object index 88. The last value is the typed text, empty here.
        Assert.Equal(new object[] { 12, 34, 77, 88, 4, "" }, Assert.Single(Replies(rig, 1)));
        Assert.False(dialog.isShown);
        Assert.Equal(WindowButtonType.Yes, dialog.lastSelect);

        // The repeat after a passed slider verification sends the same answer again.
        var repeat = Vividedi.Client.Features.Account.MachineVerifyPanel.verifyCallBack!;
        repeat();
        Assert.Equal(new object[] { 12, 34, 77, 88, 4, "" }, Replies(rig, 2)[1]);

        // Hidden buttons cannot be pressed; the leader offer (type 34, no style) answers through the family message.
        dialog.buttons[1].Press();
        // All six bits are set, but the offer shows only its first two buttons. The text splits
        // into the name and the number 5, and both return in the family command.
        rig.Push(MessageType.WN_Recv, 34, 63, 1, 2, "小红|5");
        Assert.Equal("小红想将家族族长的位置让给你", dialog.dataText);
        Assert.Equal(new[] { true, true, false, false, false, false }, dialog.buttons.Select(b => b.shown));
        dialog.buttons[1].Press();
        Assert.Equal("L|CHANGE|A|0|小红|5", rig.Sent(MessageType.FM_Send, 1)[0].Values![0]);
        // Still the two replies from above: neither the press on a hidden button nor the leader
        // offer adds a WN_Send.
        Assert.Equal(2, rig.Hub.Server.FramesOf(MessageType.WN_Send).Count);
    }

    [Fact]
    public void Manor_challenge_gets_its_own_buttons_and_keeps_one_list_button()
    {
        using var rig = new DialogRig();
        string prefix = WindowMessageMode0.ManorPrefix;
        // The prefix alone counts as an ordinary message, so bit 1 shows button 0 and no list
        // button is made.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, prefix);
        var dialog = WindowDialogs.Find<WindowMessageMode0>()!;
        Assert.Null(dialog.listButton);
        Assert.True(dialog.buttons[0].shown);

        // With text after the prefix the bits are ignored: buttons 2 and 3 show although only bit
        // 1 is set, and the list button appears.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, prefix + "：第一场");
        var list = dialog.listButton!;
        Assert.Equal(new[] { false, false, true, true, false, false }, dialog.buttons.Select(b => b.shown));
        Assert.Equal(("挑战", "列表", true), (dialog.buttons[2].label, list.label, list.shown));
        // A second challenge must reuse the list button; its press then answers 8, the bit of
        // index 3.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, prefix + "：第二场");
        Assert.Same(list, dialog.listButton);
        list.Press();
        Assert.Equal(new object[] { 12, 34, 5, 6, 8, "" }, Assert.Single(Replies(rig, 1)));

        // An ordinary message hides the list button, while button 2 keeps the label the challenge
        // gave it.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, "普通");
        Assert.False(list.shown);
        Assert.Equal("挑战", dialog.buttons[2].label);
    }

    [Fact]
    public void Window_types_open_their_dialog_or_panel()
    {
        using var rig = new DialogRig();
        // A null Dialog means that no window dialog may be shown for the type, a null Call that no
        // feature operation may be recorded.
        var links = rig.Links;
        (int Type, string? Dialog, string? Call)[] cases =
        {
            (28, WindowMessageMode0.PanelName, null), (45, WindowMessageMode0.PanelName, null),
            (1, WindowMessageMode2.PanelName, null), (10, WindowMessageMode1.PanelName, null),
            (11, WindowMessageMode1.PanelName, null), (2, OptionListDialog.PanelName, null),
            (109, ItemChoiceDialog.PanelName, null),
            // The family windows (14, 18, 21, 22, 31) show their panels: Family/.
            (14, null, null), (18, null, null), (21, null, null), (22, null, null), (31, null, null), (107, null, null),
            (110, null, null), (1102, null, null),
            // The script windows (1101, 1104, 1114) show panels by name: Scripting/LuaPanelTests.
            (1103, null, null), (1104, null, null),
            (1114, null, null), (1108, null, null),
            (1101, null, null), (12, null, null), (1200, null, null),
        };
        foreach (var (type, dialog, call) in cases)
        {
            // Dialogs of the previous case are hidden first, since SingleOrDefault throws as soon
            // as two are shown.
            foreach (string name in WindowDialogs.Names) WindowDialogs.Find(name)?.HideSelf();
            links.Calls.Clear();
            rig.Push(MessageType.WN_Recv, type, 3, 8, 9, "t");
            Assert.Equal(dialog, WindowDialogs.Names.SingleOrDefault(WindowDialogs.IsShown));
            Assert.Equal(call, links.Calls.FirstOrDefault());
        }
        Assert.Equal(9, MissionGuidePanel.objIndex); // the 1108 window's object index, for the mission panel's reset

        // 1107 while the shop is to stay hidden: found, not shown, and the flag cleared.
        links.Calls.Clear();
        // The flag has to be set before the push, which uses it up; the object index 42 is stored
        // all the same.
        TopUpPanel.hideSuperShopPanel = true;
        rig.Push(MessageType.WN_Recv, 1107, 0, 1, 42, "");
        Assert.Equal(42, TopUpPanel.objIndex);
        Assert.False(TopUpPanel.hideSuperShopPanel);

        // 111: skill choice with the count and three texts; fewer tokens do nothing.
        rig.Push(MessageType.WN_Recv, 111, 0, 1, 1, "2|a|b");
        Assert.Null(UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false));
        rig.Push(MessageType.WN_Recv, 111, 0, 1, 1, "2|a|b|c");
        var skills = UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false)!;
        Assert.Equal((true, 2, "a", "b", "c", false), (skills.isShow, skills.petSlot, skills.text1, skills.text2, skills.newSkillName, skills.returnButton!.gameObject.activeSelf));
    }

    [Fact]
    public void Confirmation_answers_two_for_confirm_and_one_for_cancel()
    {
        using var rig = new DialogRig();
        rig.Push(MessageType.WN_Recv, 106, 3, 21, 22, "[style c=1]确认？[/style]");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.True(box.isShow);
        Assert.Equal((3, "确定", "取消"), (box.remaining, box.confirmLabel!.text, box.cancelLabel!.text));
        Assert.Equal("<color=#00FFFF>确认？</color>", box.contentLabel!.text);
        // The countdown starts at 3, so 3.05 seconds take it just past its end before confirm is
        // pressed. The second box is cancelled without any wait.
        rig.Hub.Host.StepSeconds(3.05f);
        Assert.False(box.isCounting);
        SessionPanels.Press(box, true);
        rig.Push(MessageType.WN_Recv, 106, 3, 21, 22, "[style c=1]确认？[/style]");
        SessionPanels.Press(box, false);
        var replies = Replies(rig, 2);
        Assert.Equal(new object[] { 12, 34, 21, 22, 2, "" }, replies[0]);
        Assert.Equal(new object[] { 12, 34, 21, 22, 1, "" }, replies[1]);
    }

    [Fact]
    public void Family_texts_fill_the_record_only_where_they_act()
    {
        using var rig = DialogRig.WithShippedUi();
        var record = rig.General.windowMessage;
        // With no family window shown, the FM_Recv that follows must leave the record of this
        // window message untouched.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, "before");
        rig.Push(MessageType.FM_Recv, "ok");
        Assert.Equal(("before", 5), (record.data, record.seqNo));

        rig.Show<Vividedi.Client.Features.Family.Windows.UI_WindowsMessageFamilyJoin>();
        rig.Push(MessageType.FM_Recv, "ok");
        // The same text acts once the join panel is shown. The three numbers become -1, which
        // clears the 1, 5 and 6 of the earlier window message.
        Assert.Equal((MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYADD, "ok", -1, -1, -1),
            (record.messageType, record.windowType, record.data, record.buttonType, record.seqNo, record.objIndex));
        rig.Push(MessageType.FM_Recv, "Bbank");
        Assert.Equal(WindowMessageType.WINDOW_MESSAGETYPE_FAMILYTAX, record.windowType);

        // The flag makes the next summary one that is only read: the push clears it and calls no
        // feature operation.
        FamilyExtraInfo.readNextSummary = true;
        rig.Links.Calls.Clear();
        rig.Push(MessageType.FM_Recv, "S|summary");
        Assert.False(FamilyExtraInfo.readNextSummary);
        Assert.Empty(rig.Links.Calls);
    }

    [Fact]
    public void Wide_message_sends_the_filtered_input_and_input_dialog_takes_its_picture_address()
    {
        using var rig = new DialogRig();
        string list = Path.Combine(AppPaths.configPath, IllegalWordFilter.KeywordFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        // The word list is written in GB2312 and loaded before the submit, because the filter
        // works from the loaded list. Each character of a listed word becomes one star, so 坏蛋 is
        // sent as **.
        File.WriteAllLines(list, new[] { "坏蛋" }, AppPaths.gb2312);
        IllegalWordFilter.LoadFiles();

        rig.Push(MessageType.WN_Recv, 11, 1 | 2, 3, 4, "说点什么");
        var wide = WindowDialogs.Find<WindowMessageMode1>()!;
        Assert.True(wide.inputShown);
        wide.input = "你这个坏蛋";
        wide.buttonSubmit.Press();
        // Type 10 is the same dialog without an input field; its reply must carry an empty text
        // and not the one typed for type 11.
        rig.Push(MessageType.WN_Recv, 10, 1, 3, 4, "只读");
        Assert.False(wide.inputShown);
        wide.buttonSubmit.Press();
        var replies = Replies(rig, 2);
        Assert.Equal(new object[] { 12, 34, 3, 4, 1, "你这个**" }, replies[0]);
        Assert.Equal(new object[] { 12, 34, 3, 4, 1, "" }, replies[1]);

        // 4 | 8 shows submit and close only. The address runs from behind src=" to the quote
        // before the closing bracket, so the width setting stays in it, and the whole mark is cut
        // out of the shown text.
        rig.Push(MessageType.WN_Recv, 1, 4 | 8, 5, 6, "输入验证码<img src=\"https://example.com/v.php?a=1\" width=\"3\">结束 神奇改名笔");
        var input = WindowDialogs.Find<WindowMessageMode2>()!;
        Assert.Equal(("https://example.com/v.php?a=1\" width=\"3", "输入验证码结束 神奇改名笔", 12),
            (input.imageUrl, input.text, input.characterLimit));
        Assert.Equal((true, true, false, false), (input.buttonSubmit.shown, input.buttonClose.shown, input.buttonPrevious.shown, input.buttonNext.shown));
        Assert.True(input.verifyButton.shown);
        rig.Push(MessageType.WN_Recv, 1, 4, 5, 6, "再来");
        // A plain text sets the character limit back from 12 to -1, while the verify button stays
        // shown.
        Assert.Equal((-1, true), (input.characterLimit, input.verifyButton.shown));
        input.input = "AB12";
        input.buttonSubmit.Press();
        Assert.Equal(new object[] { 12, 34, 5, 6, 4, "AB12" }, Replies(rig, 3)[2]);
        // Submitting empties the field, so the code is not carried into the next message.
        Assert.Equal("", input.input);
    }
}
