namespace Vividedi.Engine.Rendering;

/// <summary>
/// What the render pipeline keeps of one renderer it draws: its sort key, the transform whose changes it hears of,
/// and whether it waits to be placed again in the draw order.
/// </summary>
internal sealed class RendererSlot
{
    public readonly ISortableRenderer renderer;
    /// <summary>The renderer as a <see cref="Renderer"/> (it reports its own changes); null for other sortables, which are polled.</summary>
    public readonly Renderer? asRenderer;
    public readonly long sequence;
    public bool alive = true;
    /// <summary>In the sorted list.</summary>
    public bool placed;
    /// <summary>Queued to have its key looked at before the next drawing.</summary>
    public bool dirty;
    /// <summary>Taken out of the sorted list to be merged back at its new place.</summary>
    public bool takenOut;
    public RendererSortKey key;
    /// <summary>The transform that tells this slot when it moves (the renderer's, as of the last look).</summary>
    public Transform? watched;
    public int worldVersion = -1;
    public int orderVersion = -1;

    public RendererSlot(ISortableRenderer renderer, long sequence)
    {
        this.renderer = renderer;
        asRenderer = renderer as Renderer;
        this.sequence = sequence;
    }
}
