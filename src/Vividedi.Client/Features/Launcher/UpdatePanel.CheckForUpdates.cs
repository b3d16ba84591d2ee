using System.Collections;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

public partial class UpdatePanel
{
    /// <summary>The scene the hand-over loads.</summary>
    public const string LoginSceneName = "Login";

    /// <summary>Where the version manifest is published under each base address.</summary>
    public const string VersionManifestPath = "/app-store/google/global-3.json";

    /// <summary>The resource version of the last fully verified update, in the resource root.</summary>
    public const string ResourceVersionFileName = "resVersion.txt";

    /// <summary>The application package's file in the download folder.</summary>
    public const string ApplicationPackageFileName = "Vevodovuz.apk";

    /// <summary>Seconds a manifest or list request may take.</summary>
    public const int ManifestTimeoutSeconds = 10;

    /// <summary>The error text of a request that failed its certificate check (often a wrong device clock).</summary>
    private const string UnknownError = "Unknown Error";

    /// <summary>
    /// Shown in place of "已是最新版本" when a package of the run failed (its failure dialog was shown): the resources
    /// are not current, and the next start compares them again.
    /// </summary>
    public const string UpdateIncompleteText = "资源更新未完成，下次启动时将重新检查";

    /// <summary>The running version: the application's own (<see cref="BuildFlags.UseAppVersion"/>).</summary>
    public static string runningVersion => BuildFlags.AppVersion;

    /// <summary>Where the resource list of the running version is published under each base address.</summary>
    public static string ResourceListPath => "/app-store/json/" + runningVersion + "/android.json";

    [NonSerialized] private bool skipMode;
    [NonSerialized] private string answeringBase = "";
    [NonSerialized] private string targetResVersion = "";
    [NonSerialized] private bool stopped;

    /// <summary>
    /// The start-up road. On the PC build (and any build without the phone flows) it hands over at once. With the
    /// phone flows it waits for the network, reads the version manifest from the first base address that answers,
    /// offers or forces an application update, compares the installed resource packages with the list of the running
    /// version and fetches, verifies and unpacks those that differ (<see cref="DownloadPackage"/>), records the resource
    /// version when every package is current, and hands over: the device report, the script host, the UI and audio
    /// bundles, then the scene "Login". Every question is a message box the routine waits for; every quit path
    /// ends the routine.
    /// </summary>
    public IEnumerator CheckForUpdates()
    {
        SetText(subInfoLabel, "");
        SetText(infoLabel, "");
        SetText(fileNameLabel, "");
        SetText(downloadSpeedLabel, "");
        skipMode = false;
        answeringBase = "";
        targetResVersion = "";
        stopped = false;

        if (!BuildFlags.IsWindowsStandaloneBuild && BuildFlags.IsMobileBuild)
        {
            yield return CheckApplicationVersion();
            if (Ended) yield break;
            yield return UpdateResources();
            if (Ended) yield break;
        }
        yield return HandOver();
    }

    /// <summary>True once the routine quit (itself or through the package routine): nothing more may run.</summary>
    private bool Ended => stopped || Application.isQuitRequested;

    private IEnumerator QuitAndStop()
    {
        stopped = true;
        Utility.QuitApplication();
        yield return new WaitForSeconds(0.2f);
    }

