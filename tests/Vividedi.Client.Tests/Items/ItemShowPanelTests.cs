using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Detail;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.Items;

/// <summary>The item detail window and the use panel's detail on their shipped templates.</summary>
[Collection("Host")]
public sealed class ItemShowPanelTests
{
    private const string Pill = "[3 120 500 10]圆满人物装备后储存经验";
    private const string PillLines = "收集经验：120/500\n当前等级：3\n最大等级：10";

    [Fact]
    public void The_detail_window_breaks_lines_at_the_y_n_mark_reads_the_pill_and_hides_a_lasting_durability()
    {
        using var rig = DialogRig.WithShippedUi();
        var panel = rig.Show<ItemShowPanel>();
        panel.itemData = new ItemData { useFlag = 1, name = "青铜剑", memo = "青铜\\yn打造", damage = "永不损耗", starCount = 2, petItem = 0 };
        Assert.Equal("青铜剑", panel.nameLabel!.text);
        Assert.Equal("青铜\n打造\n<#B9FF84>攻击时产生的伤害增加「2%」</color>", panel.descLabel!.text);
        Assert.False(panel.m_ItemDamage!.gameObject.activeSelf);
        Assert.Equal(new[] { true, true, false, false, false }, panel.stars.Select(s => s.activeSelf));
        panel.itemData = new ItemData { useFlag = 1, name = "经验收集丹", memo = Pill, damage = "耐久 5/5", petItem = 27 };
        Assert.Equal(PillLines, panel.descLabel.text);
        Assert.Equal("耐久 5/5", panel.m_ItemDamage.text);
        // None keeps the display.
        panel.itemData = null;
        Assert.Equal(PillLines, panel.descLabel.text);
    }

    [Fact]
    public void The_use_panel_shows_the_pills_progress_and_keeps_the_y_n_mark_as_text()
    {
        using var rig = DialogRig.WithShippedUi();
        for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
        PlayerDataHolder.itemDatas[9] = new ItemData { useFlag = 1, name = "经验收集丹", memo = Pill, petItem = 27 };
        PlayerDataHolder.itemDatas[10] = new ItemData { useFlag = 1, name = "面包", memo = "a\\ynb", petItem = 21 };
        var panel = rig.Show<ItemInfoPanel>();
        panel.ShowUsePanel(panel.bagIcons[0]);
        var use = panel.itemUsePanel!;
        Assert.Equal(PillLines, use.detailText!.text);
        Assert.Equal(("装备", "使用"), (use.useButtonText!.text, use.splitButtonText!.text));
        panel.ShowUsePanel(panel.bagIcons[1]);
        Assert.Equal("a\\ynb", use.detailText.text);
    }
}
