namespace Vividedi.Engine.Audio;

/// <summary>Where the player hears from; its static volume scales every sound, pause halts them all.</summary>
public class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source holds (its time does not advance) and plays nothing.</summary>
    public static bool pause { get; set; }
}
