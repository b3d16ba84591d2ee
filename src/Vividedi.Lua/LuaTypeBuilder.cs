namespace Vividedi.Lua;

/// <summary>
/// Binds a C# type: instance methods (called with ':'), properties and fields (getters and setters),
/// static functions and static properties, placed as a table named after the type in a module table.
/// Members of a bound base type are inherited. <see cref="End"/> completes the registration.
/// </summary>
public sealed class LuaTypeBuilder<T>
{
    private readonly LuaState state;
    private readonly string? module;
    private readonly List<(string Name, LuaCSFunction Fn)> methods = new();
    private readonly List<(string Name, LuaCSFunction Fn)> getters = new();
    private readonly List<(string Name, LuaCSFunction Fn)> setters = new();
    private readonly List<(string Name, LuaCSFunction Fn)> statics = new();
    private readonly List<(string Name, LuaCSFunction Fn)> staticGetters = new();
    private readonly List<(string Name, LuaCSFunction Fn)> staticSetters = new();
    private readonly List<(string Name, LuaCSFunction Fn)> metamethods = new();
    private bool ended;

    internal LuaTypeBuilder(LuaState state, string? module, string name)
    {
        this.state = state;
        this.module = module;
        Name = name;
    }

    /// <summary>The script-visible name of the type.</summary>
    public string Name { get; }

    /// <summary>An instance method; the object is argument 1.</summary>
    public LuaTypeBuilder<T> Method(string name, LuaCSFunction function)
    {
        methods.Add((name, function));
        return this;
    }

    /// <summary>An instance method without result, with the object checked.</summary>
    public LuaTypeBuilder<T> Method(string name, Action<T> action) =>
        Method(name, call => { action(Self(call)); return 0; });

    /// <summary>An instance method of one argument without result.</summary>
    public LuaTypeBuilder<T> Method<TArg>(string name, Action<T, TArg> action) =>
        Method(name, call => { action(Self(call), call.Check<TArg>(2)); return 0; });

    /// <summary>An instance method of one argument with one result.</summary>
    public LuaTypeBuilder<T> Method<TArg, TResult>(string name, Func<T, TArg, TResult> function) =>
        Method(name, call => call.Return(function(Self(call), call.Check<TArg>(2))));

    /// <summary>A property given as raw functions: the getter gets (object), the setter (object, value).</summary>
    public LuaTypeBuilder<T> Property(string name, LuaCSFunction getter, LuaCSFunction? setter = null)
    {
        getters.Add((name, getter));
        if (setter != null) setters.Add((name, setter));
        return this;
    }

    /// <summary>A property or field with typed accessors; read-only without <paramref name="set"/>.</summary>
    public LuaTypeBuilder<T> Property<TValue>(string name, Func<T, TValue> get, Action<T, TValue>? set = null)
    {
        getters.Add((name, call => call.Return(get(Self(call)))));
        if (set != null) setters.Add((name, call => { set(Self(call), call.Check<TValue>(2)); return 0; }));
        return this;
    }

    /// <summary>A function of the type table (called with '.').</summary>
    public LuaTypeBuilder<T> StaticFunction(string name, LuaCSFunction function)
    {
        statics.Add((name, function));
        return this;
    }

    /// <summary>A static property of the type table.</summary>
    public LuaTypeBuilder<T> StaticProperty<TValue>(string name, Func<TValue> get, Action<TValue>? set = null)
    {
        staticGetters.Add((name, call => call.Return(get())));
        if (set != null) staticSetters.Add((name, call => { set(call.Check<TValue>(1)); return 0; }));
        return this;
    }

    /// <summary>
    /// An indexer for keys that are not member names (numbers, other keys of maps): the getter gets
    /// (object, key), the setter (object, key, value).
    /// </summary>
    public LuaTypeBuilder<T> Indexer(LuaCSFunction getter, LuaCSFunction? setter = null)
    {
        getters.Add(("[]", getter));
        if (setter != null) setters.Add(("[]", setter));
        return this;
    }

    /// <summary>A further metamethod of the type's metatable ("__len", "__add", …).</summary>
    public LuaTypeBuilder<T> Metamethod(string name, LuaCSFunction function)
    {
        metamethods.Add((name, function));
        return this;
    }

    private static T Self(LuaCall call) => call.Check<T>(1);

    /// <summary>Builds the metatable and the type table; the type is usable from Lua afterwards.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        state.RegisterType(typeof(T), module, Name, methods, getters, setters, statics, staticGetters, staticSetters, metamethods);
    }
}
