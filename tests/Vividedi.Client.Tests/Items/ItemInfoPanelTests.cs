using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Items;

/// <summary>The bag window on its shipped template, on a loopback session whose sends are recorded.</summary>
[Collection("Host")]
public sealed class ItemInfoPanelTests
{
    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        rig.Hub.Server.DefineFields(MessageType.MI_Send, "ii");
        rig.Hub.Server.DefineFields(MessageType.ID_Send, "iiii");
        rig.Hub.Server.DefineFields(MessageType.DI_Send, "iii");
        rig.Hub.Server.DefineFields(MessageType.Spilt_Send, "ii");
        ItemInfoPanel.lastSortTime = float.NegativeInfinity;
        ItemInfoPanel.needRefreshItem = false;
        // As the status message leaves them: every slot has a record, the empty ones with use flag 0.
        for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
        return rig;
    }

    private static ItemData Put(int slot, string name, int category, int pile = 1, string memo = "", short target = 0)
    {
        var item = new ItemData { useFlag = 1, name = name, petItem = category, pile = pile, memo = memo, target = target, graNo = 27101 };
        PlayerDataHolder.itemDatas![slot] = item;
        return item;
    }

    private static void Refresh() => PlayerDataHolder.RefreshData(DataChangeKind.ItemData);

    private static List<object[]> Moves(DialogRig rig, int count) => rig.Sent(MessageType.MI_Send, count).Select(f => f.Values!.ToArray()).ToList();

    [Fact]
    public void Showing_asks_for_the_money_fills_the_slots_and_reads_the_pill_gauge()
    {
        using var rig = Rig();
        Put(2, "青铜剑", ItemCategories.Sword);
        Put(9, "红药水", ItemCategories.Medicine, 20);
        Put(8, "经验收集丹", ItemCategories.Pill, memo: "[3 120 500 10]圆满人物装备后储存经验");
        var panel = rig.Show<ItemInfoPanel>();
        rig.Deliver();
        Assert.Contains(rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send), f => f.Values!.SequenceEqual(new object[] { 56, "1|2|4|5|7|8" }));
        Assert.Equal(15, panel.bagIcons.Count);
        Assert.Equal("青铜剑", panel.equipmentIcon_Weapon!.itemData!.name);
        Assert.Equal("20", panel.bagIcons[0].countText!.text);
        Assert.True(panel.experienceSlider!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(("3", "120/500", 500f, 120f), (panel.experienceLvText!.text, panel.experienceText!.text, panel.experienceSlider.maxValue, panel.experienceSlider.value));
        // A memo without a well-formed group hides the gauge; an empty slot 8 too.
        Put(8, "经验收集丹", ItemCategories.Pill, memo: "[3 x 500]圆满人物装备后储存经验");
        Refresh();
        Assert.False(panel.experienceSlider.transform.parent!.gameObject.activeSelf);
        // The filler goes last and the spell page sits at "Window/FairyPanel".
        Assert.Equal("Filler", panel.itemIconContainer!.GetChild(panel.itemIconContainer.childCount - 1).name);
        Assert.NotNull(panel.FindFairyPanel());
    }

    [Fact]
    public void The_sort_merges_later_stacks_into_earlier_ones_in_order_and_cools_down()
    {
        using var rig = Rig();
        Put(9, "A", ItemCategories.Herb);
        Put(12, "A", ItemCategories.Herb);
        Put(20, "A", ItemCategories.Herb);
        // An emptied slot keeps its name: it takes no part.
        var stale = Put(15, "A", ItemCategories.Herb);
        stale.useFlag = 0;
        var panel = rig.Show<ItemInfoPanel>();
        panel.sortButton!.onClick.Invoke();
        Assert.Equal(ItemInfoPanel.SortDone, SessionPanels.HintTexts.Last());
        Assert.Equal(new[] { new object[] { 20, 9 }, new object[] { 20, 12 }, new object[] { 12, 9 } }, Moves(rig, 3));
        Assert.True(ItemInfoPanel.needRefreshItem);
        rig.Hub.Host.StepSeconds(2.4f);
        panel.sortButton.onClick.Invoke();
        Assert.Equal(ItemInfoPanel.SortCooling + "0.6秒", SessionPanels.HintTexts.Last());
    }

    [Fact]
    public void Equipping_takes_the_slot_of_the_category_and_chooses_between_trinket_and_ring()
    {
        using var rig = Rig();
        var sword = Put(9, "青铜剑", ItemCategories.Sword);
        var charm = Put(10, "护身符", ItemCategories.Charm);
        var panel = rig.Show<ItemInfoPanel>();
        panel.TryToEquipe(sword);
        // Both trinket and ring empty: the ring; trinket empty and the ring of another kind: the trinket.
        panel.TryToEquipe(charm);
        Put(4, "铜戒指", ItemCategories.Charm + 1);
        Refresh();
        panel.TryToEquipe(charm);
        Assert.Equal(new[] { new object[] { 9, 2 }, new object[] { 10, 4 }, new object[] { 10, 3 } }, Moves(rig, 3));
        // The pill asks for transmigration 5 and level 140.
        var pill = Put(11, "经验收集丹", ItemCategories.Pill, memo: "[1 0 500 10]x");
        panel.TryToEquipe(pill);
        Assert.Equal(ItemInfoPanel.PillRequirement, SessionPanels.HintTexts.Last());
    }

    [Fact]
    public void The_use_type_follows_the_category_table_and_the_kept_categories_close_when_nothing_came_before()
    {
        using var rig = Rig();
        (int category, ItemUseType? type)[] table =
        {
            (0, ItemUseType.Equipment), (19, ItemUseType.Equipment), (16, ItemUseType.Useable), (20, ItemUseType.Useable), (26, ItemUseType.Useable),
            (21, ItemUseType.Material), (23, ItemUseType.Material), (27, ItemUseType.Equipment), (24, null), (25, null), (28, null), (40, null),
        };
        foreach (var (category, type) in table) Assert.Equal(type, IIP_UsePanel.UseTypeOf(category));
        Put(9, "奇物", 24);
        Put(10, "药", 16);
        var panel = rig.Show<ItemInfoPanel>();
        var use = panel.itemUsePanel!;
        panel.ShowUsePanel(panel.bagIcons[0]);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(use.gameObject.activeSelf);
        panel.ShowUsePanel(panel.bagIcons[1]);
        panel.ShowUsePanel(panel.bagIcons[0]);
        Assert.Equal(ItemUseType.Useable, use.useType);
        Assert.True(use.gameObject.activeSelf);
    }

    [Fact]
    public void Use_split_and_discard_send_their_requests_and_a_refilled_slot_is_not_discarded()
    {
        using var rig = Rig();
        Put(9, "红药水", ItemCategories.Medicine, 5);
        var bread = Put(10, "面包", ItemCategories.Food, 3);
        var panel = rig.Show<ItemInfoPanel>();
        var use = panel.itemUsePanel!;
        panel.ShowUsePanel(panel.bagIcons[0]);
        use.UseButton_Event();
        Assert.Equal(new object[] { 12, 34, 9, 0 }, rig.Sent(MessageType.ID_Send, 1)[0].Values);
        // A stack of 5 splits 1 to 4: typing 9 becomes 4.
        panel.ShowUsePanel(panel.bagIcons[0]);
        use.SplitButtom_Event();
        use.splitInput!.text = "9";
        Assert.Equal(("4", 4), (use.splitInput.text, use.splitCount));
        use.SpliteSubmitButton();
        Assert.Equal(new object[] { 9, 4 }, rig.Sent(MessageType.Spilt_Send, 1)[0].Values);
        // Discarding 3 sends three requests of one index; a slot that holds another item by the confirm sends none.
        use.ConfirmDiscard(bread, "面包", 3);
        Assert.All(rig.Sent(MessageType.DI_Send, 3), f => Assert.Equal(new object[] { 12, 34, 10 }, f.Values));
        bread.name = "草药";
        use.ConfirmDiscard(bread, "面包", 3);
        rig.Deliver();
        Assert.Equal(3, rig.Hub.Server.Frames.Count(f => f.Type == MessageType.DI_Send));
    }

    [Fact]
    public void The_countdown_reads_in_each_language_and_turns_to_expired()
    {
        long left = 2 * 86400 + 3 * 3600 + 4 * 60 + 5;
        (string language, string text)[] rows =
        {
            ("zh-CN", "剩余时间：<#FF5C4C>2天03小时04分钟05秒"),
            ("zh-TW", "剩餘時間:<#FF5C4C>2天03小時04分鐘05秒"),
            ("en", "<#FF5C4C>Time remaining 2 days 03 hours 04 minutes 05 seconds"),
            ("ko", "남은시간：<#FF5C4C>2일03시간04분05초"),
            ("ja", "残り時間：<#FF5C4C>2日03時間04分05秒"),
            ("fr", "剩余时间：<#FF5C4C>2天03小时04分钟05秒"),
        };
        foreach (var (language, text) in rows) Assert.Equal(text, ItemTimeLimit.Countdown(left, language));
        Assert.StartsWith("剩余时间：<#FFA300>3天", ItemTimeLimit.Countdown(3 * 86400, "zh-CN"));

        using var rig = Rig();
        var lamp = Put(9, "灯笼", ItemCategories.Lamp);
        lamp.timeLeft = 1_000_003;
        var panel = rig.Show<ItemInfoPanel>();
        var use = panel.itemUsePanel!;
        use.unixNow = () => 1_000_000;
        panel.ShowUsePanel(panel.bagIcons[0]);
        Assert.Equal(ItemTimeLimit.Countdown(3, TranslationManager.Instance.currentLanguage), use.timeLeftText!.text);
        rig.Hub.Host.StepSeconds(3.2f);
        Assert.Equal(ItemTimeLimit.Expired, use.timeLeftText.text);
        Assert.True(use.timeOver!.activeSelf);
    }

    [Fact]
    public void A_battle_disables_the_tabs_sort_remote_bag_and_use_buttons_and_sends_no_remote_command()
    {
        using var rig = Rig();
        Put(9, "红药水", ItemCategories.Medicine, 2);
        var panel = rig.Show<ItemInfoPanel>();
        panel.ShowUsePanel(panel.bagIcons[0]);
        BattleDataHolder.isInBattle = true;
        panel.SetButtonsActive(false);
        Assert.True(panel.subPanelToggles[(int)ItemSubPanel.Item].isOn);
        Assert.All(new[] { ItemSubPanel.Fairy, ItemSubPanel.Cook, ItemSubPanel.Storage }, t => Assert.False(panel.subPanelToggles[(int)t].interactable));
        Assert.False(panel.sortButton!.interactable || panel.remoteBagButton!.interactable);
        var use = panel.itemUsePanel!;
        Assert.False(use.discardButton!.interactable || use.useButton!.interactable || use.splitButton!.interactable || use.lockedBtn!.interactable);
        panel.remoteBagButton.onClick.Invoke();
        panel.remoteButton_Event();
        rig.Deliver();
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.NewChat_Send));
        BattleDataHolder.isInBattle = false;
        panel.SetButtonsActive(true);
        Assert.True(panel.sortButton.interactable && panel.subPanelToggles[(int)ItemSubPanel.Fairy].interactable);
    }
}
