/*
 * Displays the state of a voice recording as its caller reports it: Show opens the overlay,
 * SetTipsColor and SetRecordTips update it, and Hide closes it. The overlay measures no time
 * itself. Show and Hide share the shrink tween and kill it first, so that a shrink left over does
 * not close a reopened overlay.
 */
using System.Globalization;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>
/// The overlay shown while a voice message is recorded: the time recorded, from 20 s on the time left, and which of
/// the two control texts applies (releasing here sends, or cancels), with the recording animation.
/// </summary>
public sealed class RecordTipsPanel : Behaviour
{
    public const string Recording = "正在录音中", RecordingLeft = "正在录音中 剩余录音时间{0}s", TimeFormat = "{0}''";
    public const float HideSeconds = 0.25f;

    public UIText? restTimeTips, controlTips1, controlTips2, recordTime;
    public Animator? voiceAnimation;
    public RectTransform? recordAnimationRect;
    public Color green = new(0.35f, 0.85f, 0.4f, 1f), red = new(0.95f, 0.3f, 0.3f, 1f), white = Color.white;

    /// <summary>
    /// Set only while the closing shrink runs.
    /// </summary>
    [NonSerialized] private Tween? hiding;

    public void Show()
    {
        hiding?.Kill();
        hiding = null;
        Tint(controlTips1, white);
        Tint(controlTips2, white);
        // An animated Hide leaves the scale at 0, so without this the animation would stay
        // invisible on the next opening.
        if (recordAnimationRect.Exists()) recordAnimationRect.localScale = System.Numerics.Vector3.One;
        gameObject.SetActive(true);
        if (voiceAnimation.Exists())
        {
            voiceAnimation.enabled = true;
            VoiceAnimators.SetPlaying(voiceAnimation, true);
        }
    }

    public void Hide(bool animated)
    {
        hiding?.Kill();
        hiding = null;
        // With no rectangle to shrink, or with the overlay already inactive, it closes at once.
        if (animated && recordAnimationRect.Exists() && gameObject.activeInHierarchy)
        {
            // The object stays active for the quarter second of the shrink; HideNow follows on
            // completion.
            hiding = recordAnimationRect.TweenScale(0f, HideSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                hiding = null;
                HideNow();
            });
            return;
        }
        HideNow();
    }

    private void HideNow()
    {
        gameObject.SetActive(false);
        if (voiceAnimation.Exists()) voiceAnimation.enabled = false;
    }

    /// <summary>Inside: releasing sends (the first text green); outside: releasing cancels (the second text red).</summary>
    public void SetTipsColor(bool inside)
    {
        Tint(controlTips1, inside ? green : white);
        Tint(controlTips2, inside ? white : red);
    }

    public void SetRecordTips(float seconds)
    {
        int whole = (int)seconds;
        // The cast drops fractions: 19.9 shows 19 with the plain text, while 25.7 shows 25 with 5
        // s left of 30.
        string rest = seconds >= 20 ? string.Format(CultureInfo.InvariantCulture, RecordingLeft, 30 - whole) : Recording;
        // Tested first, because a custom text is also a UIText and the second branch would accept
        // it.
        if (restTimeTips is TMP_CustomText custom) custom.SetText_Custom(rest);
        else if (restTimeTips.Exists()) restTimeTips.text = rest;
        if (recordTime.Exists()) recordTime.text = string.Format(CultureInfo.InvariantCulture, TimeFormat, whole);
    }

    private static void Tint(UIText? text, Color colour)
    {
        if (text.Exists()) text.color = colour;
    }
}
