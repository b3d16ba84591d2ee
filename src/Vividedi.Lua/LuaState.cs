using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vividedi.Lua.Native.LuaApi;

namespace Vividedi.Lua;

/// <summary>
/// One Lua 5.1 state with the runtime's binding: references, protected calls with a traceback
/// handler, C# functions, bound types, the module loader and the per-frame entry points.
/// </summary>
/// <remarks>
/// Everything runs on the thread that created the state (the engine's main thread); only the
/// release of references dropped by the garbage collector is queued from other threads.
/// The state offers no command execution: os.execute, io.popen, package.loadlib and require's
/// C-library loaders are removed, and the host opens the C modules it offers itself.
/// </remarks>
public sealed unsafe partial class LuaState : IDisposable
{
    /// <summary>Names of the runtime's start-up scripts, run in this order by <see cref="Start"/>.</summary>
    public static readonly IReadOnlyList<string> StartupScripts = ["event.lua", "time.lua", "beats.lua", "coroutine.lua"];

    private static readonly void* FailMarker = NativeMemory.Alloc(1);
    private static readonly void* StateKey = NativeMemory.Alloc(1);

    private static int collectorsWarmed;

    private readonly IntPtr mainL;
    private IntPtr currentL;
    private GCHandle selfHandle;
    private readonly ConcurrentQueue<int> pendingReleases = new();
    private readonly int mainThreadId;

    // Registry references of the binding helpers (Boot/binding.lua) and runtime tables.
    private int entryMetaRef, tracebackRef, wrapRef, wrapMemberRef, classRef, staticsRef, packageRef;
    private LuaFunction? updateFunction, lateUpdateFunction, fixedUpdateFunction;

