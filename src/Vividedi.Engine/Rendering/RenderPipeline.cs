using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Runs the frame's drawing (frame phase 11): the cameras in depth order (the built-in pass of order
/// <see cref="CameraPassOrder"/>) and every added pass by its order, into the device the backend
/// gives, then the screen captures requested during the frame. A pass or renderer that throws is
/// logged with its object and the frame goes on.
/// </summary>
public static class RenderPipeline
{
    /// <summary>The order of the pass that draws the cameras.</summary>
    public const int CameraPassOrder = 0;

    /// <summary>The order from which screen-space overlays (canvases drawn over every camera) draw.</summary>
    public const int OverlayPassOrder = 1000;

    private static readonly List<IRenderPass> Passes = new();
    private static readonly List<Action<Texture>> Captures = new();
    private static readonly IRenderPass Cameras = new CameraPass();

    static RenderPipeline()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>
    /// The draw order of renderers within a camera: sorting layer, order in layer, z (larger z, farther
    /// from the camera, first), then the order they were enabled. Replaceable by the world's own rules.
    /// </summary>
    public static IComparer<Renderer> rendererComparer { get; set; } = DefaultRendererOrder.Instance;

    /// <summary>The device of the backend that draws now (null outside a frame's drawing).</summary>
    public static IDrawDevice? currentDevice { get; private set; }

    /// <summary>The device of the running backend, for one-off renders between frames.</summary>
    public static IDrawDevice? device { get; set; }

    /// <summary>Raised with the pass and the exception when a pass throws (after logging it).</summary>
    public static event Action<IRenderPass, Exception>? PassFailed;

    public static void AddPass(IRenderPass pass)
    {
        if (Passes.Contains(pass)) return;
        int at = Passes.FindLastIndex(p => p.order <= pass.order) + 1;
        Passes.Insert(at, pass);
    }

    public static void RemovePass(IRenderPass pass) => Passes.Remove(pass);

    /// <summary>The added passes (the camera pass is built in and not listed).</summary>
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
            var all = Passes.ToList();
            all.Insert(all.FindLastIndex(p => p.order <= CameraPassOrder) + 1, Cameras);
            foreach (var pass in all)
            {
                try
                {
                    pass.Render(target);
                }
                catch (Exception e)
                {
                    Log.Exception(e, pass);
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
            try
            {
                cb(texture);
            }
            catch (Exception e)
            {
                Log.Exception(e, cb.Target);
            }
        }
    }

    /// <summary>Draws one camera into its target: clear, then its visible renderers in draw order.</summary>
    public static void RenderCamera(Camera camera, IDrawDevice device)
    {
        var viewport = camera.targetTexture is null
            ? camera.pixelRect.ClampTo(device.screenWidth, device.screenHeight)
            : camera.pixelRect;
        if (viewport.width <= 0 || viewport.height <= 0) return;
        Color? clear = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : null;
        device.BeginTarget(camera.targetTexture, viewport, clear, camera.name);
        try
        {
            var context = new RenderContext(device, camera, camera.worldToTargetMatrix);
            var visible = new List<Renderer>();
            foreach (var r in Renderer.all)
                if (r.isActiveAndEnabled && r.IsVisibleTo(camera)) visible.Add(r);
            visible.Sort(rendererComparer);
            foreach (var r in visible)
            {
                try
                {
                    r.Draw(context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, r);
                }
            }
        }
        finally
        {
            device.EndTarget();
        }
    }

    private sealed class CameraPass : IRenderPass
    {
        public int order => CameraPassOrder;

        public void Render(IDrawDevice device)
        {
            foreach (var camera in Camera.allCameras)
                if (camera.isActiveAndEnabled) RenderCamera(camera, device);
        }
    }

    private sealed class DefaultRendererOrder : IComparer<Renderer>
    {
        public static readonly DefaultRendererOrder Instance = new();

        public int Compare(Renderer? x, Renderer? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x is null) return -1;
            if (y is null) return 1;
            int c = x.sortingLayerValue.CompareTo(y.sortingLayerValue);
            if (c != 0) return c;
            c = x.sortingOrder.CompareTo(y.sortingOrder);
            if (c != 0) return c;
            c = y.transform.position.Z.CompareTo(x.transform.position.Z);
            if (c != 0) return c;
            return x.sequence.CompareTo(y.sequence);
        }
    }

    /// <summary>Forgets every pass and capture request (between tests).</summary>
    public static void Reset()
    {
        Passes.Clear();
        Captures.Clear();
        currentDevice = null;
        device = null;
        rendererComparer = DefaultRendererOrder.Instance;
        PassFailed = null;
    }
}
