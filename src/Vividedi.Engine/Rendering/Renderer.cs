namespace Vividedi.Engine.Rendering;

/// <summary>
/// Something a camera draws in the world. Every enabled renderer on an active object is drawn by each
/// camera whose culling mask holds its object's layer and whose view its <see cref="worldBounds"/>
/// overlap, in the order of <see cref="RendererSortKey"/>. Subclasses draw in <see cref="Draw"/>; a
/// subclass that overrides OnEnable or OnDisable calls the base method.
/// </summary>
public abstract class Renderer : Behaviour, ISortableRenderer
{
    [SerializeField] private string m_SortingLayerName = SortingLayers.DefaultName;
    [SerializeField] private int m_SortingOrder;

    /// <summary>The sorting layer by name (an unknown name sorts as "Default").</summary>
    public string sortingLayerName
    {
        get => m_SortingLayerName;
        set
        {
            if (m_SortingLayerName == value) return;
            m_SortingLayerName = value;
            RenderPipeline.SortInputChanged(this);
        }
    }

    /// <summary>The order in layer: larger draws later (over smaller).</summary>
    public int sortingOrder
    {
        get => m_SortingOrder;
        set
        {
            if (m_SortingOrder == value) return;
            m_SortingOrder = value;
            RenderPipeline.SortInputChanged(this);
        }
    }

    /// <summary>The material drawn with (null: the plain sprite look), shared with whoever else uses it.</summary>
    public Material? sharedMaterial;

    [NonSerialized] private Material? _ownMaterial;
    [NonSerialized] internal int drawnStamp;
    [NonSerialized] private string? _layerName;
    [NonSerialized] private int _layerVersion = -1;
    [NonSerialized] private int _layerValue;
    [NonSerialized] internal RendererSlot? pipelineSlot;

    /// <summary>Bumped when the pipeline reports a change of the watched transform's placement (see <see cref="PlacementKey"/>).</summary>
    [NonSerialized] internal int placementStamp;

    /// <summary>
    /// Bumped with <see cref="placementStamp"/>: on every reported change except a root's move of its position alone,
    /// which the transform does not report (it only counts it in its own <see cref="Transform.worldVersion"/>).
    /// </summary>
    [NonSerialized] internal int shapeStamp;

    /// <summary>The watched transform's placement changed in any way.</summary>
    internal void PlacementChanged()
    {
        placementStamp++;
        shapeStamp++;
    }

    /// <summary>The transform the pipeline watches for this renderer (changes it reports bump <see cref="placementStamp"/>), or null.</summary>
    [NonSerialized] internal Transform? watchedTransform;

    /// <summary>
    /// What placement-derived values (bounds, corners on a target) are cached by: the transform's own count of
    /// changes, with the stamp of reported ones while the pipeline watches it (both only rise, so their sum changes
    /// whenever either does). While watched and the shape stamp stays, every change since was a root's move of its
    /// position alone.
    /// </summary>
    internal (bool watched, int value) PlacementKey(Transform t) =>
        ReferenceEquals(watchedTransform, t) ? (true, placementStamp + t.worldVersion) : (false, t.worldVersion);

    /// <summary>The sorting layer's position, looked up again only when the name or the layers change.</summary>
    public int sortingLayerValue
    {
        get
        {
            if (!ReferenceEquals(_layerName, m_SortingLayerName) || _layerVersion != SortingLayers.version)
            {
                _layerName = m_SortingLayerName;
                _layerVersion = SortingLayers.version;
                _layerValue = SortingLayers.ValueOf(m_SortingLayerName);
            }
            return _layerValue;
        }
    }

    /// <summary>
    /// This renderer's own material: reading it first gives the renderer a copy of the shared material
    /// (or a plain one), so that changing it changes this renderer only. Setting it sets the shared one.
    /// </summary>
    public Material material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(_ownMaterial, sharedMaterial))
            {
                _ownMaterial = sharedMaterial is null ? new Material(Material.DefaultShader) : new Material(sharedMaterial);
                sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>The extent in world units that the cameras test against their view; null is never culled.</summary>
    public virtual Rect? worldBounds => null;

    /// <summary>True when some camera drew this renderer in the last frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>Draws this renderer for one camera.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>True when the camera should draw this renderer: its layer is in the culling mask and its bounds are in view.</summary>
    protected internal virtual bool IsVisibleTo(Camera camera) =>
        InCullingMask(camera) && (worldBounds is not { } b || camera.Sees(b));

    /// <summary>True when the camera's culling mask holds this renderer's layer.</summary>
    protected bool InCullingMask(Camera camera)
    {
        int mask = camera.cullingMask;
        return mask == -1 || (mask & (1 << (gameObject.layer & 31))) != 0;
    }

    bool ISortableRenderer.IsVisibleTo(Camera camera) => IsVisibleTo(camera);

    void ISortableRenderer.Draw(RenderContext context) => DrawFor(context);

    /// <summary>Draws for one camera, noting the first draw of each frame (visibility).</summary>
    internal void DrawFor(RenderContext context)
    {
        if (drawnStamp != RenderPipeline.frameStamp)
        {
            drawnStamp = RenderPipeline.frameStamp;
            RenderPipeline.FirstDrawInFrame(this);
        }
        Draw(context);
    }

    protected override void OnEnable() => RenderPipeline.AddRenderer(this);

    protected override void OnDisable() => RenderPipeline.RemoveRenderer(this);
}
