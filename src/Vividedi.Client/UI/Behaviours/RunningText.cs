using System.Numerics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// A one-line text in a clipping strip (this component's rectangle): a text wider than the strip holds, scrolls to
/// its end, holds, jumps back and goes again; a text that fits is centred. It starts again a frame after each new
/// text and each enabling. Every scroll carries the id <see cref="ScrollId"/>, so a scroll that starts anywhere stops
/// the one running elsewhere: two overflowing strips never move at once.
/// </summary>
public class RunningText : Behaviour
{
    public const string ScrollId = "MapInfo";

    public UIText? m_Text;
    public TMP_CustomText? m_TMPText;
    public float stayTimeHead = 1f;
    public float stayTimeTail = 2f;
    public float speed = 10f;

    [NonSerialized] public Tween? tween;
    [NonSerialized] private UIText? watched;
    [NonSerialized] private bool seen;
    [NonSerialized] private string? lastText;
    [NonSerialized] private IDisposable? pendingRestart, tailHold;

    protected override void Awake() => watched = m_Text.Exists() ? m_Text : m_TMPText.Exists() ? m_TMPText : null;

    protected override void OnEnable()
    {
        if (watched.Exists()) RestartNextFrame();
    }

    protected override void Update()
    {
        if (!watched.Exists()) return;
        string now = watched!.text ?? "";
        if (seen && now == lastText) return;
        seen = true;
        lastText = now;
        RestartNextFrame();
    }

    private void RestartNextFrame()
    {
        pendingRestart?.Dispose();
        pendingRestart = Timers.DelayFrames(1, () =>
        {
            pendingRestart = null;
            if (this.Exists()) Restart();
        });
    }

    /// <summary>Measures the text against the strip and centres it or starts the scroll from its head hold.</summary>
    public void Restart()
    {
        if (!watched.Exists() || watched!.rectTransform is not { } text || transform is not RectTransform strip) return;
        tailHold?.Dispose();
        tailHold = null;
        Tween.Kill(text);
        int overflow = (int)MathF.Ceiling(text.rect.width - strip.rect.width);
        if (overflow < 1)
        {
            text.anchorMin = text.anchorMax = text.pivot = new Vector2(0.5f, 0.5f);
            text.anchoredPosition = Vector2.Zero;
            return;
        }
        text.anchorMin = text.anchorMax = text.pivot = new Vector2(0f, 0.5f);
        text.anchoredPosition = Vector2.Zero;
        Tween.Kill(ScrollId);
        var move = Tween.To(() => text.anchoredPosition.X, x => text.anchoredPosition = new Vector2(x, text.anchoredPosition.Y), -overflow, overflow / speed);
        tween = move.SetDelay(stayTimeHead).SetEase(Ease.Linear).SetAutoKill(false).SetId(ScrollId).SetTarget(text);
        tween.OnComplete(() => tailHold = Timers.Delay(stayTimeTail, () => Again(text, move), ignoreTimeScale: true));
    }

    private void Again(RectTransform text, Tween move)
    {
        tailHold = null;
        if (!text.Exists() || !move.IsActive()) return;
        text.anchoredPosition = Vector2.Zero;
        move.Restart();
    }

    protected override void OnDestroy()
    {
        pendingRestart?.Dispose();
        tailHold?.Dispose();
        if (tween == null) return;
        Tween.Kill(ScrollId);
        tween = null;
    }
}
