using System.Collections;
using System.Security.Cryptography;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Network.Http;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// A headless host with the composed client and the test kit's HTTP server as the update service (its two base
/// addresses are the server's "/down/V1", which answers nothing, and "/V1"), with the browser, the storage and the
/// reachability under the test's control. Either a test runs one routine on the update panel of its template (<see
/// cref="Panel"/>: made by the panel manager and woken without being shown, so only that routine works on it), or it
/// runs the start-up (<see cref="RunStartUp"/>: the launch scene, whose panel list shows the update panel). The
/// dialogs are the client's message box, which the rig reads and answers (<see cref="Answer"/>) as a player would.
/// </summary>
internal sealed class DownloadRig : IDisposable
{
    public const string JoinUrl = "http://127.0.0.1/support/join";

    public readonly TestHost Host = new();
    public readonly HttpTestServer Server = new();
    public readonly List<UpdateDialog> Dialogs = new();
    public readonly List<Uri> Opened = new();
    public readonly List<bool> Completions = new();

    /// <summary>The single status lines the shown update panel showed, in order (recorded each frame).</summary>
    public readonly List<string> Statuses = new();

    /// <summary>The detail area's status lines, in order.</summary>
    public readonly List<string> SubStatuses = new();

    public Func<UpdateDialog, bool> Answer = _ => true;
    public Func<int> Reachable = () => Reachability.ViaLocalAreaNetwork;
    public int FreeMB = 100_000;

    private readonly ProtocolSettings originalProtocol = ProtocolSettings.Current;
    private UpdatePanel? woken;

    public DownloadRig(bool phoneFlows = false)
    {
        ClientComposition.Compose();
        BuildFlags.PhoneFlows = phoneFlows;
        Reachability.Source = () => Reachable();
        LauncherServices.availableSpaceMB = () => FreeMB;
        SystemBrowser.launcher = new Browser(Opened);
        LauncherSettings.Current = new LauncherSettings(JoinUrl, LauncherSettings.DefaultLargeFileThreshold);
        var p = originalProtocol;
        ProtocolSettings.Current = new ProtocolSettings(p.Alphabet, string.Concat(p.Permutation.Select(i => (char)('1' + i))),
            p.HandshakeKey, p.HandshakeKeyNew, p.ClientCode, p.ServiceGroup, Server.Url(FirstBase), Server.Url(SecondBase));
    }

    /// <summary>The first base address's path: nothing is served under it.</summary>
    public const string FirstBase = "/down/V1";

    /// <summary>The second base address's path.</summary>
    public const string SecondBase = "/V1";

    /// <summary>The update panel of the template, woken but not shown (for a test that runs one routine on it).</summary>
    public UpdatePanel Panel
    {
        get
        {
            if (woken is null)
            {
                woken = UIManager.FindPanel<UpdatePanel>(true)!;
                woken.gameObject.SetActive(true);
            }
            return woken;
        }
    }

    /// <summary>The update panel the panel manager shows, while it exists.</summary>
    public static UpdatePanel? ShownPanel => UIManager.IsPanelShow<UpdatePanel>(out var panel) ? panel : null;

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

    /// <summary>
    /// Loads the launch scene and runs frames (answering the dialogs, recording the status lines) until the login
    /// scene is active or the application was asked to quit.
    /// </summary>
    public void RunStartUp()
    {
        Statuses.Clear();
        SubStatuses.Clear();
        Scenes.LoadScene(LaunchScene.SceneName);
        Host.PumpFast(() =>
        {
            AnswerShownBox();
            RecordStatus();
            return InLogin || QuitRequested;
        }, 60, what: "the start-up reaches the login scene or quits");
    }

    public bool InLogin => Scenes.GetActiveScene().name == UpdatePanel.LoginSceneName;

    public bool QuitRequested => Vividedi.Engine.Application.isQuitRequested;

    public IEnumerable<string> Titles => Dialogs.Select(d => d.Title);

    /// <summary>Writes the first <paramref name="count"/> bytes of a file into the cache, as an earlier run would have left it.</summary>
    public void LeavePartial(string name, byte[] bytes, int count)
    {
        Directory.CreateDirectory(AppPaths.temporaryCachePath);
        File.WriteAllBytes(CachePath(name), bytes[..count]);
    }

    /// <summary>Serves a version manifest at the second base address.</summary>
    public void ServeManifest(VersionInfo manifest) =>
        Server.ServeText(SecondBase + UpdatePanel.VersionManifestPath, manifest.ToJson());

    /// <summary>Serves the running version's resource list at the second base address.</summary>
    public void ServeList(RemoteDataConfig list) => Server.ServeText(SecondBase + UpdatePanel.ResourceListPath, list.ToJson());

    public void Dispose()
    {
        ProtocolSettings.Current = originalProtocol; // not part of the engine's static reset
        Server.Dispose();
        Host.Dispose();
    }

    private void RecordStatus()
    {
        if (ShownPanel is not { } panel) return;
        if (panel.infoLabel is { } info && info.gameObject.activeSelf && info.text.Length > 0 && Statuses.LastOrDefault() != info.text)
            Statuses.Add(info.text);
        if (panel.detailInfoArea is { activeSelf: true } && panel.subInfoLabel is { } sub && sub.text.Length > 0 && SubStatuses.LastOrDefault() != sub.text)
            SubStatuses.Add(sub.text);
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
