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
/// <remarks>
/// The renderers are kept in draw order between frames. A renderer's sort key (layer value, order in layer, z, its
/// object's place in the tree) is made again only when one of its inputs may have changed: renderers report changes
/// of their layer and order, transforms report changes of placement and of their place in the tree to the renderers
/// on them (sortables that are not renderers are looked at every frame). Those whose keys changed are taken out,
/// sorted and merged back in; a steady frame sorts nothing, walks no list for it and allocates nothing. Each camera
/// then walks the list once, culling by a rectangle test.
/// </remarks>
public static partial class RenderPipeline
{
    /// <summary>The order of the pass that draws the cameras.</summary>
    public const int CameraPassOrder = 0;

    /// <summary>The order from which screen-space overlays (canvases drawn over every camera) draw.</summary>
    public const int OverlayPassOrder = 1000;

    private static readonly List<IRenderPass> Passes = new();
    private static IRenderPass[]? _passOrder;
    private static readonly Dictionary<ISortableRenderer, RendererSlot> Slots = new(ReferenceEqualityComparer.Instance);
    private static readonly List<RendererSlot> Added = new();
    private static readonly List<RendererSlot> Polled = new();
    private static readonly List<RendererSlot> Dirty = new();
    private static readonly List<RendererSlot> Moved = new();
    private static List<Entry> _sorted = new();
    private static List<Entry> _merged = new();
    private static int _dead;
    private static int _layersVersion = -1;
    private static readonly List<Renderer> Visible = new();
    private static readonly List<Renderer> NewlyVisible = new();
    private static readonly List<Renderer> VisibilityChanges = new();
    private static int _stillVisible;
    private static readonly List<ISortableRenderer> AddOrder = new();
    private static long _nextSequence;
    private static int _drawDepth;
    private static bool _inCameraPass;
    private static readonly List<Action<Texture>> Captures = new();
    private static readonly IRenderPass Cameras = new CameraPass();
    private static readonly RenderContext SharedContext = new();
    private static readonly Comparison<RendererSlot> BySortKey = static (a, b) => a.key.CompareTo(b.key);

    static RenderPipeline()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>
    /// A place in the sorted list: the slot, and the renderer itself when it is a <see cref="Renderer"/>, so that the
    /// cameras' walk reaches the renderer without going through the slot.
    /// </summary>
    private readonly struct Entry(RendererSlot slot)
    {
        public readonly RendererSlot slot = slot;
        public readonly Renderer? renderer = slot.asRenderer;

        /// <summary>Still the renderer's slot (a renderer disabled and enabled again has a new one).</summary>
        public bool alive => renderer is not null ? ReferenceEquals(renderer.pipelineSlot, slot) : slot.alive;
    }

    /// <summary>The first time in a frame that a renderer draws (for the visibility handlers).</summary>
    internal static void FirstDrawInFrame(Renderer renderer)
    {
        if (renderer.isVisible) _stillVisible++;
        else NewlyVisible.Add(renderer);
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
        _passOrder = null;
    }

