using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.App;

/// <summary>
/// The desktop form of the device's window brightness: a black overlay drawn over everything else, as dark as the
/// brightness is below 1. The device's own brightness setting is the device layer's (1, full, off a phone); setting -1 gives the brightness back to the system (no overlay).
/// </summary>
public static class WindowBrightness
{
    /// <summary>The brightness value that gives the window back to the system setting.</summary>
    public const float SystemSetting = -1f;

    /// <summary>Drawn after every camera and overlay.</summary>
    public const int PassOrder = int.MaxValue;

    private static readonly OverlayPass Pass = new();
    private static float current = SystemSetting;

    static WindowBrightness()
    {
        EngineStatics.Register(() => current = SystemSetting);
    }

    /// <summary>The device's brightness setting, 0 to 1 (what the device layer reads: 1 off a phone).</summary>
    public static float GetDeviceBrightness() => Vividedi.Client.Base.Platform.AndroidHelper.GetScreenBrightness();

    /// <summary>The window's brightness (0 to 1), or -1 while the system setting applies.</summary>
    public static float brightness => current;

    /// <summary>Sets the window's brightness, clamped to 0..1; a negative value gives it back to the system.</summary>
    public static void Set(float value)
    {
        current = value < 0f ? SystemSetting : Math.Min(1f, value);
        if (current < 0f || current >= 1f) RenderPipeline.RemovePass(Pass);
        else RenderPipeline.AddPass(Pass);
    }

    private sealed class OverlayPass : IRenderPass
    {
        public int order => PassOrder;

        public void Render(IDrawDevice device)
        {
            float level = current;
            if (level < 0f || level >= 1f) return;
            int w = device.screenWidth, h = device.screenHeight;
            device.BeginTarget(null, new RectInt(0, 0, w, h), null, "WindowBrightness");
            try
            {
                device.DrawQuad(null, default, Quad.FromRect(new Rect(0, 0, w, h)), new Color(0f, 0f, 0f, 1f - level), "WindowBrightness");
            }
            finally
            {
                device.EndTarget();
            }
        }
    }
}
