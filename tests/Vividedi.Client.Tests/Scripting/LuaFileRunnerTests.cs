/*
 * Checks how a script file is read, deciphered if asked, run, and followed by its main function if
 * asked. ScriptFixture provides the Lua state, writes the files and collects the log; results are
 * read from Lua globals. The common rule is that a bad file ends up as a log entry and never as an
 * exception to the caller.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class LuaFileRunnerTests
{
    [Fact]
    public void A_missing_file_logs_exactly_its_path_and_the_notice()
    {
        using var f = new ScriptFixture();
        var path = Path.Combine(f.Root, "data", "txt", "lua", "nope.mwd");
        LuaFileRunner.Run(f.State, path, "LuaManager.cs", encrypted: true, callMain: true);
        // Comparing the whole list also proves that the missing file causes no second error,
        // although main was asked for.
        Assert.Equal(new[] { path + ":Lua文件不存在" }, f.Errors);
    }

    [Theory]
    // source, enciphered, what the globals read afterwards
    [InlineData("x = 1 function main() y = x + 1 end", true, 1.0, 2.0)]
    [InlineData("x = 1 function main() y = x + 1 end", false, 1.0, 2.0)]
    [InlineData("x = 1 function main() y = 2 end\0\0\0", false, 1.0, 2.0)] // trailing NULs of a plain file
    [InlineData("x = 5", true, 5.0, null)]                              // no main: the miss is logged, no error
    public void Runs_the_chunk_and_its_main(string source, bool encrypted, double x, double? y)
    {
        using var f = new ScriptFixture();
        var path = f.Write("s" + (encrypted ? ".mwd" : ".lua"), source, encrypted);
        LuaFileRunner.Run(f.State, path, "S", encrypted, callMain: true);
        Assert.Empty(f.Errors);
        Assert.Equal(x, f.State["x"]);
        // The cast to a nullable double lets the same line check a number and a global that was
        // never set.
        Assert.Equal(y, (double?)f.State["y"]);
        if (y == null) Assert.Contains(f.Lines, l => l.Level == Vividedi.Lua.LuaLogLevel.Warning && l.Message.Contains("main"));
        Assert.True(f.State.CheckTop());
    }

    [Fact]
    public void Enciphered_text_ending_in_padding_zeros_and_an_empty_file_run()
    {
        using var f = new ScriptFixture();
        // 9 bytes of source: the cipher fills the last word with three zero bytes.
        var path = f.Write("pad.mwd", "v = 'abc'", encrypted: true);
        // Nine bytes round up to three words of four bytes, 12 in all; the size leaves no room for
        // a stored length, so the zeros reach the runner.
        Assert.Equal(12, File.ReadAllBytes(path).Length);
        LuaFileRunner.Run(f.State, path, "pad", encrypted: true, callMain: false);
        var empty = f.Write("empty.mwd", "", encrypted: true);
        // An empty source enciphers to an empty file, which the runner must take as a script that
        // does nothing.
        Assert.Empty(File.ReadAllBytes(empty));
        LuaFileRunner.Run(f.State, empty, "empty", encrypted: true, callMain: false);
        Assert.Empty(f.Errors);
        Assert.Equal("abc", f.State["v"]);
    }

    /// <summary>
    /// The rows fail while compiling, inside main and while the chunk loads.
    /// </summary>
    [Theory]
    [InlineData("x = = 1", "Bad.lua:1:")]
    [InlineData("before = true function main() error('in main') end", "Bad.lua:1: in main")]
    [InlineData("before = true error('at load')", "Bad.lua:1: at load")]
    public void Failures_are_logged_with_their_traceback_and_never_raised(string source, string expected)
    {
        using var f = new ScriptFixture();
        var path = f.Write("bad.lua", source, encrypted: false);
        LuaFileRunner.Run(f.State, path, "Bad.lua", encrypted: false, callMain: true);
        // One failure gives one log entry, which begins with the chunk name and line.
        var error = Assert.Single(f.Errors);
        Assert.StartsWith(expected, error);
        // Globals set before the failure stay set; nothing is rolled back.
        if (source.StartsWith("before")) Assert.Equal(true, f.State["before"]);
        Assert.True(f.State.CheckTop());
    }

    [Fact]
    public void Text_enciphered_under_another_key_is_logged_not_raised()
    {
        using var f = new ScriptFixture();
        var path = Path.Combine(f.Root, "other.mwd");
        // The key differs from the client's script key, so deciphering cannot give back the
        // source. Exactly one error is logged, and x stays unset because none of the text ran.
        File.WriteAllBytes(path, Xxtea.Encrypt(System.Text.Encoding.UTF8.GetBytes("x = 1 -- some text"), "0123456789abcdef0123456789abcdef"));
        LuaFileRunner.Run(f.State, path, "other", encrypted: true, callMain: true);
        Assert.Single(f.Errors);
        Assert.Null(f.State["x"]);
    }
}
