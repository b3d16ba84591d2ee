/*
 * Checks a component that runs Lua text or a Lua file when its object is clicked. NewHost writes a
 * Main.lua that creates the global table clicks, LuaManager.Create runs it, and the scripts under
 * test append to that table so the tests can read what ran and in which order. NewHost must come
 * before LuaManager.Create, and most tests call OnClick directly while the last sends a pointer
 * click through the stage.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Scripting;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Scripting;

/// <summary>
/// Tests of one collection do not run in parallel, which they need here because AppPaths.DataRoot
/// and the LuaManager are static.
/// </summary>
[Collection("Host")]
public class ExcuteLuaOnClickTests
{
    private static TestHost NewHost()
    {
        var host = new TestHost();
        AppPaths.DataRoot = host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() clicks = {} end");
        return host;
    }

    private static ExcuteLuaOnClick Button(TestHost host, string script, string path, bool encrypt)
    {
        var go = host.CreateObject("Button");
        // The object stays inactive until the fields are set, so the component is first activated
        // with its script and path in place.
        go.SetActive(false);
        var click = go.AddComponent<ExcuteLuaOnClick>();
        click.luaScript = script;
        click.relativeLuaFilePath = path;
        click.isEncrypt = encrypt;
        go.SetActive(true);
        return click;
    }

    private static void WriteScript(string relative, string source, bool encrypt)
    {
        var full = Path.Combine(AppPaths.luaPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var bytes = System.Text.Encoding.UTF8.GetBytes(source);
        // The enciphered form uses the client's own script key, so the runner can read it back.
        File.WriteAllBytes(full, encrypt ? Xxtea.Encrypt(bytes, LuaScriptSettings.Key) : bytes);
    }

    [Fact]
    public void Text_runs_alone_even_when_a_file_is_set()
    {
        using var host = NewHost();
        LuaManager.Create();
        // This file would append 'file' if it ran as well; a length of 1 below proves that the
        // text alone ran.
        WriteScript("click/a.mwd", "function main() clicks[#clicks + 1] = 'file' end", true);
        var button = Button(host, "clicks[#clicks + 1] = 'text'", "click/a.mwd", true);
        button.OnClick();
        var clicks = (Vividedi.Lua.LuaTable)LuaManager.GetMainState()["clicks"]!;
        Assert.Equal(1, clicks.Length);
        Assert.Equal("text", clicks[1]);
        // The path is still resolved against the Lua folder although the file was not run.
        Assert.Equal(Path.Combine(AppPaths.luaPath, "click/a.mwd"), button.FullPath);
    }

    [Theory]
    [InlineData(true, "click/b.mwd")]
    [InlineData(false, "click/b.lua")]
    public void A_file_runs_through_the_runner_or_the_module_loader(bool encrypt, string path)
    {
        using var host = NewHost();
        LuaManager.Create();
        // The runner calls main; the module loader only runs the chunk.
        WriteScript(path, "clicks[#clicks + 1] = 'chunk' function main() clicks[#clicks + 1] = 'main' end", encrypt);
        Button(host, "", path, encrypt).OnClick();
        var clicks = (Vividedi.Lua.LuaTable)LuaManager.GetMainState()["clicks"]!;
        // Lua arrays start at 1, hence the range. The enciphered file gives chunk then main, the
        // plain one only chunk.
        Assert.Equal(encrypt ? new object?[] { "chunk", "main" } : new object?[] { "chunk" },
            Enumerable.Range(1, clicks.Length).Select(i => clicks[i]));
    }

    [Fact]
    public void Errors_of_the_text_are_raised_to_the_click_and_without_a_host_nothing_runs()
    {
        using var host = NewHost();
        // This text raises an error if it runs at all, so a click that returns quietly before
        // LuaManager.Create shows that it was skipped.
        var early = Button(host, "error('never')", "", true);
        early.OnClick();
        LuaManager.Create();
        var e = Assert.Throws<Vividedi.Lua.LuaException>(() => Button(host, "error('clicked')", "", true).OnClick());
        // Text from the component has no file of its own; its errors carry the chunk name
        // LuaState.cs and count lines from 1.
        Assert.StartsWith("LuaState.cs:1: clicked", e.Message);
        // The enciphered path never raises: a missing file is logged.
        Button(host, "", "click/none.mwd", true).OnClick();
        Assert.Contains(host.Log.Errors, l => l.Message == Path.Combine(AppPaths.luaPath, "click/none.mwd") + ":Lua文件不存在");
    }

    [Fact]
    public void A_click_on_its_object_runs_the_script()
    {
        // The stage brings its own host, so the set-up of NewHost is repeated here on that host's
        // data root.
        using var w = new Vividedi.Client.Tests.UI.Widgets.WidgetStage();
        AppPaths.DataRoot = w.host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() clicks = {} end");
        LuaManager.Create();
        var click = w.Add<ExcuteLuaOnClick>("Run", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 40));
        click.luaScript = "clicks[#clicks + 1] = 'clicked'";
        // The click lands at the point where the widget was placed, so it goes through hit testing
        // and not a direct OnClick call.
        w.Click(System.Numerics.Vector2.Zero);
        var clicks = (Vividedi.Lua.LuaTable)LuaManager.GetMainState()["clicks"]!;
        Assert.Equal(1, clicks.Length);
        Assert.Equal("clicked", clicks[1]);
    }
}
