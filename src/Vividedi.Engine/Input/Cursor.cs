using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Input;

/// <summary>
/// The system mouse cursor over the game's window. The desktop window applies <see cref="visible"/> every frame, so
/// game code may hide the cursor (to draw its own picture in its place) and show it again; a new engine starts
/// with it shown.
/// </summary>
public static class Cursor
{
    static Cursor()
    {
        EngineStatics.Register(() => visible = true);
    }

    /// <summary>Whether the system cursor shows over the window.</summary>
    public static bool visible { get; set; } = true;
}