    /// <summary>The network, the version manifest and the application update (steps 3 to 9).</summary>
    private IEnumerator CheckApplicationVersion()
    {
        while (true)
        {
            SetInfo("检查更新中...");
            if (Reachability.Current != Reachability.NotReachable) break;
            bool retry = false;
            yield return ShowDialogAndWait(new UpdateDialog(T("网络异常"), T("检查更新失败，请确认您的网络连接情况"), T("重试"), T("退出"),
                UpdateDialogKind.TwoButtons), c => retry = c);
            if (!retry)
            {
                yield return QuitAndStop();
                yield break;
            }
            yield return new WaitForSeconds(0.5f);
        }

        VersionInfo? manifest = null;
        while (manifest is null)
        {
            bool timeHint = false;
            foreach (string baseUrl in AppPaths.serverBaseUrls)
            {
                var fetched = new FetchResult();
                yield return FetchText(baseUrl + VersionManifestPath, fetched);
                if (!fetched.ok)
                {
                    Log.Warning("Version manifest from {0}: {1}", baseUrl, fetched.error);
                    if (fetched.error == UnknownError) timeHint = true;
                    continue;
                }
                try
                {
                    manifest = VersionInfo.FromJson(fetched.text);
                    answeringBase = baseUrl;
                    break;
                }
                catch (InvalidDataException e)
                {
                    // A manifest that does not read counts as no answer from that address.
                    Log.Error("Version manifest from {0} refused: {1}", baseUrl, e.Message);
                }
            }
            if (manifest is not null) break;

            string retryOrSkip = skipMode ? "跳过" : "重试";
            string content = timeHint
                ? "无法获取更新内容，请检查本地时间是否正确，是否" + retryOrSkip + "？"
                : "无法获取更新内容，是否" + retryOrSkip + "？";
            bool confirmed = false;
            yield return ShowDialogAndWait(new UpdateDialog(T("检查更新失败"), T(content), T(retryOrSkip), T("退出游戏"),
                UpdateDialogKind.TwoButtons), c => confirmed = c);
            if (!confirmed)
            {
                yield return QuitAndStop();
                yield break;
            }
            if (skipMode)
            {
                // The version check is skipped: the resources are still compared, without a target version.
                skipMode = false;
                yield break;
            }
            skipMode = true;
        }

        string running = runningVersion;
        int comparison = AppVersion.Compare(running, manifest.version);
        if (comparison == 0) targetResVersion = manifest.resVersion ?? "";
        string packageFile = Path.Combine(AppPaths.temporaryCachePath, ApplicationPackageFileName);
        DeleteQuietly(packageFile);
        bool optional = manifest.availableVersions.Contains(running);
        if (comparison >= 0) yield break;

        bool agreed = false;
        yield return ShowDialogAndWait(new UpdateDialog(T("版本更新"),
            T(optional ? "发现新的版本，是否要更新？" : "当前版本已无法使用，请更新到最新版本"), null, null, UpdateDialogKind.TwoButtons),
            c => agreed = c);
        if (!agreed)
        {
            if (!optional) yield return QuitAndStop();
            yield break;
        }

        if (string.IsNullOrEmpty(manifest.packageUrl))
        {
            yield return OpenPageAfterConfirmation(manifest.updateUrl);
            yield return new WaitForSeconds(0.1f);
            yield return QuitAndStop();
            yield break;
        }

        SetSubInfo("正在下载最新版本...");
        if (totalProgressbar.Exists()) totalProgressbar.gameObject.SetActive(false);
        bool downloaded = false;
        yield return DownloadPackage(manifest.packageUrl, packageFile, "", ok => downloaded = ok, false);
        if (Ended) yield break;
        if (downloaded)
        {
            if (!AndroidHelper.InstallApk(packageFile))
            {
                yield return OpenPageAfterConfirmation(manifest.updateUrl);
            }
            else
            {
                SetInfo("正在安装...");
                yield return new WaitForSeconds(0.1f);
            }
        }
        else
        {
            yield return ShowDialogAndWait(new UpdateDialog(T("下载失败"), T("安装包下载失败！"), T("退出游戏"), null, UpdateDialogKind.Hint));
        }
        yield return QuitAndStop();
    }

