/*
 * Feeds the trade window bar-separated texts as the game server would send them, and checks the
 * offers it reads, the lock state it reaches and the texts it sends back. Rig ties the window to
 * the test server: Open starts a trade, Server pushes further texts, and Sent and SentAfter
 * collect the answers; the page tests use it too. The state lives in the static PlayerDataHolder.
 * There tradeConfirmStatus goes from 1 to 2 when the own side locks first or to 3 when the other
 * does, then to 4 when both have, and a finished or cancelled trade puts it back to 1.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The trade window on its shipped template against the test kit's game server: what it reads and what it sends.</summary>
[Collection("Host")]
public sealed class TransactionPanelTests
{
    private const string Sock = "7", Name = "商人";

    /// <summary>
    /// Owns the DialogRig and must be disposed, since the tests share static UI and player state.
    /// One rig can open several trades in turn, provided the earlier one was ended.
    /// </summary>
    internal sealed class Rig : IDisposable
    {
        public readonly DialogRig Dialog = DialogRig.WithShippedUi();

        /// <summary>
        /// Declares TD_Send as a message with a single field, which Sent later reads with Text(0).
        /// This has to happen before the window sends anything.
        /// </summary>
        public Rig() => Dialog.Hub.Server.DefineFields(MessageType.TD_Send, "s");

        public TransactionPanel Panel => UIManager.FindPanel<TransactionPanel>(false)!;

        public void Server(params string[] texts)
        {
            foreach (var text in texts) Dialog.Push(MessageType.TD_Recv, text);
        }

        /// <summary>
        /// Flag 1 at the end of the C text is what starts a trade. The two frames let the panel
        /// appear before it is checked and returned.
        /// </summary>
        public TransactionPanel Open()
        {
            Server("C|" + Sock + "|" + Name + "|1");
            Dialog.Hub.Host.StepFrames(2);
            Assert.True(Panel.isShow);
            return Panel;
        }

        /// <summary>The texts sent on TD_Send so far (after a round trip, so nothing is still under way).</summary>
        public List<string> Sent()
        {
            Dialog.Deliver();
            Dialog.Hub.Pump(() => true, "sends");
            // The frames go back to the start of the rig, so a later call returns earlier texts
            // again. Callers therefore compare the whole list or take its last entry.
            return Dialog.Hub.Server.FramesOf(MessageType.TD_Send).Select(f => f.Text(0)).ToList();
        }

        /// <summary>
        /// Waiting for at least count frames keeps the test from reading too early. The round trip
        /// in Sent then brings in any surplus, so an exact comparison fails on too many texts as
        /// well as on too few.
        /// </summary>
        public List<string> SentAfter(int count)
        {
            Dialog.Hub.Pump(() => Dialog.Hub.Server.FramesOf(MessageType.TD_Send).Count >= count, "TD_Send x" + count);
            return Sent();
        }

        public void Dispose() => Dialog.Dispose();
    }

    /// <summary>
    /// The doubled backslash puts a literal backslash and n into the text, which the window has to
    /// turn into a line break. The extras are the star count and category with their own leading
    /// bars, so an empty string leaves both out.
    /// </summary>
    internal static string Item(int slot, int pile, string graphic = "27101", string extras = "|0|21") =>
        $"T|{Sock}|{Name}|I|1|{graphic}|0|草药|回复\\n体力|{slot}|永不损耗|{pile}{extras}";

    /// <summary>A pet offer of <paramref name="pieces"/> pieces (29 to 42), bless piece 25 as given.</summary>
    internal static string Pet(int pieces, string bless = "3,1")
    {
        // These are pieces 0 to 28, the 29 a pet offer needs at least. Seven skill places begin at
        // piece 15, the name is piece 22, the free name 23 and the bless values start at 25.
        var p = new List<string> { "T", Sock, Name, "P", "3", "100300", "0", "12", "30", "20", "25", "2", "1", "180", "0",
            "撕咬", "", "", "", "", "", "", "乌力", "<b>小乌</b>", "0", bless, "1,0", "2,0", "3,0" };
        // Pieces 29 to 41 are optional: 29 is the old HP, 38 the master's name, 39 the special
        // status and 40 the halo.
        p.AddRange(new[] { "150", "25", "18", "22", "1", "10", "0", "0", "0", "主人", "3", "9", "x" });
        // Cutting from the end decides which optional pieces are present; asking for more than 42
        // still gives 42.
        return string.Join("|", p.Take(pieces));
    }

    /// <summary>
    /// Single fails the test unless exactly one offer arrived, and the cast fails it unless that
    /// offer is a pet.
    /// </summary>
    private static PetData OtherPet(TransactionPanel panel) => ((TradePetOffer)panel.otherOffers.Single().info!).pet;

    /// <summary>
    /// Runs a table of cases, each with the texts to push into an open trade and the check to make
    /// afterwards. Repeats differ by kind: slot 12 offered with 2 and then 3 is one entry showing
    /// 3, since the later count replaces the earlier, whereas two money texts stay two entries.
    /// </summary>
    [Fact]
    public void The_servers_texts_open_fill_and_end_the_trade_as_the_edge_cases_say()
    {
        (string Case, string[] Texts, Action<TransactionPanel, Rig> Check)[] cases =
        {
            ("a second C while open is ignored", new[] { "C|9|别人|1" }, (p, _) => Assert.Equal((Sock, Name), (p.oppSockFD, p.oppName))),
            ("one slot offered twice shows the second count", new[] { Item(12, 2), Item(12, 3) }, (p, _) =>
                Assert.Equal(3, ((TradePropOffer)p.otherOffers.Single().info!).item.pile)),
            ("item texts are unescaped, stars and category read", new[] { Item(12, 2, extras: "|2|6") }, (p, _) =>
            {
                // The extras |2|6 are read as two stars and category 6, and for that category
                // petItem and the shown detail text are empty.
                var item = ((TradePropOffer)p.otherOffers.Single().info!).item;
                Assert.Equal(("回复\n体力", 2, 6, ""), (item.memo, item.starCount, item.petItem, p.otherOffers[0].info!.Display().detailText));
            }),
            ("graphic 0 is dropped", new[] { Item(12, 2, graphic: "0") }, (p, _) => Assert.Empty(p.otherOffers)),
            ("a star piece that is no number drops the item", new[] { Item(12, 2, extras: "|x|21") }, (p, _) => Assert.Empty(p.otherOffers)),
            ("stars without a category drop the item", new[] { Item(12, 2, extras: "|1") }, (p, _) => Assert.Empty(p.otherOffers)),
            ("an item without stars takes 0", new[] { Item(12, 2, extras: "") }, (p, _) =>
                Assert.Equal(0, ((TradePropOffer)p.otherOffers.Single().info!).item.starCount)),
            ("two G are two entries", new[] { $"T|{Sock}|{Name}|G|3|100", $"T|{Sock}|{Name}|G|3|50" }, (p, _) =>
                Assert.Equal(new[] { "100", "50" }, p.otherOffers.Select(o => o.info!.Display().countText))),
            ("a G without its amount is dropped", new[] { $"T|{Sock}|{Name}|G" }, (p, _) => Assert.Empty(p.otherOffers)),
            ("a pet of 28 pieces is dropped", new[] { Pet(28) }, (p, _) => Assert.Empty(p.otherOffers)),
            ("a pet of 39 pieces has no old values", new[] { Pet(39) }, (p, _) =>
            {
                // The master's name is already there at 39 pieces, yet it stays empty and the old
                // HP stays 0: the old values are taken together, and only once piece 39 has
                // arrived too. The bless text 3,1 splits into the value 3 and the status 1.
                var pet = OtherPet(p);
                Assert.Equal((0, "", 0, 0u, 1), (pet.oldHp, pet.masterName, pet.specialStatus, pet.rankHaloID, pet.maxSkill));
                Assert.Equal(("<b>小乌</b>", (3, 1)), (pet.freeName, (pet.blessHp, pet.blessHpStatus)));
            }),
            ("a pet of 40 pieces has them but no halo", new[] { Pet(40) }, (p, _) =>
                Assert.Equal((150, "主人", 3, 0u), (OtherPet(p).oldHp, OtherPet(p).masterName, OtherPet(p).specialStatus, OtherPet(p).rankHaloID))),
            ("a pet of 42 pieces has its halo", new[] { Pet(42) }, (p, _) => Assert.Equal(9u, OtherPet(p).rankHaloID)),
            ("bless 5 without a comma is 0 and 0", new[] { Pet(29, "5") }, (p, _) =>
                Assert.Equal((0, 0), (OtherPet(p).blessHp, OtherPet(p).blessHpStatus))),
            ("the other side's lock", new[] { $"T|{Sock}|{Name}|C|0" }, (p, _) =>
                Assert.Equal((3, TransactionPanel.OtherLocked), (PlayerDataHolder.playerData!.tradeConfirmStatus, p.statusInfoLabel!.text))),
            ("W with other names hides and cancels once", new[] { "W|8|别人" }, (p, r) =>
            {
                Assert.Equal(0, PlayerDataHolder.tradeStatus);
                // The cancel text carries the names of the running trade, 7 and 商人, and not those
                // of the text that ended it.
                Assert.Equal(new[] { "W|7|商人" }, r.Sent());
            }),
            ("W with the right names sends nothing", new[] { $"W|{Sock}|{Name}" }, (p, r) =>
            {
                // A W that names the current trader resets both states without an answer.
                Assert.Equal((0, 1), (PlayerDataHolder.tradeStatus, PlayerDataHolder.playerData!.tradeConfirmStatus));
                Assert.Empty(r.Sent());
            }),
        };
        foreach (var (name, texts, check) in cases)
        {
            // A rig of its own for each case keeps offers and lock states from reaching the next
            // one; it is disposed at the end of each pass.
            using var rig = new Rig();
            var panel = rig.Open();
            rig.Server(texts);
            rig.Dialog.Hub.Host.StepFrames(2);
            // The rethrow puts the case's name before the message, because the table is one test
            // and the failure would otherwise not tell which row broke. The first failing row ends
            // the run.
            try { check(panel, rig); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException(name + ": " + e.Message); }
        }
    }

    [Fact]
    public void A_C_of_another_flag_shows_the_window_without_a_trade_so_offers_are_ignored()
    {
        using var rig = new Rig();
        rig.Server("C|7|商人|2", $"T|{Sock}|{Name}|G|3|100");
        rig.Dialog.Hub.Host.StepFrames(2);
        Assert.True(rig.Panel.isShow);
        Assert.Equal(0, PlayerDataHolder.tradeStatus);
        Assert.Empty(rig.Panel.otherOffers);
        // Flag 0 is treated like flag 2: neither starts a trade, so the money offer behind it
        // finds nothing to join.
        rig.Server("C|7|商人|0", $"T|{Sock}|{Name}|G|3|100");
        Assert.Empty(rig.Panel.otherOffers);
    }

    [Fact]
    public void Lock_summary_and_cancel_go_out_exactly_and_once()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        Assert.Equal("[<noparse>商人</noparse>    ]", panel.nameLabel!.text);
        var pet = new PetData { useFlag = 1, index = 2, name = "乌力", level = 3 };
        Assert.True(panel.AddTradeItem(new TradePropOffer(new ItemData { useFlag = 1, pile = 1, graNo = 1 }, 12), true));
        Assert.True(panel.AddTradeItem(new TradePetOffer(pet), true));
        Assert.True(panel.AddTradeItem(new TradeMoneyOffer(500), true));
        // The other side locks first, which gives state 3, so the own lock below goes straight to
        // 4 and turns the button into the final confirmation.
        rig.Server($"T|{Sock}|{Name}|C|0");
        panel.confirmButton!.onClick.Invoke();
        // The second press of a double click falls on "确认" while it takes no press.
        panel.confirmButton.onClick.Invoke();
        Assert.Equal((4, TransactionPanel.PleaseConfirm, "确认"), (PlayerDataHolder.playerData!.tradeConfirmStatus, panel.statusInfoLabel!.text, panel.confirmCaption!.text));
        Assert.True(panel.confirmButton.gameObject.activeSelf);
        // Locked: own offers are refused.
        Assert.False(panel.AddTradeItem(new TradeMoneyOffer(1), true));
        // The button ignores presses for a short time after its caption changes. Once 0.6 seconds
        // have passed, the first of the next two presses counts and the second finds the button
        // disabled.
        rig.Dialog.Hub.Host.StepSeconds(0.6f);
        panel.confirmButton.onClick.Invoke();
        panel.confirmButton.onClick.Invoke();
        // The summary lists 15 item places, 5 pet places and the money of the own side, then 15
        // and 5 places of the other. An empty place is -1, so one item in slot 12 gives I12 and
        // fourteen I-1. The other side offered no money and therefore has no G piece.
        string summary = "I12|" + string.Concat(Enumerable.Repeat("I-1|", 14)) + "P2|P-1|P-1|P-1|P-1|G500|"
                         + string.Concat(Enumerable.Repeat("I-1|", 15)) + string.Concat(Enumerable.Repeat("P-1|", 5));
        Assert.Equal(new[] { "T|7|商人|C|confirm", "T|7|商人|K|" + summary }, rig.SentAfter(2));
        Assert.Equal((2, false, TransactionPanel.Confirmed), (PlayerDataHolder.tradeStatus, panel.confirmButton.interactable, panel.statusInfoLabel.text));
        // Cancelling still works after the final confirmation: it sends W as the third text and
        // resets both states.
        panel.cancelButton!.onClick.Invoke();
        rig.Dialog.Hub.Host.StepFrames(2);
        Assert.Equal("W|7|商人", rig.SentAfter(3).Last());
        Assert.Equal((0, 1), (PlayerDataHolder.tradeStatus, PlayerDataHolder.playerData.tradeConfirmStatus));
    }

    [Fact]
    public void Locking_first_freezes_the_own_side_and_waits_for_the_other()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        panel.confirmButton!.onClick.Invoke();
        // The first press has already locked and hidden the button. The single C text at the end
        // of the test shows that this press sent nothing.
        panel.confirmButton.onClick.Invoke();
        Assert.Equal((2, TransactionPanel.WaitingForOther, false), (PlayerDataHolder.playerData!.tradeConfirmStatus, panel.statusInfoLabel!.text, panel.confirmButton.gameObject.activeSelf));
        Assert.All(panel.subPanelCanvasGroups, g => Assert.False(g!.interactable));
        // The other side's lock moves state 2 to 4 and brings the button back for the final
        // confirmation.
        rig.Server($"T|{Sock}|{Name}|C|0");
        Assert.Equal((4, true), (PlayerDataHolder.playerData.tradeConfirmStatus, panel.confirmButton.gameObject.activeSelf));
        // An A text from the other side finishes the trade here although the own final
        // confirmation was never pressed, so no K text is sent.
        rig.Server($"T|{Sock}|{Name}|A|0");
        Assert.Equal((2, TransactionPanel.Confirmed), ((int)PlayerDataHolder.tradeStatus, panel.statusInfoLabel.text));
        Assert.Equal(new[] { "T|7|商人|C|confirm" }, rig.Sent());
    }

    [Fact]
    public void Same_person_results_mark_the_hints_and_the_next_caption()
    {
        using var rig = new Rig();
        // The answer arrives before the window opens and must still mark its hints. The three
        // pieces belong to the three hints in order: 1 shows the same hint, 0 the different one.
        rig.Dialog.Answer(29, "1|1|0");
        var panel = rig.Open();
        Assert.False(panel.isSamePerson);
        Assert.Equal(TransactionPanel.ExternalCaption, panel.tradeLabel!.text);
        Assert.Equal(new[] { true, true, false }, panel.hintSame.Select(h => h!.activeSelf));
        Assert.Equal(new[] { false, false, true }, panel.hintDiffent.Select(h => h!.activeSelf));
        // One piece that is no number is enough to keep the result false.
        rig.Dialog.Answer(29, "1|x|1");
        Assert.False(panel.isSamePerson);
        rig.Dialog.Answer(29, "1|1|1");
        // The caption is set on opening, so the trade is ended and opened again before the
        // all-ones answer can be seen in it.
        rig.Server($"W|{Sock}|{Name}");
        rig.Dialog.Hub.Host.StepSeconds(0.5f);
        rig.Open();
        Assert.Equal(TransactionPanel.SamePersonCaption, panel.tradeLabel.text);
    }

    [Fact]
    public void The_chat_button_asks_for_a_private_chat_with_the_other_trader_and_hovering_colours_the_name()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var hover = panel.chatBtn!.GetComponent<TradeChatButton>()!;
        // The handlers take null because they read nothing from the event data.
        hover.OnPointerEnter(null!);
        Assert.Equal(panel.chatBtnPointerOnEnterColor, panel.nameLabel!.color);
        hover.OnPointerDown(null!);
        Assert.Equal(0.96f, panel.chatBtn.transform.localScale.X, 3);
        hover.OnPointerUp(null!);
        hover.OnPointerExit(null!);
        // Leaving restores the colour and releasing restores the scale, so neither effect outlasts
        // the pointer.
        Assert.Equal((panel.nameColor, 1f), (panel.nameLabel.color, panel.chatBtn.transform.localScale.X));
        panel.chatBtn.onClick.Invoke();
        Assert.Equal(Name, rig.Dialog.Sent(MessageType.NewChat_Send, 1).Single().Values![0]);
    }

    [Fact]
    public void Clicking_an_item_entry_shows_the_item_and_a_pet_entry_the_pet()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        // Entries keep the order of arrival, so index 0 is the item, 1 the pet and 2 the money.
        rig.Server(Item(12, 2), Pet(42), $"T|{Sock}|{Name}|G|3|5");
        rig.Dialog.Hub.Host.StepFrames(2);
        panel.otherOffers[0].GetComponent<Vividedi.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal("草药", UIManager.FindPanel<Vividedi.Client.Features.Items.Detail.ItemShowPanel>(false)!.itemData!.name);
        panel.otherOffers[1].GetComponent<Vividedi.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal("乌力", UIManager.FindPanel<Vividedi.Client.Features.Pet.PetShowPanel>(false)!.petData!.name);
        // A pet entry shows no count, and its picture is set to a width of 70.
        Assert.Equal("", panel.otherOffers[1].m_CountText!.text);
        Assert.Equal(70f, panel.otherOffers[1].m_ItemImage!.rectTransform!.sizeDelta.X);
        Assert.NotNull(panel.otherOffers[2].m_ItemImage!.sprite);
    }
}
