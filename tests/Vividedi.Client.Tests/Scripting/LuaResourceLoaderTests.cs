/*
 * Checks where the script loader looks for a Lua module and in which order, by giving a fresh Lua
 * state a loader and asking that state to require or run names. Two tests replace the built-in
 * resource lookup with a function that notes each requested path, so they can also tell which
 * places were not asked. The last one uses the real content resources and a module installed on
 * the machine.
 */
using Vividedi.Client.Base.Lua;

namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class LuaResourceLoaderTests
{
    [Fact]
    public void Looks_in_the_data_folder_then_the_built_in_resources_then_the_package_path()
    {
        using var f = new ScriptFixture();
        var requested = new List<string>();
        var loader = new LuaResourceLoader
        {
            BuiltInResource = p => { requested.Add(p); return p == "Lua/ui/panel.lua" ? "return 'resource'"u8.ToArray() : null; },
        };
        f.State.ModuleLoader = loader;
        Directory.CreateDirectory(Path.Combine(LuaResourceLoader.DataDirectory, "ui"));
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "ui", "data.lua"), "return 'data'");
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Named.lua"), "named = true");

        // A dot in a required name becomes a folder separator and ".lua" is added: "ui.data" is
        // read from ui/data.lua in the data folder. "ui.panel" has no such file and falls through
        // to the resource Lua/ui/panel.lua.
        Assert.Equal("data", f.State.Require("ui.data"));
        Assert.Equal("resource", f.State.Require("ui.panel"));
        // A name that ends in ".lua" is not extended again.
        f.State.DoFile("Named.lua");
        Assert.Equal(true, f.State["named"]);
        Assert.DoesNotContain(requested, r => r.EndsWith(".lua.lua"));

        // When each place fails, the error names them all, so a script author can see where the
        // file was expected.
        var e = Assert.Throws<Vividedi.Lua.LuaException>(() => f.State.DoFile("Nowhere"));
        Assert.Contains(Path.Combine(LuaResourceLoader.DataDirectory, "Nowhere.lua"), e.Message);
        Assert.Contains("resource Lua/Nowhere.lua", e.Message);
        Assert.Contains("/usr/share/lua/5.1/Nowhere.lua", e.Message);
    }

    [Fact]
    public void An_absolute_path_is_read_as_it_is()
    {
        using var f = new ScriptFixture();
        var outside = Path.Combine(f.Root, "elsewhere", "abs.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "abs = 1");
        var requested = new List<string>();
        f.State.ModuleLoader = new LuaResourceLoader { BuiltInResource = p => { requested.Add(p); return null; } };
        f.State.DoFile(outside);
        // Lua numbers arrive in C# as double, so the expected value is 1.0 and not the integer 1.
        Assert.Equal(1.0, f.State["abs"]);
        var e = Assert.Throws<Vividedi.Lua.LuaException>(() => f.State.DoFile(Path.Combine(f.Root, "none.lua")));
        Assert.Equal($"cannot open {Path.Combine(f.Root, "none.lua")}:\n\tno file '{Path.Combine(f.Root, "none.lua")}'", e.Message);
        // Neither the file that was found nor the missing one led to a resource request: an
        // absolute path has one candidate only, as the error text also shows.
        Assert.Empty(requested);
    }

    [Fact]
    public void The_content_resources_hold_the_entry_script_and_socket_loads_through_the_package_path()
    {
        using var f = new ScriptFixture();
        Assert.NotNull(LuaResourceLoader.ReadContentResource("Lua/Main.lua"));
        // A path that climbs out of the Lua folder gives null, like a resource that does not
        // exist.
        Assert.Null(LuaResourceLoader.ReadContentResource("Lua/../config/scripting.ini"));
        // The libraries are opened before the script runs, since socket.lua needs socket.core to
        // be registered by then.
        LuaMainState.OpenLibraries(f.State);
        f.State.ModuleLoader = new LuaResourceLoader();
        // socket.lua of Debian's lua-socket requires the preloaded socket.core.
        f.State.DoString("local socket = require('socket') version = socket._VERSION");
        Assert.StartsWith("LuaSocket", (string)f.State["version"]!);
    }
}
