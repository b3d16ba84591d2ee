/*
 * Opens the shop windows with WN_Recv records built as bar-separated texts, then works their
 * buttons and toggles directly and compares the frames sent back. Rig prepares the player's money,
 * level and free bag slots, on which price colours and the largest count depend; it has to run
 * before the record is pushed. BuyingText and SellingText lay out the goods in groups of seven
 * elements behind a header, and Pictures supplies sprites for their graphic numbers. Purchases and
 * sales answer with a number and a count, the menu with its choice, and the pet skill shop hands
 * over to the pet choice panel.
 */
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>The shop menu, the NPC shop and the pet skill shop, opened by window messages of the test kit's server.</summary>
[Collection("Host")]
public class NpcShopPanelTests
{
    private const string Welcome = "欢迎光临！需要些什么？";

    /// <summary>The shopkeeper's four goods: name, level, price, graphic, description, fame price.</summary>
    private static readonly (string Name, int Level, int Price, uint Graphic, string Description, int Fame)[] Goods =
    {
        ("红药水", 1, 50, 27101, "恢复100点体力", -1),
        ("面包", 1, 20, 27102, "香喷喷的面包", -1),
        ("草药", 1, 30, 27103, "常见的草药", 10),
        ("钓鱼竿", 20, 100, 27104, "钓鱼用的竿子", -1),
    };

    /// <summary>
    /// Builds a header of ten elements, seven elements for each good, the optional tail, then the
    /// currency kind and an empty element. The kind is therefore second from the end: with the four
    /// goods and no tail it sits at index 38 of 40. A tail goes before it, which lets a test add
    /// broken groups.
    /// </summary>
    private static string BuyingText(int kind, int listFlag = 1, string welcome = Welcome, string? tail = null) =>
        string.Join("|", new[] { "0", listFlag.ToString(), "", "", welcome, "", "", "", "", "" }
            .Concat(Goods.SelectMany(g => new[] { g.Name, "", g.Level.ToString(), g.Price.ToString(), g.Graphic.ToString(), g.Description, g.Fame.ToString() }))
            .Concat(tail == null ? Array.Empty<string>() : tail.Split('|'))
            .Concat(new[] { kind.ToString(), "" }));

    /// <summary>A selling text: the header of eight, the items (seven elements each) and two empty elements.</summary>
    private static string SellingText(params string[] items) => "1|1||||||" + string.Concat(items.Select(i => "|" + i)) + "||";

    /// <summary>
    /// Fills the bag from its first slot and leaves the last freeSlots slots empty: with 3, slots
    /// 21 to 23 stay free. The other currencies get distinct amounts (7, 11, 12, 13), so a test can
    /// tell from the number shown which one the shop picked.
    /// </summary>
    private static DialogRig Rig(int stoneGold = 1000, int level = 10, int freeSlots = 15, bool shippedUi = false)
    {
        var rig = shippedUi ? DialogRig.WithShippedUi() : new DialogRig();
        // Also makes sure the panel manager exists before a record asks it for a panel.
        Assert.NotNull(UIManager.instance);
        var player = PlayerDataHolder.playerData!;
        player.stoneGold = stoneGold;
        player.level = level;
        player.fame = 7;
        player.fmPoint = 11;
        player.warriorPoint = 12;
        player.masterPoint = 13;
        var items = PlayerDataHolder.itemDatas!;
        for (int i = UI_WindowsMessageType5_Main.FirstBagSlot; i < items.Length - freeSlots; i++) items[i] = new ItemData { useFlag = 1, name = "石头" };
        return rig;
    }

    /// <summary>The goods' pictures in the sprite cache.</summary>
    private static CacheFixture Pictures() => new(w =>
    {
        // Cache entries are numbered from 1, and each carries the good's graphic number as its map
        // number, so 27101 in a shop text leads to entry 1. The fill values 31 to 34 keep the four
        // pictures apart.
        foreach (var (good, i) in Goods.Select((g, i) => (g, (uint)i + 1)))
            w.AddGraphic(CacheFixture.Info(i, 4, 4, mapNumber: good.Graphic), CacheFixture.Square(4, 4, (byte)(30 + i)));
    });

    /// <summary>
    /// The values of a WN_Send answer from a shop. The button value is 0 here, because the choice
    /// travels in the text.
    /// </summary>
    private static object[] Reply(int windowId, int objIndex, string text) => new object[] { 12, 34, windowId, objIndex, 0, text };

