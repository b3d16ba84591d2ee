/*
 * Converts an animation frame to and from ten little-endian bytes: the graphic index at 0, x at 4,
 * y at 6 and the event code at 8. Read and Write mirror each other, so a change of layout has to
 * be made in both and in RecordSize.
 */
using System.Buffers.Binary;

namespace Vividedi.Client.Base.Graphics;

/// <summary>One 10-byte frame of an action: the graphic it shows and its event code.</summary>
public struct AnimationFrame
{
    public const int RecordSize = 10;

    /// <summary>Graphic index in the animation's archive.</summary>
    public uint graphicIndex;
    public short x;
    public short y;
    public ushort eventCode;

    public readonly FrameEventKind eventKind => KindOf(eventCode);

    /// <summary>
    /// The arms are tested in order, so each upper bound also closes the range before it: 9999 is a
    /// Sound, 10000 to 10099 a DamageEffect, 10100 and above ContinueAttack.
    /// </summary>
    public static FrameEventKind KindOf(ushort code) => code switch
    {
        0 => FrameEventKind.None,
        < 10000 => FrameEventKind.Sound,
        < 10100 => FrameEventKind.DamageEffect,
        _ => FrameEventKind.ContinueAttack,
    };

    public static AnimationFrame Read(ReadOnlySpan<byte> record) => new()
    {
        graphicIndex = BinaryPrimitives.ReadUInt32LittleEndian(record),
        x = BinaryPrimitives.ReadInt16LittleEndian(record[4..]),
        y = BinaryPrimitives.ReadInt16LittleEndian(record[6..]),
        eventCode = BinaryPrimitives.ReadUInt16LittleEndian(record[8..]),
    };

    public readonly void Write(Span<byte> record)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(record, graphicIndex);
        BinaryPrimitives.WriteInt16LittleEndian(record[4..], x);
        BinaryPrimitives.WriteInt16LittleEndian(record[6..], y);
        BinaryPrimitives.WriteUInt16LittleEndian(record[8..], eventCode);
    }
}
