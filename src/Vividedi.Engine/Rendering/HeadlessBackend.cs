using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Text;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// The backend without a display. It keeps a <see cref="DrawRecord"/> of what each frame would draw,
/// gives render targets of the right size, works out their pixels on the CPU when they are read back
/// (clears and quads with their tints, masks and clipping; texts are not rasterised), and takes input
/// injected by tests, which it hands to the frame in the first phase like a window would.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend, IDrawDevice
{
    private readonly List<InputEvent> _pending = new();
    private readonly List<InputEvent> _sampling = new();
    private readonly SoftwareRasterizer _raster = new();
    private readonly List<IReadOnlyList<MaskShape>> _masks = new();
    private IReadOnlyList<IReadOnlyList<MaskShape>> _maskSnapshot = Array.Empty<IReadOnlyList<MaskShape>>();
    private RenderTexture? _target;
    private string _pass = "";
    private RectInt? _scissor;
    private RectInt _viewport;
    private Vector2 _pointer;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        Resize(width, height);
    }

    public DrawRecord record { get; } = new();

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    /// <summary>Changes the screen size, as a window resize would.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        screenWidth = width;
        screenHeight = height;
        Screen.SetSize(width, height);
    }

    // ---- frame contract ----

    public void SampleInput()
    {
        // Events injected while the frame samples them (none today) wait for the next frame.
        _sampling.Clear();
        _sampling.AddRange(_pending);
        _pending.Clear();
        Input.Input.Sample(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sampling));
    }

    public void Render()
    {
        RenderPipeline.device = this;
        record.BeginFrame();
        _raster.BeginScreenFrame();
        _target = null;
        _pass = "";
        _scissor = null;
        _viewport = new RectInt(0, 0, screenWidth, screenHeight);
        ClearMasks();
        RenderPipeline.Render(this);
        record.EndFrame();
    }

    // ---- input injection (taken by the next frame) ----

    public void Inject(InputEvent e) => _pending.Add(e);
    public void KeyDown(KeyCode key) => Inject(InputEvent.Down(key));
    public void KeyUp(KeyCode key) => Inject(InputEvent.Up(key));

    /// <summary>A key pressed and released within the next frame.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Moves the pointer to a screen point (pixels from the lower left, y up).</summary>
    public void MovePointer(float x, float y)
    {
        _pointer = new Vector2(x, y);
        Inject(InputEvent.Move(_pointer));
    }

    public void ButtonDown(int button = 0) => Inject(InputEvent.ButtonDown(button, _pointer));
    public void ButtonUp(int button = 0) => Inject(InputEvent.ButtonUp(button, _pointer));

    /// <summary>Moves the pointer and presses and releases a button within the next frame.</summary>
    public void Click(float x, float y, int button = 0)
    {
        MovePointer(x, y);
        ButtonDown(button);
        ButtonUp(button);
    }

    public void Scroll(float notches) => Inject(InputEvent.Wheel(new Vector2(0, notches)));
    public void Type(string text) => Inject(InputEvent.Typed(text));
    /// <summary>Puts <paramref name="count"/> fingers on the screen (a touch device, for tests).</summary>
    public void SetTouchCount(int count) => Inject(InputEvent.Touches(count));
    public void LoseFocus() => Inject(new InputEvent(InputEventKind.FocusLost));

    // ---- drawing ----

    public void BeginTarget(RenderTexture? target, RectInt viewport, Color? clear, string label)
    {
        _target = target;
        _pass = label;
        _scissor = null;
        ClearMasks();
        int w = target?.width ?? screenWidth, h = target?.height ?? screenHeight;
        _viewport = viewport.ClampTo(w, h);
        if (clear is { } c) _raster.Clear(target, _viewport, c, w, h);
        if (target is not null) BackendResources.CountRender(target);
        record.AddPass(new RenderPassRecord(label, target, w, h, viewport, clear));
    }

    public void EndTarget()
    {
        _target = null;
        _pass = "";
        _scissor = null;
        _viewport = new RectInt(0, 0, screenWidth, screenHeight);
        ClearMasks();
    }

    public void SetScissor(RectInt? rect) => _scissor = rect;

    public void PushMask(IReadOnlyList<MaskShape> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        _masks.Add(shapes.ToArray());
        _maskSnapshot = _masks.ToArray();
    }

    public void PopMask()
    {
        if (_masks.Count == 0) return;
        _masks.RemoveAt(_masks.Count - 1);
        _maskSnapshot = _masks.ToArray();
    }

    /// <summary>How many masks are in force now (tests check that pushes and pops pair up).</summary>
    public int maskDepth => _masks.Count;

    private void ClearMasks()
    {
        _masks.Clear();
        _maskSnapshot = Array.Empty<IReadOnlyList<MaskShape>>();
    }

    public void DrawQuad(Texture? texture, Rect source, in Quad quad, Color color, string? label = null)
    {
        if (texture is { isDestroyed: true }) return;
        var command = new DrawCommand
        {
            kind = texture is null ? DrawKind.Rect : DrawKind.Sprite,
            order = record.nextOrder, target = _target, pass = _pass, label = label, color = color,
            quad = quad, texture = texture, source = source, scissor = _scissor, viewport = _viewport,
            masks = _maskSnapshot,
        };
        record.Add(command);
        _raster.Draw(command);
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, string? label = null)
    {
        if (texture is { isDestroyed: true } || indices.Length < 3) return;
        record.Add(new DrawCommand
        {
            kind = DrawKind.Mesh, order = record.nextOrder, target = _target, pass = _pass, label = label,
            color = vertices.Length > 0 ? vertices[0].color : Color.white, texture = texture,
            vertices = vertices.ToArray(), indices = indices.ToArray(), scissor = _scissor, viewport = _viewport,
            masks = _maskSnapshot,
        });
    }

    public void DrawText(LaidOutText text, Matrix3x2 transform, Color color, string? label = null)
    {
        record.Add(new DrawCommand
        {
            kind = DrawKind.Text, order = record.nextOrder, target = _target, pass = _pass, label = label,
            color = color, layout = text, textTransform = transform, scissor = _scissor, viewport = _viewport,
            masks = _maskSnapshot,
        });
    }

    public Color32[] ReadPixels(RenderTexture? source, RectInt region)
    {
        int w = source?.width ?? screenWidth, h = source?.height ?? screenHeight;
        region = region.ClampTo(w, h);
        var all = _raster.Pixels(source, w, h);
        var pixels = new Color32[region.width * region.height];
        for (int row = 0; row < region.height; row++)
            all.AsSpan((region.y + row) * w + region.x, region.width).CopyTo(pixels.AsSpan(row * region.width));
        return pixels;
    }
}
