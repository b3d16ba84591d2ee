/*
 * Drives the battle command sub-panels without a window and checks what their widgets show and
 * which events they raise. Except for the description test, which calls a static method on plain
 * data, a test opens a DialogRig session, fills the static PlayerDataHolder, builds a panel with
 * Make and shows it, then steps the host before or between its checks. The data has to be in place
 * before Show, because the lists are filled from it. Panel timing follows the host's stepped
 * clock, so the StepSeconds values are part of what is tested. The holders are static, and the
 * shared "Host" collection keeps xUnit from running these tests in parallel with others that use
 * them.
 */
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Battle.Panel;

/// <summary>The battle command sub-panels on their templates, in a session with the shipped UI.</summary>
[Collection("Host")]
public class SubPanelTests
{
    /// <summary>
    /// The parent is the Normal layer of UIManager, so callers open their rig first. The
    /// null-forgiving mark only quiets the compiler: a template lacking the component would show up
    /// as a null at the first use of the panel.
    /// </summary>
    private static T Make<T>(string template) where T : class =>
        TemplateLibrary.Load(template).Instantiate<T>(UIManager.GetLayerByUIType(UIType.Normal))!;

    /// <summary>
    /// The cast reaches the headless backend's draw record, which lets a test look for text that
    /// was really drawn instead of only reading a label's field.
    /// </summary>
    private static HeadlessBackend Backend(DialogRig rig) => (HeadlessBackend)rig.Hub.Host.Backend;

    [Fact]
    public void Item_list_uses_on_a_double_tap_and_selects_then_deselects_on_slow_taps()
    {
        using var rig = DialogRig.WithShippedUi();
        var host = rig.Hub.Host;
        // The items sit in slots 9 and 10 yet appear on buttons 0 and 1, so a button's position
        // differs from its slot. The doubled backslash puts a literal backslash and n in the memo,
        // which the panel has to turn into a line break.
        PlayerDataHolder.itemDatas![9] = new ItemData { useFlag = 1, name = "药草", memo = "恢复\\n30点生命", pile = 3, graNo = 27101 };
        PlayerDataHolder.itemDatas[10] = new ItemData { useFlag = 1, name = "地图碎片", memo = "只能在地图上用", field = (short)ItemFieldType.Map };
        var panel = Make<BP_ItemPanel>("BP_ItemPanel");
        var used = new List<(int, string?)>();
        panel.onUsingItem += (slot, item) => used.Add((slot, item?.name));
        panel.Show();
        host.StepFrames(20);
        Assert.Equal(BP_ItemPanel.ButtonCount, panel.itemButtons.Count);
        Assert.Equal(("3", BP_ItemPanel.SortLabel), (panel.itemButtons[0].m_CountLabel!.text, panel.m_OperationLabel!.text));
        var herb = panel.itemButtons[0].toggle!;

        // Two taps 0.3 s apart: selected (its description and "使用"), then deselected ("整理" again).
        herb.isOn = true;
        Assert.Equal(("<size=24><color=#FFF07A>药草:</color></size>\n恢复\n30点生命", BP_ItemPanel.UseLabel), (panel.descLabel!.text, panel.m_OperationLabel.text));
        host.StepFrames(1);
        Assert.NotNull(Backend(rig).record.FindText("30点生命"));
        host.StepSeconds(0.3f);
        herb.isOn = false;
        Assert.Equal(("", BP_ItemPanel.SortLabel), (panel.descLabel.text, panel.m_OperationLabel.text));
        Assert.Empty(used);

        // Two taps within 0.2 s: the item is used and the selection cleared.
        host.StepSeconds(0.3f);
        herb.isOn = true;
        host.StepSeconds(0.1f);
        herb.isOn = false;
        // The event carries the data slot 9, not the button position 0, and it fires once for the
        // pair of taps. A selectedIndex of -1 means that nothing is selected.
        Assert.Equal(new[] { (9, (string?)"药草") }, used);
        Assert.Equal(-1, panel.selectedIndex);

        // A map-only item cannot be used here; with nothing selected the button sorts the bag, then cools down.
        host.StepSeconds(0.5f);
        panel.itemButtons[1].toggle!.isOn = true;
        Assert.False(panel.m_OperationButton!.interactable);
        host.StepSeconds(0.5f);
        panel.itemButtons[1].toggle!.isOn = false;
        // Connects the panel's sort button to the inventory's sorting routine; this must happen
        // before the button is pressed below. The preceding toggle-off cleared the selection,
        // without which the button would not act as the sort button.
        BattleSubPanelLinks.UseSort(ItemInfoPanel.SortItems);
        host.StepSeconds(3f);
        panel.m_OperationButton.onClick.Invoke();
        host.StepSeconds(1f);
        // This press comes 1 s after the one that sorted and is answered with 2.0 seconds left, so
        // the cooldown lasts 3 s. A change to either number has to be carried into the expected
        // hint.
        panel.m_OperationButton.onClick.Invoke();
        Assert.Equal(ItemInfoPanel.SortDone, SessionPanels.HintTexts[0]);
        Assert.StartsWith(ItemInfoPanel.SortCooling + "2.0秒", SessionPanels.HintTexts[1]);
    }

