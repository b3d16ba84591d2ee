/*
 * Checks the family window by pushing server texts to the client and reading back the window's
 * controls and the commands the server received. Texts that start with S|F fill list pages, S|D
 * details, F search chunks and G battle rows. Paging has two forms: over a server list it requests
 * a page, over search results it moves locally and sends nothing. FamilyRig.Commands returns only
 * what arrived since its previous call, so a test calls it to clear earlier requests before the
 * step it measures. The last test uses the battle rig instead, because it needs a running battle.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Family;

/// <summary>The family window fed by the test kit's server: list pages, paging, the search, details and the battle rows.</summary>
[Collection("Host")]
public class FamilyWindowTests
{
    [Fact]
    public void A_list_page_fills_its_rows_and_a_member_sees_no_create_button_or_tabs()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(3, 1, 3));
        Assert.True(w.isShow);
        Assert.Equal("1/1", w.pageInfoText!.text);
        // The window has eight rows; three entries leave the other five in place but not
        // interactable.
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, w.listRows.Select(r => r.interactable));
        Assert.Equal("<noparse>家族2</noparse>", w.listRows[1].familyNameText!.text);
        // Entry's default fame is 12345, and the row shows it without its last two digits.
        Assert.Equal("123", w.listRows[0].familyFameText!.text);
        Assert.True(w.createButton!.gameObject.activeSelf);

        // A row asks for its family's detail.
        w.listRows[2].OnClick();
        // The request carries the name, index and id of the row's entry; Entry gives index 3 the
        // id 100 + 3 = 103.
        Assert.Equal(new[] { "S|D|家族3|3|103" }, rig.Commands());

        // Row colours: grey while not enabled, green for a colour value below 1, otherwise the normal colour; the hover colour is blue.
        rig.Push("S|F|3|1|3|" + FamilyRig.Entry(1, colour: 0, enabled: 0) + "|" + FamilyRig.Entry(2, colour: 0) + "|" + FamilyRig.Entry(3, colour: 1));
        // The first entry has colour 0 as well as enabled 0 and still comes out grey, so the
        // enabled value is decided before the colour value.
        Assert.Equal(new[] { w.grey, w.green, w.black }, w.listRows.Take(3).Select(r => r.familyNameText!.color));
        Assert.All(w.listRows.Take(3), r => Assert.Equal(w.blue, r.hoverColor));

        // The window reads the leader id when a list page arrives, so the id is set first and a
        // new page is pushed before the buttons are checked.
        PlayerDataHolder.playerData!.familyLeaderID = 1;
        rig.Push(FamilyRig.Page(3, 1, 3));
        Assert.False(w.createButton.gameObject.activeSelf);
        Assert.All(new[] { w.listToggle, w.battleToggle, w.topListToggle }, t => Assert.False(t!.gameObject.activeSelf));
    }

    /// <summary>
    /// Single steps wrap at both ends. Steps of ten wrap only when they start on the first or the
    /// last page: 12 back gives 2 and 15 on gives 25, but 5 back and 16 on would land outside 1 to
    /// 25 and send nothing.
    /// </summary>
    [Fact]
    public void Server_pages_wrap_only_from_the_first_and_the_last_page()
    {
        using var rig = new FamilyRig();
        // 200 families: 25 pages.
        (int Page, Action<UI_WindowsMessageFamilyJoin> Press, string? Request)[] cases =
        {
            (1, w => w.PreviousPage(), "S|F|25|0"),
            (1, w => w.NextPage(), "S|F|2|0"),
            (25, w => w.NextPage(), "S|F|1|0"),
            (1, w => w.TenPagesBack(), "S|F|25|0"),
            (5, w => w.TenPagesBack(), null),
            (12, w => w.TenPagesBack(), "S|F|2|0"),
            (15, w => w.TenPagesOn(), "S|F|25|0"),
            (16, w => w.TenPagesOn(), null),
            (25, w => w.TenPagesOn(), "S|F|1|0"),
        };
        foreach (var (page, press, request) in cases)
        {
            var w = rig.OpenList(FamilyRig.Page(200, page, 8));
            // Drops what earlier steps sent, so the call after the press sees that press alone. An
            // empty result there is meaningful because Commands waits for its own mark to arrive
            // before it reads.
            rig.Commands();
            press(w);
            Assert.Equal(request == null ? [] : new[] { request }, rig.Commands());
        }
    }

    [Fact]
    public void Replies_that_do_not_read_change_nothing_and_a_short_page_shows_what_it_holds()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(3, 1, 3));
        // In order: a total that is no number, a count of two whose second entry is cut short, a
        // detail with too few fields, and a detail whose id is no number. Each must leave the page
        // text, the rows and the closed detail panel as the first page set them.
        foreach (string bad in new[] { "S|F|x|1|1|" + FamilyRig.Entry(1), "S|F|3|1|2|1 a b c", "S|D|1|2|短", "S|D|x|5|星辰|阿强|1|兽|0|20|1|介绍|0|27001" })
        {
            rig.Push(bad);
            Assert.Equal("1/1", w.pageInfoText!.text);
            Assert.Equal(3, w.listRows.Count(r => r.interactable));
            Assert.False(w.familyInfoPanel!.activeSelf);
        }
        // A count of 5 with two entries: the two.
        rig.Push("S|F|10|1|5|" + FamilyRig.Entry(7) + "|" + FamilyRig.Entry(8));
        // The page count follows from the total and not from the entries received: 10 families at
        // eight a page make 2 pages.
        Assert.Equal(("1/2", 2), (w.pageInfoText!.text, w.listRows.Count(r => r.interactable)));
    }

    [Fact]
    public void A_search_collects_its_chunks_and_pages_through_them_locally()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(30, 1, 8));
        rig.Commands();

        // The name field is still empty, so this press only gives the hint; the single command
        // asserted after the second press shows that the first sent nothing.
        w.Search();
        Assert.Contains(UI_FamilyInfoPanel.NeedName, SessionPanels.HintTexts);
        w.familyNameInputField!.text = "家族";
        w.Search();
        Assert.Equal(new[] { "F|家族" }, rig.Commands());

        // Twelve results in chunks of three: two pages, the second with four rows.
        for (int c = 0; c < 4; c++)
            rig.Push("F|" + string.Join("|", Enumerable.Range(c * 3 + 1, 3).Select(i => FamilyRig.Entry(i))) + (c == 3 ? "|*" : ""));
        // The * at the end of the fourth chunk completes the search: 12 results at eight a page
        // make 2 pages, with 12 - 8 = 4 rows on the second.
        Assert.Equal("1/2", w.pageInfoText!.text);
        w.NextPage();
        Assert.Equal(("2/2", 4), (w.pageInfoText.text, w.listRows.Count(r => r.interactable)));
        // Local paging stops at the last page, where the server list would wrap to page 1.
        w.NextPage();
        Assert.Equal("2/2", w.pageInfoText.text);
        Assert.Empty(rig.Commands());

        // An empty field after a search goes back to the full list.
        w.familyNameInputField.text = "";
        w.Search();
        Assert.Equal(new[] { "S|F|1|0" }, rig.Commands());

        // No match: "1/0" and the paging does nothing.
        w.familyNameInputField.text = "无";
        w.Search();
        rig.Push("F|*");
        Assert.Equal("1/0", w.pageInfoText.text);
        w.NextPage();
        w.PreviousPage();
        w.TenPagesOn();
        w.TenPagesBack();
        // The search is the only command, so none of the four paging calls reached the server.
        Assert.Equal(new[] { "F|无" }, rig.Commands());

        // 25 local pages: from page 5 ten forward is 15, from 16 nothing.
        w.familyNameInputField.text = "家";
        w.Search();
        rig.Push("F|" + string.Join("|", Enumerable.Range(1, 200).Select(i => FamilyRig.Entry(i))) + "|*");
        // Four single steps lead from page 1 to page 5.
        for (int i = 1; i < 5; i++) w.NextPage();
        w.TenPagesOn();
        Assert.Equal("15/25", w.pageInfoText.text);
        w.NextPage();
        w.TenPagesOn();
        Assert.Equal("16/25", w.pageInfoText.text);
        w.TenPagesBack();
        Assert.Equal("6/25", w.pageInfoText.text);
        // Ten back from page 6 would fall below page 1, so the page stays.
        w.TenPagesBack();
        Assert.Equal("6/25", w.pageInfoText.text);
    }

    /// <summary>
    /// The silence is measured from the latest chunk, so each chunk that arrives in time starts the
    /// five seconds again.
    /// </summary>
    [Fact]
    public void A_search_whose_chunks_stop_ends_after_five_seconds_of_silence()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(30, 1, 8));
        w.familyNameInputField!.text = "家族";
        w.Search();
        // No limit before the first chunk.
        rig.Dialog.Hub.Host.StepSeconds(8);
        Assert.True(w.searchPending);

        rig.Push("F|" + FamilyRig.Entry(1));
        rig.Dialog.Hub.Host.StepSeconds(4);
        rig.Push("F|" + FamilyRig.Entry(2));
        rig.Dialog.Hub.Host.StepSeconds(4);
        // Eight seconds have passed since the first chunk but only four since the second, so the
        // search is still open.
        Assert.True(w.searchPending);
        Assert.DoesNotContain(UI_WindowsMessageFamilyJoin.SearchTimedOut, SessionPanels.HintTexts);
        // This brings the silence to 4 + 1.5 = 5.5 seconds, past the limit.
        rig.Dialog.Hub.Host.StepSeconds(1.5f);
        Assert.Contains(UI_WindowsMessageFamilyJoin.SearchTimedOut, SessionPanels.HintTexts);
        // After the timeout even a closing chunk is ignored: the window still shows the first page
        // of the 30 families, which fill 4 pages of eight rows.
        rig.Push("F|" + FamilyRig.Entry(3) + "|*");
        Assert.Equal(("1/4", 8), (w.pageInfoText!.text, w.listRows.Count(r => r.interactable)));
    }

    [Fact]
    public void A_summary_request_takes_the_next_detail_and_the_one_after_opens_the_window()
    {
        using var rig = new FamilyRig();
        // The flag is static and serves one detail: that reply goes into FamilyExtraInfo without
        // creating the window, and the next one is handled as usual.
        FamilyExtraInfo.readNextSummary = true;
        rig.Push(FamilyRig.Detail(introduction: "我们的家", group: "123456", guardian: "100403 1"));
        Assert.Null(UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false));
        // The guardian field holds two values and the first becomes the graphic number, so "100403
        // 1" gives 100403. The group text is the optional fifteenth field.
        Assert.Equal(("5", "我们的家", 100403u, "123456"), (FamilyExtraInfo.familyIndex, FamilyExtraInfo.introduction, FamilyExtraInfo.guardianPetGraphicNo, FamilyExtraInfo.groupText));

        rig.Push(FamilyRig.Detail());
        var w = rig.Window;
        Assert.True(w.isShow);
        Assert.Equal((UI_FamilyInfoPanel.Mode.ShowJoinData, true), (w.infoForm!.mode, w.familyInfoPanel!.activeSelf));
        // A 14-field detail: the group number is not made public.
        Assert.Equal(UI_FamilyInfoPanel.NoGroupNumber, w.infoForm.familyGroupNumberInputField!.text);
        Assert.Equal("申请加入", w.infoForm.submitButtonText!.text);
    }

    [Fact]
    public void The_join_form_applies_unless_the_player_is_in_a_party()
    {
        using var rig = new FamilyRig();
        rig.Push(FamilyRig.Detail());
        var w = rig.Window;
        PlayerDataHolder.playerData!.status |= Vividedi.Client.Base.Data.CharStatusFlags.CHR_STATUS_PARTY;
        w.infoForm!.Submit();
        Assert.Contains(UI_FamilyInfoPanel.InParty, SessionPanels.HintTexts);
        Assert.True(w.isShow);
        PlayerDataHolder.playerData.status = 0;
        w.infoForm.Submit();
        // Commands returns everything sent since the rig was made, so the single J shows that the
        // refused Submit sent nothing. The command takes id 105, index 5 and the name from the
        // detail.
        Assert.Equal(new[] { "J|105|5|星辰|0" }, rig.Commands());
        // The window is checked only after some frames have run, as hiding may not be complete
        // when Submit returns.
        rig.Dialog.Hub.Host.StepFrames(30);
        Assert.False(w.isShow);
    }

    [Fact]
    public void Battle_rows_take_their_fields_in_the_row_order_and_an_npc_hides_the_tabs_once()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(3, 1, 3));
        // After the leading G each row takes seven fields, so the second row starts at 北村. Its
        // fifth field is split at "vs" into the two sides, the sixth is the time and the seventh
        // the count.
        string rows = "G|混乱之庄|无|周六|族战|a|b|c|北村|星辰|周日|约战|阿vs强|20:00|3";
        w.ShowBattleModule(rows);
        var first = w.battleRows[0];
        // This row shows fixed texts where its sixth and seventh fields, b and c, would stand.
        Assert.Equal(("无需下书", "激情对决"), (first.timeText!.text, first.battleCountText!.text));
        var second = w.battleRows[1];
        Assert.Equal(("20:00", "vs", "<noparse>阿</noparse>", "<noparse>强</noparse>", "3"),
            (second.timeText!.text, second.battleVsText!.text, second.battleVsText1!.text, second.battleVsText2!.text, second.battleCountText!.text));
        Assert.True(w.familyBattle!.activeSelf);
        Assert.True(w.battleToggle!.gameObject.activeSelf);

        // The NPC's battle request: the window (hidden) opens with the battle rows and without its tabs.
        w.HideSelf();
        rig.Dialog.Hub.Host.StepFrames(30);
        rig.Dialog.Answer(46, "");
        Assert.Contains("G", rig.Commands());
        // The answer sets openByNPC and the battle rows that follow use it up: they open the
        // window, hide its tabs and clear the flag.
        Assert.True(w.openByNPC);
        rig.Push(rows);
        Assert.True(w.isShow);
        Assert.False(w.openByNPC);
        Assert.False(w.battleToggle.gameObject.activeSelf);
    }

    [Fact]
    public void A_battle_over_the_window_holds_its_create_button_only()
    {
        using var rig = new Vividedi.Client.Tests.Battle.Flow.BattleFlowRig();
        rig.Hub.Push(MessageType.FM_Recv, FamilyRig.Page(3, 1, 3));
        var w = UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false)!;
        Assert.True(w.isShow);
        rig.StartBattle(Vividedi.Client.Tests.Battle.Flow.BattleFlowRig.Slime(10));
        // The hold arrives some time after the battle is started, so the test pumps until the
        // button is off instead of checking at once.
        rig.Pump(() => !w.createButton!.interactable, "the battle's hold");
        Assert.True(w.isShow);
        // Search, paging and rows stay usable, which shows that the hold is on the one button and
        // not on the whole window.
        Assert.True(w.searchButton!.interactable && w.nextPageButton!.interactable && w.listRows[0].interactable);
        rig.Session.SendBattleText(Vividedi.LocalServer.Battle.BattleTexts.Over);
        // Both conditions are needed: the battle flag must be cleared and the button given back.
        rig.Pump(() => !BattleDataHolder.isInBattle && w.createButton!.interactable, "the battle's end");
    }
}
