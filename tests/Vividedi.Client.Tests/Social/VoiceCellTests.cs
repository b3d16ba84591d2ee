/*
 * Checks the voice cells of the private chat window: fetching, playing and turning speech into
 * words. VoiceLine stores a sound file on the file peer and sends the chat line that names it,
 * after which Cell returns the cells in the order their lines arrived. Playing and converting both
 * need the file, and converting also sends it to the SpeechPeer, to which the constructor points
 * the voice service. The static PrivateMsgItem.turnRotate is shared by the cells and is false
 * while a conversion runs.
 */
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Client.Tests.Core;
using Vividedi.TestKit.Speech;

namespace Vividedi.Client.Tests.Social;

[Collection("Host")]
public sealed class VoiceCellTests : IDisposable
{
    private readonly VoiceRig rig = new(Vividedi.Engine.Audio.ClockMicrophoneSource.FromSetting(VoiceMannger.ExtraDevice("file:audio/voice/voice-sample.wav")));
    private readonly SpeechPeer speech = new();

    public VoiceCellTests()
    {
        // These values must match the peer's and be set before the first conversion.
        var v = rig.Voice;
        (v.appId, v.apiKey, v.apiSecret, v.endpoint, v.certificatePin) = (SpeechPeer.AppId, SpeechPeer.ApiKey, SpeechPeer.ApiSecret, speech.Endpoint, speech.Pin);
    }

    public void Dispose()
    {
        speech.Dispose();
        rig.Dispose();
    }

    /// <summary>A voice file of <paramref name="seconds"/> on the file peer and its line from the other party.</summary>
    private void VoiceLine(string name, float seconds)
    {
        // One second is 32000 bytes: 16000 samples of two bytes. A voice of 2 s therefore has
        // 64000 bytes and gives a clip of 32000 samples.
        File.WriteAllBytes(rig.Files.StoredPath(name), Enumerable.Range(0, (int)(seconds * 32000)).Select(i => (byte)(i % 2 == 1 ? 0x30 : 0)).ToArray());
        // The invariant culture writes 1.5 with a point whatever the machine's locale is.
        rig.Chat.Line("乙告诉你：ftp&" + rig.Files.Address(name) + "&" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "u9");
        // Waiting for this very line keeps the cell indexes in the order of the VoiceLine calls.
        rig.Chat.Hub.Pump(() => rig.Panel.shownItems.Count(i => i.voice!.activeSelf) >= 1 && rig.Panel.shownItems.Last().info!.content.Contains(name), "the voice line");
    }

    private PrivateMsgItem Cell(int i) => rig.Panel.shownItems[i];

    private void Play(PrivateMsgItem cell)
    {
        // PlayVoice may have to fetch the file first, so the clip is awaited; one more frame then
        // lets the playback take effect.
        cell.PlayVoice();
        rig.Chat.Hub.Pump(() => cell.voiceClip != null, "the voice file");
        rig.Host.StepFrame();
    }

    [Fact]
    public void A_voice_is_fetched_once_plays_with_its_animation_and_a_second_voice_stops_the_first_ones()
    {
        VoiceLine("a.txt", 2f);
        VoiceLine("b.txt", 3f);
        var (first, second) = (Cell(0), Cell(1));
        Play(first);
        Assert.True(VoiceAnimators.IsPlaying(first.nowAnimat));
        Assert.Equal(32000, first.voiceClip!.samples);
        Assert.True(rig.Voice.isPlaying);
        Play(first);
        // The clip stays with the cell, so the second Play needs no new download.
        Assert.Equal(1, first.downloads);
        Play(second);
        Assert.False(VoiceAnimators.IsPlaying(first.nowAnimat));
        Assert.True(VoiceAnimators.IsPlaying(second.nowAnimat));
        // A little more than the 3 s of b.txt, so its animation has to end by itself.
        rig.Host.StepSeconds(3.2f);
        Assert.False(VoiceAnimators.IsPlaying(second.nowAnimat));

        // the cell given another line plays that line's voice
        second.info = first.info;
        Assert.Null(second.voiceClip);
        _ = second.isVoice;
        Play(second);
        // 32000 samples are the 2 s of a.txt; a clip kept from b.txt would have 48000.
        Assert.Equal(32000, second.voiceClip!.samples);
    }

