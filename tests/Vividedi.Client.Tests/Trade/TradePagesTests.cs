/*
 * Exercises the item, pet and money pages of the trade window by pressing their controls and
 * comparing the texts that reach the test server. Tests fill the static PlayerDataHolder with a
 * bag, pets or coins first and open the trade through Rig afterwards, so the pages are built from
 * that data. A press then travels from the page through its confirm panel, and for a pile through
 * the count panel, to an entry in selfOffers and a sent text. SentAfter returns the whole list of
 * texts, so an exact comparison also shows that a repeated press sent nothing.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Offer;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Engine;
using static Vividedi.Client.Tests.Trade.TransactionPanelTests;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The trade window's item, pet and money pages with their confirm and count panels, on the shipped template.</summary>
[Collection("Host")]
public sealed class TradePagesTests
{
    /// <summary>
    /// Passing true includes inactive objects in the search, so a page is found even while another
    /// one is showing.
    /// </summary>
    private static T Page<T>(TransactionPanel panel) where T : Component => panel.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// Blanks the whole bag before filling it, because the array is static and could hold items of
    /// an earlier test. Items are stored by reference, which the Assert.Same on the herbs relies
    /// on.
    /// </summary>
    private static void Bag(params (int slot, ItemData item)[] items)
    {
        for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
        foreach (var (slot, item) in items) PlayerDataHolder.itemDatas[slot] = item;
    }

    [Fact]
    public void Three_then_two_of_a_pile_of_five_leave_the_button_empty_one_entry_of_five_and_the_bag_untouched()
    {
        using var rig = new Rig();
        var herbs = new ItemData { useFlag = 1, pile = 5, graNo = 27101, name = "草药", damage = "永不损耗" };
        Bag((12, herbs));
        var panel = rig.Open();
        var page = Page<TradePropPanel>(panel);
        // The page's buttons begin at bag slot 9, so button 3 stands for slot 9 + 3 = 12.
        var button = page.propItems[3];
        Assert.Equal((12, "5"), (button.index, button.m_CountLabel!.text));
        button.toggle!.isOn = true;
        var confirm = page.confirmPanel!;
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal(("草药", ""), (confirm.nameLabel!.text, confirm.damageLabel!.text));
        // A double click on the confirm button: the second press finds it closed.
        confirm.confirmButton!.onClick.Invoke();
        confirm.confirmButton.onClick.Invoke();
        var count = confirm.selectPropCountPanel!;
        Assert.True(count.gameObject.activeSelf);
        Assert.Equal(("5", "1", 1f, 5f), (count.pileCountText!.text, count.placeCountInputField!.text, count.placeCountSlider!.value, count.placeCountSlider.maxValue));
        // Typed counts are held between 1 and the pile: 0 becomes 1 and 12 becomes 5. Field and
        // slider follow each other, so the panel cannot show two different counts.
        count.placeCountInputField.text = "0";
        Assert.Equal("1", count.placeCountInputField.text);
        count.placeCountInputField.text = "12";
        Assert.Equal(("5", 5f), (count.placeCountInputField.text, count.placeCountSlider.value));
        count.placeCountSlider.value = 3;
        Assert.Equal("3", count.placeCountInputField.text);
        count.confirmButton!.onClick.Invoke();
        // The second press must not take another three pieces: the label goes from 5 to 5 - 3 = 2
        // and stays there.
        count.confirmButton.onClick.Invoke();
        Assert.Equal("2", button.m_CountLabel.text);
        // The toggle is still on from the first selection, so it goes off first to make the next
        // true a change that opens the confirm panel again.
        button.toggle.isOn = false;
        button.toggle.isOn = true;
        confirm.confirmButton.onClick.Invoke();
        // The upper limit is what is left to offer, 2, and not the pile of 5 still in the bag.
        Assert.Equal(2f, count.placeCountSlider.maxValue);
        count.placeCountSlider.value = 2;
        count.confirmButton.onClick.Invoke();
        // The last piece is the count of that one step, 3 and then 2, not the running total.
        Assert.Equal(new[] { "T|7|商人|I|1|12|3", "T|7|商人|I|1|12|2" }, rig.SentAfter(2));
        Assert.False(button.m_IconImage!.enabled);
        // Both steps name slot 12 and so merge into one entry of 3 + 2 = 5. The entry counts on an
        // item of its own, which is why the bag's item keeps its pile of 5 and its useFlag.
        Assert.Equal(5, ((TradePropOffer)panel.selfOffers.Single().info!).item.pile);
        Assert.Same(herbs, PlayerDataHolder.itemDatas![12]);
        Assert.Equal((5, (short)1), (herbs.pile, herbs.useFlag));
        // An empty slot opens nothing.
        button.toggle.isOn = false;
        button.toggle.isOn = true;
        Assert.False(confirm.gameObject.activeSelf);
    }

    [Fact]
    public void A_bound_item_is_refused_a_single_piece_goes_at_once_and_nothing_is_offered_once_locked()
    {
        using var rig = new Rig();
        // Slots 9, 10 and 11 land on buttons 0, 1 and 2: a bound item, a single piece and a pile
        // of four.
        Bag((9, new ItemData { useFlag = 1, pile = 1, graNo = 1, name = "剑", systemLocked = true }),
            (10, new ItemData { useFlag = 1, pile = 1, graNo = 2, name = "盾" }),
            (11, new ItemData { useFlag = 1, pile = 4, graNo = 3, name = "面包" }));
        var panel = rig.Open();
        var page = Page<TradePropPanel>(panel);
        page.propItems[0].toggle!.isOn = true;
        Assert.True(page.propItems[0].m_IsBinding!.activeSelf);
        page.confirmPanel!.confirmButton!.onClick.Invoke();
        Assert.False(page.confirmPanel.selectPropCountPanel!.gameObject.activeSelf);
        page.propItems[1].toggle!.isOn = true;
        page.confirmPanel.confirmButton.onClick.Invoke();
        // With a pile of 1 there is nothing to choose, so one press on the confirm panel sends the
        // offer. The absence of slot 9 shows that the bound item was refused.
        Assert.Equal(new[] { "T|7|商人|I|1|10|1" }, rig.SentAfter(1));
        // Locking from state 3 keeps the pages enabled, but a merge with a listed slot goes nowhere.
        page.propItems[2].toggle!.isOn = true;
        page.confirmPanel.confirmButton.onClick.Invoke();
        page.confirmPanel.selectPropCountPanel.confirmButton!.onClick.Invoke();
        rig.Server("T|7|商人|C|0");
        panel.confirmButton!.onClick.Invoke();
        // Slot 11 is still the selected one and already has an entry of one piece, so this would
        // raise it to 2. The refusal keeps the pile at 1 and, like the coins below, adds no text.
        page.AddSelectedProp(1);
        var coins = Page<TradeStoneCoinPanel>(panel);
        coins.tempStoneCoinInput!.text = "10";
        coins.addButton!.onClick.Invoke();
        Assert.Equal(new[] { "T|7|商人|I|1|10|1", "T|7|商人|I|1|11|1", "T|7|商人|C|confirm" }, rig.SentAfter(3));
        Assert.Equal(1, ((TradePropOffer)panel.selfOffers[1].info!).item.pile);
    }

    [Fact]
    public void Only_a_ridden_pet_leaves_the_add_button_disabled_and_another_pet_is_offered_once()
    {
        using var rig = new Rig();
        // The ridden pet is matched by its index: ridePetID 0 excludes the pet at index 0, which
        // leaves nothing to trade.
        PlayerDataHolder.playerData!.ridePetID = 0;
        PlayerDataHolder.petDatas![0] = new PetData { useFlag = 1, index = 0, name = "坐骑" };
        var panel = rig.Open();
        var page = Page<TradePetPanel>(panel);
        Assert.Empty(page.tradablePets);
        Assert.False(page.addButton!.interactable);
        Assert.Equal("", page.nameLabel!.text);
        // Matching names end the first trade, and half a second gives the window time to close, so
        // that the next Open builds the pet list anew.
        rig.Server("W|7|商人");
        rig.Dialog.Hub.Host.StepSeconds(0.5f);
        var pet = new PetData { useFlag = 1, index = 3, name = "乌力", level = 4, rankHaloID = 0 };
        // The label wraps the name in noparse, so its tags appear as plain characters, while the
        // sent text carries the name unwrapped.
        pet.freeName = "<i>小乌</i>";
        pet.petSkills[0].skillId = 5;
        PlayerDataHolder.petDatas[3] = pet;
        rig.Open();
        Assert.Same(pet, page.currentPetData);
        Assert.Equal("<noparse><i>小乌</i></noparse>", page.nameLabel.text);
        page.addButton.onClick.Invoke();
        var confirm = page.confirmPanel!;
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal("4", confirm.levelLabel!.text);
        Assert.False(confirm.rankHalo!.gameObject.activeSelf);
        confirm.confirmButton!.onClick.Invoke();
        confirm.confirmButton.onClick.Invoke();
        // After the pet's index 3 come the skill ids, 5 and six zeros for the empty places, then
        // the name and the free name.
        Assert.Equal(new[] { "T|7|商人|P|3|3|5|0|0|0|0|0|0|乌力|<i>小乌</i>" }, rig.SentAfter(1));
        Assert.False(page.addButton.interactable);
        Assert.Single(panel.selfOffers);
    }

    [Fact]
    public void Held_steps_grow_by_half_stop_at_the_coins_held_and_one_money_offer_goes_per_opening()
    {
        using var rig = new Rig();
        PlayerDataHolder.playerData!.stoneGold = 20;
        var panel = rig.Open();
        var coins = Page<TradeStoneCoinPanel>(panel);
        Assert.Equal("20", coins.currentStoneCoinLabel!.text);
        // The field called downButton raises the amount and upButton lowers it, hence the local
        // name.
        var up = coins.downButton!;
        var amounts = new List<int>();
        up.OnPointerDown(null!);
        // The step grows by half, rounded up: 1, 2, 3, 5, 8, 12. The amounts are thus 1, 3, 6, 11
        // and 19, and 19 + 12 = 31 is cut to the 20 coins held. The loop would accept a seventh
        // value, so it runs its full 60 frames and shows that the amount rests at 20.
        for (int k = 0; k < 60 && amounts.Count < 7; k++)
        {
            rig.Dialog.Hub.Host.StepFrame();
            if (amounts.Count == 0 || amounts[^1] != coins.tempStoneCoin) amounts.Add(coins.tempStoneCoin);
        }
        up.OnPointerUp(null!);
        Assert.Equal(new[] { 1, 3, 6, 11, 19, 20 }, amounts);
        // Releasing the button resets the step, so the next press moves by 1 again, from 20 to 19.
        Assert.Equal(1, coins.step);
        coins.upButton!.OnPointerDown(null!);
        rig.Dialog.Hub.Host.StepFrame();
        coins.upButton.OnPointerUp(null!);
        Assert.Equal(19, coins.tempStoneCoin);
        // Text that is no number gives 0, a number too large for an int gives the coins held, and
        // a negative one gives 0.
        foreach (var (typed, amount) in new[] { ("abc", 0), ("99999999999", 20), ("-5", 0), ("7", 7) })
        {
            coins.tempStoneCoinInput!.text = typed;
            coins.tempStoneCoinInput.onEndEdit.Invoke(typed);
            Assert.Equal(amount, coins.tempStoneCoin);
        }
        coins.addButton!.onClick.Invoke();
        coins.addButton.onClick.Invoke();
        Assert.Equal(new[] { "T|7|商人|G|3|7" }, rig.SentAfter(1));
        Assert.Equal("7", panel.selfOffers.Single().info!.Display().countText);
    }
}