    [Fact]
    public void Experience_equipment_reads_its_four_number_head_and_any_other_head_shows_the_ordinary_form()
    {
        // The head reads level, collected, needed and highest level: "[2 40 100 5]" gives 40/100,
        // level 2 of 5. With zeros in the two middle places the memo's own text is shown instead.
        // A non-number, a short head or a missing opening bracket falls back to the coloured name
        // with the memo left whole, brackets included.
        const string Mark = BP_ItemPanel.ExperienceStoreMark;
        (string Memo, string Shown)[] cases =
        {
            ("[1 0 0 5]" + Mark + "\\n满了", "戒指:\n" + Mark + "\n满了"),
            ("[2 40 100 5]" + Mark, "戒指:\n收集经验：40/100\n当前等级：2 最大等级：5"),
            ("[2 40 x 5]" + Mark, "<size=24><color=#FFF07A>戒指:</color></size>\n[2 40 x 5]" + Mark),
            ("[2 40]" + Mark, "<size=24><color=#FFF07A>戒指:</color></size>\n[2 40]" + Mark),
            (Mark + "]", "<size=24><color=#FFF07A>戒指:</color></size>\n" + Mark + "]"),
        };
        foreach (var (memo, shown) in cases)
            Assert.Equal(shown, BP_ItemPanel.Description(new ItemData { useFlag = 1, name = "戒指", memo = memo }));
    }

    [Fact]
    public void Pet_list_colours_hp_by_share_and_leaves_out_ridden_and_fallen_pets()
    {
        using var rig = DialogRig.WithShippedUi();
        var pets = PlayerDataHolder.petDatas!;
        // The values sit on the colour limits: 71 of 100 takes the first colour, 70 already the
        // second and 30 the third. Pet 3 has fallen with 0, while pet 4 has 50 left and is hidden
        // only because it is ridden. The array is indexed by pet slot, so it must cover the length
        // of petDatas.
        int[] hp = { 71, 70, 30, 0, 50 };
        for (int i = 0; i < pets.Length; i++)
            pets[i] = new PetData { useFlag = 1, index = i, name = "宠" + i, level = 3, hp = hp[i], maxHp = 100, earth = 60, fire = 40 };
        PlayerDataHolder.playerData!.ridePetID = 4;
        PlayerDataHolder.playerData.battlePetID = 1;
        var panel = Make<BP_PetPanel>("BP_PetPanel");
        panel.Show();
        rig.Hub.Host.StepFrames(20);
        var items = panel.petItems;
        Assert.Equal(new[] { true, true, true, false, false }, items.Select(i => i.gameObject.activeSelf));
        var colours = items[0].hpSliderColors;
        Assert.Equal(new[] { colours[0], colours[1], colours[2] }, items.Take(3).Select(i => i.hpSliderImage!.color));
        // Pet 1 is the one in battle: it stays in the list but cannot be sent out again, and its
        // presence is what enables the go-back button checked below.
        Assert.Equal(new[] { true, false, true }, items.Take(3).Select(i => i.m_GoButton!.interactable));
        Assert.Equal("71/100", items[0].m_HpLabel!.text);
        Assert.True(panel.gobackButton!.interactable);
        Assert.NotNull(Backend(rig).record.FindText("70/100"));
        // Earth then fire: two element icons.
        var icons = new[] { "Attributes/Image1", "Attributes/Image2" }.Select(p => items[0].transform.Find(p)!.gameObject).ToArray();
        Assert.NotNull(items[0].attributeImage);
        Assert.All(icons, i => Assert.True(i.activeSelf));

        PetData? sent = null;
        panel.onPetOut += p => sent = p;
        items[2].m_GoButton!.onClick.Invoke();
        // The event must hand over the very object held in petDatas, so the check compares
        // references and a copy with equal values would fail.
        Assert.Same(pets[2], sent);
    }

