using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Launcher;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The launcher window of its template on the test clock: the duty hours, the contact lists with their hints and
/// copies, the notice lines, the carousel and its picture cache per language.
/// </summary>
[Collection("Host")]
public class LaunchPanelTests
{
    private static readonly string Contacts = """
        [ { "name": "客服甲：800001", "url": "http://127.0.0.1/c/1", "flag": 1, "time": "09:00-18:00" },
          { "name": "客服乙：800002", "url": "http://127.0.0.1/c/2", "flag": 1, "time": "" },
          { "name": "一群：900001", "url": "http://127.0.0.1/g/1", "flag": 2, "time": "2" },
          { "name": "官网", "url": "http://127.0.0.1/site", "flag": 3, "time": "" },
          { "name": "其他", "url": "http://127.0.0.1/x", "flag": 7, "time": "" } ]
        """;

    [Theory]
    [InlineData("09:00-24:00", "23:59", true)]
    [InlineData("09:00-24:00", "00:00", false)]
    [InlineData("09:00-24:00", "09:00", false)] // the start itself is off duty
    [InlineData("09:00-18:00", "18:00", false)] // and the end
    [InlineData("09:00-18:00", "12:30", true)]
    [InlineData("22:00-06:00", "23:00", true)] // past midnight
    [InlineData("22:00-06:00", "05:59", true)]
    [InlineData("22:00-06:00", "06:00", false)]
    [InlineData("22:00-06:00", "12:00", false)]
    [InlineData("", "03:00", true)]
    [InlineData("09:00", "10:00", false)]
    [InlineData("9点-18点", "10:00", false)]
    public void Duty_hours_are_strict_and_may_span_midnight(string hours, string now, bool onDuty) =>
        Assert.Equal(onDuty, LaunchPanel.IsOnDuty(hours, TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void The_contacts_fill_their_lists_give_hints_and_copies_and_put_the_staff_off_duty_last()
    {
        using var rig = new LauncherRig();
        var panel = rig.Panel;
        panel.timeOfDay = () => new TimeSpan(20, 0, 0);
        Assert.Null(panel.GetHintText("<link=1_0>客服甲：800001</link>"));
        panel.OnContactsArrived(Contacts);

        Assert.Equal(["<link=1_0>客服甲：800001</link>", "<link=1_1>客服乙：800002</link>", ""], panel.serviceTexts!.Select(t => t!.text));
        Assert.False(panel.serviceTexts![2]!.gameObject.activeSelf);
        Assert.Equal(["<link=3_0>官网</link>", "<link=7_1>其他</link>", ""], panel.methodTexts!.Select(t => t!.text));
        // The first staff member is off duty at 20:00: its line goes last.
        Assert.Equal(panel.serviceTexts![0]!.transform.parent!.childCount - 1, panel.serviceTexts![0]!.transform.GetSiblingIndex());

        Assert.Equal("<align=center>客服甲</align>\n上班时间：09:00-18:00\n当前状态：<color=#999999>未当班</color>\n左键点击：唤起网页联系\n右键点击：复制QQ号码",
            panel.GetHintText(panel.serviceTexts![0]!.text));
        Assert.Equal("<align=center>一群</align>\n当前状态：<color=#FF0000>火热</color>\n左键点击：唤起网页加入\n右键点击：复制群号",
            panel.GetHintText(panel.groupTexts![0]!.text));
        Assert.Equal("<align=center>官网</align>\n左键点击：唤起网页加入\n右键点击：复制网址", panel.GetHintText(panel.methodTexts![0]!.text));
        Assert.Null(panel.GetHintText(panel.methodTexts![1]!.text));
        Assert.Null(panel.GetHintText(""));

        Assert.Equal("800002", panel.GetCopyContent(panel.serviceTexts![1]!.text));
        Assert.Equal("http://127.0.0.1/site", panel.GetCopyContent(panel.methodTexts![0]!.text));
        Assert.Null(panel.GetCopyContent(panel.methodTexts![1]!.text));
    }

    private static string Notices(int lines, int pictures, string version = "1.0.1", string server = "") =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            version_cn = version,
            version_ko = version,
            images = Enumerable.Range(0, pictures).Select(i => new { res_cn = server + "/p/cn_" + i + ".png", res_ko = server + "/p/ko_" + i + ".png", url_cn = "", url_ko = "" }),
            texts = Enumerable.Range(0, lines).Select(i => new { text_cn = "公告" + i, text_ko = "공지" + i, url_cn = "", url_ko = "", date = "12-0" + i }),
        });

