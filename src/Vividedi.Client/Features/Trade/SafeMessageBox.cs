using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The question box for decisions that should not be confirmed by a hasty press: its confirm button stays hidden
/// behind a counting timer button until the safety countdown has run out (real time). It can show the pet or item
/// the question is about, with a count.
/// </summary>
public class SafeMessageBox : MessageBoxPanel
{
    public UIText? numberLabel;
    public GameObject? timerButton;
    public GameObject? detailInfo;
    public CharacterAnimator? petAnim;
    public Image? itemImage;
    public TMP_CustomText? petContentLabel;
    public UIText? itemCount;

    [NonSerialized] private IDisposable? safetyTimer;

    /// <summary>The ticks still to run; 0 once the confirm button shows.</summary>
    [NonSerialized] public int remaining;

    /// <summary>The timer button stands in for the confirm button.</summary>
    public bool isCounting => timerButton.Exists() && timerButton.activeSelf;

    /// <summary>
    /// Shows the box with the content and both actions, confirmable after <paramref name="count"/> ticks of
    /// <paramref name="secondsPerTick"/> seconds; null button texts keep the defaults.
    /// </summary>
    public static SafeMessageBox? Show(int count, float secondsPerTick, string? confirmText, string? cancelText, string content,
        Action? confirm, Action? cancel)
    {
        var box = UIManager.Show<SafeMessageBox>();
        if (box is null) return null;
        box.SetContent(content).OnConfirm(confirm).OnCancel(cancel);
        if (confirmText != null || cancelText != null)
            box.SetButtonText(confirmText ?? DefaultConfirmText, cancelText ?? DefaultCancelText);
        box.SetSafetyTimer(count, secondsPerTick);
        return box;
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetActive(timerButton, true);
        if (confirmButton.Exists()) confirmButton.gameObject.SetActive(false);
        if (contentLabel.Exists()) contentLabel.gameObject.SetActive(true);
        SetActive(detailInfo, false);
    }

    /// <summary>Starts the countdown; below 1 the confirm button shows at once. A running countdown is replaced.</summary>
    public MessageBoxPanel SetSafetyTimer(int count, float secondsPerTick)
    {
        remaining = count;
        safetyTimer?.Dispose();
        safetyTimer = null;
        if (count < 1)
        {
            Confirmable();
            return this;
        }
        if (confirmButton.Exists()) confirmButton.gameObject.SetActive(false);
        SetActive(timerButton, true);
        ShowNumber(count);
        var period = TimeSpan.FromSeconds(Math.Max(0.001f, secondsPerTick));
        safetyTimer = Observable.Interval(period, EngineSchedulers.Unscaled).Subscribe(_ => Tick());
        return this;
    }

    private void Tick()
    {
        remaining--;
        if (remaining > 0)
        {
            ShowNumber(remaining);
            return;
        }
        safetyTimer?.Dispose();
        safetyTimer = null;
        Confirmable();
    }

    private void Confirmable()
    {
        SetActive(timerButton, false);
        if (confirmButton.Exists()) confirmButton.gameObject.SetActive(true);
    }

    private void ShowNumber(int value)
    {
        if (!numberLabel.Exists()) return;
        numberLabel.text = value.ToString();
        numberLabel.gameObject.SetActive(true);
    }

    /// <summary>Shows a pet (graphic 100000 and above, animated) or an item icon in place of the content; set the content first.</summary>
    public SafeMessageBox SetPetOrItemAnim(uint graphicNumber)
    {
        if (contentLabel.Exists()) contentLabel.gameObject.SetActive(false);
        SetActive(detailInfo, true);
        var itemArea = itemImage.Exists() ? itemImage.transform.parent?.gameObject : null;
        if (graphicNumber < 100000)
        {
            SetActive(itemArea, true);
            if (petAnim.Exists()) petAnim.gameObject.SetActive(false);
            if (itemImage.Exists())
            {
                itemImage.sprite = SpriteCache.GetSprite(graphicNumber);
                itemImage.SetNativeSize();
            }
        }
        else
        {
            if (petAnim.Exists())
            {
                petAnim.gameObject.SetActive(true);
                petAnim.ResetData();
                petAnim.InitData(graphicNumber);
                petAnim.ChangeDirection(Direction.LeftDown);
                petAnim.PlayIdle();
            }
            SetActive(itemArea, false);
        }
        if (petContentLabel.Exists()) petContentLabel.SetText_Custom(contentLabel?.text ?? "");
        return this;
    }

    /// <summary>A count of 1 hides the count; any other shows it.</summary>
    public SafeMessageBox SetItemCount(int count)
    {
        if (!itemCount.Exists()) return this;
        itemCount.gameObject.SetActive(count != 1);
        if (count != 1) itemCount.text = count.ToString();
        return this;
    }

    protected override void OnHide()
    {
        base.OnHide();
        safetyTimer?.Dispose();
        safetyTimer = null;
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.Exists()) target.SetActive(active);
    }
}
