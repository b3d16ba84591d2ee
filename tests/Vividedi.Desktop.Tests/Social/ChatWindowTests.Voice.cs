/*
 * Tests voice messages in the private chat from both ends: recording and sending with the held
 * mouse button, and playing and converting a received line. Each test first writes a voice.ini
 * that points at the ports of its own local server, then logs both players in through
 * PartnerAndMainWindow and opens the private window on the partner by a message to the server. The
 * partner's received messages prove what was sent, and the panel's cells prove what is shown. The
 * settings file is deleted at the end, also after a failed check.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// A voice message on the local server, recorded from the development tone device: holding the voice button shows
/// the record tips, the release sends the voice line to the other player and the own cell shows its seconds;
/// pressing, dragging below the button and releasing sends nothing.
/// </summary>
public sealed partial class ChatWindowTests
{
    /// <summary>A voice.ini in the data root for this server's file and speech ports, with more lines; its path.</summary>
    private string WriteVoiceSettings(params string[] more)
    {
        string settings = Path.Combine(AppPaths.DataRoot, VoiceSettings.FileName);
        // The extra lines follow the [Speech] section, so a caller that sets another section must
        // begin with its header, as "[Microphone]" does. The empty string at the end gives the
        // last line its line break.
        File.WriteAllText(settings, string.Join('\n', new[]
        {
            "[Server]", "Port=" + local.server.Server.VoicePort.ToString(CultureInfo.InvariantCulture),
            "[Speech]", $"Endpoint=wss://127.0.0.1:{local.server.SpeechPort}/v2/iat",
        }.Concat(more).Append("")));
        return settings;
    }

    [Fact]
    public void Holding_the_voice_button_records_and_sends_a_voice_line_and_dragging_below_cancels()
    {
        string settings = WriteVoiceSettings("[Microphone]", "Device=tone:440");
        try
        {
            var (partner, _) = PartnerAndMainWindow();
            // The private window opens through this message, without a click on the partner's name
            // in the chat list.
            game.Invoke(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, "云游侠客"));
            game.WaitUntil(() => PrivateChatPanel.instance is { isShow: true, isOnline: true } p && p.currentChatTarget.name == "云游侠客", "the private window");
            var panel = game.Invoke(() => PrivateChatPanel.instance!);
            game.WaitUntil(() => panel.state == UIPanelState.Show, "the window to open");
            game.StepFrames(10);

            var r = game.ScreenRect(() => panel.voiceButton!.transform);
            var (x, y) = game.ToWindow(r.x + r.width / 2f, r.y + r.height / 2f);
            Xdo.MoveMouse(game.window, x, y);
            game.StepFrames(3);
            // The hold lasts 2.8 seconds and runs on a task, so that this thread can look at the
            // tips while the button is still down. Waiting for a recorded time of 2 seconds leaves
            // about 0.8 seconds for the screenshot before the release.
            var hold = Task.Run(() => Xdo.HoldButton(game.window, x, y, TimeSpan.FromSeconds(2.8)));
            game.WaitUntil(() => panel.recordTipsPanel!.gameObject.activeInHierarchy && panel.voice!.time >= 2f, "the record tips");
            game.Screenshot("voice-recording");
            game.WaitUntil(() => hold.IsCompleted, "the release");

            // The condition keeps the matching text in this variable, so that its exact form can
            // be checked after the wait.
            string? line = null;
            partner.Pump(() => (line = partner.Received.Where(m => m.Type == MessageType.TK_Recv).Select(m => m.Text("isiss", 1))
                .FirstOrDefault(t => t.Contains("告诉你：ftp&"))) != null, "the voice line at the partner");
            // The line has three parts split by "&": the ftp mark, the file's address and the
            // length in seconds. The port may be any number, the file name starts with six
            // two-digit groups, and the length must be 3 with decimals: "3.1" passes, "2.8" or a
            // bare "3" does not. The own cell then shows it as 3''.
            Assert.Matches(@"告诉你：ftp&ftp://127\.0\.0\.1:\d+/\d\d_\d\d_\d\d_\d\d_\d\d_\d\d_[^&/]+\.txt&3\.\d+", line);
            game.WaitUntil(() => panel.shownItems.Any(i => i.gameObject.name.StartsWith(PrivateChatPanel.OwnCell) && i.voice!.activeSelf && i.time!.text == "3''"),
                "the own voice cell");
            game.WaitUntil(() => panel.voice!.uploads == 1, "the upload");
            game.StepFrames(10);
            game.Screenshot("voice-line");

            // Received still holds the line of the first recording, so the cancelled one is judged
            // by an unchanged count and not by an empty list.
            int voiceLines = partner.Received.Count(m => m.Type == MessageType.TK_Recv && m.Text("isiss", 1).Contains("告诉你：ftp&"));
            Xdo.Drag(game.window, (x, y), (x, y + 120), steps: 40);
            game.StepFrames(30);
            // End_Recognition is called only if the tips are still active; with the tips hidden
            // the check passes without touching the recorder.
            Assert.False(game.Invoke(() => panel.recordTipsPanel!.gameObject.activeSelf && panel.voice!.End_Recognition()));
            // These frames give a wrongly sent line time to reach the partner before the count is
            // compared.
            game.StepFrames(30);
            Assert.Equal(voiceLines, partner.Received.Count(m => m.Type == MessageType.TK_Recv && m.Text("isiss", 1).Contains("告诉你：ftp&")));
            game.Invoke(() => partner.Client.Close(CloseReason.Normal));
        }
        finally
        {
            File.Delete(settings);
        }
    }

    [Fact]
    public void The_other_players_voice_line_plays_and_its_convert_icon_turns_it_into_words()
    {
        // No microphone device is set, as this test only plays and converts.
        string settings = WriteVoiceSettings();
        try
        {
            var (partner, _) = PartnerAndMainWindow();
            string folder = Path.Combine(local.server.DataFolder, "voice");
            Directory.CreateDirectory(folder);
            // The file is put straight into the server's voice folder, as if the partner had
            // uploaded it. Its bytes alternate between 0 and 0x20, so the content is the same on
            // each run.
            File.WriteAllBytes(Path.Combine(folder, "25_12_30_01_05_03_partner.txt"), Enumerable.Range(0, 80000).Select(i => (byte)(i % 2 == 1 ? 0x20 : 0)).ToArray());
            string address = $"ftp://127.0.0.1:{local.server.Server.VoicePort}/25_12_30_01_05_03_partner.txt";
            // The same three parts as in a recorded line, here with a length of 2.5, sent before
            // the private window is asked for.
            partner.Send(MessageType.TK_Send, 53, 52, "P|/tell 测试勇者 ftp&" + address + "&2.5", "", "p", 0, 3);
            game.Invoke(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, "云游侠客"));
            game.WaitUntil(() => PrivateChatPanel.instance is { isShow: true, isOnline: true } p && p.currentChatTarget.name == "云游侠客", "the private window");
            var panel = game.Invoke(() => PrivateChatPanel.instance!);
            PrivateMsgItem? cell = null;
            game.WaitUntil(() => (cell = panel.shownItems.FirstOrDefault(i => i.gameObject.name.StartsWith(PrivateChatPanel.OtherCell) && i.voice!.activeSelf)) != null,
                "the partner's voice cell");
            game.WaitUntil(() => panel.state == UIPanelState.Show, "the window to open");
            game.StepFrames(10);
            // A length of 2.5 has to show as 2'', not 3''; the recognised words below also speak
            // of 2 seconds.
            Assert.Equal("2''", game.Invoke(() => cell!.time!.text));

            game.ClickOn(() => cell!.voiceBubble!.transform);
            game.WaitUntil(() => cell!.voiceClip != null && VoiceAnimators.IsPlaying(cell.nowAnimat), "the voice playing");
            game.ClickOn(() => cell!.turnImage!.transform);
            game.WaitUntil(() => cell!.recognisedText != null, "the words");
            Assert.Equal("收到2秒语音", game.Invoke(() => cell!.recognisedText));
            game.WaitUntil(() => !cell!.voice!.activeSelf && cell.shownText.Contains("收到2秒语音"), "the words shown");
            // Playing has already fetched the file, so the conversion must reuse it: a second
            // download would make this 2.
            Assert.Equal(1, game.Invoke(() => cell!.downloads));
            game.StepFrames(10);
            game.Screenshot("voice-converted");
            game.Invoke(() => partner.Client.Close(CloseReason.Normal));
        }
        finally
        {
            File.Delete(settings);
        }
    }
}
