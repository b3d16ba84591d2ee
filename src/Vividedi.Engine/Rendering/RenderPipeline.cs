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
/// The renderers are kept in draw order between frames. Each frame looks at every renderer's sort inputs (the
/// layer's value, order in layer, z, its object's place in the tree; all remembered, the layer's value by the
/// renderer itself) and takes out only those whose inputs changed, sorts them and merges them back in; a steady
/// frame sorts nothing and allocates nothing. Each camera then walks the list once, culling by a rectangle test.
/// </remarks>
public static class RenderPipeline
{
    /// <summary>The order of the pass that draws the cameras.</summary>
    public const int CameraPassOrder = 0;

    /// <summary>The order from which screen-space overlays (canvases drawn over every camera) draw.</summary>
    public const int OverlayPassOrder = 1000;

    private static readonly List<IRenderPass> Passes = new();
    private static IRenderPass[]? _passOrder;
    private static readonly Dictionary<ISortableRenderer, Slot> Slots = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Slot> Added = new();
    private static readonly List<Slot> Pending = new();
    private static readonly List<Slot> Moved = new();
    private static List<Slot> _sorted = new();
    private static List<Slot> _merged = new();
    private static int _dead;
    private static readonly List<Renderer> LeftWhileVisible = new();
    private static readonly List<Renderer> VisibilityChanges = new();
    private static readonly List<ISortableRenderer> AddOrder = new();
    private static long _nextSequence;
    private static int _drawDepth;
    private static bool _inCameraPass;
    private static readonly List<Action<Texture>> Captures = new();
    private static readonly IRenderPass Cameras = new CameraPass();
    private static readonly RenderContext SharedContext = new();
    private static readonly Comparison<Slot> BySortKey = static (a, b) => a.key.CompareTo(b.key);

    static RenderPipeline()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>What the pipeline remembers of one renderer: its sort key and the inputs it was made from.</summary>
    private sealed class Slot
    {
        public readonly ISortableRenderer renderer;
        public readonly Renderer? asRenderer;
        public readonly long sequence;
        public bool alive = true;
        public RendererSortKey key;
        public int worldVersion = -1;
        public int orderVersion = -1;

        public Slot(ISortableRenderer renderer, long sequence)
        {
            this.renderer = renderer;
            asRenderer = renderer as Renderer;
            this.sequence = sequence;
        }
    }

    /// <summary>Counts the frames drawn; renderers remember the stamp of the last frame that drew them.</summary>
    public static int frameStamp { get; private set; }

    /// <summary>The renderers the cameras draw, in the order they were added.</summary>
    public static IReadOnlyList<ISortableRenderer> renderers
    {
        get
        {
            AddOrder.Clear();
            foreach (var s in Added)
                if (s.alive) AddOrder.Add(s.renderer);
            return AddOrder;
        }
    }

