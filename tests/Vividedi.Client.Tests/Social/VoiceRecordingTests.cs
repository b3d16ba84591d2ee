/*
 * Checks recording in the private chat window, from pressing the button to the chat line and the
 * uploaded file. VoiceRig joins the chat window, a voice service with a fixed clock and a loopback
 * FTP peer, and takes the capture device as a parameter. FedMicrophone delivers only what a test
 * makes available, while the clock-driven source delivers as host time passes. A test presses the
 * button, steps the host, releases, and then waits separately for the line and for the upload, as
 * the two finish independently. The recorded time starts at 1 rather than 0, so it exceeds the
 * length of the sound.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Client.Tests.Core;
using Vividedi.Engine.Audio;
using Vividedi.Engine.UI.Events;
using Vividedi.TestKit.Ftp;

namespace Vividedi.Client.Tests.Social;

/// <summary>A capture device the test feeds by hand: it hands over the samples made available so far.</summary>
internal sealed class FedMicrophone(string name = "fed") : IMicrophoneSource
{
    /// <summary>
    /// Samples handed over since Start. Like available it is a running total, so the difference
    /// between the two is what Read can still deliver.
    /// </summary>
    private long delivered;
    public long available;
    public bool running;
    public string name { get; } = name;
    /// <summary>
    /// Start sets both totals to zero, so a test must set available after pressing the button.
    /// </summary>
    public bool Start(int frequency) { running = true; delivered = available = 0; return true; }
    public int Read(Span<float> destination)
    {
        // Never waits: it returns 0 when nothing is left and at most the size of the buffer. With
        // 19200 available and a buffer of 1000, the first call returns 1000 and leaves 18200.
        int n = (int)Math.Clamp(available - delivered, 0, destination.Length);
        // A sawtooth from -0.5 to 31/64 that repeats every 64 samples; counting from delivered
        // keeps it unbroken across reads.
        for (int i = 0; i < n; i++) destination[i] = ((delivered + i) % 64 - 32) / 64f;
        delivered += n;
        return n;
    }
    public void Stop() => running = false;
}

/// <summary>The private window with a voice service whose files go to a loopback FTP peer.</summary>
internal sealed class VoiceRig : IDisposable
{
    public readonly PrivateChatRig Chat = new();
    public readonly FtpPeer Files = new();

    public VoiceRig(IMicrophoneSource? microphone)
    {
        // With null no device is registered, which is the case the button has to handle by turning
        // itself off.
        if (microphone != null) Microphone.AddSource(microphone);
        // A fixed time makes the name of the uploaded file predictable.
        VoiceMannger.localNow = () => new DateTime(2025, 12, 30, 13, 5, 3);
        PlayerDataHolder.loginData.accountInfo = "test";
        var panel = Chat.Panel;
        panel.voice = VoiceMannger.Init("5f0c7a31", "secret", "key", Files.Settings(), panel.AudioPlay, panel);
        Chat.Target("乙", "u9");
    }

    public PrivateChatPanel Panel => Chat.Panel;
    public VoiceMannger Voice => Panel.voice!;
    public Vividedi.Engine.Testing.TestHost Host => Chat.Hub.Host;

    public IReadOnlyList<object[]> Lines => Chat.Sent(MessageType.TK_Send);

    /// <summary>
    /// Built from the fixed clock and the account name. The hour is in twelve-hour form, so 13
    /// becomes 01.
    /// </summary>
    public string FileName => "25_12_30_01_05_03_test.txt";

    public void Step(float seconds) => Host.StepSeconds(seconds, 0.01f);

    /// <summary>Steps until the recorded time reaches <paramref name="seconds"/>.</summary>
    public void HoldUntil(float seconds)
    {
        // The limit of 4000 frames, 40 s of host time, makes a recording that never advances fail
        // at the assertion instead of looping for ever.
        for (int i = 0; i < 4000 && Voice.time < seconds; i++) Host.StepFrame(0.01f);
        Assert.True(Voice.time >= seconds, $"the recording reached {Voice.time} s");
    }

    public void WaitForUploads(int count) => Chat.Hub.Pump(() => Voice.uploads >= count, "the upload");

    public void Dispose()
    {
        Files.Dispose();
        Chat.Dispose();
    }
}

[Collection("Host")]
public sealed class VoiceRecordingTests
{
    private static PointerEventData At(float y) => new(null) { position = new Vector2(400, y) };

    [Fact]
    public void Releasing_after_a_second_of_samples_sends_the_whole_voice_line_then_uploads_the_samples()
    {
        var mic = new FedMicrophone();
        using var rig = new VoiceRig(mic);
        rig.Panel.inputField!.text = "先打个字";
        // The typed text becomes the first line, so the voice line is the second, at index 1.
        rig.Panel.OnSendAction();
        rig.Panel.OnRecordButtonDown();
        Assert.True(rig.Panel.recordTipsPanel!.gameObject.activeSelf);
        rig.Step(0.05f);
        mic.available = 19200; // 1.2 s arrive at once
        rig.HoldUntil(2.2f);
        rig.Panel.OnRecordButtonUp();
        rig.Chat.Hub.Pump(() => rig.Lines.Count == 2, "the voice line");
        var line = rig.Lines[1];
        string expected = "P|/tell 乙 ftp&" + rig.Files.Address(rig.FileName) + "&2.2";
        // Only the start is compared, because the time may carry more digits after 2.2.
        Assert.StartsWith(expected, (string)line[2]);
        Assert.Equal(new object[] { 50, 52, "", "u7", 0, ChatPanel.msgVolume }, new[] { line[0], line[1], line[3], line[4], line[5], line[6] });
        Assert.False(rig.Panel.recordTipsPanel.gameObject.activeSelf);
        Assert.Equal(0f, rig.Voice.time);
        rig.WaitForUploads(1);
        // The 19200 samples take two bytes each, and none may be missing.
        Assert.Equal(38400, new FileInfo(rig.Files.StoredPath(rig.FileName)).Length);
        Assert.Equal(PrivateChatPanel.InputLimit, rig.Panel.inputField.characterLimit);
    }

    [Fact]
    public void A_short_recording_is_refused_and_not_uploaded_and_no_device_turns_the_button_off()
    {
        var mic = new FedMicrophone();
        using (var rig = new VoiceRig(mic))
        {
            rig.Panel.OnRecordButtonDown();
            // These are 0.25 s of sound, too little to send.
            mic.available = 4000;
            rig.Step(0.3f);
            // About 0.3 s of holding reads as a time between 1 and 1.5, since the count starts at
            // 1.
            Assert.InRange(rig.Voice.time, 1f, 1.5f);
            rig.Panel.OnRecordButtonUp();
            // The extra second gives a line or an upload that should not happen the time to show
            // up.
            rig.Step(1f);
            Assert.Equal(VoiceMannger.TooShortHint, SessionPanels.HintTexts.Last());
            Assert.Empty(rig.Lines);
            Assert.Equal(0, rig.Voice.uploads);
        }
        using (var rig = new VoiceRig(null))
        {
            rig.Panel.OnRecordButtonDown();
            Assert.Equal(VoiceMannger.NoDeviceHint, SessionPanels.HintTexts.Last());
            var button = rig.Panel.voiceButton!.GetComponent<Vividedi.Engine.UI.Button>()!;
            Assert.False(button.interactable);
            // Once the button is off, further presses and releases must add no hint and open no
            // panel.
            int hints = SessionPanels.HintTexts.Length;
            rig.Panel.OnRecordButtonDown();
            rig.Panel.OnRecordButtonUp();
            Assert.Equal(hints, SessionPanels.HintTexts.Length);
            Assert.False(rig.Panel.recordTipsPanel!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Holding_thirty_seconds_sends_once_while_held_and_uploads_the_full_clip()
    {
        using var rig = new VoiceRig(new ClockMicrophoneSource("mic", (i, f) => 0.25f));
        rig.Panel.OnRecordButtonDown();
        // The button stays down past the limit, so the line must go out without a release.
        rig.Host.StepSeconds(31f, 0.02f);
        rig.Chat.Hub.Pump(() => rig.Lines.Count == 1, "the voice line sent at 30 s");
        Assert.EndsWith("&30", (string)rig.Lines[0][2]);
        rig.Panel.OnRecordButtonUp();
        rig.WaitForUploads(1);
        // The later release must not send the recording again; the half second would let a second
        // line appear.
        rig.Step(0.5f);
        Assert.Single(rig.Lines);
        // The file holds the whole clip of 30 s, 960000 bytes.
        Assert.Equal(30 * 16000 * 2, new FileInfo(rig.Files.StoredPath(rig.FileName)).Length);
    }

    [Fact]
    public void Dragging_below_the_button_and_releasing_cancels_but_keeps_the_upload()
    {
        using var rig = new VoiceRig(new ClockMicrophoneSource("mic", (i, f) => 0.25f));
        float above = 100000, below = -100000;
        // IsInside tells which end counts as inside, and the two values are swapped if the first
        // guess is wrong.
        if (!rig.Panel.IsInside(At(above))) (above, below) = (below, above); // whichever way the screen's y runs
        Assert.False(rig.Panel.IsInside(At(below)));
        rig.Panel.OnRecordButtonDown();
        rig.Step(2f);
        rig.Panel.OnRecordButtonBegineDrag(At(below));
        rig.Panel.OnRecordButtonDrag(At(below));
        Assert.Equal(rig.Panel.recordTipsPanel!.red, rig.Panel.recordTipsPanel.controlTips2!.color);
        // The release comes before the end of the drag, and it must cancel the line while the drag
        // is still open. The upload goes ahead all the same.
        rig.Panel.OnRecordButtonUp(At(below));
        rig.Panel.OnRecordButtonEndDrag(At(below));
        rig.WaitForUploads(1);
        Assert.Empty(rig.Lines);
        Assert.False(rig.Panel.recordDragging);
    }

    [Fact]
    public void A_device_that_delivers_in_blocks_records_through_its_gaps()
    {
        // A block of 0.1 s is 1600 samples or 3200 bytes; between blocks the device has nothing to
        // give, and the recording must not end there.
        using var rig = new VoiceRig(new ClockMicrophoneSource("blocks", (i, f) => 0.25f, blockSeconds: 0.1));
        rig.Panel.OnRecordButtonDown();
        rig.HoldUntil(2.5f);
        rig.Panel.OnRecordButtonUp();
        rig.Chat.Hub.Pump(() => rig.Lines.Count == 1, "the voice line");
        rig.WaitForUploads(1);
        long bytes = new FileInfo(rig.Files.StoredPath(rig.FileName)).Length;
        Assert.Equal(0, bytes % 3200); // whole blocks, every one of them
        // Holding until 2.5 with a count from 1 leaves about 1.5 s of sound, hence 15 or 16
        // blocks.
        Assert.InRange(bytes, 3200 * 15, 3200 * 16);
    }

    [Fact]
    public void A_recording_that_never_began_ends_with_its_release_so_the_next_one_sends_once()
    {
        var mic = new FedMicrophone();
        using var rig = new VoiceRig(mic);
        rig.Panel.OnRecordButtonDown();
        // The device has delivered nothing yet, so this recording never begins. If its release
        // left it pending, the samples of the next press could send two lines.
        rig.Step(0.5f);
        rig.Panel.OnRecordButtonUp();
        rig.Panel.OnRecordButtonDown();
        rig.Step(0.05f);
        mic.available = 32000;
        rig.HoldUntil(2.5f);
        rig.Panel.OnRecordButtonUp();
        rig.WaitForUploads(1);
        rig.Step(1f);
        Assert.Single(rig.Lines);
        Assert.Equal(1, rig.Voice.uploads);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 19.9 shows 19''. From 20 on the time left is 30 minus the
    /// whole seconds, so 21.5 gives 30 - 21 = 9.
    /// </summary>
    [Theory]
    [InlineData(19.9f, "正在录音中", "19''")]
    [InlineData(21.5f, "正在录音中 剩余录音时间9s", "21''")]
    public void The_record_tips_show_the_time_and_from_twenty_seconds_the_time_left(float seconds, string rest, string shown)
    {
        using var rig = new VoiceRig(null);
        var tips = rig.Panel.recordTipsPanel!;
        tips.SetRecordTips(seconds);
        Assert.Equal((rest, shown), (tips.restTimeTips!.text, tips.recordTime!.text));
    }
}
