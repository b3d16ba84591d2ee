using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// The backend's one batch of textured triangles: quads (pictures, glyphs, rectangles) and meshes (radial fills,
/// custom UI meshes) go into the same vertex and index arrays, kept between frames, in the order they come. A run
/// of one texture under one set of states is one draw call; a new texture, or <see cref="End"/>, draws what was
/// gathered. Drawn as MonoGame's sprite batch draws (its sprite effect, top-left origin pixels), so pictures land
/// on the same pixels.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _spriteEffect;
    private readonly EffectPass _spritePass;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[6144];
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.PointClamp;
    private DepthStencilState _depthStencil = DepthStencilState.None;
    private RasterizerState _rasterizer = RasterizerState.CullNone;
    private Effect? _effect;

    /// <summary>A draw gathers at most this many vertices before it is drawn (16-bit indices, as the sprite batch uses).</summary>
    private const int MaxVertices = 1 << 16;

    /// <summary>
    /// A run is drawn once it holds this many vertices (2,048 quads, as MonoGame's sprite batch draws them): the driver
    /// then copies vertices still in the processor's cache instead of a whole frame's worth read back from memory.
    /// </summary>
    private const int FlushVertices = 1 << 13;

    public TriangleBatch(GraphicsDevice device)
    {
        _device = device;
        _spriteEffect = new SpriteEffect(device);
        _spritePass = _spriteEffect.CurrentTechnique.Passes[0];
    }

    public bool isOpen { get; private set; }

    /// <summary>Opens the batch with the states its draws use (a custom effect replaces the sprite effect's pixel work).</summary>
    public void Begin(BlendState blend, SamplerState sampler, DepthStencilState depthStencil, RasterizerState rasterizer, Effect? effect)
    {
        if (isOpen) End();
        _blend = blend;
        _sampler = sampler;
        _depthStencil = depthStencil;
        _rasterizer = rasterizer;
        _effect = effect;
        isOpen = true;
    }

    /// <summary>Draws what was gathered and closes the batch.</summary>
    public void End()
    {
        Flush();
        isOpen = false;
        _texture = null;
    }

    /// <summary>Adds a quad: four corners (top left, top right, bottom left, bottom right) with their texture coordinates.</summary>
    public void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        Prepare(texture, 4, 6);
        int v = _vertexCount;
        var vs = _vertices;
        vs[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTopLeft);
        vs[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        vs[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        vs[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBottomRight);
        int i = _indexCount;
        var ix = _indices;
        ix[i] = (short)v; ix[i + 1] = (short)(v + 1); ix[i + 2] = (short)(v + 2);
        ix[i + 3] = (short)(v + 1); ix[i + 4] = (short)(v + 3); ix[i + 5] = (short)(v + 2);
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>Room for a mesh of <paramref name="vertexCount"/> vertices: where its vertices go, to be filled, then <see cref="AddIndices"/>.</summary>
    public Span<VertexPositionColorTexture> Mesh(Texture2D texture, int vertexCount, int indexCount, out int firstVertex)
    {
        if (vertexCount > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCount), "a mesh of more than 65,536 vertices");
        Prepare(texture, vertexCount, indexCount);
        firstVertex = _vertexCount;
        _vertexCount += vertexCount;
        return _vertices.AsSpan(firstVertex, vertexCount);
    }

    /// <summary>
    /// The triangles of the mesh of <paramref name="vertexCount"/> vertices starting at <paramref name="firstVertex"/>;
    /// a triangle naming a vertex outside the mesh is left out.
    /// </summary>
    public void AddIndices(ReadOnlySpan<int> indices, int firstVertex, int vertexCount)
    {
        var ix = _indices;
        int n = _indexCount;
        for (int k = 0; k + 2 < indices.Length; k += 3)
        {
            int a = indices[k], b = indices[k + 1], c = indices[k + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            ix[n] = (short)(firstVertex + a);
            ix[n + 1] = (short)(firstVertex + b);
            ix[n + 2] = (short)(firstVertex + c);
            n += 3;
        }
        _indexCount = n;
    }

    private void Prepare(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || (_vertexCount > 0 && _vertexCount + vertices > FlushVertices)) Flush();
        _texture = texture;
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _device.BlendState = _blend;
        _device.DepthStencilState = _depthStencil;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = _sampler;
        _spritePass.Apply();
        if (_effect is null)
        {
            _device.Textures[0] = _texture;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        else
        {
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.Textures[0] = _texture;
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            }
        }
        _vertexCount = _indexCount = 0;
    }

    public void Dispose() => _spriteEffect.Dispose();
}
