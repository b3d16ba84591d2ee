using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

public partial class LaunchPanel
{
    public const string VersionManifestPath = "/platforms/android.json";
    public const string TempFolderName = "TempFolder";
    public const string RestartScriptName = "restart.sh";
    public const float RecheckSeconds = 120f;
    public const int ManifestTimeoutSeconds = 10;

    [NonSerialized] public float fileProgress;
    [NonSerialized] public bool resetFileBar;
    [NonSerialized] public bool trackTotal;
    [NonSerialized] public float currentFileKB;
    [NonSerialized] public float totalKB;
    [NonSerialized] public float doneKB;
    [NonSerialized] public WebRequest? request;

    /// <summary>When the last check ended (seconds of real time since the start); far in the past before the first.</summary>
    [NonSerialized] public float lastCheckTime = -RecheckSeconds - 1;

    /// <summary>Starts the game in this window: the launch scene, whose update panel hands over to the login.</summary>
    [NonSerialized] public Action startGame = () => Scenes.LoadScene(LaunchScene.SceneName);

    /// <summary>Runs the restart script (its path) before the launcher quits: /bin/sh in the launcher's folder.</summary>
    [NonSerialized] public Action<string> runRestartScript = RunScript;

    /// <summary>The running version: the application's own.</summary>
    public static string runningVersion => BuildFlags.AppVersion;

    public static string ResourceListPath => "/json/" + runningVersion + "/android.json";

    private static string ResourceVersionFile => Path.Combine(AppPaths.persistentDataPath, UpdatePanel.ResourceVersionFileName);

    private static string LauncherFolder => LauncherSettings.Current.Folder;

    private static string TempFolder => Path.Combine(LauncherFolder, TempFolderName);

    [NonSerialized] private bool stopped;

    /// <summary>The bars ease each frame: the file bar half-way to the progress (or to 0 once after a reset), the overall bar to the share done.</summary>
    protected override void Update()
    {
        if (resetFileBar)
        {
            SetBar(currentProgressbar, 0);
            resetFileBar = false;
        }
        else if (currentProgressbar.Exists())
        {
            SetBar(currentProgressbar, Lerp(currentProgressbar.value, fileProgress));
        }
        if (!trackTotal || !totalProgressbar.Exists()) return;
        if (currentFileKB > 0 && totalKB > 0)
            SetBar(totalProgressbar, Lerp(totalProgressbar.value, (doneKB + fileProgress * currentFileKB) / totalKB));
        else if (currentProgressbar.Exists())
            SetBar(totalProgressbar, currentProgressbar.value);
    }

    /// <summary>Shows the start button and hides the update button, or the reverse.</summary>
    public void ShowStartButton(bool start)
    {
        if (startButton.Exists()) startButton.gameObject.SetActive(start);
        if (updateButton.Exists()) updateButton.gameObject.SetActive(!start);
    }

    private bool Ended => stopped || Application.isQuitRequested;

    /// <summary>
    /// Whether the update service can be reached: the network is up, or every base address is on this machine (a
    /// local update service needs no outside network).
    /// </summary>
    private static bool NetworkReachable =>
        Reachability.Current != Reachability.NotReachable ||
        AppPaths.serverBaseUrls.All(u => Uri.TryCreate(u, UriKind.Absolute, out var a) && a.IsLoopback);

    private IEnumerator Quit()
    {
        stopped = true;
        Utility.QuitApplication();
        yield break;
    }

    /// <summary>Shows <paramref name="text"/>, empties the bars, offers the update button and waits until it is pressed.</summary>
    private IEnumerator AskForUpdate(string text)
    {
        SetInfo(text);
        SetBar(currentProgressbar, 0);
        SetBar(totalProgressbar, 0);
        ShowStartButton(false);
        updateRequested = false;
        while (!updateRequested) yield return null;
    }

