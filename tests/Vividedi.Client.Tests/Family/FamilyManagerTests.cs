/*
 * Exercises the family management window from the server's side: ShowMembers pushes a member
 * window, other texts bring affairs and battles, and Sent() returns what the client sent since the
 * last call. Most tests show a member page, clear the sends, act on the panel and compare the
 * exact commands in their order. FamilyManagerRig.Page gives the fixed cast they rely on: row 0
 * the leader, row 1 an elder, rows 2 and 3 applicants, the rest ordinary members. Player, battle
 * and reload flags are static, hence the "Host" collection, which keeps its classes from running
 * in parallel.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Family;

/// <summary>The family management window fed by the test kit's server: the reload, the member rows, paging, the member actions, leaving, affairs and battles.</summary>
[Collection("Host")]
public class FamilyManagerTests
{
    /// <summary>
    /// The reload takes two member windows. The first is used only to raise the cover and start the
    /// one-second wait, the second, which answers the new request, fills the rows.
    /// </summary>
    [Fact]
    public void The_toolbar_reload_shows_the_loading_cover_then_asks_again_a_second_later_and_fills_the_second_window()
    {
        using var rig = new FamilyManagerRig();
        rig.Sent();
        FamilyExtraInfo.reloadMembersOnShow = true;
        var w = rig.ShowMembers(FamilyManagerRig.Page(11), 32);
        Assert.True(w.isShow);
        Assert.True(w.loadingBg!.activeSelf);
        Assert.False(w.familyMemberParent!.gameObject.activeSelf);
        Assert.Equal("0", w.extraMemberCountText!.text);
        // The flag is used up by the first window; left set, the answer to the reload would start
        // another reload.
        Assert.False(FamilyExtraInfo.reloadMembersOnShow);
        Assert.Empty(rig.Sent());

        // Just over the one-second wait, so the delayed request is due. Its data field is empty,
        // which leaves the trailing blank in "WN 373 1 ".
        rig.Step(1.05f);
        Assert.Equal(new[] { "S|D", "WN 373 1 " }, rig.Sent());
        Assert.True(FamilyExtraInfo.readNextSummary);

        rig.ShowMembers(FamilyManagerRig.Page(11), 32);
        Assert.False(w.loadingBg.activeSelf);
        Assert.Equal("11", w.extraMemberCountText.text);
        // Eleven members at ten to a page make two pages, though the window carries ten lines.
        Assert.Equal("1/2", w.pageInfoText!.text);
        Assert.Equal("<noparse>成员5</noparse>", w.memberRows[5].memberNameText!.text);
        Assert.Equal(("申请加入", 2), (w.memberRows[2].positionText!.text, w.memberRows[2].position));
        Assert.True(w.memberModule!.activeSelf);
        Assert.Empty(rig.Sent());

        // A reload while the window is hidden asks for nothing a second later.
        FamilyExtraInfo.reloadMembersOnShow = true;
        rig.ShowMembers(FamilyManagerRig.Page(11));
        // Hidden before the second is over, so the pending request has to notice that the window
        // is gone.
        w.HideSelf();
        rig.Step(1.05f);
        Assert.Empty(rig.Sent());
    }

    /// <summary>
    /// A line has ten fields and its row depends on its position in the text: an empty line hides
    /// the row, a short one leaves it alone, and server "0" shows the member as offline.
    /// </summary>
    [Fact]
    public void Member_lines_fill_hide_or_keep_their_rows_and_member_zero_resets_the_page()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(25, 10, 10), 48);
        // Sets a state as if on the third page. Only the line of member 0, who is first in the
        // family, can bring it back to start 0 and page 1.
        w.pageStart = 20;
        w.currentPage = 3;
        rig.ShowMembers(FamilyManagerRig.Members(25, 0, FamilyManagerRig.Member(0, "小明", 3), "", "1|短|3", FamilyManagerRig.Member(4, "离线", server: "0")));
        Assert.Equal((0, 1, "1/3"), (w.pageStart, w.currentPage, w.pageInfoText!.text));
        Assert.False(w.memberRows[1].gameObject.activeSelf);
        Assert.True(w.memberRows[2].gameObject.activeSelf);
        // The first window began with member 10, so row 2 still holds member 12.
        Assert.Equal("<noparse>成员12</noparse>", w.memberRows[2].memberNameText!.text); // the short line left the row as it was
        Assert.Equal(("", true), (w.memberRows[3].serverText!.text, w.memberRows[3].serverImage!.sprite == w.memberRows[3].offlineSprite));

        // Texts that do not read change nothing.
        foreach (string bad in new[] { "a\nb", FamilyManagerRig.Members(25, 0, "x|名|1|x|1|x|1|1|1"), FamilyManagerRig.Members(-1, 0), "1\n2\n3\n4\n5\n6\n7\n8\n9\n10\n0|0|x|3" })
        {
            // The four texts are too few lines, a pid that is no number, a count of -1 and a
            // recruitment flag that is no number. Row 0 is checked as well as the footer, so a
            // text that fails late must not have filled rows before.
            rig.ShowMembers(bad);
            Assert.Equal("1/3", w.pageInfoText.text);
            Assert.Equal("<noparse>小明</noparse>", w.memberRows[0].memberNameText!.text);
        }
    }

    /// <summary>
    /// The buttons value is a sum of flags: 32 allows the next page, 16 the previous one, 48 both.
    /// The same number returns in the reply as the button pressed.
    /// </summary>
    [Fact]
    public void Paging_hints_at_the_ends_throttles_clicks_and_sends_the_start_before_the_change()
    {
        using var rig = new FamilyManagerRig();
        // Ten members: one page, both buttons only hint whatever the flags.
        var w = rig.ShowMembers(FamilyManagerRig.Page(10), 48);
        rig.Sent();
        // Both flags are set, but ten members fill one page, so the count decides and nothing is
        // sent.
        w.NextPage();
        w.PreviousPage();
        Assert.Empty(rig.Sent());
        Assert.Contains(FamilyManagerPanel.LastPage, SessionPanels.HintTexts);
        Assert.Contains(FamilyManagerPanel.FirstPage, SessionPanels.HintTexts);

        rig.ShowMembers(FamilyManagerRig.Page(25), 48);
        w.NextPage();
        w.NextPage();
        // The second click falls within the throttle and is lost. The one reply carries start 0,
        // the value before the click, while pageStart has moved on to 10.
        Assert.Equal(new[] { "WN 375 32 0\\z0\\z0" }, rig.Sent());
        Assert.Equal((10, 2), (w.pageStart, w.currentPage));
        // Longer than the half second between clicks, so the next one counts and sends start 10.
        rig.Step(0.6f);
        w.NextPage();
        Assert.Equal(new[] { "WN 375 32 10\\z0\\z0" }, rig.Sent());

        // Back from page 1 with the previous flag: the unchanged start, page 1 stays.
        rig.ShowMembers(FamilyManagerRig.Page(25), 16);
        // The page just shown begins with member 0 and has put the window back on page 1; the wait
        // clears the throttle of the last click.
        rig.Step(0.6f);
        w.PreviousPage();
        Assert.Equal(new[] { "WN 375 16 0\\z0\\z0" }, rig.Sent());
        Assert.Equal((0, 1), (w.pageStart, w.currentPage));
    }

    /// <summary>
    /// Own is the player's position and Row the selected line, -1 for none. An elder can manage
    /// applicants and ordinary members but not another elder or the leader, and only the leader is
    /// offered the handover.
    /// </summary>
    [Fact]
    public void The_member_popup_is_refused_before_it_opens_and_fits_its_buttons_to_the_member()
    {
        (int Own, int Row, string? Refusal, bool Elder, bool Abdicate, string Normal, string Kick)[] cases =
        {
            (3, -1, FamilyManagerPanel.SelectMember, false, false, "", ""),
            (4, 1, FamilyManagerPanel.LeaderOrElderOnly, false, false, "", ""), // elder on elder
            (4, 0, FamilyManagerPanel.LeaderOrElderOnly, false, false, "", ""), // anyone on the leader
            (3, 0, FamilyManagerPanel.LeaderOrElderOnly, false, false, "", ""),
            (1, 5, FamilyManagerPanel.LeaderOrElderOnly, false, false, "", ""),
            (3, 2, null, false, false, "通过申请", "拒  绝"),
            (4, 2, null, false, false, "通过申请", "拒  绝"),
            (3, 5, null, true, true, "一般成员", "踢  出"),
            (4, 5, null, true, false, "一般成员", "踢  出"),
        };
        foreach (var c in cases)
        {
            using var rig = new FamilyManagerRig(c.Own);
            var w = rig.ShowMembers(FamilyManagerRig.Page(11));
            // Turning the toggle on is what selects the member; without it the popup has no
            // target.
            if (c.Row >= 0) w.memberRows[c.Row].toggle!.isOn = true;
            rig.Sent();
            w.OpenMemberManage();
            if (c.Refusal != null)
            {
                // A refusal must come before anything opens, so both the popup and its background
                // have to be inactive.
                Assert.Contains(c.Refusal, SessionPanels.HintTexts);
                Assert.False(w.memberManage!.activeSelf);
                Assert.False(w.popupPanel!.activeSelf);
                continue;
            }
            Assert.True(w.memberManage!.activeSelf && w.popupPanel!.activeSelf, $"case {c}");
            Assert.Equal((c.Elder, c.Abdicate, c.Normal, c.Kick),
                (w.elderButton!.gameObject.activeSelf, w.abdicateButton!.gameObject.activeSelf, w.normalText!.text, w.kickText!.text));
            Assert.Empty(rig.Sent());
        }
    }

    /// <summary>
    /// A command reads M, name, pid and new position, with -1 for removal. The refresh after it
    /// carries the page start and the row counted from 1: row 5 with start 10 gives "10\z6\z1".
    /// </summary>
    [Fact]
    public void Member_commands_send_the_command_then_the_refresh_of_the_row_and_recruitment_switches_the_flag()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(11));
        // Set by hand so that the refresh shows a start other than 0.
        w.pageStart = 10;
        w.memberRows[5].toggle!.isOn = true;
        rig.Sent();
        w.OpenMemberManage();
        w.NormalClick();
        Assert.Equal(new[] { "M|成员5|5|1", "WN 375 0 10\\z6\\z1" }, rig.Sent());

        // An applicant is refused at once; the approve popup sends the same pair.
        w.memberRows[5].toggle!.isOn = false;
        w.memberRows[2].toggle!.isOn = true;
        Assert.True(w.applyManage!.activeSelf);
        w.OpenMemberManage();
        // The same button refuses an applicant and kicks a member; only the kick asks first, which
        // is why no message box may be showing here.
        w.KickClick();
        Assert.False(UIManager.IsPanelShow<MessageBoxPanel>(out _));
        Assert.Equal(new[] { "M|成员2|2|-1", "WN 375 0 10\\z3\\z1" }, rig.Sent());
        w.agreeButton!.onClick.Invoke();
        Assert.False(w.applyManage.activeSelf);
        Assert.Equal(new[] { "M|成员2|2|1", "WN 375 0 10\\z3\\z1" }, rig.Sent());

        // Kicking a member and handing over ask first; the question shows the name literally.
        w.memberRows[2].toggle!.isOn = false;
        w.memberRows[1].toggle!.isOn = true;
        w.OpenMemberManage();
        w.KickClick();
        var box = UIManager.FindPanel<MessageBoxPanel>(false)!;
        Assert.True(box.isShow);
        Assert.Contains("<noparse>成员1</noparse>", box.contentLabel!.text);
        // Nothing may leave before the question is confirmed.
        Assert.Empty(rig.Sent());
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(new[] { "M|成员1|1|-1", "WN 375 0 10\\z2\\z1" }, rig.Sent());
        w.OpenMemberManage();
        w.AbdicateClick();
        UIManager.FindPanel<MessageBoxPanel>(false)!.confirmButton!.onClick.Invoke();
        // The handover has a command of its own and sends no row refresh after it.
        Assert.Equal(new[] { "L|CHANGE|Q|1|成员1" }, rig.Sent());

        // Recruitment: flag 0 opens it; the answer only refreshes the marks.
        w.RecruitSwitch();
        // Unlike the member commands, this refresh starts at 0 and names row 11, although
        // pageStart was set to 10 above.
        Assert.Equal(new[] { "T|1", "WN 375 0 0\\z11\\z1" }, rig.Sent());
        rig.ShowMembers(FamilyManagerRig.Page(11, recruit: 1));
        Assert.Equal((1, false, true), (w.recruitFlag, w.recruitOnBg!.activeSelf, w.recruitOffBg!.activeSelf));
        // Only frames have passed since the last switch, no half second, so the click is
        // swallowed.
        w.RecruitSwitch();
        Assert.Empty(rig.Sent()); // within half a second
    }

    /// <summary>
    /// The typed text is compared with the code's text, not its value: "01234" and " 1234" would
    /// both parse to 1234 and still have to fail.
    /// </summary>
    [Fact]
    public void The_exit_code_must_match_its_decimal_text_exactly()
    {
        using var rig = new FamilyManagerRig();
        rig.Sent();
        foreach (var (typed, sends) in new[] { ("1234", true), ("01234", false), (" 1234", false), ("1234 ", false), ("", false) })
        {
            FamilyManagerPanel.ConfirmLeaveCode(typed, 1234);
            Assert.Equal(sends ? new[] { "E|1" } : [], rig.Sent());
        }
        Assert.Contains(FamilyManagerPanel.WrongCode, SessionPanels.HintTexts);

        var w = rig.ShowMembers(FamilyManagerRig.Page(3));
        w.ExitFamily();
        rig.Step(0.5f);
        Assert.False(w.isShow);
        // The code has four digits and no leading zero, so its plain decimal text is what the
        // player must type.
        Assert.InRange(w.exitCode, 1000, 9999);
        var box = UIManager.FindPanel<MessageBoxPanel>(false)!;
        box.inputField!.text = w.exitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(new[] { "E|1" }, rig.Sent());
    }

    /// <summary>
    /// The buttons need both sides to fit: the target must be an applicant (2) and the player
    /// leader (3) or elder (4). Rows 2 and 7 get different heights, so the position depends on the
    /// row.
    /// </summary>
    [Fact]
    public void An_applicant_row_places_the_answer_buttons_for_leader_and_elder_only()
    {
        (int Own, int Target, int Row, Vector2? At)[] cases =
        {
            (4, 2, 7, new Vector2(470, -199)),
            (3, 2, 2, new Vector2(470, -180)),
            (4, 3, 7, null), (4, 4, 7, null), (1, 2, 7, null),
        };
        foreach (var c in cases)
        {
            using var rig = new FamilyManagerRig(c.Own);
            // Only the tested row has the target position; the others are ordinary members and
            // cannot bring up the buttons.
            var lines = Enumerable.Range(0, 10).Select(i => FamilyManagerRig.Member(i, "成员" + i, i == c.Row ? c.Target : 1)).ToArray();
            var w = rig.ShowMembers(FamilyManagerRig.Members(10, 0, lines));
            w.memberRows[c.Row].toggle!.isOn = true;
            Assert.Equal(c.At != null, w.applyManage!.activeSelf);
            if (c.At is { } at) Assert.Equal(at, w.applyManage.GetComponent<Vividedi.Engine.UI.RectTransform>()!.anchoredPosition);
        }
    }

    [Fact]
    public void Affairs_and_battles_fill_their_modules_and_texts_short_of_fields_are_dropped()
    {
        using var rig = new FamilyManagerRig();
        var w = rig.ShowMembers(FamilyManagerRig.Page(3));
        rig.Sent();
        w.affairsModuleToggle!.isOn = true;
        // Opening the module asks for two texts, and it becomes active when the affairs window 31
        // arrives.
        Assert.Equal(new[] { "S|D", "S|D2" }, rig.Sent());
        rig.Family.Dialog.Push(MessageType.WN_Recv, 31, 0, 1, -1, "星辰|3|<b>小明</b>|5|9000|100|3|1|挑战|20|4|27001|1");
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        Assert.True(w.affairsModule!.activeSelf);
        Assert.False(w.memberModule!.activeSelf);
        Assert.Equal(("<noparse><b>小明</b></noparse>", "族长", "黑暗", "解散家族", true),
            (w.familyLeaderNameText!.text, w.personalPositionText!.text, w.familySpriteText!.text, w.exitText!.text, w.recruitOffBg!.activeSelf));
        // The module is active already: its toggle asks nothing.
        w.affairsModuleToggle.onValueChanged.Invoke(true);
        Assert.Empty(rig.Sent());

        // Both texts lack fields: two instead of thirteen for the affairs, twenty instead of five
        // battles of seven fields. The names and the active module must stay as they were.
        rig.Family.Dialog.Push(MessageType.WN_Recv, 31, 0, 1, -1, "短|3");
        rig.Family.Push("G|" + string.Join("|", Enumerable.Repeat("x", 20)));
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        Assert.Equal("<noparse>星辰</noparse>", w.familyNameText!.text);
        Assert.True(w.affairsModule.activeSelf);

        // Five battles of seven fields each. The first is a free-for-all, which shows fixed texts
        // instead of a time and opponents; in the others the fifth field is split at "vs", so
        // "A2vsB2" becomes A2 and B2.
        string rows = string.Join("|", Enumerable.Range(0, 5).Select(k => k == 0 ? "混乱之庄|甲|周六|混战|x|y|z" : $"村{k}|族{k}|周日|约战|A{k}vsB{k}|20:00|{k}"));
        rig.Family.Push("G|" + rows);
        rig.Family.Dialog.Hub.Host.StepFrames(2);
        Assert.True(w.battleModule!.activeSelf);
        Assert.Equal(("无需下书", "激情对决"), (w.battleRows[0].timeText!.text, w.battleRows[0].battleCountText!.text));
        Assert.Equal(("vs", "<noparse>A2</noparse>", "<noparse>B2</noparse>"), (w.battleRows[2].battleVsText!.text, w.battleRows[2].battleVsText1!.text, w.battleRows[2].battleVsText2!.text));
    }

    /// <summary>
    /// Each press is tried with the exact requests it may cause. The window is shown again before
    /// every press, since an action may have closed it.
    /// </summary>
    [Fact]
    public void In_battle_the_window_actions_only_hint_and_the_other_buttons_send_their_requests()
    {
        using var rig = new FamilyManagerRig();
        (Action<FamilyManagerPanel> Press, string[] Sends)[] cases =
        {
            (w => w.ApplyPoint(), ["WN 374 0 2"]),
            (w => w.Teleport(), ["SA 13"]),
            (w => w.Ranking(), ["WN 379 0 1"]),
            (w => w.FamilyList(), ["S|F|1|0"]),
            (w => w.familyBankButton!.onClick.Invoke(), ["B|T"]),
            (w => w.personalBankButton!.onClick.Invoke(), ["B|G"]),
            (w => w.OpenActivityPanel(), ["L 57|1|0"]),
            (w => w.RequestWarReportDates(), ["L 55|1|0"]),
            (w => w.Modify(), ["S|D"]),
        };
        foreach (var (press, sends) in cases)
        {
            var w = rig.ShowMembers(FamilyManagerRig.Page(3));
            rig.Sent();
            press(w);
            Assert.Equal(sends, rig.Sent());
        }
        Assert.True(FamilyExtraInfo.familyPanelFlag);

        // A static flag, set back at the end because later tests share it. While it is set, the
        // five actions must leave the window open and send nothing.
        BattleDataHolder.isInBattle = true;
        foreach (Action<FamilyManagerPanel> press in new Action<FamilyManagerPanel>[] { w => w.ApplyPoint(), w => w.Teleport(), w => w.ExitFamily(), w => w.RecruitSwitch(), w => w.OpenMemberManage() })
        {
            var w = rig.ShowMembers(FamilyManagerRig.Page(3));
            press(w);
            Assert.True(w.isShow);
            Assert.Empty(rig.Sent());
        }
        Assert.Contains(FamilyManagerPanel.InBattle, SessionPanels.HintTexts);
        BattleDataHolder.isInBattle = false;
    }

    [Fact]
    public void Timestamps_read_as_utc_plus_eight_and_position_codes_have_their_names()
    {
        // 1710505800 is 12:30 UTC, shown as 20:30. A text that is no number counts as 0, which is
        // 08:00 on the first day of 1970.
        Assert.Equal(new DateTime(2024, 3, 15, 20, 30, 0), FamilyManagerPanel.TimestampToDateTime("1710505800"));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), FamilyManagerPanel.TimestampToDateTime("x"));
        // Covers the codes from -1 to 5: 0 and 5 have no name and give an empty text instead of
        // failing.
        Assert.Equal(new[] { "未加入任何家族", "", "一般成员", "申请加入", "族长", "长老", "" }, new[] { -1, 0, 1, 2, 3, 4, 5 }.Select(FamilyManagerPanel.GetPositionName));
    }
}
