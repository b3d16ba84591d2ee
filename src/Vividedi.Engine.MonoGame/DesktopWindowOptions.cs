namespace Vividedi.Engine.MonoGame;

/// <summary>How the desktop window starts.</summary>
public sealed record DesktopWindowOptions
{
    public string title { get; init; } = "Vividedi";
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool resizable { get; init; } = true;

    /// <summary>Frames per second the loop aims at (0: as fast as the display allows).</summary>
    public int targetFrameRate { get; init; } = 60;

    public bool vsync { get; init; } = true;
}