    /// <summary>
    /// The update routine: the launcher's version against the update service (a newer build is downloaded into the
    /// temporary folder and the restart script written), then the resource packages that differ from the list, then
    /// the ready state with the start button. Failures quit.
    /// </summary>
    public IEnumerator CheckAndUpdate()
    {
        stopped = false;
        if (infoLabel.Exists()) infoLabel.color = new Color(0.2f, 0.2f, 0.2f);
        SetText(downloadSpeedLabel, "");
        SetBar(currentProgressbar, 1);
        SetBar(totalProgressbar, 1);
        SetInfo("检查更新中...");
        if (!NetworkReachable)
        {
            Log.Error("The launcher finds no network; it quits");
            yield return Quit();
            yield break;
        }

        var bases = AppPaths.serverBaseUrls;
        VersionInfo? manifest = null;
        foreach (string baseUrl in bases)
        {
            var fetched = new TextFetch();
            yield return Fetch(baseUrl + VersionManifestPath, fetched);
            if (fetched.text is null)
            {
                Log.Warning("Version manifest from {0}: {1}", baseUrl, fetched.error);
                continue;
            }
            try
            {
                manifest = VersionInfo.FromJson(fetched.text);
                break;
            }
            catch (InvalidDataException e)
            {
                Log.Error("Version manifest from {0} refused: {1}", baseUrl, e.Message);
            }
        }
        if (manifest is null)
        {
            Log.Error("No update service answered; the launcher quits");
            yield return Quit();
            yield break;
        }

        string running = runningVersion;
        int comparison = AppVersion.Compare(running, manifest.version);
        string target = comparison == 0 ? manifest.resVersion ?? "" : "";
        if (comparison < 0)
        {
            yield return UpdateLauncher(manifest.updateUrl);
            yield break;
        }

        if (target.Length == 0 || ReadResourceVersion() != target)
        {
            yield return UpdateResources(bases, target);
            if (Ended) yield break;
        }

        SetText(downloadSpeedLabel, "");
        yield return new WaitForSeconds(0.2f);
        if (infoLabel.Exists() && downloadSpeedLabel.Exists()) infoLabel.color = downloadSpeedLabel.color;
        SetInfo("已是最新版本", " " + running);
        resetFileBar = false;
        fileProgress = 1;
        SetBar(currentProgressbar, 1);
        SetBar(totalProgressbar, 1);
        ShowStartButton(true);
        if (startButton.Exists()) startButton.interactable = true;
        lastCheckTime = Time.realtimeSinceStartup;
    }

