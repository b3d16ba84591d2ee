namespace Vividedi.Engine.Audio;

/// <summary>One playing (or ready) copy of a clip on the audio device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    void Stop();

    /// <summary>0..1, already multiplied by the listener's volume.</summary>
    float volume { set; }

    /// <summary>-1 (left) .. 1 (right).</summary>
    float pan { set; }

    /// <summary>Playback speed factor (0.5..2).</summary>
    float pitch { set; }

    bool loop { set; }

    /// <summary>True while the device is still playing it.</summary>
    bool isPlaying { get; }
}