    [Fact]
    public void Shop_menu_shows_its_greeting_and_answers_for_the_record_it_holds()
    {
        using var rig = Rig();
        // The greeting is the second element; the third does not appear in the label.
        rig.Push(MessageType.WN_Recv, 6, 0, 21, 22, "0|" + Welcome + "|x");
        var menu = UIManager.FindPanel<UI_WindowsMessageType5>(false)!;
        Assert.True(menu.isShow);
        Assert.Equal(Welcome, menu.information!.text);
        menu.buyButton!.onClick.Invoke();
        // The buy button answers 1 and the sell button, pressed further down, answers 2, each with
        // the ids of the record held at that moment.
        Assert.Equal(Reply(21, 22, "1"), rig.Sent(MessageType.WN_Send, 1)[0].Values);
        rig.Hub.Host.StepFrames(30);
        Assert.False(menu.isShow);

        // A second record in the same window: the buttons are the same, the ids are the new record's.
        rig.Push(MessageType.WN_Recv, 6, 0, 31, 32, "0|再来看看");
        Assert.True(menu.isShow);
        Assert.Equal("再来看看", menu.information!.text);
        // Showing the menu again must not stack listeners; with two, one press would send two
        // answers.
        Assert.Equal(1, menu.soldButton!.onClick.listenerCount);
        menu.soldButton.onClick.Invoke();
        Assert.Equal(Reply(31, 32, "2"), rig.Sent(MessageType.WN_Send, 2)[1].Values);

        // A menu record while the shop shows only hides the shop.
        rig.Hub.Host.StepFrames(30);
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, BuyingText(0));
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        Assert.True(shop.isShow);
        rig.Push(MessageType.WN_Recv, 6, 0, 43, 44, "0|" + Welcome);
        rig.Hub.Host.StepFrames(30);
        Assert.False(shop.isShow);
        Assert.False(menu.isShow);
    }

    [Fact]
    public void Buying_lists_the_goods_with_the_currency_of_the_shop_and_price_colours()
    {
        using var rig = Rig(stoneGold: 40);
        // The pictures have to be in the sprite cache before the record arrives, since the buttons
        // take their sprites while the list is built.
        using var archive = Pictures();
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, BuyingText(0));
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        // Opening the shop also asks the server for the current money kinds, under the same
        // command 56 whose answers update the player's amounts.
        Assert.Equal(new object[] { 56, "1|4|5|10|11" }, rig.Sent(MessageType.NewLuaPackage_Send, 1)[0].Values);
        Assert.Equal(Goods.Select(g => g.Name), shop.purchaseButtons.Select(b => b.itemNameText!.text));
        // Assert.Same accepts two nulls, so this check is what proves a picture was really found.
        Assert.NotNull(SpriteCache.GetSprite(27101));
        Assert.Same(SpriteCache.GetSprite(27101), shop.purchaseButtons[0].itemImage!.sprite);
        // Stone money 40: the potion (50) is grey, the bread white, the herb sold for fame white and shows the fame
        // price, the rod (level 20) red although the player's level counts before the money.
        Assert.Equal(new[] { shop.greyColor, shop.whiteColor, shop.whiteColor, shop.redColor }, shop.purchaseButtons.Select(b => b.itemPriceText!.color));
        Assert.Equal(new[] { "50", "20", "10", "100" }, shop.purchaseButtons.Select(b => b.itemPriceText!.text));
        var p = shop.purchaseButtons[0];
        Assert.Equal(new[] { p.stoneSprite, p.stoneSprite, p.fameSprite, p.stoneSprite }, shop.purchaseButtons.Select(b => b.currencyIcon!.sprite));
        Assert.Equal(("40", "7"), (shop.leftCurrency!.text, shop.rightCurrency!.text));
        // The lookup counts from 0 and gives null past the last good.
        Assert.Same(shop.purchaseButtons[3].transform, shop.FindPurchaseButton(3));
        Assert.Null(shop.FindPurchaseButton(4));
        Assert.Same(shop.fameCurrencySprite, shop.rightImage!.sprite);

        // A list flag 0 redraws the cached goods with the new kind: family battle points (11) for everything.
        (int Kind, Func<UI_ItemButtonPurchase, Sprite?> Icon, string Right)[] kinds =
        {
            (1, b => b.zhandianSprite, "11"), (2, b => b.yongshidianSprite, "12"), (3, b => b.mingshidianSprite, "13"), (9, b => b.stoneSprite, "7"),
        };
        // Kind 9 has no currency of its own and falls back to stone money, with fame (7) on the
        // right.
        foreach (var (kind, icon, right) in kinds)
        {
            // The kind is read from the end, not from a fixed place: this text has one more empty
            // element than the one with kind 3 further down, so the kind is at index 11 here and
            // at 10 there.
            rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, $"0|0|||新的欢迎|||||||{kind}|");
            // Four buttons, not eight: the redraw replaces the earlier ones.
            Assert.Equal(4, shop.purchaseButtons.Count);
            Assert.Same(icon(shop.purchaseButtons[0]), shop.purchaseButtons[0].currencyIcon!.sprite);
            Assert.Equal(right, shop.rightCurrency!.text);
            Assert.Equal(kind == 3, shop.masterPointTitle!.activeSelf);
        }
        // Master points 13 against the prices: the fame-priced herb is never grey, and shows its price, not its fame price.
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, "0|0|||||||||3|");
        Assert.Equal(new[] { shop.greyColor, shop.greyColor, shop.whiteColor, shop.redColor }, shop.purchaseButtons.Select(b => b.itemPriceText!.color));
        Assert.Equal("30", shop.purchaseButtons[2].itemPriceText!.text);
    }

    [Fact]
    public void Shop_text_reads_whole_groups_only_and_a_first_cached_list_is_empty()
    {
        using var rig = Rig();
        // With list flag 0 the shop draws its cached goods, and no list has been sent yet, so the
        // window opens empty instead of failing.
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, "0|0|||欢迎||||||0|");
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        Assert.True(shop.isShow);
        Assert.Empty(shop.purchaseButtons);

        // A good whose price is no number is skipped, and so is an incomplete last group.
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, BuyingText(0, tail: "坏的||1|很多|27101|x|-1|半个|"));
        Assert.Equal(Goods.Select(g => g.Name), shop.purchaseButtons.Select(b => b.itemNameText!.text));
        // The first item has all seven elements. The second has four, and even with the two empty
        // closing elements it comes to six, so it is not listed.
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, SellingText("红药水|0|25|27101|说明|9|3", "面包|0|20|27102"));
        rig.Hub.Host.StepFrame();
        Assert.Equal(new[] { "红药水" }, shop.itemPanelContent!.Cast<Transform>().Select(t => t.GetComponent<UI_ItemButtonSell>()!.itemNameText!.text));

        // A selling record without a new list leaves the list empty.
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, "1|0||||||||");
        rig.Hub.Host.StepFrame();
        // Selling has no shop currency, so the kind goes to -1, whatever the buying record before
        // it had set.
        Assert.Equal((0, -1), (shop.itemPanelContent!.childCount, shop.currencyKind));
    }

    [Fact]
    public void The_count_stays_within_the_free_slots_and_buying_answers_the_good_and_the_count()
    {
        using var rig = Rig(freeSlots: 3);
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, BuyingText(0));
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        rig.Hub.Host.StepFrames(30);
        // Switching the toggle on is what choosing a good means to the shop; it opens the purchase
        // view with a count of 1.
        shop.purchaseButtons[2].GetComponent<Vividedi.Engine.UI.Toggle>()!.isOn = true;
        Assert.True(shop.itemPurchasePanel!.activeSelf);
        // The herb is sold for fame, so the total starts from its fame price of 10 and not from
        // its price of 30.
        Assert.Equal(("草药", "1", "10"), (shop.itemPurchaseNameText!.text, shop.itemPurchaseCountText!.text, shop.itemPurchaseTotalPrice!.text));
        Assert.Same(shop.fameCurrencySprite, shop.currencyImageList[0].sprite);
        // The count is already 1 and must not fall to 0.
        shop.ItemPurchaseMinusButtonOnClick();
        Assert.Equal(1, shop.purchaseCount);
        // Tapping the chosen good again adds one.
        shop.purchaseButtons[2].GetComponent<Vividedi.Engine.UI.Toggle>()!.isOn = false;
        // The toggle was switched off by the second tap but springs back on, so the good stays
        // chosen while the count goes up.
        Assert.Equal((2, true), (shop.purchaseCount, shop.purchaseButtons[2].GetComponent<Vividedi.Engine.UI.Toggle>()!.isOn));
        // The first press goes from 2 to 3, the number of free slots. The second is refused with
        // the hint that the bag is full, and the total stays at 3 × 10 = 30.
        shop.ItemPurchaseAddButtonOnClick();
        shop.ItemPurchaseAddButtonOnClick();
        Assert.Equal((3, "3", "30"), (shop.purchaseCount, shop.itemPurchaseCountText.text, shop.itemPurchaseTotalPrice.text));
        Assert.Contains(UI_WindowsMessageType5_Main.BagFull, SessionPanels.HintTexts);

        shop.ItemPurchaseMinusButtonOnClick();
        shop.itemPurchaseSubmitButton!.onClick.Invoke();
        // The answer is the good's number counted from 1, a literal backslash and z, then the
        // count: index 2 becomes 3, and the count is 2 after the minus.
        Assert.Equal(Reply(41, 42, "3\\z2"), rig.Sent(MessageType.WN_Send, 1)[0].Values);
        // A purchase asks for the money kinds again, so the second request follows the one sent on
        // opening. The shop stays open for further buying.
        Assert.Equal(new object[] { 56, "1|4|5|10|11" }, rig.Sent(MessageType.NewLuaPackage_Send, 2)[1].Values);
        Assert.True(shop.isShow);

        // The bag filled meanwhile: nothing is sent.
        foreach (int slot in new[] { 21, 22, 23 }) PlayerDataHolder.itemDatas![slot] = new ItemData { useFlag = 1 };
        shop.itemPurchaseSubmitButton.onClick.Invoke();
        rig.Hub.Host.StepFrames(5);
        // Still the one answer from before: the free slots are counted again at the moment of
        // submitting.
        Assert.Single(rig.Hub.Server.FramesOf(MessageType.WN_Send));

        // A money change in the purchase view returns to the welcome view with the new amount.
        PlayerDataHolder.playerData!.stoneGold = 880;
        // Setting the field alone tells nobody; this call raises the change the open shop reacts
        // to.
        PlayerDataHolder.RefreshData(DataChangeKind.MoneyData);
        Assert.Equal((true, false, "880"), (shop.welcomePanel!.activeSelf, shop.itemPurchasePanel.activeSelf, shop.leftCurrency!.text));
    }

    [Fact]
    public void Holding_plus_repeats_after_a_delay()
    {
        using var rig = Rig();
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, BuyingText(0));
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        shop.ShowItemPurchaseInfo("面包", 20, -1, "", 2);
        // Calls the pointer handlers directly, so the time between press and release is exactly
        // what the host is stepped through.
        shop.PointerDown(shop.itemPurchaseAddButton!);
        Assert.Equal(2, shop.purchaseCount);
        // A quarter of a second is within the delay, so the count has not moved since the press.
        rig.Hub.Host.StepSeconds(0.25f);
        Assert.Equal(2, shop.purchaseCount);
        rig.Hub.Host.StepSeconds(0.32f);
        shop.PointerUp();
        int held = shop.purchaseCount;
        // By 0.57 seconds the repeat has added two or three. The range allows for where the
        // repeats fall between frames.
        Assert.InRange(held, 4, 5);
        // Half a second after the release the count is unchanged; a repeat that was not stopped
        // would show here.
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.Equal(held, shop.purchaseCount);
    }

    [Fact]
    public void Selling_answers_the_slot_and_the_count_within_the_pile_and_hides()
    {
        using var rig = Rig();
        using var archive = Pictures();
        // The elements used here are the name, the price (third), the graphic (fourth), the bag
        // slot (sixth) and the pile (seventh). The fish, with 1 as its second element, is listed
        // but cannot be chosen, and a pile of 1 shows no number.
        rig.Push(MessageType.WN_Recv, 7, 0, 51, 52, SellingText("红药水|0|25|27101|说明|9|3", "鱼|1|5|27104||10|1"));
        var shop = UIManager.FindPanel<UI_WindowsMessageType5_Main>(false)!;
        var entries = shop.itemPanelContent!.Cast<Transform>().Select(t => t.GetComponent<UI_ItemButtonSell>()!).ToArray();
        Assert.Equal(new[] { ("红药水", "3", true), ("鱼", "", false) },
            entries.Select(e => (e.itemNameText!.text, e.itemPileText!.text, e.GetComponent<Vividedi.Engine.UI.Toggle>()!.interactable)));
        Assert.True(shop.welcomeTextForSell!.gameObject.activeSelf);
        // Sell entries are looked up by graphic number, unlike the goods for purchase, which are
        // found by position.
        Assert.Same(entries[0].transform, shop.FindSellItem(27101));
        Assert.Null(shop.FindSellItem(27102));
        entries[0].GetComponent<Vividedi.Engine.UI.Toggle>()!.isOn = true;
        // Four presses from a count of 1 stop at the pile of 3, and 3 × 25 gives the total of 75.
        for (int i = 0; i < 4; i++) shop.ItemSellAddButtonOnClick();
        Assert.Equal((3, "75"), (shop.sellCount, shop.itemSellTotalPrice!.text));
        shop.ItemSellMinusButtonOnClick();
        shop.itemSellSubmitButton!.onClick.Invoke();
        // The answer names the bag slot from the record, 9, and not the entry's place in the list,
        // followed by the count left after the minus.
        Assert.Equal(Reply(51, 52, "9\\z2"), rig.Sent(MessageType.WN_Send, 1)[0].Values);
        Assert.Equal(new object[] { 56, "1|4|5|10|11" }, rig.Sent(MessageType.NewLuaPackage_Send, 2)[1].Values);
        rig.Hub.Host.StepFrames(30);
        // After a sale the shop closes, whereas it stays open after a purchase.
        Assert.False(shop.isShow);
    }

    [Fact]
    public void Pet_skill_shop_checks_the_choice_and_the_money_before_the_pet_choice()
    {
        using var rig = Rig(stoneGold: 500, shippedUi: true); // the pet choice's element icons are atlas sprites
        using var archive = Pictures();
        // Three leading elements, then groups of four: name, price, description and one more. The
        // single 半 at the end starts a group that never completes and is left out.
        rig.Push(MessageType.WN_Recv, 9, 0, 61, 62, "a|b|c|撕咬|500|猛烈的撕咬|0|守护|800|保护主人|0|半");
        var shop = UIManager.FindPanel<UI_WindowsMessageType6>(false)!;
        Assert.Equal(new[] { ("撕咬", "500"), ("守护", "800") }, shop.skillButtons.Select(b => (b.skillNameText!.text, b.leftCurrencyText!.text)));
        Assert.Equal(("500", "7"), (shop.stoneCurrencyText!.text, shop.fameCurrencyText!.text));
        // With 500 stone money the first skill can be paid for and the second, at 800, takes the
        // inactive colour.
        Assert.Equal(new[] { shop.unselectedButtonColor, shop.unactiveButtonColor }, shop.skillButtons.Select(b => b.skillNameText!.color));

        shop.SubmitOnClick();
        Assert.Equal(new[] { UI_WindowsMessageType6.NothingSelected }, SessionPanels.HintTexts);

        var picture = SpriteCache.GetSprite(27103);
        Assert.NotNull(picture);
        var icons = new GameObject("icons").AddComponent<SpriteAssetConfig>();
        // The sprite is found by the skill's name, so the key has to equal the name in the record.
        icons.spriteAssets.Add(new SpriteAsset { key = "守护", sprite = picture });
        PetDetailData.UseConfigs(null, icons);
        // A skill that costs too much can still be chosen and read; only submitting checks the
        // money.
        shop.skillButtons[1].button!.onClick.Invoke();
        Assert.Equal((2, "保护主人", true), (shop.selectedIndex, shop.introductionText!.text, shop.introductionImage!.gameObject.activeSelf));
        Assert.Same(picture, shop.introductionImage.sprite);
        shop.SubmitOnClick();
        Assert.Contains("您的石币余额不足800", SessionPanels.HintTexts);
        // Choices count from 1, so 0 means none: the refusal also clears the choice, and the
        // player has to pick again.
        Assert.Equal(0, shop.selectedIndex);

        // A price equal to the money is affordable.
        shop.skillButtons[0].button!.onClick.Invoke();
        Assert.Equal(shop.selectedButtonColor, shop.skillButtons[0].skillNameText!.color);
        shop.SubmitOnClick();
        var pets = UIManager.FindPanel<UI_WindowsMessageSelectPet>(false)!;
        // The pet choice receives the shop's record together with the skill's number, price and
        // name, so it has what it needs to go on after the shop has closed.
        Assert.Equal((true, 61, "1", "500", "撕咬"), (pets.isShow, pets.messageData!.seqNo, pets.text1, pets.text2, pets.text3));
        rig.Hub.Host.StepFrames(30);
        Assert.False(shop.isShow);
    }
}
