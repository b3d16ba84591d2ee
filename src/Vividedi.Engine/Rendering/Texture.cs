using StbImageSharp;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// An RGBA32 texture with a CPU-readable copy of its pixels. Pixel coordinates start at the lower
/// left corner (row 0 is the bottom row), and every pixel array taken or given by this type is laid
/// out bottom row first. Writes change the CPU copy; <see cref="Apply"/> hands the changed region to
/// the backend, which uploads it before the texture is next drawn.
/// </summary>
public class Texture
{
    // At least width × height pixels: a texture made again at a size that fits keeps its array (see Reinitialize).
    private Color32[] _pixels;
    private RectInt? _pendingRegion;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not positive");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        uploadRegion = new RectInt(0, 0, width, height);
        version = 1;
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>
    /// Makes the texture again at a new size, every pixel clear and all of it to upload. The CPU pixels keep their
    /// storage when the new size fits in it, so that a picture redrawn at each map change (at one size or another)
    /// costs no new array; a GPU copy of another size is released.
    /// </summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not positive");
        if (isDestroyed) throw new InvalidOperationException($"texture {name} was destroyed and cannot be made again");
        int count = width * height;
        if (count > _pixels.Length) _pixels = new Color32[count];
        else _pixels.AsSpan(0, count).Clear();
        if (width != this.width || height != this.height)
        {
            (backendHandle as IDisposable)?.Dispose();
            backendHandle = null;
        }
        this.width = width;
        this.height = height;
        _pendingRegion = null;
        uploadRegion = new RectInt(0, 0, width, height);
        version++;
    }

    /// <summary>Bumped by every <see cref="Apply"/>; the backend compares it with what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>The region applied since the backend's last upload (null: nothing to upload).</summary>
    internal RectInt? uploadRegion { get; private set; }

    /// <summary>The backend's GPU copy of this texture (owned and disposed by the backend).</summary>
    internal object? backendHandle { get; set; }

    /// <summary>Set by <see cref="Destroy"/>; a destroyed texture is not drawn.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>Called by the backend once it has uploaded <see cref="uploadRegion"/>.</summary>
    internal void MarkUploaded() => uploadRegion = null;

    private static readonly List<Texture> uploadsAhead = new();

    static Texture()
    {
        Loop.EngineStatics.Register(uploadsAhead.Clear);
    }

    /// <summary>
    /// Asks the drawing device to upload what is applied in the coming frames, before the texture is first drawn,
    /// within the device's allowance a frame (a large atlas made ahead of the map it serves, so that its first drawing
    /// does not upload all of it at once); a device that keeps no GPU copies ignores it.
    /// </summary>
    public void UploadAhead()
    {
        if (!uploadsAhead.Contains(this)) uploadsAhead.Add(this);
    }

    /// <summary>The textures asked to upload ahead, oldest first (the backend removes those it finished).</summary>
    internal static List<Texture> uploadAheadList => uploadsAhead;

    /// <summary>Adds a region to what the backend still has to upload (a part it left for a later frame).</summary>
    internal void KeepUpload(RectInt region) => uploadRegion = uploadRegion is { } u ? Union(u, region) : region;

    /// <summary>A texture of the given size filled with one colour.</summary>
    public static Texture Filled(int width, int height, Color32 color)
    {
        var t = new Texture(width, height);
        Array.Fill(t._pixels, color);
        return t;
    }

    /// <summary>A texture made from pixels laid out bottom row first.</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        var t = new Texture(width, height);
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels given for a {width}x{height} texture");
        pixels.CopyTo(t._pixels);
        return t;
    }

    /// <summary>A texture made from RGBA bytes laid out top row first (the order of image files).</summary>
    public static Texture FromRgbaTopDown(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var t = new Texture(width, height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes given for a {width}x{height} RGBA texture");
        for (int row = 0; row < height; row++)
        {
            var src = rgba.Slice((height - 1 - row) * width * 4, width * 4);
            var dst = t._pixels.AsSpan(row * width, width);
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(src).CopyTo(dst);
        }
        return t;
    }

    /// <summary>
    /// Pixels (width × height) a decoded picture may have (128 MiB of RGBA): a header that declares more is refused
    /// before any pixel is decoded, so that a small file cannot ask for memory out of all proportion to it.
    /// </summary>
    public const long DecodePixelBudget = 8192L * 4096;

    /// <summary>
    /// Decodes an image file (PNG, JPEG, BMP, TGA); null when the bytes are not an image, and null with a warning
    /// when its header declares more than <see cref="DecodePixelBudget"/> pixels.
    /// </summary>
    public static Texture? Decode(byte[] data, string name = "")
    {
        try
        {
            if (PngChunkPastEnd(data) is { } fault)
            {
                Diagnostics.Log.Warning("Picture {0}: {1}; refused", name.Length == 0 ? "(unnamed)" : name, fault);
                return null;
            }
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is { } info && (long)info.Width * info.Height > DecodePixelBudget)
                {
                    Diagnostics.Log.Warning("Picture {0}: its header declares {1}x{2} pixels, more than the {3} a picture may have; refused",
                        name.Length == 0 ? "(unnamed)" : name, info.Width, info.Height, DecodePixelBudget);
                    return null;
                }
            }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var t = FromRgbaTopDown(img.Width, img.Height, img.Data);
            t.name = name;
            return t;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or IOException)
        {
            return null;
        }
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// For a PNG file, the first chunk whose declared length runs past the end of the file, described; null when
    /// every chunk fits (or the bytes are no PNG). The decoder sizes its buffers by these lengths, so a few bytes
    /// that declare a long chunk would otherwise cost memory out of all proportion to the file.
    /// </summary>
    private static string? PngChunkPastEnd(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith(PngSignature)) return null;
        long at = PngSignature.Length;
        while (at + 8 <= data.Length)
        {
            uint length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            long end = at + 12 + length; // length, type, data, check
            if (end > data.Length)
            {
                string type = System.Text.Encoding.ASCII.GetString(data.Slice((int)at + 4, 4));
                return $"its chunk \"{type}\" at byte {at} declares {length} bytes, past the end of the file ({data.Length} bytes)";
            }
            if (data.Slice((int)at + 4, 4).SequenceEqual("IEND"u8)) return null;
            at = end;
        }
        return null;
    }

    /// <summary>Loads an image file; throws <see cref="InvalidDataException"/> when it is not an image.</summary>
    public static Texture Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Decode(bytes, Path.GetFileNameWithoutExtension(path))
               ?? throw new InvalidDataException($"{path} is not a readable image");
    }

    public Color32 GetPixel(int x, int y)
    {
        CheckRegion(x, y, 1, 1);
        return _pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckRegion(x, y, 1, 1);
        _pixels[y * width + x] = color;
        Touch(new RectInt(x, y, 1, 1));
    }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => _pixels.AsSpan(0, width * height).ToArray();

    /// <summary>A copy of a region's pixels, bottom row first.</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        CheckRegion(x, y, blockWidth, blockHeight);
        var result = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            _pixels.AsSpan((y + row) * width + x, blockWidth).CopyTo(result.AsSpan(row * blockWidth));
        return result;
    }

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight) =>
        Array.ConvertAll(GetPixels32(x, y, blockWidth, blockHeight), c => (Color)c);

    /// <summary>Replaces every pixel (bottom row first).</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels) => SetPixels32(0, 0, width, height, pixels);

    /// <summary>Writes a region (bottom row first); call <see cref="Apply"/> to make it visible.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> pixels)
    {
        CheckRegion(x, y, blockWidth, blockHeight);
        if (pixels.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{pixels.Length} pixels given for a {blockWidth}x{blockHeight} region");
        for (int row = 0; row < blockHeight; row++)
            pixels.Slice(row * blockWidth, blockWidth).CopyTo(_pixels.AsSpan((y + row) * width + x, blockWidth));
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] pixels) =>
        SetPixels32(x, y, blockWidth, blockHeight, Array.ConvertAll(pixels, c => (Color32)c));

    /// <summary>
    /// The CPU pixels themselves (width × height, bottom row first), for writing many at once without a call a pixel;
    /// the whole texture counts as written for the next <see cref="Apply"/>. Valid until the texture is made again.
    /// </summary>
    public Span<Color32> GetPixelData()
    {
        Touch(new RectInt(0, 0, width, height));
        return _pixels.AsSpan(0, width * height);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 color)
    {
        _pixels.AsSpan(0, width * height).Fill(color);
        Touch(new RectInt(0, 0, width, height));
    }

    /// <summary>Makes the writes since the last call visible to drawing.</summary>
    public void Apply()
    {
        if (_pendingRegion is not { } region) return;
        uploadRegion = uploadRegion is { } u ? Union(u, region) : region;
        _pendingRegion = null;
        version++;
    }

    /// <summary>The pixels as RGBA bytes, top row first (the order of image files and GPU uploads).</summary>
    public byte[] GetRgbaTopDown(RectInt? region = null)
    {
        var r = region ?? new RectInt(0, 0, width, height);
        CheckRegion(r.x, r.y, r.width, r.height);
        var result = new byte[r.width * r.height * 4];
        CopyRgbaTopDown(r, result);
        return result;
    }

    /// <summary>
    /// Copies a region's pixels as RGBA bytes, top row first, into the start of <paramref name="destination"/> (at
    /// least width × height × 4 bytes): an upload into a buffer the caller keeps.
    /// </summary>
    public void CopyRgbaTopDown(RectInt region, Span<byte> destination)
    {
        var r = region;
        CheckRegion(r.x, r.y, r.width, r.height);
        if (destination.Length < r.width * r.height * 4)
            throw new ArgumentException($"{destination.Length} bytes given for a {r.width}x{r.height} region");
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(destination);
        for (int row = 0; row < r.height; row++)
            _pixels.AsSpan((r.y + r.height - 1 - row) * width + r.x, r.width).CopyTo(dst.Slice(row * r.width, r.width));
    }

    /// <summary>Replaces the CPU pixels without asking for an upload (content read back from the GPU).</summary>
    internal void StorePixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels given for a {width}x{height} texture");
        pixels.CopyTo(_pixels);
    }

    /// <summary>
    /// Copies pixels drawn on the GPU (from <see cref="RenderTexture.active"/>, or the screen when none is
    /// active) into this texture at (<paramref name="destX"/>, <paramref name="destY"/>); call
    /// <see cref="Apply"/> to draw with them. Throws when no backend draws.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var device = RenderPipeline.currentDevice ?? RenderPipeline.device
                     ?? throw new InvalidOperationException("no backend draws: pixels cannot be read back");
        var region = new RectInt((int)MathF.Floor(source.x), (int)MathF.Floor(source.y),
                                 (int)MathF.Round(source.width), (int)MathF.Round(source.height));
        var from = RenderTexture.active;
        region = region.ClampTo(from?.width ?? device.screenWidth, from?.height ?? device.screenHeight);
        int w = Math.Min(region.width, width - destX), h = Math.Min(region.height, height - destY);
        if (w <= 0 || h <= 0) return;
        var pixels = device.ReadPixels(from, new RectInt(region.x, region.y, w, h));
        SetPixels32(destX, destY, w, h, pixels);
    }

    /// <summary>
    /// Copies a region of one texture into another at (<paramref name="destX"/>, <paramref name="destY"/>):
    /// between CPU-readable textures on the CPU (the destination is applied, so the GPU gets the changed
    /// region); from a render texture by reading it back; into a render texture by drawing (the region is
    /// replaced, not blended). Call it outside the cameras' drawing.
    /// </summary>
    public static void CopyTexture(Texture source, RectInt sourceRegion, Texture destination, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var r = sourceRegion.ClampTo(source.width, source.height);
        int w = Math.Min(r.width, destination.width - destX), h = Math.Min(r.height, destination.height - destY);
        if (w <= 0 || h <= 0 || destX < 0 || destY < 0) return;
        if (destination is RenderTexture target)
        {
            var device = RenderPipeline.currentDevice ?? RenderPipeline.device
                         ?? throw new InvalidOperationException("no backend draws: a render texture cannot be written");
            var area = new RectInt(destX, destY, w, h);
            device.BeginTarget(target, area, Color.clear, "CopyTexture");
            try
            {
                device.DrawQuad(source, new Rect(r.x, r.y, w, h), Quad.FromRect(new Rect(destX, destY, w, h)), Color.white, "CopyTexture");
            }
            finally { device.EndTarget(); }
            return;
        }
        Color32[] pixels;
        if (source is RenderTexture drawn)
        {
            var device = RenderPipeline.currentDevice ?? RenderPipeline.device
                         ?? throw new InvalidOperationException("no backend draws: pixels cannot be read back");
            pixels = device.ReadPixels(drawn, new RectInt(r.x, r.y, w, h));
        }
        else
        {
            pixels = source.GetPixels32(r.x, r.y, w, h);
        }
        destination.SetPixels32(destX, destY, w, h, pixels);
        destination.Apply();
    }

    public static void CopyTexture(Texture source, Texture destination) =>
        CopyTexture(source, new RectInt(0, 0, source.width, source.height), destination, 0, 0);

    /// <summary>Encodes the pixels as a PNG file.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(width, height, GetRgbaTopDown());

    /// <summary>Releases the GPU copy; the texture is no longer drawn.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        (backendHandle as IDisposable)?.Dispose();
        backendHandle = null;
        MaterialBaker.Forget(this);
    }

    private void Touch(RectInt region) =>
        _pendingRegion = _pendingRegion is { } p ? Union(p, region) : region;

    private static RectInt Union(RectInt p, RectInt q)
    {
        int x0 = Math.Min(p.x, q.x), y0 = Math.Min(p.y, q.y);
        return new RectInt(x0, y0, Math.Max(p.xMax, q.xMax) - x0, Math.Max(p.yMax, q.yMax) - y0);
    }

    private void CheckRegion(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentOutOfRangeException(nameof(x),
                $"region ({x}, {y}, {w}x{h}) lies outside the {width}x{height} texture {name}");
    }

    public override string ToString() => $"Texture {name} {width}x{height}";
}
