using System.Runtime.InteropServices;

namespace Vividedi.Lua.Native;

/// <summary>
/// Loads the Lua C modules the host opens itself (LPeg, LuaSocket's socket.core and mime.core) and
/// hands out their luaopen functions. Debian builds these modules without a link to liblua: they expect
/// the interpreter's symbols to be global in the process, so liblua is first re-opened with RTLD_GLOBAL.
/// </summary>
internal static unsafe class NativeModules
{
    /// <summary>Debian's folder of Lua 5.1 C modules.</summary>
    public const string ModuleFolder = "/usr/lib/x86_64-linux-gnu/lua/5.1";

    private const int RTLD_NOW = 2;
    private const int RTLD_GLOBAL = 0x100;

    [DllImport("libc.so.6", EntryPoint = "dlopen", ExactSpelling = true)]
    private static extern IntPtr dlopen(byte* file, int mode);

    [DllImport("libc.so.6", EntryPoint = "dlerror", ExactSpelling = true)]
    private static extern byte* dlerror();

    private static readonly object Gate = new();
    private static bool luaGlobal;
    private static readonly Dictionary<string, IntPtr> Opened = new(StringComparer.Ordinal);

    /// <summary>Makes the interpreter's symbols visible to modules loaded afterwards.</summary>
    public static void EnsureLuaGlobal()
    {
        lock (Gate)
        {
            if (luaGlobal) return;
            Dlopen(LuaApi.LibraryName, RTLD_NOW | RTLD_GLOBAL);
            luaGlobal = true;
        }
    }

    /// <summary>
    /// The luaopen function <paramref name="symbol"/> of the module file at <paramref name="relativePath"/>
    /// under <see cref="ModuleFolder"/>. Throws <see cref="DllNotFoundException"/> when it is missing.
    /// </summary>
    public static IntPtr GetOpenFunction(string relativePath, string symbol)
    {
        EnsureLuaGlobal();
        lock (Gate)
        {
            var path = Path.Combine(ModuleFolder, relativePath);
            if (!Opened.TryGetValue(path, out var handle))
            {
                handle = Dlopen(path, RTLD_NOW);
                Opened[path] = handle;
            }
            if (!NativeLibrary.TryGetExport(handle, symbol, out var fn))
                throw new EntryPointNotFoundException($"{symbol} not found in {path}");
            return fn;
        }
    }

    private static IntPtr Dlopen(string file, int mode)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(file + "\0");
        IntPtr handle;
        fixed (byte* p = bytes) handle = dlopen(p, mode);
        if (handle == IntPtr.Zero)
        {
            var err = dlerror();
            throw new DllNotFoundException(err == null ? file : Marshal.PtrToStringUTF8((IntPtr)err));
        }
        return handle;
    }
}
