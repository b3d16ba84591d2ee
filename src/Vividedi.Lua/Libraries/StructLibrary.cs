using System.Buffers.Binary;

namespace Vividedi.Lua.Libraries;

/// <summary>
/// The "struct" library: packs Lua values into binary strings laid out like C structs and back.
/// <c>struct.pack(fmt, ...)</c>, <c>struct.unpack(fmt, s [, init])</c> (the values, then the position
/// after the last byte read) and <c>struct.size(fmt)</c>.
/// </summary>
/// <remarks>
/// Format: "&lt;" little endian, "&gt;" big endian, "=" native (little), "!n" alignment n (a power of 2;
/// "!" alone: native 8), " " ignored, "x" a zero byte, "b"/"B" char, "h"/"H" short, "l"/"L" long (8),
/// "T" size_t (8), "in"/"In" integer of n bytes (4 when absent), "f" float, "d" double, "s" a
/// zero-terminated string, "cn" n chars ("c0": the whole string when packing, the length taken from
/// the previous unpacked number when unpacking). Lower-case integers are signed. Values are aligned
/// to the smaller of their size and the current alignment.
/// </remarks>
public static class StructLibrary
{
    private const int NativeAlignment = 8;
    private const int MaxIntSize = 8;

    /// <summary>Opens the library as the global "struct" and package.loaded.struct.</summary>
    public static void Open(LuaState state)
    {
        using (var lib = state.BeginLibrary("struct"))
        {
            lib.Function("pack", Pack);
            lib.Function("unpack", Unpack);
            lib.Function("size", Size);
            state["package.loaded.struct"] = lib.Table;
        }
    }

    private struct Header
    {
        public bool Little;
        public int Align;
    }

    private enum Kind { Int, UInt, Float, Double, Padding, ZString, Chars, None }

    /// <summary>Reads the next option; returns its kind and size, or None for settings.</summary>
    private static Kind Next(string fmt, ref int i, ref Header h, out int size, string fn)
    {
        char c = fmt[i++];
        size = 0;
        switch (c)
        {
            case 'b': size = 1; return Kind.Int;
            case 'B': size = 1; return Kind.UInt;
            case 'h': size = 2; return Kind.Int;
            case 'H': size = 2; return Kind.UInt;
            case 'l': size = 8; return Kind.Int;
            case 'L': size = 8; return Kind.UInt;
            case 'T': size = 8; return Kind.UInt;
            case 'f': size = 4; return Kind.Float;
            case 'd': size = 8; return Kind.Double;
            case 'x': size = 1; return Kind.Padding;
            case 's': return Kind.ZString;
            case 'c':
                size = ReadNumber(fmt, ref i, 1);
                return Kind.Chars;
            case 'i':
            case 'I':
                size = ReadNumber(fmt, ref i, 4);
                if (size > MaxIntSize || size < 1 || (size & (size - 1)) != 0)
                    throw new LuaArgumentException($"integral size {size} is larger than limit of {MaxIntSize} or not a power of 2 (in '{fn}')");
                return c == 'i' ? Kind.Int : Kind.UInt;
            case ' ': return Kind.None;
            case '<': h.Little = true; return Kind.None;
            case '>': h.Little = false; return Kind.None;
            case '=': h.Little = BitConverter.IsLittleEndian; return Kind.None;
            case '!':
                int a = ReadNumber(fmt, ref i, NativeAlignment);
                if ((a & (a - 1)) != 0) throw new LuaArgumentException($"alignment {a} is not a power of 2 (in '{fn}')");
                h.Align = a;
                return Kind.None;
            default:
                throw new LuaArgumentException($"invalid format option '{c}' (in '{fn}')");
        }
    }

    private static int ReadNumber(string fmt, ref int i, int fallback)
    {
        if (i >= fmt.Length || !char.IsAsciiDigit(fmt[i])) return fallback;
        long n = 0;
        while (i < fmt.Length && char.IsAsciiDigit(fmt[i]))
        {
            n = n * 10 + (fmt[i++] - '0');
            if (n > int.MaxValue) throw new LuaArgumentException("size in format is too large");
        }
        return (int)n;
    }

    private static int Padding(int offset, int size, Header h)
    {
        int align = Math.Min(size, h.Align);
        if (align <= 1) return 0;
        return (align - (offset & (align - 1))) & (align - 1);
    }

    private static Header NewHeader() => new() { Little = BitConverter.IsLittleEndian, Align = 1 };

