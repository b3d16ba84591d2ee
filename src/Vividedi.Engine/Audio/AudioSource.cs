namespace Vividedi.Engine.Audio;

/// <summary>
/// Plays a clip on its object: <see cref="Play"/> starts it from the beginning, looping or once; a
/// non-looping clip stops by itself after its length (real time, times the pitch). Volume fades run
/// on real time (<see cref="FadeVolume"/>); <see cref="PlayOneShot"/> plays effects on pooled voices
/// alongside the main clip. Disabling the source stops everything it plays. Without a sound device
/// the source keeps its state and timing but is silent.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool mute;
    public float pitch = 1f;
    public bool playOnAwake = true;

    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private AudioClip? _voiceClip;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _time;
    [NonSerialized] private Fade? _fade;
    [NonSerialized] private readonly List<(AudioClip clip, IAudioVoice? voice, float left)> _oneShots = new();

    private sealed class Fade(float from, float to, float seconds, Action? done)
    {
        public readonly float from = from, to = to, seconds = seconds;
        public readonly Action? done = done;
        public float elapsed;
    }

    /// <summary>True from Play until Stop or the end of a non-looping clip (also while paused: false).</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = clip is null ? 0 : Math.Clamp(value, 0, clip.length);
    }

    /// <summary>One-shot effects still sounding.</summary>
    public int oneShotCount => _oneShots.Count;

    /// <summary>True while a volume fade runs.</summary>
    public bool isFading => _fade is not null;

    public void Play()
    {
        StopFade();
        _time = 0;
        _paused = false;
        if (clip is null)
        {
            StopVoice();
            _playing = false;
            return;
        }
        _playing = true;
        if (!ReferenceEquals(_voiceClip, clip) || _voice is null)
        {
            StopVoice();
            _voice = AudioSystem.CreateVoice(clip);
            _voiceClip = clip;
        }
        if (_voice is null) return;
        _voice.loop = loop;
        _voice.pitch = pitch;
        ApplyVolume();
        _voice.Play();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        _voice?.Stop();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>Plays a clip once on a pooled voice at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? effect, float volumeScale = 1f)
    {
        if (effect is null) return;
        var v = AudioSystem.RentVoice(effect);
        if (v is not null)
        {
            v.loop = false;
            v.pitch = pitch;
            v.volume = mute ? 0 : Math.Clamp(volume * volumeScale, 0, 1) * AudioListener.volume;
            v.Play();
        }
        _oneShots.Add((effect, v, effect.length / Math.Max(0.01f, pitch)));
    }

    /// <summary>
    /// Changes <see cref="volume"/> to <paramref name="target"/> over <paramref name="seconds"/> of real
    /// time, then calls <paramref name="done"/>. A new fade, <see cref="Play"/> or <see cref="StopFade"/>
    /// ends a running fade without its callback.
    /// </summary>
    public void FadeVolume(float target, float seconds, Action? done = null)
    {
        _fade = null;
        if (seconds <= 0)
        {
            volume = target;
            ApplyVolume();
            done?.Invoke();
            return;
        }
        _fade = new Fade(volume, target, seconds, done);
    }

    /// <summary>Ends a running fade where it is, without its callback.</summary>
    public void StopFade() => _fade = null;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null && !_playing) Play();
    }

    protected override void Update()
    {
        float dt = AudioListener.pause ? 0 : Time.unscaledDeltaTime;
        if (_fade is { } f)
        {
            f.elapsed += dt;
            float t = Math.Clamp(f.elapsed / f.seconds, 0, 1);
            volume = f.from + (f.to - f.from) * t;
            if (t >= 1)
            {
                _fade = null;
                ApplyVolume();
                f.done?.Invoke();
            }
        }
        ApplyVolume();

        if (_playing && !_paused && clip is not null)
        {
            _time += dt * pitch;
            if (_time >= clip.length)
            {
                if (loop) _time = clip.length > 0 ? _time % clip.length : 0;
                else Stop();
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (c, v, left) = _oneShots[i];
            left -= dt;
            if (left > 0)
            {
                _oneShots[i] = (c, v, left);
                continue;
            }
            _oneShots.RemoveAt(i);
            if (v is not null) AudioSystem.ReturnVoice(c, v);
        }
    }

    protected override void OnDisable()
    {
        Stop();
        StopFade();
        foreach (var (c, v, _) in _oneShots)
            if (v is not null) AudioSystem.ReturnVoice(c, v);
        _oneShots.Clear();
    }

    protected override void OnDestroy()
    {
        StopVoice();
    }

    private void ApplyVolume()
    {
        if (_voice is null) return;
        _voice.volume = mute || AudioListener.pause ? 0 : Math.Clamp(volume, 0, 1) * AudioListener.volume;
    }

    private void StopVoice()
    {
        if (_voice is null) return;
        _voice.Stop();
        _voice.Dispose();
        _voice = null;
        _voiceClip = null;
    }
}
