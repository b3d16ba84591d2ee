using System.Text;

namespace Vividedi.Lua.Libraries.Pb;

/// <summary>Field types of descriptor.proto (FieldDescriptorProto.Type).</summary>
internal enum PbType
{
    Double = 1, Float = 2, Int64 = 3, UInt64 = 4, Int32 = 5, Fixed64 = 6, Fixed32 = 7, Bool = 8,
    String = 9, Group = 10, Message = 11, Bytes = 12, UInt32 = 13, Enum = 14, SFixed32 = 15,
    SFixed64 = 16, SInt32 = 17, SInt64 = 18,
}

internal sealed class PbField
{
    public string Name = "";
    public int Number;
    public PbType Type;
    public bool Repeated;
    public bool Packed;
    public bool HasPresence;   // proto2 optional, proto3 optional, oneof members, messages
    public string TypeName = "";
    public PbMessage? Message;  // resolved for messages and maps
    public PbEnum? Enum;
    public bool IsMap;

    public int WireType => Type switch
    {
        PbType.Double or PbType.Fixed64 or PbType.SFixed64 => 1,
        PbType.Float or PbType.Fixed32 or PbType.SFixed32 => 5,
        PbType.String or PbType.Bytes or PbType.Message => 2,
        PbType.Group => 3,
        _ => 0,
    };

    public bool IsScalar => Type is not (PbType.String or PbType.Bytes or PbType.Message or PbType.Group);
}

internal sealed class PbMessage
{
    public string FullName = "";
    public bool Proto3;
    public bool MapEntry;
    public List<PbField> Fields = new();   // sorted by number once resolved
    public Dictionary<int, PbField> ByNumber = new();
}

internal sealed class PbEnum
{
    public string FullName = "";
    public Dictionary<string, int> Values = new(StringComparer.Ordinal);
    public Dictionary<int, string> Names = new();
    public int First;
}

/// <summary>
/// The message and enum types loaded from compiled descriptor sets (FileDescriptorSet, as protoc
/// -o writes it). Names are full names with a leading dot (".pkg.Msg"); lookups accept both forms.
/// </summary>
internal sealed class PbSchema
{
    private readonly Dictionary<string, PbMessage> messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PbEnum> enums = new(StringComparer.Ordinal);

    public void Clear()
    {
        messages.Clear();
        enums.Clear();
    }

    public PbMessage? FindMessage(string name) =>
        messages.GetValueOrDefault(name.StartsWith('.') ? name : "." + name);

    /// <summary>Messages nest at most this deep in a descriptor set.</summary>
    public const int MaxNesting = 100;

    /// <summary>
    /// Adds every type of the descriptor set; throws <see cref="FormatException"/> on bad data, and then the types
    /// loaded before stay as they were.
    /// </summary>
    public void Load(ReadOnlySpan<byte> set)
    {
        var keptMessages = new Dictionary<string, PbMessage>(messages, StringComparer.Ordinal);
        var keptEnums = new Dictionary<string, PbEnum>(enums, StringComparer.Ordinal);
        try
        {
            var newMessages = new List<PbMessage>();
            var r = new PbWireReader(set);
            while (r.ReadTag(out var f, out var w))
            {
                if (f == 1 && w == 2) ReadFile(r.ReadBytes(), newMessages);
                else r.Skip(w, f);
            }
            foreach (var m in newMessages) Resolve(m);
        }
        catch (FormatException)
        {
            Restore(messages, keptMessages);
            Restore(enums, keptEnums);
            throw;
        }
    }

    private static void Restore<T>(Dictionary<string, T> table, Dictionary<string, T> kept)
    {
        table.Clear();
        foreach (var (name, value) in kept) table[name] = value;
    }

    private void ReadFile(ReadOnlySpan<byte> data, List<PbMessage> added)
    {
        string package = "";
        bool proto3 = false;
        var messageBlobs = new List<byte[]>();
        var enumBlobs = new List<byte[]>();
        var r = new PbWireReader(data);
        while (r.ReadTag(out var f, out var w))
        {
            switch (f)
            {
                case 2 when w == 2: package = Encoding.UTF8.GetString(r.ReadBytes()); break;
                case 4 when w == 2: messageBlobs.Add(r.ReadBytes().ToArray()); break;
                case 5 when w == 2: enumBlobs.Add(r.ReadBytes().ToArray()); break;
                case 12 when w == 2: proto3 = Encoding.UTF8.GetString(r.ReadBytes()) == "proto3"; break;
                default: r.Skip(w, f); break;
            }
        }
        var scope = package.Length == 0 ? "" : "." + package;
        foreach (var e in enumBlobs) ReadEnum(e, scope);
        foreach (var m in messageBlobs) ReadMessage(m, scope, proto3, added, 0);
    }

