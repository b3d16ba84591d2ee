/*
 * Each public Encode method returns a complete block in a new array: space for the header comes
 * first, the body follows, and WriteHeader fills the header last because it records the finished
 * block's length. The 16-bit and 32-bit methods only lay out pixel bytes and pass them to
 * EncodeDeflate, while palette indices are either copied as they are or go through
 * RunLengthEncode. An optional scrambler changes body bytes only, so the header stays readable
 * without a key. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Writes image blocks in the forms <see cref="GraphicDecoder"/> reads: raw and run-length palette
/// indices, and zlib-compressed 16-bit (A4R4G4B4, little-endian) or 32-bit (B, G, R, A) pixels.
/// Pixels are given in the stored order: rows from the bottom of the image.
/// </summary>
public static class GraphicEncoder
{
    /// <summary>
    /// The longest count a literal run can hold: 12 bits, four in the control byte and eight in the
    /// next.
    /// </summary>
    private const int MaxLiteral = 0xFFF;
    /// <summary>
    /// The longest fill count: 20 bits, four in the control byte and sixteen in two more bytes.
    /// </summary>
    private const int MaxFill = 0xFFFFF;

    public static byte[] EncodeRaw(ReadOnlySpan<byte> indices, int width, int height, GraphicScrambler? scrambler = null)
    {
        CheckSize(indices.Length, width, height, 1);
        var block = new byte[GraphicDecoder.HeaderSize + indices.Length];
        indices.CopyTo(block.AsSpan(GraphicDecoder.HeaderSize));
        scrambler?.Scramble(block.AsSpan(GraphicDecoder.HeaderSize));
        WriteHeader(block, GraphicDecoder.FormatRaw, width, height);
        return block;
    }

    /// <summary>
    /// The format value only goes into the header; the body is encoded the same way for each
    /// accepted value.
    /// </summary>
    public static byte[] EncodeRunLength(ReadOnlySpan<byte> indices, int width, int height, byte format = 1)
    {
        if (format is 0 or > GraphicDecoder.FormatRunLengthLast) throw new ArgumentOutOfRangeException(nameof(format));
        CheckSize(indices.Length, width, height, 1);
        var body = new ByteBuffer(indices.Length / 2 + 64);
        // Reserves the header space up front, so the array's length already counts it when
        // WriteHeader stores the size.
        body.Fill(0, GraphicDecoder.HeaderSize);
        RunLengthEncode(indices, body);
        var block = body.Span.ToArray();
        WriteHeader(block, format, width, height);
        return block;
    }

    /// <summary>32-bit pixels, compressed as format 32.</summary>
    public static byte[] EncodeRgba32(ReadOnlySpan<Color32> pixels, int width, int height, GraphicScrambler? scrambler = null)
    {
        CheckSize(pixels.Length, width, height, 1);
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[4 * i] = p.b; bytes[4 * i + 1] = p.g; bytes[4 * i + 2] = p.r; bytes[4 * i + 3] = p.a;
        }
        return EncodeDeflate(bytes, width, height, GraphicDecoder.FormatDeflate32, scrambler);
    }

    /// <summary>16-bit pixels (each channel kept to 4 bits), compressed as format 16.</summary>
    public static byte[] EncodeArgb16(ReadOnlySpan<Color32> pixels, int width, int height, GraphicScrambler? scrambler = null)
    {
        CheckSize(pixels.Length, width, height, 1);
        var bytes = new byte[pixels.Length * 2];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // The shift drops each channel's low four bits. For example a=255, r=128, g=64, b=16
            // gives 0xF841, stored as 41 F8.
            ushort v = (ushort)((p.a >> 4) << 12 | (p.r >> 4) << 8 | (p.g >> 4) << 4 | (p.b >> 4));
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2 * i), v);
        }
        return EncodeDeflate(bytes, width, height, GraphicDecoder.FormatDeflate16, scrambler);
    }

    /// <summary>A zlib stream (header, deflate data, checksum) of already laid-out pixel bytes.</summary>
    public static byte[] EncodeDeflate(ReadOnlySpan<byte> pixelBytes, int width, int height, byte format, GraphicScrambler? scrambler = null)
    {
        if (format < GraphicDecoder.FormatDeflate16) throw new ArgumentOutOfRangeException(nameof(format));
        // Scramble works in place, so it gets a copy and the caller's pixels stay unchanged.
        var plain = pixelBytes.ToArray();
        // Scrambling comes before compression, so a reader must inflate first and unscramble
        // afterwards.
        scrambler?.Scramble(plain);
        var output = new MemoryStream();
        output.Write(new byte[GraphicDecoder.HeaderSize]);
        // Disposing the zlib stream writes the last data and the checksum, so it must happen
        // before ToArray.
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(plain);
        var block = output.ToArray();
        WriteHeader(block, format, width, height);
        return block;
    }

    /// <summary>
    /// Run-length encodes palette indices: runs of three or more equal bytes (two or more of the
    /// transparent 0) become fill runs, the rest literal runs, each in the shortest control form.
    /// </summary>
    public static void RunLengthEncode(ReadOnlySpan<byte> src, ByteBuffer output)
    {
        // Bytes from literalStart up to i are waiting to be written as literals. For example 5 5 7
        // 0 0 0 gives 03 05 05 07, then C3.
        int i = 0, literalStart = 0;
        while (i < src.Length)
        {
            byte v = src[i];
            int run = 1;
            while (i + run < src.Length && src[i + run] == v && run < MaxFill) run++;
            if (run >= 3 || (v == 0 && run >= 2))
            {
                EmitLiterals(src[literalStart..i], output);
                EmitFill(v, run, output);
                i += run;
                literalStart = i;
            }
            else i += run;
        }
        // Writes what follows the last fill; an empty rest, or empty input, adds nothing.
        EmitLiterals(src[literalStart..], output);
    }

    private static void EmitLiterals(ReadOnlySpan<byte> bytes, ByteBuffer output)
    {
        while (bytes.Length > 0)
        {
            // Longer stretches are split, each piece with its own control bytes.
            int n = Math.Min(bytes.Length, MaxLiteral);
            if (n < 16) output.Append((byte)n);
            else
            {
                // Bit 0x10 marks a two-byte count: 300 literals start with 11 2C.
                output.Append((byte)(0x10 | (n >> 8)));
                output.Append((byte)n);
            }
            output.Append(bytes[..n]);
            bytes = bytes[n..];
        }
    }

    private static void EmitFill(byte value, int count, ByteBuffer output)
    {
        // A fill of 0 is told by its control byte alone, so its value byte is left out.
        bool transparent = value == 0;
        byte kind = transparent ? (byte)0xC0 : (byte)0x80;
        if (count < 16)
        {
            output.Append((byte)(kind | count));
            if (!transparent) output.Append(value);
        }
        else if (count < 4096)
        {
            // The value sits between the control byte and the rest of the count: 300 sevens give
            // 91 07 2C.
            output.Append((byte)(kind | 0x10 | (count >> 8)));
            if (!transparent) output.Append(value);
            output.Append((byte)count);
        }
        else
        {
            // The count goes high byte first: 70000 zeros give E1 11 70. RunLengthEncode's MaxFill
            // cap keeps count >> 16 below 16, clear of the flag bits.
            output.Append((byte)(kind | 0x20 | (count >> 16)));
            if (!transparent) output.Append(value);
            output.Append((byte)(count >> 8));
            output.Append((byte)count);
        }
    }

    private static void WriteHeader(byte[] block, byte format, int width, int height)
    {
        block[0] = (byte)'R';
        block[1] = (byte)'D';
        block[2] = format;
        block[3] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(8), height);
        // The stored size is that of the whole block, header included.
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(12), block.Length);
    }

    private static void CheckSize(int count, int width, int height, int perPixel)
    {
        if (width <= 0 || height <= 0 || count != width * height * perPixel)
            throw new ArgumentException($"{count} pixels do not make a {width} x {height} picture");
    }
}
