using System.Collections;
using System.Globalization;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

public partial class UpdatePanel
{
    /// <summary>Times an HTTP error (other than 416) of one source, or a connection of it that brought nothing while the
    /// network is up, is retried before the package fails.</summary>
    public const int MaxHttpRetries = 5;

    /// <summary>Verifications that may fail in one run before it gives up.</summary>
    public const int MaxVerificationFailures = 3;

    /// <summary>
    /// Fetches one file: resumes a partial local file, asks once per showing before using the mobile data network,
    /// waits out a lost network (30 s), retries server errors (2 s apart) and connections that reach nothing while
    /// the network is up (1 s apart), each at most <see cref="MaxHttpRetries"/> times per source, checks the free storage, verifies the MD5 (at most three downloads in a run), unpacks a resource
    /// package into the persistent data folder and switches once to the fallback package (a ZIP archive) when
    /// unpacking fails. Reports success or failure through <paramref name="onComplete"/>; some failures quit the
    /// application. Runs as a nested routine of the update routine.
    /// </summary>
    /// <param name="expectedMd5">Lower-case hexadecimal MD5; empty for the application package (no verification, no
    /// unpacking). A package to unpack is always verified: with an empty MD5 it fails.</param>
    public IEnumerator DownloadPackage(string address, string localFile, string? expectedMd5, Action<bool>? onComplete, bool unpack,
        string? fallbackAddress = null, string? fallbackLocalFile = null, string? fallbackMd5 = null)
    {
        if (Reachability.Current == Reachability.ViaCarrierDataNetwork && !mobileDataAllowed)
        {
            bool confirmed = false;
            string content = string.Format(CultureInfo.InvariantCulture,
                "当前正在使用移动数据网络，更新资源需要消耗流量：{0:F2}MB，确认继续更新吗？", totalKB / 1024f);
            yield return ShowDialogAndWait(new UpdateDialog(T("使用流量更新"), T(content), T("确认"), T("取消"), UpdateDialogKind.TwoButtons),
                c => confirmed = c);
            if (!confirmed)
            {
                Utility.QuitApplication();
                yield return new WaitForSeconds(0.2f);
                yield break;
            }
            mobileDataAllowed = true;
            yield return new WaitForSeconds(0.2f);
        }

        bool hasFallback = !string.IsNullOrEmpty(fallbackAddress) && !string.IsNullOrEmpty(fallbackLocalFile) && !string.IsNullOrEmpty(fallbackMd5);
        bool usingFallback = false;
        int verificationFailures = 0;
        int httpErrors = 0;
        int idleNetworkErrors = 0;

        while (true)
        {
            // A source starts (again).
            string fileName = Path.GetFileName(localFile);
            fileProgress = 0;
            resetFileBar = true;

            bool spaceOk = true;
            var outcome = TransferOutcome.Continue;
            while (true)
            {
                spaceOk = true;
                bool received = false;
                trackTotal = true;
                var req = new WebRequest(address);
                request = req;
                ResumableFileDownloadHandler handler;
                try { handler = new ResumableFileDownloadHandler(localFile, req); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Exception(e, this, "The download file " + fileName + " cannot be opened: " + e.Message);
                    DisposeRequest(req);
                    trackTotal = false;
                    onComplete?.Invoke(false);
                    yield break;
                }
                handler.AddStartedListener(args =>
                {
                    received = true;
                    long total = args.handler.expectedTotal;
                    SetText(currentFileSizeLabel, FormatSizeKB(total / 1024f));
                    if (total / 1024.0 / 1024.0 > LauncherServices.AvailableSpaceMB())
                    {
                        spaceOk = false;
                        args.handler.request.Abort();
                    }
                });
                handler.AddProgressListener(args =>
                {
                    fileProgress = args.handler.GetProgress();
                    SetText(downloadSpeedLabel, string.Format(CultureInfo.InvariantCulture, "下载速度：{0:F2}MB/s", args.handler.speed));
                });
                SetText(fileNameLabel, fileName);
                SetSpeedLine("", normalColor);
                try { yield return req.SendWebRequest(); }
                finally { handler.Dispose(); }

                if (!spaceOk || req.result == WebRequestResult.Success) break;
                Log.Warning("ErrorCode:{0} isNetworkError:{1} isHttpError:{2}", req.responseCode, req.isNetworkError, req.isHttpError);
                // The text of the failure dialog once the retries of this source are used up.
                string? givingUp = null;
                if (req.isNetworkError)
                {
                    yield return new WaitForSeconds(1f);
                    if (Reachable)
                    {
                        // A transfer that brought bytes resumes without limit; one that reached nothing counts.
                        if (received) idleNetworkErrors = 0;
                        else if (++idleNetworkErrors > MaxHttpRetries) givingUp = T("下载失败：") + req.error;
                        if (givingUp == null)
                        {
                            DisposeRequest(req);
                            continue;
                        }
                    }
                    else
                    {
                        SetSubInfo("网络连接已断开，等待网络恢复...");
                        bool fired = false;
                        var timer = Timers.Delay(30f, () => fired = true);
                        while (!fired && !Reachable) yield return null;
                        if (!fired || Reachable)
                        {
                            timer.Dispose();
                            DisposeRequest(req);
                            continue;
                        }
                        yield return ShowDialogAndWait(new UpdateDialog(T("下载失败"), T("下载失败，无法恢复网络连接！点击确认按钮退出游戏"), null, null, UpdateDialogKind.Hint));
                        Utility.QuitApplication();
                        yield return new WaitForSeconds(0.2f);
                        DisposeRequest(req);
                        yield break;
                    }
                }
                else if (req.isHttpError)
                {
                    if (req.responseCode == 416)
                    {
                        fileProgress = 1;
                        break;
                    }
                    long code = req.responseCode;
                    if (++httpErrors > MaxHttpRetries)
                    {
                        givingUp = T("下载失败，错误码：") + code.ToString(CultureInfo.InvariantCulture);
                    }
                    else
                    {
                        SetSubInfo(string.Format(CultureInfo.InvariantCulture, "下载错误，代码：{0}，尝试重新下载", code));
                        yield return new WaitForSeconds(2f);
                        DisposeRequest(req);
                        continue;
                    }
                }
                if (givingUp != null)
                {
                    Log.Error("Download of {0} failed ({1}) after {2} retries", fileName, req.error, MaxHttpRetries);
                    DisposeRequest(req);
                    trackTotal = false;
                    outcome = TransferOutcome.Failed;
                    yield return ShowDialogAndWait(FailureDialog("下载失败", fileName, givingUp));
                }
                break; // a failure, or another error: the verification decides
            }
            if (outcome == TransferOutcome.Failed)
            {
                onComplete?.Invoke(false);
                yield break;
            }

            DisposeRequest(request);
            trackTotal = false;

            if (!spaceOk)
            {
                yield return ShowDialogAndWait(FailureDialog("下载失败", fileName, T("下载失败，设备剩余存储空间不足！请尝试清理空间后重试")));
                Utility.QuitApplication();
                yield return new WaitForSeconds(0.2f);
                yield break;
            }

            // Only a file that is not unpacked (the application package) goes unverified. A resource package listed
            // without a checksum is verified like any other and, matching no file, fails after the attempts.
            if (string.IsNullOrEmpty(expectedMd5) && !unpack)
            {
                onComplete?.Invoke(true);
                yield break;
            }

            // Verification.
            SetSpeedLine("资源校验中", specialColor);
            fileProgress = 0;
            resetFileBar = true;
            string hash = "";
            yield return HashFile(localFile, true, h => hash = h);

            if (!PackageChecksum.Matches(hash, expectedMd5))
            {
                yield return new WaitForSeconds(0.2f);
                DeleteQuietly(localFile);
                verificationFailures++;
                Log.Warning("{0} failed its verification ({1} of {2})", fileName, verificationFailures, MaxVerificationFailures);
                if (verificationFailures < MaxVerificationFailures)
                {
                    yield return ShowDialogAndWait(FailureDialog("校验失败", fileName, T("下载完成但校验失败，点击重试按钮重新下载"), T("重试"), ""));
                    continue;
                }
                string support = T("多次下载失败,检查网络状况或联系在线客服询问具体问题。联系客服请加入QQ群：") +
                                 ProtocolSettings.Current.ServiceGroup + T("，群内提问或私聊管理员。点击确认按钮直达QQ群。");
                yield return ShowDialogAndWait(FailureDialog("下载失败", fileName, support));
                onComplete?.Invoke(false);
                SystemBrowser.Open(LauncherSettings.Current.SupportJoinUrl);
                Utility.QuitApplication();
                yield return new WaitForSeconds(0.2f);
                yield break;
            }

            if (!unpack)
            {
                onComplete?.Invoke(true);
                yield return new WaitForSeconds(0.5f);
                yield break;
            }

            // Unpacking into the persistent data folder.
            SetSpeedLine("资源释放中", specialColor);
            fileProgress = 0;
            resetFileBar = true;
            int result = ArchiveResult.Running;
            bool unpacked = false;
            Action<float> onProgress = f => fileProgress = f;
            Action<int> onDone = c =>
            {
                result = c;
                unpacked = true;
            };
            ulong size;
            bool started = usingFallback
                ? ArchiveExtractor.ExtractZip(localFile, AppPaths.persistentDataPath, out size, onProgress, onDone)
                : ArchiveExtractor.Extract7z(localFile, AppPaths.persistentDataPath, out size, onProgress,
                    entry => { if (fileNameLabel.Exists() && fileNameLabel.text != entry) fileNameLabel.text = entry; }, onDone);
            if (!started)
            {
                // The verified file vanished: a failure like any other, instead of waiting for ever.
                result = ArchiveResult.Missing;
                unpacked = true;
            }
            if (size / 1048576.0 > LauncherServices.AvailableSpaceMB())
            {
                yield return ShowDialogAndWait(new UpdateDialog(T("释放资源失败"),
                    fileName + "\n" + T("释放资源失败，设备剩余存储空间不足！请尝试清理空间后重试"), null, null, UpdateDialogKind.Hint));
                Utility.QuitApplication();
                yield return new WaitForSeconds(0.2f);
                yield break;
            }
            while (!unpacked) yield return null;

            if (result == ArchiveResult.Success)
            {
                onComplete?.Invoke(true);
                DeleteQuietly(localFile);
                yield return new WaitForSeconds(0.5f);
                yield break;
            }
            if (hasFallback)
            {
                Log.Warning("Unpacking {0} failed with code {1}; the alternative package is used", fileName, result);
                address = fallbackAddress!;
                localFile = fallbackLocalFile!;
                expectedMd5 = fallbackMd5;
                hasFallback = false;
                usingFallback = true;
                httpErrors = 0;
                idleNetworkErrors = 0;
                yield return new WaitForSeconds(1f);
                continue;
            }
            yield return ShowDialogAndWait(new UpdateDialog(T("释放资源失败"),
                string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", fileName, T("释放资源失败！错误码："), result), null, null, UpdateDialogKind.Hint));
            onComplete?.Invoke(false);
            yield return new WaitForSeconds(0.5f);
            yield break;
        }
    }

    private enum TransferOutcome
    {
        Continue,
        Failed,
    }

    /// <summary>Hashes a file on a worker and waits for it; with <paramref name="showProgress"/> the file progress follows the hashing.</summary>
    private IEnumerator HashFile(string path, bool showProgress, Action<string> result) =>
        PackageHashing.Hash(path, showProgress ? p => fileProgress = p : null, result);

    private static bool Reachable => Reachability.Current != Reachability.NotReachable;

    private static string T(string text) => LauncherServices.Translate(text);

    /// <summary>The speed line: its text and colour.</summary>
    private void SetSpeedLine(string text, Color color)
    {
        SetText(downloadSpeedLabel, text);
        if (downloadSpeedLabel.Exists()) downloadSpeedLabel.color = color;
    }

    /// <summary>A failure dialog: its content is the file name directly followed by the (translated) text.</summary>
    private static UpdateDialog FailureDialog(string title, string fileName, string text, string? confirm = null, string? cancel = null)
        => new(T(title), fileName + text, confirm, cancel, UpdateDialogKind.Hint);

    private void DisposeRequest(WebRequest? req)
    {
        if (req == null) return;
        req.Dispose();
        if (ReferenceEquals(request, req)) request = null;
    }

    private static void DeleteQuietly(string path) => PackageHashing.DeleteQuietly(path);
}
