using System.Text;
using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua.Libraries.Pb;

/// <summary>
/// The "pb" module: protocol buffers between Lua tables and bytes, driven by compiled descriptor sets.
/// <list type="bullet">
/// <item><c>pb.load(set)</c>: adds the types of a FileDescriptorSet (protoc -o); true and the number of
/// bytes read, or false and the reason.</item>
/// <item><c>pb.encode(type, table)</c>: the message bytes; fields are read by name (raw access),
/// repeated fields as arrays, maps as tables, enums by name or number. A wrong value type is an error.</item>
/// <item><c>pb.decode(type, bytes)</c>: a new table, or nil and the reason when the bytes are not a valid
/// message. Enums decode to their names (numbers when unknown), 64-bit integers to numbers; fields of
/// proto3 messages without presence that are absent decode to their zero values.</item>
/// <item><c>pb.clear()</c>: forgets every loaded type.</item>
/// </list>
/// Type names are full names, with or without the leading dot.
/// </summary>
public sealed unsafe class PbLibrary
{
    private const int MaxDepth = 100;
    private readonly PbSchema schema = new();

    private PbLibrary() { }

    /// <summary>Opens the module as the global "pb" and package.loaded.pb.</summary>
    public static void Open(LuaState state)
    {
        var pb = new PbLibrary();
        using var lib = state.BeginLibrary("pb");
        lib.Function("load", pb.Load);
        lib.Function("encode", pb.Encode);
        lib.Function("decode", pb.Decode);
        lib.Function("clear", pb.Clear);
        state["package.loaded.pb"] = lib.Table;
    }

    private int Load(LuaCall call)
    {
        var data = call.CheckBytesSpan(1);
        try
        {
            schema.Load(data);
            call.Push(true);
            call.Push(data.Length);
            return 2;
        }
        catch (FormatException e)
        {
            call.Push(false);
            call.Push(e.Message);
            return 2;
        }
    }

    private int Clear(LuaCall call)
    {
        schema.Clear();
        return 0;
    }

    private PbMessage CheckType(LuaCall call)
    {
        var name = call.CheckString(1);
        return schema.FindMessage(name) ?? throw call.ArgError(1, $"type '{name}' does not exist");
    }

    // --- encoding ----------------------------------------------------------------------------------

    private int Encode(LuaCall call)
    {
        var message = CheckType(call);
        if (call.TypeOf(2) != LuaType.Table) throw call.ArgError(2, $"table expected, got {TypeName((int)call.TypeOf(2))}");
        var w = new PbWireWriter();
        EncodeMessage(call.Handle, message, 2, w, 0);
        return call.ReturnBytes(w.Written);
    }

    private static void EncodeMessage(IntPtr L, PbMessage m, int table, PbWireWriter w, int depth)
    {
        if (depth > MaxDepth) throw new LuaArgumentException("pb.encode: message nesting too deep");
        lua_checkstack(L, 6);
        foreach (var f in m.Fields)
        {
            RawGetField(L, table, f.Name);
            int v = lua_gettop(L);
            int t = lua_type(L, v);
            if (t != LUA_TNIL)
            {
                if (f.IsMap) EncodeMap(L, m, f, v, w, depth);
                else if (f.Repeated) EncodeRepeated(L, m, f, v, w, depth);
                else if (f.HasPresence || !IsDefault(L, f, v)) EncodeField(L, m, f, v, w, depth);
            }
            lua_settop(L, v - 1);
        }
    }

    private static void EncodeRepeated(IntPtr L, PbMessage m, PbField f, int v, PbWireWriter w, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw FieldError(L, m, f, v, "table");
        int n = (int)lua_objlen(L, v);
        if (f.Packed)
        {
            if (n == 0) return;
            w.WriteTag(f.Number, 2);
            int start = w.BeginLength();
            for (int i = 1; i <= n; i++)
            {
                lua_rawgeti(L, v, i);
                EncodeScalar(L, m, f, lua_gettop(L), w);
                lua_settop(L, -2);
            }
            w.EndLength(start);
            return;
        }
        for (int i = 1; i <= n; i++)
        {
            lua_rawgeti(L, v, i);
            EncodeField(L, m, f, lua_gettop(L), w, depth);
            lua_settop(L, -2);
        }
    }

