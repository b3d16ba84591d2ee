namespace Vividedi.Client.Base.Graphics;

/// <summary>A growable byte buffer reused across decodes, so that decoding allocates nothing once grown.</summary>
public sealed class ByteBuffer
{
    private byte[] data;

    public ByteBuffer(int capacity) => data = new byte[Math.Max(capacity, 16)];

    public byte[] Data => data;
    public int Length { get; private set; }
    public int Capacity => data.Length;

    public void Reset() => Length = 0;

    /// <summary>Makes room for <paramref name="count"/> more bytes without changing the length.</summary>
    public void Reserve(int count)
    {
        long needed = (long)Length + count;
        if (needed <= data.Length) return;
        long size = data.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref data, (int)Math.Min(size, Array.MaxLength));
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(data.AsSpan(Length));
        Length += bytes.Length;
    }

    public void Append(byte value)
    {
        if (Length == data.Length) Reserve(1);
        data[Length++] = value;
    }

    /// <summary>Appends <paramref name="count"/> copies of a byte.</summary>
    public void Fill(byte value, int count)
    {
        Reserve(count);
        data.AsSpan(Length, count).Fill(value);
        Length += count;
    }

    /// <summary>The writable span of reserved room after the current length.</summary>
    public Span<byte> Free => data.AsSpan(Length);

    /// <summary>Takes bytes written into <see cref="Free"/> as part of the content.</summary>
    public void Advance(int count) => Length += count;

    public ReadOnlySpan<byte> Span => data.AsSpan(0, Length);
}
