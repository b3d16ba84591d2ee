namespace Vividedi.Lua;

/// <summary>A reference to a Lua table. Field access is raw: it never runs metamethods.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Raw read or write of a field by name.</summary>
    public object? this[string key]
    {
        get => State.RawGet(this, key);
        set => State.RawSet(this, key, value);
    }

    /// <summary>Raw read or write of an array slot.</summary>
    public object? this[int index]
    {
        get => State.RawGet(this, index);
        set => State.RawSet(this, index, value);
    }

    /// <summary>The border of the array part (the # operator without metamethods).</summary>
    public int Length => State.RawLength(this);

    /// <summary>The function in field <paramref name="key"/>, or null.</summary>
    public LuaFunction? GetFunction(string key) => this[key] as LuaFunction;

    /// <summary>The raw fields of the table (keys and values converted as by <see cref="LuaState.ToObject"/>).</summary>
    public List<KeyValuePair<object, object?>> ToList() => State.RawPairs(this);
}
