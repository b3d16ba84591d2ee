/*
 * Runs the launcher's start-up against a local HTTP server and checks what the player is shown,
 * what is requested and what ends up on disk. A test builds a DownloadRig, registers the manifest,
 * resource list and package answers it needs, and only then calls RunStartUp, because the run asks
 * for them at once. Afterwards it reads the rig's records: dialogs, statuses, requests, opened
 * addresses, and whether the run reached the login or asked to quit. The private helpers build
 * manifests and lists whose checksums are computed from the served bytes, so a package verifies
 * unless a test hands in another checksum.
 */
using System.IO.Compression;
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.UI;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The start-up road with the phone flows, against the test kit's HTTP server: the launch scene shows the update
/// panel, whose routine reads the version manifest and the resource list, updates the packages and hands over to the
/// scene "Login", answering every question through the real message box.
/// </summary>
[Collection("Host")]
public class UpdateRoutineTests
{
    /// <summary>
    /// One archive is served under several package paths. It holds both hello.txt and b.txt, so a
    /// package differs from the next only by its path and by the target file it is listed for.
    /// </summary>
    private static readonly byte[] Pack7z = DownloadRig.Fixture("pack.7z");
    private static readonly byte[] Hello = ArchiveFixtures.PackFiles["data/txt/hello.txt"];
    private static readonly byte[] Second = ArchiveFixtures.PackFiles["data/txt/b.txt"];
    /// <summary>
    /// Only the alternative ZIP holds this text, so finding it on disk proves that the fallback was
    /// unpacked.
    /// </summary>
    private static readonly byte[] Zipped = Encoding.UTF8.GetBytes("从备用包释放\n");
    /// <summary>
    /// The closing statuses of a run that reaches the login; tests put them after the statuses they
    /// expect from the update itself.
    /// </summary>
    private static readonly string[] HandOverStatuses = ["加载用户界面资源包", "加载音频资源包", "正在进入游戏..."];

    /// <summary>
    /// Taken from the panel and not written out, so a manifest with this version raises no version
    /// question whatever version is built.
    /// </summary>
    private static string Running => UpdatePanel.runningVersion;

    /// <summary>
    /// The running version decides the course: equal to version, nothing is asked; listed only in
    /// available, the update is optional; in neither, it is forced. So Manifest("999.0") forces an
    /// update, while Manifest("999.0", "res-new", Running) offers one that can be declined.
    /// </summary>
    private static VersionInfo Manifest(string version, string? resVersion = "res-7", params string[] available) =>
        new() { version = version, resVersion = resVersion, updateUrl = "http://127.0.0.1/store/vividedi", availableVersions = available.ToList() };

    /// <summary>
    /// Two checksums are listed: one for the archive as downloaded, one for the target file once
    /// installed. A target on disk that already matches the second makes the download needless.
    /// Only a null md5 is replaced by the computed one; an empty string is kept and reaches the
    /// routine as a missing checksum.
    /// </summary>
    private static ZipData Package(string path, byte[] bytes, string target, byte[] installed, string? md5 = null, string size = "12.5") => new()
    {
        downloadFilePath = path,
        downloadFileMD5 = md5 ?? DownloadRig.Md5(bytes),
        downloadFileSize = size,
        specifiedFilePath = target,
        specifiedFileMD5 = DownloadRig.Md5(installed),
    };

    /// <summary>
    /// Called without packages it still lists the Android platform, with nothing to fetch, which
    /// lets a run pass straight through the update.
    /// </summary>
    private static RemoteDataConfig List(params ZipData[] packages) => new()
    {
        // Not where the packages are: the list came from the second base address, which takes its place.
        serverUrl = "http://127.0.0.1:1/elsewhere",
        zipPlatformDatas = [new ZipPlatformData { platform = BuildPlatform.Android, zipDatas = packages.ToList() }],
    };

