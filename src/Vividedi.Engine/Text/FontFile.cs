using System.Buffers.Binary;

namespace Vividedi.Engine.Text;

/// <summary>
/// Reads font files: plain TrueType/OpenType faces and collections (.ttc). A face of a collection is
/// copied out into a standalone font file, because rasterisers that open a file at offset 0 fail on
/// the collection header.
/// </summary>
public static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>True when the bytes start with a collection header.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The number of faces: the collection's count, or 1 for a plain font file.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        return (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
    }

    /// <summary>
    /// The standalone font file of one face. A plain font file is returned as it is (face 0 only);
    /// from a collection the face's table directory and tables are copied into a new file.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex = 0)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new InvalidDataException($"a single font file has no face {faceIndex}");
            return data;
        }
        int count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
            throw new InvalidDataException($"the font collection has {count} faces, not face {faceIndex}");
        var span = data.AsSpan();
        int dirOffset = Read32(span, 12 + 4 * faceIndex);
        int numTables = Read16(span, dirOffset + 4);
        int headerSize = 12 + 16 * numTables;
        Need(span, dirOffset, headerSize);

        var tables = new (uint tag, uint checksum, int offset, int length)[numTables];
        long total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int rec = dirOffset + 12 + 16 * i;
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(span[rec..]),
                         BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]),
                         Read32(span, rec + 8), Read32(span, rec + 12));
            Need(span, tables[i].offset, tables[i].length);
            total += Align4(tables[i].length);
        }

        var result = new byte[total];
        var dst = result.AsSpan();
        span.Slice(dirOffset, 12).CopyTo(dst); // sfnt version, table count, search fields
        int cursor = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            var (tag, checksum, offset, length) = tables[i];
            int rec = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(dst[rec..], tag);
            BinaryPrimitives.WriteUInt32BigEndian(dst[(rec + 4)..], checksum);
            BinaryPrimitives.WriteInt32BigEndian(dst[(rec + 8)..], cursor);
            BinaryPrimitives.WriteInt32BigEndian(dst[(rec + 12)..], length);
            span.Slice(offset, length).CopyTo(dst[cursor..]);
            cursor += Align4(length);
        }
        return result;
    }

    private static int Align4(int n) => (n + 3) & ~3;

    private static int Read16(ReadOnlySpan<byte> s, int at)
    {
        Need(s, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    }

    private static int Read32(ReadOnlySpan<byte> s, int at)
    {
        Need(s, at, 4);
        uint v = BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
        if (v > int.MaxValue) throw new InvalidDataException("font file offset out of range");
        return (int)v;
    }

    private static void Need(ReadOnlySpan<byte> s, int at, int length)
    {
        if (at < 0 || length < 0 || (long)at + length > s.Length)
            throw new InvalidDataException("the font file is truncated or damaged");
    }
}
