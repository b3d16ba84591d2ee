/*
 * Steps the test clock a hundredth of a second at a time and samples the panel after a frame, so
 * durations are checked in game time and don't depend on the machine's speed. The hand-over test
 * loads the real launch scene and follows it into the login scene. The slideshow and bar tests
 * take the rig's panel and start one routine or set its progress fields by hand. Times are
 * compared with a margin of a few frames, since a change becomes visible on a frame and not
 * between two.
 */
using System.Reflection;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Tests.Assets;
using Vividedi.Client.Tests.Network.Http;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Launcher;

/// <summary>
/// The update panel of its template on the test clock: the PC build's hand-over from the launch scene to the login
/// scene's backdrop, the slideshow's timing and the eased bars; and the running version.
/// </summary>
[Collection("Host")]
public class UpdatePanelTests
{
    /// <summary>
    /// One hundredth of a second, so a time multiplied by 100 is also its frame number, which the
    /// slideshow test uses as a key.
    /// </summary>
    private const float Frame = 1f / 100;

    [Fact]
    public void On_the_pc_build_the_launch_scene_hands_over_at_once_with_its_status_lines_to_the_login_backdrop()
    {
        using var rig = new DownloadRig();
        ShippedBundles.Install();
        // The served document is a JSON string holding the address for the device log report. It
        // has to be in place before the scene loads, because the launch starts the requests.
        rig.Server.ServeText(DownloadRig.FirstBase + "/report.json", "\"" + rig.Server.Url("/device-log") + "\"");
        Scenes.LoadScene(LaunchScene.SceneName);
        rig.Host.StepFrame(Frame); // the panel list shows the update panel; its routine starts
        var panel = DownloadRig.ShownPanel!;
        // Copied now because the hand-over destroys the slides' textures, which is checked through
        // this copy.
        var slides = panel.m_ContentSprites!.Select(s => s!).ToArray();
        Assert.Equal(3, slides.Length);
        float start = Time.time;

        var changes = new List<(string status, float at)>();
        float loginAt = -1;
        // The limit of 3 seconds ends the loop if the login never comes; loginAt then stays -1 and
        // fails the range check below.
        while (loginAt < 0 && Time.time - start < 3)
        {
            rig.Host.StepFrame(Frame);
            // Records a status when it differs from the last one recorded; on the empty list the
            // default tuple has a null status, so the first text is taken.
            if (rig.InLogin) loginAt = Time.time - start;
            else if (panel.infoLabel!.text is { Length: > 0 } text && changes.LastOrDefault().status != text) changes.Add((text, Time.time - start));
        }

        Assert.Equal(new[] { "加载用户界面资源包", "加载音频资源包", "正在进入游戏..." }, changes.Select(c => c.status));
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f }, changes.Select(c => c.at), new Tolerance(2 * Frame));
        Assert.InRange(loginAt, 1.1f, 1.1f + 4 * Frame);
        Assert.DoesNotContain(rig.Server.Requests, r => r.Path.Contains("app-store", StringComparison.Ordinal));
        Assert.Empty(rig.Dialogs);
        Assert.True(LuaManager.instance.Exists());
        Assert.Contains(UIManager.loadedUIBundles, b => b.name == "ui/v1/scene-login");
        Assert.True(AudioManager.isLoaded);
        Assert.All(slides, s => Assert.True(s.texture.isDestroyed, s.name + " was released"));

        // The login scene's panel list shows the backdrop: the painted picture over the whole screen.
        rig.Host.StepFrames(3, Frame);
        Assert.True(UIManager.IsPanelShow<BackgroundPanel>(out _));
        // The headless backend records what is drawn, so the backdrop is checked as it reaches the
        // screen and not just as a panel that exists.
        var record = ((HeadlessBackend)rig.Host.Backend).record;
        var backdrop = Assert.Single(record.SpritesNamed("BackgroundPanel"));
        Assert.Equal(("LoginBackground", 1280, 720), (backdrop.texture!.name, backdrop.texture.width, backdrop.texture.height));
        var bounds = backdrop.quad.bounds;
        Assert.Equal((0f, 0f, 1280f, 720f), (bounds.xMin, bounds.yMin, bounds.width, bounds.height));
        // The device report's addresses are asked of the first base address; the device log report goes where it says.
        rig.Host.PumpFast(() => rig.Server.RequestsTo(DownloadRig.FirstBase + "/record.json").Count == 1 &&
                                rig.Server.RequestsTo("/device-log").Count == 1, 10, what: "the report addresses and the device log report");
        // The reports are sent alongside the scene change and may arrive after it, which is why
        // frames are pumped before the requests are counted.
        Assert.Single(rig.Server.RequestsTo(DownloadRig.FirstBase + "/report.json"));
        Assert.Contains("type=1&", rig.Server.RequestsTo("/device-log")[0].Target, StringComparison.Ordinal);
    }

    /// <summary>
    /// A picture stands for 3 s, fades out in 0.2 s, is swapped while transparent and fades in for
    /// 0.2 s. The swaps therefore fall at 3.2, then 3.2 + 0.2 + 3 + 0.2 = 6.6, then 10.0, where the
    /// first picture returns.
    /// </summary>
    [Fact]
    public void The_slideshow_shows_each_picture_three_seconds_and_fades_through_transparent_white_in_two_tenths()
    {
        using var rig = new DownloadRig();
        var panel = rig.Panel;
        var image = panel.m_ContentImage!;
        var slides = panel.m_ContentSprites!;
        Assert.Same(slides[0], image.sprite);
        panel.StartRoutine(panel.RotateContentImages());
        float start = Time.time;

        var switches = new List<(int slide, float at)>();
        var alphaAt = new Dictionary<int, float>();
        int shown = 0;
        while (Time.time - start < 10.3f)
        {
            rig.Host.StepFrame(Frame);
            float t = Time.time - start;
            int now = Array.IndexOf(slides, image.sprite);
            // The inner assignment also updates shown, so a swap is recorded once.
            if (now != shown) switches.Add((shown = now, t));
            // Rounding to whole hundredths absorbs the float error of the summed frame times, so
            // the lookups below find their keys.
            alphaAt[(int)MathF.Round(t * 100)] = image.color.a;
            Assert.Equal(1f, image.color.r);
        }

        Assert.Equal(new[] { 1, 2, 0 }, switches.Select(s => s.slide));
        Assert.Equal(new[] { 3.2f, 6.6f, 10.0f }, switches.Select(s => s.at), new Tolerance(3 * Frame));
        // Stops at 2.98 s, just short of the fade, so that a frame of drift can't fail it.
        Assert.All(Enumerable.Range(1, 298), centi => Assert.Equal(1f, alphaAt[centi]));
        Assert.InRange(alphaAt[310], 0.4f, 0.6f);  // half-way out, linear
        Assert.InRange(alphaAt[330], 0.4f, 0.6f);  // half-way back in
        Assert.Equal(1f, alphaAt[345]);
    }

    /// <summary>
    /// The bars cover half of the remaining distance in a frame. The file bar heads for 1; the
    /// total bar heads for (200 + 1 * 100) / 400 = 0.75 and so passes 0.375 and 0.5625. These
    /// values are exact in binary, so no margin is needed.
    /// </summary>
    [Fact]
    public void The_bars_ease_half_way_each_frame_and_the_file_bar_starts_again_from_zero()
    {
        using var rig = new DownloadRig();
        var panel = rig.Panel;
        var file = panel.currentProgressbar!;
        var total = panel.totalProgressbar!;
        panel.fileProgress = 1;
        panel.totalKB = 400;
        panel.doneKB = 200;
        panel.currentFileKB = 100;
        panel.trackTotal = true;

        var seen = new List<(float file, float total)>();
        for (int i = 0; i < 3; i++)
        {
            rig.Host.StepFrame(Frame);
            seen.Add((file.value, total.value));
        }
        Assert.Equal(new[] { (0.5f, 0.375f), (0.75f, 0.5625f), (0.875f, 0.65625f) }, seen);

        // The reset frame sets the file bar to 0 without easing, and the next frame moves it
        // half-way to the unchanged target of 1. With trackTotal off the total bar keeps its
        // value.
        panel.resetFileBar = true;
        panel.trackTotal = false;
        rig.Host.StepFrame(Frame);
        Assert.Equal((0f, 0.65625f), (file.value, total.value));
        rig.Host.StepFrame(Frame);
        Assert.Equal(0.5f, file.value);
    }

    [Fact]
    public void The_running_version_is_the_numbers_of_the_builds_informational_version()
    {
        string informational = typeof(UpdatePanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.StartsWith(BuildFlags.AppVersion, informational);
        Assert.True(AppVersion.IsVersion(BuildFlags.AppVersion), BuildFlags.AppVersion);
        Assert.Equal(BuildFlags.AppVersion, UpdatePanel.runningVersion);
        // The text is cut at the first plus or minus sign. With nothing left, or with null, the
        // result is 0.0, which is still a valid version to compare.
        Assert.Equal(("1.2.3", "2.0", "0.0", "0.0"),
            (BuildFlags.NumericPart("1.2.3+4f2c"), BuildFlags.NumericPart("2.0-beta.1"), BuildFlags.NumericPart(null), BuildFlags.NumericPart("+x")));
    }

    /// <summary>
    /// Lets Assert.Equal compare lists of times element by element within a margin.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= within;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a margin a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
