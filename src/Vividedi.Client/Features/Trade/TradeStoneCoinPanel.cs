/*
 * Keeps the amount to offer in tempStoneCoin, between 0 and the coins held when the page was
 * enabled. Typing and the two held buttons go through SetAmount, which clamps the value and writes
 * it back to the input field. Offer passes the amount to the TransactionPanel, sends it and turns
 * off coinCanvasGroup, whose interactable flag marks the page as used until OnEnable sets it
 * again.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Windows;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The trade window's money page: the amount of stone coins to offer, typed or stepped with two held buttons
/// (each held step half again as large as the last), always within the coins held; one money offer per opening.
/// </summary>
public class TradeStoneCoinPanel : Behaviour
{
    public UIText? currentStoneCoinLabel;
    public InputField? tempStoneCoinInput;
    public Button? addButton;
    public LongPressedButtonTrigger? upButton, downButton;

    [NonSerialized] public TransactionPanel? transactionPanel;
    [NonSerialized] public int step = 1;
    [NonSerialized] public CanvasGroup? coinCanvasGroup;

    public int currentStoneCoin { get; private set; }

    public int tempStoneCoin { get; private set; }

    protected override void Awake()
    {
        if (upButton.Exists())
        {
            upButton!.onLongPressed += StepDown;
            // Letting go makes the next hold start from single coins again.
            upButton.onReleased += () => step = 1;
        }
        if (downButton.Exists())
        {
            downButton!.onLongPressed += StepUp;
            downButton.onReleased += () => step = 1;
        }
        tempStoneCoinInput?.onEndEdit.AddListener(Typed);
        addButton?.onClick.AddListener(Offer);
        transactionPanel = GetComponentInParent<TransactionPanel>(true);
        coinCanvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        // Must be set before SetAmount, which clamps to it.
        currentStoneCoin = PlayerDataHolder.playerData?.stoneGold ?? 0;
        if (currentStoneCoinLabel.Exists()) currentStoneCoinLabel!.text = currentStoneCoin.ToString(CultureInfo.InvariantCulture);
        SetAmount(0);
        step = 1;
        if (coinCanvasGroup.Exists()) coinCanvasGroup!.interactable = true;
    }

    private void SetAmount(long value)
    {
        // Taking a long lets callers pass sums beyond the int range; the inner Max keeps the upper
        // bound from falling below 0, where Clamp would throw.
        tempStoneCoin = (int)Math.Clamp(value, 0, Math.Max(0, currentStoneCoin));
        if (tempStoneCoinInput.Exists()) tempStoneCoinInput!.SetTextWithoutNotify(tempStoneCoin.ToString(CultureInfo.InvariantCulture));
    }

    private void StepDown()
    {
        if (tempStoneCoin < 1)
        {
            SetAmount(0);
            return;
        }
        // Holding from 10 gives 9, 7, 4, and then 4 - 5 is clamped to 0.
        SetAmount((long)tempStoneCoin - step);
        Grow();
    }

    private void StepUp()
    {
        if (tempStoneCoin >= currentStoneCoin)
        {
            SetAmount(currentStoneCoin);
            return;
        }
        SetAmount((long)tempStoneCoin + step);
        Grow();
    }

    /// <summary>
    /// Rounding up gets the step off 1: it runs 1, 2, 3, 5, 8, 12. The cap keeps it within int.
    /// </summary>
    private void Grow() => step = (int)Math.Min(int.MaxValue / 2, Math.Ceiling(step * 1.5));

    private void Typed(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) SetAmount(n);
        else if (text.Length > 0 && text.TrimStart('-').All(char.IsAsciiDigit)) SetAmount(text.StartsWith('-') ? 0 : long.MaxValue);
        else SetAmount(0);
    }

    /// <summary>Offers the amount: listed first, then sent; the page then takes nothing until it opens again.</summary>
    public void Offer()
    {
        var panel = transactionPanel;
        if (tempStoneCoin == 0 || panel == null || (coinCanvasGroup.Exists() && !coinCanvasGroup!.interactable)) return;
        // If the panel refuses the offer, nothing is sent and the page stays usable.
        if (!panel.AddTradeItem(new TradeMoneyOffer(tempStoneCoin), true)) return;
        TransactionPanel.Send(TradeText.MoneyOffer(panel.oppSockFD, panel.oppName, tempStoneCoin));
        if (coinCanvasGroup.Exists()) coinCanvasGroup!.interactable = false;
    }
}
