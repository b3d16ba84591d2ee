namespace Vividedi.Engine.Rendering;

/// <summary>
/// Runs the frame's drawing (frame phase 11): every pass in order into the device the backend gives,
/// then the screen captures requested during the frame. A pass that throws is reported through
/// <see cref="PassFailed"/> and the frame goes on with the next pass.
/// </summary>
public static class RenderPipeline
{
    /// <summary>The order of the pass that draws the cameras.</summary>
    public const int CameraPassOrder = 0;

    /// <summary>The order from which screen-space overlays (canvases drawn over every camera) draw.</summary>
    public const int OverlayPassOrder = 1000;

    private static readonly List<IRenderPass> Passes = new();
    private static readonly List<Action<Texture>> Captures = new();

    /// <summary>The device of the backend that draws now (null outside a frame's drawing).</summary>
    public static IDrawDevice? currentDevice { get; private set; }

    /// <summary>The device of the running backend, for one-off renders between frames.</summary>
    public static IDrawDevice? device { get; set; }

    /// <summary>Raised with the pass and the exception when a pass throws.</summary>
    public static event Action<IRenderPass, Exception>? PassFailed;

    public static void AddPass(IRenderPass pass)
    {
        if (Passes.Contains(pass)) return;
        int at = Passes.FindLastIndex(p => p.order <= pass.order) + 1;
        Passes.Insert(at, pass);
    }

    public static void RemovePass(IRenderPass pass) => Passes.Remove(pass);

    public static IReadOnlyList<IRenderPass> passes => Passes;

    /// <summary>
    /// Asks for a copy of the next finished frame as it is on the screen; the callback runs right
    /// after that frame has been drawn.
    /// </summary>
    public static void RequestCapture(Action<Texture> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        Captures.Add(onCaptured);
    }

    /// <summary>Draws one frame into <paramref name="target"/>. Called by the backend's Render.</summary>
    public static void Render(IDrawDevice target)
    {
        currentDevice = target;
        try
        {
            foreach (var pass in Passes.ToArray())
            {
                try
                {
                    pass.Render(target);
                }
                catch (Exception e)
                {
                    PassFailed?.Invoke(pass, e);
                }
            }
            if (Captures.Count > 0) ServeCaptures(target);
        }
        finally
        {
            currentDevice = null;
        }
    }

    private static void ServeCaptures(IDrawDevice target)
    {
        int w = target.screenWidth, h = target.screenHeight;
        var pixels = target.ReadPixels(null, new RectInt(0, 0, w, h));
        var callbacks = Captures.ToArray();
        Captures.Clear();
        foreach (var cb in callbacks)
        {
            var texture = Texture.FromPixels(w, h, pixels);
            texture.name = "Screen capture";
            cb(texture);
        }
    }

    /// <summary>Forgets every pass and capture request (between tests).</summary>
    public static void Reset()
    {
        Passes.Clear();
        Captures.Clear();
        currentDevice = null;
        device = null;
    }
}
