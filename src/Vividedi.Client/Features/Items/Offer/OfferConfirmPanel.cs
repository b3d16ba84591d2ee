using System.Numerics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Offer;

/// <summary>
/// What the trade's confirmations share: a window that opens with a scale tween, a confirm button that closes the
/// panel before it acts (so the second press of a double click finds it closed) and a cancel button.
/// </summary>
public abstract class OfferConfirmPanel : Behaviour
{
    public const float OpenSeconds = 0.3f;

    public Button? confirmButton, cancelButton;
    public Transform? windowTrans;

    [NonSerialized] private bool bound;

    protected override void Awake() => Bind();

    protected void Bind()
    {
        if (bound) return;
        bound = true;
        confirmButton?.onClick.AddListener(Confirm);
        cancelButton?.onClick.AddListener(Hide);
    }

    /// <summary>Activates the panel and scales its window from 0.5 to 1 (back-out, game time).</summary>
    protected void Open()
    {
        Bind();
        gameObject.SetActive(true);
        if (!windowTrans.Exists()) return;
        windowTrans!.localScale = new Vector3(0.5f);
        windowTrans.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack);
    }

    public void Confirm()
    {
        if (!gameObject.activeSelf) return;
        Hide();
        Confirmed();
    }

    /// <summary>What confirming does, after the panel closed.</summary>
    protected abstract void Confirmed();

    public void Hide() => gameObject.SetActive(false);
}
