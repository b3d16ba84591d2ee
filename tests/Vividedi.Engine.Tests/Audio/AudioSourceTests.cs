using Vividedi.Engine.Audio;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Audio;

[Collection("Host")]
public sealed class AudioSourceTests : IDisposable
{
    private sealed class FakeVoice : IAudioVoice
    {
        public readonly List<string> calls = new();
        public float lastVolume = -1;
        public bool looping, playing, disposed;
        public void Play() { calls.Add("play"); playing = true; }
        public void Pause() { calls.Add("pause"); playing = false; }
        public void Resume() { calls.Add("resume"); playing = true; }
        public void Stop() { calls.Add("stop"); playing = false; }
        public float volume { set => lastVolume = value; }
        public float pan { set { } }
        public float pitch { set { } }
        public bool loop { set => looping = value; }
        public bool isPlaying => playing;
        public void Dispose() => disposed = true;
    }

    private sealed class FakeDevice : IAudioDevice
    {
        public bool broken;
        public readonly List<FakeVoice> voices = new();
        public bool available => !broken;
        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            if (broken) return null;
            var v = new FakeVoice();
            voices.Add(v);
            return v;
        }
    }

    private readonly TestHost host = new();
    private readonly FakeDevice device = new();
    private static readonly AudioClip Second = AudioClip.Create("one-second", new short[8000], 1, 8000);

    public AudioSourceTests() => AudioSystem.device = device;
    public void Dispose() => host.Dispose();

    private static AudioSource Source(bool loop = false)
    {
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.clip = Second;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AClipPlaysForItsLengthOrLoops(bool loop, bool playingAfter)
    {
        var s = Source(loop);
        s.volume = 0.5f;
        s.Play();
        var v = Assert.Single(device.voices);
        Assert.Equal(new[] { "play" }, v.calls);
        Assert.Equal(loop, v.looping);
        Assert.Equal(0.5f, v.lastVolume);
        host.StepSeconds(0.9f);
        Assert.True(s.isPlaying);
        host.StepSeconds(0.2f);
        Assert.Equal(playingAfter, s.isPlaying);
        if (loop) Assert.InRange(s.time, 0.05f, 0.15f);
    }

    [Fact]
    public void FadesRunOnRealTimeAndEndWithTheirCallback()
    {
        var s = Source(loop: true);
        s.volume = 0;
        s.Play();
        bool done = false;
        Time.timeScale = 0; // paused game: music still fades
        s.FadeVolume(0.8f, 1f, () => done = true);
        host.StepSeconds(0.5f);
        Assert.InRange(s.volume, 0.39f, 0.41f);
        Assert.False(done);
        host.StepSeconds(0.5f);
        host.StepFrame();
        Assert.True(done);
        Assert.Equal(0.8f, s.volume, 4);
        Assert.Equal(0.8f, device.voices[0].lastVolume, 4);

        // A new fade ends the running one without its callback.
        bool first = false;
        s.FadeVolume(0, 1f, () => first = true);
        host.StepSeconds(0.3f);
        s.FadeVolume(1, 0.1f);
        host.StepSeconds(0.5f);
        Assert.False(first);
        Assert.Equal(1f, s.volume, 4);
    }

    [Fact]
    public void OneShotsUsePooledVoicesAndDisablingStopsEverything()
    {
        var s = Source();
        s.PlayOneShot(Second);
        s.PlayOneShot(Second);
        Assert.Equal(2, s.oneShotCount);
        host.StepSeconds(1.1f);
        Assert.Equal(0, s.oneShotCount);
        Assert.Equal(2, AudioSystem.pooledVoiceCount);

        s.PlayOneShot(Second);
        Assert.Equal(2, device.voices.Count); // reused, not created
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.oneShotCount);
        Assert.Equal("stop", device.voices[^1].calls[^1]);
    }

    [Fact]
    public void WithoutADeviceSourcesKeepTimeAndTheLogSaysSoOnce()
    {
        device.broken = true;
        var s = Source();
        s.Play();
        s.PlayOneShot(Second);
        s.Play();
        Assert.True(s.isPlaying);
        host.StepSeconds(1.1f);
        Assert.False(s.isPlaying);
        Assert.Single(host.Log.Warnings, w => w.Message.Contains("No sound output"));
    }

    [Fact]
    public void MuteAndMasterVolumeScaleTheVoice()
    {
        var s = Source(loop: true);
        s.volume = 0.5f;
        s.Play();
        AudioListener.volume = 0.5f;
        host.StepFrame();
        Assert.Equal(0.25f, device.voices[0].lastVolume, 4);
        s.mute = true;
        host.StepFrame();
        Assert.Equal(0, device.voices[0].lastVolume);
    }
}
