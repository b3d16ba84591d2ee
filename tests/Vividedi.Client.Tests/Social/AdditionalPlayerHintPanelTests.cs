/*
 * Checks the two-player hint panel against a live session on the hub rig, whose server records
 * what the client sends and pushes answers back. Names reach the panel either directly through
 * RefreshNameText or by a pushed message with the number 38, and the two ways differ in timing.
 * The tests move the host's clock in steps chosen just before and just after each deadline, then
 * read the labels and buttons. Requests counts the frames sent under the same number, so a test
 * can also show that nothing was sent.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Social;

/// <summary>The two-player hint on a live game session: the names, the refresh answer and the 3-second wait.</summary>
[Collection("Host")]
public sealed class AdditionalPlayerHintPanelTests : IDisposable
{
    private readonly GameHubRig hub = new();

    public AdditionalPlayerHintPanelTests()
    {
        // Tells the server to read this message as an int and a string; the tests below take the
        // number from Values[0] and the text from Values[1].
        hub.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        hub.StartSession();
    }

    public void Dispose() => hub.Dispose();

    /// <summary>
    /// Counts only frames numbered 38, because the session can send other requests under this
    /// message type.
    /// </summary>
    private int Requests() => hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Count(f => (int)f.Values![0] == 38);

    private static (string, string) Names(AdditionalPlayerHintPanel panel) => (panel.player1NameText!.text, panel.player2NameText!.text);

    /// <summary>
    /// Fields three and four of the mark are the names. Each is wrapped in noparse so that markup
    /// in a player's name shows as text, and a missing field gives an empty name instead of an
    /// error, even when the whole mark is empty.
    /// </summary>
    [Theory]
    [InlineData("0|1|<b>甲</b>|乙", "<noparse><b>甲</b></noparse>", "<noparse>乙</noparse>")]
    [InlineData("0|1|甲", "<noparse>甲</noparse>", "<noparse></noparse>")]
    [InlineData("", "<noparse></noparse>", "<noparse></noparse>")]
    public void Opened_from_the_mark_the_names_show_at_once_and_nothing_is_sent(string sign, string first, string second)
    {
        var panel = UIManager.Show<AdditionalPlayerHintPanel>()!;
        panel.RefreshNameText(sign, false);
        Assert.Equal((first, second), Names(panel));
        // Two seconds is longer than the blanking after a refresh answer, so a delayed request or
        // a late change would have shown by now.
        hub.Host.StepSeconds(2f);
        Assert.Equal(0, Requests());
        Assert.True(panel.refreshBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_refresh_answer_blanks_the_names_for_a_second_and_a_half_and_a_cleared_mark_hides_the_panel()
    {
        var panel = UIManager.Show<AdditionalPlayerHintPanel>()!;
        panel.RefreshNameText("0|1|甲|乙", false);
        // The pushed answer takes the delayed path: both names go blank at once and the new ones
        // wait.
        hub.Push(MessageType.NewLuaPackage_Recv, 38, "0|1|丙|丁");
        Assert.Equal((AdditionalPlayerHintPanel.Blank, AdditionalPlayerHintPanel.Blank), Names(panel));
        // Stops at 1.4 s, still inside the 1.5 s blank; the next 0.2 s brings the total to 1.6 s
        // and the new names appear.
        hub.Host.StepSeconds(1.4f);
        Assert.Equal((AdditionalPlayerHintPanel.Blank, AdditionalPlayerHintPanel.Blank), Names(panel));
        hub.Host.StepSeconds(0.2f);
        Assert.Equal(("<noparse>丙</noparse>", "<noparse>丁</noparse>"), Names(panel));
        // The second field is now 0 where the earlier marks had 1, and that closes the panel
        // within the second stepped below.
        hub.Push(MessageType.NewLuaPackage_Recv, 38, "0|0||");
        hub.Host.StepSeconds(1f);
        Assert.False(UIManager.IsPanelShow<AdditionalPlayerHintPanel>(out _));
    }

    [Fact]
    public void The_first_show_offers_the_refresh_at_once_and_later_shows_and_refreshes_wait_three_seconds()
    {
        var panel = UIManager.Show<AdditionalPlayerHintPanel>()!;
        Assert.True(panel.refreshBtn!.gameObject.activeSelf);
        Assert.False(panel.timerBtn!.activeSelf);
        // A press sends one request and swaps the refresh button for the countdown, which starts
        // at 3.
        panel.refreshBtn.onClick.Invoke();
        hub.Pump(() => Requests() == 1, "the refresh request");
        Assert.Equal("0", (string)hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Last().Values![1]);
        Assert.Equal((false, true, "3"), (panel.refreshBtn.gameObject.activeSelf, panel.timerBtn.activeSelf, panel.timerBtnText!.text));
        // The extra 0.05 s carries the clock past the first tick, so the label reads 2; two more
        // seconds make 3.05 s and bring the button back.
        hub.Host.StepSeconds(1.05f);
        Assert.Equal("2", panel.timerBtnText.text);
        hub.Host.StepSeconds(2f);
        Assert.Equal((true, false), (panel.refreshBtn.gameObject.activeSelf, panel.timerBtn.activeSelf));
        // A later show waits again; a hide stops the wait.
        UIManager.Hide(nameof(AdditionalPlayerHintPanel));
        // Leaves time between hide and show; the countdown must start again at 3 on the later show
        // and not carry on from an earlier one.
        hub.Host.StepSeconds(1f);
        panel = UIManager.Show<AdditionalPlayerHintPanel>()!;
        Assert.Equal((false, true, "3"), (panel.refreshBtn!.gameObject.activeSelf, panel.timerBtn!.activeSelf, panel.timerBtnText!.text));
        hub.Host.StepSeconds(3.05f);
        Assert.True(panel.refreshBtn.gameObject.activeSelf);
        // Still the single request from the press: neither showing the panel nor the end of a wait
        // sends one.
        Assert.Equal(1, Requests());
    }
}
