/*
 * Tests the notice window of the login screen, from the download to the cached copy that remembers
 * whether the text was read. Open prepares the cache file and the served reply, loads the login
 * scene, which requests the notice by itself, and returns once the reply has been handled. The
 * tests then look at the window, the hints and the cache file. Whether a notice opens depends on
 * the served text, the cached text with its opened flag, and a forced download.
 */
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class GameAnnouncementTests
{
    private const string Notice = """{"data": [{"opened": false, "content": "新的公告"}]}""";

    /// <summary>
    /// Creates the folder first, since a fresh test host may not have it yet and writing the file
    /// would fail.
    /// </summary>
    private static void Cache(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(GameAnnouncement.CachePath)!);
        File.WriteAllText(GameAnnouncement.CachePath, text);
    }

    private static NoticeData Cached() => UpdateJson.Read<NoticeData>(File.ReadAllText(GameAnnouncement.CachePath));

    /// <summary>The login screen with a cached notice (or none) and a served one; runs until the download is handled.</summary>
    private static LoginRig Open(string? cached, string? served, string path = "/V1/gg.json", Action? before = null)
    {
        // The scene is not loaded with the rig, because the request starts on loading: cache,
        // language and route all have to be in place before that.
        var rig = new LoginRig(loadScene: false, beforeLogin: () =>
        {
            if (cached is not null) Cache(cached);
            before?.Invoke();
        });
        try
        {
            if (served is null) rig.Http.Route(path).StatusCode = 404;
            else rig.Http.ServeText(path, served);
            rig.LoadLogin();
            rig.Pump(() => rig.Http.RequestsTo(path).Count == 1, "the notice request");
            // The request count only shows that the server was asked. The half second covers
            // handling the reply and the opening animation.
            rig.Host.StepSeconds(0.5f);
            return rig;
        }
        catch
        {
            rig.Dispose(); // the next test needs the host gone
            throw;
        }
    }

    [Fact]
    public void A_new_notice_opens_marked_read_and_is_kept()
    {
        using var rig = Open(null, Notice);
        var notice = rig.Panel!.announcement!;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal("新的公告", notice.contentText!.text);
        Assert.Equal(1f, notice.windowTransform!.localScale.X, 3);
        var kept = Cached();
        // The served notice says opened false, while the kept copy says true: showing it is what
        // marks it as read.
        Assert.Equal(("新的公告", true), (kept.first!.content, kept.first.opened));
        Assert.Contains("\n  ", File.ReadAllText(GameAnnouncement.CachePath)); // written indented

        notice.Hide();
        rig.Host.StepSeconds(0.5f);
        Assert.False(notice.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, false, false)] // the same text, already read: closed
    [InlineData(true, true, true)] // unless forced
    [InlineData(false, false, true)] // the same text not read yet: opens
    public void The_same_notice_opens_again_only_when_unread_or_forced(bool opened, bool force, bool shows)
    {
        string cached = $$"""{"data": [{"opened": {{(opened ? "true" : "false")}}, "content": "新的公告"}]}""";
        using var rig = Open(cached, Notice);
        var notice = rig.Panel!.announcement!;
        // A forced row first proves that the login left the read notice closed, then asks again.
        // Waiting for a second request separates the forced download from the automatic one.
        if (force)
        {
            Assert.False(notice.gameObject.activeSelf);
            notice.DownloadNotice(true);
            rig.Pump(() => rig.Http.RequestsTo("/V1/gg.json").Count == 2, "the forced request");
            rig.Pump(() => notice.gameObject.activeSelf, "the forced notice");
        }
        Assert.Equal(shows, notice.gameObject.activeSelf);
        // The flag is true if the notice is shown now or was read before, so an already read
        // notice does not lose its mark when it stays closed.
        Assert.Equal(shows || opened, Cached().first!.opened);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"data": null}""")]
    [InlineData("")]
    public void A_cache_that_cannot_be_read_counts_as_none(string cached)
    {
        using var rig = Open(cached, Notice);
        Assert.True(rig.Panel!.announcement!.gameObject.activeSelf);
        Assert.Equal(("新的公告", true), (Cached().first!.content, Cached().first!.opened));
    }

    /// <summary>
    /// The cached notice is unread and would be worth opening, which shows that a failed download
    /// does not fall back to the cache.
    /// </summary>
    [Fact]
    public void A_failed_download_tells_the_player_and_shows_no_cached_notice()
    {
        using var rig = Open("""{"data": [{"opened": false, "content": "旧的公告"}]}""", null);
        Assert.Contains((GameAnnouncement.DownloadFailedHint, HintKind.Info), SessionPanels.Hints);
        Assert.False(rig.Panel!.announcement!.gameObject.activeSelf);
    }

    [Fact]
    public void A_notice_that_is_not_a_notice_is_refused_like_a_failed_download()
    {
        using var rig = Open(null, "<html>oops</html>");
        Assert.Contains(GameAnnouncement.DownloadFailedHint, SessionPanels.HintTexts);
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("notice is not readable"));
        // The download itself succeeds here, but an unreadable reply must not reach the cache,
        // where it would replace a usable notice.
        Assert.False(File.Exists(GameAnnouncement.CachePath));
    }

    [Fact]
    public void In_Korean_the_Korean_notice_is_fetched()
    {
        // The language is applied before the scene loads, because the address is chosen when the
        // notice is requested.
        using var rig = Open(null, Notice, "/V1/gg-ko.json",
            before: () => TranslationManager.Instance.ApplyLanguage(TranslationManager.Korean, true));
        Assert.Empty(rig.Http.RequestsTo("/V1/gg.json"));
        Assert.True(rig.Panel!.announcement!.gameObject.activeSelf);
    }
}