    private static void EncodeMap(IntPtr L, PbMessage m, PbField f, int v, PbWireWriter w, int depth)
    {
        if (lua_type(L, v) != LUA_TTABLE) throw FieldError(L, m, f, v, "table");
        var entry = f.Message!;
        var keyField = entry.ByNumber[1];
        var valueField = entry.ByNumber[2];
        lua_pushnil(L);
        // The keys come from lua_next itself and are never converted in place, and nothing writes
        // to the table meanwhile, so lua_next cannot fail here.
        while (lua_next(L, v) != 0)
        {
            int top = lua_gettop(L);
            w.WriteTag(f.Number, 2);
            int start = w.BeginLength();
            EncodeField(L, entry, keyField, top - 1, w, depth + 1);
            EncodeField(L, entry, valueField, top, w, depth + 1);
            w.EndLength(start);
            lua_settop(L, top - 1);
        }
    }

    private static void EncodeField(IntPtr L, PbMessage m, PbField f, int v, PbWireWriter w, int depth)
    {
        switch (f.Type)
        {
            case PbType.Message:
            {
                if (lua_type(L, v) != LUA_TTABLE) throw FieldError(L, m, f, v, "table");
                w.WriteTag(f.Number, 2);
                int start = w.BeginLength();
                EncodeMessage(L, f.Message!, v, w, depth + 1);
                w.EndLength(start);
                return;
            }
            case PbType.Group:
                if (lua_type(L, v) != LUA_TTABLE) throw FieldError(L, m, f, v, "table");
                w.WriteTag(f.Number, 3);
                EncodeMessage(L, f.Message!, v, w, depth + 1);
                w.WriteTag(f.Number, 4);
                return;
            case PbType.String:
            case PbType.Bytes:
                w.WriteTag(f.Number, 2);
                w.WriteBytes(StringValue(L, m, f, v));
                return;
            default:
                w.WriteTag(f.Number, f.WireType);
                EncodeScalar(L, m, f, v, w);
                return;
        }
    }

    private static byte[] StringValue(IntPtr L, PbMessage m, PbField f, int v)
    {
        int t = lua_type(L, v);
        if (t == LUA_TSTRING) return ToBytesRaw(L, v).ToArray();
        if (t == LUA_TNUMBER) return Encoding.ASCII.GetBytes(LuaState.FormatNumber(lua_tonumber(L, v)));
        throw FieldError(L, m, f, v, "string");
    }

    private static void EncodeScalar(IntPtr L, PbMessage m, PbField f, int v, PbWireWriter w)
    {
        if (f.Type == PbType.Bool)
        {
            if (lua_type(L, v) != LUA_TBOOLEAN) throw FieldError(L, m, f, v, "boolean");
            w.WriteVarint(lua_toboolean(L, v) != 0 ? 1UL : 0UL);
            return;
        }
        double d;
        if (f.Type == PbType.Enum && lua_type(L, v) == LUA_TSTRING)
        {
            var name = ToStringRaw(L, v)!;
            if (!f.Enum!.Values.TryGetValue(name, out var ev))
                throw new LuaArgumentException($"bad field '{f.Name}' of {m.FullName} (unknown enum value '{name}' of {f.Enum.FullName})");
            d = ev;
        }
        else
        {
            if (lua_type(L, v) != LUA_TNUMBER && lua_isnumber(L, v) == 0) throw FieldError(L, m, f, v, "number");
            d = lua_tonumber(L, v);
        }
        switch (f.Type)
        {
            case PbType.Int32:
            case PbType.Enum: w.WriteVarint((ulong)(long)(int)(long)d); break;
            case PbType.Int64: w.WriteVarint((ulong)(long)d); break;
            case PbType.UInt32: w.WriteVarint((uint)(long)d); break;
            case PbType.UInt64: w.WriteVarint(ToUInt64(d)); break;
            case PbType.SInt32: { int n = (int)(long)d; w.WriteVarint((uint)((n << 1) ^ (n >> 31))); break; }
            case PbType.SInt64: { long n = (long)d; w.WriteVarint((ulong)((n << 1) ^ (n >> 63))); break; }
            case PbType.Fixed32: w.WriteFixed32((uint)(long)d); break;
            case PbType.SFixed32: w.WriteFixed32((uint)(int)(long)d); break;
            case PbType.Fixed64: w.WriteFixed64(ToUInt64(d)); break;
            case PbType.SFixed64: w.WriteFixed64((ulong)(long)d); break;
            case PbType.Double: w.WriteFixed64((ulong)BitConverter.DoubleToInt64Bits(d)); break;
            case PbType.Float: w.WriteFixed32(BitConverter.SingleToUInt32Bits((float)d)); break;
            default: throw new LuaArgumentException($"bad field '{f.Name}' of {m.FullName} (type {f.Type} is not a scalar)");
        }
    }