    private static void ServePictures(LauncherRig rig, int count)
    {
        var png = Vividedi.Engine.Rendering.Texture.Filled(8, 4, new Vividedi.Engine.Rendering.Color32(200, 10, 10, 255)).EncodeToPNG();
        for (int i = 0; i < count; i++)
        {
            rig.Update.Server.Serve("/p/cn_" + i + ".png", png, "image/png");
            rig.Update.Server.Serve("/p/ko_" + i + ".png", png, "image/png");
        }
    }

    [Fact]
    public void Notice_lines_fill_the_slots_they_have_and_empty_the_rest()
    {
        using var rig = new LauncherRig();
        var panel = rig.Panel;
        panel.OnNoticesArrived(Notices(5, 0));
        Assert.Equal(["<link=0>公告0</link>", "<link=1>公告1</link>", "<link=2>公告2</link>"], panel.contentTexts!.Select(t => t!.text));
        Assert.Equal(["12-00", "12-01", "12-02"], panel.dateTexts!.Select(t => t!.text));

        panel.OnNoticesArrived(Notices(1, 0));
        Assert.Equal(["<link=0>公告0</link>", "", ""], panel.contentTexts!.Select(t => t!.text));
        Assert.Equal(["12-00", "", ""], panel.dateTexts!.Select(t => t!.text));
    }

    [Fact]
    public void One_picture_hides_the_switches_and_more_pictures_than_slides_wrap_at_those_shown()
    {
        using var rig = new LauncherRig();
        ServePictures(rig, 4);
        rig.Update.Server.ServeText(DownloadRig.FirstBase + LaunchPanel.NoticePath, Notices(1, 1, server: rig.Update.Server.BaseUrl));
        var panel = rig.Panel;
        rig.PumpUntil(() => panel.shownPictures == 1, "one picture shown");
        Assert.False(panel.btnsGroup!.activeSelf);
        Assert.Equal(0, panel.slideIndex);
        rig.Update.Host.StepSeconds(4.1f);
        Assert.Equal(0, panel.slideIndex);

        panel.OnNoticesArrived(Notices(1, 4, server: rig.Update.Server.BaseUrl));
        rig.PumpUntil(() => panel.shownPictures == 3, "three pictures shown");
        Assert.True(panel.btnsGroup!.activeSelf);
        var seen = new List<int> { panel.slideIndex };
        for (int i = 0; i < 3; i++)
        {
            rig.PumpUntil(() => panel.slideIndex != seen[^1], "the carousel moves on", 20);
            seen.Add(panel.slideIndex);
        }
        Assert.Equal([0, 1, 2, 0], seen);
    }

    [Fact]
    public void The_picture_cache_keeps_a_version_per_language_and_serves_a_current_set_without_requests()
    {
        using var rig = new LauncherRig();
        ServePictures(rig, 2);
        rig.Update.Server.ServeText(DownloadRig.FirstBase + LaunchPanel.NoticePath, Notices(1, 2, "1.0.3", rig.Update.Server.BaseUrl));
        var panel = rig.Panel;
        rig.PumpUntil(() => panel.shownPictures == 2, "the Chinese pictures");
        string folder = LaunchPanel.PictureCacheFolder;
        Assert.Equal("1.0.3", File.ReadAllText(Path.Combine(folder, "version_cn.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "1_cn.jpg")));
        Assert.False(File.Exists(Path.Combine(folder, "version_ko.txt")));

        TranslationManager.Instance.ApplyLanguage(TranslationManager.Korean, true);
        rig.PumpUntil(() => File.Exists(Path.Combine(folder, "version_ko.txt")), "the Korean set is cached");
        Assert.Single(rig.Update.Server.RequestsTo("/p/ko_1.png"));
        Assert.Equal("<link=0>공지0</link>", panel.contentTexts![0]!.text);

        TranslationManager.Instance.ApplyLanguage(TranslationManager.SimplifiedChinese, true);
        rig.PumpUntil(() => panel.contentTexts![0]!.text == "<link=0>公告0</link>", "the Chinese lines");
        rig.Update.Host.StepSeconds(0.5f);
        Assert.Single(rig.Update.Server.RequestsTo("/p/cn_1.png"));
    }
}
