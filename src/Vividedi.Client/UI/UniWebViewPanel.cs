using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The web page panel in its desktop form: no page is drawn inside the window, so the panel shows the address,
/// literally, in its page rectangle with "打开" and "取消". "打开" opens the address in the system browser (http and
/// https only), tells the caller's page-started callbacks once with the address, and hides the panel. A
/// verification-code address is always opened in its HTTPS form. A press on the background hides the panel.
/// </summary>
public class UniWebViewPanel : UIPanelBase
{
    public const string OpenText = "打开";
    public const string CancelText = "取消";
    public const string Section = "WebView";

    public Button? backgroundBtn;
    public RectTransform? webView;
    public GameObject? rotateAnim;
    public UIText? addressLabel;
    public Button? openButton;
    public Button? cancelButton;

    [NonSerialized] private Action? onPanelHide;
    [NonSerialized] private readonly List<Action<string>> pageStarted = new();
    [NonSerialized] private readonly List<Action<string>> pageFinished = new();
    [NonSerialized] private IDisposable? closeWatch;
    [NonSerialized] private float lastAlpha;
    [NonSerialized] private string? address;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    /// <summary>The address the panel offers to open (after the HTTPS rule), or null before an opening.</summary>
    public string? shownAddress => address;

    /// <summary>False: the desktop shows no page inside the window, so callers use the system browser.</summary>
    public static bool CheckCanOpenUrlInternal() => false;

    /// <summary>Shows the panel with a page rectangle of the size and opens the address in it.</summary>
    public static UniWebViewPanel? Open(int width, int height, string url, Action<string>? started)
    {
        var panel = UIManager.Show<UniWebViewPanel>();
        return panel?.SetRectTransform(new Vector2Int(width, height), Vector3.Zero).OpenUrl(url, started, null);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        backgroundBtn?.onClick.AddListener(HideSelf);
        openButton?.onClick.AddListener(OpenInBrowser);
        cancelButton?.onClick.AddListener(HideSelf);
    }

    public UniWebViewPanel SetRectTransform(Vector2Int size, Vector3 position)
    {
        if (!webView.Exists()) return this;
        webView.sizeDelta = new Vector2(size.x, size.y);
        webView.anchoredPosition = new Vector2(position.X, position.Y);
        return this;
    }

    public UniWebViewPanel SetOnPanelHide(Action? action)
    {
        onPanelHide = action;
        return this;
    }

    /// <summary>Offers the address; the callbacks are kept until the panel hides (a second opening adds its own).</summary>
    public UniWebViewPanel OpenUrl(string url, Action<string>? started, Action<string>? finished)
    {
        try
        {
            var uri = SystemBrowser.Validate(SecureForm(url ?? ""));
            if (uri is null) throw new ArgumentException("only http and https pages open: " + url);
            address = uri.AbsoluteUri;
            if (addressLabel.Exists()) addressLabel.text = "<noparse>" + address + "</noparse>";
            if (started != null) pageStarted.Add(started);
            if (finished != null) pageFinished.Add(finished);
        }
        catch (Exception e)
        {
            Log.Error("打开网页异常：{0}", e);
            UIManager.ClearPanel(this);
        }
        return this;
    }

    /// <summary>
    /// A verification-code address (the plain prefix of the "WebView" settings) in its HTTPS form; any other address as
    /// it is. The plain form is never loaded.
    /// </summary>
    public static string SecureForm(string url)
    {
        var settings = SettingsFile.Load(WebServiceSettings.FileName);
        string plain = settings.Get(Section, "VerificationPrefix") ?? "";
        string secure = settings.Get(Section, "SecureVerificationPrefix") ?? "";
        if (plain.Length == 0 || secure.Length == 0 || !url.StartsWith(plain, StringComparison.Ordinal)) return url;
        return secure + url[plain.Length..];
    }

    private void OpenInBrowser()
    {
        string? opened = address;
        var callbacks = pageStarted.ToArray();
        pageStarted.Clear();
        if (opened != null && SystemBrowser.Open(opened))
            foreach (var callback in callbacks) callback(opened);
        HideSelf();
    }

    protected override void OnShow()
    {
        base.OnShow();
        lastAlpha = 2f;
        closeWatch?.Dispose();
        closeWatch = Timers.Interval(1f, Watch, true);
    }

    /// <summary>A panel fading for a second, or whose background went away, lets go of its page.</summary>
    private void Watch()
    {
        float alpha = canvasGroup.alpha;
        if ((alpha < 1f && lastAlpha < 1f) || (backgroundBtn.Exists() && !backgroundBtn.gameObject.activeInHierarchy))
        {
            closeWatch?.Dispose();
            closeWatch = null;
            if (address != null) UIManager.ClearPanel(this);
        }
        lastAlpha = alpha;
    }

    protected override void OnHide()
    {
        base.OnHide();
        var hide = onPanelHide;
        onPanelHide = null;
        hide?.Invoke();
        Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        closeWatch?.Dispose();
        Close();
    }

    private void Close()
    {
        pageStarted.Clear();
        pageFinished.Clear();
        address = null;
        if (addressLabel.Exists()) addressLabel.text = "";
    }
}
