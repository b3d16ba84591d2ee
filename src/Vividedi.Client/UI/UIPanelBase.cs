using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The base of every panel. A panel is a copy of its template made by <see cref="UIManager"/>, named after the
/// template and parented under the layer of its <see cref="type"/>. This class owns the life cycle: the five
/// states, the show and hide animations, the one-shot callbacks with the two events around them, the submit and
/// cancel keys, pause and resume while a modal panel is up, and the clean-up countdown that destroys a hidden
/// panel and releases what it loaded for itself. Feature panels override the virtual operations and never drive
/// the panel object's activity themselves.
/// </summary>
public class UIPanelBase : Behaviour
{
    /// <summary>Length of the Default fade, in and out (seconds of real time).</summary>
    public const float FadeDuration = 0.25f;

    /// <summary>Length of the Default window scale on show (seconds of real time).</summary>
    public const float ShowScaleDuration = 0.3f;

    /// <summary>Scale of the window where the Default animation starts on show and ends on hide.</summary>
    public const float WindowScaleHidden = 0.5f;

    [SerializeField] private UIType m_Type = UIType.Normal;
    [SerializeField] private bool m_IgnoreHideOther;
    [SerializeField] private float m_CleanCountdownTime = -1f;

    [NonSerialized] private UIPanelState m_State = UIPanelState.Hide;
    [NonSerialized] private CanvasGroup? m_CanvasGroup;

    /// <summary>One-shot: run at the end of <see cref="OnShow"/>, then cleared.</summary>
    [NonSerialized] public Action? showStartedCallback;

    /// <summary>One-shot: run when the panel reaches <see cref="UIPanelState.Show"/>, then cleared.</summary>
    [NonSerialized] public Action? showEndedCallback;

    /// <summary>One-shot: run at the start of <see cref="OnHide"/>, then cleared.</summary>
    [NonSerialized] public Action? hideStartedCallback;

    /// <summary>One-shot: run when the panel reaches <see cref="UIPanelState.Hide"/>, then cleared.</summary>
    [NonSerialized] public Action? hideEndedCallback;

    /// <summary>The pending clean-up countdown, or null.</summary>
    [NonSerialized] protected IDisposable? cleanTimer;

    /// <summary>The panel's own rectangle, cached at creation.</summary>
    [NonSerialized] protected RectTransform? panelRect;

    /// <summary>The direct child named "Window", cached at creation; may be absent.</summary>
    [NonSerialized] protected RectTransform? window;

    /// <summary>A UI asset bundle that the panel loaded for itself; released by the clean-up.</summary>
    [NonSerialized] public Vividedi.Engine.Assets.AssetBundle? ownBundle;

    /// <summary>A sprite atlas that the panel loaded from <see cref="ownBundle"/>; released by the clean-up.</summary>
    [NonSerialized] public Vividedi.Engine.Assets.AtlasAsset? ownAtlas;

    /// <summary>Raised on every show; subscribers stay.</summary>
    public event Action? OnShowing;

    /// <summary>Raised on every hide; subscribers stay.</summary>
    public event Action? OnHiding;

    // ------------------------------------------------------------------ properties panels override

    /// <summary>The layer the panel lives in.</summary>
    public virtual UIType type
    {
        get => m_Type;
        set => m_Type = value;
    }

    /// <summary>What showing this panel does to the others.</summary>
    public virtual UIShowMode showMode => UIShowMode.Normal;

    /// <summary>The panel survives a HideOther show of another panel.</summary>
    public virtual bool ignoreHideOther
    {
        get => m_IgnoreHideOther;
        set => m_IgnoreHideOther = value;
    }

    /// <summary>When false, showing an already visible panel does nothing.</summary>
    public virtual bool allowForceShow => false;

    /// <summary>When true, the panel survives the panel manager's scene clean-up.</summary>
    public virtual bool dontDestroyOnClean => false;

    public virtual UIAnimationType animationType => UIAnimationType.Default;

    /// <summary>Seconds between the end of a hide and the clean-up; negative means never.</summary>
    public virtual float cleanCountdownTime
    {
        get => m_CleanCountdownTime;
        set => m_CleanCountdownTime = value;
    }

