using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Rendering;

/// <summary>Pictures of the screen as the player sees it.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The screen as drawn so far, read back now: call it at the end of a frame (after the cameras drew,
    /// e.g. after a wait for the end of the frame). Throws when no backend draws.
    /// </summary>
    public static Texture CaptureScreenshotAsTexture()
    {
        var device = RenderPipeline.currentDevice ?? RenderPipeline.device
                     ?? throw new InvalidOperationException("no backend draws: the screen cannot be captured");
        int w = device.screenWidth, h = device.screenHeight;
        var texture = Texture.FromPixels(w, h, device.ReadPixels(null, new RectInt(0, 0, w, h)));
        texture.name = "Screen capture";
        return texture;
    }

    /// <summary>
    /// Writes the next finished frame as a PNG file (folders made as needed); a failure to write is
    /// logged. <paramref name="onWritten"/> runs with the path once the file is written.
    /// </summary>
    public static void CaptureScreenshot(string path, Action<string>? onWritten = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RenderPipeline.RequestCapture(texture =>
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, texture.EncodeToPNG());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Screen capture could not be written to {0}: {1}", path, e.Message);
                return;
            }
            finally
            {
                texture.Destroy();
            }
            onWritten?.Invoke(path);
        });
    }
}
