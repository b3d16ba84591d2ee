using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Vividedi.Lua.Libraries.Pb;
using static Google.Protobuf.Reflection.FieldDescriptorProto.Types;
using Type = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Vividedi.Lua.Tests;

/// <summary>The pb module checked against Google.Protobuf's own encoding and parsing.</summary>
public class PbTests
{
    private static byte[] SetOf(params FileDescriptorProto[] files)
    {
        var set = new FileDescriptorSet();
        set.File.AddRange(files);
        return set.ToByteArray();
    }

    private static FileDescriptorProto Proto(FileDescriptor file) => FileDescriptorProto.Parser.ParseFrom(file.SerializedData);

    private static LuaState Load(params FileDescriptorProto[] files)
    {
        var s = TestStates.New();
        PbLibrary.Open(s);
        s["set"] = SetOf(files);
        s.DoString("ok, n = pb.load(set)");
        Assert.Equal(true, s["ok"]);
        return s;
    }

    /// <summary>A proto3 message with every scalar kind, packed and unpacked repeated fields.</summary>
    private static FileDescriptorProto ScalarsProto()
    {
        var m = new DescriptorProto { Name = "Scalars" };
        void F(string name, int n, Type t, Label l = Label.Optional) =>
            m.Field.Add(new FieldDescriptorProto { Name = name, Number = n, Type = t, Label = l });
        F("a", 1, Type.Sint32); F("b", 2, Type.Sint64); F("c", 3, Type.Fixed32); F("d", 4, Type.Sfixed32);
        F("e", 5, Type.Fixed64); F("f", 6, Type.Sfixed64); F("g", 7, Type.Uint64); F("h", 8, Type.Float);
        F("i", 9, Type.Double); F("j", 10, Type.Int32, Label.Repeated); F("k", 11, Type.String, Label.Repeated);
        F("l", 12, Type.Int32); F("m", 13, Type.Uint32); F("n", 14, Type.Bool); F("o", 15, Type.Bytes);
        F("p", 16, Type.Int64);
        var f = new FileDescriptorProto { Name = "scalars.proto", Package = "test", Syntax = "proto3" };
        f.MessageType.Add(m);
        return f;
    }

    private static byte[] ExpectedScalars()
    {
        var ms = new MemoryStream();
        var o = new CodedOutputStream(ms);
        o.WriteTag(1, WireFormat.WireType.Varint); o.WriteSInt32(-5);
        o.WriteTag(2, WireFormat.WireType.Varint); o.WriteSInt64(-300000000000);
        o.WriteTag(3, WireFormat.WireType.Fixed32); o.WriteFixed32(4000000000);
        o.WriteTag(4, WireFormat.WireType.Fixed32); o.WriteSFixed32(-7);
        o.WriteTag(5, WireFormat.WireType.Fixed64); o.WriteFixed64(1UL << 40);
        o.WriteTag(6, WireFormat.WireType.Fixed64); o.WriteSFixed64(-(1L << 40));
        o.WriteTag(7, WireFormat.WireType.Varint); o.WriteUInt64(1UL << 60);
        o.WriteTag(8, WireFormat.WireType.Fixed32); o.WriteFloat(1.5f);
        o.WriteTag(9, WireFormat.WireType.Fixed64); o.WriteDouble(-0.25);
        o.WriteTag(10, WireFormat.WireType.LengthDelimited);
        o.WriteLength(CodedOutputStream.ComputeInt32Size(1) + CodedOutputStream.ComputeInt32Size(-1) + CodedOutputStream.ComputeInt32Size(300));
        o.WriteInt32(1); o.WriteInt32(-1); o.WriteInt32(300);
        o.WriteTag(11, WireFormat.WireType.LengthDelimited); o.WriteString("x");
        o.WriteTag(11, WireFormat.WireType.LengthDelimited); o.WriteString("中文");
        o.WriteTag(12, WireFormat.WireType.Varint); o.WriteInt32(-2);
        o.WriteTag(13, WireFormat.WireType.Varint); o.WriteUInt32(4294967295);
        o.WriteTag(14, WireFormat.WireType.Varint); o.WriteBool(true);
        o.WriteTag(15, WireFormat.WireType.LengthDelimited); o.WriteBytes(ByteString.CopyFrom(0, 255, 10));
        o.Flush();
        return ms.ToArray();
    }

