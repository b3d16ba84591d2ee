using System.Reactive.Linq;
using System.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI;

/// <summary>
/// The "please wait" overlay: a text whose trailing dots count up every 0.5 s while something is in progress, and
/// a close button that only works once the wait has lasted 3 s. Callers show it through the panel manager, then
/// call <see cref="SetContent"/>.
/// </summary>
public class LoadingPanel : UIPanelBase
{
    public const float TickSeconds = 0.5f;

    /// <summary>How long the close button stays dead after <see cref="SetContent"/>.</summary>
    public const float MinimumWaitSeconds = 3f;

    public UIText? loadingText;
    public Button? hideButton;

    /// <summary>Seconds since the current content was set, counted in 0.5 s steps.</summary>
    [NonSerialized] public float elapsed;

    /// <summary>The running interval, or null.</summary>
    [NonSerialized] public IDisposable? ticker;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override bool allowForceShow => true;

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        hideButton?.onClick.AddListener(OnHideButtonClick);
    }

    /// <summary>Shows the text and starts the dots; the action, when given, runs on every tick.</summary>
    public LoadingPanel SetContent(string text, Action? onTick = null)
    {
        text ??= "";
        SetText(text);
        ticker?.Dispose();
        elapsed = 0f;
        var shown = new StringBuilder(text);
        int ticks = 0;
        ticker = Observable.Interval(TimeSpan.FromSeconds(TickSeconds), EngineSchedulers.Scaled).Subscribe(_ =>
        {
            elapsed += TickSeconds;
            ticks++;
            if (ticks % 4 != 0) shown.Append('.');
            else shown.Clear().Append(text);
            SetText(shown.ToString());
            onTick?.Invoke();
        }, error => Log.Error("Loading ticker failed: {0}", error));
        return this;
    }

    private void SetText(string text)
    {
        if (loadingText is not null) loadingText.text = text;
    }

    /// <summary>The close button: dead during the first 3 s of a running wait.</summary>
    public void OnHideButtonClick()
    {
        if (ticker is not null && elapsed < MinimumWaitSeconds) return;
        HideSelf();
    }

    protected override void OnHide()
    {
        base.OnHide();
        SetText("");
        ticker?.Dispose();
        ticker = null;
        elapsed = 0f;
    }

    protected override void OnDestroy()
    {
        ticker?.Dispose();
        ticker = null;
    }
}
