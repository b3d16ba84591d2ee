namespace Vividedi.Client.World.Graphics;

/// <summary>
/// Where animation frames play their sounds. The audio manager plugs its sound-effect player in
/// here when it starts; until then frame sounds are silent.
/// </summary>
public static class FrameSounds
{
    /// <summary>Plays sound effect number id once; null while no audio is attached.</summary>
    public static Action<int>? playSoundEffect { get; set; }

    public static void Play(int id) => playSoundEffect?.Invoke(id);
}
