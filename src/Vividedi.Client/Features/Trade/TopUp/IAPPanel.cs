/*
 * Sells the store facility's packs behind a confirmation step. Waking fills the currency labels,
 * starts the facility and wires the buttons; each showing then either runs the daily check at once
 * or hides the panel behind the loading panel until the facility is ready or has failed. A click
 * on a pack passes its product id and a purchase callback through ShowIAPInfo into two fields, and
 * the confirm button spends that pair. Buttons and packs are matched by position, so the order of
 * m_PackButtons must follow the order of the store's catalogue.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>
/// The store purchase panel: the 11 currency packs of the store facility; a pack shows the confirmation (price, account,
/// gift) and its confirm buys the pack once. Until the facility is ready the loading panel waits ("支付模块加载中"); a
/// facility that fails to start closes the loading with <see cref="LoadFailedHint"/>. Packs bought today that are once
/// a day are disabled by the daily check.
/// </summary>
public class IAPPanel : UIPanelBase
{
    public const string LoadingText = "支付模块加载中";
    public const string LoadFailedHint = "支付模块加载失败，请稍后重试";
    public const string GiftPrefix = "购买后可以得到";
    /// <summary>
    /// Texts for m_CurrencyTexts, matched by index. They are display only: the confirmation takes
    /// its gold amount from the store's own pack.
    /// </summary>
    public static readonly int[] currencyAmounts = [100, 600, 600, 1500, 2500, 5000, 6000, 9000, 30000, 18000, 888];

    public GameObject? m_ConfirmPanel;
    public UIText? m_ConfirmPanelPriceText, m_ConfirmPanelAccountText, m_ConfirmPanelGiftTitleText, m_ConfirmPanelGiftContentText;
    public Button? m_ConfirmTopUpButton;
    public UIText?[] m_CurrencyTexts = [];
    public Button?[] m_PackButtons = [];

    /// <summary>
    /// Empty means that nothing waits for a confirm; OnConfirm then does nothing.
    /// </summary>
    [NonSerialized] public string pendingProductId = "";
    [NonSerialized] public Action<string>? purchaseCallback;
    [NonSerialized] public IStorePurchase? m_IAPManager;

    public override float cleanCountdownTime => 10f;

    protected override void OnAwake()
    {
        base.OnAwake();
        // A label without an amount is blanked: with 11 amounts, index 10 shows 888 and index 11
        // would show nothing.
        for (int i = 0; i < m_CurrencyTexts.Length; i++)
            if (m_CurrencyTexts[i].Exists()) m_CurrencyTexts[i]!.text = i < currencyAmounts.Length ? currencyAmounts[i].ToString(CultureInfo.InvariantCulture) : "";
        m_IAPManager = TopUpPlatform.store;
        m_IAPManager.Initialize();
        m_ConfirmTopUpButton?.onClick.AddListener(OnConfirm);
        for (int i = 0; i < m_PackButtons.Length; i++)
        {
            // The listener needs its own copy, since a for loop shares one variable among its
            // closures; without it each button would report the final value of i.
            int index = i;
            m_PackButtons[i]?.onClick.AddListener(() => OnPackButton(index));
        }
        m_ConfirmPanel?.SetActive(false);
    }

    /// <summary>One confirm starts one purchase: the pending product is cleared until the next confirmation.</summary>
    private void OnConfirm()
    {
        if (purchaseCallback == null || string.IsNullOrEmpty(pendingProductId)) return;
        string id = pendingProductId;
        // Cleared before the callback runs, so a second click, or one raised during the purchase
        // call, stops at the check above. The callback itself stays set; the empty id alone blocks
        // the repeat.
        pendingProductId = "";
        purchaseCallback(id);
    }

    protected override void OnShow()
    {
        base.OnShow();
        var store = m_IAPManager ??= TopUpPlatform.store;
        if (store.isReady)
        {
            DailyCheck();
            return;
        }
        // A failed start is tried again on each new showing. Initialize also resets hasFailed, so
        // the loading callback below does not react to the earlier failure.
        if (store.hasFailed) store.Initialize();
        // The panel stays inactive while the facility loads; the loading callback activates it
        // again once the packs are there.
        gameObject.SetActive(false);
        var loading = UIManager.Show<LoadingPanel>();
        if (loading == null) return;
        loading.SetContent(LoadingText, () =>
        {
            // Failure is tested before readiness because a failed facility is not ready either and
            // would otherwise keep the loading panel waiting.
            if (store.hasFailed)
            {
                UIManager.Hide<LoadingPanel>();
                HintMessagePanel.ShowHint(LoadFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
                UIManager.Hide<IAPPanel>();
                return;
            }
            if (!store.isReady) return;
            UIManager.Hide<LoadingPanel>();
            gameObject.SetActive(true);
            DailyCheck();
        });
    }

    protected override void OnHide()
    {
        base.OnHide();
        NetworkManager.client.SendMessage(MessageType.SAMenu_Send, 31);
    }

    private void DailyCheck()
    {
        var store = m_IAPManager!;
        // Until the answer comes, a button is usable exactly when a pack stands at its index: with
        // 10 packs, button 10 is disabled. If the request fails, LocalStoreFacility only logs it
        // and this state remains.
        for (int i = 0; i < m_PackButtons.Length; i++)
            if (m_PackButtons[i].Exists()) m_PackButtons[i]!.interactable = i < store.packs.Count;
        store.CheckDaily(PlayerDataHolder.loginData?.accountInfo ?? "", bought =>
        {
            // The answer arrives later, when the panel may already be destroyed.
            if (!this.Exists()) return;
            // Both lengths bound the loop, so buttons without a pack keep the disabled state set
            // above.
            for (int i = 0; i < m_PackButtons.Length && i < store.packs.Count; i++)
                if (m_PackButtons[i].Exists()) m_PackButtons[i]!.interactable = !bought.Contains(store.packs[i].id);
        });
    }

    private void OnPackButton(int index)
    {
        var store = m_IAPManager;
        if (store == null || index >= store.packs.Count) return;
        var pack = store.packs[index];
        string account = PlayerDataHolder.loginData?.accountInfo ?? "";
        // Nothing is bought here. The lambda keeps the account read at this click and runs only
        // when OnConfirm hands it the product id.
        ShowIAPInfo(string.Format(CultureInfo.InvariantCulture, "￥{0}", pack.price), "金币", pack.gold.ToString(CultureInfo.InvariantCulture) + " 金币", pack.id,
            id => store.Purchase(account, id, (ok, msg) => HintMessagePanel.ShowHint(msg, HintKind.Info, HintMessagePanel.DefaultDuration)));
    }

    public void ShowIAPInfo(string priceText, string giftTitle, string giftContent, string productId, Action<string> callback)
    {
        if (m_ConfirmPanelPriceText.Exists()) m_ConfirmPanelPriceText.text = priceText;
        if (m_ConfirmPanelAccountText.Exists()) m_ConfirmPanelAccountText.text = PlayerDataHolder.loginData?.accountInfo ?? "";
        if (m_ConfirmPanelGiftTitleText.Exists()) m_ConfirmPanelGiftTitleText.text = giftTitle;
        if (m_ConfirmPanelGiftContentText.Exists()) m_ConfirmPanelGiftContentText.text = GiftPrefix + giftContent;
        // The id and its callback are replaced together, so a confirm buys the pack shown last.
        pendingProductId = productId;
        purchaseCallback = callback;
        m_ConfirmPanel?.SetActive(true);
    }
}