    [Fact]
    public void Limit_of_three_with_one_hp_use_shows_two_hp_pips_and_three_mp_pips()
    {
        using var rig = DialogRig.WithShippedUi();
        var limit = Make<BP_LimitProps>("BP_LimitProps");
        limit.gameObject.SetActive(true);
        // OnInit runs before the first RefreshData call, and the limit is given before the uses
        // that are subtracted from it.
        limit.OnInit();
        limit.RefreshData(BP_LimitProps.KindLimit, 3);
        limit.RefreshData(BP_LimitProps.KindHpUses, 1);
        static int Active(Transform t) => Enumerable.Range(0, t.childCount).Count(i => t.GetChild(i).gameObject.activeSelf);
        // Three allowed less one used leaves 2 HP pips, MP is untouched at 3, and both grids keep
        // 3 places, since they follow the limit and not the uses.
        Assert.Equal((2, 3, 3, 3), (Active(limit.hpTrans!), Active(limit.mpTrans!), Active(limit.gridHP!), Active(limit.gridMP!)));

        limit.RefreshData(BP_LimitProps.KindMpUses, 3);
        Assert.Equal(0, Active(limit.mpTrans!));
        // With 3 of 3 MP uses spent the item is refused and a hint is given. The HP item on the
        // next line still passes with 1 of 3 used and must add no hint, which is why the hint list
        // is compared as a whole.
        Assert.False(limit.JudgeUseItemType(new ItemData { useFlag = 1, color = BP_LimitProps.MpItemKind }));
        Assert.True(limit.JudgeUseItemType(new ItemData { useFlag = 1, color = BP_LimitProps.HpItemKindA }));
        Assert.Equal(new[] { BP_LimitProps.MpLimitReached }, SessionPanels.HintTexts);
    }

    [Fact]
    public void Fairy_list_shows_usable_spells_or_the_none_label_and_the_mp()
    {
        using var rig = DialogRig.WithShippedUi();
        // 25 lies between the two spell costs used later: the spell for 30 is listed with its
        // button off, and the one for 10 can be clicked.
        PlayerDataHolder.playerData!.mp = 25;
        var panel = Make<BP_FairyPanel>("BP_FairyPanel");
        panel.Show();
        Assert.Equal((true, "25"), (panel.noneFairyLabel!.activeSelf, panel.currentMPText!.text));
        Assert.All(panel.fairyButtons, b => Assert.False(b.gameObject.activeSelf));

        PlayerDataHolder.magicDatas![1] = new MagicData { index = 1, useFlag = 1, name = "治愈[2]", mp = 30, target = 0 };
        PlayerDataHolder.magicDatas[2] = new MagicData { index = 2, useFlag = 1, name = "火焰", mp = 10, target = 9 };
        panel.Show();
        // A spell keeps the button of its own index, so the empty slot 0 leaves button 0 hidden
        // instead of the list moving up. That is also why looking up index 0 further down gives
        // null.
        Assert.Equal(new[] { false, true, true, false, false }, panel.fairyButtons.Select(b => b.gameObject.activeSelf));
        Assert.False(panel.noneFairyLabel.activeSelf);
        var heal = panel.fairyButtons[1];
        // The stored name "治愈[2]" is split into the name and the level "2".
        Assert.Equal(("治愈", "2", false), (heal.m_NameLabel!.text, heal.levelText!.text, heal.button!.interactable));
        // No item window, no spell page: the icon is the atlas sprite "默认".
        Assert.Same(BattlePanelSprites.DefaultSprite(), heal.m_Image!.sprite);
        Assert.Same(panel.fairyButtons[2], panel.FindFairyButton(2));
        Assert.Null(panel.FindFairyButton(0));
        FairyButton? clicked = null;
        panel.onFairyButtonClick += b => clicked = b;
        panel.fairyButtons[2].button!.onClick.Invoke();
        Assert.Same(panel.fairyButtons[2], clicked);
    }

