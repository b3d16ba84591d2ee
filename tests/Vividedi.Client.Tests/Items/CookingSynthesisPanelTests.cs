/*
 * Drives the cooking and synthesis panel through its buttons and toggles, and checks what it
 * shows, which items it selects and what it sends. Stage fills the static PlayerDataHolder with
 * pets and items, opens the panel on a DialogRig and records the request. A run goes from choosing
 * items to the start button, a scene in which the icons travel to the pet, the request, and the
 * way home. The tests pump the host until a given moment of that scene is reached, then look at
 * the panel.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Cooking;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Items;

/// <summary>The cooking and synthesis panel on its shipped template, with the pet skill request recorded.</summary>
[Collection("Host")]
public sealed class CookingSynthesisPanelTests
{
    /// <summary>
    /// Order of use: construct with the pets, Put the items, then Open. Put only writes the data,
    /// so an item changed after Open needs RefreshData to be drawn.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly DialogRig Rig = DialogRig.WithShippedUi();

        /// <summary>
        /// Each array holds the skill names of one pet. Pet k goes to index k + 1 and is named with
        /// k, so the first pet is 厨师0 at index 1 and index 0 stays null.
        /// </summary>
        public Stage(params string[][] petSkills)
        {
            // Tells the server how to split the request: three numbers and a text, which is the
            // form the start test compares.
            Rig.Hub.Server.DefineFields(MessageType.PS_Send, "iiis");
            // The data is static and outlives a test, so each slot is overwritten first: items
            // with empty records, pets with null.
            for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
            for (int k = 0; k < PlayerDataHolder.petDatas!.Length; k++) PlayerDataHolder.petDatas[k] = null;
            for (int k = 0; k < petSkills.Length; k++)
            {
                var pet = new PetData { useFlag = 1, freeName = "厨师" + k, animationDataID = 100410 };
                for (int s = 0; s < petSkills[k].Length; s++) pet.petSkills[s] = new PetSkillData { useFlag = 1, name = petSkills[k][s] };
                PlayerDataHolder.petDatas[k + 1] = pet;
            }
        }

        /// <summary>
        /// The memo holds a backslash and an n as two characters; the description label is expected
        /// to turn them into a line break.
        /// </summary>
        public ItemData Put(int slot, string name, bool cooking = true, bool bound = false, bool metal = false)
        {
            var item = new ItemData { useFlag = 1, name = name, pile = 1, graNo = 27102, cookingFlag = cooking, metalFlag = metal, systemLocked = bound, memo = "说明\\n第二行" };
            PlayerDataHolder.itemDatas![slot] = item;
            return item;
        }

        public CookingSynthesisPanel Open()
        {
            // Showing the panel is not enough: CookOrSythesis follows, and the tests read the mode
            // and the worker only after it.
            var panel = Rig.Show<CookingSynthesisPanel>();
            panel.CookOrSythesis();
            return panel;
        }

        /// <summary>
        /// The icons start at bag slot 9, so slot 9 is icon 0 and slot 12 is icon 3.
        /// </summary>
        public static void Click(CookingSynthesisPanel panel, int slot) => panel.itemIconScriptList[slot - 9].slotButton!.onClick.Invoke();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_mode_follows_the_pets_and_the_selection_rules_the_start_button()
    {
        // The only pet has neither working skill, so neither mode is switched on and there is no
        // worker.
        using (var none = new Stage(["冲撞"]))
        {
            var panel = none.Open();
            Assert.Equal((false, false), (panel.cookToggle!.isOn, panel.synthesisToggle!.isOn));
            Assert.Null(panel.workerPet);
        }
        using var stage = new Stage(["加工"], ["料理", "加工"]);
        var bread = stage.Put(9, "面包");
        stage.Put(10, "草药");
        stage.Put(11, "锁住", bound: true);
        stage.Put(12, "铁矿石", cooking: false, metal: true);
        var open = stage.Open();
        // Cooking wins although the first pet can only do 加工, and the worker is 厨师1, the pet that
        // has 料理.
        Assert.Equal((WorkingType.Cooking, true, "厨师1"), (open.workingType, open.cookToggle!.isOn, open.petName!.text));
        var icons = open.itemIconScriptList;
        Assert.Equal(15, icons.Count);
        // The bound herb is marked and masked and cannot be chosen; the ore is not a cooking item.
        Assert.Equal((true, true, false), (icons[2].isBinding!.activeSelf, icons[2].mask!.activeSelf, icons[2].slotButton!.interactable));
        Assert.True(icons[3].mask!.activeSelf);
        Stage.Click(open, 9);
        // One chosen item is not enough to start; the second one enables the button.
        Assert.False(open.submiteButton!.interactable);
        Assert.Equal("<color=#F3B656>面包:</color>\n说明\n第二行", open.descLabel!.text);
        Stage.Click(open, 10);
        Assert.True(open.submiteButton.interactable);
        // A second click on a chosen item takes it out again, which leaves one item, turns the
        // button off and clears the description.
        Stage.Click(open, 10);
        Assert.Equal((false, ""), (open.submiteButton.interactable, open.descLabel.text));
        // An item update keeps the chosen records that are still usable, drawn chosen.
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
        Assert.Equal(new[] { bread }, open.selectedItems);
        Assert.True(icons[0].bottomIconImage!.enabled);
        // Synthesis: the selection empties, the ore is usable, both pets can work.
        open.synthesisToggle!.isOn = true;
        Assert.Equal((0, false, 2), (open.selectedItems.Count, icons[3].mask!.activeSelf, open.workerPets.Count));
        // The step to the right ends on 厨师1, so the change of mode had put 厨师0 in front.
        open.rightButton!.onClick.Invoke();
        Assert.Equal("厨师1", open.petName.text);
    }

    [Fact]
    public void Start_visits_the_slots_in_order_works_and_sends_the_slots_ascending()
    {
        using var stage = new Stage(["冲撞", "料理"]);
        stage.Put(9, "面包");
        stage.Put(12, "草药");
        stage.Put(15, "鱼");
        var panel = stage.Open();
        // This is the cap passed to WobbleSteps below, fixed here so that the expected count is
        // known.
        panel.maxSlowDown = 5;
        // The clicks are deliberately out of order, to show that both the visits and the request
        // sort by slot.
        foreach (int slot in new[] { 15, 9, 12 }) Stage.Click(panel, slot);
        panel.submiteButton!.onClick.Invoke();
        Assert.True(panel.block!.activeSelf);
        Assert.Equal(new[] { 9, 12, 15 }, panel.runIcons.Select(i => PlayerDataHolder.GetItemIndex(i.itemData)));
        var pet = panel.petImage!.transform;
        // The first icon may hang directly under the pet or one level below it. That the second is
        // still elsewhere shows that the icons travel one after another.
        stage.Rig.Hub.Pump(() => panel.runIcons[0].transform.parent == pet || panel.runIcons[0].transform.parent?.parent == pet, "the first leg");
        Assert.NotEqual(pet, panel.runIcons[1].transform.parent);
        // Waits for the request. The step count compared below is already the full 36 for three
        // items and a cap of 5, so the request follows the wobble.
        var sent = stage.Rig.Sent(MessageType.PS_Send, 1)[0].Values;
        Assert.Equal(new object[] { 1, 1, 0, "9|12|15" }, sent);
        Assert.Equal(CookingSynthesisPanel.WobbleSteps(3, 5), panel.wobbleStepsDone);
        stage.Rig.Hub.Pump(() => !panel.isWorking, "the walk home");
        Assert.Equal((false, 0), (panel.block.activeSelf, panel.selectedItems.Count));
        // With three items the cap alone moves the count from 20 to 36; with a cap of 5, one item
        // fewer takes it from 36 to 28.
        foreach (var (items, cap, steps) in new[] { (2, 5, 28), (3, 1, 20), (3, 5, 36) })
            Assert.Equal(steps, CookingSynthesisPanel.WobbleSteps(items, cap));
    }

    [Fact]
    public void An_item_update_during_the_scene_waits_and_every_icon_ends_at_home()
    {
        using var stage = new Stage(["料理"]);
        stage.Put(9, "面包");
        stage.Put(10, "草药");
        var panel = stage.Open();
        // Parent and position of all the icons are noted before the scene, so the comparison at
        // the end covers the chosen ones and those that stayed.
        var homes = panel.itemIconScriptList.Select(i => (i.transform.parent, i.transform.localPosition)).ToList();
        Stage.Click(panel, 9);
        Stage.Click(panel, 10);
        panel.submiteButton!.onClick.Invoke();
        var pet = panel.petImage!.transform;
        stage.Rig.Hub.Pump(() => panel.runIcons[0].transform.parent == pet, "the first leg");
        // Empties a chosen slot while its icon is part of the scene. The redraw has to wait, or it
        // would disturb icons that are away from home.
        PlayerDataHolder.itemDatas![10] = new ItemData();
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
        stage.Rig.Hub.Pump(() => !panel.isWorking, "the scene's end");
        Assert.Equal(homes, panel.itemIconScriptList.Select(i => (i.transform.parent, i.transform.localPosition)));
        // The redraw ran after the reset: slot 10 is empty now.
        Assert.False(panel.itemIconScriptList[1].iconImage!.gameObject.activeSelf);
        // Closing brings the bag window back.
        panel.closeButton!.onClick.Invoke();
        // Gives the closing time to finish before the panel counts as hidden.
        stage.Rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
        Assert.True(UIManager.IsPanelShow<ItemInfoPanel>(out _));
    }
}
