using System.Buffers.Binary;
using System.IO.Compression;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Reads one image block of "real.bin": a 16-byte header ("RD", format byte, a skipped byte, width,
/// height, block size) and a payload of raw palette indices (format 0), run-length palette indices
/// (1-15) or a zlib stream of 32-bit pixels (16 and above). Pixel i is column i mod width of row
/// i div width, rows counted from the bottom. Picture data that yields fewer than width × height
/// pixels, or more than width × height × 4 bytes, is refused with a log line that names the file and
/// the block's offset. Room for the pixels is taken only once the payload can fill it: raw pixels must
/// be in the file, a zlib payload can inflate at most <see cref="MaxInflateRatio"/> times, and
/// run-length data is measured before it is unpacked.
/// </summary>
public sealed class GraphicDecoder
{
    public const int HeaderSize = 16;
    /// <summary>The largest picture accepted (4096 × 4096 pixels): larger sizes are corrupt data.</summary>
    public const int MaxPixels = 4096 * 4096;
    public const byte FormatRaw = 0;
    public const byte FormatRunLengthLast = 15;
    public const byte FormatDeflate16 = 16;
    public const byte FormatDeflate32 = 32;
    /// <summary>The most bytes one byte of a deflate stream can inflate to.</summary>
    public const int MaxInflateRatio = 1032;

    private byte[] input = new byte[524288];
    private readonly byte[] header = new byte[HeaderSize];

    /// <summary>Width and height of the last block read (0 before the first).</summary>
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Bytes per pixel that a successful decode of this format yields.</summary>
    public static int BytesPerPixel(byte format) => format <= FormatRunLengthLast ? 1 : format == FormatDeflate16 ? 2 : 4;

    /// <summary>
    /// Reads the block at the stream's position and puts its pixel bytes into the buffer (reset first).
    /// False on any failure; the buffer is then empty.
    /// </summary>
    public bool Decode(Stream stream, ByteBuffer buffer, out byte format, bool unscramble)
    {
        buffer.Reset();
        format = 0;
        width = height = 0;
        string where = stream is FileStream file ? $"{file.Name} at {stream.Position}" : $"at {stream.Position}";
        var scrambler = GraphicScrambler.Current;
        if (unscramble && scrambler == null)
        {
            GraphicsLog.Error($"{where}: image block refused: it is scrambled and no archive key is configured");
            return false;
        }
        int got = stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        if (got < HeaderSize)
        {
            GraphicsLog.Warning($"{where}: image block refused: header cut short ({got} of {HeaderSize} bytes)");
            return false;
        }
        if (header[0] != (byte)'R' || header[1] != (byte)'D')
        {
            GraphicsLog.Warning($"{where}: image block refused: it does not start with the \"RD\" mark");
            return false;
        }
        format = header[2];
        int w = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
        int h = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        int blockSize = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12));
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels)
        {
            GraphicsLog.Warning($"{where}: image block refused: size {w} x {h} is outside 1 .. {MaxPixels} pixels");
            return false;
        }
        width = w;
        height = h;
        int pixels = w * h;
        try
        {
            if (format == FormatRaw)
            {
                if (stream.CanSeek && stream.Length - stream.Position < pixels)
                {
                    GraphicsLog.Warning($"{where}: image block refused: {stream.Length - stream.Position} of {pixels} raw pixels present");
                    return false;
                }
                buffer.Reserve(pixels);
                int read = stream.ReadAtLeast(buffer.Free[..pixels], pixels, throwOnEndOfStream: false);
                if (read < pixels)
                {
                    GraphicsLog.Warning($"{where}: image block refused: {read} of {pixels} raw pixels present");
                    return false;
                }
                if (unscramble) scrambler!.Unscramble(buffer.Free[..pixels]);
                buffer.Advance(pixels);
                return true;
            }

            int payload = blockSize - HeaderSize;
            if (payload < 0 || payload > (long)MaxPixels * 4 + 4096)
            {
                GraphicsLog.Warning($"{where}: image block refused: block size {blockSize} is impossible");
                return false;
            }
            if (stream.CanSeek && stream.Length - stream.Position < payload)
            {
                GraphicsLog.Warning($"{where}: image block refused: payload cut short ({stream.Length - stream.Position} of {payload} bytes)");
                return false;
            }
            int needed = pixels * BytesPerPixel(format);
            if (format > FormatRunLengthLast && (long)payload * MaxInflateRatio < needed)
            {
                GraphicsLog.Warning($"{where}: image block refused: a payload of {payload} bytes cannot inflate to the {needed} bytes of {w} x {h} pixels");
                return false;
            }
            if (input.Length < payload) input = new byte[Math.Max(payload, input.Length * 2)];
            int have = stream.ReadAtLeast(input.AsSpan(0, payload), payload, throwOnEndOfStream: false);
            if (have < payload)
            {
                GraphicsLog.Warning($"{where}: image block refused: payload cut short ({have} of {payload} bytes)");
                return false;
            }
            int limit = pixels * 4;
            int produced;
            if (format <= FormatRunLengthLast)
            {
                int size = RunLengthMeasure(input.AsSpan(0, payload), limit, out string? error);
                if (error == null && size >= needed)
                {
                    buffer.Reserve(size);
                    produced = RunLengthDecode(input.AsSpan(0, payload), buffer.Free[..size], out error);
                }
                else produced = size;
                if (error != null)
                {
                    GraphicsLog.Error($"{where}: image block refused: {error}");
                    return false;
                }
            }
            else
            {
                limit = (int)Math.Min(limit, (long)payload * MaxInflateRatio);
                buffer.Reserve(limit);
                var output = buffer.Free[..limit];
                produced = Inflate(input.AsSpan(0, payload), output);
                if (unscramble) scrambler!.Unscramble(output[..produced]);
            }
            if (produced < needed)
            {
                GraphicsLog.Warning($"{where}: image block refused: format {format} yields {produced} of {needed} bytes for {w} x {h} pixels");
                return false;
            }
            buffer.Advance(produced);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            GraphicsLog.Error($"{where}: image block refused: {e.Message}");
            buffer.Reset();
            return false;
        }
    }

    /// <summary>
    /// Decodes run-length palette indices into <paramref name="output"/>; returns the bytes written.
    /// A run that needs more bytes than the payload holds, or more room than the output has, is an error.
    /// </summary>
    public static int RunLengthDecode(ReadOnlySpan<byte> src, Span<byte> output, out string? error) =>
        RunLength(src, output, output.Length, write: true, out error);

    /// <summary>The bytes that run-length data makes, without unpacking it; an error as <see cref="RunLengthDecode"/> gives for an output of <paramref name="capacity"/> bytes.</summary>
    public static int RunLengthMeasure(ReadOnlySpan<byte> src, int capacity, out string? error) =>
        RunLength(src, Span<byte>.Empty, capacity, write: false, out error);

    private static int RunLength(ReadOnlySpan<byte> src, Span<byte> output, int capacity, bool write, out string? error)
    {
        error = null;
        int pos = 0, outPos = 0;
        while (pos < src.Length)
        {
            int c = src[pos++];
            int count;
            if (c < 0x80)
            {
                count = c & 0x0F;
                if ((c & 0x10) != 0)
                {
                    if (pos >= src.Length) { error = "literal run count cut short"; return outPos; }
                    count = (count << 8) | src[pos++];
                }
                if (pos + count > src.Length) { error = $"literal run of {count} bytes goes past the payload"; return outPos; }
                if (outPos + count > capacity) { error = $"run-length data makes more than {capacity} bytes"; return outPos; }
                if (write) src.Slice(pos, count).CopyTo(output[outPos..]);
                pos += count;
                outPos += count;
                continue;
            }
            byte value = 0;
            if ((c & 0x40) == 0)
            {
                if (pos >= src.Length) { error = "fill run value cut short"; return outPos; }
                value = src[pos++];
            }
            if ((c & 0x20) != 0)
            {
                if (pos + 2 > src.Length) { error = "fill run count cut short"; return outPos; }
                count = ((c & 0x0F) << 16) | (src[pos] << 8) | src[pos + 1];
                pos += 2;
            }
            else if ((c & 0x10) != 0)
            {
                if (pos >= src.Length) { error = "fill run count cut short"; return outPos; }
                count = ((c & 0x0F) << 8) | src[pos++];
            }
            else count = c & 0x0F;
            if (outPos + count > capacity) { error = $"run-length data makes more than {capacity} bytes"; return outPos; }
            if (write) output.Slice(outPos, count).Fill(value);
            outPos += count;
        }
        return outPos;
    }

    /// <summary>Skips the 2-byte zlib header and inflates the raw deflate stream after it.</summary>
    private static int Inflate(ReadOnlySpan<byte> payload, Span<byte> output)
    {
        if (payload.Length < 2) throw new InvalidDataException("deflate payload has no header");
        unsafe
        {
            fixed (byte* p = payload)
            {
                using var source = new UnmanagedMemoryStream(p + 2, payload.Length - 2);
                using var inflater = new DeflateStream(source, CompressionMode.Decompress);
                return inflater.ReadAtLeast(output, output.Length, throwOnEndOfStream: false);
            }
        }
    }

    /// <summary>Undoes the byte substitution of marked archives; false when no key is configured.</summary>
    public static bool Unscramble(Span<byte> bytes)
    {
        var scrambler = GraphicScrambler.Current;
        if (scrambler == null) return false;
        scrambler.Unscramble(bytes);
        return true;
    }
}
