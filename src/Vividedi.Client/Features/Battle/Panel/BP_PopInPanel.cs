using System.Numerics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The pop-in of the battle sub-panels: the first show sets the scale to 0 and makes one kept tween to scale 1 in
/// 0.25 s (OutBack). <see cref="Show"/> activates the object and plays it forwards; <see cref="Hide"/> plays it
/// backwards and deactivates the object when it is back at the start.
/// </summary>
public abstract class BP_PopInPanel : Behaviour
{
    public const float PopDuration = 0.25f;

    [NonSerialized] private Tween? popTween;

    /// <summary>The object is active and not on its way out.</summary>
    public bool isShown => gameObject.activeSelf && (popTween == null || !popTween.IsBackwards());

    public virtual void Show()
    {
        gameObject.SetActive(true);
        if (popTween == null || !popTween.IsActive())
        {
            transform.localScale = Vector3.Zero;
            popTween = transform.TweenScale(1f, PopDuration).SetEase(Ease.OutBack).SetAutoKill(false)
                .OnRewind(() => gameObject.SetActive(false));
            popTween.Pause();
        }
        popTween.PlayForward();
    }

    public virtual void Hide()
    {
        if (popTween == null || !popTween.IsActive() || !gameObject.activeSelf)
        {
            gameObject.SetActive(false);
            return;
        }
        popTween.PlayBackwards();
    }

    protected override void OnDestroy()
    {
        popTween?.Kill();
        popTween = null;
        base.OnDestroy();
    }
}
