using System.Buffers.Binary;

namespace Vividedi.Client.Base.Graphics;

/// <summary>The 12-byte header of one action of an animation in "spr.bin".</summary>
public struct AnimationHeader
{
    public const int RecordSize = 12;

    /// <summary>Facing 0-7, as <c>Direction</c> numbers them.</summary>
    public ushort direction;
    /// <summary>The action, an <see cref="AnimationType"/> number.</summary>
    public ushort action;
    /// <summary>Milliseconds of one pass.</summary>
    public uint duration;
    public uint frameCount;

    public static AnimationHeader Read(ReadOnlySpan<byte> record) => new()
    {
        direction = BinaryPrimitives.ReadUInt16LittleEndian(record),
        action = BinaryPrimitives.ReadUInt16LittleEndian(record[2..]),
        duration = BinaryPrimitives.ReadUInt32LittleEndian(record[4..]),
        frameCount = BinaryPrimitives.ReadUInt32LittleEndian(record[8..]),
    };

    public readonly void Write(Span<byte> record)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(record, direction);
        BinaryPrimitives.WriteUInt16LittleEndian(record[2..], action);
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], duration);
        BinaryPrimitives.WriteUInt32LittleEndian(record[8..], frameCount);
    }
}
