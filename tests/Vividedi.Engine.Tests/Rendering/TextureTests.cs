using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tests.Rendering;

[Collection("Host")]
public class TextureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void A_region_larger_than_the_allowance_is_taken_in_bands_of_whole_rows_from_the_bottom()
    {
        var t = new Texture(8, 10);
        Assert.Null(BackendResources.TakeUpload(t, 0)); // no allowance: nothing taken, all of it still to upload
        Assert.Equal(new RectInt(0, 0, 8, 3), BackendResources.TakeUpload(t, 30)); // three whole rows fit in 30
        Assert.Equal(new RectInt(0, 3, 8, 1), BackendResources.TakeUpload(t, 5)); // at least one row
        t.SetPixel(2, 1, Red); // a write below the band still to come joins it
        t.Apply();
        Assert.Equal(new RectInt(0, 1, 8, 9), BackendResources.TakeUpload(t, 1000));
        Assert.Null(BackendResources.TakeUpload(t, 1000));

        BackendResources.UploadAll(t); // a new GPU copy takes the whole texture again
        Assert.Equal(new RectInt(0, 0, 8, 10), BackendResources.TakeUpload(t));

        // Asked to go up ahead of its drawing: listed once, for the backend to take from.
        using var host = new Vividedi.Engine.Testing.TestHost();
        t.UploadAhead();
        t.UploadAhead();
        Assert.Equal([t], BackendResources.UploadsAhead);
    }

    [Fact]
    public void RegionWritesUseLowerLeftOriginAndReportTheAppliedRegion()
    {
        var t = new Texture(8, 4);
        Assert.Equal(new RectInt(0, 0, 8, 4), BackendResources.TakeUpload(t)); // a new texture uploads whole
        t.SetPixels32(1, 0, 2, 2, [Red, Red, Blue, Blue]); // bottom row red, the row above blue
        t.SetPixel(7, 3, Blue);
        Assert.Null(BackendResources.TakeUpload(t)); // nothing visible before Apply
        int before = t.version;
        t.Apply();

        Assert.Equal(before + 1, t.version);
        Assert.Equal(new RectInt(1, 0, 7, 4), BackendResources.TakeUpload(t));
        Assert.Null(BackendResources.TakeUpload(t)); // taken: uploaded until the next Apply
        Assert.Equal(new[] { Red, Red, Blue, Blue }, t.GetPixels32(1, 0, 2, 2));
        Assert.Equal(Blue, t.GetPixel(7, 3));

        // Image files and GPU uploads are top row first: the top row holds (7, 3).
        var topDown = t.GetRgbaTopDown();
        Assert.Equal(255, topDown[7 * 4 + 2]);
        Assert.Equal(255, topDown[(3 * 8 + 1) * 4]); // bottom row, x = 1: red
    }

    private sealed class GpuCopy : IDisposable
    {
        public bool disposed;
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void TheBackendsCopyStaysWithTheTextureUntilDestroyDisposesIt()
    {
        var t = new Texture(2, 2);
        var copy = new GpuCopy();
        BackendResources.SetHandle(t, copy);
        Assert.Same(copy, BackendResources.GetHandle(t));

        t.Destroy();
        Assert.True(copy.disposed);
        Assert.Null(BackendResources.GetHandle(t));
    }

    [Fact]
    public void Reinitialize_clears_and_resizes_in_the_same_storage_when_it_fits_and_releases_a_gpu_copy_of_another_size()
    {
        var t = Texture.Filled(8, 4, Red);
        var copy = new GpuCopy();
        BackendResources.SetHandle(t, copy);
        BackendResources.TakeUpload(t);

        // The same size: the GPU copy is kept and the whole texture uploads again, every pixel clear.
        t.Reinitialize(8, 4);
        Assert.False(copy.disposed);
        Assert.Equal(new RectInt(0, 0, 8, 4), BackendResources.TakeUpload(t));
        Assert.All(t.GetPixels32(), p => Assert.Equal(default, p));

        // Smaller, in the array it has: reads, writes and copies see the new size only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Reinitialize(3, 5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(copy.disposed);
        Assert.Null(BackendResources.GetHandle(t));
        t.Fill(Blue);
        t.SetPixel(2, 4, Red);
        Assert.Equal(15, t.GetPixels32().Length);
        Assert.Equal(Red, t.GetPixels32()[14]);
        Assert.Equal(15 * 4, t.GetRgbaTopDown().Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(3, 0));

        // Larger than it ever was: a new array; a destroyed texture is not made again.
        t.Reinitialize(16, 16);
        Assert.Equal(256, t.GetPixels32().Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Reinitialize(0, 4));
        t.Destroy();
        Assert.Throws<InvalidOperationException>(() => t.Reinitialize(4, 4));
    }

    [Fact]
    public void Pixel_data_written_in_place_is_the_texture_and_uploads_whole_on_the_next_apply()
    {
        var t = Texture.Filled(4, 2, Blue);
        t.Reinitialize(3, 2); // in a larger array: the span is the texture's own size
        BackendResources.TakeUpload(t);
        var pixels = t.GetPixelData();
        Assert.Equal(6, pixels.Length);
        pixels[3 + 2] = Red; // row 1, x = 2
        Assert.Equal(Red, t.GetPixel(2, 1));
        Assert.Null(BackendResources.TakeUpload(t));
        t.Apply();
        Assert.Equal(new RectInt(0, 0, 3, 2), BackendResources.TakeUpload(t));
    }

    [Fact]
    public void A_region_copies_top_row_first_into_the_start_of_a_kept_buffer_and_a_short_buffer_is_refused()
    {
        var t = new Texture(4, 3);
        t.SetPixel(1, 2, Red); // top row
        t.SetPixel(2, 1, Blue);
        var region = new RectInt(1, 1, 2, 2);
        var buffer = new byte[64];
        Array.Fill(buffer, (byte)7);
        t.CopyRgbaTopDown(region, buffer);
        Assert.Equal(t.GetRgbaTopDown(region), buffer[..16]);
        Assert.Equal(255, buffer[0]); // (1, 2) red first
        Assert.All(buffer[16..], b => Assert.Equal(7, b));
        Assert.Throws<ArgumentException>(() => t.CopyRgbaTopDown(region, new byte[15]));
    }

    [Fact]
    public void ARenderTextureHasNothingToUploadAndCountsItsPasses()
    {
        var rt = new RenderTexture(4, 4);
        Assert.Null(BackendResources.TakeUpload(rt));
        BackendResources.CountRender(rt);
        BackendResources.CountRender(rt);
        Assert.Equal(2, rt.renderCount);
    }

    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, 0, 9, 1)]
    [InlineData(7, 3, 2, 1)]
    [InlineData(0, 4, 1, 1)]
    public void RegionsOutsideTheTextureAreRefused(int x, int y, int w, int h)
    {
        var t = new Texture(8, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels32(x, y, w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels32(x, y, w, h, new Color32[Math.Max(0, w * h)]));
    }

    [Fact]
    public void PngRoundTripKeepsPixelsAndOrientation()
    {
        var t = new Texture(3, 2);
        t.SetPixel(0, 0, Red);
        t.SetPixel(2, 1, Blue);
        t.SetPixel(1, 1, new Color32(10, 20, 30, 40));
        var png = t.EncodeToPNG();
        var back = Texture.Decode(png, "back");
        Assert.NotNull(back);
        Assert.Equal(t.GetPixels32(), back!.GetPixels32());
    }

    /// <summary>A PNG of 2x2 pixels whose header is made to declare <paramref name="width"/> x <paramref name="height"/>.</summary>
    private static byte[] PngDeclaring(uint width, uint height)
    {
        var png = Texture.Filled(2, 2, Red).EncodeToPNG();
        // The header chunk's data starts after the 8-byte signature, its length and its type.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Theory]
    [InlineData(11_585u, 11_585u)] // 537 MB of pixels from a file of a few bytes
    [InlineData(8193u, 4096u)]
    public void APictureWhoseHeaderDeclaresMoreThanTheBudgetIsRefusedBeforeDecoding(uint width, uint height)
    {
        using var host = new Testing.TestHost();
        var png = PngDeclaring(width, height);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Texture.Decode(png, "huge"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20); // the header only, not the pixels
        Assert.Single(host.Log.Warnings, w => w.Message.Contains("Picture huge") && w.Message.Contains($"{width}x{height} pixels"));

        // The same picture with its own header decodes.
        Assert.NotNull(Texture.Decode(PngDeclaring(2, 2)));
    }

    [Fact]
    public void APictureWithAChunkLongerThanTheFileIsRefusedBeforeDecoding()
    {
        using var host = new Testing.TestHost();
        var png = Texture.Filled(7, 3, Red).EncodeToPNG();
        int data = png.AsSpan().IndexOf("IDAT"u8) - 4;
        // A few bytes that declare 15 MB of image data made the decoder grow its buffers to over 500 MB.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(data), 0x00E70064);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Texture.Decode(png, "long"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Single(host.Log.Warnings, w => w.Message.Contains("Picture long") && w.Message.Contains("\"IDAT\"") && w.Message.Contains("past the end"));
    }

    [Fact]
    public void UndecodableBytesGiveNoTexture()
    {
        Assert.Null(Texture.Decode([1, 2, 3, 4, 5]));
        Assert.Null(Texture.Decode([]));
    }

    [Fact]
    public void SpriteRectMustLieInsideItsTexture()
    {
        var t = new Texture(32, 16);
        var s = Sprite.Create(t, new Rect(0, 0, 16, 16), new System.Numerics.Vector2(0.5f, 0), 16);
        Assert.Equal(new Rect(-0.5f, 0, 1, 1), s.localBounds);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(20, 0, 16, 16), default));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(0, 0, 16, 16), default, 0));
    }
}
