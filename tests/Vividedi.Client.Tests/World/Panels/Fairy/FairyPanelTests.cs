using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.UI.Widgets;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Panels.Fairy;

/// <summary>The spell page on its template, inside a stand-in of the item window, on a loopback session.</summary>
[Collection("Host")]
public sealed class FairyPanelTests
{
    private static MagicData Spell(int index, string name, int mp, MagicFieldType field = MagicFieldType.All) =>
        new() { index = index, useFlag = 1, name = name, mp = mp, field = (short)field, memo = "第一行\\n第二行" };

    private static (DialogRig rig, FairyPanel page) Page()
    {
        var rig = DialogRig.WithShippedUi();
        rig.Hub.Server.DefineFields(MessageType.MU_Send, "iiii");
        var p = PlayerDataHolder.playerData!;
        (p.id, p.name, p.mp, p.hp, p.maxHp) = (7, "勇者", 10, 80, 100);
        PlayerDataHolder.magicDatas = new MagicData?[] { Spell(0, "治愈术[1]", 10), Spell(1, "复活术 [2]", 20), Spell(2, "火焰弹[3]", 15, MagicFieldType.Battle), null, new MagicData() };
        PlayerDataHolder.itemDatas![0] = new ItemData { useFlag = 1, name = "水晶", graNo = 27105 };
        var host = rig.ShowStandIn("ItemInfoPanel");
        var page = TemplateLibrary.Load("FairyPanel").Instantiate(host.transform).GetComponent<FairyPanel>()!;
        rig.Hub.Host.StepFrames(2);
        return (rig, page);
    }

    [Theory]
    [InlineData("治愈术[1]", "治愈术", "1", "治愈术")]
    [InlineData("复活术 [2]", "复活术 ", "2", "复活术")]
    [InlineData("火焰弹[", "火焰弹", null, "火焰弹")]
    [InlineData("[", "", null, "")]
    [InlineData("风刃", "风刃", null, "风刃")]
    public void A_spell_name_splits_into_label_level_and_icon_key(string name, string label, string? level, string key) =>
        Assert.Equal((label, level, key), (SpellName.Of(name).label, SpellName.Of(name).level, SpellName.IconKey(name)));

    [Fact]
    public void Spells_show_their_name_level_and_icon_and_the_detail_of_the_chosen_one()
    {
        var (rig, page) = Page();
        using var _ = rig;
        // The picture of the item in slot 0 (a 4×2 still) in the graphic archive.
        using var archive = new CacheFixture(w => w.AddGraphic(CacheFixture.Info(1, 4, 2, mapNumber: 27105), CacheFixture.Square(4, 2)));
        var items = page.spellItems;
        Assert.Equal(new[] { true, true, true, false, false }, items.Select(i => i.gameObject.activeSelf));
        Assert.Equal(("治愈术", "1", true), (items[0].fairyNameLabel!.text, items[0].levelText!.text, items[0].fairyLevel!.activeSelf));
        // The blank before "[" stays in the label but not in the icon's key; a spell without an icon of its own gets "默认".
        Assert.Equal("复活术 ", items[1].fairyNameLabel!.text);
        var config = page.fairySkillConfig!;
        Assert.Same(config.FindSprite("复活术"), items[1].fairyIconImage!.sprite);
        Assert.Same(config.FindSprite(FairyPanel.DefaultIcon), items[2].fairyIconImage!.sprite);
        Assert.Null(page.GetFairySprite(""));

        Assert.False(page.fairyInfoPanel!.activeSelf);
        items[0].toggle!.isOn = true;
        Assert.Equal(("MP:10", "第一行\n第二行"), (page.mpLabel!.text, page.fairyDescLabel!.text));
        Assert.True(page.fairyIconImage!.enabled);
        Assert.True(page.leftArea!.interactable);
        // A battle spell can be read, but its targets are locked; slot 2 has no item picture.
        items[2].toggle!.isOn = true;
        Assert.False(page.leftArea.interactable);
        Assert.False(page.fairyIconImage.enabled);
    }

