namespace Vividedi.Engine.Audio;

/// <summary>
/// The sound output. <see cref="CreateVoice"/> returns null when nothing can be played (no device, a
/// device that failed): callers then play nothing and go on.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False once the device is known to be missing or broken.</summary>
    bool available { get; }

    IAudioVoice? CreateVoice(AudioClip clip);
}
