/*
 * Rebuilds the list of offerable pets from the player's data whenever the page is enabled, then
 * shows the first one. Browse moves selectedIndex round that list and hands the pet to ShowPet,
 * the one place that sets currentPetData and redraws the page. The add button only opens the
 * confirmation; AddSelectedPet makes the offer through the TransactionPanel found in Awake, and
 * does nothing without one.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Offer;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The trade window's pet page: browses the pets that may be offered (all held pets but the ridden one) and offers
/// the one shown after a confirmation.
/// </summary>
public class TradePetPanel : Behaviour, IPetOfferPage
{
    public CharacterAnimator? petAnimator, rankHalo;
    public Button? leftButton, rightButton, addButton;
    public TMP_CustomText? nameLabel;
    public UIText? levelLabel, atkLabel, defLabel, quickLabel, hpLabel;
    public GameObject? petBinding;
    public AddPetConfirmPanel? confirmPanel;

    [NonSerialized] public readonly List<PetData> tradablePets = new();
    [NonSerialized] public TransactionPanel? transactionPanel;

    /// <summary>
    /// Null while no pet is shown; the add button and AddSelectedPet then do nothing.
    /// </summary>
    public PetData? currentPetData { get; private set; }

    /// <summary>
    /// Index into tradablePets; setting it redraws nothing by itself.
    /// </summary>
    public int selectedIndex { get; set; }

    protected override void Awake()
    {
        leftButton?.onClick.AddListener(() => Browse(-1));
        rightButton?.onClick.AddListener(() => Browse(1));
        addButton?.onClick.AddListener(() =>
        {
            if (currentPetData != null && confirmPanel.Exists()) confirmPanel!.Show(currentPetData);
        });
        transactionPanel = GetComponentInParent<TransactionPanel>(true);
        if (confirmPanel.Exists())
        {
            confirmPanel!.tradePetPanel = this;
            confirmPanel.Hide();
        }
    }

    protected override void OnEnable()
    {
        tradablePets.Clear();
        // Falls back to -1 without player data, so a pet with index 0 is not taken for the ridden
        // one.
        int ridden = PlayerDataHolder.playerData?.ridePetID ?? -1;
        foreach (var pet in PlayerDataHolder.petDatas ?? Array.Empty<PetData?>())
            if (pet is { useFlag: > 0 } && pet.index != ridden) tradablePets.Add(pet);
        selectedIndex = 0;
        ShowPet(tradablePets.Count > 0 ? tradablePets[0] : null);
        if (addButton.Exists()) addButton!.interactable = tradablePets.Count > 0;
    }

    private void Browse(int step)
    {
        if (tradablePets.Count == 0) return;
        // Adding Count keeps the sum from going negative, as % keeps the sign: with 3 pets,
        // stepping left from 0 gives (0 - 1 + 3) % 3 = 2, the last pet.
        selectedIndex = (selectedIndex + step + tradablePets.Count) % tradablePets.Count;
        ShowPet(tradablePets[selectedIndex]);
    }

    private void ShowPet(PetData? pet)
    {
        currentPetData = pet is { useFlag: > 0 } ? pet : null;
        var p = currentPetData;
        if (nameLabel.Exists())
        {
            string name = p == null ? "" : TradeText.DisplayName(p);
            // True only when DisplayName returns something other than the pet's own name.
            nameLabel!.setBaseTextOnly = p != null && name != p.name;
            nameLabel.text = p == null ? "" : RichTextPatterns.Literal(name);
        }
        Set(levelLabel, p?.level);
        Set(atkLabel, p?.atk);
        Set(defLabel, p?.def);
        Set(quickLabel, p?.quick);
        Set(hpLabel, p?.maxHp);
        if (petAnimator.Exists())
        {
            if (p == null) petAnimator!.ResetData();
            else
            {
                petAnimator!.InitData(p.animationDataID);
                petAnimator.PlayIdle(Direction.LeftDown);
            }
        }
        if (rankHalo.Exists())
        {
            // A halo number of 0 means none, so the object is switched off and the previous pet's
            // halo does not linger.
            bool halo = p != null && p.rankHaloID != 0;
            rankHalo!.gameObject.SetActive(halo);
            if (halo)
            {
                rankHalo.InitData(p!.rankHaloID);
                rankHalo.PlayIdle(Direction.LeftDown);
            }
        }
        if (petBinding.Exists()) petBinding!.SetActive(p?.systemLocked == true);
    }

    private static void Set(UIText? label, int? value)
    {
        // A null value blanks the label, while a real 0 shows as "0".
        if (label.Exists()) label!.text = value?.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Offers the pet shown: listed first, then sent; it leaves the page's list.</summary>
    public void AddSelectedPet()
    {
        var pet = currentPetData;
        var panel = transactionPanel;
        // A refusal by AddTradeItem returns before anything is sent, and the pet stays in the
        // list.
        if (pet == null || panel == null || !panel.AddTradeItem(new TradePetOffer(pet), true)) return;
        TransactionPanel.Send(TradeText.PetOffer(panel.oppSockFD, panel.oppName, pet));
        tradablePets.Remove(pet);
        // Removal shifts the later pets, so the page returns to the first one, or clears when none
        // is left.
        selectedIndex = 0;
        ShowPet(tradablePets.Count > 0 ? tradablePets[0] : null);
        if (addButton.Exists()) addButton!.interactable = tradablePets.Count > 0;
    }
}
