using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// The pointer ray caster of the world: on a camera's object, it finds the colliders under a screen
/// point that the camera sees (the point inside its viewport, the collider's layer in both the
/// camera's culling mask and <see cref="eventMask"/>), topmost first: the collider whose renderer is
/// drawn last comes first. The event system asks <see cref="RaycastAll"/> after its UI ray casts and
/// sends the pointer events to the first hit.
/// </summary>
public class Physics2DRaycaster : Behaviour
{
    private static readonly List<Physics2DRaycaster> Enabled = new();
    // Buffers of the casts (the main thread's only): casters in order, one caster's keyed hits.
    private static readonly List<Physics2DRaycaster> Ordered = new();
    private static readonly List<(RendererSortKey key, WorldPointerHit hit)> Keyed = new();
    private static readonly Comparison<(RendererSortKey key, WorldPointerHit hit)> TopmostFirst = static (a, b) => b.key.CompareTo(a.key);

    static Physics2DRaycaster()
    {
        EngineStatics.Register(() =>
        {
            Enabled.Clear();
            Ordered.Clear();
            Keyed.Clear();
        });
    }

    /// <summary>The object layers whose colliders take pointer events (bit n: layer n).</summary>
    public int eventMask = -1;

    /// <summary>Enabled casters on active objects.</summary>
    public static IReadOnlyList<Physics2DRaycaster> all => Enabled;

    /// <summary>The camera on the same object.</summary>
    public Camera? eventCamera => GetComponent<Camera>();

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable() => Enabled.Remove(this);

    /// <summary>Adds the hits under a screen point (pixels from the lower left) to <paramref name="results"/>, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<WorldPointerHit> results)
    {
        var camera = eventCamera;
        if (camera is null || !camera.isActiveAndEnabled || camera.targetTexture is not null) return;
        var viewport = camera.pixelRect;
        if (screenPoint.X < viewport.x || screenPoint.Y < viewport.y || screenPoint.X >= viewport.xMax || screenPoint.Y >= viewport.yMax) return;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var point = new Vector2(world.X, world.Y);
        int mask = eventMask & camera.cullingMask;
        float cameraZ = camera.transform.position.Z;
        var hits = Keyed;
        hits.Clear();
        var colliders = Physics2D.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled || (mask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            float z = c.transform.position.Z;
            float distance = z - cameraZ;
            if (distance < 0) continue; // behind the camera
            var key = Physics2D.PointerSortKey(c);
            hits.Add((key, new WorldPointerHit(c, new Vector3(point, z), screenPoint, camera, distance, key)));
        }
        hits.Sort(TopmostFirst);
        foreach (var (_, h) in hits) results.Add(h);
        hits.Clear();
    }

    /// <summary>
    /// The hits of every enabled caster under a screen point: the cameras drawn last (higher depth) first,
    /// each caster's hits topmost first.
    /// </summary>
    public static List<WorldPointerHit> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<WorldPointerHit>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Adds the hits of every enabled caster under a screen point to <paramref name="results"/>, in that order (no allocation).</summary>
    public static void RaycastAll(Vector2 screenPoint, List<WorldPointerHit> results)
    {
        // Casters of cameras with higher depth first, then those enabled later (insertion keeps the order).
        Ordered.Clear();
        foreach (var r in Enabled)
        {
            if (r.eventCamera is not { } camera) continue;
            int at = Ordered.Count;
            while (at > 0 && Before(camera, Ordered[at - 1].eventCamera!)) at--;
            Ordered.Insert(at, r);
        }
        for (int i = 0; i < Ordered.Count; i++) Ordered[i].Raycast(screenPoint, results);
        Ordered.Clear();
    }

    private static bool Before(Camera a, Camera b) => a.depth > b.depth || (a.depth == b.depth && a.sequence > b.sequence);

    /// <summary>The topmost world object under a screen point, or null.</summary>
    public static GameObject? ObjectAt(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }
}
