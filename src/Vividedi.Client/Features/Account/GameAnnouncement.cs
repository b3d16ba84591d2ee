using System.Numerics;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The notice window of the login panel: downloads the game notice, keeps the last one on the device
/// ("GameAnnouncement.json" in the configuration folder of the data root) and opens by itself when the notice is new
/// or has not been read. A cached copy that cannot be read counts as none.
/// </summary>
public class GameAnnouncement : Behaviour
{
    public const string CacheFileName = "GameAnnouncement.json";
    public const string NoticePath = "/gg.json";
    public const string KoreanNoticePath = "/gg-ko.json";
    public const string DownloadFailedHint = "获取游戏公告错误";
    public const float ScaleDuration = 0.25f;
    public const float HiddenScale = 0.5f;

    /// <summary>Where the notice text is shown (rich text).</summary>
    public UIText? contentText;

    [NonSerialized] private Transform? noticeWindow;
    [NonSerialized] private NoticeData? current;

    /// <summary>The notice last read or downloaded, or none.</summary>
    public NoticeData? currentNotice => current;

    public static string CachePath => Path.Combine(AppPaths.configPath, CacheFileName);

    /// <summary>The child "Window" that scales in and out.</summary>
    public Transform? windowTransform => noticeWindow ??= transform.Find("Window");

    protected override void Awake() => noticeWindow = transform.Find("Window");

    /// <summary>
    /// Reads the cached notice, then downloads the current one: a failed download shows "获取游戏公告错误" (the cached
    /// one is not shown); the same first text as the cache opens the window only when it was not read yet or when
    /// forced, writing nothing; a new text replaces the cache (marked unread) and opens the window.
    /// </summary>
    public void DownloadNotice(bool forceShow)
    {
        current = ReadCache();
        bool korean = TranslationManager.Instance.IsKorean;
        string url = AppPaths.serverBaseUrls[0] + (korean ? KoreanNoticePath : NoticePath);
        HttpUtil.Get(url, text => OnNotice(text, forceShow), error =>
        {
            Log.Warning("The game notice was not downloaded: {0}", error);
            HintMessagePanel.ShowHint(DownloadFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        });
    }

    private void OnNotice(string text, bool forceShow)
    {
        if (!this.Exists()) return;
        NoticeData downloaded;
        try { downloaded = UpdateJson.Read<NoticeData>(text); }
        catch (InvalidDataException e)
        {
            Log.Warning("The game notice is not readable: {0}", e.Message);
            HintMessagePanel.ShowHint(DownloadFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        var fresh = downloaded.first;
        if (fresh is null)
        {
            Log.Info("The game notice holds no entry");
            return;
        }
        var cached = current?.first;
        if (cached is not null && cached.content == fresh.content)
        {
            if (!cached.opened || forceShow) Show();
            return;
        }
        current = new NoticeData { data = downloaded.data };
        fresh.opened = false;
        WriteCache(current);
        Show();
    }

    /// <summary>Opens the window (scaling in when it was closed) with the notice's text, which is then marked read.</summary>
    public void Show()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
            if (windowTransform is { } w)
            {
                w.KillTweens();
                w.localScale = new Vector3(HiddenScale);
                w.TweenScale(1f, ScaleDuration).SetEase(Ease.OutBack).SetUnscaled();
            }
        }
        if (current?.first is { } notice)
        {
            if (contentText.Exists()) contentText.text = notice.content ?? "";
            ChangeNoticeState();
        }
    }

    /// <summary>Marks the notice read and writes the cache.</summary>
    public void ChangeNoticeState()
    {
        if (current?.first is not { } notice) return;
        notice.opened = true;
        WriteCache(current);
    }

    /// <summary>Scales the window out, then closes it (the window's close control).</summary>
    public void Hide()
    {
        if (windowTransform is not { } w)
        {
            gameObject.SetActive(false);
            return;
        }
        w.KillTweens();
        w.TweenScale(HiddenScale, ScaleDuration).SetEase(Ease.InBack).SetUnscaled().OnComplete(() =>
        {
            if (this.Exists()) gameObject.SetActive(false);
        });
    }

    private static NoticeData? ReadCache()
    {
        string path = CachePath;
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length > SettingsFile.MaxFileLength)
            {
                Log.Warning("{0} is too large; it counts as no notice", CacheFileName);
                return null;
            }
            return UpdateJson.Read<NoticeData>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be read ({1}); it counts as no notice", CacheFileName, e.Message);
            return null;
        }
    }

    private static void WriteCache(NoticeData notice)
    {
        try
        {
            Directory.CreateDirectory(AppPaths.configPath);
            File.WriteAllText(CachePath, UpdateJson.Write(notice));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be written: {1}", CacheFileName, e.Message);
        }
    }
}
