using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Runs the frame's drawing (frame phase 11): the cameras in depth order (the built-in pass of order
/// <see cref="CameraPassOrder"/>), each drawing the sortable renderers it sees in
/// <see cref="RendererSortKey"/> order, and every added pass by its order, into the device the
/// backend gives; then the visibility handlers of renderers that came into or went out of view, then
/// the screen captures requested during the frame. A pass or renderer that throws is logged with its
/// object and the frame goes on.
/// </summary>
public static class RenderPipeline
{
    /// <summary>The order of the pass that draws the cameras.</summary>
    public const int CameraPassOrder = 0;

    /// <summary>The order from which screen-space overlays (canvases drawn over every camera) draw.</summary>
    public const int OverlayPassOrder = 1000;

    private static readonly List<IRenderPass> Passes = new();
    private static readonly List<ISortableRenderer> Renderers = new();
    private static readonly Dictionary<ISortableRenderer, long> Sequence = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<Renderer> Visible = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Renderer> VisibilityChanges = new();
    private static long _nextSequence;
    private static readonly List<Action<Texture>> Captures = new();
    private static readonly IRenderPass Cameras = new CameraPass();

    static RenderPipeline()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>Counts the frames drawn; renderers remember the stamp of the last frame that drew them.</summary>
    public static int frameStamp { get; private set; }

    /// <summary>The renderers the cameras draw, in the order they were added.</summary>
    public static IReadOnlyList<ISortableRenderer> renderers => Renderers;

    /// <summary>Enters a renderer in the cameras' drawing (renderers do it when they are enabled).</summary>
    public static void AddRenderer(ISortableRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Sequence.ContainsKey(renderer)) return;
        Sequence[renderer] = ++_nextSequence;
        Renderers.Add(renderer);
    }

    public static void RemoveRenderer(ISortableRenderer renderer)
    {
        if (Sequence.Remove(renderer)) Renderers.Remove(renderer);
    }

    /// <summary>Where a renderer falls in the draw order (later keys draw over earlier ones).</summary>
    public static RendererSortKey SortKeyOf(ISortableRenderer renderer)
    {
        var t = renderer.transform;
        return new RendererSortKey(renderer.sortingLayerValue, renderer.sortingOrder, t.position.Z,
                                   HierarchyOrder.Of(t), Sequence.GetValueOrDefault(renderer, long.MaxValue));
    }

    /// <summary>The renderers a camera draws, in draw order (first drawn first).</summary>
    public static List<ISortableRenderer> DrawOrder(Camera camera)
    {
        var keyed = new List<(RendererSortKey key, ISortableRenderer renderer)>();
        var result = new List<ISortableRenderer>();
        DrawOrder(camera, keyed, result);
        return result;
    }

    private static readonly Comparison<(RendererSortKey key, ISortableRenderer renderer)> ByKey = static (a, b) => a.key.CompareTo(b.key);
    private static readonly List<(RendererSortKey, ISortableRenderer)> KeyBuffer = new();
    private static readonly List<ISortableRenderer> OrderBuffer = new();
    private static bool _buffersInUse;

    /// <summary>Fills <paramref name="result"/> with the visible renderers in draw order (no allocation once the lists have grown).</summary>
    private static void DrawOrder(Camera camera, List<(RendererSortKey key, ISortableRenderer renderer)> keyed, List<ISortableRenderer> result)
    {
        keyed.Clear();
        result.Clear();
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            bool visible;
            try { visible = r.isActiveAndEnabled && r.IsVisibleTo(camera); }
            catch (Exception e)
            {
                Log.Exception(e, r);
                continue;
            }
            if (visible) keyed.Add((SortKeyOf(r), r));
        }
        keyed.Sort(ByKey);
        foreach (var (_, r) in keyed) result.Add(r);
    }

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
        frameStamp++;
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
            UpdateVisibility();
            if (Captures.Count > 0) ServeCaptures(target);
        }
        finally
        {
            currentDevice = null;
        }
    }

    /// <summary>Tells the visibility handlers of renderers that started or stopped being drawn this frame.</summary>
    private static void UpdateVisibility()
    {
        VisibilityChanges.Clear();
        foreach (var r in Renderers)
            if (r is Renderer renderer && renderer.drawnStamp == frameStamp && !Visible.Contains(renderer))
                VisibilityChanges.Add(renderer);
        foreach (var renderer in Visible)
            if (renderer.drawnStamp != frameStamp || !Sequence.ContainsKey(renderer))
                VisibilityChanges.Add(renderer);
        foreach (var renderer in VisibilityChanges)
        {
            bool now = !Visible.Remove(renderer);
            if (now) Visible.Add(renderer);
            renderer.isVisible = now;
            if (!renderer.Exists() || renderer.gameObject is not { } go || !go.Exists()) continue;
            foreach (var handler in go.GetComponents<IVisibilityHandler>())
            {
                try
                {
                    if (now) handler.OnBecameVisible();
                    else handler.OnBecameInvisible();
                }
                catch (Exception e)
                {
                    Log.Exception(e, handler);
                }
            }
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
        // The shared buffers serve the frame's cameras; a camera rendered from inside a draw gets its own.
        bool shared = !_buffersInUse;
        var order = shared ? OrderBuffer : new List<ISortableRenderer>();
        if (shared) _buffersInUse = true;
        device.BeginTarget(camera.targetTexture, viewport, clear, camera.name);
        try
        {
            var context = new RenderContext(device, camera, camera.worldToTargetMatrix);
            DrawOrder(camera, shared ? KeyBuffer : new(), order);
            foreach (var r in order)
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
            if (shared)
            {
                _buffersInUse = false;
                order.Clear();
                KeyBuffer.Clear();
            }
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

    /// <summary>Forgets every pass and capture request (between tests).</summary>
    public static void Reset()
    {
        Passes.Clear();
        Captures.Clear();
        currentDevice = null;
        device = null;
        Renderers.Clear();
        Sequence.Clear();
        Visible.Clear();
        frameStamp = 0;
        PassFailed = null;
    }
}
