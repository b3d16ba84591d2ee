/*
 * Runs the filter command of the tools program in process, with strings in place of the console
 * streams. Every test gets its own temporary folder, created in the constructor and deleted with
 * its contents in Dispose. One test compiles a keyword list, masks text with the result and then
 * loads the same file through SensitiveWordFilter; the other checks exit codes and messages.
 */
using System.Text;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Social;

public sealed class FilterCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vividedi-filter-tool-" + Guid.NewGuid().ToString("N"));

    public FilterCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int code, string stdout, string stderr) Tool(string input, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Vividedi.Tools.Program.Run(args, new StringReader(input), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Without flags the space splits 坏 蛋, so just the unbroken word is masked, and ABC matches
    /// abc. With --skip the space is passed over and masked too, giving three stars. With
    /// --duplicate the repeated 蛋 is masked along with the word. A null encoding leaves the option
    /// out, and the list is then read as GB2312.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0], "坏 蛋和坏蛋\nABC!", "坏 蛋和**\n***!")]
    [InlineData("utf-8", new[] { "--skip" }, "坏 蛋和坏蛋", "***和**")]
    [InlineData("gb2312", new[] { "--duplicate" }, "坏蛋蛋", "***")]
    public void Compile_then_mask_uses_the_client_engine(string? encoding, string[] flags, string input, string expected)
    {
        var list = Path.Combine(folder, "list.txt");
        // The spaces around the first keyword must be trimmed by the compiler, or the bare word
        // would not match.
        File.WriteAllLines(list, ["  坏蛋 ", "abc"], encoding == "utf-8" ? new UTF8Encoding(false) : AppPaths.gb2312);
        // Nothing creates the out folder beforehand, so the compile command has to do it.
        var compiled = Path.Combine(folder, "out", "IllegalBit.iws");
        var args = new List<string> { "filter", "compile", "--keywords", list, "--out", compiled };
        if (encoding != null) args.AddRange(["--encoding", encoding]);
        args.AddRange(flags);

        var (code, stdout, _) = Tool("", args.ToArray());
        Assert.Equal(0, code);
        Assert.Contains("2 keywords", stdout);

        var masked = Tool(input, "filter", "mask", "--filter", compiled);
        Assert.Equal(0, masked.code);
        Assert.Equal(expected.Split('\n'), masked.stdout.TrimEnd('\n').Split('\n'));

        var loaded = new SensitiveWordFilter();
        loaded.LoadFile(compiled);
        Assert.Equal(flags.Contains("--skip"), loaded.useSkipWordFilter);
        Assert.Equal(flags.Contains("--duplicate"), loaded.useDuplicateWordFilter);
    }

    /// <summary>
    /// Exit code 2 stands for arguments that cannot be used, 1 for well-formed arguments whose
    /// input file does not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "filter")]
    [InlineData(2, "filter", "grind")]
    [InlineData(2, "filter", "compile", "--out", "x.iws")]
    [InlineData(2, "filter", "compile", "--keywords", "a.txt", "--out", "x.iws", "--encoding", "latin1")]
    [InlineData(2, "filter", "mask", "--filter")]
    [InlineData(2, "filter", "mask", "--fast")]
    [InlineData(1, "filter", "compile", "--keywords", "missing.txt", "--out", "x.iws")]
    [InlineData(1, "filter", "mask", "--filter", "missing.iws")]
    public void Bad_arguments_are_refused_with_a_message(int expected, params string[] args)
    {
        // File names are moved into the empty temporary folder, so a missing file is certain to be
        // missing and nothing lands in the working directory.
        var (code, _, stderr) = Tool("", args.Select(a => a.EndsWith(".txt") || a.EndsWith(".iws") ? Path.Combine(folder, a) : a).ToArray());
        Assert.Equal(expected, code);
        Assert.StartsWith("filter", stderr);
    }
}
