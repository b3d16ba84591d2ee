namespace Vividedi.Engine.Audio;

/// <summary>No sound output: every request plays nothing (headless runs and machines without sound).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool available => false;

    public IAudioVoice? CreateVoice(AudioClip clip) => null;
}