    private void ReadEnum(ReadOnlySpan<byte> data, string scope)
    {
        var e = new PbEnum();
        bool first = true;
        var r = new PbWireReader(data);
        while (r.ReadTag(out var f, out var w))
        {
            if (f == 1 && w == 2) e.FullName = scope + "." + Encoding.UTF8.GetString(r.ReadBytes());
            else if (f == 2 && w == 2)
            {
                string name = "";
                int number = 0;
                var v = new PbWireReader(r.ReadBytes());
                while (v.ReadTag(out var vf, out var vw))
                {
                    if (vf == 1 && vw == 2) name = Encoding.UTF8.GetString(v.ReadBytes());
                    else if (vf == 2 && vw == 0) number = (int)v.ReadVarint();
                    else v.Skip(vw, vf);
                }
                e.Values[name] = number;
                e.Names.TryAdd(number, name);
                if (first) { e.First = number; first = false; }
            }
            else r.Skip(w, f);
        }
        enums[e.FullName] = e;
    }

    private void ReadMessage(ReadOnlySpan<byte> data, string scope, bool proto3, List<PbMessage> added, int depth)
    {
        if (depth >= MaxNesting) throw new FormatException($"messages nested deeper than {MaxNesting}");
        var m = new PbMessage { Proto3 = proto3 };
        var fieldBlobs = new List<byte[]>();
        var nested = new List<byte[]>();
        var nestedEnums = new List<byte[]>();
        var r = new PbWireReader(data);
        while (r.ReadTag(out var f, out var w))
        {
            switch (f)
            {
                case 1 when w == 2: m.FullName = scope + "." + Encoding.UTF8.GetString(r.ReadBytes()); break;
                case 2 when w == 2: fieldBlobs.Add(r.ReadBytes().ToArray()); break;
                case 3 when w == 2: nested.Add(r.ReadBytes().ToArray()); break;
                case 4 when w == 2: nestedEnums.Add(r.ReadBytes().ToArray()); break;
                case 7 when w == 2:
                {
                    var o = new PbWireReader(r.ReadBytes());
                    while (o.ReadTag(out var of, out var ow))
                    {
                        if (of == 7 && ow == 0) m.MapEntry = o.ReadVarint() != 0;
                        else o.Skip(ow, of);
                    }
                    break;
                }
                default: r.Skip(w, f); break;
            }
        }
        foreach (var b in fieldBlobs) m.Fields.Add(ReadField(b, proto3));
        foreach (var e in nestedEnums) ReadEnum(e, m.FullName);
        foreach (var n in nested) ReadMessage(n, m.FullName, proto3, added, depth + 1);
        messages[m.FullName] = m;
        added.Add(m);
    }

    private static PbField ReadField(ReadOnlySpan<byte> data, bool proto3)
    {
        var fd = new PbField();
        int label = 1;
        bool? packed = null;
        bool inOneof = false, proto3Optional = false;
        var r = new PbWireReader(data);
        while (r.ReadTag(out var f, out var w))
        {
            switch (f)
            {
                case 1 when w == 2: fd.Name = Encoding.UTF8.GetString(r.ReadBytes()); break;
                case 3 when w == 0: fd.Number = (int)r.ReadVarint(); break;
                case 4 when w == 0: label = (int)r.ReadVarint(); break;
                case 5 when w == 0: fd.Type = (PbType)(int)r.ReadVarint(); break;
                case 6 when w == 2: fd.TypeName = Encoding.UTF8.GetString(r.ReadBytes()); break;
                case 9 when w == 0: r.ReadVarint(); inOneof = true; break;
                case 17 when w == 0: proto3Optional = r.ReadVarint() != 0; break;
                case 8 when w == 2:
                {
                    var o = new PbWireReader(r.ReadBytes());
                    while (o.ReadTag(out var of, out var ow))
                    {
                        if (of == 2 && ow == 0) packed = o.ReadVarint() != 0;
                        else o.Skip(ow, of);
                    }
                    break;
                }
                default: r.Skip(w, f); break;
            }
        }
        fd.Repeated = label == 3;
        fd.Packed = fd.Repeated && fd.IsScalar && (packed ?? proto3);
        fd.HasPresence = !fd.Repeated && (!proto3 || inOneof || proto3Optional || fd.Type is PbType.Message or PbType.Group);
        return fd;
    }

    private void Resolve(PbMessage m)
    {
        foreach (var f in m.Fields)
        {
            if (f.Type is PbType.Message or PbType.Group)
            {
                f.Message = messages.GetValueOrDefault(f.TypeName)
                    ?? throw new FormatException($"type '{f.TypeName}' of field '{f.Name}' in {m.FullName} is not loaded");
                f.IsMap = f.Repeated && f.Message.MapEntry;
                if (f.IsMap && !(f.Message.Fields.Any(k => k.Number == 1) && f.Message.Fields.Any(v => v.Number == 2)))
                    throw new FormatException($"map entry {f.Message.FullName} of field '{f.Name}' in {m.FullName} lacks its key or value field");
            }
            else if (f.Type == PbType.Enum)
            {
                f.Enum = enums.GetValueOrDefault(f.TypeName)
                    ?? throw new FormatException($"enum '{f.TypeName}' of field '{f.Name}' in {m.FullName} is not loaded");
            }
            m.ByNumber[f.Number] = f;
        }
        m.Fields.Sort((a, b) => a.Number.CompareTo(b.Number));
    }
}
