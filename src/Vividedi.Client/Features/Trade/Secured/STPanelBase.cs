using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// A sub-panel of the secured trade window: it opens with a scale tween (to 0.9 for the order status, else 1.0) and
/// sound 202, and closes with sound 203 and a tween back, after which the whole window hides.
/// </summary>
public abstract class STPanelBase : Behaviour
{
    public const int OpenSound = 202, CloseSound = 203;
    public const float TweenSeconds = 0.25f, HiddenScale = 0.5f;
    public const string OrderStatusName = "STOrderStatusPanel";

    public Transform? windowTrans;

    [NonSerialized] public bool isShowing;

    /// <summary>The scale the window opens to.</summary>
    public float OpenScale => gameObject.name == OrderStatusName ? 0.9f : 1f;

    public virtual void ShowPanel()
    {
        if (isShowing) return;
        AudioManager.PlaySE(OpenSound);
        gameObject.SetActive(true);
        if (windowTrans.Exists())
        {
            Tween.Kill(windowTrans!, false);
            windowTrans!.localScale = new Vector3(HiddenScale);
            windowTrans.TweenScale(OpenScale, TweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        isShowing = true;
    }

    public virtual void HidePanel()
    {
        if (!isShowing) return;
        AudioManager.PlaySE(CloseSound);
        if (!windowTrans.Exists())
        {
            Hidden();
            return;
        }
        Tween.Kill(windowTrans!, false);
        windowTrans!.TweenScale(HiddenScale, TweenSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(Hidden);
    }

    private void Hidden()
    {
        gameObject.SetActive(false);
        isShowing = false;
        SecuredTransactionsPanel.s_Instance?.HideSelf();
    }

    public virtual void SetInactive()
    {
        if (windowTrans.Exists()) Tween.Kill(windowTrans!, false);
        gameObject.SetActive(false);
        isShowing = false;
    }

    /// <summary>One-time set-up when the window wakes.</summary>
    public virtual void OnInit() => SetInactive();
}