    public static void RemovePass(IRenderPass pass)
    {
        if (Passes.Remove(pass)) _passOrder = null;
    }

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
        NewlyVisible.Clear(); // draws between frames do not count as this frame's
        _stillVisible = 0;
        try
        {
            // The passes as they were when the frame began (a pass added while drawing draws from the next frame).
            var all = _passOrder ??= PassOrder();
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

    private static IRenderPass[] PassOrder()
    {
        var all = Passes.ToList();
        all.Insert(all.FindLastIndex(p => p.order <= CameraPassOrder) + 1, Cameras);
        return all.ToArray();
    }

    /// <summary>
    /// Tells the visibility handlers of renderers that started or stopped being drawn this frame. Renderers count
    /// themselves as they first draw in a frame, so a frame in which every renderer drawn before is drawn again
    /// (and no other) looks at none of them.
    /// </summary>
    private static void UpdateVisibility()
    {
        VisibilityChanges.Clear();
        foreach (var r in NewlyVisible)
            if (r.drawnStamp == frameStamp && !r.isVisible) VisibilityChanges.Add(r);
        int newlyVisible = VisibilityChanges.Count;
        if (_stillVisible != Visible.Count)
            foreach (var r in Visible)
                if (r.drawnStamp != frameStamp) VisibilityChanges.Add(r);
        NewlyVisible.Clear();
        _stillVisible = 0;
        if (VisibilityChanges.Count == 0) return;
        for (int i = 0; i < VisibilityChanges.Count; i++) VisibilityChanges[i].isVisible = i < newlyVisible;
        Visible.RemoveAll(static r => !r.isVisible);
        for (int i = 0; i < newlyVisible; i++) Visible.Add(VisibilityChanges[i]);
        for (int i = 0; i < VisibilityChanges.Count; i++)
        {
            var renderer = VisibilityChanges[i];
            bool now = i < newlyVisible;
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
        // A camera rendered from inside a renderer's drawing walks the order as it stands, with a context of its own.
        bool nested = _drawDepth > 0;
        if (!nested && !_inCameraPass) Order();
        var context = nested ? new RenderContext() : SharedContext;
        var worldToTarget = camera.worldToTargetMatrix;
        if (worldToTarget != camera.lastWorldToTarget)
        {
            camera.lastWorldToTarget = worldToTarget;
            camera.viewStamp++;
        }
        context.Reset(device, camera, worldToTarget, camera.viewStamp);
        device.BeginTarget(camera.targetTexture, viewport, clear, camera.name);
        _drawDepth++;
        camera.BeginCulling();
        try
        {
            var sorted = _sorted;
            int count = sorted.Count;
            for (int i = 0; i < count; i++)
            {
                if (i + PrefetchAhead < count) Prefetch(sorted[i + PrefetchAhead].renderer);
                if (i + TransformPrefetchAhead < count) PrefetchTransform(sorted[i + TransformPrefetchAhead].renderer);
                var e = sorted[i];
                if (!e.alive) continue;
                try
                {
                    if (e.renderer is { } renderer)
                    {
                        // In the pipeline only while enabled on an active object.
                        if (!renderer.destroyed && renderer.IsVisibleTo(camera)) renderer.DrawFor(context);
                    }
                    else if (e.slot.renderer is { isActiveAndEnabled: true } other && other.IsVisibleTo(camera)) other.Draw(context);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, e.slot.renderer);
                }
            }
        }
        finally
        {
            camera.EndCulling();
            _drawDepth--;
            device.EndTarget();
        }
    }

    /// <summary>How many renderers ahead of the one drawn the walk asks the processor to fetch.</summary>
    private const int PrefetchAhead = 8;

    /// <summary>
    /// How many renderers ahead the walk asks for the transform of a renderer asked for earlier (its reference is read
    /// from the renderer, which is on its way by then): a moved sprite reads its transform's count and position.
    /// </summary>
    private const int TransformPrefetchAhead = 4;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchTransform(Renderer? renderer)
    {
        object? o = renderer?.transformCache;
        if (o is null || !System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        byte* p = *(byte**)System.Runtime.CompilerServices.Unsafe.AsPointer(ref o);
        // The lines from the transform's world version to the end of its local position, where the runtime lays them
        // out (after the method table and the references): a wrong guess only wastes the fetch.
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 80);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 111);
    }

    /// <summary>
    /// Asks the processor to start fetching the first lines of <paramref name="o"/>, which the walk reaches a few
    /// renderers later: renderers lie apart in memory, and the fetch otherwise starts only when the walk reaches them.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(object? o)
    {
        if (o is null || !System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        byte* p = *(byte**)System.Runtime.CompilerServices.Unsafe.AsPointer(ref o);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 64);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 128);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 192);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 256);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 320);
    }

    private sealed class CameraPass : IRenderPass
    {
        public int order => CameraPassOrder;

        public void Render(IDrawDevice device)
        {
            Order();
            _inCameraPass = true;
            try
            {
                var cameras = Camera.InDrawingOrder();
                for (int i = 0; i < cameras.Count; i++)
                    if (cameras[i] is { isActiveAndEnabled: true } camera) RenderCamera(camera, device);
            }
            finally { _inCameraPass = false; }
        }
    }

    /// <summary>Forgets every pass, renderer and capture request (between tests).</summary>
    public static void Reset()
    {
        Passes.Clear();
        _passOrder = null;
        Captures.Clear();
        currentDevice = null;
        device = null;
        foreach (var s in Added)
        {
            Unwatch(s);
            if (s.asRenderer is { } r) r.pipelineSlot = null;
        }
        Slots.Clear();
        Added.Clear();
        Polled.Clear();
        Dirty.Clear();
        Moved.Clear();
        _sorted.Clear();
        _merged.Clear();
        _dead = 0;
        _layersVersion = -1;
        Visible.Clear();
        NewlyVisible.Clear();
        VisibilityChanges.Clear();
        _stillVisible = 0;
        AddOrder.Clear();
        _drawDepth = 0;
        _inCameraPass = false;
        frameStamp = 0;
        PassFailed = null;
    }
}