    // ------------------------------------------------------------------ state

    public UIPanelState state => m_State;

    /// <summary>True while the panel object itself is active (its own flag, not its parents').</summary>
    public bool isShow => gameObject.activeSelf;

    /// <summary>The panel's fade group, added to the panel object on first use when the template has none.</summary>
    public CanvasGroup canvasGroup
    {
        get
        {
            if (m_CanvasGroup.Exists()) return m_CanvasGroup!;
            m_CanvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            return m_CanvasGroup;
        }
    }

    /// <summary>Sets the state; for panels whose custom animation moves through the states itself.</summary>
    protected void SetState(UIPanelState value) => m_State = value;

    // ------------------------------------------------------------------ engine entry points

    protected sealed override void Awake()
    {
        gameObject.SetActive(false);
        panelRect = transform as RectTransform;
        window = null;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject.name == "Window")
            {
                window = child as RectTransform;
                break;
            }
        }
        OnAwake();
    }

    /// <summary>The per-frame entry: the submit and cancel keys.</summary>
    protected override void Update() => HandleSubmitCancelKeys();

    // ------------------------------------------------------------------ virtual operations

    /// <summary>Runs once at creation.</summary>
    protected virtual void OnAwake() { }

    /// <summary>The show sequence: activation, the show animation and the callbacks.</summary>
    protected virtual void OnShow()
    {
        canvasGroup.interactable = true;
        m_State = UIPanelState.Showing;
        gameObject.SetActive(true);
        CancelCleanTimer();
        OnShowing?.Invoke();
        // An unfinished hide must never reach its end handler.
        Tween.Kill(canvasGroup, false);
        if (window.Exists()) Tween.Kill(window!, false);
        switch (animationType)
        {
            case UIAnimationType.CustomTween:
                PlayShowAnimation();
                break;
            case UIAnimationType.Default:
                if (window.Exists())
                {
                    window.localScale = new Vector3(WindowScaleHidden);
                    window.TweenScale(1f, ShowScaleDuration).SetEase(Ease.OutBack).SetUnscaled();
                }
                var group = canvasGroup;
                group.alpha = 0f;
                group.TweenFade(1f, FadeDuration).SetUnscaled().OnComplete(OnShowAnimationEnded);
                PlayShowAnimation();
                break;
            default:
                m_State = UIPanelState.Show;
                RunOnce(ref showEndedCallback);
                break;
        }
        RunOnce(ref showStartedCallback);
    }

    /// <summary>Hook for the panel's own show tween.</summary>
    protected virtual void PlayShowAnimation() { }

    /// <summary>The end of the show: state Show and the show-ended callback.</summary>
    protected virtual void OnShowAnimationEnded()
    {
        m_State = UIPanelState.Show;
        RunOnce(ref showEndedCallback);
    }

    /// <summary>
    /// The per-frame hook: in state Show, the "Submit" key, then the "Cancel" key, each only when this panel is the
    /// top-most one that takes it (<see cref="PanelKeys"/>).
    /// </summary>
    protected virtual void HandleSubmitCancelKeys()
    {
        if (m_State != UIPanelState.Show) return;
        if (PanelKeys.Takes(this, InputButtons.Submit)) OnSubmitKey();
        if (PanelKeys.Takes(this, InputButtons.Cancel)) OnCancelKey();
    }

    /// <summary>
    /// Whether the panel has a handler of its own for a key ("Submit", "Cancel", <see cref="PanelKeys.Tab"/>): a key
    /// goes to the top-most shown panel that takes it. None by default.
    /// </summary>
    public virtual bool TakesKey(string key) => key == InputButtons.Cancel && closesOnEscape;

    /// <summary>
    /// A window or menu that Escape closes, as its close button does, when it is the top-most panel that takes the
    /// key. A panel whose <see cref="OnCancelKey"/> does more keeps its own.
    /// </summary>
    protected virtual bool closesOnEscape => false;

    protected virtual void OnSubmitKey() { }

    protected virtual void OnCancelKey()
    {
        if (closesOnEscape) HideSelf();
    }

    /// <summary>The hide sequence: the hide animation, then deactivation, the callbacks and the clean-up countdown.</summary>
    protected virtual void OnHide()
    {
        m_State = UIPanelState.Hiding;
        RunOnce(ref hideStartedCallback);
        OnHiding?.Invoke();
        switch (animationType)
        {
            case UIAnimationType.None:
                m_State = UIPanelState.Hide;
                gameObject.SetActive(false);
                RunOnce(ref hideEndedCallback);
                CleanSelf();
                break;
            case UIAnimationType.Default:
                canvasGroup.TweenFade(0f, FadeDuration).SetUnscaled().OnComplete(OnHideAnimationEnded);
                if (window.Exists())
                    window.TweenScale(WindowScaleHidden, FadeDuration).SetEase(Ease.InBack).SetUnscaled();
                PlayHideAnimation();
                break;
            default:
                PlayHideAnimation();
                break;
        }
    }

    /// <summary>Hook for the panel's own hide tween.</summary>
    protected virtual void PlayHideAnimation() { }

    /// <summary>The end of the hide: state Hide, the hide-ended callback, the clean-up countdown, deactivation.</summary>
    protected virtual void OnHideAnimationEnded()
    {
        m_State = UIPanelState.Hide;
        RunOnce(ref hideEndedCallback);
        CleanSelf();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The clean-up, when the countdown fires: a panel still hidden is cleared through the panel manager (its
    /// template forgotten) and what it loaded for itself is released; a panel shown meanwhile stays.
    /// </summary>
    protected virtual void UnloadIfHidden()
    {
        try
        {
            if (this.Exists() && !gameObject.activeSelf)
            {
                UIManager.ClearPanel(name, true);
                if (ownAtlas is not null)
                {
                    EngineObject.Destroy(ownAtlas);
                    ownAtlas = null;
                }
                if (ownBundle is not null)
                {
                    var bundleName = ownBundle.name.Replace("ui/", "");
                    ownBundle.Unload(true);
                    ownBundle = null;
                    UIManager.ReloadAssetBundle(bundleName, null);
                }
                Utility.DelayFrames(0, () => GC.Collect());
            }
            else
            {
                CancelCleanTimer();
            }
        }
        catch (Exception)
        {
            CancelCleanTimer();
        }
    }

    protected virtual void OnRefresh() { }

    protected virtual void OnPause() => m_State = UIPanelState.Pause;

    protected virtual void OnResume()
    {
        m_State = UIPanelState.Show;
        OnRefresh();
    }

    // ------------------------------------------------------------------ non-virtual operations

    /// <summary>Asks the panel manager to hide this panel by its object name.</summary>
    public void HideSelf() => UIManager.Hide(name);

    public void Pause() => OnPause();

    public void Resume() => OnResume();

    public void Refresh() => OnRefresh();

    /// <summary>
    /// Runs the show. A show that throws never leaves a half-shown panel: the panel is cleared (destroyed at the
    /// end of the frame), the user is told to open it again, the error is logged and the result is false.
    /// </summary>
    public bool SafeShow()
    {
        try
        {
            OnShow();
            return true;
        }
        catch (Exception e)
        {
            UIManager.ClearPanel(this);
            HintMessagePanel.ShowFailureHint();
            Log.Write(LogLevel.Error, this, "Panel " + name + " failed to show: " + e.Message, e);
            return false;
        }
    }

    /// <summary>Runs the hide; an error is logged and swallowed.</summary>
    public void SafeHide()
    {
        try
        {
            OnHide();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, this, "Panel " + name + " failed to hide: " + e.Message, e);
        }
    }

    /// <summary>Starts the clean-up countdown (only when <see cref="cleanCountdownTime"/> is 0 or more).</summary>
    public void CleanSelf()
    {
        float delay = cleanCountdownTime;
        if (delay < 0f) return;
        CancelCleanTimer();
        cleanTimer = Utility.DelayCall(delay, UnloadIfHidden, ignoreTimeScale: true);
    }

    private void CancelCleanTimer()
    {
        cleanTimer?.Dispose();
        cleanTimer = null;
    }

    private static void RunOnce(ref Action? callback)
    {
        var action = callback;
        callback = null;
        action?.Invoke();
    }
}