    /// <summary>The resource version, the package list, the downloads and the resource version file (steps 10 to 18).</summary>
    private IEnumerator UpdateResources()
    {
        RemoteDataConfig? list = null;
        while (list is null)
        {
            SetText(currentFileSizeLabel, "");
            SetText(totalFileSizeLabel, "");
            if (targetResVersion.Length > 0 && ReadResourceVersion() == targetResVersion) yield break;

            foreach (string baseUrl in AppPaths.serverBaseUrls)
            {
                var fetched = new FetchResult();
                yield return FetchText(baseUrl + ResourceListPath, fetched);
                if (!fetched.ok)
                {
                    Log.Warning("Resource list from {0}: {1}", baseUrl, fetched.error);
                    continue;
                }
                RemoteDataConfig parsed;
                try { parsed = RemoteDataConfig.FromJson(fetched.text); }
                catch (InvalidDataException e)
                {
                    Log.Error("Resource list from {0} refused: {1}", baseUrl, e.Message);
                    continue;
                }
                // The packages come from the list's own server when the first base answered, else from the base that did.
                if (baseUrl != AppPaths.serverBaseUrls[0]) parsed.serverUrl = baseUrl;
                if (SystemBrowser.Validate(parsed.serverUrl) is null)
                {
                    // Its packages could never be fetched: a list without a usable server is no answer.
                    Log.Error("Resource list from {0} refused: the package server \"{1}\" is not an http or https address", baseUrl, parsed.serverUrl);
                    continue;
                }
                list = parsed;
                answeringBase = baseUrl;
                break;
            }
            if (list is not null) break;

            string retryOrSkip = skipMode ? "跳过" : "重试";
            bool confirmed = false;
            yield return ShowDialogAndWait(new UpdateDialog(T("检查更新失败"), T("无法获取资源文件更新列表，是否" + retryOrSkip + "？"),
                T(retryOrSkip), T("退出游戏"), UpdateDialogKind.TwoButtons), c => confirmed = c);
            if (confirmed && !skipMode)
            {
                skipMode = true;
                continue;
            }
            if (confirmed)
            {
                string support = T("游戏主数据无法下载,请检查网络状况或联系在线客服询问具体问题。联系客服请加入QQ群：") +
                                 ProtocolSettings.Current.ServiceGroup + T("，群内提问或私聊管理员。点击确认按钮直达QQ群。");
                yield return ShowDialogAndWait(new UpdateDialog(T("下载失败"), support, null, null, UpdateDialogKind.Hint));
                SystemBrowser.Open(LauncherSettings.Current.SupportJoinUrl);
            }
            yield return QuitAndStop();
            yield break;
        }

        string serverUrl = list.serverUrl!;
        ResetTotals();
        var queue = new List<ZipData>();
        foreach (var package in list.AllPackages())
        {
            string hash = "";
            yield return HashFile(package.GetTargetPath(AppPaths.persistentDataPath), false, h => hash = h);
            if (!package.NeedsDownload(hash)) continue;
            totalKB += package.GetSizeKB();
            queue.Add(package);
        }

        bool anyFailed = false;
        if (queue.Count > 0)
        {
            SetSubInfo("正在更新游戏资源，请勿退出或关闭游戏");
            SetText(totalFileSizeLabel, FormatSizeKB(totalKB));
            yield return new WaitForSeconds(1f);
            foreach (var package in queue)
            {
                currentFileKB = package.GetSizeKB();
                bool ok = false;
                string? fallbackUrl = package.HasFallback ? package.GetFallbackUrl(serverUrl) : null;
                string? fallbackFile = package.HasFallback ? Path.Combine(AppPaths.temporaryCachePath, package.GetFallbackLocalFileName()) : null;
                yield return DownloadPackage(package.GetDownloadUrl(serverUrl),
                    Path.Combine(AppPaths.temporaryCachePath, package.GetLocalFileName()), package.downloadFileMD5, r => ok = r, true,
                    fallbackUrl, fallbackFile, package.HasFallback ? package.md5Fallback : null);
                if (Ended) yield break;
                if (ok)
                {
                    doneKB += currentFileKB;
                }
                else
                {
                    anyFailed = true;
                    SetBar(totalProgressbar, totalKB > 0 ? doneKB / totalKB : 0);
                }
            }
            SetText(fileNameLabel, "");
            SetText(downloadSpeedLabel, "");
        }

        if (targetResVersion.Length > 0)
        {
            bool allCurrent = true;
            foreach (var package in queue)
            {
                string hash = "";
                yield return HashFile(package.GetTargetPath(AppPaths.persistentDataPath), false, h => hash = h);
                if (package.NeedsDownload(hash))
                {
                    allCurrent = false;
                    break;
                }
            }
            if (allCurrent) WriteResourceVersion(targetResVersion);
        }

        yield return new WaitForSeconds(0.2f);
        // A failed package was reported with its dialog; the status line does not claim the resources are current.
        SetInfo(anyFailed ? UpdateIncompleteText : "已是最新版本");
        SetText(currentFileSizeLabel, "");
        SetText(totalFileSizeLabel, "");
        ResetTotals();
    }

