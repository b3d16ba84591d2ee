namespace Vividedi.Engine.World;

public enum AnimatorUpdateMode
{
    /// <summary>Steps with scaled time (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Steps with real time.</summary>
    UnscaledTime,
}
