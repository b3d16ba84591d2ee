/*
 * Converts an index entry to and from twelve little-endian bytes: the id at 0, the offset at 4 and
 * the action count at 8. The last two bytes carry no field, and Read ignores them.
 */
using System.Buffers.Binary;

namespace Vividedi.Client.Base.Graphics;

/// <summary>One 12-byte entry of "spradrn.bin": where an animation's actions start in "spr.bin".</summary>
public struct AnimationIndexRecord
{
    public const int RecordSize = 12;
    public const uint FirstId = 100000;
    public const uint LastId = 139999;

    public uint id;
    public uint offset;
    public ushort actionCount;

    public static AnimationIndexRecord Read(ReadOnlySpan<byte> record) => new()
    {
        id = BinaryPrimitives.ReadUInt32LittleEndian(record),
        offset = BinaryPrimitives.ReadUInt32LittleEndian(record[4..]),
        actionCount = BinaryPrimitives.ReadUInt16LittleEndian(record[8..]),
    };

    public readonly void Write(Span<byte> record)
    {
        // Zeroes the whole entry first, because the fields fill only ten of its twelve bytes and a
        // reused buffer would leave old data in the rest.
        record[..RecordSize].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(record, id);
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], offset);
        BinaryPrimitives.WriteUInt16LittleEndian(record[8..], actionCount);
    }
}
