namespace Vividedi.Engine.Rendering;

/// <summary>The size of the screen (the window's drawing area) in pixels, kept by the backend.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;

    /// <summary>Raised after the size changed (a window resize), with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    public static void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Resized?.Invoke(newWidth, newHeight);
    }
}
