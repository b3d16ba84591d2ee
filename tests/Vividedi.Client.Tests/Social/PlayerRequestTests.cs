/*
 * Drives the chat window's request window through ChatRig. A NewLuaPackage_Recv push for feature
 * 35 adds a row, and its buttons, or the end of its countdown, send an answer back under the same
 * number as type|name|1 to accept or type|name|0 to refuse. Rows and the emptied window go away
 * only in a following frame, so the tests step frames before looking. Feature 52, the mail list,
 * shares the request button and its badge, which the last test covers.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Social.Requests;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The request window of the chat window against the test kit's game server: rows, countdowns, answers and the window's size.</summary>
[Collection("Host")]
public sealed class PlayerRequestTests : IDisposable
{
    private readonly ChatRig rig = new();

    public PlayerRequestTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    private PlayerRequestPanel Requests => rig.Panel.playerRequestPanel!;

    /// <summary>
    /// A copy, so that the rows held before a push can be compared with those after it.
    /// </summary>
    private List<PlayerRequestItem> Rows() => Requests.requestRows.ToList();

    /// <summary>The answers to requests (feature 35) sent so far.</summary>
    private List<string> Answers() =>
        rig.Sent(MessageType.NewLuaPackage_Send).Where(f => (int)f.Values![0] == 35).Select(f => (string)f.Values![1]).ToList();

    /// <summary>
    /// Finds the new row as the one that was not there before the push. A text that makes no row
    /// would leave the pump waiting, so such texts are pushed directly instead.
    /// </summary>
    private PlayerRequestItem Request(string text)
    {
        var before = Rows();
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 35, text);
        rig.Hub.Pump(() => Rows().Except(before).Any(), "the request row");
        return Rows().Except(before).Single();
    }

    /// <summary>
    /// Waits for at least this many answers; the exact number has to be asserted by the caller.
    /// </summary>
    private void WaitForAnswers(int count) => rig.Hub.Pump(() => Answers().Count >= count, count + " answers");

    [Fact]
    public void A_team_request_counts_down_unscaled_and_is_refused_once_when_its_thirty_seconds_are_over()
    {
        // Half speed tells the two clocks apart: in the 1.05 seconds below a scaled countdown
        // would lose only about half a second and still read 30.
        Time.timeScale = 0.5f;
        var row = Request("1|<b>甲</b>|2|35|30000");
        Assert.True(rig.Panel.playerRequestButton!.gameObject.activeSelf);
        Assert.Equal(1, rig.Panel.requestMsgCount);
        Assert.Equal(new[] { true, false, false, false }, row.typeLabel.Select(l => l.activeSelf));
        // The name arrives with tags in it, and the noparse wrapper makes the label show them as
        // plain text.
        Assert.Equal("<noparse><b>甲</b></noparse>", row.playerName!.text);
        // The time left is shown rounded up: 30 - 1.05 = 28.95 reads 29, and 28 seconds later 0.95
        // reads 1. One more second then passes zero.
        rig.Hub.Host.StepSeconds(1.05f);
        Assert.Equal("请求与您组队(29秒)", row.descText!.text);
        rig.Hub.Host.StepSeconds(28f);
        Assert.Equal("请求与您组队(1秒)", row.descText.text);
        Assert.Empty(Answers());
        rig.Hub.Host.StepSeconds(1f);
        WaitForAnswers(1);
        // The refusal returns the name just as it was received, without the label's noparse
        // wrapper.
        Assert.Equal(new[] { "1|<b>甲</b>|0" }, Answers());
        Assert.Equal("请求与您组队", row.descText.text);
        Assert.Equal((false, false, true, true), (row.acceptBtn!.gameObject.activeSelf, row.refuseBtn!.gameObject.activeSelf,
            row.trashBtn!.gameObject.activeSelf, row.timeOut!.activeSelf));
        Assert.Same(row.itemGraySprite, row.itemImage!.sprite);
        rig.Hub.Host.StepSeconds(5f);
        rig.Hub.Push(MessageType.Echo_Recv, "x");
        Assert.Single(Answers());
        // The trash button removes the grey row; the empty window hides with the request button a frame later.
        Requests.Show();
        row.trashBtn.onClick.Invoke();
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        Assert.Empty(Rows());
        Assert.False(Requests.isShow);
        Assert.False(rig.Panel.playerRequestButton.gameObject.activeSelf);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Accepting_answers_removes_the_row_stops_its_countdown_and_the_digits_panel_sends_the_answer_again()
    {
        var row = Request("4|乙|0|12|30000");
        Requests.Show();
        row.acceptBtn!.onClick.Invoke();
        WaitForAnswers(1);
        Assert.Equal(new[] { "4|乙|1" }, Answers());
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        Assert.False(row.Exists());
        Assert.False(Requests.isShow);
        Assert.False(rig.Panel.playerRequestButton!.gameObject.activeSelf);
        // The row is already gone here, so the callback must hold what it needs to send the same
        // acceptance again.
        UIManager.FindPanel<InputDigitsPanel>(false)!.verifyCallBack!();
        WaitForAnswers(2);
        // Runs past the request's thirty seconds: a countdown still alive would add the refusal
        // "4|乙|0".
        rig.Hub.Host.StepSeconds(31f);
        rig.Hub.Push(MessageType.Echo_Recv, "x");
        Assert.Equal(new[] { "4|乙|1", "4|乙|1" }, Answers());
    }

    [Fact]
    public void A_trade_in_a_team_asks_to_leave_it_first_and_the_question_does_nothing_in_battle()
    {
        PlayerDataHolder.playerData!.status = CharStatusFlags.CHR_STATUS_PARTY;
        // These coordinates come back as the first two values of the PR_Send frame that leaves the
        // team.
        PlayerDataHolder.location = new Cell(50, 52);
        var row = Request("3|丙|1|20|30000");
        row.acceptBtn!.onClick.Invoke();
        var box = UIManager.FindPanel<MessageBox>(false)!;
        Assert.True(box.isShow);
        Assert.Empty(Answers());
        // The battle starts while the question is open, so the state has to be checked on
        // confirming, not just when the question is asked.
        BattleDataHolder.isInBattle = true;
        box.confirmButton!.onClick.Invoke();
        rig.Hub.Push(MessageType.Echo_Recv, "x");
        Assert.Empty(rig.Sent(MessageType.PR_Send));
        Assert.Empty(Answers());
        BattleDataHolder.isInBattle = false;
        // The row outlives the confirmation that did nothing, so the same request can be accepted
        // again once the battle is over.
        row.acceptBtn.onClick.Invoke();
        UIManager.FindPanel<MessageBox>(false)!.confirmButton!.onClick.Invoke();
        WaitForAnswers(1);
        Assert.Equal(new object[] { 50, 52, 0 }, rig.Sent(MessageType.PR_Send).Single().Values);
        Assert.Equal(new[] { "3|丙|1" }, Answers());
        // A team member who left for a while trades at once.
        PlayerDataHolder.playerData.status = CharStatusFlags.CHR_STATUS_PARTY | CharStatusFlags.CHR_STATUS_TEMPLEAVE;
        Request("3|丁|1|20|30000").acceptBtn!.onClick.Invoke();
        WaitForAnswers(2);
        Assert.Equal("3|丁|1", Answers()[1]);
    }

    [Fact]
    public void The_window_grows_from_three_rows_and_refusing_the_only_row_hides_window_and_button_a_frame_later()
    {
        var mini = rig.Panel.miniChatPanel!;
        Requests.Show();
        // Showing the request window also sets isRecover on the mini chat panel, and hiding it at
        // the end of the test clears it.
        Assert.True(mini.isRecover);
        Assert.Equal(PlayerRequestPanel.SmallSize, Requests.window!.sizeDelta);
        var rows = new[] { Request("1|甲|0|1|1"), Request("2|乙|0|1|1"), Request("3|丙|0|1|1") };
        Assert.Equal(PlayerRequestPanel.TallSize, Requests.window.sizeDelta);
        // The newest request stands at the top.
        Assert.Equal(rows.Reverse(), Rows());
        rows[0].refuseBtn!.onClick.Invoke();
        rows[1].refuseBtn!.onClick.Invoke();
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        // With two of the three rows refused, the window is back under three and returns to its
        // small size, but stays open for the last one.
        Assert.Equal(PlayerRequestPanel.SmallSize, Requests.window.sizeDelta);
        Assert.True(Requests.isShow);
        Assert.True(rig.Panel.playerRequestButton!.gameObject.activeSelf);
        rows[2].refuseBtn!.onClick.Invoke();
        WaitForAnswers(3);
        Assert.Equal(new[] { "1|甲|0", "2|乙|0", "3|丙|0" }, Answers());
        // Checked before any more frames are stepped by the test: the last answer is out, yet the
        // window closes only in the frames that follow.
        Assert.True(Requests.isShow);
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        Assert.False(Requests.isShow);
        Assert.Equal(0f, Requests.canvasGroup!.alpha);
        Assert.False(rig.Panel.playerRequestButton.gameObject.activeSelf);
        Assert.False(mini.isRecover);
    }

    /// <summary>
    /// Types 1 to 4 make rows in the other tests, so 0 and 5 lie just outside both ends. The last
    /// two texts have no separate fields at all.
    /// </summary>
    [Theory]
    [InlineData("5|甲|0|1|1")]
    [InlineData("0|甲|0|1|1")]
    [InlineData("x")]
    [InlineData("")]
    public void A_request_of_another_type_makes_no_row(string text)
    {
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 35, text);
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        Assert.Empty(Rows());
    }

    [Fact]
    public void An_empty_mail_list_hides_the_request_button_only_when_no_request_waits()
    {
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, "1|");
        Assert.False(rig.Panel.playerRequestButton!.gameObject.activeSelf);
        Request("2|甲|0|1|1");
        // A count set by hand, so that the drop to 0 shows the empty list was applied even though
        // the button stays for the waiting request.
        rig.Panel.mailMsgCount = 3;
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, "1|");
        Assert.Equal(0, rig.Panel.mailMsgCount);
        Assert.True(rig.Panel.playerRequestButton.gameObject.activeSelf);
        // The first list with unread mail puts its count on the badge, beside the waiting request.
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, "1|7,标题,内容,0,0|8,标题,内容,1,0|");
        // The two mails differ in their fourth field, and only one of them counts as unread. The
        // badge adds the waiting request: 1 + 1 = 2.
        Assert.Equal(1, rig.Panel.mailMsgCount);
        Assert.Equal("2", rig.Panel.playerRequestBtnText!.text);
    }
}
