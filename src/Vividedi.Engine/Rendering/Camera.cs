using System.Numerics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// An orthographic camera. It looks along +z from its position: <see cref="orthographicSize"/> is half
/// the height of the view in world units; the view fills <see cref="rect"/> (normalised, lower-left
/// origin) of the screen or of <see cref="targetTexture"/>. Cameras draw in ascending
/// <see cref="depth"/> (ties in the order they were enabled), each clearing its viewport first when
/// <see cref="clearFlags"/> says so. Screen points are pixels from the lower left, y up.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Enabled = new();
    private static readonly List<Camera> DrawingOrder = new();
    private static long _nextSequence;

    static Camera()
    {
        EngineStatics.Register(() =>
        {
            Enabled.Clear();
            DrawingOrder.Clear();
        });
    }

    public float orthographicSize = 5f;
    public float depth;
    public Color backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Rect rect = new(0, 0, 1, 1);
    public RenderTexture? targetTexture;

    /// <summary>The object layers this camera draws (bit n: layer n).</summary>
    public int cullingMask = -1;

    [NonSerialized] internal long sequence;
    [NonSerialized] private int _cullDepth;
    [NonSerialized] private bool _cullTurned;
    [NonSerialized] private Rect _cullView;

    /// <summary>Bumped when the mapping from the world to the target changed since the camera last drew (renderers cache by it).</summary>
    [NonSerialized] internal int viewStamp;
    [NonSerialized] internal Matrix4x4 lastWorldToTarget;

    /// <summary>Always true: the engine's cameras are orthographic.</summary>
    public bool orthographic => true;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Enabled)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then the order they were enabled).</summary>
    public static Camera[] allCameras =>
        Enabled.OrderBy(c => c.depth).ThenBy(c => c.sequence).ToArray();

    public static int allCamerasCount => Enabled.Count;

    /// <summary>The enabled cameras in drawing order, in a list the pipeline reuses (valid until the next call).</summary>
    internal static List<Camera> InDrawingOrder()
    {
        DrawingOrder.Clear();
        foreach (var c in Enabled)
        {
            // Insertion keeps equal depths in the order they were enabled.
            int at = DrawingOrder.Count;
            while (at > 0 && (DrawingOrder[at - 1].depth > c.depth ||
                              (DrawingOrder[at - 1].depth == c.depth && DrawingOrder[at - 1].sequence > c.sequence))) at--;
            DrawingOrder.Insert(at, c);
        }
        return DrawingOrder;
    }

    /// <summary>Size of what the camera draws into (its target texture or the screen).</summary>
    public int targetWidth => targetTexture?.width ?? Screen.width;
    public int targetHeight => targetTexture?.height ?? Screen.height;

    /// <summary>The viewport in target pixels.</summary>
    public RectInt pixelRect
    {
        get
        {
            int w = targetWidth, h = targetHeight;
            int x0 = (int)MathF.Round(Math.Clamp(rect.xMin, 0, 1) * w), y0 = (int)MathF.Round(Math.Clamp(rect.yMin, 0, 1) * h);
            int x1 = (int)MathF.Round(Math.Clamp(rect.xMax, 0, 1) * w), y1 = (int)MathF.Round(Math.Clamp(rect.yMax, 0, 1) * h);
            return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public int pixelWidth => pixelRect.width;
    public int pixelHeight => pixelRect.height;
    public float aspect => pixelHeight == 0 ? 1f : (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space: the camera's position at the origin, its rotation undone (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>World units to target pixels (z kept as the distance along the view).</summary>
    public Matrix4x4 worldToTargetMatrix
    {
        get
        {
            var r = pixelRect;
            float ppu = r.height / (2f * orthographicSize);
            return worldToCameraMatrix * Matrix4x4.CreateScale(ppu, ppu, 1) *
                   Matrix4x4.CreateTranslation(r.x + r.width / 2f, r.y + r.height / 2f, 0);
        }
    }

    /// <summary>A world point as a screen point (x, y in pixels; z the distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Vector3.Transform(world, worldToTargetMatrix);

    /// <summary>A screen point (z: distance in front of the camera) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Matrix4x4.Invert(worldToTargetMatrix, out var inv) ? Vector3.Transform(screen, inv) : transform.position;

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / Math.Max(1, r.width), (screen.Y - r.y) / Math.Max(1, r.height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect worldView
    {
        get
        {
            float h = orthographicSize * 2, w = h * aspect;
            var p = transform.position;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>
    /// True when a world rectangle overlaps what the camera sees (always true for a turned camera, whose
    /// view is not an upright rectangle).
    /// </summary>
    public bool Sees(Rect worldRect)
    {
        bool turned;
        Rect view;
        if (_cullDepth > 0)
        {
            turned = _cullTurned;
            view = _cullView;
        }
        else
        {
            turned = isTurned;
            view = turned ? default : worldView;
        }
        if (turned) return true;
        // Edges count as inside, so that a zero-sized sprite on the view's border is still drawn.
        return worldRect.xMax >= view.xMin && worldRect.xMin <= view.xMax && worldRect.yMax >= view.yMin && worldRect.yMin <= view.yMax;
    }

    private bool isTurned
    {
        get
        {
            var r = transform.rotation;
            return MathF.Abs(r.X) > 1e-5f || MathF.Abs(r.Y) > 1e-5f || MathF.Abs(r.Z) > 1e-5f;
        }
    }

    /// <summary>While the camera draws, <see cref="Sees"/> tests against the view worked out once here.</summary>
    internal void BeginCulling()
    {
        if (_cullDepth++ > 0) return;
        _cullTurned = isTurned;
        _cullView = _cullTurned ? default : worldView;
    }

    internal void EndCulling()
    {
        if (_cullDepth > 0) _cullDepth--;
    }

    /// <summary>
    /// Draws this camera now (into its target texture, or the screen) through the running backend,
    /// outside the frame's own drawing. False when no backend draws.
    /// </summary>
    public bool Render()
    {
        var device = RenderPipeline.currentDevice ?? RenderPipeline.device;
        if (device is null) return false;
        RenderPipeline.RenderCamera(this, device);
        return true;
    }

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
