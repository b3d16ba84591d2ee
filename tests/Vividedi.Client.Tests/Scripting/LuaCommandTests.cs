/*
 * Runs the command-line tool inside the test process and checks its exit code and its two output
 * streams. Every test has its own temporary folder with a data/txt/lua tree, and Source writes the
 * scripts beside that tree. The codes seen are 0 for success, 1 for a script that fails or is
 * missing and 2 for bad arguments.
 */
namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class LuaCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives every test its own
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vividedi-luatool-" + Guid.NewGuid().ToString("N"));
    private readonly string data;

    public LuaCommandTests()
    {
        data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "txt", "lua"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted at that moment must not turn a passed test into a failed
        // one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Vividedi.Tools.Program.Run(args, TextReader.Null, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Source(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void An_enciphered_script_runs_with_its_main_and_prints_after_its_waits()
    {
        // Half a second at 60 frames a second is 30 frames, so a frame count above 25 shows that
        // the wait really spanned frames.
        var src = Source("hello.lua", @"
            print('loaded')
            function main()
              coroutine.start(function()
                coroutine.wait(0.5)
                print('after wait', Time.frameCount > 25)
              end)
            end");
        var mwd = Path.Combine(data, "txt", "lua", "hello.mwd");
        var enc = Tool("lua", "encipher", src, mwd);
        Assert.Equal(0, enc.Code);
        // The first eight bytes differ from the source, so the output is not a plain copy.
        Assert.NotEqual(File.ReadAllBytes(src)[..8], File.ReadAllBytes(mwd)[..8]);
        var run = Tool("lua", "run", "--data", data, mwd);
        Assert.Equal("", run.Err);
        Assert.Equal(0, run.Code);
        // print joins its arguments with a tab. The second line also shows that the tool keeps
        // running until the waiting coroutine is done.
        Assert.Equal(new[] { "loaded", "after wait\ttrue" }, run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The rows fail in main, while compiling, and in a coroutine one step after main has returned;
    /// the last must still give exit code 1.
    /// </summary>
    [Theory]
    [InlineData("function main() local t = nil; return t.x end", "bad.lua:1: attempt to index local 't'")]
    [InlineData("x = = 1", "bad.lua:1:")]
    [InlineData("function main() coroutine.start(function() coroutine.step() error('later') end) end", "bad.lua:1: later")]
    public void A_Lua_error_fails_the_run_with_its_traceback(string text, string expected)
    {
        var run = Tool("lua", "run", "--data", data, Source("bad.lua", text));
        Assert.Equal(1, run.Code);
        Assert.Contains(expected, run.Err);
        // The row starting with x is a syntax error, where no code has run yet, so no traceback is
        // asked for.
        if (!text.StartsWith("x")) Assert.Contains("stack traceback:", run.Err);
    }

    [Fact]
    public void A_missing_file_and_bad_arguments_fail()
    {
        var missing = Path.Combine(dir, "none.lua");
        var run = Tool("lua", "run", "--data", data, missing);
        Assert.Equal(1, run.Code);
        Assert.Contains(missing + ":Lua文件不存在", run.Err);
        // Leaving out --data, or the output path of encipher, gives 2 and not 1: the arguments are
        // judged before the missing file matters.
        Assert.Equal(2, Tool("lua", "run", missing).Code);
        Assert.Equal(2, Tool("lua", "encipher", missing).Code);
    }

    [Fact]
    public void Scripts_see_the_data_folder_given()
    {
        File.WriteAllText(Path.Combine(data, "txt", "lua", "list.mwd"), "");
        // The folder path is pasted into the Lua source as a quoted string, and the script only
        // tests that the file opens.
        var run = Tool("lua", "run", "--data", data,
            Source("paths.lua", "function main() print(io.open(DATA .. '/txt/lua/list.mwd') ~= nil) end".Replace("DATA", "'" + data + "'")));
        Assert.Equal(0, run.Code);
        Assert.Equal("true", run.Out.Trim());
    }
}
