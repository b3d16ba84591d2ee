using System.Collections;
using System.Globalization;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The first panel of the launch scene: it runs the start-up road up to the login scene (<see cref="CheckForUpdates"/>)
/// while it shows a single status line or the detail area (sub status, file name, speed, sizes and two bars eased
/// towards the progress every frame), and a slideshow of pictures (<see cref="RotateContentImages"/>). Both routines
/// start when the panel is shown and stop when its object goes, which the login scene's load brings about. The
/// transfer in progress is disposed when the panel object is destroyed.
/// </summary>
public partial class UpdatePanel : UIPanelBase
{
    /// <summary>Seconds a slideshow picture stays before it fades out.</summary>
    public const float SlideSeconds = 3f;

    /// <summary>Seconds of each fade of the slideshow.</summary>
    public const float SlideFadeSeconds = 0.2f;

    /// <summary>The single status line (shown alone).</summary>
    public UIText? infoLabel;

    /// <summary>The status line inside the detail area.</summary>
    public UIText? subInfoLabel;

    /// <summary>The speed, or the verifying or unpacking notice.</summary>
    public UIText? downloadSpeedLabel;

    /// <summary>The package being transferred or the entry being unpacked.</summary>
    public UIText? fileNameLabel;

    /// <summary>The progress of the current file, 0..1.</summary>
    public Slider? currentProgressbar;

    /// <summary>The progress over all packages of the run, 0..1.</summary>
    public Slider? totalProgressbar;

    public UIText? currentFileSizeLabel;

    public UIText? totalFileSizeLabel;

    /// <summary>The slideshow picture.</summary>
    public Image? m_ContentImage;

    /// <summary>The slideshow's pictures, shown in order.</summary>
    public Sprite?[]? m_ContentSprites;

    /// <summary>The group of the detail widgets (sub status, file name, sizes, speed, bars).</summary>
    public GameObject? detailInfoArea;

    /// <summary>Colour of the speed text while downloading.</summary>
    public Color normalColor = Color.white;

    /// <summary>Colour of the "资源校验中" and "资源释放中" notices.</summary>
    public Color specialColor = new(1f, 0.85f, 0.3f);

    /// <summary>Progress of the current file, 0..1.</summary>
    [NonSerialized] public float fileProgress;

    /// <summary>While true the overall bar follows the current transfer.</summary>
    [NonSerialized] public bool trackTotal;

    /// <summary>Size of the package being transferred, in KiB.</summary>
    [NonSerialized] public float currentFileKB;

    /// <summary>Sum of the sizes of all packages queued in this run, in KiB.</summary>
    [NonSerialized] public float totalKB;

    /// <summary>Sum of the sizes of the packages already transferred successfully, in KiB.</summary>
    [NonSerialized] public float doneKB;

    /// <summary>The slideshow picture shown.</summary>
    [NonSerialized] public int slideIndex;

    /// <summary>The transfer in progress.</summary>
    [NonSerialized] public WebRequest? request;

    /// <summary>The user accepted transfers over the mobile data network (cleared each time the panel is shown).</summary>
    [NonSerialized] public bool mobileDataAllowed;

    /// <summary>The next frame sets the current-file bar to 0 instead of easing it.</summary>
    [NonSerialized] public bool resetFileBar;

    public float progress => fileProgress;

    /// <summary>The panel comes and goes at once.</summary>
    public override UIAnimationType animationType => UIAnimationType.None;

    /// <summary>
    /// Shows the panel: asks for the address of the device log report, shows the debug overlay, clears the mobile data
    /// consent, empties the bars and the status line, and starts the slideshow and the update routine.
    /// </summary>
    protected override void OnShow()
    {
        base.OnShow();
        RequestReportAddress();
        UIManager.Show<DebugPanel>();
        mobileDataAllowed = false;
        SetBar(currentProgressbar, 0);
        SetBar(totalProgressbar, 0);
        SetInfo("");
        StartRoutine(RotateContentImages());
        StartRoutine(CheckForUpdates());
    }

