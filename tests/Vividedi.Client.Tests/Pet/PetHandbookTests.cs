/*
 * Drives the handbook page of the pet window: its titles, species rows, detail view, stat tables,
 * show-data parser and grid. A rig fills the static PetDetailData first and then opens the window,
 * because the page is built from that data. Tests change the data or press controls, then read the
 * page's texts and the requests the server received. The data is static, so the rig clears it both
 * before filling it and on disposal.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Pet;

/// <summary>The handbook tab of the shipped pet window over a small handbook: two species groups and five titles.</summary>
[Collection("Host")]
public class PetHandbookTests
{
    /// <summary>
    /// Owns the dialog rig and the opened window for one test; use it with a using statement, or
    /// the static handbook data leaks into the next test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the shipped UI is loaded by the
        /// time the constructor shows the window.
        /// </summary>
        public readonly DialogRig Dialogs = DialogRig.WithShippedUi();

        /// <summary>Entries 11, 12 of "兔" and 21 of "鹿" with their values; titles of counts 10-50 unless given.</summary>
        public Rig(int v11 = 0, int v12 = 0, int v21 = 0, int[]? titleCounts = null, Action<PetHandbookEntry>? entry = null)
        {
            PetDetailData.Clear();
            foreach (var (id, group, value) in new[] { (11, "兔", v11), (12, "兔", v12), (21, "鹿", v21) })
            {
                var e = new PetHandbookEntry { id = id, speciesGroup = group, name = "宠" + id, grade = 1, baseValues = "80|20|15|20", blessingBaseValues = "5|5|5|5" };
                // The hook runs for all three entries, before the entry is stored and the window
                // opened, so the page sees its changes from the start.
                entry?.Invoke(e);
                PetDetailData.handbookEntries[id] = e;
                PetDetailData.SetGroupValue(id, value);
            }
            // Title indices count from 1, like the page's titleIndex, so title n sits at titles[n
            // - 1].
            int index = 1;
            foreach (int count in titleCounts ?? new[] { 10, 20, 30, 40, 50 })
                PetDetailData.titles.Add(new HandbookTitle { count = count, index = index++, pictureNumber = 26246, lines = new() { "石币×" + count, "钻石×" + count } });
            // Entries, values and titles must be in place by now. Two frames are stepped before
            // the tab is reported as switched on, which is done by a direct call instead of a
            // click.
            Panel = UIManager.Show<PetPanel>()!;
            Dialogs.Hub.Host.StepFrames(2);
            Page.OnTabToggled(true);
        }

        public readonly PetPanel Panel;
        public PetIllustrationPanel Page => Panel.petIllustrationPanel!;

        /// <summary>
        /// A row's game object carries the name of its species group, which makes the group name
        /// the lookup key.
        /// </summary>
        public SampleSpeciesItem Row(string group) => Page.homePanel_RightContainerTrans!.Find(group)!.GetComponent<SampleSpeciesItem>()!;

        public string ClaimText => Page.titleButtonText!.text;

        public void Dispose()
        {
            PetDetailData.Clear();
            PetDetailData.detailRecords.Clear();
            Dialogs.Dispose();
        }
    }

    [Fact]
    public void The_left_side_shows_the_first_title_not_achieved_and_pages_over_five()
    {
        // The total is the sum of the values, 20 + 5 + 0. It reaches the titles of 10 and 20 but
        // not the one of 30.
        using var rig = new Rig(20, 5); // total 25
        var page = rig.Page;
        Assert.Equal("25", page.homePanel_TotalCollectionProgress!.text);
        // Nothing achieved: the first title, reached.
        Assert.Equal((1, "领取", true), (page.titleIndex, rig.ClaimText, page.homePanel_PlayerTitleButton!.interactable));

        // One title now counts as achieved, so the page moves to the second, whose 20 is within
        // the 25 collected. The test calls no refresh: the page follows the data by itself.
        PetDetailData.SetFlaggedCount(1);
        Assert.Equal((2, "领取", true), (page.titleIndex, rig.ClaimText, page.homePanel_PlayerTitleButton.interactable));
        Assert.Equal("点亮20只图鉴宠物", page.homePanel_BottomText!.text);
        // The diamond word is left out; its mark stands for it on the first line only.
        var lines = page.homePanel_AddtionList.Select(t => t!.text).ToArray();
        Assert.Equal(new[] { "石币×20", "×20" }, lines.Take(2));
        // The title has two lines, so the parent of the third text is switched off along with it.
        Assert.False(page.homePanel_AddtionList[2]!.transform.parent!.gameObject.activeSelf);
        Assert.False(page.diamondIcon!.activeSelf);

        // The claim asks; the button changes with the answer only.
        page.homePanel_PlayerTitleButton.onClick.Invoke();
        // The second value is the index of the claimed title, sent as text.
        Assert.Equal(new object[] { 21, "2" }, rig.Dialogs.Requests(2).Last().Values!);
        Assert.Equal("领取", rig.ClaimText);

        (int from, bool next, int to)[] paging = { (5, true, 1), (1, false, 5), (0, false, 5), (3, true, 4) };
        // Paging wraps at both ends of the five titles, and going back from 0, which is no title's
        // index, also lands on the fifth.
        foreach (var (from, next, to) in paging)
        {
            // The index is set by hand, so a case doesn't depend on where the previous one ended.
            page.titleIndex = from;
            if (next) page.HomePanel_NextTitle();
            else page.HomePanel_PreviousTitle();
            Assert.Equal(to, page.titleIndex);
            Assert.Same(PetDetailData.titles[to - 1], page.currentTitle);
        }

        // All achieved at 60: the fifth title, claimed.
        PetDetailData.SetGroupValue(21, 35);
        // 20 + 5 + 35 is past the last title's 50, and a flagged count of 5 equals the number of
        // titles. There is no next title to move to, so the fifth stays up with its button dead.
        PetDetailData.SetFlaggedCount(5);
        Assert.Equal(("已领取", false, "点亮50只图鉴宠物"), (rig.ClaimText, page.homePanel_PlayerTitleButton.interactable, page.homePanel_BottomText.text));
    }

    [Fact]
    public void A_title_below_100001_is_a_still_above_an_animation_and_fewer_titles_page_over_those_there_are()
    {
        using var rig = new Rig(titleCounts: new[] { 1, 2 });
        var page = rig.Page;
        // The two picture numbers sit directly on either side of the limit; one of the two objects
        // is on while the other is off.
        foreach (var (picture, still) in new[] { (100000u, true), (100001u, false) })
        {
            PetDetailData.titles[0].pictureNumber = picture;
            page.HomePanel_ShowTitle(PetDetailData.titles[0], false);
            Assert.Equal((still, !still), (page.homePanel_TitlePicture!.gameObject.activeSelf, page.homePanel_TitleAnim!.gameObject.activeSelf));
        }
        // With two titles the wrap comes after 2, so the limit is taken from the list and isn't a
        // fixed five.
        page.titleIndex = 2;
        page.HomePanel_NextTitle();
        Assert.Equal(1, page.titleIndex);
        page.HomePanel_PreviousTitle();
        Assert.Equal(2, page.titleIndex);

        // No titles: the block hides, paging and claiming do nothing.
        PetDetailData.titles.Clear();
        // The page keeps its own reference to a title, so it is dropped by hand to leave the claim
        // nothing to ask for.
        page.currentTitle = null;
        page.HomePanel_UpdateLeft();
        page.HomePanel_NextTitle();
        page.HomePanel_ClaimTitle();
        Assert.False(page.homePanel_AddtionTitle!.activeSelf);
        // A claim carries its title index as second value, so any request with something other
        // than "0" there would mean one went out.
        Assert.DoesNotContain(rig.Dialogs.Requests(1), f => (string)f.Values![1] != "0");
    }

    [Fact]
    public void Rows_build_their_heads_once_and_follow_a_lit_value()
    {
        using var rig = new Rig(v11: 3);
        var row = rig.Row("兔");
        // The first number adds up the group's values (3 + 0), while "/2" counts its entries. The
        // first may therefore pass the second, as 5 does below.
        Assert.Equal(("兔", "3", "/2"), (row.textSpeciesName!.text, row.textProgress!.text, row.textProgress2!.text));
        // Inactive heads are counted too, since a collapsed row hides its heads without destroying
        // them.
        int Heads() => row.petHeadsContentTrans!.GetComponentsInChildren<SamplePetHeadItem_Home>(true).Length;
        Assert.Equal(0, Heads());

        // A value before the first expansion builds the heads without marking the row.
        PetDetailData.SetGroupValue(12, 2);
        // The value is stored before the page is told, the order the test keeps for both updates.
        rig.Page.UpdatePanelStarLevelUp("兔", 12, 2);
        Assert.Equal((2, false, "5", "/2"), (Heads(), row.hasGenSpecies, row.textProgress.text, row.textProgress2.text));
        var head = row.petHeadsContentTrans!.Find("12")!.GetComponent<SamplePetHeadItem_Home>()!;
        Assert.Equal(Vividedi.Engine.Rendering.Color.white, head.imgHead!.color);

        // The first expansion sets the mark but must find the heads already there: a count of 4
        // would mean they were built twice.
        row.Toggle();
        Assert.Equal((true, true, 2), (row.petHeads!.activeSelf, row.hasGenSpecies, Heads()));
        row.Toggle();
        Assert.Equal((false, 2), (row.petHeads.activeSelf, Heads()));

        // A grey head opens the detail view of its pet.
        var grey = row.petHeadsContentTrans.Find("11")!.GetComponent<SamplePetHeadItem_Home>()!;
        // Entry 11 started at 3; a value of 0 makes it unlit again and turns its head grey.
        PetDetailData.SetGroupValue(11, 0);
        rig.Page.UpdatePanelStarLevelUp("兔", 11, 0);
        Assert.Equal(PetIllustrationPanel.Grey, grey.imgHead!.color);
        // Switching the head's toggle on is the click: it passes the id and group on to the detail
        // view.
        grey.petHeadToggle!.isOn = true;
        Assert.True(rig.Page.illustrationDetailPanel!.activeSelf);
        Assert.Equal((11, "兔", "宠11"), (rig.Page.selectedPetId, rig.Page.selectedSpecies, rig.Page.detailPanel_petName!.text));
        Assert.False(rig.Page.detailPanel_PortraitBtn!.gameObject.activeSelf); // not lit
    }

    [Fact]
    public void An_id_of_no_group_is_refused_with_a_hint_and_closing_with_the_character_window_closes_the_pet_window()
    {
        using var rig = new Rig(v21: 1);
        rig.Page.ShowPetIllustrationPanel(999);
        Assert.False(rig.Page.illustrationDetailPanel!.activeSelf);
        Assert.Contains(PetIllustrationPanel.NotInHandbookHint, SessionPanels.HintTexts);

        // Entry 21 has a value of 1, so here the portrait button is offered, and the dropdown
        // selects the group the id belongs to.
        rig.Page.ShowPetIllustrationPanel(21);
        Assert.Equal("鹿", rig.Page.detailPanel_PetSpeciesDropdown!.options[rig.Page.detailPanel_PetSpeciesDropdown.value].text);
        Assert.True(rig.Page.detailPanel_PortraitBtn!.gameObject.activeSelf);
        rig.Page.detailPanel_PortraitBtn.onClick.Invoke();
        // The portrait request carries the pet id as text in its second value.
        Assert.Equal(new object[] { 23, "21" }, rig.Dialogs.Requests(2).Last().Values!);

        rig.Page.DetailPanel_HidePanel();
        // Hiding gets 0.4 seconds of host time to finish before the state is read.
        rig.Dialogs.Hub.Host.StepSeconds(0.4f);
        // Without the character window the detail view goes alone and the pet window stays open;
        // the same steps are repeated below with that window shown.
        Assert.Equal((false, true), (rig.Page.illustrationDetailPanel.activeSelf, rig.Panel.isShow));

        UIManager.Show<CharacterInfoPanel>();
        rig.Page.ShowPetIllustrationPanel(21);
        rig.Page.DetailPanel_HidePanel();
        rig.Dialogs.Hub.Host.StepSeconds(0.4f);
        Assert.False(rig.Panel.isShow);
    }

    [Fact]
    public void The_base_and_blessing_tables_fill_their_cells()
    {
        using var rig = new Rig(v11: 1, entry: e =>
        {
            // Nine groups of "low-high"; the last lines of this test break the first of them.
            e.growthTable = PetDetailData.ParseGrowthTable("20-22|5-6|5-6|5-6|1-2|298-300|60-70|60-70|60-70");
            e.blessingBaseValues = "5|6|7|8";
        });
        // Ranges are keyed by row, 1 to 4. Leaving row 4 out checks that a missing row reads like
        // a range of zero.
        PetDetailData.detailRecords[11] = new PetDetailRecord
        {
            petId = 11, hasBlessingItems = true,
            blessingRanges = { [1] = new() { [0] = "0-5" }, [2] = new() { [0] = "1-3" }, [3] = new() { [0] = "0-0" } }, // row 4 missing
        };
        var page = rig.Page;
        page.ShowPetIllustrationPanel(11);
        string Base(int n) => page.baseDataTexts[n]!.text;
        string Blessing(int n) => page.blessingDataTexts[n]!.text;
        Assert.Equal(("20", "20", "280", "2.00"), (Base(1), Base(5), Base(13), Base(49)));
        // Cell 37 shows the 80 undivided, and cell 41 the total: 80 / 4 + 20 + 15 + 20 = 75.
        Assert.Equal(("80", "75"), (Base(37), Base(41))); // the base values: a quarter of 80, then 20 + 15 + 20

        // The blessing table: m = 5, 3, 0 and a missing row.
        page.petBlessingDetailToggle!.gameObject.SetActive(true);
        page.DetailPanel_FillBlessingStats();
        // With m as the upper end of the range, a row above zero reads m + 1 over m, so "0-5"
        // gives "6/5"; a zero row stays "0/0" and isn't raised to 1.
        Assert.Equal(new[] { "6/5", "4/3", "0/0", "0/0" }, Enumerable.Range(13, 4).Select(Blessing));
        // a = 6, b = 0, c = 4, d = 0: N = 28, P = 1, S = 4; the blessing base values 5, 6, 7, 8 added.
        Assert.Equal(("33", "10", "8", "8"), (Blessing(19), Blessing(20), Blessing(21), Blessing(22)));

        // The add-blessing toggle: on shows the plain values, off the sums.
        page.DetailPanel_OnAddBlessingToggle(true);
        // The fifth cell agrees with the total rule of the base values: 5 / 4 + 6 + 7 + 8 is
        // 22.25, shown as 22.
        Assert.Equal(new[] { "5", "6", "7", "8", "22" }, Enumerable.Range(43, 5).Select(Base));
        page.DetailPanel_OnAddBlessingToggle(false);
        Assert.Equal(new[] { "33", "10", "8", "8" }, Enumerable.Range(43, 4).Select(Base));

        // A group without two numbers empties the table.
        page.DetailPanel_FillBaseData(PetDetailData.ParseGrowthTable("20|5-6|5-6|5-6|1-2|298-300|60-70|60-70|60-70")!);
        Assert.All(Enumerable.Range(0, 36), n => Assert.Equal("", Base(n)));
    }

    [Fact]
    public void The_show_data_becomes_a_pet_record_and_bad_texts_are_refused()
    {
        const string Fields = "1|2|3|4|5|6|7|8|9|10|11|12|13|14|15|绿野兔|16|17|18|19|";
        (string skills, string?[] names, int max)[] cases =
        {
            ("", new string?[0], 0),
            ("a,,b", new[] { "a", "", "b" }, 2),
            ("1,2,3,4,5,6,7,8", new[] { "1", "2", "3", "4", "5", "6", "7" }, 7), // the eighth has no slot
        };
        // The parsed pet takes its masterName from the current player, so the player has to be set
        // before parsing.
        PlayerDataHolder.playerData = new PlayerData { name = "小明" };
        foreach (var (skills, names, max) in cases)
        {
            // Cutting two characters off Fields removes its leading "1|", which lets "900" take
            // the first place, the one returned through the out parameter. The other numbers equal
            // their position up to the name, so a shifted field shows at once.
            var pet = PetIllustrationPanel.ParseShowData("900|" + Fields[2..] + skills, 1, out string ce);
            Assert.NotNull(pet);
            Assert.Equal(("900", max, 1, "小明", "绿野兔"), (ce, pet!.maxSkill, pet.transmigration, pet.masterName, pet.name));
            Assert.Equal((2, 6, 9, 15, 19), (pet.oldHp, pet.oldLevel, pet.blessHp, pet.level, pet.wind));
            // An empty name between commas keeps its slot but isn't counted: "a,,b" fills three
            // slots and gives maxSkill 2.
            Assert.Equal(names, pet.petSkills.Take(names.Length).Select(s => s.name));
            Assert.Equal(names.Select(n => (short)(n!.Length == 0 ? 0 : 1)), pet.petSkills.Take(names.Length).Select(s => s.useFlag));
        }
        // Too few fields give null.
        Assert.Null(PetIllustrationPanel.ParseShowData("1|2|3", 1, out _));
        // Cutting four characters drops "1|2|", so "x" stands where a number is expected, and that
        // too gives null.
        Assert.Null(PetIllustrationPanel.ParseShowData("900|x|" + Fields[4..], 1, out _));
    }

    [Fact]
    public void The_grid_layout_filters_the_heads_it_set_up_and_draws_the_element_bars()
    {
        // All three entries get the same wind and water values; entry 11 alone is lit.
        using var rig = new Rig(v11: 2, entry: e => e.attributes = new() { "风-35", "水-5" });
        rig.Page.ShowGridLayout();
        var grid = rig.Page.gridLayout!;
        Assert.True(grid.gameObject.activeInHierarchy);
        Assert.False(rig.Page.homeView!.activeSelf);
        string[] Shown() => grid.allHeads.Where(h => h.gameObject.activeSelf).Select(h => h.name).ToArray();

        // The lit list keeps the values of the set-up.
        PetDetailData.SetGroupValue(21, 3);
        (string filter, string[] heads)[] filters = { ("全部", new[] { "11", "12", "21" }), ("已点亮", new[] { "11" }), ("未点亮", new[] { "12", "21" }), ("鹿", new[] { "21" }), ("别的", new string[0]) };
        // Entry 21 was given a value after the set-up, yet it still counts as unlit. A filter that
        // is none of the three fixed words is taken as a group name, so an unknown one hides all
        // heads but still appears as the label.
        foreach (var (filter, heads) in filters)
        {
            grid.SetFilter(filter);
            Assert.Equal(heads, Shown());
            Assert.Equal(filter, grid.curSpeciesText!.text);
        }

        // The second child of the grid was selected at set-up: its wind bar has three pips, its water bar hides.
        Assert.Equal(11, grid.selectedId);
        // Index 0 is water and index 3 is wind. There is one pip per full ten: 35 gives three, and
        // 5 gives none, which hides the bar.
        Assert.Equal((false, true), (grid.attObjects[0]!.activeSelf, grid.attObjects[3]!.activeSelf));
        var pips = grid.attContents[3]!;
        Assert.Equal(3, Enumerable.Range(0, pips.childCount).Count(i => pips.GetChild(i).gameObject.activeSelf));

        grid.ShowPetIllustrationPanel(999);
        Assert.Contains(PetIllustrationPanel.NotInHandbookHint, SessionPanels.HintTexts);
        rig.Page.ShowHomeLayout();
        Assert.True(rig.Page.homeView.activeSelf);
    }
}
