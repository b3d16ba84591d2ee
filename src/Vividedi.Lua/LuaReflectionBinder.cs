using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Vividedi.Lua;

/// <summary>
/// Generates the wrappers of a bound type from its public members when it is registered: fields and
/// properties become getters (and setters where writable), methods become functions that pick an
/// overload by argument count, events become <see cref="LuaEventProxy"/> values. Reflection runs
/// only here; the calls go through compiled accessors.
/// </summary>
public static class LuaReflectionBinder
{
    /// <summary>Binds the public instance and static members of <paramref name="type"/>.</summary>
    public static void Bind(LuaState state, Type type, string? module = null, string? name = null)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.DeclaredOnly;
        var members = new Members();
        bool valueType = type.IsValueType;
        var declaredTypes = new List<Type>();
        // Members of base types that are not bound themselves are taken in as the type's own.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType) && (t == type || !state.IsBoundExactly(t)); t = t.BaseType)
            declaredTypes.Add(t);
        foreach (var t in declaredTypes)
        {
            foreach (var f in t.GetFields(declared | BindingFlags.Instance))
                AddField(members.Getters, members.Setters, f, writable: !valueType && !f.IsInitOnly);
            foreach (var p in t.GetProperties(declared | BindingFlags.Instance))
                AddProperty(members.Getters, members.Setters, p, writable: !valueType);
            AddMethods(members.Methods, t.GetMethods(declared | BindingFlags.Instance), isStatic: false);
            foreach (var e in t.GetEvents(declared | BindingFlags.Instance))
                members.Getters.Add((e.Name, call => call.Return(new LuaEventProxy(call.ToObject(1), e))));
        }
        foreach (var f in type.GetFields(declared | BindingFlags.Static))
            AddField(members.StaticGetters, members.StaticSetters, f, writable: !f.IsInitOnly && !f.IsLiteral);
        foreach (var p in type.GetProperties(declared | BindingFlags.Static))
            AddProperty(members.StaticGetters, members.StaticSetters, p, writable: true);
        AddMethods(members.Statics, type.GetMethods(declared | BindingFlags.Static), isStatic: true);
        AddConstructors(members.Statics, type);
        foreach (var e in type.GetEvents(declared | BindingFlags.Static))
        {
            var proxy = new LuaEventProxy(null, e);
            members.StaticGetters.Add((e.Name, call => call.Return(proxy)));
            // "E = E + d" assigns the proxy back: nothing to store.
            members.StaticSetters.Add((e.Name, call => 0));
        }
        state.RegisterType(type, module, name ?? type.Name, members.Methods, members.Getters, members.Setters,
            members.Statics, members.StaticGetters, members.StaticSetters);
    }

    /// <summary>
    /// Binds lists (arrays included) and maps: 0-based indexing of lists, keyed indexing of maps,
    /// Count/Length and #.
    /// </summary>
    public static void BindCollections(LuaState state)
    {
        state.BeginType<IList>("System", "List")
            .Property<int>("Count", l => l.Count)
            .Property<int>("Length", l => l.Count)
            .Indexer(ListGet, ListSet)
            .Metamethod("__len", call => call.Return(call.Check<IList>(1).Count))
            .Method("Add", (IList l, object v) => { l.Add(v); })
            .Method("Clear", l => l.Clear())
            .End();
        state.BeginType<IDictionary>("System", "Dictionary")
            .Property<int>("Count", d => d.Count)
            .Indexer(DictionaryGet, DictionarySet)
            .Method<object, bool>("ContainsKey", (d, k) => d.Contains(KeyOf(d, k)!))
            .Method("Remove", (IDictionary d, object k) => d.Remove(KeyOf(d, k)!))
            .End();
    }

    /// <summary>
    /// Binds what every state with bound types needs: lists, maps and event proxies (whose Add and
    /// Remove, and + and -, take a delegate or a Lua function with an optional self).
    /// </summary>
    public static void BindRuntimeTypes(LuaState state)
    {
        BindCollections(state);
        state.BeginType<LuaEventProxy>("System", "Event")
            .Method("Add", call => { var p = call.Check<LuaEventProxy>(1); p.Add(Handler(call, p)); return 0; })
            .Method("Remove", call => { var p = call.Check<LuaEventProxy>(1); p.Remove(Handler(call, p)); return 0; })
            .Metamethod("__add", call => { var p = call.Check<LuaEventProxy>(1); p.Add(Handler(call, p)); return call.Return(p); })
            .Metamethod("__sub", call => { var p = call.Check<LuaEventProxy>(1); p.Remove(Handler(call, p)); return call.Return(p); })
            .End();
    }

    private static Delegate Handler(LuaCall call, LuaEventProxy proxy) =>
        call.TypeOf(2) == LuaType.Function
            ? LuaDelegateFactory.For(call.State).FromArgument(proxy.Event.EventHandlerType!, call, 2)
            : call.Check<Delegate>(2) ?? throw call.ArgError(2, "delegate or function expected, got nil");

    private static int ListGet(LuaCall call)
    {
        var list = call.Check<IList>(1);
        int i = call.CheckInt(2);
        return i >= 0 && i < list.Count ? call.Return(list[i]) : call.ReturnNil();
    }

    private static int ListSet(LuaCall call)
    {
        var list = call.Check<IList>(1);
        int i = call.CheckInt(2);
        if (i < 0 || i >= list.Count) throw call.ArgError(2, $"index {i} is outside 0-{list.Count - 1}");
        list[i] = Convert(call.ToObject(3), ElementType(list.GetType()));
        return 0;
    }

    private static int DictionaryGet(LuaCall call)
    {
        var d = call.Check<IDictionary>(1);
        var key = KeyOf(d, call.ToObject(2));
        return key != null && d.Contains(key) ? call.Return(d[key]) : call.ReturnNil();
    }

    private static int DictionarySet(LuaCall call)
    {
        var d = call.Check<IDictionary>(1);
        var key = KeyOf(d, call.ToObject(2)) ?? throw call.ArgError(2, "key is nil");
        var args = d.GetType().IsGenericType ? d.GetType().GetGenericArguments() : [typeof(object), typeof(object)];
        d[key] = Convert(call.ToObject(3), args.Length == 2 ? args[1] : typeof(object));
        return 0;
    }

    private static object? KeyOf(IDictionary d, object? key)
    {
        var args = d.GetType().IsGenericType ? d.GetType().GetGenericArguments() : null;
        return args is { Length: 2 } ? Convert(key, args[0]) : key;
    }

    private static Type ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType()! :
        listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

    /// <summary>Lua numbers arrive as double: they are converted to the numeric or enum type wanted.</summary>
    private static object? Convert(object? value, Type target)
    {
        if (value == null || target.IsInstanceOfType(value)) return value;
        var t = Nullable.GetUnderlyingType(target) ?? target;
        if (value is double d)
        {
            if (t.IsEnum) return Enum.ToObject(t, (long)d);
            if (t.IsPrimitive || t == typeof(decimal)) return System.Convert.ChangeType(d, t, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new LuaArgumentException($"{t.Name} expected, got {value.GetType().Name}");
    }

    /// <summary>Builds the real function on its first call, so that binding large types stays cheap.</summary>
    private static LuaCSFunction Lazy(Func<LuaCSFunction> build)
    {
        LuaCSFunction? built = null;
        return call => (built ??= build())(call);
    }

    private sealed class Members
    {
        public readonly List<(string, LuaCSFunction)> Methods = new(), Getters = new(), Setters = new(),
            Statics = new(), StaticGetters = new(), StaticSetters = new();
    }

    // --- accessors ---------------------------------------------------------------------------------

    private static void AddField(List<(string, LuaCSFunction)> getters, List<(string, LuaCSFunction)> setters, FieldInfo f, bool writable)
    {
        if (f.FieldType.IsByRefLike || f.FieldType.IsPointer) return;
        if (f.IsLiteral)
        {
            var value = f.GetRawConstantValue();
            getters.Add((f.Name, call => call.Return(value)));
            return;
        }
        getters.Add((f.Name, Lazy(() => MakeGetter(f))));
        if (writable) setters.Add((f.Name, Lazy(() => MakeSetter(f))));
    }

    private static void AddProperty(List<(string, LuaCSFunction)> getters, List<(string, LuaCSFunction)> setters, PropertyInfo p, bool writable)
    {
        if (p.GetIndexParameters().Length > 0 || p.PropertyType.IsByRefLike || p.PropertyType.IsPointer) return;
        if (p.GetMethod is { IsPublic: true }) getters.Add((p.Name, Lazy(() => MakeGetter(p))));
        if (writable && p.SetMethod is { IsPublic: true }) setters.Add((p.Name, Lazy(() => MakeSetter(p))));
    }

    private static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
        _ => false,
    };

    private static Type ValueTypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static LuaCSFunction MakeGetter(MemberInfo member)
    {
        var valueType = ValueTypeOf(member);
        if (IsStatic(member))
        {
            var body = Expression.MakeMemberAccess(null, member);
            var fn = Expression.Lambda(typeof(Func<>).MakeGenericType(valueType), body).Compile();
            return (LuaCSFunction)typeof(LuaReflectionBinder).GetMethod(nameof(StaticGetter), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(valueType).Invoke(null, [fn])!;
        }
        var owner = member.DeclaringType!;
        var self = Expression.Parameter(owner, "self");
        var access = Expression.MakeMemberAccess(self, member);
        var getter = Expression.Lambda(typeof(Func<,>).MakeGenericType(owner, valueType), access, self).Compile();
        return (LuaCSFunction)typeof(LuaReflectionBinder).GetMethod(nameof(InstanceGetter), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(owner, valueType).Invoke(null, [getter])!;
    }

    private static LuaCSFunction MakeSetter(MemberInfo member)
    {
        var valueType = ValueTypeOf(member);
        var value = Expression.Parameter(valueType, "value");
        if (IsStatic(member))
        {
            var assign = Expression.Assign(Expression.MakeMemberAccess(null, member), value);
            var fn = Expression.Lambda(typeof(Action<>).MakeGenericType(valueType), assign, value).Compile();
            return (LuaCSFunction)typeof(LuaReflectionBinder).GetMethod(nameof(StaticSetter), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(valueType).Invoke(null, [fn])!;
        }
        var owner = member.DeclaringType!;
        var self = Expression.Parameter(owner, "self");
        var body = Expression.Assign(Expression.MakeMemberAccess(self, member), value);
        var setter = Expression.Lambda(typeof(Action<,>).MakeGenericType(owner, valueType), body, self, value).Compile();
        return (LuaCSFunction)typeof(LuaReflectionBinder).GetMethod(nameof(InstanceSetter), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(owner, valueType).Invoke(null, [setter])!;
    }

    private static LuaCSFunction InstanceGetter<T, TValue>(Func<T, TValue> get) => call => call.Return(get(call.Check<T>(1)));

    private static LuaCSFunction InstanceSetter<T, TValue>(Action<T, TValue> set) =>
        call => { set(call.Check<T>(1), call.Check<TValue>(2)); return 0; };

    private static LuaCSFunction StaticGetter<TValue>(Func<TValue> get) => call => call.Return(get());

    private static LuaCSFunction StaticSetter<TValue>(Action<TValue> set) => call => { set(call.Check<TValue>(1)); return 0; };

    // --- methods -------------------------------------------------------------------------------------

    /// <summary>Reads argument <paramref name="index"/> as the parameter's type.</summary>
    private delegate object? ArgumentReader(LuaCall call, int index);

    private static object? ReadArgument<TParam>(LuaCall call, int index) => call.Check<TParam>(index);

    private static ArgumentReader Reader(ParameterInfo p)
    {
        var readMethod = typeof(LuaReflectionBinder).GetMethod(nameof(ReadArgument), BindingFlags.NonPublic | BindingFlags.Static)!;
        var read = (ArgumentReader)Delegate.CreateDelegate(typeof(ArgumentReader), readMethod.MakeGenericMethod(p.ParameterType));
        if (!p.HasDefaultValue) return read;
        // An optional parameter left out (or nil) takes its default value.
        var fallback = p.DefaultValue;
        return (call, index) => call.IsNil(index) ? fallback : read(call, index);
    }

    private sealed class Overload(Func<object?, object?[], object?> invoke, ArgumentReader[] readers, bool returnsValue)
    {
        public readonly Func<object?, object?[], object?> Invoke = invoke;
        public readonly ArgumentReader[] Readers = readers;
        public readonly bool ReturnsValue = returnsValue;
    }

    private static void AddMethods(List<(string, LuaCSFunction)> into, MethodInfo[] methods, bool isStatic)
    {
        foreach (var group in methods.Where(Usable).GroupBy(m => m.Name))
        {
            var candidates = group.OrderBy(m => m.GetParameters().Length).ToList();
            into.Add((group.Key, Lazy(() =>
            {
                var overloads = new Dictionary<int, Overload>();
                foreach (var m in candidates)
                    if (!overloads.ContainsKey(m.GetParameters().Length)) overloads[m.GetParameters().Length] = Compile(m);
                return Dispatcher(candidates[0].Name, overloads, isStatic, candidates[0].DeclaringType!);
            })));
        }
    }

    /// <summary>"New": the public constructors, picked by argument count like methods.</summary>
    private static void AddConstructors(List<(string, LuaCSFunction)> into, Type type)
    {
        if (type.IsAbstract) return;
        var constructors = type.GetConstructors()
            .Where(c => c.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike && !p.ParameterType.IsPointer))
            .OrderBy(c => c.GetParameters().Length).ToList();
        if (constructors.Count == 0 && !type.IsValueType) return;
        into.Add(("New", Lazy(() =>
        {
            var overloads = new Dictionary<int, Overload>();
            foreach (var c in constructors) overloads.TryAdd(c.GetParameters().Length, Compile(c));
            if (type.IsValueType && !overloads.ContainsKey(0))
                overloads[0] = new Overload((_, _) => Activator.CreateInstance(type), [], true);
            return Dispatcher("New", overloads, isStatic: true, type);
        })));
    }

    private static LuaCSFunction Dispatcher(string name, Dictionary<int, Overload> overloads, bool isStatic, Type declaring)
    {
        int first = isStatic ? 1 : 2;
        return call =>
        {
            int given = Math.Max(0, call.Count - first + 1);
            if (!overloads.TryGetValue(given, out var o))
            {
                // Fewer arguments than any overload takes: the smallest one that fits (missing ones are nil).
                o = overloads.Where(kv => kv.Key >= given).OrderBy(kv => kv.Key).Select(kv => kv.Value).FirstOrDefault()
                    ?? throw new LuaArgumentException($"no overload of '{name}' takes {given} arguments");
            }
            object? self = isStatic ? null : call.ToObject(1);
            if (!isStatic && !declaring.IsInstanceOfType(self))
                throw call.ArgError(1, $"{call.State.Objects.NameOf(declaring)} expected, got {(self == null ? "nil" : self.GetType().Name)}");
            var args = new object?[o.Readers.Length];
            for (int i = 0; i < args.Length; i++) args[i] = o.Readers[i](call, first + i);
            var result = o.Invoke(self, args);
            return o.ReturnsValue ? call.Return(result) : 0;
        };
    }

    private static bool Usable(MethodInfo m) =>
        !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object)
        && m.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike && !p.ParameterType.IsPointer)
        && !m.ReturnType.IsByRefLike && !m.ReturnType.IsPointer;

    private static Overload Compile(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var parameters = m.GetParameters();
        var callArgs = parameters.Select((p, i) =>
            (Expression)Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType)).ToArray();
        Expression call = m.IsStatic
            ? Expression.Call(m, callArgs)
            : Expression.Call(Expression.Convert(target, m.DeclaringType!), m, callArgs);
        bool returns = m.ReturnType != typeof(void);
        Expression body = returns ? Expression.Convert(call, typeof(object)) : Expression.Block(call, Expression.Constant(null, typeof(object)));
        var invoke = Expression.Lambda<Func<object?, object?[], object?>>(body, target, args).Compile();
        return new Overload(invoke, parameters.Select(Reader).ToArray(), returns);
    }

    private static Overload Compile(ConstructorInfo c)
    {
        var args = Expression.Parameter(typeof(object?[]), "args");
        var parameters = c.GetParameters();
        var callArgs = parameters.Select((p, i) =>
            (Expression)Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType));
        var body = Expression.Convert(Expression.New(c, callArgs), typeof(object));
        var make = Expression.Lambda<Func<object?[], object?>>(body, args).Compile();
        return new Overload((_, a) => make(a), parameters.Select(Reader).ToArray(), true);
    }
}