    /// <summary>The report service's address ("/report.json" of the first base, a JSON string) goes to the device log
    /// report; a failure or an empty address is ignored.</summary>
    private static void RequestReportAddress()
    {
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + "/report.json", text =>
        {
            string? address;
            try { address = System.Text.Json.JsonSerializer.Deserialize<string>(text); }
            catch (System.Text.Json.JsonException) { return; }
            if (!string.IsNullOrEmpty(address)) AndroidHelper.ReportDeviceLog(address);
        });
    }

    /// <summary>Hides the detail area and shows the single status line with <paramref name="text"/>.</summary>
    public UpdatePanel SetInfo(string text)
    {
        if (detailInfoArea.Exists()) detailInfoArea.SetActive(false);
        if (infoLabel.Exists())
        {
            infoLabel.gameObject.SetActive(true);
            infoLabel.text = text;
        }
        return this;
    }

    /// <summary>Hides the single status line and shows the detail area with <paramref name="text"/> as its status.</summary>
    public UpdatePanel SetSubInfo(string text)
    {
        if (infoLabel.Exists()) infoLabel.gameObject.SetActive(false);
        if (detailInfoArea.Exists()) detailInfoArea.SetActive(true);
        SetText(subInfoLabel, text);
        return this;
    }

    public void ResetTotals()
    {
        doneKB = 0;
        currentFileKB = 0;
        totalKB = 0;
        trackTotal = false;
        SetBar(totalProgressbar, 0);
    }

    /// <summary>A size in KiB: K / 1024 as "{0:F2}MB" above 1024, else the ceiling of K as "{0}KB".</summary>
    public static string FormatSizeKB(float kb) => kb > 1024f
        ? string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", kb / 1024f)
        : string.Format(CultureInfo.InvariantCulture, "{0}KB", (int)Math.Ceiling(kb));

    /// <summary>
    /// The per-frame hook, after the keys: the file bar eases half-way towards <see cref="fileProgress"/> (or is set
    /// to 0 once after <see cref="resetFileBar"/>), and while tracking the overall bar eases half-way towards the share
    /// of all queued kilobytes done.
    /// </summary>
    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        if (resetFileBar)
        {
            SetBar(currentProgressbar, 0);
            resetFileBar = false;
        }
        else if (currentProgressbar.Exists())
        {
            SetBar(currentProgressbar, Lerp(currentProgressbar.value, fileProgress));
        }
        // Without a total (the application package) the overall bar has no share to follow.
        if (trackTotal && totalKB > 0 && totalProgressbar.Exists())
            SetBar(totalProgressbar, Lerp(totalProgressbar.value, (doneKB + fileProgress * currentFileKB) / totalKB));
    }

    /// <summary>
    /// The slideshow, endless: each picture stays <see cref="SlideSeconds"/>, fades to transparent white, gives way to
    /// the next (after the last, the first) and fades back to opaque white, each fade <see cref="SlideFadeSeconds"/>
    /// long and linear. Without a picture or pictures there is nothing to show and the routine ends.
    /// </summary>
    public IEnumerator RotateContentImages()
    {
        while (true)
        {
            yield return new WaitForSeconds(SlideSeconds);
            if (m_ContentImage is not { } image || !image.Exists() || m_ContentSprites is not { Length: > 0 } sprites) yield break;
            yield return image.TweenColor(new Color(1f, 1f, 1f, 0f), SlideFadeSeconds).SetEase(Ease.Linear).WaitForCompletion();
            slideIndex++;
            if (slideIndex >= sprites.Length) slideIndex = 0;
            image.sprite = sprites[slideIndex];
            yield return image.TweenColor(Color.white, SlideFadeSeconds).SetEase(Ease.Linear).WaitForCompletion();
        }
    }

    /// <summary>Unloads the texture of every slideshow picture that is present, then lets go of the pictures.</summary>
    public void ReleaseContentSprites()
    {
        if (m_ContentSprites is null) return;
        foreach (var sprite in m_ContentSprites) sprite?.texture.Destroy();
        Array.Clear(m_ContentSprites);
        m_ContentSprites = null;
    }

    protected override void OnDestroy()
    {
        request?.Dispose();
        request = null;
    }

    private static float Lerp(float from, float to) => from + (to - from) * 0.5f;

    private static void SetText(UIText? label, string text)
    {
        if (label.Exists()) label.text = text;
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar.Exists()) bar.value = value;
    }

    /// <summary>Shows a dialog and waits, frame by frame, until it has closed; <paramref name="answer"/> gets whether it was confirmed.</summary>
    private static IEnumerator ShowDialogAndWait(UpdateDialog dialog, Action<bool>? answer = null)
    {
        bool closed = false;
        LauncherServices.ShowDialog(dialog, confirmed =>
        {
            answer?.Invoke(confirmed);
            closed = true;
        });
        while (!closed) yield return null;
    }
}
