using System.Numerics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// The 2D physics of the world: the gravity, the rigid bodies it moves on every fixed step (frame
/// phase 2, after FixedUpdate), and the point and ray queries over the enabled colliders.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Rigidbody2D> Bodies = new();
    private static readonly List<Rigidbody2D> Stepping = new();

    static Physics2D()
    {
        EngineStatics.Register(() =>
        {
            Colliders.Clear();
            Bodies.Clear();
            gravity = DefaultGravity;
            autoSimulation = true;
        });
        EngineModules.Register("World.Physics2D", loop => loop.Hooks.Add(FramePhase.FixedStep, () =>
        {
            if (autoSimulation) Simulate(Time.fixedDeltaTime);
        }));
    }

    public static Vector2 gravity { get; set; } = DefaultGravity;

    /// <summary>When false the fixed steps leave the bodies alone (call <see cref="Simulate"/> yourself).</summary>
    public static bool autoSimulation { get; set; } = true;

    /// <summary>Enabled colliders on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Collider2D> colliders => Colliders;

    internal static void Add(Collider2D c) => Colliders.Add(c);
    internal static void Remove(Collider2D c) => Colliders.Remove(c);
    internal static void Add(Rigidbody2D b) => Bodies.Add(b);
    internal static void Remove(Rigidbody2D b) => Bodies.Remove(b);

    /// <summary>Moves every simulated body by one step of <paramref name="step"/> seconds.</summary>
    public static void Simulate(float step)
    {
        Stepping.Clear();
        Stepping.AddRange(Bodies);
        foreach (var body in Stepping)
        {
            if (!body.isActiveAndEnabled) continue;
            try { body.Step(step, gravity); }
            catch (Exception e) { Log.Exception(e, body); }
        }
        Stepping.Clear();
    }

    private static bool InMask(Collider2D c, int layerMask) =>
        c.isActiveAndEnabled && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    /// <summary>The colliders covering a world point, topmost (last drawn) first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var hits = new List<Collider2D>();
        foreach (var c in Colliders)
            if (InMask(c, layerMask) && c.OverlapPoint(point)) hits.Add(c);
        SortTopmostFirst(hits);
        return hits.ToArray();
    }

    /// <summary>The topmost collider covering a world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider a ray meets within <paramref name="distance"/>, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
                                            int layerMask = AllLayers)
    {
        if (direction.LengthSquared() < 1e-12f) return [];
        var dir = Vector2.Normalize(direction);
        float length = float.IsPositiveInfinity(distance) ? 1e6f : distance;
        var to = origin + dir * length;
        var hits = new List<RaycastHit2D>();
        foreach (var c in Colliders)
            if (InMask(c, layerMask) && c.Cast(origin, to) is { } hit) hits.Add(hit);
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>The nearest collider a ray meets, or null.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
                                        int layerMask = AllLayers)
    {
        var all = RaycastAll(origin, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// Orders colliders topmost first: by the draw order of the renderer on their object (or a parent),
    /// then by how near the camera (smaller z) they lie. A collider without a renderer sorts as a
    /// renderer of the default layer and order at its own place.
    /// </summary>
    public static void SortTopmostFirst(List<Collider2D> colliders)
    {
        if (colliders.Count < 2) return;
        var keyed = colliders.Select(c => (key: PointerSortKey(c), c)).ToList();
        keyed.Sort(static (a, b) => b.key.CompareTo(a.key));
        for (int i = 0; i < keyed.Count; i++) colliders[i] = keyed[i].c;
    }

    /// <summary>The draw-order key a pointer ray ranks a collider by (larger is on top).</summary>
    public static RendererSortKey PointerSortKey(Collider2D collider)
    {
        var renderer = collider.GetComponentInParent<Renderer>();
        if (renderer is not null) return RenderPipeline.SortKeyOf(renderer);
        var t = collider.transform;
        return new RendererSortKey(SortingLayers.ValueOf(SortingLayers.DefaultName), 0, t.position.Z, t, long.MaxValue);
    }
}
