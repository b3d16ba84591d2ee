using System.Numerics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The one short-notice display of the client: floating lines in the Popup layer that drift upwards and fade
/// away. Callers show the panel through the panel manager and then call <see cref="SetContent(string, HintKind, int)"/>.
/// Lines are pooled; each line fades on its own timer, and the whole panel fades out when the last drift ends, so
/// lines of several hints stack in the container and leave one by one. A second form shows one reward line.
/// </summary>
public class HintMessagePanel : UIPanelBase
{
    /// <summary>The duration value callers pass for a normal hint.</summary>
    public const int DefaultDuration = 300;

    /// <summary>A hint with this text also opens the real-name verification.</summary>
    public const string RealNameMarker = "未完成实名认证";

    public const string VerifiedPanelName = "VerifiedPanel";

    private const int InitialMessageItems = 3;
    private const int InitialInfoItems = 5;
    private const float LineFadeDuration = 0.25f;
    private const float PanelFadeDuration = 0.25f;
    private const float RewardDistance = 100f;

    /// <summary>Shows a text hint on the hint panel, made by the panel manager on first use; null without the panel.</summary>
    public static HintMessagePanel? ShowHint(string text, HintKind kind, int duration = DefaultDuration)
        => UIManager.Show<HintMessagePanel>()?.SetContent(text, kind, duration);

    /// <summary>The rectangle that holds the lines and drifts upwards.</summary>
    public RectTransform? container;

    /// <summary>Template of a text line.</summary>
    public HintMessageItem? msgItemPrefab;

    /// <summary>Template of a reward line.</summary>
    public HintBattleInfoItem? msgInfoPrefab;

    [NonSerialized] public List<HintMessageItem> messageItems = new();
    [NonSerialized] public List<HintBattleInfoItem> infoItems = new();
    [NonSerialized] public Vector2 containerStart;

    public Color infoColor = new Color32(255, 212, 88, 255);
    public Color warningColor = new Color32(255, 222, 48, 255);
    public Color errorColor = new(1f, 0f, 0f, 1f);

    /// <summary>Upward drift of the container for text hints, canvas units.</summary>
    public float moveDistance = 150f;

    /// <summary>Drift speed at the default duration, canvas units per second.</summary>
    public float baseSpeed = 75f;

    /// <summary>Of the last hint: drift speed and seconds until a line fades.</summary>
    [NonSerialized] public float speed;
    [NonSerialized] public float lifeTime;

    private static bool showingFailureHint;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override UIShowMode showMode => UIShowMode.Normal;

    public override bool allowForceShow => true;

    public override UIAnimationType animationType => UIAnimationType.None;

    public override bool dontDestroyOnClean => true;

    public override float cleanCountdownTime
    {
        get => -1f;
        set { }
    }