    private static ulong ToUInt64(double d) => d >= 9223372036854775808.0 ? (ulong)d : (ulong)(long)d;

    private static bool IsDefault(IntPtr L, PbField f, int v)
    {
        int t = lua_type(L, v);
        switch (f.Type)
        {
            case PbType.Bool: return t == LUA_TBOOLEAN && lua_toboolean(L, v) == 0;
            case PbType.String:
            case PbType.Bytes: return t == LUA_TSTRING && lua_objlen(L, v) == 0;
            case PbType.Enum:
                if (t == LUA_TSTRING) return f.Enum!.Values.TryGetValue(ToStringRaw(L, v)!, out var ev) && ev == 0;
                return t == LUA_TNUMBER && lua_tonumber(L, v) == 0;
            default: return t == LUA_TNUMBER && lua_tonumber(L, v) == 0 && !double.IsNegative(lua_tonumber(L, v));
        }
    }

    private static LuaArgumentException FieldError(IntPtr L, PbMessage m, PbField f, int v, string expected) =>
        new($"bad field '{f.Name}' of {m.FullName} ({expected} expected, got {TypeName(lua_type(L, v))})");

    // --- decoding ----------------------------------------------------------------------------------

    private int Decode(LuaCall call)
    {
        var message = CheckType(call);
        var data = call.CheckBytesSpan(2);
        var L = call.Handle;
        int top = lua_gettop(L);
        try
        {
            DecodeMessage(L, message, data, 0);
            return 1;
        }
        catch (FormatException e)
        {
            lua_settop(L, top);
            call.Push<object?>(null);
            call.Push($"pb.decode: {e.Message} ({message.FullName})");
            return 2;
        }
    }

    /// <summary>Pushes a new table with the fields of <paramref name="data"/>.</summary>
    private static void DecodeMessage(IntPtr L, PbMessage m, ReadOnlySpan<byte> data, int depth)
    {
        if (depth > MaxDepth) throw new FormatException("message nesting too deep");
        lua_checkstack(L, 8);
        lua_createtable(L, 0, m.Fields.Count);
        int table = lua_gettop(L);
        if (m.Proto3)
        {
            foreach (var f in m.Fields)
            {
                if (f.Repeated || f.HasPresence) continue;
                PushDefault(L, f);
                RawSetField(L, table, f.Name);
            }
        }
        var r = new PbWireReader(data);
        while (r.ReadTag(out var number, out var wire))
        {
            if (!m.ByNumber.TryGetValue(number, out var f))
            {
                r.Skip(wire, number);
                continue;
            }
            if (f.IsMap)
            {
                if (wire != 2) throw new FormatException($"wire type {wire} for map field '{f.Name}'");
                PushSubTable(L, table, f.Name);
                DecodeMapEntry(L, f.Message!, r.ReadBytes(), depth);
                lua_settop(L, table);
            }
            else if (f.Repeated)
            {
                PushSubTable(L, table, f.Name);
                int list = lua_gettop(L);
                if (wire == 2 && f.IsScalar)
                {
                    var packed = new PbWireReader(r.ReadBytes());
                    while (!packed.AtEnd)
                    {
                        DecodeScalar(L, f, ref packed, f.WireType);
                        lua_rawseti(L, list, (int)lua_objlen(L, list) + 1);
                    }
                }
                else
                {
                    DecodeValue(L, f, ref r, wire, depth);
                    lua_rawseti(L, list, (int)lua_objlen(L, list) + 1);
                }
                lua_settop(L, table);
            }
            else
            {
                DecodeValue(L, f, ref r, wire, depth);
                RawSetField(L, table, f.Name);
            }
        }
    }