    [Fact]
    public void A_cast_at_exactly_the_cost_is_sent_with_its_sound_and_below_it_only_the_hint()
    {
        var (rig, page) = Page();
        using var _ = rig;
        var sounds = new SoundProbe(rig.Hub.Host, false, FairyPanel.CastSound);
        var self = page.targetRows[0];
        Assert.True(self.gameObject.activeSelf);
        Assert.Equal(TargetKind.Self, self.type);
        page.CastOnTarget(self);
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.MU_Send));
        page.spellItems[0].toggle!.isOn = true;
        page.CastOnTarget(self);
        Assert.Equal(new object[] { 12, 34, 0, 0 }, rig.Sent(MessageType.MU_Send, 1)[0].Values);
        Assert.Equal(new[] { FairyPanel.CastSound }, sounds.WaitFor(1));
        page.currentSelectData = PlayerDataHolder.magicDatas![1];
        page.CastOnTarget(self);
        Assert.Contains(FairyPanel.NotEnoughMp, SessionPanels.HintTexts);
        Assert.Single(rig.Hub.Server.FramesOf(MessageType.MU_Send));
    }

    [Fact]
    public void In_a_party_the_row_of_the_player_himself_shows_him_at_the_top()
    {
        var (rig, page) = Page();
        using var _ = rig;
        var p = PlayerDataHolder.playerData!;
        p.status |= CharStatusFlags.CHR_STATUS_PARTY;
        PlayerDataHolder.partyInfos = new PartyInfo[5];
        PlayerDataHolder.partyInfos[0] = new PartyInfo { useFlag = 1, id = 9, name = "队长", hp = 50, maxHp = 60, level = 3, uid = "", extraText = "" };
        PlayerDataHolder.partyInfos[1] = new PartyInfo { useFlag = 1, id = 7, name = "勇者", uid = "", extraText = "" };
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
        var rows = page.targetRows;
        Assert.Equal((TargetKind.Self, 0, "勇者"), (rows[1].type, rows[1].transform.GetSiblingIndex(), rows[1].nameLabel!.text));
        Assert.Equal((TargetKind.Party, "队长"), (rows[0].type, rows[0].nameLabel!.text));
        Assert.True(rows[0].transform.GetSiblingIndex() > 0);
        // Out of the party again, the player is back on the first row.
        p.status &= ~CharStatusFlags.CHR_STATUS_PARTY;
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
        Assert.Equal((TargetKind.Self, 0, "勇者"), (rows[0].type, rows[0].transform.GetSiblingIndex(), rows[0].nameLabel!.text));
        Assert.Equal(TargetKind.Party, rows[1].type);
    }

    [Fact]
    public void A_spell_button_is_pressable_with_enough_magic_and_takes_its_icon_from_the_page()
    {
        var (rig, page) = Page();
        using var _ = rig;
        FairyPanelLinks.Use(() => page);
        var button = new GameObject("Spell", typeof(RectTransform), typeof(Image), typeof(Button)).AddComponent<FairyButton>();
        button.m_Image = button.GetComponent<Image>();
        button.m_NameLabel = new GameObject("Name", typeof(RectTransform)).AddComponent<UIText>();
        button.levelobj = new GameObject("Level");
        button.levelText = button.levelobj.AddComponent<UIText>();
        button.data = PlayerDataHolder.magicDatas![0];
        Assert.True(button.button!.interactable);
        Assert.Equal(("治愈术", "1"), (button.m_NameLabel.text, button.levelText.text));
        Assert.Same(page.fairySkillConfig!.FindSprite("治愈术"), button.m_Image!.sprite);
        button.data = PlayerDataHolder.magicDatas[1];
        Assert.False(button.button.interactable);
        // An unused slot leaves the button as it was.
        button.data = PlayerDataHolder.magicDatas[4];
        Assert.Equal("复活术 ", button.m_NameLabel.text);
        FairyButton? clicked = null;
        button.onClick.AddListener(b => clicked = b);
        button.button.onClick.Invoke();
        Assert.Same(button, clicked);
    }
}