    /// <summary>Shows the hint that a panel's data failed (Info, normal duration), once per call.</summary>
    internal static void ShowFailureHint()
    {
        // A hint panel that fails to show must not loop through its own failure hint.
        if (showingFailureHint) return;
        showingFailureHint = true;
        try
        {
            ShowHint(UIManager.PanelFailureHint, HintKind.Info);
        }
        finally
        {
            showingFailureHint = false;
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (container is not null)
        {
            for (int i = 0; i < InitialMessageItems; i++) CreateLine(msgItemPrefab, messageItems);
            for (int i = 0; i < InitialInfoItems; i++) CreateLine(msgInfoPrefab, infoItems);
            containerStart = container.anchoredPosition;
        }
    }

    private T? CreateLine<T>(T? template, List<T> pool) where T : Component
    {
        if (template is null || container is null) return null;
        var line = EngineObject.Instantiate(template, container, false);
        line.gameObject.SetActive(false);
        pool.Add(line);
        return line;
    }

    /// <summary>Seconds of drift for a distance at the duration value, by the player's language.</summary>
    private void ComputeTiming(int duration, float distance)
    {
        float languageFactor = TranslationManager.Instance.IsChinese() ? 1f : 0.5f;
        speed = languageFactor * baseSpeed * DefaultDuration / duration;
        float life = distance / speed;
        lifeTime = float.IsFinite(life) && life > 0f ? life : 0f;
    }

    /// <summary>Shows a text hint: one line per "|"-separated piece (empty pieces dropped), in the kind's colour.</summary>
    public HintMessagePanel SetContent(string text, HintKind kind, int duration)
    {
        text ??= "";
        ComputeTiming(duration, moveDistance);
        var color = kind switch
        {
            HintKind.Info => infoColor,
            HintKind.Warning => warningColor,
            HintKind.Error => errorColor,
            _ => Color.white,
        };
        if (text.Contains(RealNameMarker, StringComparison.Ordinal)) UIManager.Show(VerifiedPanelName);
        transform.SetAsLastSibling();
        foreach (var piece in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var line = GetUsableMsgItem();
            if (line is null) continue;
            line.SetContent(piece, color);
            StartLineTimer(line);
        }
        StartDrift(moveDistance, unscaled: false);
        return this;
    }

    /// <summary>Shows one reward line: experience (1), an item (2) or a pet (3), with its picture when a graphic number is given.</summary>
    public HintMessagePanel SetContent(string text, int rewardKind, short levelUp, uint graphicNo, int duration)
    {
        ComputeTiming(duration, RewardDistance);
        transform.SetAsLastSibling();
        var line = GetUsableInfoItem();
        if (line is not null)
        {
            line.SetContent(text ?? "", rewardKind, levelUp > 0, graphicNo);
            StartLineTimer(line);
        }
        StartDrift(RewardDistance, unscaled: true);
        return this;
    }

    /// <summary>
    /// After the lifetime, fades the line out and deactivates it: unless the line was taken again for a newer hint
    /// in the meantime, which then keeps its own timer.
    /// </summary>
    private void StartLineTimer<T>(T line) where T : HintLine
    {
        int use = line.useCount;
        var group = line.canvasGroup;
        Utility.DelayCall(lifeTime, () =>
        {
            if (!line.Exists() || line.useCount != use) return;
            group.TweenFade(0f, LineFadeDuration).SetUnscaled().OnComplete(() =>
            {
                if (line.Exists() && line.useCount == use) line.gameObject.SetActive(false);
            });
        }, ignoreTimeScale: true);
    }

    private void StartDrift(float distance, bool unscaled)
    {
        var group = canvasGroup;
        Tween.Kill(group, false);
        group.alpha = 1f;
        if (container is null) return;
        Tween.Kill(container, false);
        container.anchoredPosition = containerStart;
        var c = container;
        Tween.To(() => c.anchoredPosition, v => c.anchoredPosition = v, containerStart + new Vector2(0f, distance), lifeTime)
            .SetTarget(c)
            .SetEase(Ease.Linear)
            .SetUnscaled(unscaled)
            .OnComplete(() => group.TweenFade(0f, PanelFadeDuration).SetUnscaled(unscaled).OnComplete(HideSelf));
    }

    /// <summary>A free text line (made from the template when all are in use), activated and last in the container.</summary>
    public HintMessageItem? GetUsableMsgItem() => TakeLine(msgItemPrefab, messageItems);

    /// <summary>A free reward line (made from the template when all are in use), activated and last in the container.</summary>
    public HintBattleInfoItem? GetUsableInfoItem() => TakeLine(msgInfoPrefab, infoItems);

    private T? TakeLine<T>(T? template, List<T> pool) where T : HintLine
    {
        T? line = null;
        foreach (var candidate in pool)
        {
            if (candidate.Exists() && !candidate.gameObject.activeSelf)
            {
                line = candidate;
                break;
            }
        }
        line ??= CreateLine(template, pool);
        if (line is null) return null;
        line.useCount++;
        // A fade left over from an earlier use must not reach the line's new text.
        Tween.Kill(line.canvasGroup, false);
        line.canvasGroup.alpha = 1f;
        line.transform.SetAsLastSibling();
        line.gameObject.SetActive(true);
        return line;
    }

    protected override void OnHide()
    {
        base.OnHide();
        Tween.Kill(canvasGroup, false);
        if (container is not null) Tween.Kill(container, false);
        foreach (var line in messageItems)
            if (line.Exists()) line.gameObject.SetActive(false);
        foreach (var line in infoItems)
            if (line.Exists()) line.gameObject.SetActive(false);
    }
}
