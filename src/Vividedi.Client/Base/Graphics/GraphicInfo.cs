using System.Buffers.Binary;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// One graphic's index record, as an 80-byte entry of "adrn.bin" holds it (bytes 0-35 and 76-79;
/// the rest is not read). Offsets place the graphic's top-left corner relative to its anchor, y
/// measured downward.
/// </summary>
public struct GraphicInfo
{
    public const int RecordSize = 80;

    public uint index;
    public uint dataOffset;
    public int dataSize;
    public int offsetX;
    public int offsetY;
    public int width;
    public int height;
    /// <summary>Map columns the object covers.</summary>
    public ushort footprintEast;
    /// <summary>Map rows the object covers.</summary>
    public ushort footprintSouth;
    /// <summary>Walkability code; the map reads it modulo 100.</summary>
    public ushort hit;
    public short heightCode;
    /// <summary>The number by which maps, entities and panels name this graphic (0: none).</summary>
    public uint mapNumber;

    public static GraphicInfo Read(ReadOnlySpan<byte> record) => new()
    {
        index = BinaryPrimitives.ReadUInt32LittleEndian(record),
        dataOffset = BinaryPrimitives.ReadUInt32LittleEndian(record[4..]),
        dataSize = BinaryPrimitives.ReadInt32LittleEndian(record[8..]),
        offsetX = BinaryPrimitives.ReadInt32LittleEndian(record[12..]),
        offsetY = BinaryPrimitives.ReadInt32LittleEndian(record[16..]),
        width = BinaryPrimitives.ReadInt32LittleEndian(record[20..]),
        height = BinaryPrimitives.ReadInt32LittleEndian(record[24..]),
        footprintEast = record[28],
        footprintSouth = record[29],
        hit = BinaryPrimitives.ReadUInt16LittleEndian(record[30..]),
        heightCode = BinaryPrimitives.ReadInt16LittleEndian(record[32..]),
        mapNumber = BinaryPrimitives.ReadUInt32LittleEndian(record[76..]),
    };

    /// <summary>Writes the 80-byte record; the unread bytes are zero.</summary>
    public readonly void Write(Span<byte> record)
    {
        record[..RecordSize].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(record, index);
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], dataOffset);
        BinaryPrimitives.WriteInt32LittleEndian(record[8..], dataSize);
        BinaryPrimitives.WriteInt32LittleEndian(record[12..], offsetX);
        BinaryPrimitives.WriteInt32LittleEndian(record[16..], offsetY);
        BinaryPrimitives.WriteInt32LittleEndian(record[20..], width);
        BinaryPrimitives.WriteInt32LittleEndian(record[24..], height);
        record[28] = (byte)Math.Min(footprintEast, (ushort)255);
        record[29] = (byte)Math.Min(footprintSouth, (ushort)255);
        BinaryPrimitives.WriteUInt16LittleEndian(record[30..], hit);
        BinaryPrimitives.WriteInt16LittleEndian(record[32..], heightCode);
        BinaryPrimitives.WriteUInt32LittleEndian(record[76..], mapNumber);
    }
}
