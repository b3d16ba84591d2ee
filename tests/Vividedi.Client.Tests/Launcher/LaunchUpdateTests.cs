using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Launcher;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The launcher's update routine, package download and start gate against the test kit's HTTP server: the first base
/// failing and the second answering, packages queued by MD5 and unpacked, a launcher build unpacked into the
/// temporary folder with its restart script, the verification bound, and the 120 s gate.
/// </summary>
[Collection("Host")]
public class LaunchUpdateTests
{
    private static readonly byte[] Pack7z = DownloadRig.Fixture("pack.7z");

    private static string Ready => "已是最新版本 " + LaunchPanel.runningVersion;

    private static ZipData Package(string md5, string size = "61") => new()
    {
        downloadFilePath = "packs/pack.7z",
        downloadFileMD5 = md5,
        downloadFileSize = size,
        specifiedFilePath = "data/txt/hello.txt",
        specifiedFileMD5 = LauncherRig.Md5(ArchiveFixtures.PackFiles["data/txt/hello.txt"]),
    };

    [Fact]
    public void The_first_base_failing_and_the_second_answering_ends_ready_with_the_start_button()
    {
        using var rig = new LauncherRig();
        rig.ServeCurrent("r1");
        rig.ServeList();
        var panel = rig.Panel;
        rig.PumpUntilInfo(Ready);
        Assert.False(rig.Update.QuitRequested);
        Assert.True(panel.startButton!.gameObject.activeSelf && panel.startButton.interactable);
        Assert.False(panel.updateButton!.gameObject.activeSelf);
        Assert.Single(rig.Update.Server.RequestsTo(DownloadRig.FirstBase + LaunchPanel.VersionManifestPath));
        // No package was queued, so every target matches: the resource version is written.
        Assert.Equal("r1", File.ReadAllText(rig.Update.DataPath("resVersion.txt")));
    }

    [Fact]
    public void A_package_queued_by_its_md5_is_asked_for_resumed_with_range_unpacked_and_recorded()
    {
        using var rig = new LauncherRig();
        rig.ServeCurrent("r2");
        rig.ServeList(Package(LauncherRig.Md5(Pack7z)));
        rig.Update.Server.Serve(DownloadRig.SecondBase + "/packs/pack.7z", Pack7z);
        rig.Update.LeavePartial("pack.7z", Pack7z, 100);
        var panel = rig.Panel;
        rig.PressUpdateWhenOffered();
        Assert.Equal("有游戏资源需要更新，总共0.06MB", rig.Info);
        rig.PumpUntilInfo(Ready);

        Assert.Equal("bytes=100-", rig.Update.Server.RequestsTo(DownloadRig.SecondBase + "/packs/pack.7z").Single().Header("Range"));
        foreach (var (path, bytes) in ArchiveFixtures.PackFiles) Assert.Equal(bytes, File.ReadAllBytes(rig.Update.DataPath(path)));
        Assert.False(File.Exists(rig.Update.CachePath("pack.7z")));
        Assert.Equal("r2", File.ReadAllText(rig.Update.DataPath("resVersion.txt")));
        Assert.False(Directory.Exists(Path.Combine(rig.Folder, LaunchPanel.TempFolderName)));
    }

    [Fact]
    public void An_empty_package_md5_downloads_three_times_then_the_launcher_quits_without_a_resource_version()
    {
        using var rig = new LauncherRig();
        rig.ServeCurrent("r3");
        rig.ServeList(Package(""));
        rig.Update.Server.Serve(DownloadRig.SecondBase + "/packs/pack.7z", Pack7z);
        _ = rig.Panel;
        rig.PressUpdateWhenOffered();
        rig.PumpUntil(() => rig.Update.QuitRequested, "the launcher quits");
        Assert.Equal(3, rig.Update.Server.RequestsTo(DownloadRig.SecondBase + "/packs/pack.7z").Count);
        Assert.False(File.Exists(rig.Update.DataPath("resVersion.txt")));
    }

    [Fact]
    public void A_newer_launcher_unpacks_into_the_temporary_folder_only_and_writes_the_restart_script()
    {
        using var rig = new LauncherRig();
        rig.Update.Server.ServeText(rig.Base(LaunchPanel.VersionManifestPath), new VersionInfo
        {
            version = "999.0.0",
            resVersion = "r9",
            updateUrl = rig.Update.Server.Url("/builds/launcher.7z"),
        }.ToJson());
        rig.Update.Server.Serve("/builds/launcher.7z", Pack7z);
        _ = rig.Panel;
        rig.PressUpdateWhenOffered();
        rig.PumpUntil(() => rig.Update.QuitRequested, "the launcher quits after the download");

        string temp = Path.Combine(rig.Folder, LaunchPanel.TempFolderName);
        foreach (var (path, bytes) in ArchiveFixtures.PackFiles)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(temp, path)));
            Assert.False(File.Exists(rig.Update.DataPath(path)));
        }
        Assert.False(File.Exists(Path.Combine(temp, "launcher.7z")));
        string script = Path.Combine(rig.Folder, LaunchPanel.RestartScriptName);
        Assert.Equal([script], rig.Scripts);
        Assert.Equal(LaunchPanel.RestartScript(Environment.ProcessId, LaunchPanel.ProgramCommand()), File.ReadAllText(script));
        Assert.Equal(
            "while kill -0 42 2>/dev/null; do sleep 0.2; done\ncp -R TempFolder/. .\nrm -rf TempFolder\n'/opt/v i/Vividedi' '--x' &\nrm -- \"$0\"",
            LaunchPanel.RestartScript(42, LaunchPanel.ShellQuote("/opt/v i/Vividedi") + " " + LaunchPanel.ShellQuote("--x")));
    }

    [Fact]
    public void The_start_gate_starts_at_once_within_120_seconds_and_a_failed_check_enables_the_button_again()
    {
        using var rig = new LauncherRig();
        rig.ServeCurrent("r1");
        rig.ServeList();
        var panel = rig.Panel;
        rig.PumpUntilInfo(Ready);
        int manifests = rig.Update.Server.Requests.Count;
        panel.startButton!.onClick.Invoke();
        panel.startButton.onClick.Invoke();
        Assert.Equal(2, rig.GameStarts);
        Assert.Equal(manifests, rig.Update.Server.Requests.Count);

        // Past the window the gate asks the first base, which fails: the button comes back, and so does the old time.
        float stale = panel.lastCheckTime = Vividedi.Engine.Time.realtimeSinceStartup - 200;
        panel.startButton.onClick.Invoke();
        Assert.False(panel.startButton.interactable);
        rig.PumpUntil(() => panel.startButton.interactable, "the button is enabled again");
        Assert.Equal(stale, panel.lastCheckTime);
        Assert.Equal(2, rig.GameStarts);
    }
}
