using System.Collections;
using System.Security.Cryptography;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Launcher;
using Vividedi.Client.Network;
using Vividedi.Client.Tests.Network.Http;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>A headless host, the test kit's HTTP server and an update panel whose dialogs, browser, storage and
/// reachability are under the test's control.</summary>
internal sealed class DownloadRig : IDisposable
{
    public const string JoinUrl = "http://127.0.0.1/support/join";

    public readonly TestHost Host = new();
    public readonly HttpTestServer Server = new();
    public readonly UpdatePanel Panel;
    public readonly List<UpdateDialog> Dialogs = new();
    public readonly List<Uri> Opened = new();
    public readonly List<bool> Completions = new();
    public Func<UpdateDialog, bool> Answer = _ => true;
    public Func<int> Reachable = () => Reachability.ViaLocalAreaNetwork;
    public int FreeMB = 100_000;

    public DownloadRig()
    {
        Reachability.Source = () => Reachable();
        LauncherServices.availableSpaceMB = () => FreeMB;
        LauncherServices.messageBox = new Box(this);
        SystemBrowser.launcher = new Browser(Opened);
        LauncherSettings.Current = new LauncherSettings(JoinUrl, LauncherSettings.DefaultLargeFileThreshold);
        Panel = Host.CreateObject("UpdatePanel").AddComponent<UpdatePanel>();
    }

    public string CachePath(string name) => Path.Combine(AppPaths.temporaryCachePath, name);

    public string DataPath(string relative) => Path.Combine(AppPaths.persistentDataPath, relative);

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static byte[] Fixture(string name) => File.ReadAllBytes(ArchiveFixtures.PathOf(name));

    /// <summary>Runs the package routine for a server path saved in the cache under its file name.</summary>
    public Routine Download(string path, string md5, bool unpack = true, string? fallbackPath = null, string? fallbackMd5 = null)
    {
        string? fallbackFile = fallbackPath == null ? null : CachePath(ManifestPaths.FileNameOf(fallbackPath));
        return Run(Panel.DownloadPackage(Server.Url(path), CachePath(ManifestPaths.FileNameOf(path)), md5, Completions.Add, unpack,
            fallbackPath == null ? null : Server.Url(fallbackPath), fallbackFile, fallbackMd5));
    }

    public Routine Run(IEnumerator routine)
    {
        var r = Panel.StartRoutine(routine);
        Host.PumpFast(() => r.isDone, 30, what: "the package routine ends");
        Assert.Null(r.error);
        return r;
    }

    public bool QuitRequested => Vividedi.Engine.Application.isQuitRequested;

    public IEnumerable<string> Titles => Dialogs.Select(d => d.Title);

    /// <summary>Writes the first <paramref name="count"/> bytes of a file into the cache, as an earlier run would have left it.</summary>
    public void LeavePartial(string name, byte[] bytes, int count)
    {
        Directory.CreateDirectory(AppPaths.temporaryCachePath);
        File.WriteAllBytes(CachePath(name), bytes[..count]);
    }

    public void Dispose()
    {
        Server.Dispose();
        Host.Dispose();
    }

    private sealed class Box : IUpdateMessageBox
    {
        private readonly DownloadRig rig;
        public Box(DownloadRig rig) => this.rig = rig;

        public void Show(UpdateDialog dialog, Action<bool> onClosed)
        {
            rig.Dialogs.Add(dialog);
            onClosed(rig.Answer(dialog));
        }
    }

    private sealed class Browser : IBrowserLauncher
    {
        private readonly List<Uri> opened;
        public Browser(List<Uri> opened) => this.opened = opened;

        public bool Launch(Uri address)
        {
            opened.Add(address);
            return true;
        }
    }
}