    /// <summary>A ZIP archive of one file (the alternative packages).</summary>
    private static byte[] ZipOf(string path, byte[] content)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The entry is declared inside the block and so closes before the archive does.
            // Disposing the archive writes the ZIP's directory, which is why the bytes are taken
            // only after the block.
            using var entry = zip.CreateEntry(path).Open();
            entry.Write(content);
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Packages are served under the second base address, the one the list is read from, and not
    /// under the serverUrl written in the list.
    /// </summary>
    private static string PackageServer(string path) => DownloadRig.SecondBase + "/" + path;

    [Fact]
    public void A_first_start_updates_the_changed_packages_writes_the_resource_version_and_hands_over_and_the_next_start_goes_straight_on()
    {
        using var rig = new DownloadRig(phoneFlows: true);
        // A fixed byte pattern that is no 7z archive; each product is cut to its low byte, so i =
        // 9 gives 279 and is stored as 23. Its true checksum is listed, so the download verifies
        // and the failure comes at unpacking, which leads to the alternative package.
        byte[] garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        byte[] zip = ZipOf("data/txt/zip.txt", Zipped);
        byte[] installed = Encoding.UTF8.GetBytes("already here\n");
        Directory.CreateDirectory(rig.DataPath("data/txt"));
        // These bytes match the installed checksum of current.7z, so that package must not be
        // requested at all.
        File.WriteAllBytes(rig.DataPath("data/txt/installed.txt"), installed);

        rig.ServeManifest(Manifest(Running));
        var fallback = Package("packs/three.7z", garbage, "data/txt/zip.txt", Zipped);
        fallback.dpFallback = "packs/three.zip";
        fallback.md5Fallback = DownloadRig.Md5(zip);
        rig.ServeList(List(
            Package("packs/current.7z", Pack7z, "data/txt/installed.txt", installed),
            Package("packs/one.7z", Pack7z, "data/txt/hello.txt", Hello),
            Package("packs/two.7z", Pack7z, "data/txt/b.txt", Second),
            fallback));
        // One of this package's two answers is a 500, which must bring the retry status and leave
        // the partial file usable for the other request.
        rig.Server.Serve(PackageServer("packs/one.7z"), Pack7z).Then(HttpFault.Status(500));
        rig.Server.Serve(PackageServer("packs/two.7z"), Pack7z);
        rig.Server.Serve(PackageServer("packs/three.7z"), garbage);
        rig.Server.Serve(PackageServer("packs/three.zip"), zip);
        rig.LeavePartial("one.7z", Pack7z, 1000);                 // half-downloaded by an earlier run
        rig.LeavePartial("two.7z", Pack7z, Pack7z.Length);        // complete: the server answers 416

        rig.RunStartUp();

        Assert.True(rig.InLogin);
        Assert.False(rig.QuitRequested);
        Assert.Empty(rig.Dialogs);
        // The first base address answers nothing; the second serves the manifest, the list and the packages.
        Assert.Single(rig.Server.RequestsTo(DownloadRig.FirstBase + UpdatePanel.VersionManifestPath));
        Assert.Single(rig.Server.RequestsTo(DownloadRig.SecondBase + UpdatePanel.VersionManifestPath));
        Assert.Single(rig.Server.RequestsTo(DownloadRig.SecondBase + UpdatePanel.ResourceListPath));
        Assert.Empty(rig.Server.RequestsTo(PackageServer("packs/current.7z")));
        // Both requests start at byte 1000: the failed answer neither discarded nor lengthened the
        // partial file.
        Assert.Equal(new[] { "bytes=1000-", "bytes=1000-" }, rig.Server.RequestsTo(PackageServer("packs/one.7z")).Select(r => r.Header("Range")));
        // The range starts one past the last byte, because the partial file is already whole. A
        // single request shows that the complete file was accepted and not downloaded again.
        Assert.Equal("bytes=" + Pack7z.Length + "-", Assert.Single(rig.Server.RequestsTo(PackageServer("packs/two.7z"))).Header("Range"));
        Assert.Single(rig.Server.RequestsTo(PackageServer("packs/three.zip")));
        Assert.Equal(Hello, File.ReadAllBytes(rig.DataPath("data/txt/hello.txt")));
        Assert.Equal(Zipped, File.ReadAllBytes(rig.DataPath("data/txt/zip.txt")));
        // The resource version is written once the packages are in place; the next start compares
        // it with the manifest and leaves out the list when they agree.
        Assert.Equal("res-7", File.ReadAllText(rig.DataPath(UpdatePanel.ResourceVersionFileName)));
        Assert.Contains("下载错误，代码：500，尝试重新下载", rig.SubStatuses);
        Assert.Equal(new[] { "检查更新中...", "已是最新版本" }.Concat(HandOverStatuses), rig.Statuses);

        // A second start with the same resource version: no list is asked for, nothing claims to have checked it.
        int requests = rig.Server.Requests.Count;
        rig.RunStartUp();

        Assert.True(rig.InLogin);
        // Statuses holds the latest run alone, while Requests keeps growing and therefore has to
        // be cut at the count taken before this run.
        Assert.Equal(new[] { "检查更新中..." }.Concat(HandOverStatuses), rig.Statuses);
        // Two manifest requests, because the silent first base address is tried again before the
        // second.
        Assert.Equal(2, rig.Server.Requests.Skip(requests).Count(r => r.Path.EndsWith(UpdatePanel.VersionManifestPath, StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Server.Requests.Skip(requests), r => r.Path.EndsWith("/android.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The archive is served intact, but the listed checksum never agrees with it, so the outcome
    /// depends on verification alone. The first two failures show a verification dialog and lead to
    /// another download; the third ends the update.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("")] // a package listed without a checksum is never taken as verified
    public void Three_failed_verifications_end_with_the_failure_dialog_and_quit(string listedMd5)
    {
        using var rig = new DownloadRig(phoneFlows: true);
        rig.ServeManifest(Manifest(Running));
        rig.ServeList(List(Package("packs/bad.7z", Pack7z, "data/txt/hello.txt", Hello, md5: listedMd5)));
        rig.Server.Serve(PackageServer("packs/bad.7z"), Pack7z);

        rig.RunStartUp();

        // The third title differs because no further attempt is offered; three dialogs match the
        // three requests counted below.
        Assert.Equal(new[] { "校验失败", "校验失败", "下载失败" }, rig.Titles);
        Assert.StartsWith("bad.7z多次下载失败", rig.Dialogs[2].Content);
        Assert.Equal(3, rig.Server.RequestsTo(PackageServer("packs/bad.7z")).Count);
        Assert.Equal(new[] { new Uri(DownloadRig.JoinUrl) }, rig.Opened);
        Assert.True(rig.QuitRequested);
        Assert.False(rig.InLogin);
        Assert.DoesNotContain("已是最新版本", rig.Statuses);
        // With no version file written, a later start cannot take the resources as current and
        // asks for the list again.
        Assert.False(File.Exists(rig.DataPath(UpdatePanel.ResourceVersionFileName)));
    }

    [Fact]
    public void A_package_whose_retries_run_out_is_reported_the_next_one_is_fetched_and_the_update_is_not_called_current()
    {
        using var rig = new DownloadRig(phoneFlows: true);
        rig.ServeManifest(Manifest(Running));
        rig.ServeList(List(
            Package("packs/gone.7z", Pack7z, "data/txt/gone.txt", "gone\n"u8.ToArray()),
            Package("packs/one.7z", Pack7z, "data/txt/hello.txt", Hello)));
        // The route keeps answering 503, so the retries run out. Neither package's target file
        // exists yet, so both have to be fetched.
        rig.Server.Route(PackageServer("packs/gone.7z")).StatusCode = 503;
        rig.Server.Serve(PackageServer("packs/one.7z"), Pack7z);

        rig.RunStartUp();

        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(("下载失败", "gone.7z下载失败，错误码：503"), (dialog.Title, dialog.Content));
        // The first attempt is not a retry, hence one request more than the limit.
        Assert.Equal(UpdatePanel.MaxHttpRetries + 1, rig.Server.RequestsTo(PackageServer("packs/gone.7z")).Count);
        Assert.Single(rig.Server.RequestsTo(PackageServer("packs/one.7z")));
        // The incomplete text stands where the up-to-date text would be. One missing package does
        // not stop the hand-over, but it also keeps the version file from being written.
        Assert.Equal(new[] { "检查更新中...", UpdatePanel.UpdateIncompleteText }.Concat(HandOverStatuses), rig.Statuses);
        Assert.False(File.Exists(rig.DataPath(UpdatePanel.ResourceVersionFileName)));
        Assert.True(rig.InLogin);
    }

    [Fact]
    public void A_resource_list_without_a_usable_package_server_counts_as_no_answer()
    {
        using var rig = new DownloadRig(phoneFlows: true);
        rig.ServeManifest(Manifest(Running));
        var broken = List(Package("packs/one.7z", Pack7z, "data/txt/hello.txt", Hello));
        broken.serverUrl = null;
        // The first base address answers the list request, but with a list that names no server.
        // The routine has to log that, reject the list and go on to the second address, whose list
        // leads to the download.
        rig.Server.ServeText(DownloadRig.FirstBase + UpdatePanel.ResourceListPath, broken.ToJson());
        rig.ServeList(List(Package("packs/one.7z", Pack7z, "data/txt/hello.txt", Hello)));
        rig.Server.Serve(PackageServer("packs/one.7z"), Pack7z);

        rig.RunStartUp();

        Assert.Contains(rig.Host.Log.Errors, e => e.Message.Contains("is not an http or https address", StringComparison.Ordinal));
        Assert.Single(rig.Server.RequestsTo(PackageServer("packs/one.7z")));
        Assert.Empty(rig.Dialogs);
        Assert.True(rig.InLogin);
    }

    [Fact]
    public void A_forced_update_opens_the_update_page_after_its_address_is_confirmed_and_quits()
    {
        using var rig = new DownloadRig(phoneFlows: true);
        // No available versions are named, so the running one is refused and the update cannot be
        // declined.
        rig.ServeManifest(Manifest("999.0"));

        rig.RunStartUp();

        // Two dialogs in order: the notice of the update, then the question whether to open the
        // address. The page opens only after the second.
        Assert.Equal(2, rig.Dialogs.Count);
        Assert.Equal(("版本更新", "当前版本已无法使用，请更新到最新版本"), (rig.Dialogs[0].Title, rig.Dialogs[0].Content));
        Assert.Equal(ExternalBrowser.ConfirmationText(new Uri("http://127.0.0.1/store/vividedi")), rig.Dialogs[1].Content);
        Assert.Equal(new[] { new Uri("http://127.0.0.1/store/vividedi") }, rig.Opened);
        Assert.True(rig.QuitRequested);
        // The forced update ends the run before the resource list is read.
        Assert.DoesNotContain(rig.Server.Requests, r => r.Path.EndsWith("/android.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_downloaded_application_package_finds_no_installer_so_the_update_page_opens_after_confirmation_and_quits()
    {
        using var rig = new DownloadRig(phoneFlows: true);
        var manifest = Manifest("999.0");
        // With a package address in the manifest the application package is downloaded first. Here
        // its installation fails and is logged, and the update page is the way out.
        manifest.packageUrl = rig.Server.Url("/app/Vividedi.apk");
        rig.ServeManifest(manifest);
        rig.Server.Serve("/app/Vividedi.apk", Pack7z);

        rig.RunStartUp();

        Assert.Single(rig.Server.RequestsTo("/app/Vividedi.apk"));
        Assert.Contains(rig.Host.Log.Errors, e => e.Message.StartsWith(AndroidHelper.InstallError, StringComparison.Ordinal));
        // The last dialog is the one compared, since the address question comes after whatever the
        // download and the failed installation showed.
        Assert.Equal(ExternalBrowser.ConfirmationText(new Uri("http://127.0.0.1/store/vividedi")), rig.Dialogs[^1].Content);
        Assert.Equal(new[] { new Uri("http://127.0.0.1/store/vividedi") }, rig.Opened);
        Assert.True(rig.QuitRequested);
    }

    [Fact]
    public void A_declined_optional_update_goes_on_with_the_packages_and_keeps_the_resource_version_file()
    {
        using var rig = new DownloadRig(phoneFlows: true) { Answer = _ => false };
        File.WriteAllText(rig.DataPath(UpdatePanel.ResourceVersionFileName), "res-old");
        // Listing the running version as available is what makes the update optional; refusing it
        // must not end the run.
        rig.ServeManifest(Manifest("999.0", "res-new", Running));
        rig.ServeList(List(Package("packs/one.7z", Pack7z, "data/txt/hello.txt", Hello)));
        rig.Server.Serve(PackageServer("packs/one.7z"), Pack7z);

        rig.RunStartUp();

        var dialog = Assert.Single(rig.Dialogs);
        Assert.Equal(("版本更新", "发现新的版本，是否要更新？"), (dialog.Title, dialog.Content));
        Assert.Empty(rig.Opened);
        Assert.Equal(Hello, File.ReadAllBytes(rig.DataPath("data/txt/hello.txt")));
        // The package was installed, yet the old resource version stays, so the next start still
        // sees a difference from the manifest and reads the list again.
        Assert.Equal("res-old", File.ReadAllText(rig.DataPath(UpdatePanel.ResourceVersionFileName)));
        Assert.True(rig.InLogin);
    }

    [Fact]
    public void Without_an_answer_the_player_retries_then_skips_the_version_check_and_the_list_then_gets_the_support_message()
    {
        // Nothing is registered on the server, so neither the manifest nor the list gets a usable
        // answer from either base address.
        using var rig = new DownloadRig(phoneFlows: true);

        rig.RunStartUp();

        // Each of the two steps first offers a retry and, when that fails as well, a skip.
        // Confirming all four dialogs therefore leads through both steps in this order.
        Assert.Equal(new[]
        {
            ("检查更新失败", "无法获取更新内容，是否重试？", "重试", "退出游戏"),
            ("检查更新失败", "无法获取更新内容，是否跳过？", "跳过", "退出游戏"),
            ("检查更新失败", "无法获取资源文件更新列表，是否重试？", "重试", "退出游戏"),
            ("检查更新失败", "无法获取资源文件更新列表，是否跳过？", "跳过", "退出游戏"),
        }, rig.Dialogs.Take(4).Select(d => (d.Title, d.Content, d.ConfirmCaption!, d.CancelCaption!)));
        // The version check can be skipped without harm to the run, but skipping the list ends it
        // with the support message, the support page and a quit.
        Assert.Equal("下载失败", rig.Dialogs[4].Title);
        Assert.StartsWith("游戏主数据无法下载", rig.Dialogs[4].Content);
        Assert.Equal(new[] { new Uri(DownloadRig.JoinUrl) }, rig.Opened);
        Assert.True(rig.QuitRequested);
        // Each base address was asked twice for the manifest and twice for the list.
        Assert.Equal(4, rig.Server.Requests.Count(r => r.Path.EndsWith(UpdatePanel.VersionManifestPath, StringComparison.Ordinal)));
        Assert.Equal(4, rig.Server.Requests.Count(r => r.Path.EndsWith(UpdatePanel.ResourceListPath, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_network_the_player_retries_or_quits(bool retry)
    {
        using var rig = new DownloadRig(phoneFlows: true);
        bool asked = false;
        // The network appears only once the dialog has been shown: the lambda reads the variable
        // that the answer below sets. A retry thus finds a connection, and the first check never
        // does.
        rig.Reachable = () => asked ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable;
        rig.Answer = _ =>
        {
            asked = true;
            return retry;
        };
        rig.ServeManifest(Manifest(Running));
        rig.ServeList(List());

        rig.RunStartUp();

        var dialog = rig.Dialogs[0];
        Assert.Equal(("网络异常", "检查更新失败，请确认您的网络连接情况", "重试", "退出"), (dialog.Title, dialog.Content, dialog.ConfirmCaption!, dialog.CancelCaption!));
        Assert.Equal(retry, rig.InLogin);
        Assert.Equal(!retry, rig.QuitRequested);
        // A retry asks each of the two base addresses once. Quitting sends nothing, because
        // reachability is checked before the first request.
        Assert.Equal(retry ? 2 : 0, rig.Server.Requests.Count(r => r.Path.EndsWith(UpdatePanel.VersionManifestPath, StringComparison.Ordinal)));
    }
}
