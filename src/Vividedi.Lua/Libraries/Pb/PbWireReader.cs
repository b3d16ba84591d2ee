namespace Vividedi.Lua.Libraries.Pb;

/// <summary>Reads the protocol buffer wire format; malformed input throws <see cref="FormatException"/>.</summary>
internal ref struct PbWireReader
{
    private readonly ReadOnlySpan<byte> data;
    private int pos;

    public PbWireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        pos = 0;
    }

    public bool AtEnd => pos >= data.Length;
    public int Position => pos;

    public ulong ReadVarint()
    {
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (pos >= data.Length) throw new FormatException("truncated varint");
            byte b = data[pos++];
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new FormatException("malformed varint");
    }

    public uint ReadFixed32()
    {
        if (pos + 4 > data.Length) throw new FormatException("truncated fixed32");
        uint v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[pos..]);
        pos += 4;
        return v;
    }

    public ulong ReadFixed64()
    {
        if (pos + 8 > data.Length) throw new FormatException("truncated fixed64");
        ulong v = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data[pos..]);
        pos += 8;
        return v;
    }

    public ReadOnlySpan<byte> ReadBytes()
    {
        ulong len = ReadVarint();
        if (len > (ulong)(data.Length - pos)) throw new FormatException("truncated length-delimited field");
        var s = data.Slice(pos, (int)len);
        pos += (int)len;
        return s;
    }

    /// <summary>Reads a tag; false at the end of the data.</summary>
    public bool ReadTag(out int field, out int wireType)
    {
        field = 0;
        wireType = 0;
        if (AtEnd) return false;
        ulong tag = ReadVarint();
        field = (int)(tag >> 3);
        wireType = (int)(tag & 7);
        if (field <= 0) throw new FormatException("invalid field number 0");
        return true;
    }

    /// <summary>Groups nest at most this deep: deeper data is refused rather than skipped by recursion.</summary>
    public const int MaxGroupDepth = 100;

    /// <summary>Skips the value of a field of the given wire type (groups included, nested at most <see cref="MaxGroupDepth"/> deep).</summary>
    public void Skip(int wireType, int field) => Skip(wireType, field, 0);

    private void Skip(int wireType, int field, int depth)
    {
        switch (wireType)
        {
            case 0: ReadVarint(); break;
            case 1: ReadFixed64(); break;
            case 2: ReadBytes(); break;
            case 5: ReadFixed32(); break;
            case 3:
                if (depth >= MaxGroupDepth) throw new FormatException($"groups nested deeper than {MaxGroupDepth}");
                while (true)
                {
                    if (!ReadTag(out var f, out var w)) throw new FormatException("unterminated group");
                    if (w == 4)
                    {
                        if (f != field) throw new FormatException("mismatched group end");
                        return;
                    }
                    Skip(w, f, depth + 1);
                }
            default: throw new FormatException($"invalid wire type {wireType}");
        }
    }
}
