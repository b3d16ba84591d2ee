/*
 * Checks the message dialogs from the server's record to the client's answer. A test pushes a
 * WN_Recv record through the rig (or sends a Lua answer, or shows the panel itself), steps the
 * host, looks up drawn text in the headless backend's record and clicks at its centre. The WN_Send
 * frame that results is compared value by value, and it repeats the two ids pushed with the
 * record. Held items and pets are static data, so a test writes them before it opens the panel
 * that reads them. Clicks rely on a drawn frame, which is why steps come between pushing, looking
 * and clicking.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>
/// Shares the Host collection with the other dialog tests. xUnit does not run classes of one
/// collection in parallel, and these tests work on static state such as UIManager and HeldRecords.
/// </summary>
[Collection("Host")]
public class MessageDialogPanelTests
{
    /// <summary>The composed client's panel manager shows the panels of the templates in content/ui/UIPrefabs.</summary>
    private static void UIRoot() => Assert.NotNull(UIManager.instance);

    /// <summary>
    /// The cast holds because the rig's host runs on the headless backend, which offers both the
    /// record of what was drawn and the simulated pointer.
    /// </summary>
    private static HeadlessBackend Backend(DialogRig rig) => (HeadlessBackend)rig.Hub.Host.Backend;

    [Fact]
    public void Option_list_shows_its_options_and_a_click_answers_with_the_line_number()
    {
        using var rig = new DialogRig();
        UIRoot();
        // The text separates its lines with a literal backslash and n, not with a line break.
        // After Q1 and Q2 come an empty line, A and B.
        rig.Push(MessageType.WN_Recv, 2, 0, 51, 52, "2\\nQ1\\nQ2\\n\\nA\\nB");
        var panel = UIManager.FindPanel<UI_WindowsMessageType1>(false)!;
        Assert.True(panel.isShow);
        rig.Hub.Host.StepFrames(30);
        var record = Backend(rig).record;
        Assert.NotNull(record.FindText("Q1"));
        Assert.NotNull(record.FindText("Vividedi服务员"));
        // The empty line gets no button, so two are active, but it still uses up a number: empty
        // is 1, A is 2 and B is 3, which is the answer expected below.
        Assert.Equal(2, panel.buttonsList.Count(b => b.gameObject.activeSelf));
        var b = record.FindText("B")!.bounds.center;
        Backend(rig).Click(b.X, b.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 51, 52, 0, "3" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
        // The reply is there after one frame; the hidden state is checked only after thirty more.
        rig.Hub.Host.StepFrames(30);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void Every_dialog_template_loads_with_its_fields_bound()
    {
        using var rig = new DialogRig();
        UIRoot();
        // Path.Combine gives the separator of the platform, so the filter matches the reported
        // file paths on each system.
        var files = TemplateLibrary.CheckAll().Where(f => f.file.Contains(Path.Combine("ui", "Dialogs"))).ToArray();
        // Assert.All passes on an empty sequence, so without this check a wrong folder name would
        // make the test succeed with nothing looked at.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.Null(f.problem));
        // Taken straight from the template library without showing a panel, so a null here means
        // the template's own binding failed.
        var mode1 = TemplateLibrary.Get("UI_WindowsMessageType0_Mode1")!.GetComponent<UI_WindowsMessageType0_Mode1>()!;
        Assert.NotNull(mode1.inputField);
        Assert.NotNull(mode1.buttonNext);
        var mode2 = TemplateLibrary.Get("UI_WindowsMessageType0_Mode2")!.GetComponent<UI_WindowsMessageType0_Mode2>()!;
        Assert.NotNull(mode2.image);
        Assert.NotNull(mode2.verifyButton);
    }

    [Fact]
    public void Wide_message_panel_sends_what_the_player_typed()
    {
        using var rig = new DialogRig();
        UIRoot();
        // The third argument holds the button bits. The click on 确定 answers with its bit, 1, in
        // the fifth value, and the typed text follows as the sixth.
        rig.Push(MessageType.WN_Recv, 11, 1 | 2, 61, 62, "请输入名字");
        var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode1>(false)!;
        rig.Hub.Host.StepFrames(30);
        Assert.True(panel.inputField!.gameObject.activeSelf);
        panel.inputField.text = "小红";
        var ok = Backend(rig).record.FindText("确定")!.bounds.center;
        Backend(rig).Click(ok.X, ok.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 61, 62, 1, "小红" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
        rig.Hub.Host.StepFrames(30);
        // Closing also empties the input field, so the next record does not start with the old
        // name; the reply has taken the text before that.
        Assert.Equal((false, ""), (panel.isShow, panel.inputField.text));
    }

    [Fact]
    public void Explanation_panel_lists_the_challenge_rows()
    {
        using var rig = new DialogRig();
        UIRoot();
        // Splitting at single bars gives three elements: a's row, an empty one and b's row. The
        // position of an element is the position of its child in the container, so children 0 and
        // 2 show while 1 and 3 stay hidden.
        rig.Answer(60, "a,9,5,c,d||b,10,30,e,f");
        var panel = UIManager.FindPanel<NormalExplainPanel>(false)!;
        rig.Hub.Host.StepFrames(30);
        Assert.Equal(new[] { false, true, false }, panel.panels.Select(p => p.activeSelf));
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(h => panel.chanllengeInfoContainer!.GetChild(h).gameObject.activeSelf));
        var record = Backend(rig).record;
        Assert.NotNull(record.FindText("09:05"));
        Assert.NotNull(record.FindText("10:30"));
        Assert.Null(record.FindText("暂无挑战记录"));
        // An empty answer swaps the rows for the hint that there are no challenges; the check
        // above made sure the hint was not drawn while rows existed.
        rig.Answer(60, "");
        rig.Hub.Host.StepFrame();
        Assert.NotNull(Backend(rig).record.FindText("暂无挑战记录"));
    }

    [Fact]
    public void Item_choice_panel_answers_with_the_pressed_slot()
    {
        using var rig = new DialogRig();
        UIRoot();
        // Item index 23 belongs to the last of the fifteen buttons: the buttons begin at item
        // index 9, and 9 + 14 = 23. The reply carries the item index, not the button's position.
        HeldRecords.Items[23] = new ItemData { useFlag = 1, name = "回复药", memo = "恢复生命", starCount = 2 };
        rig.Push(MessageType.WN_Recv, 109, 0, 71, 72, "");
        var panel = UIManager.FindPanel<UI_WindowsMessageItem>(false)!;
        rig.Hub.Host.StepFrames(30);
        var slots = panel.itemButtonParent!;
        Assert.Equal(15, slots.childCount);
        // Button 0 stands for an empty item slot and cannot be pressed; button 14 has the item.
        Assert.Equal(new[] { false, true }, new[] { 0, 14 }.Select(i => slots.GetChild(i).gameObject.GetComponent<Button>()!.interactable));

        // The slots are found by their drawn width, between 70 and 74, and the last such rectangle
        // is button 14.
        var last = Backend(rig).record.rects.Last(r => r.bounds.width >= 70 && r.bounds.width <= 74).bounds.center;
        Backend(rig).Click(last.X, last.Y);
        rig.Hub.Host.StepFrames(2);
        Assert.True(panel.submitPanel!.gameObject.activeSelf);
        Assert.NotNull(Backend(rig).record.FindText("回复药"));
        // A starCount of 2 lights the first two stars and leaves the third off.
        Assert.Equal(new[] { true, true, false }, panel.stars.Take(3).Select(s => s.activeSelf));
        var ok = Backend(rig).record.FindText("确定")!.bounds.center;
        // Pressing the slot only opens the detail; the answer goes out with this confirmation.
        Backend(rig).Click(ok.X, ok.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 71, 72, 0, "23" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
    }

    [Fact]
    public void Hovering_a_slot_shows_its_detail_beside_it_over_the_slots_and_leaving_takes_it_away()
    {
        using var rig = new DialogRig();
        UIRoot();
        HeldRecords.Items[9] = new ItemData { useFlag = 1, name = "草药", memo = "恢复体力" };
        HeldRecords.Items[23] = new ItemData { useFlag = 1, name = "回复药", memo = "恢复生命" };
        rig.Push(MessageType.WN_Recv, 109, 0, 71, 72, "");
        var panel = UIManager.FindPanel<UI_WindowsMessageItem>(false)!;
        rig.Hub.Host.StepFrames(30);
        // Reads the record anew on each call, because the drawing changes between steps. It counts
        // the rectangles of slot width in drawing order, so ElementAt(0) is the first slot.
        Rect SlotBounds(int slot) => Backend(rig).record.rects.Where(r => r.bounds.width >= 70 && r.bounds.width <= 74).ElementAt(slot).bounds;

        // The first slot lies in the upper left quarter: the detail opens to its right and down, the slots stay.
        var first = SlotBounds(0);
        Backend(rig).MovePointer(first.center.X, first.center.Y);
        rig.Hub.Host.StepFrames(2);
        Assert.True(panel.submitPanel!.gameObject.activeSelf);
        Assert.True(panel.itemButtonPanel!.activeSelf);
        Assert.NotNull(Backend(rig).record.FindText("草药"));
        // A pivot of (0, 1) is the upper left corner, so the detail hangs to the right of and
        // below the point where it is placed.
        Assert.Equal(new System.Numerics.Vector2(0, 1), panel.submitPanel.pivot);
        // The detail is recognised by its width of about 460, as the slots are by theirs.
        var detail = Backend(rig).record.rects.Where(r => r.bounds.width >= 455 && r.bounds.width <= 465).Last().bounds;
        Assert.True(detail.xMin >= first.xMax - 1 && detail.yMax <= first.yMax + 1, $"the detail {detail} lies beside the slot {first}");

        // Off the slots the preview goes; a press opens the detail in the slots' place, where a hover changes nothing.
        Backend(rig).MovePointer(5, 5);
        rig.Hub.Host.StepFrames(2);
        Assert.False(panel.submitPanel.gameObject.activeSelf);
        var last = SlotBounds(14);
        Backend(rig).Click(last.center.X, last.center.Y);
        rig.Hub.Host.StepFrames(2);
        Assert.False(panel.itemButtonPanel.activeSelf);
        Assert.NotNull(Backend(rig).record.FindText("回复药"));
        // The centred pivot tells the pressed detail from the hover preview, which used the
        // corner.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), panel.submitPanel.pivot);
        Backend(rig).MovePointer(5, 5);
        rig.Hub.Host.StepFrames(2);
        // After a press, moving the pointer away must not close the detail, or the player could
        // never reach its confirm button.
        Assert.True(panel.submitPanel.gameObject.activeSelf);
    }

    [Fact]
    public void Target_choice_reports_the_tapped_pet()
    {
        using var rig = new DialogRig();
        UIRoot();
        // Set before the panel is shown. Only index 2 is filled, so only the third child of the
        // pet list is active.
        HeldRecords.Pets[2] = new PetData { useFlag = 1, name = "小猫", level = 4, hp = 1, maxHp = 2 };
        var reported = new List<int>();
        var panel = ((ChooseTargetPanel)UIManager.Show(nameof(ChooseTargetPanel))!).SetCallback(reported.Add);
        rig.Hub.Host.StepFrames(30);
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(0, 5).Select(i => panel.petDisplayPanel!.GetChild(i).gameObject.activeSelf));
        var cat = Backend(rig).record.FindText("小猫")!.bounds.center;
        Backend(rig).Click(cat.X, cat.Y);
        rig.Hub.Host.StepFrame();
        // The callback gets 3 for the pet at array index 2, so pets are reported one above their
        // index.
        Assert.Equal(new[] { 3 }, reported);
        // Tapping reports the choice but leaves the panel open; closing it is up to whoever set
        // the callback.
        Assert.True(panel.isShow);
    }

    [Fact]
    public void Manor_challenge_adds_one_list_button_before_button_3()
    {
        using var rig = new DialogRig();
        UIRoot();
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, WindowMessageMode0.ManorPrefix + "：第一场");
        // The second record arrives while the panel is still showing the first. It must reuse the
        // list button, not add another to the row.
        rig.Push(MessageType.WN_Recv, 0, 1, 5, 6, WindowMessageMode0.ManorPrefix + "：第二场");
        var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode0>(false)!;
        var row = panel.buttons[2].transform.parent!;
        var names = Enumerable.Range(0, row.childCount).Select(i => row.GetChild(i).gameObject)
            .Where(o => o.activeSelf).Select(o => o.name).ToArray();
        // The button bits are 1, which in a plain record stand for 确定 alone; with the manor prefix
        // the row shows Yes, the list button and No instead.
        Assert.Equal(new[] { "Yes", "ListButton", "No" }, names);
        rig.Hub.Host.StepFrames(30);
        Assert.NotNull(Backend(rig).record.FindText("列表"));
        Assert.NotNull(Backend(rig).record.FindText("挑战"));
        var list = Backend(rig).record.FindText("列表")!.bounds.center;
        Backend(rig).Click(list.X, list.Y);
        rig.Hub.Host.StepFrame();
        // The list button answers with 8 in the button's place.
        Assert.Equal(new object[] { 12, 34, 5, 6, 8, "" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
    }

    [Fact]
    public void The_player_sees_the_buttons_of_the_bits_and_a_click_answers()
    {
        using var rig = new DialogRig();
        UIRoot();
        // The bits 5 are 1 + 4, so 确定 (1) and 是 (4) are drawn while 取消 and 否 are not. Clicking 是
        // sends back 4.
        rig.Push(MessageType.WN_Recv, 0, 5, 31, 32, "[style c=3]欢迎光临[/style]");
        var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode0>(false)!;
        Assert.True(panel.isShow);
        Assert.Equal(UIType.Popup, panel.type);
        rig.Hub.Host.StepFrames(30);
        var record = ((HeadlessBackend)rig.Hub.Host.Backend).record;
        var text = record.FindText("欢迎光临");
        Assert.NotNull(text);
        // The style mark becomes a colour tag in the label's text, while the drawn text is found
        // without any tags.
        Assert.Contains("<color=#55CAF5>", panel.dataText!.text);
        Assert.NotNull(record.FindText("确定"));
        Assert.NotNull(record.FindText("是"));
        Assert.Null(record.FindText("取消"));
        Assert.Null(record.FindText("否"));

        var yes = record.FindText("是")!.bounds.center;
        ((HeadlessBackend)rig.Hub.Host.Backend).Click(yes.X, yes.Y);
        rig.Hub.Host.StepFrame();
        Assert.Equal(new object[] { 12, 34, 31, 32, 4, "" }, rig.Sent(MessageType.WN_Send, 1)[0].Values);
        Assert.Equal(WindowButtonType.Yes, panel.lastSelect);
        rig.Hub.Host.StepFrames(30);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void The_input_dialog_limits_a_new_name_to_twelve_display_columns()
    {
        using var rig = new DialogRig();
        UIRoot();
        // The wording of the prompt decides the limit: this one gives 12 columns.
        rig.Push(MessageType.WN_Recv, 1, 4, 5, 6, "请输入新名字（神奇改名笔）");
        var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode2>(false)!;
        var limit = panel.inputField!.GetComponent<Vividedi.Client.UI.InputFields.InputFieldCharacterLimit>()!;
        Assert.Equal(12, limit.maxLimit);
        rig.Hub.Host.StepFrame();
        // A Chinese character takes two columns, so seven need 14 and the text is cut to six,
        // which fill exactly 12.
        panel.inputField.text = "一二三四五六七";
        Assert.Equal("一二三四五六", panel.inputField.text);
        // The same panel serves the next prompt, so the limit has to go back to -1, or a
        // verification code would be cut like a name.
        rig.Push(MessageType.WN_Recv, 1, 4, 5, 6, "请输入验证码");
        Assert.Equal(-1, limit.maxLimit);
    }
}
