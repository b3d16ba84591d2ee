using Vividedi.Client.Features.Launcher;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Launcher;

[Collection("Host")]
public class ArchiveExtractorTests
{
    private sealed class Recorder
    {
        private readonly int mainThread = Environment.CurrentManagedThreadId;
        public readonly List<string> Events = new();
        public int? Code;
        public bool OffMainThread;

        private void Note(string e)
        {
            if (Environment.CurrentManagedThreadId != mainThread) OffMainThread = true;
            lock (Events) Events.Add(e);
        }

        public void Progress(float f) => Note("progress:" + f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        public void Entry(string name) => Note("entry:" + name);
        public void Done(int code) { Note("done:" + code); Code = code; }
    }

    private static bool Extract(string kind, string archive, string output, out ulong total, Recorder r) => kind == "7z"
        ? ArchiveExtractor.Extract7z(archive, output, out total, r.Progress, r.Entry, r.Done)
        : ArchiveExtractor.ExtractZip(archive, output, out total, r.Progress, r.Done);

    [Theory]
    [InlineData("7z", "pack.7z")]
    [InlineData("zip", "pack.zip")]
    public void FixtureUnpacksWithProgressOnTheMainThread(string kind, string fixture)
    {
        using var host = new TestHost();
        string output = Path.Combine(host.DataRootPath, "out"); // created by the job, given without a separator
        var r = new Recorder();

        Assert.True(Extract(kind, ArchiveFixtures.PathOf(fixture), output, out ulong total, r));
        Assert.Equal(ArchiveFixtures.PackTotal, total);
        host.PumpUntil(() => r.Code != null);

        Assert.Equal(ArchiveResult.Success, r.Code);
        Assert.False(r.OffMainThread);
        Assert.Equal("done:1", r.Events[^1]);
        Assert.Equal("progress:1", r.Events.Last(e => e.StartsWith("progress:")));
        foreach (var (path, bytes) in ArchiveFixtures.PackFiles)
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(output, path)));
        Assert.True(Directory.Exists(Path.Combine(output, "data", "empty")));
        var entries = r.Events.Where(e => e.StartsWith("entry:")).ToList();
        if (kind == "zip") Assert.Empty(entries);
        else
        {
            // The first entry ("data") is never reported: the counter starts on it.
            Assert.NotEmpty(entries);
            Assert.DoesNotContain("entry:data", entries);
            Assert.All(entries, e => Assert.StartsWith("entry:data/", e));
        }
    }

    [Theory]
    [InlineData("7z", "traversal.7z")]
    [InlineData("zip", "traversal.zip")]
    [InlineData("7z", "link.7z")]
    [InlineData("zip", "link.zip")]
    public void LinksAndEntriesLeavingTheFolderAreRefusedBeforeAnythingIsWritten(string kind, string fixture)
    {
        using var host = new TestHost();
        string output = Path.Combine(host.DataRootPath, "deep", "out");
        var r = new Recorder();

        Assert.True(Extract(kind, ArchiveFixtures.PathOf(fixture), output, out ulong total, r));
        host.PumpUntil(() => r.Code != null);

        Assert.Equal(ArchiveResult.UnsafeEntry, r.Code);
        Assert.Equal(0UL, total);
        Assert.Equal(new[] { "done:3" }, r.Events);
        Assert.False(Directory.Exists(output));
        Assert.False(File.Exists(Path.Combine(host.DataRootPath, "deep", "evil.txt")));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("was refused") && e.Message.Contains(fixture));
    }

    [Fact]
    public void MissingArchiveStartsNothing()
    {
        using var host = new TestHost();
        var r = new Recorder();
        Assert.False(ArchiveExtractor.Extract7z(Path.Combine(host.DataRootPath, "none.7z"), host.DataRootPath, out ulong total, r.Progress, r.Entry, r.Done));
        Assert.False(ArchiveExtractor.ExtractZip(Path.Combine(host.DataRootPath, "none.zip"), host.DataRootPath, out _, r.Progress, r.Done));
        host.StepFrames(5);
        Assert.Equal(0UL, total);
        Assert.Empty(r.Events);
    }

    [Theory]
    [InlineData("7z", "garbage", ArchiveResult.OpenFailed)]
    [InlineData("zip", "garbage", ArchiveResult.OpenFailed)]
    [InlineData("7z", "blocked", ArchiveResult.WriteFailed)]
    [InlineData("zip", "blocked", ArchiveResult.WriteFailed)]
    public void FailuresEndTheJobWithAFailureCode(string kind, string how, int expected)
    {
        using var host = new TestHost();
        string output = Path.Combine(host.DataRootPath, "out");
        string archive;
        if (how == "garbage")
        {
            archive = Path.Combine(host.DataRootPath, "bad." + kind);
            File.WriteAllBytes(archive, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray());
        }
        else
        {
            // A folder where the archive puts a file: the unpacking itself fails.
            archive = ArchiveFixtures.PathOf("pack." + kind);
            Directory.CreateDirectory(Path.Combine(output, "data", "txt", "b.txt"));
        }
        var r = new Recorder();

        Assert.True(Extract(kind, archive, output, out _, r));
        host.PumpUntil(() => r.Code != null);

        Assert.Equal(expected, r.Code);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(268_435_456UL, true, 268_435_456L, SevenZipMode.Normal)]
    [InlineData(268_435_457UL, true, 268_435_456L, SevenZipMode.LargeFile)]
    [InlineData(268_435_457UL, false, 268_435_456L, SevenZipMode.Normal)]
    [InlineData(1001UL, true, 1000L, SevenZipMode.LargeFile)]
    public void LargeFileModeIsForLargeArchivesOnLowMemoryDevices(ulong total, bool lowMemory, long threshold, SevenZipMode mode)
        => Assert.Equal(mode, ArchiveExtractor.SelectMode(total, lowMemory, threshold));

    [Theory]
    [InlineData(1024L, true)]
    [InlineData(1025L, false)]
    [InlineData(512L, true)]
    public void DevicesOfAtMost1024MBAreLowMemory(long mb, bool low) => Assert.Equal(low, ArchiveExtractor.IsLowMemory(mb));

    [Fact]
    public void ThresholdSettingDefaultsTo256MiB()
    {
        using var host = new TestHost();
        Assert.Equal(268_435_456L, LauncherSettings.Current.LargeFileThreshold);
        Assert.StartsWith("http", LauncherSettings.Current.SupportJoinUrl);
    }

    [Fact]
    public void SmallThresholdSettingUnpacksInTheLargeFileMode()
    {
        using var host = new TestHost();
        LauncherSettings.Current = new LauncherSettings("http://127.0.0.1/join", 1000);
        Vividedi.Engine.World.SystemMemory.overrideMB = 1024;
        string output = Path.Combine(host.DataRootPath, "out");
        var r = new Recorder();

        Assert.True(ArchiveExtractor.LowMemoryDevice);
        Assert.True(ArchiveExtractor.Extract7z(ArchiveFixtures.PathOf("pack.7z"), output, out _, r.Progress, r.Entry, r.Done));
        host.PumpUntil(() => r.Code != null);

        Assert.Equal(ArchiveResult.Success, r.Code);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("in the LargeFile mode"));
        Assert.Equal(ArchiveFixtures.PackFiles["data/map/tile/a.bin"], File.ReadAllBytes(Path.Combine(output, "data/map/tile/a.bin")));
    }

    [Theory]
    [InlineData("data/a.txt", true)]
    [InlineData("./a.txt", true)]
    [InlineData("a..b/c", true)]
    [InlineData("../a.txt", false)]
    [InlineData("data/../../a.txt", false)]
    [InlineData("data\\..\\a.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\windows\\a", false)]
    [InlineData("C:\\a.txt", false)]
    [InlineData("c:a.txt", false)]
    [InlineData("", false)]
    public void EntryNamesMustStayInsideTheFolder(string name, bool allowed)
    {
        var entries = new[] { new ArchiveEntryInfo(name, 1, false, false) };
        Assert.Equal(allowed, ArchiveEntryRules.Check(entries, Path.GetTempPath()) == null);
    }
}
