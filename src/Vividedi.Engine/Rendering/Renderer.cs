using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// Something a camera draws in the world. Every enabled renderer on an active object is drawn by each
/// camera whose culling mask holds its object's layer, in the order of
/// <see cref="RenderPipeline.rendererComparer"/> (sorting layer, order in layer, then z: farther
/// first, then the order renderers were enabled). Subclasses draw in <see cref="Draw"/>; a subclass
/// that overrides OnEnable or OnDisable calls the base method.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> Enabled = new();
    private static long _nextSequence;

    static Renderer()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    public string sortingLayerName = SortingLayers.DefaultName;

    /// <summary>The order in layer: larger draws later (over smaller).</summary>
    public int sortingOrder;

    /// <summary>The order renderers were enabled in, the last tie-breaker of the draw order.</summary>
    [NonSerialized] internal long sequence;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> all => Enabled;

    public int sortingLayerValue => SortingLayers.ValueOf(sortingLayerName);

    /// <summary>Draws this renderer for one camera.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>True when the camera should draw this renderer (its object's layer is in the culling mask).</summary>
    protected internal virtual bool IsVisibleTo(Camera camera) => (camera.cullingMask & (1 << (gameObject.layer & 31))) != 0;

    protected override void OnEnable()
    {
        sequence = ++_nextSequence;
        Enabled.Add(this);
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
    }
}
