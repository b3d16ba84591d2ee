using System.Security.Cryptography;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.UI;
using Vividedi.Engine.Templates;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The launcher window of its template on the test clock, with the update rig's HTTP server as the update service
/// (its first base answers nothing, its second does) and a launcher folder of its own. The window is made when the
/// test asks for it, so the test serves its files first; starting the game and the restart script are recorded.
/// </summary>
internal sealed class LauncherRig : IDisposable
{
    public readonly DownloadRig Update = new();
    public readonly List<string> Scripts = new();
    public int GameStarts;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vividedi-launcher-" + Guid.NewGuid().ToString("N"));
    private LaunchPanel? panel;

    public LauncherRig()
    {
        Directory.CreateDirectory(Folder);
        LauncherSettings.Current = new LauncherSettings(DownloadRig.JoinUrl, LauncherSettings.DefaultLargeFileThreshold,
            "http://127.0.0.1/site", "http://127.0.0.1/forum", Folder);
    }

    public string Base(string path) => DownloadRig.SecondBase + path;

    /// <summary>Serves the version manifest of the running version (with a resource version) at the second base.</summary>
    public void ServeCurrent(string resVersion = "r1", string? version = null) => Update.Server.ServeText(Base(LaunchPanel.VersionManifestPath),
        new VersionInfo { version = version ?? LaunchPanel.runningVersion, resVersion = resVersion, updateUrl = "" }.ToJson());

    public void ServeList(params ZipData[] packages)
    {
        var list = new RemoteDataConfig { serverUrl = Update.Server.Url(DownloadRig.SecondBase) };
        list.zipPlatformDatas.Add(new ZipPlatformData { zipDatas = packages.ToList() });
        Update.Server.ServeText(Base(LaunchPanel.ResourceListPath), list.ToJson());
    }

    /// <summary>The window, made on first use; its update routine and first requests start with it.</summary>
    public LaunchPanel Panel
    {
        get
        {
            if (panel is not null) return panel;
            panel = TemplateLibrary.Load("LaunchPanel").Instantiate<LaunchPanel>(UIManager.GetLayerByUIType(UIType.Normal))!;
            panel.startGame = () => GameStarts++;
            panel.runRestartScript = Scripts.Add;
            return panel;
        }
    }

    public string Info => Panel.infoLabel!.text;

    public void PumpUntil(Func<bool> condition, string what, double seconds = 30) =>
        Vividedi.Client.Tests.Network.Http.HostPump.PumpFast(Update.Host, condition, seconds, what: what);

    /// <summary>Runs frames until the status line is the given text (or the application quit).</summary>
    public void PumpUntilInfo(string text, double seconds = 30) => PumpUntil(() => Info == text || Update.QuitRequested, "the status \"" + text + "\"", seconds);

    /// <summary>Runs frames until the update button is offered, then presses it.</summary>
    public void PressUpdateWhenOffered()
    {
        PumpUntil(() => (Panel.updateButton!.gameObject.activeSelf && !Panel.startButton!.gameObject.activeSelf) || Update.QuitRequested, "the update button is offered");
        Panel.updateButton!.onClick.Invoke();
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public void Dispose()
    {
        Update.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
