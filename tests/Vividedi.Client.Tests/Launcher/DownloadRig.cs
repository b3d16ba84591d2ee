using System.Collections;
using System.Security.Cryptography;
using Vividedi.Client.Core.App;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Launcher;
using Vividedi.Client.Network;
using Vividedi.Client.Tests.Network.Http;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>A headless host with the composed client, the test kit's HTTP server and an update panel whose browser,
/// storage and reachability are under the test's control; its dialogs are the client's message box, which the rig
/// reads and answers (<see cref="Answer"/>) as a player would.</summary>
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
        ClientComposition.Compose();
        Reachability.Source = () => Reachable();
        LauncherServices.availableSpaceMB = () => FreeMB;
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
        Host.PumpFast(() =>
        {
            AnswerShownBox();
            return r.isDone;
        }, 30, what: "the package routine ends");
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

    /// <summary>
    /// Records the question the message box asks, as it shows it, and presses its confirm button (a hint has no
    /// other) or, for two buttons, the button <see cref="Answer"/> chooses.
    /// </summary>
    private void AnswerShownBox()
    {
        if (!UIManager.IsPanelShow<MessageBox>(out var box) || box!.state == UIPanelState.Hiding) return;
        if (box.onConfirm is null && box.onCancel is null) return; // answered, not yet hidden
        var kind = box.boxType == MessageBoxType.Hint ? UpdateDialogKind.Hint : UpdateDialogKind.TwoButtons;
        var dialog = new UpdateDialog(box.titleLabel!.text, box.contentLabel!.text, box.confirmLabel!.text, box.cancelLabel!.text, kind);
        Dialogs.Add(dialog);
        bool confirm = kind == UpdateDialogKind.Hint || Answer(dialog);
        (confirm ? box.confirmButton : box.cancelButton)!.onClick.Invoke();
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
