namespace Vividedi.Lua;

/// <summary>
/// A reference (luaL_ref in the registry) that keeps a Lua value alive for C#. Disposing it on the
/// main thread releases it at once; a reference dropped without Dispose is finalized on the
/// finalizer thread and only queued, and the state releases it on the main thread at its next
/// <see cref="LuaState.Collect"/>.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private int reference;

    internal LuaRef(LuaState state, int reference)
    {
        State = state;
        this.reference = reference;
    }

    public LuaState State { get; }

    /// <summary>The registry slot; <see cref="Native.LuaApi.LUA_NOREF"/> once released.</summary>
    internal int Reference => reference;

    public bool IsAlive => reference != Native.LuaApi.LUA_NOREF && !State.IsDisposed;

    /// <summary>Pushes the referenced value onto the state's stack.</summary>
    internal void Push(IntPtr L)
    {
        if (reference == Native.LuaApi.LUA_NOREF) throw new ObjectDisposedException(GetType().Name);
        Native.LuaApi.lua_rawgeti(L, Native.LuaApi.LUA_REGISTRYINDEX, reference);
    }

    public void Dispose()
    {
        int r = Interlocked.Exchange(ref reference, Native.LuaApi.LUA_NOREF);
        if (r != Native.LuaApi.LUA_NOREF) State.ReleaseReference(r);
        GC.SuppressFinalize(this);
    }

    ~LuaRef()
    {
        int r = Interlocked.Exchange(ref reference, Native.LuaApi.LUA_NOREF);
        if (r != Native.LuaApi.LUA_NOREF) State.QueueRelease(r);
    }

    public override bool Equals(object? obj) =>
        obj is LuaRef other && ReferenceEquals(other.State, State) && State.RawEquals(this, other);

    public override int GetHashCode() => State.GetHashCode();
}
