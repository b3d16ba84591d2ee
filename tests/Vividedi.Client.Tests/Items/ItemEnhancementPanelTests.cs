/*
 * Plays the star enhancement of one sword from the bag's use pop-up to the result. The button asks
 * for a quote, the answer opens the panel, Confirm sends the attempt, and its answer starts an
 * overlay after which a further quote is asked, except when five stars are reached. Stage holds
 * the bag, the panel and the sword, plays the server's part through DialogRig and reads the
 * recorded requests. In requests and answers alike, a text starting with 1 concerns a quote and
 * one starting with 2 an attempt.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Enhancement;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.Items;

/// <summary>The star enhancement beside the bag window's use pop-up, on the shipped template, with the sends recorded.</summary>
[Collection("Host")]
public sealed class ItemEnhancementPanelTests
{
    /// <summary>
    /// Items go into the static PlayerDataHolder before the bag window is shown, and the panel is
    /// taken from that window's use pop-up, so the order in the constructor matters.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly DialogRig Rig = DialogRig.WithShippedUi();
        public readonly ItemInfoPanel Bag;
        public readonly ItemEnhancementPanel Panel;
        public readonly ItemData Sword;

        /// <summary>
        /// The sword is in slot 9, protection stones in 10, luck stones in 11 and enhancement
        /// stones in 12. A count of 0 leaves that slot empty, which is how the tests get a player
        /// without the stone.
        /// </summary>
        public Stage(int stars, int protection = 1, int luck = 2, int stones = 6)
        {
            for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
            Sword = Put(9, "青铜剑", ItemCategories.Sword, 1, 27112);
            Sword.starCount = stars;
            if (protection > 0) Put(10, ItemEnhancementPanel.ProtectionName, 21, protection, ItemEnhancementPanel.ProtectionStone);
            if (luck > 0) Put(11, ItemEnhancementPanel.LuckName, 21, luck, ItemEnhancementPanel.LuckStone);
            if (stones > 0) Put(12, ItemEnhancementPanel.StoneName, 21, stones, ItemEnhancementPanel.EnhancementStone);
            Bag = Rig.Show<ItemInfoPanel>();
            Panel = Bag.itemUsePanel!.enhancementPanel!;
        }

        private static ItemData Put(int slot, string name, int category, int pile, uint picture)
        {
            var item = new ItemData { useFlag = 1, name = name, petItem = category, pile = pile, graNo = picture };
            PlayerDataHolder.itemDatas![slot] = item;
            return item;
        }

        /// <summary>The enhancement button of the sword's pop-up, then the server's quote.</summary>
        public void Open(string quote)
        {
            // Bag icon 0 shows slot 9, the sword. The click sends the request 1|9, and the quote
            // is answered at once without waiting for it to arrive.
            Bag.ShowUsePanel(Bag.bagIcons[0]);
            Bag.itemUsePanel!.enhancementBtn!.onClick.Invoke();
            Rig.Answer(ItemEnhancementPanel.Feature, quote);
            Rig.Deliver();
        }

        /// <summary>The enhancement requests, once at least <paramref name="count"/> of them have crossed the connection.</summary>
        public List<string> Sent(int count)
        {
            // Recounts on each call and returns the requests since the stage was made, so later
            // calls repeat the earlier ones. The first value of a frame is the feature and the
            // second its text.
            List<string> Now() => Rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send)
                .Where(f => (int)f.Values![0] == ItemEnhancementPanel.Feature).Select(f => (string)f.Values![1]).ToList();
            // Waits for at least this many; to show that nothing extra was sent, a test must
            // compare the whole list or its length.
            Rig.Hub.Pump(() => Now().Count >= count, "enhancement requests x" + count);
            Rig.Deliver();
            return Now();
        }

        public void Step(float seconds)
        {
            // Time passes in slices of 0.05 seconds so that animations and waits get many frames;
            // the total may exceed the request by up to one slice.
            for (float t = 0; t < seconds; t += 0.05f) Rig.Hub.Host.StepSeconds(0.05f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_button_asks_a_quote_and_the_answer_opens_the_panel_with_the_counts_and_the_bonus_lines()
    {
        using var stage = new Stage(stars: 1, stones: 2);
        // The fields after the 1 are the success chance, the chance to lose a star and the
        // enhancement stones needed: 80%, 20% and 2.
        stage.Open("1|80|20|2");
        // Kind 1 and the sword's slot, 9.
        Assert.Equal(new[] { "1|9" }, stage.Sent(1));
        stage.Step(0.5f);
        var panel = stage.Panel;
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(stage.Bag.itemUsePanel!.gameObject.activeSelf);
        Assert.Equal((1, 2, 2), (panel.protectionHeld, panel.luckStonesHeld, panel.stonesHeld));
        // Held = needed: the plain cost and the confirm on; one more needed: the red cost and the confirm off.
        Assert.True(panel.confirmButton!.interactable);
        Assert.Equal("需消耗升星石*2", panel.expendTips!.text);
        // One star gives 1% now and 2% at the next star.
        Assert.Equal("当前的升星属性：<#ADFF86>攻击时产生的伤害增加「1%」</color>\n下一级升星属性：<#FFF864>攻击时产生的伤害增加「2%」</color>", panel.pendEnhancemntTips!.text);
        Assert.Equal(new[] { true, false, false, false, false }, panel.stars.Select(s => s.activeSelf));
        Assert.Equal("升星\n属性", panel.pendEnhancementLabel!.text);
        // 44 has to equal ItemEnhancementPanel.Feature for the panel to take this answer. The need
        // rises to 3 while 2 are held.
        stage.Rig.Answer(44, "1|80|20|3");
        stage.Rig.Deliver();
        Assert.False(panel.confirmButton.interactable);
        Assert.Equal("<#FD6663>需消耗升星石*3</color>", panel.expendTips.text);
        // The other wordings by category.
        Assert.Contains("释放的治疗类精灵增益", ItemEnhancementPanel.BonusFormat(6));
        // The wording depends on the item category: 6 speaks of healing, 7 of damage taken and 19
        // of damage dealt.
        Assert.Contains("受击时承受的伤害减免", ItemEnhancementPanel.BonusFormat(7));
        Assert.Contains("攻击时产生的伤害增加", ItemEnhancementPanel.BonusFormat(19));
    }

    [Fact]
    public void The_optional_stones_refuse_in_order_and_the_chance_is_coloured_and_not_capped()
    {
        // At 0 stars both stones are refused whatever the rate.
        using (var stage = new Stage(stars: 0))
        {
            stage.Open("1|30|0|1");
            stage.Panel.AddLuckStone();
            stage.Panel.UseToggleEventClick();
            // Both hints come in the order of the clicks, and no protection is marked as used.
            Assert.Equal(new[] { ItemEnhancementPanel.NoLuckNeeded, ItemEnhancementPanel.NoProtectionNeeded }, SessionPanels.HintTexts.TakeLast(2));
            Assert.Equal(0, stage.Panel.protectionUsed);
        }
        using (var stage = new Stage(stars: 2, luck: 5))
        {
            stage.Open("1|80|30|3");
            for (int k = 0; k < 5; k++) stage.Panel.AddLuckStone();
            // Each luck stone adds 5 points: 80 + 5 * 5 = 105, shown as it is.
            Assert.Equal("<#ADFF86>当前升星成功率：105%</color>", stage.Panel.successProbabilityTips!.text);
            stage.Panel.AddLuckStone();
            // All five stones held are placed as well, so both limits are met here; the hint about
            // the full count comes first.
            Assert.Equal(ItemEnhancementPanel.LuckFull, SessionPanels.HintTexts.Last());
            // Protection: the locked toggle's click switches it on; the toggle's own click then off.
            stage.Panel.UseToggleEventClick();
            Assert.Equal(1, stage.Panel.protectionUsed);
            Assert.Equal(ItemEnhancementPanel.ProtectionOnTips, stage.Panel.protectedItemTips!.text);
            stage.Panel.useProtectedItemToggle!.isOn = false;
            // Switching off locks the toggle again and re-enables its trigger, so the next click
            // once more goes through UseToggleEventClick, where the checks are made.
            Assert.Equal((0, false, true), (stage.Panel.protectionUsed, stage.Panel.useProtectedItemToggle.interactable, stage.Panel.useToggleTrigger!.enabled));
            Assert.Equal("使用保护石的装备 升星失败<#ADFF86>不会掉星</color>\n<#BFBFBF>目前未启动保护 失败有【30%】概率掉星</color>", stage.Panel.protectedItemTips.text);
        }
        using (var stage = new Stage(stars: 2, protection: 0, luck: 2))
        {
            stage.Open("1|60|30|3");
            for (int k = 0; k < 3; k++) stage.Panel.AddLuckStone();
            stage.Panel.UseToggleEventClick();
            // The third luck stone fails because both held ones are already placed, which has a
            // different hint from holding none at all.
            Assert.Equal(new[] { ItemEnhancementPanel.NoMoreLuck, ItemEnhancementPanel.NoProtectionHeld }, SessionPanels.HintTexts.TakeLast(2));
            // Two placed stones at 5 points each give the 10% in the text.
            Assert.Equal("每个幸运石增加<#ADFF86>5%成功率</color> 最多可放入5个\n目前已放【2】个 增加成功率【10%】", stage.Panel.luckItemTips!.text);
        }
        using (var stage = new Stage(stars: 2, luck: 0))
        {
            stage.Open("1|60|30|3");
            stage.Panel.AddLuckStone();
            Assert.Equal(ItemEnhancementPanel.NoLuckHeld, SessionPanels.HintTexts.Last());
        }
        // The colour changes at 60 and at 30, and both bounds belong to the better colour.
        foreach (var (chance, tag) in new[] { (60, "<#ADFF86>"), (59, "<#FFF864>"), (30, "<#FFF864>"), (29, "<#FD6663>") })
            Assert.Equal(tag, ItemEnhancementPanel.ChanceTag(chance));
    }

    [Fact]
    public void The_result_waits_for_the_fly_ins_and_its_stars_follow_the_layout()
    {
        // The delay equals the fly-in time up to one second and stays at one second beyond it: 0.9
        // gives 0.9, 1.1 gives 1.
        foreach (var (flyIns, wait) in new[] { (0.5f, 0.5f), (0.9f, 0.9f), (1.1f, 1f), (1.5f, 1f) })
            Assert.Equal(wait, ItemEnhancementPanel.AnimationDelay(flyIns));
        (int stars, bool success, int[] before, int added)[] table =
        {
            (0, true, [], 0), (1, true, [1], 2), (1, false, [0], -2), (2, true, [1, 2], 0), (3, true, [1, 2, 3], 4), (3, false, [0, 1, 2], -2),
            (4, true, [1, 2, 3, 4], 0), (5, true, [], -1),
        };
        // The star count is the one before the attempt. Index 0 is the middle star, used when the
        // final layout has an odd number: going from 1 to 2 shows star 1 and adds 2, going from 2
        // to 3 shows 1 and 2 and adds 0. A failure keeps the old layout, so one star is index 0.
        // From 5 there is no star to add, hence -1. The added star is compared for successes only.
        foreach (var (stars, success, before, added) in table)
        {
            Assert.Equal(before, ItemEnhancementPanel.StarsBefore(stars, success));
            if (success) Assert.Equal(added, ItemEnhancementPanel.NewStar(stars));
        }
        // 0.95 already counts as complete.
        Assert.Equal(1f, ItemEnhancementPanel.Progress(0.95f), 4);
    }

    [Fact]
    public void A_success_from_four_stars_shows_the_middle_star_and_closes_without_a_quote()
    {
        using var stage = new Stage(stars: 4, luck: 1);
        stage.Open("1|30|50|5");
        stage.Panel.AddLuckStone();
        stage.Panel.confirmButton!.onClick.Invoke();
        // Kind 2, slot 9, no protection stone and one luck stone.
        Assert.Equal("2|9|0|1", stage.Sent(2).Last());
        // The sword's record is changed before the answer, because the closing hint reports the
        // star count after the attempt.
        stage.Sword.starCount = 5;
        // The second field tells success; the third, 1 in the tests of a drop, tells that a star
        // was lost.
        stage.Rig.Answer(44, "2|1|0");
        stage.Rig.Deliver();
        Assert.True(stage.Panel.isPlayingResult);
        // A second confirm under the overlay sends nothing.
        stage.Panel.confirmButton.onClick.Invoke();
        // Still the quote and one attempt: the second click did not add a request.
        Assert.Equal(2, stage.Sent(2).Count);
        stage.Step(0.9f);
        Assert.False(stage.Panel.enhancementAnim!.enabled);
        // After about 4.9 seconds the middle star is lit, as the layout for going from four to
        // five stars requires.
        stage.Step(4f);
        Assert.True(stage.Panel.resultStars[0].activeSelf);
        Assert.Contains("恭喜您 您的[青铜剑]成功升星成功！", SessionPanels.HintTexts);
        // By about 6.4 seconds the overlay has ended and the panel has closed itself.
        stage.Step(1.5f);
        Assert.False(stage.Panel.isPlayingResult);
        Assert.Equal("您的[青铜剑]已升到5星", SessionPanels.HintTexts.Last());
        Assert.False(stage.Panel.gameObject.activeSelf);
        // At five stars nothing is left to enhance, so no new quote follows, unlike after the drop
        // in the next test.
        Assert.Equal(2, stage.Sent(2).Count);
    }

    [Fact]
    public void A_drop_takes_the_highest_star_and_reports_the_new_count_and_a_drop_at_no_star_ends_like_a_failure()
    {
        using var stage = new Stage(stars: 1);
        stage.Open("1|80|20|2");
        stage.Panel.confirmButton!.onClick.Invoke();
        // The record already has the new count, which is the 0 that the hint reports.
        stage.Sword.starCount = 0;
        stage.Rig.Answer(44, "2|0|1");
        stage.Rig.Deliver();
        stage.Step(5f);
        // The only star of the old layout is index 0, and the drop puts it out.
        Assert.False(stage.Panel.resultStars[0].activeSelf);
        Assert.Contains("很遗憾 您的[青铜剑]升星失败 掉落为0星", SessionPanels.HintTexts);
        Assert.False(stage.Panel.isPlayingResult);
        // The last 1|9 is sent by the panel itself once the overlay ends, as the cost and chances
        // belong to the new star count.
        Assert.Equal(new[] { "1|9", "2|9|0|0", "1|9" }, stage.Sent(3));
        // At 0 stars the overlay shows no star: the same hint, the overlay goes and the next quote is asked.
        stage.Rig.Answer(44, "1|100|0|1");
        stage.Rig.Deliver();
        stage.Panel.confirmButton.onClick.Invoke();
        // The answer reports a drop although no star is left to lose; the run still has to end and
        // ask again.
        stage.Rig.Answer(44, "2|0|1");
        stage.Rig.Deliver();
        stage.Step(5f);
        Assert.False(stage.Panel.isPlayingResult);
        // The list is the whole history: quote, attempt, quote, attempt, quote.
        Assert.Equal(new[] { "1|9", "2|9|0|0", "1|9", "2|9|0|0", "1|9" }, stage.Sent(5));
    }

    [Fact]
    public void Malformed_answers_are_dropped_and_leave_the_panel_as_it_was()
    {
        using var stage = new Stage(stars: 1);
        // A quote before any item was chosen.
        stage.Rig.Answer(44, "1|80|20|2");
        stage.Rig.Deliver();
        Assert.False(stage.Panel.gameObject.activeSelf);
        // The drop chance is no number, so the quote is refused and the panel stays closed, but
        // the sword remains the chosen item.
        stage.Open("1|80|x|2");
        Assert.False(stage.Panel.gameObject.activeSelf);
        stage.Rig.Answer(44, "1|80|20");
        // The quote before this one is one field short and is dropped; this whole one is still
        // taken, which shows that a bad answer does not end the wait for a good one.
        stage.Rig.Answer(44, "1|80|20|2");
        stage.Rig.Deliver();
        Assert.Equal(80, stage.Panel.baseSuccessRate);
        // A result with no attempt sent, and one without its second field.
        stage.Rig.Answer(44, "2|1|0");
        stage.Rig.Deliver();
        Assert.False(stage.Panel.isPlayingResult);
        // Now an attempt is pending, so only the answer's length can be the reason to drop it.
        stage.Panel.confirmButton!.onClick.Invoke();
        stage.Rig.Answer(44, "2|1");
        stage.Rig.Deliver();
        Assert.False(stage.Panel.isPlayingResult);
    }
}
