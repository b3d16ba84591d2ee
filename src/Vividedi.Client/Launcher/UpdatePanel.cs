using System.Collections;
using System.Globalization;
using Vividedi.Client.Network.Http;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Launcher;

/// <summary>
/// The update panel's state and widgets as the package download routine drives them: the status line or the
/// detail area, the file name, speed and size texts, the two bars eased towards the progress every frame, and
/// the transfer in progress (disposed when the panel object is destroyed). Its widgets are reached through
/// <see cref="view"/>. The version check and update routine that show this panel build on it.
/// </summary>
public partial class UpdatePanel : Behaviour
{
    /// <summary>The widgets (the template's labels and bars; headless values until a template binds them).</summary>
    public IUpdatePanelView view = new UpdatePanelTexts();

    /// <summary>Colour of the speed text while downloading.</summary>
    public Color normalColor = Color.white;

    /// <summary>Colour of the "资源校验中" and "资源释放中" notices.</summary>
    public Color specialColor = new(1f, 0.85f, 0.3f);

    /// <summary>Progress of the current file, 0..1.</summary>
    public float fileProgress;

    /// <summary>While true the overall bar follows the current transfer.</summary>
    public bool trackTotal;

    /// <summary>Size of the package being transferred, in KiB.</summary>
    public float currentFileKB;

    /// <summary>Sum of the sizes of all packages queued in this run, in KiB.</summary>
    public float totalKB;

    /// <summary>Sum of the sizes of the packages already transferred successfully, in KiB.</summary>
    public float doneKB;

    /// <summary>The transfer in progress.</summary>
    public WebRequest? request;

    /// <summary>The user accepted transfers over the mobile data network (cleared each time the panel is shown).</summary>
    public bool mobileDataAllowed;

    /// <summary>The next frame sets the current-file bar to 0 instead of easing it.</summary>
    public bool resetFileBar;

    public float progress => fileProgress;

    /// <summary>Hides the detail area and shows the single status line with <paramref name="text"/>.</summary>
    public UpdatePanel SetInfo(string text)
    {
        view.detailVisible = false;
        view.infoVisible = true;
        view.infoText = text;
        return this;
    }

    /// <summary>Hides the single status line and shows the detail area with <paramref name="text"/> as its status.</summary>
    public UpdatePanel SetSubInfo(string text)
    {
        view.infoVisible = false;
        view.detailVisible = true;
        view.subInfoText = text;
        return this;
    }

    public void ResetTotals()
    {
        doneKB = 0;
        currentFileKB = 0;
        totalKB = 0;
        trackTotal = false;
        view.totalBar = 0;
    }

    /// <summary>A size in KiB: K / 1024 as "{0:F2}MB" above 1024, else the ceiling of K as "{0}KB".</summary>
    public static string FormatSizeKB(float kb) => kb > 1024f
        ? string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", kb / 1024f)
        : string.Format(CultureInfo.InvariantCulture, "{0}KB", (int)Math.Ceiling(kb));

    /// <summary>Eases the bars: the file bar towards <see cref="fileProgress"/>, the overall bar (while tracking)
    /// towards the share of all queued kilobytes done.</summary>
    protected override void Update()
    {
        if (resetFileBar)
        {
            view.currentBar = 0;
            resetFileBar = false;
        }
        else
        {
            view.currentBar = Lerp(view.currentBar, fileProgress);
        }
        if (trackTotal && totalKB > 0)
            view.totalBar = Lerp(view.totalBar, (doneKB + fileProgress * currentFileKB) / totalKB);
    }

    private static float Lerp(float from, float to) => from + (to - from) * 0.5f;

    protected override void OnDestroy()
    {
        request?.Dispose();
        request = null;
    }

    /// <summary>Shows a dialog and waits, frame by frame, until it has closed; <paramref name="answer"/> gets whether it was confirmed.</summary>
    protected static IEnumerator ShowDialogAndWait(UpdateDialog dialog, Action<bool>? answer = null)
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
