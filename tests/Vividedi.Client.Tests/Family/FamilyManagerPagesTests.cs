/*
 * Checks the pages reached from the family management window by pushing server texts through
 * FamilyManagerRig and reading the client's sends with Sent(). Bank texts go through the Bank
 * helper, territory points arrive as window 21, and the activity, cash pool and war report texts
 * are answers to features 57 and 55, whose first field picks the kind of answer. Sent() returns
 * only what came after its previous call, so a bare call clears requests made while a page opened.
 * Player data and panels are static, so the class belongs to the "Host" collection and does not
 * run beside its other classes.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Family;

/// <summary>The pages around the family management window: the two banks, the activity and cash pool, the territory points and the war report.</summary>
[Collection("Host")]
public class FamilyManagerPagesTests
{
    /// <summary>
    /// Pushes an account text and steps two frames before looking the panel up. The result must
    /// exist even for a text the bank rejects, since callers read isShow from it.
    /// </summary>
    private static FamilyBankPanel Bank(FamilyManagerRig rig, string text)
    {
        rig.Family.Push(text);
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        return UIManager.FindPanel<FamilyBankPanel>(false)!;
    }

    /// <summary>
    /// The maximum is the smaller of what the source holds and what the target can still take. A
    /// deposit on a balance of 99,999,000 has 1,000 left up to 100,000,000, though the purse holds
    /// 5,000; a withdrawal into a purse of 999,999,800 has 200 left up to 1,000,000,000, though the
    /// bank holds 700.
    /// </summary>
    [Fact]
    public void The_bank_limits_its_forms_and_sends_deposits_and_withdrawals()
    {
        // Position, text, purse, withdraw?, typed, what is sent (null: nothing) or the hint.
        (int Position, string Text, int Stone, bool Withdraw, string Typed, string? Sent, string? Hint, long Max)[] cases =
        {
            (1, "B|G|300", 2_000, false, "500", "B|G|500", null, 2_000),
            (1, "B|G|300", 2_000, true, "200", "B|G|-200", null, 300),
            (1, "B|G|99999000", 5_000, false, "1000", "B|G|1000", null, 1_000),
            (1, "B|G|99999000", 5_000, false, "1001", null, "金额范围为0~1000", 1_000),
            (4, "B|T|700", 999_999_800, true, "200", "B|T|-200", null, 200),
            (3, "B|T|800", 2_000, true, "500", "B|T|-500", null, 800),
            (3, "B|T|500", 2_000, false, "0", "B|T|0", null, 2_000),
            (3, "B|T|500", 2_000, true, "-500", null, "金额范围为0~500", 500),
            (3, "B|T|500", 2_000, true, "12a", null, FamilyBankPanel.BadNumber, 500),
            (3, "B|T|500", 2_000, true, "-3", null, "金额范围为0~500", 500),
            // A balance shown above its limit leaves no room, not a negative range.
            (1, "B|G|100000500", 2_000, false, "1", null, "金额范围为0~0", 0),
        };
        // A new rig per case brings back position, purse and panel, so no case depends on the
        // amount typed in the one before.
        foreach (var c in cases)
        {
            using var rig = new FamilyManagerRig(c.Position);
            PlayerDataHolder.playerData!.stoneGold = c.Stone;
            var bank = Bank(rig, c.Text);
            // Drops what opening the bank may have sent. Sent() also sends a mark and waits until
            // the server has it, so an empty result later means nothing went out, not that it is
            // still on its way.
            rig.Sent();
            Assert.True(bank.isShow);
            if (c.Withdraw) bank.Withdraw(); else bank.Deposit();
            Assert.Equal(c.Max, bank.maxAmount);
            Assert.Equal(c.Withdraw ? "取出石币" : "存入石币", bank.subPanelTitleText!.text);
            bank.inputField!.text = c.Typed;
            bank.Submit();
            Assert.Equal(c.Sent == null ? [] : new[] { c.Sent }, rig.Sent());
            if (c.Hint != null) Assert.Contains(c.Hint, SessionPanels.HintTexts);
        }
    }

    /// <summary>
    /// The third character of the text names the account: 'T' is the family's and takes position 3
    /// or 4 to withdraw, 'G' is the personal one and lets position 1 withdraw as well. The 2000 in
    /// the purse comes from the rig.
    /// </summary>
    [Fact]
    public void Only_leader_and_elders_withdraw_from_the_family_bank_and_a_bad_account_text_closes_the_bank()
    {
        foreach (var (position, text, allowed) in new[] { (1, "B|T|5", false), (2, "B|T|5", false), (3, "B|T|5", true), (4, "B|T|5", true), (1, "B|G|5", true) })
        {
            using var rig = new FamilyManagerRig(position);
            var bank = Bank(rig, text);
            Assert.Equal(allowed, bank.withdrawMoneyButton!.interactable);
            Assert.Equal((text[2] == 'G', text[2] == 'T'), (bank.personalTitle!.activeSelf, bank.familyTitle!.activeSelf));
            Assert.Equal("2000", bank.playerAccountText!.text);
            Assert.Equal("5", bank.bankAccountText!.text);
        }
        using var bad = new FamilyManagerRig();
        // Three ways to be unreadable: an unknown account kind, a balance that is no number, and a
        // missing balance field.
        foreach (string text in new[] { "B|X|5", "B|T|x", "B|T" })
        {
            var bank = Bank(bad, text);
            bad.Step(0.5f);
            Assert.False(bank.isShow);
        }
    }

    /// <summary>
    /// Builds an activity answer: kind 1, the activity total, nine filler numbers, the claimed
    /// mark, then one comma-separated entry per reward. Reward i needs 50 &lt;&lt; i activity, so
    /// four rewards need 50, 100, 200 and 400. The description carries a backslash and an n as two
    /// characters, which the hint panel has to turn into a line break.
    /// </summary>
    private static string Rewards(int claimed, int count, int total = 300) =>
        $"1|{total}|1|2|3|4|5|6|7|8|9|{claimed}|" + string.Join("|", Enumerable.Range(0, count).Select(i => $"奖励{i},27001,说明\\n第二行,{(i == 0 ? 1 : 0)},{50 << i},x{i + 1}"));

    [Fact]
    public void Activity_rewards_grey_the_claimed_behind_the_others_and_claims_follow_the_shown_activity()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(3));
        rig.Answer(57, Rewards(2, 4, total: 200));
        var page = w.familyAcitvePanel!;
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal(" 200", page.allActiveValue!.text);
        Assert.Equal(new[] { "1", "2", "3", "4" }, page.rewardItems.Select(r => r.gameObject.name));
        // The order on screen is that of the child transforms, while rewardItems keeps the
        // server's order. With 2 claimed, rewards 1 and 2 move behind 3 and 4.
        Assert.Equal(new[] { "3", "4", "1", "2" }, page.activeRewardTrans!.Cast<Vividedi.Engine.Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.name));
        Assert.Equal(new[] { true, true, false, false }, page.rewardItems.Select(r => r.recvImage!.gameObject.activeSelf));
        Assert.True(page.rewardItems[0].itemBinding!.gameObject.activeSelf);

        rig.Sent();
        // Rewards are sent by their number counted from 1, so index 2 goes out as "4|3". Only this
        // claim is sent, since the next one needs 400 with 200 reached.
        page.Claim(page.rewardItems[2]); // needs 200: equal to the activity
        page.Claim(page.rewardItems[3]); // needs 400
        Assert.Equal(new[] { "L 57|4|3" }, rig.Sent());
        Assert.Contains(FamilyAcitvePanel.NotEnough, SessionPanels.HintTexts);

        // The claimed state changes on the server's answer "4|3", and the row then moves to the
        // end of the container.
        rig.Answer(57, "4|3");
        Assert.True(page.rewardItems[2].claimed);
        Assert.Equal("3", page.activeRewardTrans!.GetChild(page.activeRewardTrans.childCount - 1).gameObject.name);

        page.ShowHintPanel(page.rewardItems[0]);
        Assert.Equal(("奖励0", "说明\n第二行", true), (page.hintPanel_ItemName!.text, page.hintPanel_ItemDesc!.text, page.hintPanel!.activeSelf));

        // A member claims nothing.
        PlayerDataHolder.playerData!.familyLeaderID = 1;
        // Reward 4 is out of reach as well, yet the hint about the leader has to appear, so the
        // position is checked even when the activity is too low.
        page.Claim(page.rewardItems[3]);
        Assert.Empty(rig.Sent());
        Assert.Contains(FamilyAcitvePanel.LeaderClaims, SessionPanels.HintTexts);
    }

    [Fact]
    public void The_cash_pool_places_new_log_rows_first_keeps_unknown_kinds_and_extracts_only_whole_amounts_above_zero()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(3));
        var page = w.familyAcitvePanel!;
        // An entry is a Unix time in seconds, a kind, an amount and a name. 1710505800 is
        // 2024-03-15 20:30 at UTC+8.
        string Entry(int kind, string name) => $"1710505800,{kind},100,{name}";
        rig.Answer(57, "2|5000|9000|" + string.Join("|", Entry(0, "甲"), Entry(1, "<b>乙</b>"), Entry(2, "丙"), Entry(1, "丁"), Entry(2, "戊")));
        Assert.True(page.cashPoolPanel!.activeSelf);
        Assert.Equal(5, page.goldLogRows.Count);
        // Rows are listed in the order they were made, but each new one is put first in the
        // container, so the fifth row is the first child.
        Assert.Equal(page.goldLogRows[4].transform, page.infoTrans!.GetChild(0));
        Assert.Equal(("提取", "2024-03-15"), (page.goldLogRows[0].typeText!.text, page.goldLogRows[0].time!.text));
        // The name holds markup of its own; it must stay inside noparse, or a player could style
        // the log line.
        Assert.Equal("<color=#FF5D5D><noparse><b>乙</b></noparse></color>根据上月活跃度奖励金币[<color=#FFEC6A><noparse>100</noparse></color>]", page.goldLogRows[1].desc!.text);

        // Rows are reused by position: the unknown kind 3 leaves row 0 with its earlier text, row
        // 1 is overwritten, and the rows beyond the two entries hide.
        rig.Answer(57, "2|5000|9000|" + Entry(3, "己") + "|" + Entry(2, "庚"));
        Assert.Contains("庚", page.goldLogRows[1].desc!.text);
        Assert.Contains("甲", page.goldLogRows[0].desc!.text); // kind 3 left the row's texts
        Assert.True(page.goldLogRows[0].gameObject.activeSelf);
        Assert.False(page.goldLogRows[2].gameObject.activeSelf);

        rig.Sent();
        page.OpenExtraction();
        Assert.Equal(5000, page.goldSlider!.maxValue);
        // Zero, a negative, a fraction and a non-number all have to be stopped before a request
        // leaves.
        foreach (string typed in new[] { "0", "-5", "1.5", "x" })
        {
            page.extractGoldPanel_TakeGold!.text = typed;
            page.ConfirmExtraction();
            Assert.Empty(rig.Sent());
        }
        Assert.Contains(FamilyAcitvePanel.ExtractAboveZero, SessionPanels.HintTexts);
        // Setting the text runs the input's change handler, which rewrites 9999 to the pool's 5000
        // and moves the slider along, as the 300 below shows.
        page.extractGoldPanel_TakeGold!.text = "9999"; // above the pool: the input takes the maximum
        Assert.Equal("5000", page.extractGoldPanel_TakeGold.text);
        page.extractGoldPanel_TakeGold.text = "300";
        Assert.Equal(300, page.goldSlider.value);
        page.ConfirmExtraction();
        // The extraction goes first and the pool is requested again after it, so that the page can
        // show the amount left.
        Assert.Equal(new[] { "L 57|3|300", "L 57|2|0" }, rig.Sent());
        Assert.False(page.extractGoldPanel!.activeSelf);
    }

    [Fact]
    public void The_page_cursor_follows_while_the_system_cursor_is_hidden_and_goes_once_it_is_back()
    {
        using var rig = new FamilyManagerRig();
        var page = rig.ShowMembers(FamilyManagerRig.Page(3)).familyAcitvePanel!;
        page.HideCursor();
        // The cursor state is read only after time has passed, both after hiding and after
        // showing. Once the system cursor is back, the timer must be gone too, or it would keep
        // running for a hidden image.
        rig.Step(0.05f);
        Assert.False(Vividedi.Engine.Input.Cursor.visible);
        Assert.True(page.cursorAnim!.activeSelf);
        page.ShowCursor();
        rig.Step(0.05f);
        Assert.True(Vividedi.Engine.Input.Cursor.visible);
        Assert.False(page.cursorAnim.activeSelf);
        Assert.Null(page.cursorTimer);
    }

    /// <summary>
    /// A line has nine fields. The first four return unchanged in the application "P|1|300|10|20",
    /// and the sixth is the holder: empty means unoccupied and enables the button.
    /// </summary>
    [Fact]
    public void Point_rows_show_their_village_and_holder_and_the_leader_applies_for_a_free_one()
    {
        using var rig = new FamilyManagerRig();
        rig.Family.Dialog.Push(MessageType.WN_Recv, 21, 0, 1, -1, "1|300|10|20|x||x|x|x\n2|150|30|40|x|<b>星辰</b>|x|x|x");
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        var p = UIManager.FindPanel<UI_FamilyPointListPanel>(false)!;
        Assert.True(p.isShow);
        Assert.Equal(new[] { true, true, false, false }, p.familyPointList.Select(r => r.gameObject.activeSelf));
        Assert.Equal(("加    加", "未占领", true), (p.familyPointList[0].locationText!.text, p.familyPointList[0].statusText!.text, p.familyPointList[0].btn!.interactable));
        Assert.Equal(("", "<noparse><b>星辰</b></noparse>", false), (p.familyPointList[1].locationText!.text, p.familyPointList[1].statusText!.text, p.familyPointList[1].btn!.interactable));
        rig.Sent();
        p.familyPointList[0].Apply();
        Assert.Equal(new[] { "P|1|300|10|20" }, rig.Sent());
        PlayerDataHolder.playerData!.familyLeaderID = 4;
        // Position 4, the elder, may not apply even for a free point.
        p.familyPointList[0].Apply();
        Assert.Empty(rig.Sent());

        // A line short of its fields drops the list.
        rig.Family.Dialog.Push(MessageType.WN_Recv, 21, 0, 1, -1, "1|100|1|2");
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        Assert.True(p.familyPointList[1].gameObject.activeSelf);
    }

    /// <summary>
    /// Name, outcome and Unix seconds, separated by commas; the default time shows as 20:30.
    /// </summary>
    private static string Event(string name, string what, long seconds = 1710505800) => $"{name},{what},{seconds}";

    [Fact]
    public void The_war_report_asks_for_the_first_date_once_skips_the_shown_date_and_tallies_the_names()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(3));
        rig.Sent();
        rig.Answer(55, "1|20240315|20240316|20240317");
        Assert.True(w.warReportPanel!.activeSelf && w.detailPanel!.activeSelf);
        Assert.Equal(new[] { "20240315", "20240316", "20240317", "null", "null" }, w.reportDateToggles.Select(t => t.gameObject.name));
        Assert.Equal(new[] { true, true, true, false, false }, w.reportDateToggles.Select(t => t.gameObject.activeSelf));
        Assert.Equal("03/15战报", w.reportDateLabels[0].text);
        Assert.Equal("03月15日", w.reportHeaderTexts[2].text);
        // The date list selects its first date by itself, and that must cause one request, not one
        // from the selection and another from the answer.
        Assert.Equal(new[] { "L 55|2|20240315" }, rig.Sent());

        // Toggle 0 is the date already shown and toggle 3 an unused one named "null"; neither may
        // reach the server as a request.
        w.RequestWarReportDay(w.reportDateToggles[0], true);
        w.RequestWarReportDay(w.reportDateToggles[3], true);
        Assert.Empty(rig.Sent());
        w.reportDateToggles[1].isOn = true;
        Assert.Equal(new[] { "L 55|2|20240316" }, rig.Sent());

        rig.Answer(55, "2|头一|头二|" + string.Join("|", Event("A", "胜"), Event("<b>B</b>", "败"), Event("A", "胜"), "", Event("C", "平"), Event("D", "平"), Event("E", "平"), Event("F", "平")));
        var rows = w.rightContainer!.Cast<Vividedi.Engine.Transform>().ToList();
        // Seven events and an empty field: seven rows, the empty field's position reused by the next event.
        Assert.Equal(7, rows.Count);
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));
        var texts = rows[1].GetComponentsInChildren<Vividedi.Engine.UI.UIText>(true);
        Assert.Equal(("20:30", "<noparse><b>B</b></noparse>", "<noparse>败</noparse>"), (texts[0].text, texts[1].text, texts[3].text));
        Assert.Equal(("头二", "头一"), (w.reportHeaderTexts[0].text, w.reportHeaderTexts[1].text));
        // Name and count alternate. A was seen twice and leads; B and C, with one each, keep the
        // order in which they came.
        Assert.Equal(new[] { "<noparse>A</noparse>", "2", "<noparse><b>B</b></noparse>", "1", "<noparse>C</noparse>", "1" }, w.reportTopTexts.Take(6).Select(t => t.text));

        rig.Answer(55, "2|x|y|" + Event("A", "胜") + "|" + Event("B", "败"));
        Assert.Equal(2, rows.Count(r => r.gameObject.activeSelf));
        // Names sit at the even indexes, so 2 * r is the name of rank r and its parent is the
        // whole rank row. Two names leave three of the five ranks hidden.
        Assert.Equal(new[] { true, true, false, false, false }, Enumerable.Range(0, 5).Select(r => w.reportTopTexts[2 * r].transform.parent!.gameObject.activeSelf));

        // Without events the rows hide and the tally stays; a bad event or date drops the text.
        rig.Answer(55, "2|x|y");
        Assert.Equal(0, rows.Count(r => r.gameObject.activeSelf));
        Assert.Equal("<noparse>A</noparse>", w.reportTopTexts[0].text);
        // An event without its time and a date of seven digits. Both are dropped whole: the toggle
        // keeps its old date and no day is requested.
        rig.Answer(55, "2|x|y|A,胜");
        rig.Answer(55, "1|2024031");
        Assert.Equal("20240315", w.reportDateToggles[0].gameObject.name);
        Assert.Empty(rig.Sent());

        // A date answer without dates swaps the detail area for the hint.
        rig.Answer(55, "1|");
        Assert.True(w.hintText!.activeSelf);
        Assert.False(w.detailPanel.activeSelf);
    }
}
