using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>What a checked C# function closure carries as its upvalue.</summary>
    internal sealed class FunctionEntry(LuaState state, string name, LuaCSFunction function)
    {
        public readonly LuaState State = state;
        public readonly string Name = name;
        public readonly LuaCSFunction Function = function;
    }

    /// <summary>
    /// Pushes <paramref name="function"/> as a Lua function on the checked path: a C closure whose
    /// dispatcher catches every exception, wrapped by the Lua function that raises the failure in the
    /// caller. <paramref name="member"/> picks the wrapper for getters and setters.
    /// </summary>
    internal void PushFunction(IntPtr L, string name, LuaCSFunction function, bool member = false)
    {
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, member ? wrapMemberRef : wrapRef);
        // The entry lives in a userdata upvalue whose __gc frees its handle with the closure.
        var block = (IntPtr*)lua_newuserdata(L, (nuint)sizeof(IntPtr));
        *block = IntPtr.Zero;
        lua_rawgeti(L, LUA_REGISTRYINDEX, entryMetaRef);
        lua_setmetatable(L, -2);
        *block = GCHandle.ToIntPtr(GCHandle.Alloc(new FunctionEntry(this, name, function)));
        lua_pushcclosure(L, &Dispatch, 1);
        CallHelper(L, top, 1);
    }

    /// <summary>
    /// Pushes a raw callback. With <paramref name="wrap"/> it may fail by returning
    /// <see cref="LuaRaw.Fail"/>; without, it must never fail (the fastest path).
    /// </summary>
    internal void PushRawFunction(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> function, bool wrap, bool member = false)
    {
        if (!wrap)
        {
            lua_pushcclosure(L, function, 0);
            return;
        }
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, member ? wrapMemberRef : wrapRef);
        lua_pushcclosure(L, function, 0);
        CallHelper(L, top, 1);
    }

    /// <summary>
    /// Calls the helper function at <paramref name="top"/>+1 with the values above it, leaving one
    /// result on the stack. Used while registering, outside any callback.
    /// </summary>
    private void CallHelper(IntPtr L, int top, int nargs)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        lua_insert(L, top + 1);
        int status = lua_pcall(L, nargs, 1, top + 1);
        if (status != 0)
        {
            var msg = ErrorText(L, -1);
            lua_settop(L, top);
            throw new LuaException(msg);
        }
        lua_remove(L, top + 1);
    }

    /// <summary>Creates a Lua function from a C# function (checked path).</summary>
    public LuaFunction CreateFunction(string name, LuaCSFunction function)
    {
        ThrowIfDisposed();
        PushFunction(currentL, name, function);
        return new LuaFunction(this, luaL_ref(currentL, LUA_REGISTRYINDEX));
    }

    /// <summary>Creates a Lua function from a raw callback (see <see cref="PushRawFunction"/>).</summary>
    public LuaFunction CreateRawFunction(delegate* unmanaged[Cdecl]<IntPtr, int> function, bool wrap = true)
    {
        ThrowIfDisposed();
        PushRawFunction(currentL, function, wrap);
        return new LuaFunction(this, luaL_ref(currentL, LUA_REGISTRYINDEX));
    }

    /// <summary>The failure marker that raw callbacks return first (see <see cref="LuaRaw.Fail"/>).</summary>
    internal static void* Fail => FailMarker;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr L)
    {
        FunctionEntry? entry = null;
        IntPtr previous = IntPtr.Zero;
        try
        {
            var block = (IntPtr*)lua_touserdata(L, lua_upvalueindex(1));
            entry = (FunctionEntry)GCHandle.FromIntPtr(*block).Target!;
            var state = entry.State;
            previous = state.currentL;
            state.currentL = L;
            try
            {
                return entry.Function(new LuaCall(L, state, entry.Name));
            }
            finally
            {
                state.currentL = previous;
            }
        }
        catch (Exception e)
        {
            return LuaRaw.FailWith(L, Describe(entry?.Name, e));
        }
    }

    /// <summary>__gc of a function entry: frees the handle of its C# function.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FreeEntry(IntPtr L)
    {
        var block = (IntPtr*)lua_touserdata(L, 1);
        if (block != null && *block != IntPtr.Zero)
        {
            GCHandle.FromIntPtr(*block).Free();
            *block = IntPtr.Zero;
        }
        return 0;
    }

    private void CreateEntryMetatable(IntPtr L)
    {
        lua_createtable(L, 0, 1);
        lua_pushcclosure(L, &FreeEntry, 0);
        RawSetField(L, -2, "__gc");
        entryMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private static string Describe(string? name, Exception e) => e switch
    {
        LuaArgumentException => e.Message,
        LuaException => e.Message,
        _ => $"{e.GetType().FullName}: {e.Message}" + (name == null ? "" : $" (in '{name}')"),
    };
}
