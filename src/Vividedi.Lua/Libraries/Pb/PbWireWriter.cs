namespace Vividedi.Lua.Libraries.Pb;

/// <summary>Writes the protocol buffer wire format into a growing buffer.</summary>
internal sealed class PbWireWriter
{
    private byte[] buf = new byte[64];
    private int len;

    public int Length => len;

    public ReadOnlySpan<byte> Written => buf.AsSpan(0, len);

    private void Ensure(int n)
    {
        if (len + n <= buf.Length) return;
        Array.Resize(ref buf, Math.Max(buf.Length * 2, len + n));
    }

    public void WriteVarint(ulong v)
    {
        Ensure(10);
        while (v >= 0x80)
        {
            buf[len++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buf[len++] = (byte)v;
    }

    public void WriteTag(int field, int wireType) => WriteVarint(((ulong)(uint)field << 3) | (uint)wireType);

    public void WriteFixed32(uint v)
    {
        Ensure(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(len), v);
        len += 4;
    }

    public void WriteFixed64(ulong v)
    {
        Ensure(8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(buf.AsSpan(len), v);
        len += 8;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buf.AsSpan(len));
        len += bytes.Length;
    }

    /// <summary>Begins a length-delimited part; <see cref="EndLength"/> writes its length in front.</summary>
    public int BeginLength() => len;

    public void EndLength(int start)
    {
        int size = len - start;
        int varintLen = 1;
        for (ulong v = (ulong)size; v >= 0x80; v >>= 7) varintLen++;
        Ensure(varintLen);
        Array.Copy(buf, start, buf, start + varintLen, size);
        int save = len + varintLen;
        len = start;
        WriteVarint((ulong)size);
        len = save;
    }
}