    /// <summary>
    /// The hand-over (step 19): the report of the first update, the script host, the UI bundles, the audio bundles,
    /// then the scene "Login", whose activation releases the slideshow's pictures.
    /// </summary>
    private IEnumerator HandOver()
    {
        DeviceRegistrationReport.Instance.LoadConfig();
        LuaManager.Create();
        yield return new WaitForSeconds(0.2f);
        SetInfo("加载用户界面资源包");
        UIManager.LoadAssetBundles();
        yield return new WaitForSeconds(0.2f);
        SetInfo("加载音频资源包");
        AudioManager.LoadAssetBundles();
        yield return new WaitForSeconds(0.2f);
        SetInfo("正在进入游戏...");
        yield return new WaitForSeconds(0.5f);
        SceneLoader.LoadSceneAsync(LoginSceneName, null, ReleaseContentSprites);
    }

    /// <summary>
    /// Opens a page the manifest names in the system browser, only after the player confirmed its address (shown as it
    /// will be opened); an address that is not http or https is refused with a log line.
    /// </summary>
    private static IEnumerator OpenPageAfterConfirmation(string? address)
    {
        var uri = SystemBrowser.Validate(address);
        if (uri is null)
        {
            Log.Warning("The update page \"{0}\" is not an http or https address; it is not opened", address);
            yield break;
        }
        bool confirmed = false;
        yield return ShowDialogAndWait(new UpdateDialog("", ExternalBrowser.ConfirmationText(uri), null, null, UpdateDialogKind.TwoButtons),
            c => confirmed = c);
        if (confirmed) SystemBrowser.Open(uri.AbsoluteUri);
    }

    /// <summary>What a text request brought: the body, or the error text.</summary>
    private sealed class FetchResult
    {
        public bool ok;
        public string text = "";
        public string? error;
    }

    /// <summary>A GET with the manifest time-out; the request is the panel's until it ends, then disposed.</summary>
    private IEnumerator FetchText(string url, FetchResult result)
    {
        var req = WebRequest.Get(url);
        req.timeout = ManifestTimeoutSeconds;
        request = req;
        yield return req.SendWebRequest();
        result.ok = req.result == WebRequestResult.Success;
        result.text = req.downloadHandler?.text ?? "";
        result.error = req.error;
        DisposeRequest(req);
    }

    private static string ResourceVersionFile => Path.Combine(AppPaths.persistentDataPath, ResourceVersionFileName);

    /// <summary>The whole text of the resource version file; null when it is missing or cannot be read.</summary>
    private static string? ReadResourceVersion()
    {
        try { return File.Exists(ResourceVersionFile) ? File.ReadAllText(ResourceVersionFile) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be read: {1}", ResourceVersionFileName, e.Message);
            return null;
        }
    }

    private static void WriteResourceVersion(string version)
    {
        try
        {
            Directory.CreateDirectory(AppPaths.persistentDataPath);
            File.WriteAllText(ResourceVersionFile, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("{0} cannot be written: {1}", ResourceVersionFileName, e.Message);
        }
    }
}
