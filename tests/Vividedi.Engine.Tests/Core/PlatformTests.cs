using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;

namespace Vividedi.Engine.Tests.Core;

public sealed class PlatformTests
{
    public static TheoryData<string[], string?, string?, string> DataRootCases => new()
    {
        // args, XDG_DATA_HOME, HOME, expected
        { new string[0], "/xdg", "/home/u", "/xdg/Vividedi" },
        { new string[0], null, "/home/u", "/home/u/.local/share/Vividedi" },
        { new string[0], "relative/path", "/home/u", "/home/u/.local/share/Vividedi" },
        { new[] { "--data-root", "/tmp/dr" }, "/xdg", "/home/u", "/tmp/dr" },
        { new[] { "--data-root=/tmp/x/../dr" }, null, "/home/u", "/tmp/dr" },
        { new[] { "--data-root", "~/games" }, null, "/home/u", "/home/u/games" },
    };

    [Theory]
    [MemberData(nameof(DataRootCases))]
    public void Data_root_comes_from_the_option_then_xdg_then_home(string[] args, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataRoot.Resolve(new CommandLineArgs(args), k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Command_line_reads_options_flags_and_positionals()
    {
        var a = new CommandLineArgs(new[] { "--data-root", "/d", "--windowed", "--size=800x600", "file", "--", "--not-an-option" });
        Assert.Equal("/d", a.Get("data-root"));
        Assert.True(a.Has("windowed"));
        Assert.Null(a.Get("windowed"));
        Assert.Equal("800x600", a.Get("size"));
        Assert.Equal(new[] { "file", "--not-an-option" }, a.Positional);
        Assert.False(a.Has("missing"));
    }

    [Fact]
    public void Log_formats_messages_and_the_file_sink_appends_lines()
    {
        Assert.Equal("3 of 4", Log.Format("{0} of {1}", new object?[] { 3, 4 }));
        Assert.Equal("{raw}", Log.Format("{raw}", Array.Empty<object?>()));
        Assert.Equal("{0} {1} [x]", Log.Format("{0} {1}", new object?[] { "x" }));

        var path = Path.Combine(Path.GetTempPath(), "vividedi-log-" + Guid.NewGuid().ToString("N"), "client.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Warning, "first", null, null, null, 0, DateTime.Now));
            sink.Write(new LogEntry(LogLevel.Error, "second", null, "'Canvas/Panel'", new InvalidOperationException("bad"), 3, DateTime.Now));
        }
        var lines = File.ReadAllText(path);
        Assert.Contains("[WARNING] first", lines);
        Assert.Contains("[ERROR] second (on 'Canvas/Panel')", lines);
        Assert.Contains("InvalidOperationException: bad", lines);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