    /// <summary>A newer launcher build: asked for, downloaded into the temporary folder, unpacked there, and the restart script written and run.</summary>
    private IEnumerator UpdateLauncher(string? updateUrl)
    {
        if (string.IsNullOrEmpty(updateUrl))
        {
            Log.Error("A newer launcher is published without an address; the launcher quits");
            yield return Quit();
            yield break;
        }
        // The build replaces the program: it comes only from an http or https address of the update service.
        if (!Uri.TryCreate(updateUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("The launcher build's address is not http or https; the launcher quits");
            yield return Quit();
            yield break;
        }
        yield return AskForUpdate("有新版本需要更新");
        SetInfo("正在下载最新版本...");
        string temp = TempFolder;
        try { if (Directory.Exists(temp)) Directory.Delete(temp, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The temporary folder cannot be emptied: {0}", e.Message);
        }
        yield return new WaitForSeconds(0.2f);
        Directory.CreateDirectory(temp);
        bool ok = false;
        yield return DownloadPackage(updateUrl, Path.Combine(temp, ManifestPaths.FileNameOf(address.AbsolutePath)), null, (success, _) => ok = success, true);
        if (Ended) yield break;
        if (!ok)
        {
            yield return Quit();
            yield break;
        }
        string script = Path.Combine(LauncherFolder, RestartScriptName);
        bool written = false;
        try
        {
            File.WriteAllText(script, RestartScript(Environment.ProcessId, ProgramCommand()), new UTF8Encoding(false));
            written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The restart script cannot be written: {0}", e.Message);
        }
        if (written) runRestartScript(script);
        yield return Quit();
    }

    /// <summary>
    /// The restart script: wait for the launcher (its own process id) to end, copy the temporary folder over the
    /// launcher's folder, remove it, start the program again and delete the script; five lines joined by "\n".
    /// </summary>
    public static string RestartScript(int pid, string programCommand) => string.Join("\n",
        "while kill -0 " + pid.ToString(CultureInfo.InvariantCulture) + " 2>/dev/null; do sleep 0.2; done",
        "cp -R " + TempFolderName + "/. .",
        "rm -rf " + TempFolderName,
        programCommand + " &",
        "rm -- \"$0\"");

    /// <summary>The program as this process was started, each part quoted for the shell.</summary>
    public static string ProgramCommand()
    {
        var parts = new List<string>();
        string? process = Environment.ProcessPath;
        string[] args = Environment.GetCommandLineArgs();
        if (process != null) parts.Add(process);
        // Under the dotnet host the first argument is the program's assembly; a native program's is the program itself.
        bool hosted = process != null && Path.GetFileNameWithoutExtension(process) == "dotnet";
        parts.AddRange(hosted ? args : args.Skip(1));
        return string.Join(" ", parts.Select(ShellQuote));
    }

    public static string ShellQuote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static void RunScript(string path)
    {
        var start = new ProcessStartInfo("/bin/sh") { WorkingDirectory = Path.GetDirectoryName(path)!, UseShellExecute = false };
        start.ArgumentList.Add(path);
        try { Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("The restart script cannot be started: {0}", e.Message);
        }
    }

    /// <summary>The package list of the running version, the packages whose file differs, and the resource version.</summary>
    private IEnumerator UpdateResources(IReadOnlyList<string> bases, string target)
    {
        RemoteDataConfig? list = null;
        foreach (string baseUrl in bases)
        {
            var fetched = new TextFetch();
            yield return Fetch(baseUrl + ResourceListPath, fetched);
            if (fetched.text is null)
            {
                Log.Warning("Resource list from {0}: {1}", baseUrl, fetched.error);
                continue;
            }
            try { list = RemoteDataConfig.FromJson(fetched.text); }
            catch (InvalidDataException e)
            {
                Log.Error("Resource list from {0} refused: {1}", baseUrl, e.Message);
                continue;
            }
            if (baseUrl != bases[0]) list.serverUrl = baseUrl;
            break;
        }
        if (list is null)
        {
            Log.Error("No resource list answered; the launcher quits");
            yield return Quit();
            yield break;
        }

        string serverUrl = list.serverUrl ?? "";
        doneKB = 0;
        currentFileKB = 0;
        totalKB = 0;
        trackTotal = false;
        SetBar(totalProgressbar, 0);
        var queue = new List<ZipData>();
        foreach (var package in list.AllPackages())
        {
            string hash = "";
            yield return PackageHashing.Hash(package.GetTargetPath(AppPaths.persistentDataPath), null, h => hash = h);
            if (!package.NeedsDownload(hash)) continue;
            totalKB += package.GetSizeKB();
            queue.Add(package);
        }

        if (queue.Count > 0)
        {
            yield return AskForUpdate("有游戏资源需要更新，总共" + string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", totalKB / 1024f));
            foreach (var package in queue)
            {
                currentFileKB = package.GetSizeKB();
                bool ok = false;
                yield return DownloadPackage(package.GetDownloadUrl(serverUrl), Path.Combine(AppPaths.temporaryCachePath, package.GetLocalFileName()),
                    package.downloadFileMD5 ?? "", (success, _) => ok = success, true);
                if (Ended) yield break;
                if (ok) doneKB += currentFileKB;
                else SetBar(totalProgressbar, totalKB > 0 ? doneKB / totalKB : 0);
            }
        }

        if (target.Length == 0) yield break;
        foreach (var package in queue)
        {
            string hash = "";
            yield return PackageHashing.Hash(package.GetTargetPath(AppPaths.persistentDataPath), null, h => hash = h);
            if (package.NeedsDownload(hash)) yield break;
        }
        try
        {
            Directory.CreateDirectory(AppPaths.persistentDataPath);
            File.WriteAllText(ResourceVersionFile, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("{0} cannot be written: {1}", UpdatePanel.ResourceVersionFileName, e.Message);
        }
    }

    /// <summary>
    /// One download of the launcher: resumes a partial file, retries network errors (1 s apart, while the network is
    /// up) and HTTP errors other than 416 (2 s apart), each at most <see cref="UpdatePanel.MaxHttpRetries"/> times,
    /// checks the free space, verifies the MD5 (three failed verifications quit) and unpacks the 7z archive into the
    /// data root, or into the temporary folder when no MD5 is given (the launcher build). Most failures quit.
    /// </summary>
    /// <param name="onComplete">Success, and whether the file was to be unpacked.</param>
    public IEnumerator DownloadPackage(string address, string localFile, string? expectedMd5, Action<bool, bool>? onComplete, bool unpack)
    {
        string fileName = Path.GetFileName(localFile);
        int verificationFailures = 0;
        SetInfo("正在下载", fileName);
        fileProgress = 0;
        resetFileBar = true;

        while (true)
        {
            bool spaceOk = true;
            int networkErrors = 0;
            int httpErrors = 0;
            while (true)
            {
                spaceOk = true;
                trackTotal = true;
                var req = new WebRequest(address);
                request = req;
                ResumableFileDownloadHandler? handler = null;
                try { handler = new ResumableFileDownloadHandler(localFile, req); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("The download file {0} cannot be opened: {1}", fileName, e.Message);
                }
                if (handler == null)
                {
                    DisposeRequest(req);
                    trackTotal = false;
                    onComplete?.Invoke(false, unpack);
                    yield return Quit();
                    yield break;
                }
                SetText(downloadSpeedLabel, "");
                handler.AddStartedListener(args =>
                {
                    if (args.handler.expectedTotal / 1048576.0 > LauncherServices.AvailableSpaceMB())
                    {
                        spaceOk = false;
                        args.handler.request.Abort();
                    }
                });
                handler.AddProgressListener(args =>
                {
                    fileProgress = args.handler.GetProgress();
                    SetText(downloadSpeedLabel, string.Format(CultureInfo.InvariantCulture, "{0:F2}MB/s", args.handler.speed));
                });
                try { yield return req.SendWebRequest(); }
                finally { handler.Dispose(); }

                if (!spaceOk || req.result == WebRequestResult.Success) break;
                Log.Warning("ErrorCode:{0} isNetworkError:{1} isHttpError:{2}", req.responseCode, req.isNetworkError, req.isHttpError);
                if (req.isNetworkError)
                {
                    yield return new WaitForSeconds(1f);
                    if (!NetworkReachable)
                    {
                        DisposeRequest(req);
                        yield return Quit();
                        yield break;
                    }
                    if (++networkErrors > UpdatePanel.MaxHttpRetries) break;
                    DisposeRequest(req);
                    continue;
                }
                if (req.isHttpError)
                {
                    if (req.responseCode == 416)
                    {
                        fileProgress = 1;
                        break;
                    }
                    if (++httpErrors > UpdatePanel.MaxHttpRetries) break;
                    SetInfo(string.Format(CultureInfo.InvariantCulture, "Error:{0}", req.responseCode), "", "，准备重新下载");
                    yield return new WaitForSeconds(2f);
                    DisposeRequest(req);
                    continue;
                }
                break;
            }
            bool gaveUp = networkErrors > UpdatePanel.MaxHttpRetries || httpErrors > UpdatePanel.MaxHttpRetries;
            DisposeRequest(request);
            trackTotal = false;
            if (!spaceOk || gaveUp)
            {
                Log.Error(gaveUp ? "The download of {0} failed after {1} retries; the launcher quits" : "No room for {0}; the launcher quits",
                    fileName, UpdatePanel.MaxHttpRetries);
                onComplete?.Invoke(false, unpack);
                yield return Quit();
                yield break;
            }

            SetText(downloadSpeedLabel, "");
            SetInfo("正在校验", fileName);
            fileProgress = 0;
            resetFileBar = true;
            string hash = "";
            yield return PackageHashing.Hash(localFile, p => fileProgress = p, h => hash = h);
            // An expected checksum is checked (an empty one never matches); the launcher build comes without one.
            if (expectedMd5 != null && !PackageChecksum.Matches(hash, expectedMd5))
            {
                yield return new WaitForSeconds(0.2f);
                DeleteQuietly(localFile);
                verificationFailures++;
                Log.Warning("{0} failed its verification ({1} of {2})", fileName, verificationFailures, UpdatePanel.MaxVerificationFailures);
                if (verificationFailures >= UpdatePanel.MaxVerificationFailures)
                {
                    onComplete?.Invoke(false, unpack);
                    yield return Quit();
                    yield break;
                }
                SetInfo("正在下载", fileName);
                fileProgress = 0;
                resetFileBar = true;
                continue;
            }
            break;
        }

        if (!unpack)
        {
            onComplete?.Invoke(true, false);
            yield return new WaitForSeconds(0.5f);
            yield break;
        }

        SetText(downloadSpeedLabel, "");
        SetInfo("正在释放", fileName);
        fileProgress = 0;
        resetFileBar = true;
        string targetFolder = expectedMd5 is null ? TempFolder : AppPaths.persistentDataPath;
        int result = ArchiveResult.Running;
        bool unpacked = false;
        bool started = ArchiveExtractor.Extract7z(localFile, targetFolder, out ulong size, f => fileProgress = f,
            entry => SetInfo("正在释放", entry), code =>
            {
                result = code;
                unpacked = true;
            });
        if (!started)
        {
            result = ArchiveResult.Missing;
            unpacked = true;
        }
        if (size / 1048576.0 > LauncherServices.AvailableSpaceMB())
        {
            Log.Error("No room to unpack {0}; the launcher quits", fileName);
            yield return Quit();
            yield break;
        }
        while (!unpacked) yield return null;
        if (result == ArchiveResult.Success)
        {
            onComplete?.Invoke(true, true);
            DeleteQuietly(localFile);
            yield return new WaitForSeconds(0.5f);
            yield break;
        }
        Log.Error("Unpacking {0} failed with code {1}; the launcher quits", fileName, result);
        onComplete?.Invoke(false, true);
        yield return Quit();
    }

    /// <summary>
    /// The start button: within <see cref="RecheckSeconds"/> of the last check it starts the game; otherwise it asks
    /// the first base for the version manifest and runs the update again when the launcher or the resources are
    /// behind, else starts the game. A failed fetch enables the button again and keeps the old check time, so the
    /// next press checks again.
    /// </summary>
    public void OnStartButton()
    {
        if (Time.realtimeSinceStartup - lastCheckTime < RecheckSeconds)
        {
            startGame();
            return;
        }
        float previous = lastCheckTime;
        lastCheckTime = Time.realtimeSinceStartup;
        if (startButton.Exists()) startButton.interactable = false;
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + VersionManifestPath, text =>
        {
            if (!this.Exists()) return;
            VersionInfo manifest;
            try { manifest = VersionInfo.FromJson(text); }
            catch (InvalidDataException e)
            {
                Log.Error("Version manifest refused at the start: {0}", e.Message);
                RestoreGate(previous);
                return;
            }
            int comparison = AppVersion.Compare(runningVersion, manifest.version);
            string? resVersion = ReadResourceVersion();
            bool behind = comparison < 0 ||
                          (comparison == 0 && !string.IsNullOrEmpty(manifest.resVersion) && resVersion != null && resVersion != manifest.resVersion);
            if (behind)
            {
                StartRoutine(CheckAndUpdate());
                return;
            }
            if (startButton.Exists()) startButton.interactable = true;
            OnStartButton();
        }, error =>
        {
            if (!this.Exists()) return;
            Log.Warning("Version manifest at the start: {0}", error);
            RestoreGate(previous);
        });
    }

    private void RestoreGate(float previous)
    {
        lastCheckTime = previous;
        if (startButton.Exists()) startButton.interactable = true;
    }

    private static string? ReadResourceVersion()
    {
        try { return File.Exists(ResourceVersionFile) ? File.ReadAllText(ResourceVersionFile) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be read: {1}", UpdatePanel.ResourceVersionFileName, e.Message);
            return null;
        }
    }

    /// <summary>The status line: the translated text, then what follows as it is, then a translated tail.</summary>
    private void SetInfo(string text, string rest = "", string tail = "")
    {
        SetText(infoLabel, T(text) + rest + T(tail));
    }

    private sealed class TextFetch
    {
        public string? text;
        public string? error;
    }

    private IEnumerator Fetch(string url, TextFetch result)
    {
        var req = WebRequest.Get(url);
        req.timeout = ManifestTimeoutSeconds;
        request = req;
        yield return req.SendWebRequest();
        if (req.result == WebRequestResult.Success) result.text = req.downloadHandler?.text ?? "";
        else result.error = req.error;
        DisposeRequest(req);
    }

    private void DisposeRequest(WebRequest? req)
    {
        if (req == null) return;
        req.Dispose();
        if (ReferenceEquals(request, req)) request = null;
    }

    private static void DeleteQuietly(string path) => PackageHashing.DeleteQuietly(path);

    private static float Lerp(float from, float to) => from + (to - from) * 0.5f;

    private static void SetText(UIText? label, string text)
    {
        if (label.Exists()) label.text = text;
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar.Exists()) bar.value = value;
    }
}
