using Vividedi.Engine.Audio;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Audio;

[Collection("Host")]
public sealed class MicrophoneTests : IDisposable
{
    private sealed class DeadSource : IMicrophoneSource
    {
        public string name => "dead";
        public bool Start(int frequency) => false;
        public int Read(Span<float> destination) => 0;
        public void Stop() { }
    }

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static ClockMicrophoneSource Ramp(string name = "mic", double block = 0) =>
        new(name, (i, f) => (i % 100) / 200f, block);

    [Theory]
    [InlineData(0, 0.25, 4000)]
    [InlineData(0.1, 0.25, 3200)] // whole 100 ms blocks only
    [InlineData(0.1, 0.09, 0)]
    public void A_recording_fills_its_clip_as_the_clock_passes(double block, float seconds, int position)
    {
        Microphone.AddSource(Ramp(block: block));
        var clip = Microphone.Start(null, false, 2, 16000)!;
        Assert.Equal(32000, clip.samples);
        host.StepSeconds(seconds);
        Assert.Equal(position, Microphone.GetPosition(null));
        Assert.True(Microphone.IsRecording(null));
        if (position == 0) return;
        var floats = new float[3];
        Assert.True(clip.GetData(floats, 1));
        Assert.Equal(new[] { 0.005f, 0.01f, 0.015f }, floats.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(false, 16000, false)]
    [InlineData(true, 8000, true)]
    public void A_full_clip_stops_the_recording_unless_it_loops(bool loop, int position, bool recording)
    {
        Microphone.AddSource(Ramp());
        Microphone.Start("mic", loop, 1, 16000);
        host.StepSeconds(1.5f, 0.05f);
        Assert.Equal(position, Microphone.GetPosition("mic"));
        Assert.Equal(recording, Microphone.IsRecording("mic"));
    }

    [Fact]
    public void Ending_keeps_what_was_captured_and_a_missing_or_dead_device_gives_no_recording()
    {
        Assert.Empty(Microphone.devices);
        Assert.Null(Microphone.Start(null, false, 30, 16000));
        Microphone.AddSource(new DeadSource());
        Microphone.AddSource(Ramp());
        Assert.Equal(new[] { "dead", "mic" }, Microphone.devices);
        Assert.Null(Microphone.Start(null, false, 30, 16000));
        Assert.True(host.Log.Contains("\"dead\" cannot record"));
        Assert.False(Microphone.IsRecording(null));

        Microphone.Start("mic", false, 30, 16000);
        host.StepSeconds(0.5f);
        Microphone.End("mic");
        host.StepSeconds(0.5f);
        Assert.False(Microphone.IsRecording("mic"));
        Assert.Equal(8000, Microphone.GetPosition("mic"));
        Assert.Null(Microphone.Start("other", false, 30, 16000));
    }

    [Theory]
    [InlineData("tone:440", true)]
    [InlineData(" TONE:1000 ", true)]
    [InlineData("tone:0", false)]
    [InlineData("tone:x", false)]
    [InlineData("file:/no/such/file.wav", false)]
    [InlineData("speaker", false)]
    [InlineData("", false)]
    public void Settings_name_a_tone_or_a_file(string setting, bool made)
    {
        Assert.Equal(made, ClockMicrophoneSource.FromSetting(setting) is not null);
    }

    [Fact]
    public void A_tone_is_a_sine_at_three_tenths_and_a_file_plays_once_then_silence()
    {
        Microphone.AddSource(ClockMicrophoneSource.FromSetting("tone:1000")!);
        var path = Path.Combine(host.DataRootPath, "voice.wav");
        File.WriteAllBytes(path, AudioClip.Create("v", Enumerable.Repeat((short)16384, 1600).ToArray(), 1, 16000).EncodeWav());
        var file = ClockMicrophoneSource.FromSetting("file:" + path)!;
        Microphone.AddSource(file);

        var tone = Microphone.Start("tone:1000", false, 1, 16000)!;
        var wav = Microphone.Start(file.name, false, 1, 16000)!;
        host.StepSeconds(0.25f);
        Assert.Equal(4000, Microphone.GetPosition(file.name));
        Assert.Equal(4000, Microphone.GetPosition("tone:1000"));
        var t = new float[4000];
        tone.GetData(t, 0);
        Assert.InRange(t.Max(), 0.29f, 0.301f);
        var w = new float[4000];
        wav.GetData(w, 0);
        Assert.Equal(0.5f, w[800], 2);
        Assert.Equal(0f, w[3000]);
    }

    [Fact]
    public void Resampling_keeps_a_tone_below_the_new_limit_and_removes_one_above_it()
    {
        float[] Sine(double hz) => Enumerable.Range(0, 44100).Select(i => (float)Math.Sin(2 * Math.PI * hz * i / 44100)).ToArray();
        var kept = SincResampler.Convert(Sine(1000), 44100, 16000);
        Assert.Equal(16000, kept.Length);
        for (int i = 100; i < 15900; i += 397) Assert.Equal(Math.Sin(2 * Math.PI * 1000 * i / 16000), kept[i], 2);
        var removed = SincResampler.Convert(Sine(12000), 44100, 16000);
        Assert.InRange(removed.Skip(100).Take(15800).Max(Math.Abs), 0f, 0.05f);

        // pushed in pieces, the stream gives the same samples as at once
        var r = new SincResampler(44100, 16000);
        var pieces = new List<float>();
        var input = Sine(1000);
        for (int at = 0; at < input.Length; at += 441) r.Push(input.AsSpan(at, 441), pieces);
        Assert.Equal(kept.Take(15000), pieces.Take(15000));
    }
}