    private static void PushSubTable(IntPtr L, int table, string name)
    {
        RawGetField(L, table, name);
        if (lua_type(L, -1) == LUA_TTABLE) return;
        lua_settop(L, -2);
        lua_newtable(L);
        lua_pushvalue(L, -1);
        RawSetField(L, table, name);
    }

    /// <summary>Decodes one map entry into the map table on top of the stack.</summary>
    private static void DecodeMapEntry(IntPtr L, PbMessage entry, ReadOnlySpan<byte> data, int depth)
    {
        int map = lua_gettop(L);
        var keyField = entry.ByNumber[1];
        var valueField = entry.ByNumber[2];
        PushDefault(L, keyField);
        if (valueField.Type == PbType.Message) lua_newtable(L); else PushDefault(L, valueField);
        var r = new PbWireReader(data);
        while (r.ReadTag(out var number, out var wire))
        {
            if (number == 1) { DecodeValue(L, keyField, ref r, wire, depth + 1); lua_replace(L, map + 1); }
            else if (number == 2) { DecodeValue(L, valueField, ref r, wire, depth + 1); lua_replace(L, map + 2); }
            else r.Skip(wire, number);
        }
        lua_rawset(L, map);
    }

    private static void DecodeValue(IntPtr L, PbField f, ref PbWireReader r, int wire, int depth)
    {
        switch (f.Type)
        {
            case PbType.Message:
                if (wire != 2) throw new FormatException($"wire type {wire} for message field '{f.Name}'");
                DecodeMessage(L, f.Message!, r.ReadBytes(), depth + 1);
                return;
            case PbType.Group:
                throw new FormatException($"group field '{f.Name}' is not supported");
            case PbType.String:
            case PbType.Bytes:
                if (wire != 2) throw new FormatException($"wire type {wire} for field '{f.Name}'");
                PushBytes(L, r.ReadBytes());
                return;
            default:
                if (wire != f.WireType) throw new FormatException($"wire type {wire} for field '{f.Name}'");
                DecodeScalar(L, f, ref r, wire);
                return;
        }
    }

    private static void DecodeScalar(IntPtr L, PbField f, ref PbWireReader r, int wire)
    {
        switch (f.Type)
        {
            case PbType.Int32: lua_pushnumber(L, (int)r.ReadVarint()); break;
            case PbType.Int64: lua_pushnumber(L, (long)r.ReadVarint()); break;
            case PbType.UInt32: lua_pushnumber(L, (uint)r.ReadVarint()); break;
            case PbType.UInt64: lua_pushnumber(L, r.ReadVarint()); break;
            case PbType.SInt32: { uint u = (uint)r.ReadVarint(); lua_pushnumber(L, (int)(u >> 1) ^ -(int)(u & 1)); break; }
            case PbType.SInt64: { ulong u = r.ReadVarint(); lua_pushnumber(L, (long)(u >> 1) ^ -(long)(u & 1)); break; }
            case PbType.Bool: lua_pushboolean(L, r.ReadVarint() != 0 ? 1 : 0); break;
            case PbType.Fixed32: lua_pushnumber(L, r.ReadFixed32()); break;
            case PbType.SFixed32: lua_pushnumber(L, (int)r.ReadFixed32()); break;
            case PbType.Fixed64: lua_pushnumber(L, r.ReadFixed64()); break;
            case PbType.SFixed64: lua_pushnumber(L, (long)r.ReadFixed64()); break;
            case PbType.Double: lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)r.ReadFixed64())); break;
            case PbType.Float: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.ReadFixed32())); break;
            case PbType.Enum:
            {
                int n = (int)r.ReadVarint();
                if (f.Enum!.Names.TryGetValue(n, out var name)) PushString(L, name);
                else lua_pushnumber(L, n);
                break;
            }
            default: throw new FormatException($"field '{f.Name}' is not a scalar");
        }
    }

    private static void PushDefault(IntPtr L, PbField f)
    {
        switch (f.Type)
        {
            case PbType.Bool: lua_pushboolean(L, 0); break;
            case PbType.String:
            case PbType.Bytes: PushString(L, ""); break;
            case PbType.Enum:
                if (f.Enum!.Names.TryGetValue(f.Enum.First, out var name)) PushString(L, name);
                else lua_pushnumber(L, 0);
                break;
            case PbType.Message:
            case PbType.Group: lua_pushnil(L); break;
            default: lua_pushnumber(L, 0); break;
        }
    }
}