    [Fact]
    public void Pet_skill_menu_opens_its_toggle_or_the_remembered_skill_and_forgets_self_skills()
    {
        using var rig = DialogRig.WithShippedUi();
        var host = rig.Hub.Host;
        var pet = new PetData { useFlag = 1, name = "狼", hp = 10, maxHp = 10 };
        pet.petSkills[0] = new PetSkillData { useFlag = 1, skillId = 5, name = "撕咬", target = 1, field = 0 };
        pet.petSkills[1] = new PetSkillData { useFlag = 1, skillId = 6, name = "守护", target = BP_PetSkillMenu.SelfTargetKind, field = 1 };
        pet.petSkills[2] = new PetSkillData { useFlag = 1, skillId = 7, name = "采集", target = 0, field = 2 };
        PlayerDataHolder.petDatas![2] = pet;
        PlayerDataHolder.playerData!.battlePetID = -1;
        // No pet is out (-1), but pet 2 fought last, so Show has to put 2 back into battlePetID
        // and list that pet's skills.
        BattleDataHolder.lastBattlePetID = 2;
        var menu = Make<BP_PetSkillMenu>("BP_PetSkillMenu");
        Assert.False(menu.gameObject.activeSelf);

        var opened = new List<bool>();
        var clicked = new List<int>();
        menu.onPetSkillControlButtonClick += opened.Add;
        menu.onPetSkillButtonClick += b => clicked.Add(b.index);
        menu.Show();
        Assert.Equal(2, PlayerDataHolder.playerData.battlePetID);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, menu.skillButtons.Select(b => b.gameObject.activeSelf));
        // The skills have field 0, 1 and 2. The third is listed but cannot be pressed here, so
        // being visible and being usable are decided separately.
        Assert.Equal(new[] { true, true, false }, menu.skillButtons.Take(3).Select(b => b.button!.interactable));
        host.StepSeconds(0.3f);
        Assert.True(menu.isShow);
        // With no skill remembered, the opening ends in the control button's event with true, not
        // in a skill click.
        Assert.Equal(new[] { true }, opened);

        // A skill on the pet itself is not remembered; another one is chosen again next round.
        menu.skillButtons[1].onClick.Invoke(menu.skillButtons[1]);
        Assert.Equal(-1, BP_PetSkillMenu.lastPetSkillIndex);
        menu.skillButtons[0].onClick.Invoke(menu.skillButtons[0]);
        Assert.Equal(0, BP_PetSkillMenu.lastPetSkillIndex);
        menu.Hide();
        host.StepSeconds(0.5f);
        Assert.False(menu.gameObject.activeSelf);
        // Drops the clicks made by hand above, so the single 0 expected at the end can only come
        // from the menu choosing the remembered skill by itself. The remembered index is static
        // and survives Hide.
        clicked.Clear();
        menu.Show();
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { 0 }, clicked);
    }

    [Fact]
    public void Detail_box_shows_a_fairy_level_and_kind_mark_and_drops_the_marker()
    {
        using var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.playerData!.mp = 40;
        var info = Make<BP_InfoPanel>("BP_InfoPanel");
        info.GetInfoData(new MagicData { useFlag = 1, name = "光之治愈[3]", memo = "[光]恢复\\n生命", mp = 12 }, InfoShowMode.PointerEnter);
        // The extra label is cost over the player's current MP, 12/40. The "[3]" of the name
        // becomes the level text, and the "[光]" head of the memo lights the bright mark and is cut
        // from the shown text.
        Assert.Equal((true, "精灵", "12/40", "恢复\n生命", "3"), (info.gameObject.activeSelf, info.typeLabel!.text, info.extraLabel!.text, info.memoLabel!.text, info.fairyLevelText!.text));
        Assert.Equal((true, false, false, true), (info.brightFairy!.activeSelf, info.darkFairy!.activeSelf, info.allFairy!.activeSelf, info.fairyLevel!.activeSelf));

        PetDetailData.LoadConfigs();
        info.GetInfoData(new PetSkillData { useFlag = 1, name = "撕咬", memo = "咬" }, InfoShowMode.Default);
        // The same box is reused without hiding it first, so marks left from the fairy spell must
        // be switched off when a pet skill is shown.
        Assert.Equal(("技能", false, false), (info.typeLabel.text, info.darkFairy.activeSelf, info.fairyLevel.activeSelf));
        Assert.Equal("skill_撕咬", info.image!.sprite!.name); // the skill's own icon of the shipped table
        info.Hide();
        Assert.False(info.gameObject.activeSelf);
    }
}
