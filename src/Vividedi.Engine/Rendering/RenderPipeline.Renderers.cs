using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Rendering;

/// <summary>The renderers the cameras draw and their draw order, kept sorted as renderers and transforms change.</summary>
public static partial class RenderPipeline
{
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
        var slot = new RendererSlot(renderer, ++_nextSequence);
        Slots[renderer] = slot;
        Added.Add(slot);
        if (slot.asRenderer is { } r) r.pipelineSlot = slot;
        else Polled.Add(slot);
        MarkDirty(slot);
    }

    public static void RemoveRenderer(ISortableRenderer renderer)
    {
        if (!Slots.Remove(renderer, out var slot)) return;
        slot.alive = false;
        Unwatch(slot);
        if (slot.asRenderer is { } r && ReferenceEquals(r.pipelineSlot, slot)) r.pipelineSlot = null;
        // Left slots are dropped when the order is next repaired; without drawing frames, now and then here.
        if (++_dead > 256 && _dead > Slots.Count) DropDeadSlots();
    }

    private static void DropDeadSlots()
    {
        Added.RemoveAll(static s => !s.alive);
        Polled.RemoveAll(static s => !s.alive);
        Dirty.RemoveAll(static s => !s.alive);
        if (_drawDepth == 0) _sorted.RemoveAll(static e => !e.slot.alive); // the cameras walk it while they draw
        _dead = 0;
    }

    /// <summary>A renderer's sorting layer or order changed.</summary>
    internal static void SortInputChanged(Renderer renderer)
    {
        if (renderer.pipelineSlot is { } slot) MarkDirty(slot);
    }

    /// <summary>A transform that renderers watch changed its world placement or its place in the tree.</summary>
    internal static void TransformMoved(Transform transform)
    {
        switch (transform.sortSlots)
        {
            case RendererSlot slot:
                slot.asRenderer?.PlacementChanged();
                // A root that moved without changing its z keeps its renderer's place: nothing to look at again.
                if (transform.parentInternal is null && slot.placed && !slot.dirty && ReferenceEquals(slot.key.transform, transform) &&
                    transform.orderVersion == slot.orderVersion && transform.localPosition.Z.Equals(slot.key.z))
                {
                    slot.worldVersion = transform.worldVersion;
                    NoteSteady(slot);
                    break;
                }
                MarkDirty(slot);
                break;
            case List<RendererSlot> slots:
                foreach (var slot in slots)
                {
                    slot.asRenderer?.PlacementChanged();
                    MarkDirty(slot);
                }
                break;
        }
    }

    private static void MarkDirty(RendererSlot slot)
    {
        if (slot.watched is { } watched) watched.steadyRenderer = null;
        if (slot.dirty || !slot.alive) return;
        slot.dirty = true;
        Dirty.Add(slot);
    }

    /// <summary>
    /// Lets the slot's transform tell its renderer of moves by itself while the slot is the transform's only one and
    /// sits at its place for the transform's tree place and z (see <see cref="Transform.steadyRenderer"/>).
    /// </summary>
    private static void NoteSteady(RendererSlot s)
    {
        var t = s.watched;
        if (t is null) return;
        if (s.alive && s.placed && !s.dirty && s.asRenderer is { } renderer && ReferenceEquals(t.sortSlots, s) &&
            ReferenceEquals(s.key.transform, t) && t.orderVersion == s.orderVersion)
        {
            t.steadyRenderer = renderer;
            t.steadyZ = s.key.z;
            t.steadyOrderVersion = s.orderVersion;
        }
        else t.steadyRenderer = null;
    }

    private static void Watch(RendererSlot slot, Transform t)
    {
        if (ReferenceEquals(slot.watched, t)) return;
        Unwatch(slot);
        t.steadyRenderer = null;
        slot.watched = t;
        // From now on the transform reports its moves; what the renderer worked out before does not count.
        if (slot.asRenderer is { } renderer)
        {
            renderer.PlacementChanged();
            renderer.watchedTransform = t;
        }
        switch (t.sortSlots)
        {
            case null:
                t.sortSlots = slot;
                break;
            case RendererSlot other:
                t.sortSlots = new List<RendererSlot> { other, slot };
                break;
            case List<RendererSlot> slots:
                slots.Add(slot);
                break;
        }
    }

    private static void Unwatch(RendererSlot slot)
    {
        var t = slot.watched;
        if (t is null) return;
        slot.watched = null;
        t.steadyRenderer = null;
        if (slot.asRenderer is { } renderer && ReferenceEquals(renderer.watchedTransform, t)) renderer.watchedTransform = null;
        if (ReferenceEquals(t.sortSlots, slot)) t.sortSlots = null;
        else if (t.sortSlots is List<RendererSlot> slots)
        {
            slots.Remove(slot);
            if (slots.Count == 1) t.sortSlots = slots[0];
        }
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
            foreach (var e in _sorted)
                if (e.alive && IsVisible(e.slot, camera)) result.Add(e.slot.renderer);
        }
        finally { camera.EndCulling(); }
        return result;
    }

    private static bool IsVisible(RendererSlot s, Camera camera)
    {
        try
        {
            // A renderer is in the pipeline only while it is enabled on an active object.
            if (s.asRenderer is { } renderer) return !renderer.destroyed && renderer.IsVisibleTo(camera);
            return s.renderer.isActiveAndEnabled && s.renderer.IsVisibleTo(camera);
        }
        catch (Exception e)
        {
            Log.Exception(e, s.renderer);
            return false;
        }
    }

    /// <summary>
    /// Brings the kept draw order up to date: the renderers whose sort inputs may have changed (they said so, or
    /// their transforms did; other sortables are looked at every time) get their keys again; those whose keys
    /// changed leave the list and are sorted and merged back in with the new ones. A frame without such changes
    /// does no work here.
    /// </summary>
    private static void Order()
    {
        if (_layersVersion != SortingLayers.version)
        {
            _layersVersion = SortingLayers.version;
            foreach (var s in Added) MarkDirty(s);
        }
        foreach (var s in Polled) MarkDirty(s);
        if (Dirty.Count == 0) return;
        Moved.Clear();
        bool takenOut = false;
        foreach (var s in Dirty)
        {
            s.dirty = false;
            if (!s.alive) continue;
            if (!Rekey(s))
            {
                if (s.placed) NoteSteady(s);
                continue;
            }
            Moved.Add(s);
            if (s.placed)
            {
                s.takenOut = true;
                takenOut = true;
            }
        }
        Dirty.Clear();
        if (Moved.Count == 0) return;
        var sorted = _sorted;
        if (takenOut || _dead > 0)
        {
            int kept = 0;
            for (int i = 0; i < sorted.Count; i++)
            {
                var e = sorted[i];
                if (!e.slot.alive) continue;
                if (e.slot.takenOut)
                {
                    e.slot.takenOut = false;
                    continue;
                }
                sorted[kept++] = e;
            }
            sorted.RemoveRange(kept, sorted.Count - kept);
            if (_dead > 0) DropDeadSlots();
        }
        Moved.Sort(BySortKey);
        var merged = _merged;
        merged.Clear();
        int a = 0, b = 0;
        while (a < sorted.Count && b < Moved.Count)
            merged.Add(sorted[a].slot.key.CompareTo(Moved[b].key) <= 0 ? sorted[a++] : new Entry(Moved[b++]));
        while (a < sorted.Count) merged.Add(sorted[a++]);
        while (b < Moved.Count) merged.Add(new Entry(Moved[b++]));
        foreach (var s in Moved)
        {
            s.placed = true;
            NoteSteady(s);
        }
        _merged = sorted;
        _sorted = merged;
        Moved.Clear();
    }

    /// <summary>Makes the slot's key afresh from the renderer; true when its place may have changed (or it has none yet).</summary>
    private static bool Rekey(RendererSlot s)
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
            if (s.asRenderer is not null) Watch(s, t);
            var key = s.key;
            bool moved = !s.placed || layer != key.layer || order != key.order || !ReferenceEquals(t, key.transform) ||
                         t.orderVersion != s.orderVersion;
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
}
