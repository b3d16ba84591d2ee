/*
 * Checks the static IllegalWordFilter against two real files in the configuration directory, a
 * plain text list and a compiled file. The helpers write either file with a chosen write time,
 * because the newer of the two decides which one the load uses. Tests then load through Init,
 * which works in the background and must be pumped, or through LoadFiles, whose result is checked
 * straight after the call. The outcome is read from Filter, IsLoaded and the files left on disk.
 */
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Social;

/// <summary>
/// The filter's state is static, and xUnit runs the classes of one collection one after another, so
/// tests in this collection don't change it under each other.
/// </summary>
[Collection("Host")]
public sealed class IllegalWordFilterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor reads AppPaths.configPath.
    /// </summary>
    private readonly TestHost host = new();
    private readonly string textPath;
    private readonly string compiledPath;

    public IllegalWordFilterTests()
    {
        textPath = Path.Combine(AppPaths.configPath, IllegalWordFilter.KeywordFileName);
        compiledPath = Path.Combine(AppPaths.configPath, IllegalWordFilter.CompiledFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(textPath)!);
    }

    public void Dispose() => host.Dispose();

    private void WriteList(DateTime writeTime, params string[] lines)
    {
        File.WriteAllLines(textPath, lines, AppPaths.gb2312);
        // Set after the write, because writing the file would replace the time with the current
        // one. WriteCompiled keeps the same order.
        File.SetLastWriteTimeUtc(textPath, writeTime);
    }

    private void WriteCompiled(DateTime writeTime, params string[] keywords)
    {
        var filter = new SensitiveWordFilter();
        filter.SetKeywords(keywords);
        filter.SaveFile(compiledPath);
        File.SetLastWriteTimeUtc(compiledPath, writeTime);
    }

    private static readonly DateTime Older = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Both times lie in the past, so a file compiled during a test is later than either of them.
    /// </summary>
    private static readonly DateTime Newer = Older.AddHours(1);

    [Fact]
    public void Init_loads_in_the_background_and_texts_pass_unchanged_until_then()
    {
        WriteList(Older, "  坏蛋 ", "笨蛋");
        var hold = new ManualResetEventSlim();
        var loads = 0;
        // The hook holds the load open so that the unloaded state can be observed. The ten-second
        // limit lets the load go on if an assertion fails before hold.Set.
        IllegalWordFilter.loadStarting = () => { Interlocked.Increment(ref loads); hold.Wait(TimeSpan.FromSeconds(10)); };

        IllegalWordFilter.Init();
        host.PumpUntil(() => Volatile.Read(ref loads) == 1, what: "the load starts");
        IllegalWordFilter.Init();                        // ignored while the load runs
        const string text = "你是坏蛋";
        // Same, not Equal: before the filter is published the very string passed in comes back.
        Assert.Same(text, IllegalWordFilter.Filter(text));

        hold.Set();
        host.PumpUntil(() => IllegalWordFilter.IsLoaded, what: "the filter is published");
        Assert.Equal("你是**", IllegalWordFilter.Filter(text));
        Assert.Equal("**和**", IllegalWordFilter.Filter("坏蛋和笨蛋"));
        Assert.Equal(1, loads);
        Assert.True(File.Exists(compiledPath));

        IllegalWordFilter.Init();                        // already published: nothing more
        IllegalWordFilter.Release();
        Assert.Equal(1, loads);
        Assert.True(IllegalWordFilter.IsLoaded);
    }

    [Fact]
    public void A_newer_list_rebuilds_the_compiled_file()
    {
        WriteCompiled(Older, "旧词");
        WriteList(Newer, "新词");

        IllegalWordFilter.LoadFiles();

        // The old word passes unmasked, so the newer list replaces the compiled keywords and isn't
        // merged with them.
        Assert.Equal("**旧词", IllegalWordFilter.Filter("新词旧词"));
        var rewritten = new SensitiveWordFilter();
        rewritten.LoadFile(compiledPath);
        Assert.Equal(["新词"], rewritten.keywords);
        Assert.True(File.GetLastWriteTimeUtc(compiledPath) > Newer);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(compiledPath)!, "*.tmp"));
    }

    [Fact]
    public void An_older_list_leaves_the_compiled_file_in_use_unchanged()
    {
        WriteList(Older, "新词");
        WriteCompiled(Newer, "旧词");
        var before = File.ReadAllBytes(compiledPath);

        IllegalWordFilter.LoadFiles();

        Assert.Equal("新词**", IllegalWordFilter.Filter("新词旧词"));
        Assert.Equal(before, File.ReadAllBytes(compiledPath));
        Assert.Equal(Newer, File.GetLastWriteTimeUtc(compiledPath));
    }

    [Fact]
    public void A_compiled_file_alone_is_loaded()
    {
        WriteCompiled(Older, "旧词");
        IllegalWordFilter.LoadFiles();
        Assert.Equal("**", IllegalWordFilter.Filter("旧词"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_keywords_nothing_is_published(bool emptyList)
    {
        // No lines gives an empty file, while the false case leaves no list file at all.
        if (emptyList) WriteList(Older);
        IllegalWordFilter.LoadFiles();
        Assert.False(IllegalWordFilter.IsLoaded);
        Assert.Equal("随便说", IllegalWordFilter.Filter("随便说"));
        Assert.False(File.Exists(compiledPath));
    }

    [Fact]
    public void A_damaged_compiled_file_is_logged_and_texts_pass_unchanged()
    {
        WriteList(Older, "坏蛋");
        File.WriteAllBytes(compiledPath, [1, 0, 0, 0, 5]);
        // The damaged file is made the newer one, so the load reads it and doesn't rebuild it from
        // the valid list.
        File.SetLastWriteTimeUtc(compiledPath, Newer);

        IllegalWordFilter.Init();
        host.PumpUntil(() => host.Log.Contains("Illegal-word filter not loaded", Vividedi.Engine.Diagnostics.LogLevel.Warning), what: "the failure is logged");

        Assert.False(IllegalWordFilter.IsLoaded);
        Assert.Equal("坏蛋", IllegalWordFilter.Filter("坏蛋"));
    }
}
