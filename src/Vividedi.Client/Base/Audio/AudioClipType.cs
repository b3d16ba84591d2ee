namespace Vividedi.Client.Base.Audio;

/// <summary>The kinds of clip the audio manager plays, each with its bundles and recent-clip queue.</summary>
public enum AudioClipType
{
    BGM = 0,
    SE = 1,
    Env = 2,
}
