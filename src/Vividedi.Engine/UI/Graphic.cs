using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.UI;

/// <summary>
/// Something a canvas draws: a coloured mesh in the object's rectangle. Subclasses fill the mesh in
/// <see cref="OnPopulateMesh"/> (the mesh hook) and may refuse pointer hits at some points by overriding
/// <see cref="IsRaycastLocationValid"/> (the hit hook); <see cref="Draw"/> can be overridden to draw in other ways
/// (texts do). The graphic's colour is multiplied by its transition colour (the fades of buttons,
/// <see cref="CrossFadeColor"/>) and by the alpha of the fade groups above it. A graphic with
/// <see cref="raycastTarget"/> catches the pointer inside its rectangle.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTweenTarget
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    [SerializeField] private Color m_Color = Color.white;
    [SerializeField] private bool m_RaycastTarget = true;
    [SerializeField] private Material? m_Material;

    /// <summary>Grows (negative values shrink) the area that catches the pointer: left, bottom, right, top.</summary>
    public Vector4 raycastPadding;

    [NonSerialized] private Color transition = Color.white;
    [NonSerialized] private Tween? fade;
    [NonSerialized] internal int depthValue = -1;
    [NonSerialized] private UIMesh? meshCache;
    [NonSerialized] private bool meshDirty = true;
    [NonSerialized] internal bool rebuildQueued;

    public Color color
    {
        get => m_Color;
        set { if (m_Color != value) { m_Color = value; SetVerticesDirty(); } }
    }

    public bool raycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    /// <summary>The material hook: a material whose effect (greyscale, outline; see <see cref="MaterialBaker"/>) changes the drawn picture.</summary>
    public virtual Material? material
    {
        get => m_Material;
        set { if (!ReferenceEquals(m_Material, value)) { m_Material = value; SetVerticesDirty(); } }
    }

    /// <summary>The texture the mesh's texture coordinates refer to (none: plain colour).</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The colour set by transitions (white unless a fade ran).</summary>
    public Color transitionColor => transition;

    /// <summary>The place of the graphic in its canvas's last drawing or ray cast order (-1 before either).</summary>
    public int depth => depthValue;

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The object's rectangle in its own space (empty without a rectangle transform).</summary>
    protected Rect localRect => rectTransform?.rect ?? default;

    /// <summary>The mesh hook: fills the mesh in the object's space. The base fills the rectangle with the colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh)
    {
        mesh.AddQuad(localRect, FullUv, color);
    }

    /// <summary>The mesh as it will be drawn now (filled and modified).</summary>
    public UIMesh BuildMesh()
    {
        var mesh = meshCache ??= new UIMesh();
        mesh.Clear();
        OnPopulateMesh(mesh);
        foreach (var c in gameObject.components)
            if (c is IMeshModifier m && c is not Behaviour { enabled: false } && !c.destroyed) m.ModifyMesh(mesh);
        meshDirty = false;
        return mesh;
    }

    /// <summary>
    /// True for a graphic whose mesh follows something besides the changes that mark it dirty (time, another
    /// object's state): its mesh is made again at every draw. Other graphics keep their mesh until
    /// <see cref="SetVerticesDirty"/> (their colour, size, sprite, fill or material changed).
    /// </summary>
    protected virtual bool meshFollowsEveryDraw => false;

    /// <summary>The mesh to draw: the kept one, or a new one when it was marked dirty (or mesh modifiers may change it).</summary>
    private UIMesh MeshToDraw()
    {
        if (meshDirty || meshCache is null || meshFollowsEveryDraw) return BuildMesh();
        foreach (var c in gameObject.components)
            if (c is IMeshModifier) return BuildMesh(); // modifiers say nothing of their changes
        return meshCache;
    }

    /// <summary>Draws the graphic for its canvas. The base draws the mesh with <see cref="mainTexture"/> (through the material).</summary>
    protected internal virtual void Draw(UIDrawContext context)
    {
        var mesh = MeshToDraw();
        if (mesh.vertexCount == 0) return;
        context.DrawMesh(mesh, mainTexture, material, transform.localToWorldMatrix, transition, name);
    }

    /// <summary>
    /// Whether the screen point hits this graphic: inside its rectangle (with <see cref="raycastPadding"/>),
    /// accepted by its own <see cref="IsRaycastLocationValid"/> and by every other raycast filter on its object and
    /// above it (fade groups and masks are handled by the ray caster; graphics above are not asked).
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        if (!UIRay.ToLocal(transform, screenPoint, eventCamera, out var local, out _)) return false;
        var r = localRect;
        var padded = Rect.MinMaxRect(r.xMin - raycastPadding.X, r.yMin - raycastPadding.Y,
                                     r.xMax + raycastPadding.Z, r.yMax + raycastPadding.W);
        if (!RectTransformUtility.Contains(padded, local)) return false;
        if (!IsRaycastLocationValid(screenPoint, eventCamera)) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is not ICanvasRaycastFilter filter || c.destroyed) continue;
                if (c is CanvasGroup or RectMask or Graphic) continue;
                if (c is Behaviour { enabled: false }) continue;
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) break;
        }
        return true;
    }

    /// <summary>The hit hook: refuses a hit at a point of the rectangle (the base accepts all).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Fades the transition colour to <paramref name="target"/> (its alpha only with <paramref name="useAlpha"/>).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var to = useAlpha ? target : new Color(target.r, target.g, target.b, transition.a);
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the transition alpha to <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => StartFade(transition.WithAlpha(alpha), duration, ignoreTimeScale);

    private void StartFade(Color to, float duration, bool ignoreTimeScale)
    {
        fade?.Kill();
        fade = null;
        if (duration <= 0 || !isActiveAndEnabled || Loop.FrameLoop.Current is null)
        {
            transition = to;
            return;
        }
        var t = Tween.To(() => transition, v => transition = v, to, duration).SetEase(Ease.Linear).SetTarget(this);
        if (ignoreTimeScale) t.SetUnscaled();
        fade = t;
    }

    /// <summary>Marks the parent layout for a rebuild in this frame's UI phase.</summary>
    public virtual void SetLayoutDirty()
    {
        if (rectTransform is { } rt && isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Asks for <see cref="Rebuild"/> in this frame's UI phase (texts lay out again and raise their hooks).</summary>
    public virtual void SetVerticesDirty()
    {
        meshDirty = true;
        if (isActiveAndEnabled) UISystem.QueueGraphic(this);
    }

    public virtual void SetMaterialDirty() => SetVerticesDirty();

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Runs in the UI phase after the layouts, for graphics marked dirty.</summary>
    public virtual void Rebuild() { }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
        fade?.Kill();
        fade = null;
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnTransformParentChanged() => SetAllDirty();
}
