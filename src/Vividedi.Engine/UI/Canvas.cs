using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// The root of a UI tree: it draws its graphics in hierarchy order (later siblings over earlier ones).
/// A root canvas in a screen mode drives its own rectangle to cover the screen (overlay) or its camera's view
/// (camera mode), <see cref="scaleFactor"/> screen pixels to a canvas unit (set by a <see cref="CanvasScaler"/>);
/// a world-space canvas is placed like any object. Overlay canvases draw after every camera, by
/// <see cref="Renderer.sortingOrder"/>; camera and world canvases are drawn by the cameras and sorted like the
/// world's sprites (sorting layer, order in layer, z). A nested canvas draws inside its parent canvas unless it
/// has <see cref="overrideSorting"/>, in which case it draws on its own by its own sorting order.
/// </summary>
public class Canvas : Renderer
{
    private static readonly List<Canvas> Enabled = new();

    static Canvas()
    {
        UISystem.EnsureRegistered();
        EngineStatics.Register(() => Enabled.Clear());
    }

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-mode canvas (and the event camera of a world-space one; the main camera when null).</summary>
    public Camera? worldCamera;

    /// <summary>Distance in front of the camera of a camera-mode canvas, in world units.</summary>
    public float planeDistance = 100f;

    /// <summary>A nested canvas with this flag draws on its own, by its own sorting order.</summary>
    public bool overrideSorting;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels per unit (sliced borders, native sizes).</summary>
    public float referencePixelsPerUnit = 100f;

    [NonSerialized] private float scaleFactorValue = 1f;
    [NonSerialized] internal long enableSequence;
    private static long nextSequence;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> allCanvases => Enabled;

    /// <summary>Screen pixels per canvas unit of a screen-space root canvas.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scaleFactorValue : rootCanvas.scaleFactor;
        set
        {
            if (!(value > 0)) return;
            scaleFactorValue = value;
            if (isRootCanvas) UpdateRootRect();
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.FindParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>The mode that applies: the root's, a camera mode without a camera counting as overlay.</summary>
    public CanvasRenderMode effectiveRenderMode
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode == CanvasRenderMode.ScreenSpaceCamera && !root.worldCamera.Exists())
                return CanvasRenderMode.ScreenSpaceOverlay;
            return root.renderMode;
        }
    }

    /// <summary>The camera pointer events are seen through: none for overlay, the canvas camera otherwise.</summary>
    public Camera? eventCamera
    {
        get
        {
            var root = rootCanvas;
            return effectiveRenderMode switch
            {
                CanvasRenderMode.ScreenSpaceOverlay => null,
                CanvasRenderMode.ScreenSpaceCamera => root.worldCamera,
                _ => root.worldCamera.Exists() ? root.worldCamera : Camera.main,
            };
        }
    }

    /// <summary>True when this canvas draws its own batch (a root, or a nested canvas that overrides sorting).</summary>
    internal bool drawsItself => isRootCanvas || overrideSorting;

    private Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) return c;
        }
        return null;
    }

    /// <summary>Runs the UI rebuild now (layouts, text layouts and their hooks), as the frame does in its UI phase.</summary>
    public static void ForceUpdateCanvases() => UISystem.Rebuild();

    protected override void OnEnable()
    {
        base.OnEnable();
        enableSequence = ++nextSequence;
        Enabled.Add(this);
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        if (isRootCanvas) UpdateRootRect();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Enabled.Remove(this);
    }

    /// <summary>Places and sizes a screen-space root canvas over the screen or its camera's view.</summary>
    internal void UpdateRootRect()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        var mode = effectiveRenderMode;
        if (mode == CanvasRenderMode.WorldSpace) return;
        Camera? cam = mode == CanvasRenderMode.ScreenSpaceCamera ? worldCamera : null;
        float w = cam?.pixelWidth ?? Screen.width, h = cam?.pixelHeight ?? Screen.height;
        if (w <= 0 || h <= 0) return;
        if (scaler is not null && scaler.enabled) scaleFactorValue = scaler.ComputeScaleFactor(w, h);
        float s = scaleFactorValue;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        if (cam is null)
        {
            rt.localRotation = Quaternion.Identity;
            rt.localScale = new Vector3(s, s, 1);
            rt.position = new Vector3(w / 2, h / 2, 0);
        }
        else
        {
            float unitsPerPixel = 2f * cam.orthographicSize / h;
            var ct = cam.transform;
            rt.rotation = ct.rotation;
            rt.localScale = new Vector3(unitsPerPixel * s, unitsPerPixel * s, unitsPerPixel * s);
            rt.position = ct.position + Vector3.Normalize(ct.forward) * planeDistance;
        }
    }

    /// <summary>A world-space canvas's extent in the world (cameras skip it when it lies out of view).</summary>
    public override Rect? worldBounds =>
        effectiveRenderMode == CanvasRenderMode.WorldSpace && drawsItself && transform is RectTransform rt ? rt.worldRect : null;

    protected internal override bool IsVisibleTo(Camera camera)
    {
        if (!drawsItself) return false;
        return effectiveRenderMode switch
        {
            CanvasRenderMode.ScreenSpaceCamera => ReferenceEquals(camera, rootCanvas.worldCamera),
            CanvasRenderMode.WorldSpace => base.IsVisibleTo(camera),
            _ => false,
        };
    }

    protected internal override void Draw(RenderContext context)
    {
        CanvasDrawer.Draw(this, context.device, context.worldToTarget);
    }
}