    private const string ScalarsTable = @"{
        a = -5, b = -300000000000, c = 4000000000, d = -7, e = 2^40, f = -2^40, g = 2^60,
        h = 1.5, i = -0.25, j = { 1, -1, 300 }, k = { 'x', '中文' }, l = -2, m = 4294967295,
        n = true, o = '\0\255\n', p = 0 }";

    [Fact]
    public void Encoding_every_scalar_kind_gives_the_bytes_Google_Protobuf_writes()
    {
        using var s = Load(ScalarsProto());
        s.DoString("bytes = pb.encode('test.Scalars', " + ScalarsTable + ")");
        Assert.Equal(Convert.ToHexString(ExpectedScalars()), Convert.ToHexString(s.GetBytes("bytes")!));
    }

    [Fact]
    public void Decoding_every_scalar_kind_and_proto3_zero_values()
    {
        using var s = Load(ScalarsProto());
        s["data"] = ExpectedScalars();
        s.DoString(@"
            m = pb.decode('.test.Scalars', data)
            r = { m.a, m.b, m.c, m.d, m.e, m.f, m.g, m.h, m.i, m.j[1], m.j[2], m.j[3], #m.j,
                  m.k[2], m.l, m.m, m.n, m.o == '\0\255\n', m.p }
            empty = pb.decode('test.Scalars', '')");
        var r = (LuaTable)s["r"]!;
        var expected = new object?[] { -5.0, -300000000000.0, 4000000000.0, -7.0, Math.Pow(2, 40), -Math.Pow(2, 40),
            Math.Pow(2, 60), 1.5, -0.25, 1.0, -1.0, 300.0, 3.0, "中文", -2.0, 4294967295.0, true, true, 0.0 };
        Assert.Equal(expected, Enumerable.Range(1, expected.Length).Select(i => r[i]));
        Assert.Equal(0.0, s["empty.a"]);
        Assert.Equal("", s["empty.o"]);
        Assert.Equal(false, s["empty.n"]);
        Assert.Null(s["empty.j"]);
    }

    [Fact]
    public void Struct_with_maps_oneofs_and_enums_round_trips_through_Google_Protobuf()
    {
        using var s = Load(Proto(StructReflection.Descriptor));
        s.DoString(@"bytes = pb.encode('google.protobuf.Struct', { fields = {
            name = { string_value = 'Tom' },
            off = { bool_value = false },
            none = { null_value = 'NULL_VALUE' },
            list = { list_value = { values = { { number_value = 1 }, { string_value = 'x' } } } },
        } })");
        var parsed = Struct.Parser.ParseFrom(s.GetBytes("bytes"));
        var expected = new Struct();
        expected.Fields["name"] = Value.ForString("Tom");
        expected.Fields["off"] = Value.ForBool(false);
        expected.Fields["none"] = Value.ForNull();
        expected.Fields["list"] = Value.ForList(Value.ForNumber(1), Value.ForString("x"));
        Assert.Equal(expected, parsed);

        s["data"] = expected.ToByteArray();
        s.DoString(@"m = pb.decode('google.protobuf.Struct', data)
            r = { m.fields.name.string_value, m.fields.off.bool_value, m.fields.none.null_value,
                  m.fields.list.list_value.values[2].string_value, m.fields.name.bool_value }");
        var r = (LuaTable)s["r"]!;
        Assert.Equal(new object?[] { "Tom", false, "NULL_VALUE", "x", null }, Enumerable.Range(1, 5).Select(i => r[i]));
    }

    [Fact]
    public void Proto2_descriptors_decode_with_only_the_fields_present_and_encode_back()
    {
        using var s = Load(Proto(DescriptorReflection.Descriptor));
        s["data"] = TimestampReflection.Descriptor.SerializedData.ToByteArray();
        s.DoString(@"
            f = pb.decode('google.protobuf.FileDescriptorProto', data)
            m = f.message_type[1]
            r = { f.name, f.package, m.name, m.field[1].name, m.field[1].type, m.field[1].label, m.field[1].type_name }
            again = pb.encode('google.protobuf.FileDescriptorProto', f)");
        var r = (LuaTable)s["r"]!;
        Assert.Equal(new object?[] { "google/protobuf/timestamp.proto", "google.protobuf", "Timestamp", "seconds", "TYPE_INT64", "LABEL_OPTIONAL", null },
            Enumerable.Range(1, 7).Select(i => r[i]));
        Assert.Equal(Proto(TimestampReflection.Descriptor), FileDescriptorProto.Parser.ParseFrom(s.GetBytes("again")));
    }

    [Theory]
    [InlineData("pb.encode('test.Scalars', { a = 'x' })", "bad field 'a' of .test.Scalars (number expected, got string)")]
    [InlineData("pb.encode('test.Scalars', { j = 1 })", "bad field 'j' of .test.Scalars (table expected, got number)")]
    [InlineData("pb.encode('test.Nope', {})", "bad argument #1 to 'encode' (type 'test.Nope' does not exist)")]
    [InlineData("pb.encode('test.Scalars', 3)", "bad argument #2 to 'encode' (table expected, got number)")]
    public void Wrong_values_are_Lua_errors(string code, string expected)
    {
        using var s = Load(ScalarsProto());
        var e = Assert.Throws<LuaException>(() => s.DoString(code, "P.lua"));
        Assert.StartsWith("P.lua:1: " + expected, e.Message);
    }

    [Theory]
    [InlineData("0a")]            // tag without its value
    [InlineData("0a05ffff")]      // length beyond the data
    [InlineData("08ffffffffffffffffffff01")] // varint longer than 64 bits
    [InlineData("1b", 100_000)]             // an unknown field's groups nested 100000 deep
    public void Malformed_bytes_decode_to_nil_and_a_reason(string hex, int repeat = 1)
    {
        using var s = Load(Proto(StructReflection.Descriptor));
        s["data"] = Enumerable.Repeat(Convert.FromHexString(hex), repeat).SelectMany(b => b).ToArray();
        s.DoString("m, err = pb.decode('google.protobuf.Struct', data)");
        Assert.Null(s["m"]);
        Assert.StartsWith("pb.decode: ", (string)s["err"]!);
        s["bad"] = new byte[] { 0x0a, 0x05 };
        s.DoString("ok, err = pb.load(bad)");
        Assert.Equal(false, s["ok"]);
        Assert.True(s.CheckTop());
    }

    /// <summary>A descriptor set whose one file holds a message nested <paramref name="depth"/> deep.</summary>
    private static byte[] NestedMessages(int depth)
    {
        var message = new DescriptorProto { Name = "M0" };
        for (int i = 1; i < depth; i++)
        {
            var outer = new DescriptorProto { Name = "M" + i };
            outer.NestedType.Add(message);
            message = outer;
        }
        var file = new FileDescriptorProto { Name = "deep.proto", Package = "deep" };
        file.MessageType.Add(message);
        return SetOf(file);
    }

    /// <summary>A message with a map field whose entry type has its key but not its value.</summary>
    private static byte[] MapWithoutValue()
    {
        var entry = new DescriptorProto { Name = "AEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add(new FieldDescriptorProto { Name = "key", Number = 1, Type = Type.String, Label = Label.Optional });
        var m = new DescriptorProto { Name = "HasMap" };
        m.NestedType.Add(entry);
        m.Field.Add(new FieldDescriptorProto { Name = "a", Number = 1, Type = Type.Message, TypeName = ".maps.HasMap.AEntry", Label = Label.Repeated });
        var file = new FileDescriptorProto { Name = "maps.proto", Package = "maps", Syntax = "proto3" };
        file.MessageType.Add(m);
        return SetOf(file);
    }

    public static TheoryData<string, Func<byte[]>, string> BadSets => new()
    {
        { "messages nested 101 deep", () => NestedMessages(101), "messages nested deeper than 100" },
        { "a map entry without its value", MapWithoutValue, "map entry .maps.HasMap.AEntry of field 'a' in .maps.HasMap lacks its key or value field" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void Bad_descriptor_sets_are_refused_and_keep_the_types_loaded_before(string what, Func<byte[]> set, string reason)
    {
        using var s = Load(Proto(StructReflection.Descriptor));
        s["bad"] = set();
        s.DoString("ok, err = pb.load(bad)");
        Assert.Equal(false, s["ok"]);
        Assert.Equal(reason, s["err"]);
        s.DoString("gone = not pcall(pb.decode, 'maps.HasMap', '')");
        Assert.Equal(true, s["gone"]);
        s["data"] = Struct.Parser.ParseJson("{\"a\": 1}").ToByteArray();
        s.DoString("m = pb.decode('google.protobuf.Struct', data)");
        Assert.Equal(1.0, s["m.fields.a.number_value"]);
        Assert.True(s.CheckTop(), what);
    }
}
