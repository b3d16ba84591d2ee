using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vividedi.Engine.Input;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Rect = Vividedi.Engine.Rendering.Rect;
using Color = Vividedi.Engine.Rendering.Color;
using Texture = Vividedi.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// The desktop backend: draws the engine's frames into the MonoGame window through one sprite batch
/// (textures uploaded premultiplied, glyphs from <see cref="GlyphAtlas"/> placed on whole pixels where
/// the engine's layout put them), and turns the window's key, text, pointer and wheel input into the
/// events the frame samples in its first phase. All calls come from the game thread.
/// </summary>
public sealed class MonoGameBackend : IEngineBackend, IDrawDevice, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TriangleBatch _batch;
    private readonly Texture2D _white;
    private readonly GlyphAtlas _glyphs;
    private readonly List<InputEvent> _events = new();
    private readonly List<InputEvent> _frameEvents = new();
    private readonly object _eventLock = new();
    private readonly RasterizerState _scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState _scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };

    private readonly AlphaTestEffect _alphaTest;
    private readonly BlendState _noColor = new() { ColorWriteChannels = ColorWriteChannels.None };
    // The masks in force, innermost last: each level's shapes are copied into a buffer kept for that level, so that
    // pushing a mask every frame allocates nothing once the deepest level has been reached.
    private readonly List<List<MaskShape>> _maskLevels = new();
    private int _maskDepth;
    private readonly Dictionary<(int level, StencilOperation pass), DepthStencilState> _stencilStates = new();
    private byte[] _upload = [];
    // Pixels a frame may upload: a picture larger than what is left goes up a band of rows a frame (what its region
    // has not reached yet shows as the GPU copy had it), so that a world entry's atlases do not hold one frame. Small
    // regions (sprites, glyph pages, a written atlas cell) always go up at once. Textures asked to go up ahead of
    // their drawing are uploaded at the start of each frame within the same allowance.
    private const long UploadPixelsPerFrame = 1L << 20, SmallUploadPixels = 1L << 16;
    private long _uploadLeft = UploadPixelsPerFrame;

    private SamplerState _batchSampler = SamplerState.PointClamp;
    // The texture region drawn last, as the batch takes it: kept while the texture is the same, with the same filter,
    // GPU copy and nothing applied since (a field of sprites of one picture then skips the upload check and the sums).
    private Texture? _regionTexture;
    private Rect _regionSource;
    private Texture2D? _regionGpu;
    private SourceRegion _region;
    private SamplerState _regionSampler = SamplerState.PointClamp;
    private FilterMode _regionFilter;
    private Color _tint = Color.white;
    private XnaColor _tintPremultiplied = XnaColor.White;
    private int _targetHeight;
    private BlendState _batchBlend = BlendState.AlphaBlend;
    private int _batchMaskLevel;
    private RenderTexture? _target;
    private RectInt _viewport;
    private RectInt? _scissor;
    private MouseState _lastMouse;
    private readonly PointerEventQueue _pointer = new();
    private readonly SdlPointerWatch? _pointerWatch;
    private Vector2 _lastPointer;
    private bool _hadFocus = true;
    // The back buffer is cleared black at the start of a frame, unless a camera clears all of it first; the
    // clear waits until something is drawn there, so that it is made once. The stencil of the target is cleared
    // only before a mask is written, and only when it may hold an earlier mask.
    private bool _screenClearPending;
    private bool _stencilClear;

    public MonoGameBackend(GraphicsDevice device)
    {
        _device = device;
        _batch = new TriangleBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _glyphs = new GlyphAtlas(device);
        _alphaTest = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            View = Microsoft.Xna.Framework.Matrix.Identity,
            World = Microsoft.Xna.Framework.Matrix.Identity,
        };
        _lastMouse = Mouse.GetState();
        _pointerWatch = SdlPointerWatch.Start(_pointer);
        _targetHeight = screenHeight;
        RenderPipeline.device = this;
        Screen.SetSize(screenWidth, screenHeight);
    }

    public int screenWidth => _device.PresentationParameters.BackBufferWidth;
    public int screenHeight => _device.PresentationParameters.BackBufferHeight;

    /// <summary>Glyph pictures held in the atlases.</summary>
    public int glyphCount => _glyphs.count;

    /// <summary>True while the window has the input focus (set by the game each frame).</summary>
    public bool hasFocus { get; set; } = true;

    // ---- input ----

    /// <summary>Queues a window input event (key, text) for the next frame. Thread-safe.</summary>
    public void Post(InputEvent e)
    {
        lock (_eventLock) _events.Add(e);
    }

    internal void OnKeyDown(Keys key)
    {
        var code = KeyMap.ToKeyCode(key);
        if (code != KeyCode.None) Post(InputEvent.Down(code));
    }

    internal void OnKeyUp(Keys key)
    {
        var code = KeyMap.ToKeyCode(key);
        if (code != KeyCode.None) Post(InputEvent.Up(code));
    }

    internal void OnTextInput(char c)
    {
        if (char.IsControl(c)) return; // editing keys arrive as key events
        Post(InputEvent.Typed(c.ToString()));
    }

    public void SampleInput()
    {
        Screen.SetSize(screenWidth, screenHeight); // a resize is seen from the frame's first phase on
        // Every frame begins here, drawn or not (a slow frame under the fixed time step is finished without drawing):
        // the frame's upload allowance starts afresh, and the textures asked to go up ahead take their share first.
        _uploadLeft = UploadPixelsPerFrame;
        UploadAhead();
        var mouse = Mouse.GetState();
        int h = screenHeight;
        Vector2 P(MouseState m) => new(m.X, h - 1 - m.Y);
        var events = _frameEvents;
        events.Clear();
        lock (_eventLock)
        {
            events.AddRange(_events);
            _events.Clear();
        }
        if (_hadFocus && !hasFocus) events.Add(new InputEvent(InputEventKind.FocusLost));
        _hadFocus = hasFocus;
        if (_pointer.active)
        {
            // The window system's own presses, releases and wheel steps, none lost between two frames.
            var last = _pointer.Take(events, h, _lastPointer);
            if (last is null && P(mouse) != _lastPointer) events.Add(InputEvent.Move(P(mouse)));
            _lastPointer = last ?? P(mouse);
            _lastMouse = mouse;
            Input.Input.Sample(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
            return;
        }
        if (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y) events.Add(InputEvent.Move(P(mouse)));
        _lastPointer = P(mouse);
        Button(events, 0, _lastMouse.LeftButton, mouse.LeftButton, P(mouse));
        Button(events, 1, _lastMouse.RightButton, mouse.RightButton, P(mouse));
        Button(events, 2, _lastMouse.MiddleButton, mouse.MiddleButton, P(mouse));
        Button(events, 3, _lastMouse.XButton1, mouse.XButton1, P(mouse));
        Button(events, 4, _lastMouse.XButton2, mouse.XButton2, P(mouse));
        int wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        int hwheel = mouse.HorizontalScrollWheelValue - _lastMouse.HorizontalScrollWheelValue;
        if (wheel != 0 || hwheel != 0) events.Add(InputEvent.Wheel(new Vector2(hwheel / 120f, wheel / 120f)));
        _lastMouse = mouse;
        Input.Input.Sample(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
    }

    private static void Button(List<InputEvent> events, int button, ButtonState before, ButtonState now, Vector2 p)
    {
        if (before == now) return;
        events.Add(now == ButtonState.Pressed ? InputEvent.ButtonDown(button, p) : InputEvent.ButtonUp(button, p));
    }

    // ---- frame ----

    public void Render()
    {
        RenderPipeline.device = this;
        Screen.SetSize(screenWidth, screenHeight);
        _device.SetRenderTarget(null);
        _target = null;
        _targetHeight = screenHeight;
        _screenClearPending = true;
        _stencilClear = false;
        _viewport = new RectInt(0, 0, screenWidth, screenHeight);
        _scissor = null;
        _maskDepth = 0;
        RenderPipeline.Render(this);
        EndBatch();
        _device.SetRenderTarget(null);
        _target = null;
        _targetHeight = screenHeight;
        FlushScreenClear();
    }

    /// <summary>Makes the frame's black clear of the back buffer before anything else is drawn there.</summary>
    private void FlushScreenClear()
    {
        if (!_screenClearPending || _target is not null) return;
        _screenClearPending = false;
        _device.Clear(XnaColor.Black); // colour, depth and stencil
        _stencilClear = true;
    }

    public void BeginTarget(RenderTexture? target, RectInt viewport, Color? clear, string label)
    {
        EndBatch();
        if (!ReferenceEquals(target, _target) || _maskDepth > 0) _stencilClear = false;
        _target = target;
        _targetHeight = target?.height ?? screenHeight;
        _device.SetRenderTarget(target is null ? null : RenderTarget(target));
        if (target is not null) BackendResources.CountRender(target);
        int w = target?.width ?? screenWidth, h = target?.height ?? screenHeight;
        _viewport = viewport.ClampTo(w, h);
        _scissor = null;
        _maskDepth = 0;
        if (clear is { } c)
        {
            if (_viewport == new RectInt(0, 0, w, h))
            {
                if (target is null) _screenClearPending = false;
                _device.Clear(Premultiplied(c)); // colour, depth and stencil
                _stencilClear = true;
            }
            else
            {
                Begin(SamplerState.PointClamp, BlendState.Opaque);
                var r = ToXna(_viewport, h);
                _batch.Quad(_white, new XnaVector2(r.Left, r.Top), new XnaVector2(r.Right, r.Top), new XnaVector2(r.Left, r.Bottom),
                            new XnaVector2(r.Right, r.Bottom), XnaVector2.Zero, XnaVector2.One, Premultiplied(c));
                EndBatch();
            }
        }
    }

    public void EndTarget()
    {
        EndBatch();
        if (_target is not null || _maskDepth > 0) _stencilClear = false;
        _target = null;
        _targetHeight = screenHeight;
        _device.SetRenderTarget(null);
        _viewport = new RectInt(0, 0, screenWidth, screenHeight);
        _scissor = null;
        _maskDepth = 0;
    }

    public void PushMask(IReadOnlyList<MaskShape> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        EndBatch();
        FlushScreenClear();
        if (!_stencilClear) _device.Clear(ClearOptions.Stencil, Microsoft.Xna.Framework.Vector4.Zero, 0, 0);
        _stencilClear = false;
        // Where the masks so far pass (stencil == level), every shape raises the stencil to level + 1;
        // overlapping shapes raise it once, so the new mask is their union within the outer ones.
        if (_maskDepth == _maskLevels.Count) _maskLevels.Add(new List<MaskShape>());
        var level = _maskLevels[_maskDepth];
        level.Clear();
        for (int i = 0; i < shapes.Count; i++) level.Add(shapes[i]);
        WriteMask(level, _maskDepth, StencilOperation.Increment);
        _maskDepth++;
    }

    public void PopMask()
    {
        if (_maskDepth == 0) return;
        EndBatch();
        var shapes = _maskLevels[_maskDepth - 1];
        WriteMask(shapes, _maskDepth, StencilOperation.Decrement);
        shapes.Clear(); // no texture is held by a mask that is gone
        _maskDepth--;
    }

    private void WriteMask(List<MaskShape> shapes, int testLevel, StencilOperation pass)
    {
        int w = _target?.width ?? screenWidth, h = targetHeight;
        _alphaTest.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        var state = StencilState(testLevel, pass);
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.texture is { isDestroyed: true }) continue;
            var (tex, src, sampler) = Source(shape.texture, shape.source);
            _alphaTest.ReferenceAlpha = Math.Clamp((int)MathF.Floor(shape.alphaCutoff * 255f), 0, 254);
            BeginBatch(sampler, _noColor, state, _alphaTest);
            Emit(tex, src, shape.quad, XnaColor.White);
            EndBatch();
        }
    }

    /// <summary>Stencil state: test "stencil == level", apply <paramref name="pass"/> where it passes.</summary>
    private DepthStencilState StencilState(int level, StencilOperation pass)
    {
        if (_stencilStates.TryGetValue((level, pass), out var state)) return state;
        state = new DepthStencilState
        {
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.Equal,
            ReferenceStencil = level,
            StencilPass = pass,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        _stencilStates[(level, pass)] = state;
        return state;
    }

    public void SetScissor(RectInt? rect)
    {
        if (rect == _scissor) return;
        EndBatch();
        _scissor = rect;
    }

    public void DrawQuad(Texture? texture, Rect source, in Quad quad, Color color, string? label = null)
    {
        if (texture is not null && ReferenceEquals(texture, _regionTexture) && _regionGpu is { IsDisposed: false } gpu &&
            source == _regionSource && texture.filterMode == _regionFilter && BackendResources.IsUploaded(texture, gpu))
        {
            // The region drawn last (a field of the same picture): nothing to upload, nothing to work out again.
            Begin(_regionSampler, BlendState.AlphaBlend);
            Emit(gpu, _region, quad, Tint(color));
            return;
        }
        DrawQuadFrom(texture, source, quad, color);
    }

    /// <summary>A quad of another region than the last one, or without texture: the region looked up, uploaded where needed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawQuadFrom(Texture? texture, Rect source, in Quad quad, Color color)
    {
        if (texture is { isDestroyed: true }) return;
        var (tex, src, sampler) = Source(texture, source);
        if (texture is null)
        {
            if (_batch.isOpen) sampler = _batchSampler;
        }
        else if (BackendResources.IsUploaded(texture, tex))
        {
            _regionTexture = texture;
            _regionSource = source;
            _regionGpu = tex;
            _region = src;
            _regionSampler = sampler;
            _regionFilter = texture.filterMode;
        }
        Begin(sampler, BlendState.AlphaBlend);
        Emit(tex, src, quad, Tint(color));
    }

    /// <summary>The colour premultiplied as the batch takes it, kept for the colour asked last (most quads of a run share theirs).</summary>
    private XnaColor Tint(Color color)
    {
        if (color != _tint)
        {
            _tint = color;
            _tintPremultiplied = Premultiplied(color);
        }
        return _tintPremultiplied;
    }

    /// <summary>
    /// The GPU texture and the source region (whole texels, y down) as texture coordinates of its top left and bottom
    /// right corners, with its size in texels; the white pixel without texture.
    /// </summary>
    private (Texture2D tex, SourceRegion src, SamplerState sampler) Source(Texture? texture, Rect source)
    {
        if (texture is null) return (_white, new SourceRegion(XnaVector2.Zero, XnaVector2.One, 1, 1), SamplerState.PointClamp);
        var tex = Upload(texture);
        int sx = (int)MathF.Round(source.x), sw = (int)MathF.Round(source.width), sh = (int)MathF.Round(source.height);
        int sy = texture.height - (int)MathF.Round(source.y) - sh;
        var sampler = texture.filterMode == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
        return (tex, SourceRegion.Of(tex, new XnaRectangle(sx, sy, sw, sh)), sampler);
    }

    /// <summary>A texture region as the sprite batch took it: corner texture coordinates and its size in texels.</summary>
    private readonly record struct SourceRegion(XnaVector2 topLeft, XnaVector2 bottomRight, float width, float height)
    {
        public static SourceRegion Of(Texture2D tex, XnaRectangle r)
        {
            float tw = 1f / tex.Width, th = 1f / tex.Height;
            return new SourceRegion(new XnaVector2(r.X * tw, r.Y * th), new XnaVector2((r.X + r.Width) * tw, (r.Y + r.Height) * th),
                                    r.Width, r.Height);
        }

        /// <summary>The same region with the picture flipped left to right.</summary>
        public SourceRegion FlippedX => this with { topLeft = new(bottomRight.X, topLeft.Y), bottomRight = new(topLeft.X, bottomRight.Y) };
    }

    /// <summary>Adds a quad to the open batch: the source region laid on the quad's corners (mirrored when they say so).</summary>
    private void Emit(Texture2D tex, SourceRegion src, in Quad quad, XnaColor color)
    {
        int h = targetHeight;
        // Corners in y-down target pixels.
        var p0 = Down(quad.p0, h); var p1 = Down(quad.p1, h); var p2 = Down(quad.p2, h); var p3 = Down(quad.p3, h);
        var origin = p3;
        var u = p2 - p3; // picture's x axis, from its top left
        var v = p0 - p3; // picture's y axis (down)
        if (u.X * v.Y - u.Y * v.X < 0)
        {
            // Mirrored: laid from the top right corner with the picture flipped left to right.
            origin = p2;
            u = p3 - p2;
            v = p1 - p2;
            src = src.FlippedX;
        }
        if (u.Y == 0 && v.X == 0 && u.X > 0 && v.Y >= 0)
        {
            // Upright (the common case): no angle or lengths to work out. Both corners are rounded, not just the
            // origin, so that neighbouring quads (the pieces of a sliced picture at a fractional scale) share
            // their edges instead of leaving a pixel gap between them.
            Upright(tex, src, MathF.Round(origin.X), MathF.Round(origin.Y), MathF.Round(origin.X + u.X), MathF.Round(origin.Y + v.Y), color);
            return;
        }
        if (u.Y == 0 && u.X > 0)
        {
            // Unturned but sheared: rounded like an upright quad, with the lengths of its sides.
            Upright(tex, src, MathF.Round(origin.X), MathF.Round(origin.Y), MathF.Round(origin.X + u.Length()),
                    MathF.Round(origin.Y + v.Length()), color);
            return;
        }
        // Turned: the corners as they are.
        var o = new XnaVector2(origin.X, origin.Y);
        var ux = new XnaVector2(u.X, u.Y);
        var vy = new XnaVector2(v.X, v.Y);
        _batch.Quad(tex, o, o + ux, o + vy, o + ux + vy, src.topLeft, src.bottomRight, color);
    }

    /// <summary>An upright quad from (x0, y0) to (x1, y1), y down, as the sprite batch laid one: its size from the scale of the source.</summary>
    private void Upright(Texture2D tex, SourceRegion src, float x0, float y0, float x1, float y1, XnaColor color)
    {
        float dx = x1 - x0, dy = y1 - y0;
        // A picture laid at its own size (the common case) keeps it: the same numbers as the sums below, without dividing.
        float w = dx == src.width && src.width >= 1 ? dx : src.width * (dx / Math.Max(1, src.width));
        float h = dy == src.height && src.height >= 1 ? dy : src.height * (dy / Math.Max(1, src.height));
        _batch.Quad(tex, new XnaVector2(x0, y0), new XnaVector2(x0 + w, y0), new XnaVector2(x0, y0 + h), new XnaVector2(x0 + w, y0 + h),
                    src.topLeft, src.bottomRight, color);
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, string? label = null)
    {
        if (indices.Length < 3 || vertices.Length == 0) return;
        if (texture is { isDestroyed: true }) return;
        var tex = texture is null ? _white : Upload(texture);
        var sampler = texture is null ? (_batch.isOpen ? _batchSampler : SamplerState.PointClamp)
            : texture.filterMode == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
        // Drawn in the batch with the quads: the vertices in y-down target pixels, the texture rows top down.
        Begin(sampler, BlendState.AlphaBlend);
        int h = targetHeight;
        int triangles = indices.Length - indices.Length % 3;
        var into = _batch.Mesh(tex, vertices.Length, triangles, out int first);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            into[i] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(v.position.X, h - v.position.Y, 0),
                Premultiplied(v.color), new XnaVector2(v.uv.X, 1f - v.uv.Y));
        }
        _batch.AddIndices(indices[..triangles], first, vertices.Length);
    }

    public void DrawText(LaidOutText text, Matrix3x2 transform, Color color, string? label = null)
    {
        Begin(SamplerState.PointClamp, BlendState.AlphaBlend);
        int h = targetHeight;
        var yAxis = new Vector2(transform.M21, transform.M22);
        float scale = yAxis.Length();
        float rotation = MathF.Atan2(transform.M12, transform.M11);
        bool upright = MathF.Abs(transform.M12) < 1e-4f && MathF.Abs(transform.M21) < 1e-4f && transform.M11 > 0;
        var glyphs = text.glyphs;
        for (int i = 0; i < glyphs.Count; i++) // by index: no enumerator to allocate
        {
            var g = glyphs[i];
            if (g.isWhitespace || g.isInline) continue;
            int size = Math.Max(1, (int)MathF.Round(g.style.size * scale));
            var picture = _glyphs.Get(g.style.font, size, g.codepoint);
            if (picture.texture is null) continue;
            var pen = Down(Vector2.Transform(new Vector2(g.x, g.baseline), transform), h);
            var tint = Premultiplied(g.style.color * color);
            var src = SourceRegion.Of(picture.texture, picture.source);
            float gw = picture.source.Width, gh = picture.source.Height;
            if (upright)
            {
                var at = new XnaVector2(MathF.Round(pen.X) + picture.offset.X, MathF.Round(pen.Y) + picture.offset.Y);
                _batch.Quad(picture.texture, at, at + new XnaVector2(gw, 0), at + new XnaVector2(0, gh), at + new XnaVector2(gw, gh),
                            src.topLeft, src.bottomRight, tint);
            }
            else
            {
                float cos = MathF.Cos(-rotation), sin = MathF.Sin(-rotation);
                var o = picture.offset;
                var at = new XnaVector2(pen.X + o.X * cos - o.Y * sin, pen.Y + o.X * sin + o.Y * cos);
                var ux = new XnaVector2(gw * cos, gw * sin);
                var vy = new XnaVector2(-gh * sin, gh * cos);
                _batch.Quad(picture.texture, at, at + ux, at + vy, at + ux + vy, src.topLeft, src.bottomRight, tint);
            }
        }
    }

    public Color32[] ReadPixels(RenderTexture? source, RectInt region)
    {
        EndBatch();
        if (source is null) FlushScreenClear();
        int w = source?.width ?? screenWidth, h = source?.height ?? screenHeight;
        region = region.ClampTo(w, h);
        var data = new XnaColor[region.width * region.height];
        var rect = new XnaRectangle(region.x, h - region.y - region.height, region.width, region.height);
        if (data.Length > 0)
        {
            if (source is null) _device.GetBackBufferData(rect, data, 0, data.Length);
            else RenderTarget(source).GetData(0, rect, data, 0, data.Length);
        }
        var result = new Color32[data.Length];
        for (int row = 0; row < region.height; row++)
        {
            int from = (region.height - 1 - row) * region.width;
            for (int x = 0; x < region.width; x++)
            {
                var c = data[from + x];
                result[row * region.width + x] = Unpremultiply(c);
            }
        }
        return result;
    }

    // ---- helpers ----

    /// <summary>The height of what is drawn into (kept as the target changes: every quad is turned y-down by it).</summary>
    private int targetHeight => _targetHeight;

    private static Vector2 Down(Vector2 p, int height) => new(p.X, height - p.Y);

    private static XnaRectangle ToXna(RectInt r, int height) => new(r.x, height - r.y - r.height, r.width, r.height);

    private void Begin(SamplerState sampler, BlendState blend)
    {
        if (_batch.isOpen && sampler == _batchSampler && blend == _batchBlend && _batchMaskLevel == _maskDepth) return;
        EndBatch();
        var stencil = _maskDepth == 0 ? DepthStencilState.None : StencilState(_maskDepth, StencilOperation.Keep);
        BeginBatch(sampler, blend, stencil, null);
        _batchMaskLevel = _maskDepth;
    }

    private void BeginBatch(SamplerState sampler, BlendState blend, DepthStencilState stencil, Effect? effect)
    {
        EndBatch();
        FlushScreenClear();
        int w = _target?.width ?? screenWidth, h = targetHeight;
        var clip = ClipRect(w, h, out bool full);
        if (!full) _device.ScissorRectangle = ToXna(clip, h);
        _batch.Begin(blend, sampler, stencil, full ? _scissorOff : _scissorOn, effect);
        _batchSampler = sampler;
        _batchBlend = blend;
    }

    /// <summary>The viewport cut by the scissor rectangle; <paramref name="full"/> when it is the whole target.</summary>
    private RectInt ClipRect(int w, int h, out bool full)
    {
        var clip = _viewport;
        if (_scissor is { } s)
        {
            int x0 = Math.Max(clip.x, s.x), y0 = Math.Max(clip.y, s.y);
            int x1 = Math.Min(clip.xMax, s.xMax), y1 = Math.Min(clip.yMax, s.yMax);
            clip = new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        full = clip == new RectInt(0, 0, w, h);
        return clip;
    }

    private void EndBatch()
    {
        if (!_batch.isOpen) return;
        _batch.End();
    }

    private static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0, 1);
        return new XnaColor(Math.Clamp(c.r, 0, 1) * a, Math.Clamp(c.g, 0, 1) * a, Math.Clamp(c.b, 0, 1) * a, a);
    }

    private static Color32 Unpremultiply(XnaColor c)
    {
        if (c.A == 255 || c.A == 0) return new Color32(c.R, c.G, c.B, c.A);
        byte Un(byte v) => (byte)Math.Min(255, v * 255 / c.A);
        return new Color32(Un(c.R), Un(c.G), Un(c.B), c.A);
    }

    private RenderTarget2D RenderTarget(RenderTexture rt)
    {
        if (BackendResources.GetHandle(rt) is RenderTarget2D existing && !existing.IsDisposed) return existing;
        // A stencil buffer for the shaped masks; contents are kept between uses (one-off renders, captures).
        var created = new RenderTarget2D(_device, rt.width, rt.height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8,
                                         0, RenderTargetUsage.PreserveContents);
        BackendResources.SetHandle(rt, created);
        return created;
    }

    /// <summary>Uploads what the textures asked to go up ahead of their drawing still have, within the frame's allowance.</summary>
    private void UploadAhead()
    {
        var ahead = BackendResources.UploadsAhead;
        int i = 0;
        while (i < ahead.Count && _uploadLeft > 0)
        {
            var texture = ahead[i];
            if (!texture.isDestroyed && BackendResources.PendingUpload(texture) is not null) Upload(texture);
            if (texture.isDestroyed || BackendResources.PendingUpload(texture) is null) ahead.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>The GPU copy of a texture, uploading what was applied since the last upload.</summary>
    private Texture2D Upload(Texture texture)
    {
        if (texture is RenderTexture rt) return RenderTarget(rt);
        var gpu = BackendResources.GetHandle(texture) as Texture2D;
        if (gpu is null || gpu.IsDisposed || gpu.Width != texture.width || gpu.Height != texture.height)
        {
            gpu = new Texture2D(_device, texture.width, texture.height, false, SurfaceFormat.Color);
            BackendResources.SetHandle(texture, gpu);
            BackendResources.UploadAll(texture);
        }
        if (_target is not null)
        {
            // Drawing into a render texture (a one-off render, a copy) takes the whole picture, as it is not drawn
            // again; in bands, so that the upload buffer stays the size of a frame's allowance.
            while (BackendResources.TakeUpload(texture, UploadPixelsPerFrame) is { } band) Write(gpu, texture, band);
            return gpu;
        }
        long allowance = BackendResources.PendingUpload(texture) is { } pending && (long)pending.width * pending.height <= SmallUploadPixels
            ? long.MaxValue
            : _uploadLeft;
        if (BackendResources.TakeUpload(texture, allowance) is { } region)
        {
            Write(gpu, texture, region);
            _uploadLeft -= (long)region.width * region.height;
        }
        return gpu;
    }

    private void Write(Texture2D gpu, Texture texture, RectInt region)
    {
        // One buffer for every upload, grown to the largest region uploaded so far (a new array an upload was 8 MB
        // of garbage for a large map's picture at each map change).
        int length = region.width * region.height * 4;
        if (_upload.Length < length) _upload = new byte[length];
        var rgba = _upload;
        texture.CopyRgbaTopDown(region, rgba);
        // Premultiplied alpha; opaque and clear pixels (most of a picture, all of an empty atlas) need no sums.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, length));
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            uint a = BitConverter.IsLittleEndian ? p >> 24 : p & 0xFF;
            if (a == 255) continue;
            if (a == 0) { pixels[i] = 0; continue; }
            int at = i * 4;
            rgba[at] = (byte)(rgba[at] * a / 255);
            rgba[at + 1] = (byte)(rgba[at + 1] * a / 255);
            rgba[at + 2] = (byte)(rgba[at + 2] * a / 255);
        }
        var rect = new XnaRectangle(region.x, texture.height - region.y - region.height, region.width, region.height);
        gpu.SetData(0, rect, rgba, 0, length);
    }

    public void Dispose()
    {
        if (RenderPipeline.device == this) RenderPipeline.device = null;
        _pointerWatch?.Dispose();
        _glyphs.Dispose();
        _alphaTest.Dispose();
        _noColor.Dispose();
        foreach (var state in _stencilStates.Values) state.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}
