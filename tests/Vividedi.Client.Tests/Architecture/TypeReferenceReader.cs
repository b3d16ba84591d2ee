/*
 * Extracts the dependencies between an assembly's own types from its metadata and IL, without
 * loading it for execution. Read opens the file, the constructor fills the lookup tables, and
 * ReadAll walks the type definitions, passing methods on to Method, Body and Token. Signatures are
 * decoded by SignatureReader and attribute values by AttributeTypes, both of which turn a type
 * into a TypeNames set of outermost own names. Every path ends in Add, which drops self-uses and
 * compiler-made names and stores the rest in _found. The tables must be complete before anything
 * is decoded, because a type may refer to one defined later.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vividedi.Client.Tests.Architecture;

/// <summary>One use of a type of the assembly by another: the user, the used type and where the use stands.</summary>
public readonly record struct TypeReference(string From, string To, string Where);

/// <summary>
/// Reads an assembly's metadata and lists every use of one of its own types by another of its types: base types,
/// interfaces, generic constraints, field, method, property and event signatures, locals, custom attributes (their
/// types and their typeof arguments) and every type, method and field token in method bodies. Nested and
/// compiler-made types count as their outermost type. Types of other assemblies are not listed.
/// </summary>
public sealed class TypeReferenceReader
{
    /// <summary>
    /// Instructions by their opcode byte; TwoByte holds those that follow the 0xFE prefix, indexed
    /// by the second byte. Slots without an instruction keep the default OpCode, whose Size is 0,
    /// and Body relies on that to detect an unknown byte.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static TypeReferenceReader()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, so two-byte opcodes are negative until cast. For example
            // ceq becomes 0xFE01 and lands in TwoByte[0x01].
            var value = (ushort)op.Value;
            if (value < 0x100) OneByte[value] = op;
            else if ((value & 0xFF00) == 0xFE00) TwoByte[value & 0xFF] = op;
        }
    }

    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    /// <summary>
    /// Maps each type definition to the name it is reported under. Nested types share the value of
    /// their outermost type, so values repeat.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string> _outerName = new();
    /// <summary>
    /// A method or field definition token does not lead Token to its type by itself; these two
    /// tables give the declaring type.
    /// </summary>
    private readonly Dictionary<MethodDefinitionHandle, TypeDefinitionHandle> _methodOwner = new();
    private readonly Dictionary<FieldDefinitionHandle, TypeDefinitionHandle> _fieldOwner = new();
    private readonly SignatureReader _signatures;
    /// <summary>
    /// Record equality makes this a set of distinct user, used type and place, so two calls to one
    /// type within a method count once, while calls from two differently named methods count twice.
    /// </summary>
    private readonly HashSet<TypeReference> _found = new();

    private TypeReferenceReader(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        // The provider merely keeps a reference to this reader, so it can be created before the
        // tables are filled as long as no signature is decoded until the loop is done.
        _signatures = new SignatureReader(this);
        foreach (var handle in _md.TypeDefinitions)
        {
            var type = _md.GetTypeDefinition(handle);
            _outerName[handle] = OuterName(handle);
            foreach (var m in type.GetMethods()) _methodOwner[m] = handle;
            foreach (var f in type.GetFields()) _fieldOwner[f] = handle;
        }
    }

    /// <summary>Every distinct use between two different outermost types of the assembly at <paramref name="path"/>.</summary>
    public static IReadOnlyCollection<TypeReference> Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var reader = new TypeReferenceReader(pe);
        reader.ReadAll();
        // The found uses consist of plain strings, so they remain usable after the file and the PE
        // reader are closed.
        return reader._found;
    }

    /// <summary>The outermost type names of the assembly at <paramref name="path"/> (namespace-qualified).</summary>
    public static IReadOnlyCollection<string> OwnTypes(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        // The constructor alone fills the name table; no signatures or bodies are read for this
        // list.
        var reader = new TypeReferenceReader(pe);
        return reader._outerName.Values.Distinct().ToList();
    }

    /// <summary>
    /// Climbs to the outermost type, because metadata gives a nested type no namespace of its own.
    /// The arity suffix is then cut off: Inner nested in N.Box`1 becomes N.Box, the same name a
    /// non-generic N.Box would get.
    /// </summary>
    private string OuterName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            handle = type.GetDeclaringType();
            type = _md.GetTypeDefinition(handle);
        }
        var ns = _md.GetString(type.Namespace);
        var name = _md.GetString(type.Name);
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private void ReadAll()
    {
        foreach (var handle in _md.TypeDefinitions)
        {
            var from = _outerName[handle];
            var type = _md.GetTypeDefinition(handle);
            // The place text uses the type's own simple name, not the outermost one, so a message
            // still points at the nested type that holds the use.
            var typeName = _md.GetString(type.Name);
            if (!type.BaseType.IsNil) Use(from, type.BaseType, "base type of " + typeName);
            foreach (var i in type.GetInterfaceImplementations())
                Use(from, _md.GetInterfaceImplementation(i).Interface, "interface of " + typeName);
            foreach (var g in type.GetGenericParameters()) Constraints(from, g, typeName);
            Attributes(from, type.GetCustomAttributes(), typeName);

            foreach (var f in type.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                var where = "field " + typeName + "." + _md.GetString(field.Name);
                Uses(from, field.DecodeSignature(_signatures, null), where);
                Attributes(from, field.GetCustomAttributes(), where);
            }
            foreach (var p in type.GetProperties())
            {
                var property = _md.GetPropertyDefinition(p);
                var where = "property " + typeName + "." + _md.GetString(property.Name);
                // For a property the return type is the property's type. Index parameters are
                // picked up from the accessors, which are read as methods below.
                Uses(from, property.DecodeSignature(_signatures, null).ReturnType, where);
                Attributes(from, property.GetCustomAttributes(), where);
            }
            foreach (var e in type.GetEvents())
            {
                var ev = _md.GetEventDefinition(e);
                var where = "event " + typeName + "." + _md.GetString(ev.Name);
                // An event stores its type as a handle rather than a signature, so it is resolved
                // by Use instead of being decoded.
                Use(from, ev.Type, where);
                Attributes(from, ev.GetCustomAttributes(), where);
            }
            foreach (var m in type.GetMethods()) Method(from, typeName, m);
        }
    }

    private void Method(string from, string typeName, MethodDefinitionHandle handle)
    {
        var method = _md.GetMethodDefinition(handle);
        var where = "method " + typeName + "." + _md.GetString(method.Name);
        var sig = method.DecodeSignature(_signatures, null);
        Uses(from, sig.ReturnType, where);
        foreach (var p in sig.ParameterTypes) Uses(from, p, where);
        foreach (var g in method.GetGenericParameters()) Constraints(from, g, where);
        Attributes(from, method.GetCustomAttributes(), where);
        // The parameter rows can include one for the return value, so attributes placed on the
        // return are read here too.
        foreach (var p in method.GetParameters()) Attributes(from, _md.GetParameter(p).GetCustomAttributes(), where);
        // An address of 0 means there is no IL body, as for abstract, interface and extern
        // methods; reading further would have nothing to point at.
        if (method.RelativeVirtualAddress == 0) return;

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
        {
            var locals = _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_signatures, null);
            foreach (var l in locals) Uses(from, l, where);
        }
        foreach (var region in body.ExceptionRegions)
            if (!region.CatchType.IsNil) Use(from, region.CatchType, where);
        Body(from, body.GetILReader(), where);
    }

    /// <summary>
    /// Steps through the instructions, reading the operand where it is a token and skipping it
    /// otherwise. The operand sizes must be exact: one wrong skip would make operand bytes be read
    /// as opcodes from there on. The BlobReader is a struct passed by value, so the caller's
    /// position is unaffected.
    /// </summary>
    private void Body(string from, BlobReader il, string where)
    {
        while (il.RemainingBytes > 0)
        {
            var b = il.ReadByte();
            var op = b == 0xFE ? TwoByte[il.ReadByte()] : OneByte[b];
            // A default table entry means the byte is no known instruction. Failing is better than
            // guessing a length, which would silently lose or invent uses.
            if (op.Size == 0) throw new BadImageFormatException($"unknown instruction 0x{b:X2} at byte {il.Offset - 1} of {where}");
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte jump offsets, so with 3
                    // targets 4 + 12 bytes are consumed in total.
                    var targets = (int)il.ReadUInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    Token(from, MetadataTokens.EntityHandle(il.ReadInt32()), where);
                    break;
                // The remaining operands are four bytes long: long branch offsets, 32-bit
                // integers, 32-bit floats and string tokens. A string token points into the string
                // heap and names no type, so it is not passed to Token.
                default: il.Offset += 4; break;
            }
        }
    }

    /// <summary>
    /// Records the types behind one metadata token. It calls itself for tokens that wrap another,
    /// such as a generic method instantiation around its method.
    /// </summary>
    private void Token(string from, EntityHandle handle, string where)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                Use(from, handle, where);
                break;
            case HandleKind.MethodDefinition:
                // A call to a method of this assembly counts as a use of its declaring type; the
                // types in the called method's signature are not added for the caller.
                if (_methodOwner.TryGetValue((MethodDefinitionHandle)handle, out var mo)) Add(from, _outerName[mo], where);
                break;
            case HandleKind.FieldDefinition:
                if (_fieldOwner.TryGetValue((FieldDefinitionHandle)handle, out var fo)) Add(from, _outerName[fo], where);
                break;
            case HandleKind.MemberReference:
                // Members of generic instantiations arrive as references even when the type is
                // defined here; the parent then yields the type and its arguments. The parent can
                // also be a method definition, for a call with variable arguments, and is then
                // followed as a method token.
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                if (member.Parent.Kind == HandleKind.MethodDefinition) Token(from, member.Parent, where);
                else Use(from, member.Parent, where);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    var sig = member.DecodeMethodSignature(_signatures, null);
                    Uses(from, sig.ReturnType, where);
                    foreach (var p in sig.ParameterTypes) Uses(from, p, where);
                }
                else Uses(from, member.DecodeFieldSignature(_signatures, null), where);
                break;
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                Token(from, spec.Method, where);
                foreach (var t in spec.DecodeSignature(_signatures, null)) Uses(from, t, where);
                break;
            // Reached from calli, whose operand is the signature of the function pointer being
            // called.
            case HandleKind.StandaloneSignature:
                var standalone = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (standalone.GetKind() == StandaloneSignatureKind.Method)
                {
                    var sig = standalone.DecodeMethodSignature(_signatures, null);
                    Uses(from, sig.ReturnType, where);
                    foreach (var p in sig.ParameterTypes) Uses(from, p, where);
                }
                break;
        }
    }

    private void Constraints(string from, GenericParameterHandle handle, string where)
    {
        foreach (var c in _md.GetGenericParameter(handle).GetConstraints())
            Use(from, _md.GetGenericParameterConstraint(c).Type, "constraint in " + where);
    }

    private void Attributes(string from, CustomAttributeHandleCollection attributes, string where)
    {
        foreach (var a in attributes)
        {
            var attribute = _md.GetCustomAttribute(a);
            // A constructor defined here leads to its type through the owner table, while a
            // reference leads there through its parent, which covers generic attribute types.
            var ctor = attribute.Constructor;
            if (ctor.Kind == HandleKind.MethodDefinition) Token(from, ctor, "attribute on " + where);
            else if (ctor.Kind == HandleKind.MemberReference) Use(from, _md.GetMemberReference((MemberReferenceHandle)ctor).Parent, "attribute on " + where);
            try
            {
                // The attribute's type is recorded before this, so that use is kept even when
                // decoding the arguments fails.
                var value = attribute.DecodeValue(new AttributeTypes(this));
                foreach (var arg in value.FixedArguments) AttributeArgument(from, arg.Value, where);
                foreach (var arg in value.NamedArguments) AttributeArgument(from, arg.Value, where);
            }
            catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or ArgumentException)
            {
                // An argument of an enum from another assembly whose size is not four bytes: its types are read above.
            }
        }
    }

    /// <summary>
    /// Follows typeof arguments, including those inside arrays, by calling itself for each element.
    /// Numbers, strings, enum values and null match no case and add nothing.
    /// </summary>
    private void AttributeArgument(string from, object? value, string where)
    {
        switch (value)
        {
            case TypeNames names:
                foreach (var n in names.Names) Add(from, n, "typeof in attribute on " + where);
                break;
            case ImmutableArray<CustomAttributeTypedArgument<TypeNames>> items:
                foreach (var item in items) AttributeArgument(from, item.Value, where);
                break;
        }
    }

    private void Use(string from, EntityHandle handle, string where) => Uses(from, Resolve(handle), where);

    private void Uses(string from, TypeNames names, string where)
    {
        foreach (var n in names.Names) Add(from, n, where);
    }

    private void Add(string from, string to, string where)
    {
        // Compared after both names are reduced to the outermost type, so a class using its own
        // nested type or closure is not listed. The '<' test drops top-level compiler-made types
        // such as <Module>.
        if (from != to && !to.StartsWith('<') && !from.StartsWith('<')) _found.Add(new TypeReference(from, to, where));
    }

    /// <summary>
    /// Turns a type handle into own names. A type reference points to another assembly and so gives
    /// the empty set, but a type specification is decoded, since List&lt;Own&gt; still names Own.
    /// </summary>
    private TypeNames Resolve(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => new TypeNames(_outerName[(TypeDefinitionHandle)handle]),
        HandleKind.TypeSpecification => _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_signatures, null),
        _ => TypeNames.None,
    };

    /// <summary>The own types that a decoded signature names (types of other assemblies are left out).</summary>
    private sealed class TypeNames
    {
        public static readonly TypeNames None = new();
        public readonly ImmutableArray<string> Names;
        private TypeNames() => Names = ImmutableArray<string>.Empty;
        public TypeNames(string name) => Names = ImmutableArray.Create(name);
        public TypeNames(IEnumerable<string> names) => Names = names.Distinct().ToImmutableArray();
        /// <summary>
        /// Merges the names of a composite type: Dictionary&lt;A, B[]&gt; gives A and B, because
        /// the foreign generic type adds nothing. When no part names an own type, the shared None
        /// is returned.
        /// </summary>
        public static TypeNames Of(IEnumerable<TypeNames> parts)
        {
            var all = parts.SelectMany(p => p.Names).ToList();
            return all.Count == 0 ? None : new TypeNames(all);
        }
    }

    /// <summary>
    /// Decodes signatures into names alone. Arrays, pointers, references and pinned locals pass
    /// their element's names through, so Own[] and ref Own both count as Own.
    /// </summary>
    private sealed class SignatureReader(TypeReferenceReader owner) : ISignatureTypeProvider<TypeNames, object?>
    {
        public TypeNames GetArrayType(TypeNames elementType, ArrayShape shape) => elementType;
        public TypeNames GetByReferenceType(TypeNames elementType) => elementType;
        public TypeNames GetFunctionPointerType(MethodSignature<TypeNames> signature) =>
            TypeNames.Of(signature.ParameterTypes.Append(signature.ReturnType));
        public TypeNames GetGenericInstantiation(TypeNames genericType, ImmutableArray<TypeNames> typeArguments) =>
            TypeNames.Of(typeArguments.Prepend(genericType));
        /// <summary>
        /// A type parameter names no type by itself; the actual argument is found where the generic
        /// type or method is instantiated.
        /// </summary>
        public TypeNames GetGenericMethodParameter(object? genericContext, int index) => TypeNames.None;
        public TypeNames GetGenericTypeParameter(object? genericContext, int index) => TypeNames.None;
        /// <summary>
        /// Custom modifiers are dropped and just the modified type counts.
        /// </summary>
        public TypeNames GetModifiedType(TypeNames modifier, TypeNames unmodifiedType, bool isRequired) => unmodifiedType;
        public TypeNames GetPinnedType(TypeNames elementType) => elementType;
        public TypeNames GetPointerType(TypeNames elementType) => elementType;
        public TypeNames GetPrimitiveType(PrimitiveTypeCode typeCode) => TypeNames.None;
        public TypeNames GetSZArrayType(TypeNames elementType) => elementType;
        public TypeNames GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
            new(owner._outerName[handle]);
        public TypeNames GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => TypeNames.None;
        public TypeNames GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }

    private sealed class AttributeTypes(TypeReferenceReader owner) : ICustomAttributeTypeProvider<TypeNames>
    {
        /// <summary>
        /// Must be an instance of its own although it is as empty as None: IsSystemType compares
        /// references, and sharing None would make other types without own names look like
        /// System.Type.
        /// </summary>
        private static readonly TypeNames SystemType = new(Array.Empty<string>());
        public TypeNames GetPrimitiveType(PrimitiveTypeCode typeCode) => TypeNames.None;
        public TypeNames GetSystemType() => SystemType;
        public TypeNames GetSZArrayType(TypeNames elementType) => elementType;
        public TypeNames GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
            new(owner._outerName[handle]);
        /// <summary>
        /// The decoder needs to know whether a parameter is a System.Type, whose value is stored as
        /// a type name. Other referenced types give None.
        /// </summary>
        public TypeNames GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var reference = reader.GetTypeReference(handle);
            return reader.GetString(reference.Namespace) == "System" && reader.GetString(reference.Name) == "Type" ? SystemType : TypeNames.None;
        }
        /// <summary>
        /// Reduces a stored type name to the form used in the name table: "N.Box`1+Item, Asm" loses
        /// the assembly, then the nested part, then the arity, leaving N.Box. A name missing from
        /// the table belongs to another assembly and gives None.
        /// </summary>
        public TypeNames GetTypeFromSerializedName(string name)
        {
            var comma = name.IndexOf(',');
            var full = (comma >= 0 ? name[..comma] : name).Trim();
            var plus = full.IndexOf('+');
            if (plus >= 0) full = full[..plus];
            var tick = full.IndexOf('`');
            if (tick >= 0) full = full[..tick];
            return owner._outerName.ContainsValue(full) ? new TypeNames(full) : TypeNames.None;
        }
        /// <summary>
        /// Tells the decoder to read enum arguments as four bytes. The value itself is not used,
        /// but its size decides where the next argument starts.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(TypeNames type) => PrimitiveTypeCode.Int32;
        public bool IsSystemType(TypeNames type) => ReferenceEquals(type, SystemType);
    }
}