    private static int Pack(LuaCall call)
    {
        var fmt = call.CheckString(1);
        var h = NewHeader();
        var buf = new List<byte>(32);
        int arg = 2;
        for (int i = 0; i < fmt.Length;)
        {
            var kind = Next(fmt, ref i, ref h, out int size, "pack");
            if (kind is Kind.Int or Kind.UInt or Kind.Float or Kind.Double)
                for (int p = Padding(buf.Count, size, h); p > 0; p--) buf.Add(0);
            switch (kind)
            {
                case Kind.Int:
                case Kind.UInt:
                {
                    double d = call.CheckNumber(arg++);
                    ulong v = kind == Kind.Int || d < 0 ? (ulong)(long)d : (ulong)d;
                    WriteInt(buf, v, size, h.Little);
                    break;
                }
                case Kind.Float:
                {
                    Span<byte> b = stackalloc byte[4];
                    float f = (float)call.CheckNumber(arg++);
                    if (h.Little) BinaryPrimitives.WriteSingleLittleEndian(b, f); else BinaryPrimitives.WriteSingleBigEndian(b, f);
                    foreach (var x in b) buf.Add(x);
                    break;
                }
                case Kind.Double:
                {
                    Span<byte> b = stackalloc byte[8];
                    double d = call.CheckNumber(arg++);
                    if (h.Little) BinaryPrimitives.WriteDoubleLittleEndian(b, d); else BinaryPrimitives.WriteDoubleBigEndian(b, d);
                    foreach (var x in b) buf.Add(x);
                    break;
                }
                case Kind.Padding: buf.Add(0); break;
                case Kind.ZString:
                {
                    var s = call.CheckBytesSpan(arg++);
                    if (s.IndexOf((byte)0) >= 0) throw call.ArgError(arg - 1, "string contains zeros");
                    foreach (var x in s) buf.Add(x);
                    buf.Add(0);
                    break;
                }
                case Kind.Chars:
                {
                    var s = call.CheckBytesSpan(arg++);
                    int n = size == 0 ? s.Length : size;
                    if (s.Length < n) throw call.ArgError(arg - 1, "string too short");
                    foreach (var x in s[..n]) buf.Add(x);
                    break;
                }
            }
        }
        return call.ReturnBytes(buf.ToArray());
    }

    private static void WriteInt(List<byte> buf, ulong v, int size, bool little)
    {
        for (int k = 0; k < size; k++)
        {
            int shift = little ? k : size - 1 - k;
            buf.Add(shift < 8 ? (byte)(v >> (8 * shift)) : (byte)0);
        }
    }

    private static int Unpack(LuaCall call)
    {
        var fmt = call.CheckString(1);
        var data = call.CheckBytes(2);
        int pos = call.OptInt(3, 1) - 1;
        if (pos < 0 || pos > data.Length) throw call.ArgError(3, "offset out of range");
        var h = NewHeader();
        var results = new List<object?>();
        for (int i = 0; i < fmt.Length;)
        {
            var kind = Next(fmt, ref i, ref h, out int size, "unpack");
            if (kind is Kind.Int or Kind.UInt or Kind.Float or Kind.Double)
                pos += Padding(pos, size, h);
            switch (kind)
            {
                case Kind.Int:
                case Kind.UInt:
                {
                    Need(data, pos, size);
                    ulong v = 0;
                    for (int k = 0; k < size; k++)
                    {
                        int shift = h.Little ? k : size - 1 - k;
                        v |= (ulong)data[pos + k] << (8 * shift);
                    }
                    if (kind == Kind.Int && size < 8)
                    {
                        int bits = 64 - 8 * size;
                        results.Add((double)((long)(v << bits) >> bits));
                    }
                    else results.Add(kind == Kind.Int ? (double)(long)v : (double)v);
                    pos += size;
                    break;
                }
                case Kind.Float:
                    Need(data, pos, 4);
                    results.Add((double)(h.Little ? BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(pos)) : BinaryPrimitives.ReadSingleBigEndian(data.AsSpan(pos))));
                    pos += 4;
                    break;
                case Kind.Double:
                    Need(data, pos, 8);
                    results.Add(h.Little ? BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(pos)) : BinaryPrimitives.ReadDoubleBigEndian(data.AsSpan(pos)));
                    pos += 8;
                    break;
                case Kind.Padding: pos += 1; break;
                case Kind.ZString:
                {
                    int end = Array.IndexOf(data, (byte)0, pos);
                    if (end < 0) throw new LuaArgumentException("unfinished string in data");
                    results.Add(data[pos..end]);
                    pos = end + 1;
                    break;
                }
                case Kind.Chars:
                {
                    int n = size;
                    if (n == 0)
                    {
                        if (results.Count == 0 || results[^1] is not double len)
                            throw new LuaArgumentException("format 'c0' needs a previous size");
                        results.RemoveAt(results.Count - 1);
                        n = (int)len;
                    }
                    Need(data, pos, n);
                    results.Add(data[pos..(pos + n)]);
                    pos += n;
                    break;
                }
            }
        }
        results.Add((double)(pos + 1));
        return call.ReturnMany(results.ToArray());
    }

    private static void Need(byte[] data, int pos, int size)
    {
        if (size < 0 || pos + size > data.Length) throw new LuaArgumentException("data string too short");
    }

    private static int Size(LuaCall call)
    {
        var fmt = call.CheckString(1);
        var h = NewHeader();
        int total = 0;
        for (int i = 0; i < fmt.Length;)
        {
            var kind = Next(fmt, ref i, ref h, out int size, "size");
            if (kind == Kind.ZString || (kind == Kind.Chars && size == 0))
                throw call.ArgError(1, "options 's' and 'c0' have no fixed size");
            if (kind is Kind.Int or Kind.UInt or Kind.Float or Kind.Double) total += Padding(total, size, h);
            if (kind != Kind.None) total += size;
        }
        return call.Return(total);
    }
}
