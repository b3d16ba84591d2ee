/*
 * Runs the download of a package against the rig's HTTP server on the test clock, from the first
 * request through the MD5 check and the unpacking to the dialogs and the completion callback. A
 * test serves its bytes first, with faults queued by Then that are used up before the normal
 * answer, and leaves a partial file if it needs one. Download then runs the routine to its end,
 * and the assertions read what the rig recorded: completions, dialogs, requests, files and labels.
 * An empty completion list goes with a quit, because the routine then stops without calling back.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Launcher;
using Vividedi.Engine;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// xunit does not run tests of one collection in parallel, which these need because they share
/// process-wide state such as Time.time.
/// </summary>
[Collection("Host")]
public class PackageDownloadTests
{
    /// <summary>
    /// Both archives have to hold the files of ArchiveFixtures.PackFiles, since AssertUnpacked
    /// checks the result of either.
    /// </summary>
    private static readonly byte[] Pack7z = DownloadRig.Fixture("pack.7z");
    private static readonly byte[] PackZip = DownloadRig.Fixture("pack.zip");

    /// <summary>
    /// Compares the unpacked files byte for byte with the fixture's list; a missing file fails too,
    /// because ReadAllBytes throws.
    /// </summary>
    private static void AssertUnpacked(DownloadRig rig)
    {
        foreach (var (path, bytes) in ArchiveFixtures.PackFiles)
            Assert.Equal(bytes, File.ReadAllBytes(rig.DataPath(path)));
    }

    /// <summary>
    /// The client asks for the rest from byte 1000 in both cases. When the server ignores the range
    /// and sends the whole file, the body must replace the 1000 bytes kept on disk; appended to
    /// them, it would fail the MD5 check.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PartialPackageResumesWithRangeAndIsUnpacked(bool serverHonoursRange)
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/packs/pack.7z", Pack7z).HonourRange = serverHonoursRange;
        rig.LeavePartial("pack.7z", Pack7z, 1000);

        rig.Download("/packs/pack.7z", DownloadRig.Md5(Pack7z));

        Assert.Equal(new[] { true }, rig.Completions);
        // Single also proves that one request was enough, so the kept bytes were not thrown away
        // and fetched again in a second attempt.
        Assert.Equal("bytes=1000-", Assert.Single(rig.Server.RequestsTo("/packs/pack.7z")).Header("Range"));
        AssertUnpacked(rig);
        // The archive leaves the cache once it is unpacked, so a later run can't mistake it for a
        // partial download.
        Assert.False(File.Exists(rig.CachePath("pack.7z")));
        Assert.Equal(UpdatePanel.FormatSizeKB(Pack7z.Length / 1024f), rig.Panel.currentFileSizeLabel!.text);
        // The speed label is reused for the unpacking step, so its last text says that resources
        // are being released.
        Assert.Equal("资源释放中", rig.Panel.downloadSpeedLabel!.text);
        Assert.Equal(rig.Panel.specialColor, rig.Panel.downloadSpeedLabel!.color);
        Assert.Empty(rig.Dialogs);
        Assert.False(rig.QuitRequested);
    }

    /// <summary>
    /// With the whole file on disk the range starts at the file's length, where no byte is left to
    /// send, and HTTP answers 416. The client must take that as a finished transfer and go on to
    /// the check, not count it as an error to retry.
    /// </summary>
    [Fact]
    public void CompleteLocalFileGets416AndIsVerifiedAndUnpacked()
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/pack.7z", Pack7z);
        rig.LeavePartial("pack.7z", Pack7z, Pack7z.Length);

        rig.Download("/pack.7z", DownloadRig.Md5(Pack7z));

        Assert.Equal(new[] { true }, rig.Completions);
        Assert.Single(rig.Server.RequestsTo("/pack.7z"));
        AssertUnpacked(rig);
        Assert.Empty(rig.Dialogs);
    }

    [Fact]
    public void BrokenTransferResumesWhileTheNetworkIsUp()
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/pack.7z", Pack7z).Then(HttpFault.BreakAfter(2000));

        rig.Download("/pack.7z", DownloadRig.Md5(Pack7z));

        Assert.Equal(new[] { true }, rig.Completions);
        // Even a fresh download sends a range, starting at 0. After the break the second request
        // starts at 2000, the number of bytes already written.
        Assert.Equal(new[] { "bytes=0-", "bytes=2000-" }, rig.Server.RequestsTo("/pack.7z").Select(r => r.Header("Range")));
        AssertUnpacked(rig);
    }

    /// <summary>
    /// In both cases the MD5 is computed from the bad bytes themselves, so the check passes and the
    /// failure comes from unpacking, which is what leads to the fallback.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("traversal.7z")]
    public void ZipFallbackIsTakenWhenThe7zPackageFails(string primary)
    {
        using var rig = new DownloadRig();
        byte[] bad = primary == "garbage" ? Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray() : DownloadRig.Fixture(primary);
        rig.Server.Serve("/p/pack.7z", bad);
        rig.Server.Serve("/p/pack.zip", PackZip);

        rig.Download("/p/pack.7z", DownloadRig.Md5(bad), fallbackPath: "/p/pack.zip", fallbackMd5: DownloadRig.Md5(PackZip));

        Assert.Equal(new[] { true }, rig.Completions);
        Assert.Single(rig.Server.RequestsTo("/p/pack.zip"));
        AssertUnpacked(rig);
        Assert.False(File.Exists(rig.CachePath("pack.zip")));
        // An archive with an entry that points outside the data folder is refused as a whole:
        // neither its harmless entry nor the escaping one may be written.
        Assert.False(File.Exists(rig.DataPath("fine.txt")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(rig.DataPath("x"))!, "..", "evil.txt")));
        Assert.Empty(rig.Dialogs);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]   // a fallback with an empty MD5 is never used
    public void UnpackFailureWithoutAUsableFallbackIsReported(bool withFallback, string fallbackMd5)
    {
        using var rig = new DownloadRig();
        // Zero bytes match their own MD5 but don't open as an archive, hence OpenFailed in the
        // dialog.
        byte[] bad = new byte[3000];
        rig.Server.Serve("/pack.7z", bad);
        rig.Server.Serve("/pack.zip", PackZip);

        rig.Download("/pack.7z", DownloadRig.Md5(bad), fallbackPath: withFallback ? "/pack.zip" : null, fallbackMd5: fallbackMd5);

        Assert.Equal(new[] { false }, rig.Completions);
        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(("释放资源失败", "pack.7z释放资源失败！错误码：" + ArchiveResult.OpenFailed, UpdateDialogKind.Hint),
            (dialog.Title, dialog.Content, dialog.Kind));
        Assert.Empty(rig.Server.RequestsTo("/pack.zip"));
        // A failed unpack is handed to the caller as a false completion; the routine itself does
        // not quit the application.
        Assert.False(rig.QuitRequested);
    }

    /// <summary>
    /// Failed checks are counted across both packages: one at the primary and two at the fallback
    /// make three, and the third shows the final dialog in place of another retry. The primary's
    /// unpack failure between them neither adds to the count nor resets it.
    /// </summary>
    [Fact]
    public void ThreeVerificationFailuresOverPrimaryAndFallbackGiveUp()
    {
        using var rig = new DownloadRig();
        byte[] garbage = Enumerable.Range(0, 4000).Select(i => (byte)i).ToArray();
        byte[] wrong = new byte[100];
        // The primary fails its check once, then verifies but does not unpack; the fallback fails twice.
        rig.Server.Serve("/pack.7z", garbage).Then(HttpFault.Serve(wrong));
        rig.Server.Serve("/pack.zip", wrong);

        rig.Download("/pack.7z", DownloadRig.Md5(garbage), fallbackPath: "/pack.zip", fallbackMd5: DownloadRig.Md5(PackZip));

        Assert.Equal(new[] { "校验失败", "校验失败", "下载失败" }, rig.Titles);
        Assert.Equal(("pack.7z下载完成但校验失败，点击重试按钮重新下载", "重试", ""), (rig.Dialogs[0].Content, rig.Dialogs[0].ConfirmCaption, rig.Dialogs[0].CancelCaption));
        Assert.StartsWith("pack.zip下载完成但校验失败", rig.Dialogs[1].Content);
        Assert.Equal("pack.zip多次下载失败,检查网络状况或联系在线客服询问具体问题。联系客服请加入QQ群：" + ProtocolSettings.Current.ServiceGroup +
                     "，群内提问或私聊管理员。点击确认按钮直达QQ群。", rig.Dialogs[2].Content);
        Assert.All(rig.Dialogs, d => Assert.Equal(UpdateDialogKind.Hint, d.Kind));
        Assert.Equal(new[] { false }, rig.Completions);
        // Confirming the last dialog opens the join address, and the application quits although
        // the completion was also called with false.
        Assert.Equal(new[] { new Uri(DownloadRig.JoinUrl) }, rig.Opened);
        Assert.True(rig.QuitRequested);
        Assert.Equal(2, rig.Server.RequestsTo("/pack.7z").Count);
        // A file that failed its check is deleted before the retry; otherwise the second request
        // would start at byte 100.
        Assert.All(rig.Server.RequestsTo("/pack.zip"), r => Assert.Equal("bytes=0-", r.Header("Range")));
        Assert.False(File.Exists(rig.CachePath("pack.zip")));
    }

    /// <summary>
    /// Five retries follow the first attempt, so at most six requests are made. Five failures still
    /// succeed on the sixth request, while six failures use them all up: Math.Min(6 + 1, 6) is 6.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void HttpErrorsAreRetriedAtMostFiveTimes(int failures, bool succeeds)
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/pack.7z", Pack7z).Then(Enumerable.Repeat(HttpFault.Status(404), failures).ToArray());

        rig.Download("/pack.7z", DownloadRig.Md5(Pack7z));

        Assert.Equal(new[] { succeeds }, rig.Completions);
        Assert.Equal(Math.Min(failures + 1, 6), rig.Server.RequestsTo("/pack.7z").Count);
        // The retry line is not cleared afterwards, so it can be checked after a success as well.
        Assert.Equal("下载错误，代码：404，尝试重新下载", rig.Panel.subInfoLabel!.text);
        if (succeeds) Assert.Empty(rig.Dialogs);
        else
        {
            var dialog = Assert.Single(rig.Dialogs);
            Assert.Equal(("下载失败", "pack.7z下载失败，错误码：404"), (dialog.Title, dialog.Content));
        }
        Assert.False(rig.QuitRequested);
    }

    [Fact]
    public void ConnectionsThatReachNothingWhileTheNetworkIsUpAreRetriedAtMostFiveTimes()
    {
        using var rig = new DownloadRig();
        string closed = "http://127.0.0.1:1/pack.7z"; // nothing listens on port 1

        // Starts the routine directly with a full address, as the closed port lies outside the
        // rig's server.
        rig.Run(rig.Panel.DownloadPackage(closed, rig.CachePath("pack.7z"), DownloadRig.Md5(Pack7z), rig.Completions.Add, true));

        Assert.Equal(new[] { false }, rig.Completions);
        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(("下载失败", "pack.7z下载失败：Cannot connect to destination host"), (dialog.Title, dialog.Content));
        // No server sees these attempts, so they are counted by their log entries: the first one
        // plus the retries.
        Assert.Equal(UpdatePanel.MaxHttpRetries + 1, rig.Host.Log.Entries.Count(e => e.Message.StartsWith("ErrorCode:", StringComparison.Ordinal)));
        Assert.False(rig.QuitRequested);
    }

    /// <summary>
    /// The wait runs on the test clock: a network back after 20 seconds is within the limit and the
    /// transfer resumes, one that stays away ends in a quit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LostNetworkIsWaitedOutForThirtySeconds(bool comesBack)
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/pack.7z", Pack7z).Then(HttpFault.BreakAfter(1500));
        float lostAt = -1;
        // The network counts as up until the server has seen the first request, so the download
        // can start. The first query after that fixes the moment of the loss; -1 marks that it has
        // not happened yet.
        rig.Reachable = () =>
        {
            if (rig.Server.RequestsTo("/pack.7z").Count == 0) return Reachability.ViaLocalAreaNetwork;
            if (lostAt < 0) lostAt = Time.time;
            return comesBack && Time.time > lostAt + 20 ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable;
        };

        rig.Download("/pack.7z", DownloadRig.Md5(Pack7z));

        if (comesBack)
        {
            Assert.Equal(new[] { true }, rig.Completions);
            Assert.Equal("bytes=1500-", rig.Server.RequestsTo("/pack.7z")[1].Header("Range"));
            Assert.Empty(rig.Dialogs);
        }
        else
        {
            Assert.Empty(rig.Completions);
            var dialog = Assert.Single(rig.Dialogs);
            Assert.Equal(("下载失败", "下载失败，无法恢复网络连接！点击确认按钮退出游戏"), (dialog.Title, dialog.Content));
            Assert.True(rig.QuitRequested);
            // Nothing is requested while the network is down, so these waits don't use up HTTP
            // retries.
            Assert.Single(rig.Server.RequestsTo("/pack.7z"));
        }
        Assert.Equal("网络连接已断开，等待网络恢复...", rig.Panel.subInfoLabel!.text);
    }

    /// <summary>
    /// Space is checked at two steps. Without a local file the download is refused; with a complete
    /// one nothing is left to fetch, and the unpacking is refused instead.
    /// </summary>
    [Theory]
    [InlineData(false, "下载失败", "pack.7z下载失败，设备剩余存储空间不足！请尝试清理空间后重试")]
    [InlineData(true, "释放资源失败", "pack.7z\n释放资源失败，设备剩余存储空间不足！请尝试清理空间后重试")]
    public void NotEnoughStorageQuits(bool fileAlreadyComplete, string title, string content)
    {
        using var rig = new DownloadRig { FreeMB = 0 };
        rig.Server.Serve("/pack.7z", Pack7z);
        if (fileAlreadyComplete) rig.LeavePartial("pack.7z", Pack7z, Pack7z.Length);

        rig.Download("/pack.7z", DownloadRig.Md5(Pack7z));

        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal((title, content), (dialog.Title, dialog.Content));
        Assert.True(rig.QuitRequested);
        Assert.Empty(rig.Completions);
    }

    /// <summary>
    /// Without an MD5 there is nothing to verify, and with unpack off the file itself is the
    /// result, so it must stay in the cache.
    /// </summary>
    [Fact]
    public void EmptyMd5EndsRightAfterTheTransferAndKeepsTheFile()
    {
        using var rig = new DownloadRig();
        rig.Server.Serve("/app/Vevodovuz.apk", Pack7z);

        rig.Download("/app/Vevodovuz.apk", "", unpack: false);

        Assert.Equal(new[] { true }, rig.Completions);
        Assert.Equal(Pack7z, File.ReadAllBytes(rig.CachePath("Vevodovuz.apk")));
        Assert.False(File.Exists(rig.DataPath("data/txt/hello.txt")));
        Assert.Matches(@"^下载速度：\d+\.\d\dMB/s$", rig.Panel.downloadSpeedLabel!.text);
    }

    /// <summary>
    /// A fraction of a kilobyte shows as 1KB, not 0KB. The unit changes above 1024, not at it: 1025
    /// / 1024 gives 1.00MB.
    /// </summary>
    [Theory]
    [InlineData(0f, "0KB")]
    [InlineData(0.2f, "1KB")]
    [InlineData(1024f, "1024KB")]
    [InlineData(1025f, "1.00MB")]
    [InlineData(3584f, "3.50MB")]
    public void SizesAreShownInKilobytesUpToOneMegabyte(float kb, string text) => Assert.Equal(text, UpdatePanel.FormatSizeKB(kb));

    /// <summary>
    /// Accepting holds for the second package too, so two downloads give one dialog. Refusing quits
    /// before any request is sent, and so no mobile data is spent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MobileDataIsAskedAboutOncePerShowing(bool accept)
    {
        using var rig = new DownloadRig { Reachable = () => Reachability.ViaCarrierDataNetwork };
        rig.Answer = _ => accept;
        // The dialog names the total of the update, not the size of this package: 3072 / 1024 is
        // 3.00MB.
        rig.Panel.totalKB = 3072;
        rig.Server.Serve("/a/pack.7z", Pack7z);
        rig.Server.Serve("/b/pack.7z", Pack7z);

        rig.Download("/a/pack.7z", DownloadRig.Md5(Pack7z));
        if (accept) rig.Download("/b/pack.7z", DownloadRig.Md5(Pack7z));

        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(("使用流量更新", "当前正在使用移动数据网络，更新资源需要消耗流量：3.00MB，确认继续更新吗？", "确认", "取消"),
            (dialog.Title, dialog.Content, dialog.ConfirmCaption, dialog.CancelCaption));
        Assert.Equal(accept ? new[] { true, true } : Array.Empty<bool>(), rig.Completions);
        Assert.Equal(!accept, rig.QuitRequested);
        Assert.Equal(accept ? 2 : 0, rig.Server.Requests.Count);
    }
}
