using System.Collections;
using System.Text.Json;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud;

/// <summary>
/// The start-up splash: 1.5 s after it shows, the graphics check ("URPSetting.ini"), the black cover and the device
/// report, then the advice notice fades in, stays 2 s and fades out, and the "Update" scene loads, 5 s after the show.
/// </summary>
public class SplashPanel : UIPanelBase
{
    public const string SettingFile = "URPSetting.ini";
    public const string OldSettingFile = "URPSettings.ini";
    public const string NextScene = "Update";

    public GameObject? logoAnimator;
    public Image? blackImage;
    public Image? counselImage;

    /// <summary>Whether the check found the render pipeline usable ("On"); the desktop draws the same either way.</summary>
    public static bool renderPipelineInUse { get; private set; } = true;

    protected override void OnShow()
    {
        base.OnShow();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return new WaitForSecondsRealtime(1.5f);
        yield return new WaitForEndOfFrame();
        CheckGraphics();
        if (blackImage.Exists()) blackImage.TweenFade(1f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        yield return new WaitForSecondsRealtime(0.5f);
        RequestDeviceReport();
        if (counselImage.Exists()) counselImage.TweenFade(1f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        yield return new WaitForSecondsRealtime(0.5f + 2f);
        if (counselImage.Exists()) counselImage.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        yield return new WaitForSecondsRealtime(0.5f);
        SceneLoader.LoadScene(NextScene);
    }

    /// <summary>
    /// "URPSettings.ini" goes; a missing "URPSetting.ini" is written from a screenshot ("On" when some pixel's red and
    /// green differ, else "Off"); the file's "On" keeps the pipeline in use.
    /// </summary>
    public static void CheckGraphics()
    {
        string folder = AppPaths.persistentDataPath;
        try
        {
            string old = Path.Combine(folder, OldSettingFile);
            if (File.Exists(old)) File.Delete(old);
            string path = Path.Combine(folder, SettingFile);
            if (!File.Exists(path)) File.WriteAllText(path, ScreenShowsColour() ? "On" : "Off");
            renderPipelineInUse = File.ReadAllText(path).Trim() == "On";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The graphics check failed: {0}", e.Message);
            renderPipelineInUse = false;
        }
    }

    private static bool ScreenShowsColour()
    {
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            var pixels = shot.GetPixels32();
            int w = shot.width, h = shot.height;
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    var p = pixels[y * w + x];
                    if (p.r != p.g) return true;
                }
            return false;
        }
        finally { shot.Destroy(); }
    }

    private static void RequestDeviceReport()
    {
        var bases = AppPaths.serverBaseUrls;
        if (bases.Count == 0) return;
        HttpUtil.Get(bases[0] + "/report.json", body =>
        {
            try
            {
                string? url = JsonSerializer.Deserialize<string>(body);
                if (!string.IsNullOrEmpty(url)) AndroidHelper.ReportDeviceLog(url);
            }
            catch (JsonException) { }
        }, _ => { });
    }
}