    [Fact]
    public void Converting_shows_the_words_once_refuses_a_second_meanwhile_and_goes_back_to_the_voice()
    {
        VoiceLine("a.txt", 1.5f);
        var cell = Cell(0);
        cell.TurnWord();
        Assert.True(cell.isSpinning);
        Assert.False(PrivateMsgItem.turnRotate);
        // While the first conversion runs, another call only brings up the pending hint.
        cell.TurnWord();
        Assert.Equal(PrivateMsgItem.ConvertPending, SessionPanels.HintTexts.Last());
        rig.Chat.Hub.Pump(() => cell.recognisedText != null, "the words");
        Assert.Equal("收到1秒语音", cell.recognisedText);
        Assert.Contains("收到1秒语音", cell.shownText);
        Assert.False(cell.voice!.activeSelf);
        Assert.True(PrivateMsgItem.turnRotate && cell.canConvert && !cell.isSpinning);

        cell.BackToVoice();
        Assert.True(cell.voice.activeSelf);
        // The count of frames sent so far shows below that the second conversion did not reach the
        // speech peer.
        int frames = speech.Frames.Count;
        cell.TurnWord(); // known words come back without a new recognition
        Assert.False(cell.voice.activeSelf);
        Assert.Equal(frames, speech.Frames.Count);
        Assert.Equal(1, cell.downloads);
    }

    [Fact]
    public void A_failed_recognition_gives_the_icon_back_after_twenty_seconds_and_a_late_result_for_another_line_is_dropped()
    {
        VoiceLine("a.txt", 2f);
        VoiceLine("b.txt", 2f);
        var cell = Cell(0);
        // Nothing is expected to listen on this port, so the connection fails. The failure alone
        // does not free the icon: it still spins after 19 s and is given back by 20.5 s.
        rig.Voice.endpoint = "wss://127.0.0.1:1/v2/iat";
        cell.TurnWord();
        rig.Chat.Hub.Pump(() => rig.Host.Log.Contains("the recognition failed"), "the failure");
        rig.Host.StepSeconds(19f);
        Assert.True(cell.isSpinning);
        rig.Host.StepSeconds(1.5f);
        Assert.True(PrivateMsgItem.turnRotate && cell.canConvert && !cell.isSpinning);
        Assert.True(cell.voice!.activeSelf);

        rig.Voice.endpoint = speech.Endpoint;
        speech.Answer = _ => new[] { SpeechPeer.Reply(2, "旧的") };
        cell.TurnWord();
        cell.info = Cell(1).info; // reused for another line before the words come
        _ = cell.isVoice;
        // The flag turns true once the late result has been dealt with. Without this wait the
        // checks below would pass merely because no result had come yet.
        rig.Chat.Hub.Pump(() => PrivateMsgItem.turnRotate, "the dropped result");
        Assert.Null(cell.recognisedText);
        Assert.True(cell.voice.activeSelf);
        Assert.DoesNotContain("旧的", cell.shownText);
    }

    [Fact]
    public void The_sample_recorded_from_the_file_device_comes_back_as_a_voice_cell_that_converts_to_its_length()
    {
        rig.Panel.OnRecordButtonDown();
        rig.HoldUntil(3.2f);
        rig.Panel.OnRecordButtonUp();
        rig.Chat.Hub.Pump(() => rig.Lines.Count == 1, "the voice line");
        rig.WaitForUploads(1);
        // Cutting off the command and the receiver leaves the ftp&address&seconds part, which the
        // echo must carry unchanged.
        string text = ((string)rig.Lines[0][2])["P|/tell 乙 ".Length..];
        rig.Chat.Line("你告诉乙：" + text, "u9"); // the server's echo
        rig.Chat.Hub.Pump(() => rig.Panel.shownItems.Any(i => i.voice!.activeSelf), "the own voice cell");
        var cell = rig.Panel.shownItems.Single(i => i.voice!.activeSelf);
        Assert.Equal("3''", cell.time!.text);
        cell.TurnWord();
        rig.Chat.Hub.Pump(() => cell.recognisedText != null, "the words");
        // The recorded time counts from 1, so holding until 3.2 leaves about 2.2 s of sound: the
        // cell shows 3'' while the peer hears 2 full seconds.
        Assert.Equal("收到2秒语音", cell.recognisedText);
    }
}
