/*
 * Tests the top-up panel against a scripted Store assigned to TopUpPlatform.store before the panel
 * is shown. While the store is neither ready nor failed, a loading panel is up and the top-up
 * panel stays inactive. The tests then flip isReady or hasFailed and pump the hub until the panel
 * reacts, either by appearing with its packs or by giving the failure hint.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Trade;

[Collection("Host")]
public class IAPPanelTests
{
    /// <summary>
    /// Purchase only records the call and leaves done uncalled, so a purchase stays pending for the
    /// rest of the test.
    /// </summary>
    private sealed class Store : IStorePurchase
    {
        public bool isReady { get; set; }
        public bool hasFailed { get; set; }
        /// <summary>
        /// There are no packs until the store is ready; ids follow the index, so the 600 pack at
        /// index 1 is p1 with 600 / 100 + 1 = 7 as its second value.
        /// </summary>
        public IReadOnlyList<StorePack> packs => isReady ? IAPPanel.currencyAmounts.Select((a, i) => new StorePack("p" + i, a / 100 + 1, a, i == 10)).ToList() : [];
        public int Starts;
        public readonly List<string> Bought = new();
        public void Initialize() => Starts++;
        /// <summary>
        /// Answers at once and names p10, the pack flagged at index 10, which is why that button is
        /// locked later.
        /// </summary>
        public void CheckDaily(string account, Action<IReadOnlySet<string>> boughtToday) => boughtToday(new HashSet<string> { "p10" });
        public void Purchase(string account, string productId, Action<bool, string> done) => Bought.Add(account + ":" + productId);
    }

    [Fact]
    public void The_packs_wait_for_the_facility_and_one_confirm_buys_once()
    {
        using var hub = new GameHubRig();
        // Declares the frame as one integer, which the check at the end reads as field 0.
        hub.Server.DefineFields(MessageType.SAMenu_Send, "i");
        hub.StartSession();
        var store = new Store();
        TopUpPlatform.store = store;
        var panel = UIManager.Show<IAPPanel>()!;
        Assert.Equal(IAPPanel.currencyAmounts.Select(a => a.ToString()), panel.m_CurrencyTexts.Select(t => t!.text));
        Assert.Equal(1, store.Starts);
        Assert.True(UIManager.IsPanelShow<LoadingPanel>(out var loading));
        // Only the start is compared, so text following LoadingText does not matter.
        Assert.Equal(IAPPanel.LoadingText, loading!.loadingText!.text[..IAPPanel.LoadingText.Length]);
        Assert.False(panel.gameObject.activeSelf);

        store.isReady = true;
        hub.Pump(() => panel.gameObject.activeSelf && !UIManager.IsPanelShow<LoadingPanel>(out _), "the panel after the loading");
        Assert.False(panel.m_PackButtons[10]!.interactable); // the daily pack bought today
        Assert.True(panel.m_PackButtons[0]!.interactable);

        panel.m_PackButtons[1]!.onClick.Invoke();
        Assert.Equal("购买后可以得到600 金币", panel.m_ConfirmPanelGiftContentText!.text);
        Assert.Equal(GameHubRig.Account, panel.m_ConfirmPanelAccountText!.text);
        // The second click comes while the first purchase is unanswered and must not buy again.
        panel.m_ConfirmTopUpButton!.onClick.Invoke();
        panel.m_ConfirmTopUpButton.onClick.Invoke();
        Assert.Equal(new[] { GameHubRig.Account + ":p1" }, store.Bought);

        UIManager.Hide<IAPPanel>();
        hub.Pump(() => hub.Server.FramesOf(MessageType.SAMenu_Send).Any(f => f.Int(0) == 31), "the shop window on hide");
    }

    [Fact]
    public void A_facility_that_fails_to_start_closes_the_loading_with_a_hint()
    {
        using var hub = new GameHubRig();
        hub.StartSession();
        var store = new Store();
        TopUpPlatform.store = store;
        UIManager.Show<IAPPanel>();
        store.hasFailed = true;
        hub.Pump(() => SessionPanels.HintTexts.Contains(IAPPanel.LoadFailedHint), "the failure hint");
        Assert.False(UIManager.IsPanelShow<LoadingPanel>(out _));
    }
}
