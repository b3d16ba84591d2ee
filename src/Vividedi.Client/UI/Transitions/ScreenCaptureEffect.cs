/*
 * Plays the save feedback from OnShow: RunSequence waits for the two shutter tweens, starts the
 * picture's flight and ends there, while tween callbacks and a delayed call carry on to Finish.
 * The sequence field therefore marks the whole run, not just the routine's life. Tweens and the
 * delay use unscaled time, so with both bars and a picture a run takes about 0.2 + 0.2 + 0.6 + 1 =
 * 2 seconds even when game time is paused. OnHide puts the picture back for the next run.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Transitions;

/// <summary>
/// The feedback when a picture is saved to the device: two shutter bars flash, then the saved picture shrinks and
/// flies to a corner, and the panel hides itself. Callers show the panel and chain the setters in the same frame.
/// </summary>
public class ScreenCaptureEffect : UIPanelBase
{
    public const int ShutterSound = 201;
    private const float ShutterSeconds = 0.2f;
    private const float FlySeconds = 0.6f;
    private const float LingerSeconds = 1f;

    public Image? topEffect;
    public Image? bottomEffect;
    public Image? targetImage;

    /// <summary>Final uniform scale of the picture.</summary>
    public float targetScale = 0.5f;

    /// <summary>Final local position of the picture.</summary>
    public Vector3 movePos = new(-420f, 220f, 0f);

    /// <summary>The running sequence's subscription; null while idle.</summary>
    [NonSerialized] public IDisposable? sequence;

    /// <summary>
    /// Fixed to the Top layer; the empty setter ignores assignments.
    /// </summary>
    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    /// <summary>Shows the picture at its native size.</summary>
    public ScreenCaptureEffect SetTargetImage(Sprite? sprite)
    {
        if (targetImage is not null)
        {
            targetImage.sprite = sprite;
            targetImage.SetNativeSize();
        }
        return this;
    }

    public ScreenCaptureEffect SetTargetScale(float scale)
    {
        targetScale = scale;
        return this;
    }

    /// <summary>
    /// Only stores the value, which is read when the flight tween is created after the shutters, so
    /// a call chained right after showing still counts.
    /// </summary>
    public ScreenCaptureEffect SetMovePos(Vector3 position)
    {
        movePos = position;
        return this;
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Showing the panel again during a run keeps that run instead of starting a second one
        // over it.
        if (sequence is not null) return;
        sequence = RoutineObservable.From(RunSequence).Subscribe(_ => { }, e => Log.Exception(e, this));
    }

    private IEnumerator RunSequence()
    {
        bool done = false;
        if (topEffect is not null && bottomEffect is not null)
        {
            var top = topEffect.transform;
            var bottom = bottomEffect.transform;
            top.TweenScaleY(0.5f, ShutterSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
            {
                AudioManager.PlaySE(ShutterSound);
                top.TweenScaleY(0f, ShutterSeconds).SetEase(Ease.Linear).SetUnscaled();
            });
            // Both bars have the same timing, so the bottom one alone signals the end of the
            // shutter phase.
            bottom.TweenScaleY(0.5f, ShutterSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
                bottom.TweenScaleY(0f, ShutterSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => done = true));
        }
        else
        {
            // With a bar missing no tween would set the flag, and the wait below would never end.
            done = true;
        }
        yield return new WaitUntil(() => done);
        if (targetImage is null)
        {
            // Without a picture there is no flight whose completion would call Finish.
            Finish();
            yield break;
        }
        var target = targetImage.transform;
        target.TweenLocalMove(movePos, FlySeconds).SetEase(Ease.Linear).SetUnscaled()
            .OnStart(() =>
            {
                // OnHide leaves the picture inactive, so it appears only as the flight starts;
                // shrinking begins here too, with equal duration.
                target.gameObject.SetActive(true);
                target.TweenScale(targetScale, FlySeconds).SetEase(Ease.Linear).SetUnscaled();
            })
            .OnComplete(() => Utility.DelayCall(LingerSeconds, Finish, ignoreTimeScale: true));
    }

    private void Finish()
    {
        UIManager.Hide(nameof(ScreenCaptureEffect));
        sequence?.Dispose();
        // Null lets the next OnShow start a run.
        sequence = null;
    }

    protected override void OnHide()
    {
        base.OnHide();
        if (targetImage is null) return;
        targetImage.gameObject.SetActive(false);
        // The tweens start from the current values, so the next flight needs the centre and full
        // scale restored.
        targetImage.transform.localPosition = Vector3.Zero;
        targetImage.transform.localScale = Vector3.One;
    }
}
