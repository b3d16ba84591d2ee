namespace Vividedi.Engine.Rendering;

/// <summary>
/// Something the cameras draw among the world's renderers, sorted with them (see
/// <see cref="RendererSortKey"/>): sprite renderers, particle renderers, world-space canvases. An
/// implementation enters itself with <see cref="RenderPipeline.AddRenderer"/> while it is enabled and
/// leaves with <see cref="RenderPipeline.RemoveRenderer"/>; each camera then asks it whether it is
/// visible and, in draw order, to draw.
/// </summary>
public interface ISortableRenderer
{
    /// <summary>The sorting layer's position, back to front (see <see cref="SortingLayers"/>).</summary>
    int sortingLayerValue { get; }

    /// <summary>The order in layer: larger draws later (over smaller).</summary>
    int sortingOrder { get; }

    /// <summary>The transform whose world z and place in the hierarchy sort it.</summary>
    Transform transform { get; }

    /// <summary>False skips the renderer for every camera.</summary>
    bool isActiveAndEnabled { get; }

    /// <summary>True when the camera should draw it (culling layers, and whether it lies in view).</summary>
    bool IsVisibleTo(Camera camera);

    /// <summary>Draws it for one camera.</summary>
    void Draw(RenderContext context);
}