    /// <summary>Enters a renderer in the cameras' drawing (renderers do it when they are enabled).</summary>
    public static void AddRenderer(ISortableRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Slots.ContainsKey(renderer)) return;
        var slot = new Slot(renderer, ++_nextSequence);
        Slots[renderer] = slot;
        Added.Add(slot);
        Pending.Add(slot);
    }

    public static void RemoveRenderer(ISortableRenderer renderer)
    {
        if (!Slots.Remove(renderer, out var slot)) return;
        slot.alive = false;
        if (slot.asRenderer is { isVisible: true } r) LeftWhileVisible.Add(r);
        // Left slots are dropped as the frames walk the lists; without drawing frames, now and then here.
        if (++_dead > 256 && _dead > Slots.Count) DropDeadSlots();
    }

    private static void DropDeadSlots()
    {
        Added.RemoveAll(static s => !s.alive);
        Pending.RemoveAll(static s => !s.alive);
        _sorted.RemoveAll(static s => !s.alive);
        _dead = 0;
    }

    /// <summary>Where a renderer falls in the draw order (later keys draw over earlier ones).</summary>
    public static RendererSortKey SortKeyOf(ISortableRenderer renderer)
    {
        var t = renderer.transform;
        long sequence = Slots.TryGetValue(renderer, out var slot) ? slot.sequence : long.MaxValue;
        return new RendererSortKey(renderer.sortingLayerValue, renderer.sortingOrder, t.position.Z, t, sequence);
    }

    /// <summary>The renderers a camera draws, in draw order (first drawn first).</summary>
    public static List<ISortableRenderer> DrawOrder(Camera camera)
    {
        if (_drawDepth == 0 && !_inCameraPass) Order();
        var result = new List<ISortableRenderer>();
        camera.BeginCulling();
        try
        {
            foreach (var s in _sorted)
                if (s.alive && Visible(s.renderer, camera)) result.Add(s.renderer);
        }
        finally { camera.EndCulling(); }
        return result;
    }

    private static bool Visible(ISortableRenderer r, Camera camera)
    {
        try { return r.isActiveAndEnabled && r.IsVisibleTo(camera); }
        catch (Exception e)
        {
            Log.Exception(e, r);
            return false;
        }
    }

    /// <summary>
    /// Brings the kept draw order up to date: every renderer whose sort inputs changed since the last time leaves the
    /// list, and those and the newly added ones are sorted and merged back in.
    /// </summary>
    private static void Order()
    {
        Moved.Clear();
        var sorted = _sorted;
        int kept = 0;
        for (int i = 0; i < sorted.Count; i++)
        {
            var s = sorted[i];
            if (!s.alive) continue;
            if (Rekey(s)) Moved.Add(s);
            else sorted[kept++] = s;
        }
        sorted.RemoveRange(kept, sorted.Count - kept);
        foreach (var s in Pending)
        {
            if (!s.alive) continue;
            Rekey(s);
            Moved.Add(s);
        }
        Pending.Clear();
        if (Moved.Count == 0) return;
        Moved.Sort(BySortKey);
        var merged = _merged;
        merged.Clear();
        int a = 0, b = 0;
        while (a < sorted.Count && b < Moved.Count)
            merged.Add(sorted[a].key.CompareTo(Moved[b].key) <= 0 ? sorted[a++] : Moved[b++]);
        while (a < sorted.Count) merged.Add(sorted[a++]);
        while (b < Moved.Count) merged.Add(Moved[b++]);
        _merged = sorted;
        _sorted = merged;
        Moved.Clear();
    }

    /// <summary>Makes the slot's key afresh where an input changed; true when its place may have changed.</summary>
    private static bool Rekey(Slot s)
    {
        try
        {
            var r = s.renderer;
            int layer, order;
            Transform t;
            if (s.asRenderer is { } renderer)
            {
                layer = renderer.sortingLayerValue;
                order = renderer.sortingOrder;
                t = renderer.transform;
            }
            else
            {
                layer = r.sortingLayerValue;
                order = r.sortingOrder;
                t = r.transform;
            }
            var key = s.key;
            bool moved = layer != key.layer || order != key.order || !ReferenceEquals(t, key.transform) || t.orderVersion != s.orderVersion;
            float z = key.z;
            if (moved || t.worldVersion != s.worldVersion)
            {
                z = t.position.Z;
                s.worldVersion = t.worldVersion;
                if (!z.Equals(key.z)) moved = true;
            }
            if (!moved) return false;
            s.orderVersion = t.orderVersion;
            s.key = new RendererSortKey(layer, order, z, t, s.sequence);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, s.renderer);
            return false;
        }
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

    /// <summary>Tells the visibility handlers of renderers that started or stopped being drawn this frame.</summary>
    private static void UpdateVisibility()
    {
        VisibilityChanges.Clear();
        int kept = 0;
        for (int i = 0; i < Added.Count; i++)
        {
            var s = Added[i];
            if (!s.alive) continue;
            Added[kept++] = s;
            if (s.asRenderer is { } r && r.drawnStamp == frameStamp && !r.isVisible) VisibilityChanges.Add(r);
        }
        Added.RemoveRange(kept, Added.Count - kept);
        _dead = 0;
        foreach (var s in Added)
            if (s.asRenderer is { isVisible: true } r && r.drawnStamp != frameStamp) VisibilityChanges.Add(r);
        foreach (var r in LeftWhileVisible)
            if (r.isVisible && !Slots.ContainsKey(r) && !VisibilityChanges.Contains(r)) VisibilityChanges.Add(r);
        LeftWhileVisible.Clear();
        if (VisibilityChanges.Count == 0) return;
        for (int i = 0; i < VisibilityChanges.Count; i++)
        {
            var renderer = VisibilityChanges[i];
            bool now = !renderer.isVisible;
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
        // A camera rendered from inside a renderer's drawing walks the order as it stands, with a context of its own.
        bool nested = _drawDepth > 0;
        if (!nested && !_inCameraPass) Order();
        var context = nested ? new RenderContext() : SharedContext;
        context.Reset(device, camera, camera.worldToTargetMatrix);
        device.BeginTarget(camera.targetTexture, viewport, clear, camera.name);
        _drawDepth++;
        camera.BeginCulling();
        try
        {
            var sorted = _sorted;
            for (int i = 0; i < sorted.Count; i++)
            {
                var s = sorted[i];
                if (!s.alive || !Visible(s.renderer, camera)) continue;
                try
                {
                    s.renderer.Draw(context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, s.renderer);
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
        Slots.Clear();
        Added.Clear();
        Pending.Clear();
        Moved.Clear();
        _sorted.Clear();
        _merged.Clear();
        _dead = 0;
        LeftWhileVisible.Clear();
        VisibilityChanges.Clear();
        AddOrder.Clear();
        _drawDepth = 0;
        _inCameraPass = false;
        frameStamp = 0;
        PassFailed = null;
    }
}