    /// <summary>Creates a state with the standard libraries (without command execution) and the binding.</summary>
    public LuaState(LuaLog? log = null)
    {
        Log = log ?? LuaLog.Default;
        mainThreadId = Environment.CurrentManagedThreadId;
        mainL = luaL_newstate();
        if (mainL == IntPtr.Zero) throw new OutOfMemoryException("luaL_newstate failed");
        currentL = mainL;
        selfHandle = GCHandle.Alloc(this, GCHandleType.Normal);
        Objects = new ObjectTranslator(this);
        try
        {
            lua_atpanic(mainL, &Panic);
            luaL_openlibs(mainL);
            lua_pushlightuserdata(mainL, StateKey);
            lua_pushlightuserdata(mainL, (void*)GCHandle.ToIntPtr(selfHandle));
            lua_rawset(mainL, LUA_REGISTRYINDEX);
            RemoveCommandExecution();
            CreateEntryMetatable(mainL);
            LoadBinding();
            Objects.Initialize(mainL);
            InstallSearcher();
            WarmCollectors();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Lua's collector frees C# functions and objects during whatever call allocates, so in any frame. The first time
    /// each finalizer runs in a process its code is compiled, which allocates managed memory on the calling thread (56
    /// bytes for a function's, 312 for an object's): the first state calls a C# function and collects one of each at
    /// once, before any steady frame.
    /// </summary>
    private void WarmCollectors()
    {
        if (Interlocked.Exchange(ref collectorsWarmed, 1) != 0) return;
        int top = lua_gettop(mainL);
        PushFunction(mainL, "warm-up", static _ => 0);
        if (lua_pcall(mainL, 0, 0, 0) != 0) throw new LuaException(ErrorText(mainL, -1));
        Objects.Push(mainL, new object());
        lua_settop(mainL, top);
        lua_gc(mainL, LUA_GCCOLLECT, 0);
    }

    /// <summary>The main thread of the state (lua_State*), for raw callbacks and the native modules.</summary>
    public IntPtr Handle => mainL;

    /// <summary>The Lua thread the innermost checked C# function runs on (the main thread otherwise).</summary>
    internal IntPtr CurrentL => currentL;

    public LuaLog Log { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>How required and file-run modules are found; replace before <see cref="Start"/>.</summary>
    public LuaModuleLoader ModuleLoader { get; set; } = new LuaModuleLoader();

    /// <summary>The objects that Lua holds as userdata.</summary>
    internal ObjectTranslator Objects { get; }

    /// <summary>True after <see cref="Start"/> ran the runtime's start-up scripts.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The state whose main thread or coroutine is <paramref name="L"/>, or null.</summary>
    public static LuaState? FromHandle(IntPtr L)
    {
        lua_pushlightuserdata(L, StateKey);
        lua_rawget(L, LUA_REGISTRYINDEX);
        void* p = lua_touserdata(L, -1);
        lua_settop(L, -2);
        return p == null ? null : GCHandle.FromIntPtr((IntPtr)p).Target as LuaState;
    }

    private void RemoveCommandExecution()
    {
        // Scripts arrive from downloads: no process can be started and no native library loaded
        // from Lua. newproxy goes too: a __gc written in Lua could raise inside any allocation,
        // which would unwind through C# frames.
        const string chunk = @"
            os.execute = nil
            io.popen = nil
            package.loadlib = nil
            package.cpath = ''
            package.loaders[4] = nil
            package.loaders[3] = nil
            newproxy = nil";
        RunChunk(System.Text.Encoding.UTF8.GetBytes(chunk), "=init", withTraceback: false);
    }

    private void LoadBinding()
    {
        var source = ReadEmbedded("Vividedi.Lua.Boot.binding.lua");
        int top = lua_gettop(mainL);
        LoadChunk(mainL, source, "=binding");
        lua_pushlightuserdata(mainL, FailMarker);
        if (lua_pcall(mainL, 1, 1, 0) != 0)
        {
            var msg = ErrorText(mainL, -1);
            lua_settop(mainL, top);
            throw new LuaException(msg);
        }
        int t = lua_gettop(mainL);
        tracebackRef = RefField(t, "traceback");
        wrapRef = RefField(t, "wrap");
        wrapMemberRef = RefField(t, "wrapmember");
        classRef = RefField(t, "class");
        staticsRef = RefField(t, "statics");
        InstallPrint(t);
        lua_settop(mainL, top);

        RawGetField(mainL, LUA_GLOBALSINDEX, "package");
        packageRef = luaL_ref(mainL, LUA_REGISTRYINDEX);

        int RefField(int table, string name)
        {
            RawGetField(mainL, table, name);
            return luaL_ref(mainL, LUA_REGISTRYINDEX);
        }
    }

    /// <summary>print = B.print(write), where write sends one line to <see cref="Log"/> (Info).</summary>
    private void InstallPrint(int helpers)
    {
        int top = lua_gettop(mainL);
        RawGetField(mainL, helpers, "print");
        PushFunction(mainL, "print", call =>
        {
            var line = call.CheckString(1);
            Printed?.Invoke(line);
            Log.Info(line);
            return 0;
        });
        CallHelper(mainL, top, 1);
        RawSetField(mainL, LUA_GLOBALSINDEX, "print");
        lua_settop(mainL, top);
    }

    /// <summary>Raised with every line that a script prints (before it goes to the log).</summary>
    public event Action<string>? Printed;

    internal static byte[] ReadEmbedded(string name)
    {
        using var s = typeof(LuaState).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("missing embedded script " + name);
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Runs the runtime's own start-up scripts (event delegates, time, the beat tables and waits) and
    /// keeps the per-frame entry points. Runs once.
    /// </summary>
    public void Start()
    {
        ThrowIfDisposed();
        if (IsStarted) return;
        foreach (var name in StartupScripts)
            RunChunk(ReadEmbedded("Vividedi.Lua.Runtime." + name), name, withTraceback: true);
        updateFunction = GetFunction("Update", false);
        lateUpdateFunction = GetFunction("LateUpdate", false);
        fixedUpdateFunction = GetFunction("FixedUpdate", false);
        IsStarted = true;
    }

    /// <summary>Compiles <paramref name="chunk"/> and runs it as one chunk named <paramref name="chunkName"/>.</summary>
    public void DoString(string chunk, string chunkName = "LuaState.cs")
    {
        ThrowIfDisposed();
        RunChunk(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, withTraceback: true);
    }

    /// <summary>Runs a chunk of bytes (UTF-8 Lua source or precompiled code) named <paramref name="chunkName"/>.</summary>
    public void DoBuffer(ReadOnlySpan<byte> chunk, string chunkName)
    {
        ThrowIfDisposed();
        RunChunk(chunk, chunkName, withTraceback: true);
    }

    /// <summary>
    /// Finds <paramref name="moduleName"/> through the <see cref="ModuleLoader"/> and runs it; a module
    /// that is not found fails with the list of the places tried.
    /// </summary>
    public void DoFile(string moduleName)
    {
        ThrowIfDisposed();
        var found = ModuleLoader.Find(this, moduleName);
        if (found.Source == null)
            throw new LuaException($"cannot open {moduleName}:" + found.TriedText);
        RunChunk(found.Source, found.ChunkName, withTraceback: true);
    }

    /// <summary>Runs require(<paramref name="moduleName"/>) and returns the module's value.</summary>
    public object? Require(string moduleName)
    {
        using var require = GetFunction("require", false) ?? throw new LuaException("require is missing");
        var results = require.Call(new object?[] { moduleName });
        return results.Length > 0 ? results[0] : null;
    }

    private void RunChunk(ReadOnlySpan<byte> chunk, string chunkName, bool withTraceback)
    {
        var L = currentL;
        int top = lua_gettop(L);
        if (withTraceback) lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        int status = LoadChunk(L, chunk, chunkName);
        if (status == 0) status = lua_pcall(L, 0, 0, withTraceback ? top + 1 : 0);
        if (status != 0)
        {
            var msg = ErrorText(L, -1);
            lua_settop(L, top);
            throw new LuaException(msg);
        }
        lua_settop(L, top);
    }

    /// <summary>
    /// Loads a chunk onto the stack (the function, or the error message). Names are given the '@'
    /// prefix so that messages and tracebacks show them as "name:line:".
    /// </summary>
    internal static int LoadChunk(IntPtr L, ReadOnlySpan<byte> chunk, string chunkName)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(
            (chunkName.StartsWith('=') || chunkName.StartsWith('@') ? chunkName : "@" + chunkName) + "\0");
        // A UTF-8 byte order mark is not Lua syntax.
        if (chunk.Length >= 3 && chunk[0] == 0xEF && chunk[1] == 0xBB && chunk[2] == 0xBF) chunk = chunk[3..];
        fixed (byte* p = chunk)
        fixed (byte* n = name)
            return luaL_loadbuffer(L, p == null ? n : p, (nuint)chunk.Length, n);
    }

    /// <summary>The error object at <paramref name="idx"/> as text.</summary>
    internal static string ErrorText(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        if (t == LUA_TSTRING) return ToStringRaw(L, idx) ?? "";
        if (t == LUA_TNUMBER) return lua_tonumber(L, idx).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"(error object is a {TypeName(t)} value)";
    }

    // --- per-frame entry points ------------------------------------------------------------------

    /// <summary>
    /// Runs the script side's frame update with the frame's scaled and unscaled deltas (seconds).
    /// Returns 0, or a non-zero Lua status with the error text in <see cref="LastError"/>.
    /// </summary>
    public int Update(double deltaTime, double unscaledDeltaTime) =>
        CallBeat(updateFunction, "Update", deltaTime, unscaledDeltaTime, 2);

    /// <summary>Runs the script side's late update; the result as for <see cref="Update"/>.</summary>
    public int LateUpdate() => CallBeat(lateUpdateFunction, "LateUpdate", 0, 0, 0);

    /// <summary>Runs the script side's fixed update; the result as for <see cref="Update"/>.</summary>
    public int FixedUpdate(double fixedDeltaTime) => CallBeat(fixedUpdateFunction, "FixedUpdate", fixedDeltaTime, 0, 1);

    /// <summary>The error text of the last failed <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="FixedUpdate"/>.</summary>
    public string? LastError { get; private set; }

    private int CallBeat(LuaFunction? fn, string name, double a, double b, int nargs)
    {
        ThrowIfDisposed();
        if (fn == null)
        {
            LastError = $"the global function '{name}' of the start-up scripts is missing";
            return LUA_ERRRUN;
        }
        var L = mainL;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        fn.Push(L);
        if (nargs > 0) lua_pushnumber(L, a);
        if (nargs > 1) lua_pushnumber(L, b);
        int status = lua_pcall(L, nargs, 0, top + 1);
        if (status != 0) LastError = ErrorText(L, -1);
        lua_settop(L, top);
        return status;
    }

    // --- globals ---------------------------------------------------------------------------------

    /// <summary>
    /// The function at a global path ("Name" or "Table.field", raw access), or null, logging the miss
    /// when <paramref name="logMissing"/> is set.
    /// </summary>
    public LuaFunction? GetFunction(string path, bool logMissing = true)
    {
        int r = ReferenceAt(path, LUA_TFUNCTION);
        if (r == LUA_NOREF && logMissing) Log.Warning($"Lua function {path} not exists");
        return r == LUA_NOREF ? null : new LuaFunction(this, r);
    }

    /// <summary>The table at a global path, or null.</summary>
    public LuaTable? GetTable(string path)
    {
        int r = ReferenceAt(path, LUA_TTABLE);
        return r == LUA_NOREF ? null : new LuaTable(this, r);
    }

    /// <summary>A reference to the value at a global path when it has the Lua type given, else LUA_NOREF.</summary>
    private int ReferenceAt(string path, int luaType)
    {
        ThrowIfDisposed();
        var L = currentL;
        int top = lua_gettop(L);
        int r = PushPath(L, path) && lua_type(L, -1) == luaType ? luaL_ref(L, LUA_REGISTRYINDEX) : LUA_NOREF;
        lua_settop(L, top);
        return r;
    }

    /// <summary>Finds the global function at <paramref name="path"/> and calls it; false when it is missing.</summary>
    public bool Call(string path, bool logMissing, params object?[] args)
    {
        using var fn = GetFunction(path, logMissing);
        if (fn == null) return false;
        fn.Call(args);
        return true;
    }

    /// <summary>Raw read or write of a global value by path ("a.b.c"; writes create missing tables).</summary>
    public object? this[string path]
    {
        get
        {
            ThrowIfDisposed();
            var L = currentL;
            int top = lua_gettop(L);
            object? v = PushPath(L, path) ? ToObject(L, -1) : null;
            lua_settop(L, top);
            return v;
        }
        set
        {
            ThrowIfDisposed();
            var L = currentL;
            int top = lua_gettop(L);
            int dot = path.LastIndexOf('.');
            if (dot < 0) lua_pushvalue(L, LUA_GLOBALSINDEX);
            else PushTablePath(L, path[..dot]);
            Push(L, value);
            RawSetField(L, -2, path[(dot + 1)..]);
            lua_settop(L, top);
        }
    }

    /// <summary>The bytes of the string at a global path (strings are byte strings), or null.</summary>
    public byte[]? GetBytes(string path)
    {
        ThrowIfDisposed();
        var L = currentL;
        int top = lua_gettop(L);
        byte[]? v = PushPath(L, path) && lua_type(L, -1) == LUA_TSTRING ? ToBytesRaw(L, -1).ToArray() : null;
        lua_settop(L, top);
        return v;
    }

    /// <summary>Pushes the value at a dotted global path; false (and nil pushed) when a step is not a table.</summary>
    private static bool PushPath(IntPtr L, string path)
    {
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        int start = 0;
        while (true)
        {
            int dot = path.IndexOf('.', start);
            var part = dot < 0 ? path[start..] : path[start..dot];
            if (lua_type(L, -1) != LUA_TTABLE)
            {
                lua_settop(L, -2);
                lua_pushnil(L);
                return false;
            }
            RawGetField(L, -1, part);
            lua_remove(L, -2);
            if (dot < 0) return lua_type(L, -1) != LUA_TNIL;
            start = dot + 1;
        }
    }

    /// <summary>Pushes the table at a dotted global path, creating missing tables (raw access).</summary>
    internal static void PushTablePath(IntPtr L, string path)
    {
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        foreach (var part in path.Split('.'))
        {
            RawGetField(L, -1, part);
            if (lua_type(L, -1) != LUA_TTABLE)
            {
                lua_settop(L, -2);
                lua_newtable(L);
                lua_pushvalue(L, -1);
                RawSetField(L, -3, part);
            }
            lua_remove(L, -2);
        }
    }

    // --- references and collection -----------------------------------------------------------------

    internal void ReleaseReference(int reference)
    {
        if (IsDisposed) return;
        if (Environment.CurrentManagedThreadId == mainThreadId) luaL_unref(mainL, LUA_REGISTRYINDEX, reference);
        else pendingReleases.Enqueue(reference);
    }

    internal void QueueRelease(int reference)
    {
        if (!IsDisposed) pendingReleases.Enqueue(reference);
    }

    /// <summary>Releases the references that the garbage collector dropped since the last step.</summary>
    public void Collect()
    {
        if (IsDisposed) return;
        while (pendingReleases.TryDequeue(out var r)) luaL_unref(mainL, LUA_REGISTRYINDEX, r);
    }

    /// <summary>Number of references waiting for <see cref="Collect"/>.</summary>
    public int PendingReleaseCount => pendingReleases.Count;

    /// <summary>Logs a warning when the main thread's stack is not empty after a sequence of calls.</summary>
    public bool CheckTop()
    {
        if (IsDisposed) return true;
        int top = lua_gettop(mainL);
        if (top == 0) return true;
        Log.Warning($"Lua stack top is {top}");
        return false;
    }

    /// <summary>Runs a full Lua garbage collection (userdata release their objects).</summary>
    public void FullGC()
    {
        ThrowIfDisposed();
        lua_gc(mainL, LUA_GCCOLLECT, 0);
    }

    /// <summary>Kilobytes in use by the Lua state.</summary>
    public int MemoryKilobytes => IsDisposed ? 0 : lua_gc(mainL, LUA_GCCOUNT, 0);

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(LuaState));
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        updateFunction?.Dispose();
        lateUpdateFunction?.Dispose();
        fixedUpdateFunction?.Dispose();
        IsDisposed = true;
        if (mainL != IntPtr.Zero) lua_close(mainL);
        Objects.Clear();
        pendingReleases.Clear();
        if (selfHandle.IsAllocated) selfHandle.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Panic(IntPtr L)
    {
        // An error outside any protected call: Lua would exit the process right after this returns,
        // so the message is recorded first.
        string msg;
        try { msg = ErrorText(L, -1); } catch { msg = "?"; }
        try { LuaLog.Default.Error("PANIC: unprotected error in call to Lua API (" + msg + ")"); } catch { }
        Environment.FailFast("Lua panic: " + msg);
        return 0;
    }
}
