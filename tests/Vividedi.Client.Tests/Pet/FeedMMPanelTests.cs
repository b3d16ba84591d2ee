/*
 * Exercises the feeding view inside the shipped pet window, using pets and bag contents written
 * straight into PlayerDataHolder. SetPets and SetBag replace the data and announce the change, the
 * panel refreshes from that, and the tests read its icons, texts and groups. Feed finds or opens
 * the window, and Sends or the rig's Sent shows what reached the server. Game time is stepped for
 * fades, cooldowns and the hint's delay. The player's place set in the constructor returns in the
 * feeding messages, and the tips tests also involve MissionSystem and replaceable mission links.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Pet.Feeding;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

/// <summary>The MM pet's feeding window in the shipped pet window: chooser, stone counts, cooldowns, the tips' go-now.</summary>
[Collection("Host")]
public sealed class FeedMMPanelTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public FeedMMPanelTests()
    {
        rig.Hub.Server.DefinePetSends();
        // No pet is in battle or being ridden, and the player stands at 12, 34, the two numbers
        // that begin the expected feeding messages.
        PlayerDataHolder.playerData = new PlayerData { battlePetID = -1, ridePetID = -1 };
        PlayerDataHolder.location = new Cell(12, 34);
    }

    public void Dispose()
    {
        // One test swaps the mission lookup through FeedingLinks.UseMissions. The features are
        // plugged in again after each test so that the swap does not reach the next one.
        Vividedi.Client.Session.ClientComposition.PlugInFeatures();
        rig.Dispose();
    }

    /// <summary>
    /// The figure number is what makes this an MM pet for the chooser. The slot must equal the
    /// position given to SetPets, because the tests find the pet by its index.
    /// </summary>
    private static PetData MM(int slot, int earth = 0, int fire = 0) => new()
    {
        index = slot, useFlag = 1, name = "MM" + slot, animationDataID = StoneTable.MMFigure, level = 10, earth = earth, fire = fire,
    };

    private static PetData Other(int slot) => new() { index = slot, useFlag = 1, name = "绿史莱姆", animationDataID = 100410, level = 3 };

    private static void SetPets(params PetData?[] pets)
    {
        // There are five slots, and those not named stay null. The arguments fill them from the
        // first, so a null argument leaves a gap.
        var slots = new PetData?[5];
        for (int i = 0; i < pets.Length; i++) slots[i] = pets[i];
        PlayerDataHolder.petDatas = slots;
        PlayerDataHolder.RefreshData(DataChangeKind.PetData);
    }

    private static void SetBag(params (int slot, string name, int pile)[] items)
    {
        // The bag is built anew, so stacks not listed are gone. Lowering a pile in a later call
        // therefore looks like a stone being used up.
        var bag = new ItemData?[PlayerDataHolder.ItemSlotCount];
        foreach (var (slot, name, pile) in items) bag[slot] = new ItemData { name = name, pile = pile, useFlag = 1 };
        PlayerDataHolder.itemDatas = bag;
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
    }

    private FeedMMPanel Feed()
    {
        // An open pet window is reused, so repeated calls within a test reach the same panel and
        // its state.
        var panel = UIManager.FindPanel<PetPanel>(false) ?? rig.Show<PetPanel>();
        return panel.petInfoPanel!.feedMMPanel!;
    }

    private IReadOnlyList<string> Sends(MessageType type)
    {
        // Deliver and one pump come before reading, so that a message already on its way is seen.
        // This is what gives an expected empty list its meaning.
        rig.Deliver();
        rig.Hub.Pump(() => true, "delivery");
        return rig.Hub.Server.Sends(type);
    }

    [Fact]
    public void The_chooser_lists_the_MM_pets_only_and_one_MM_pet_opens_straight_in_feeding_mode()
    {
        SetPets(MM(0), Other(1), null, MM(3));
        SetBag();
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![0]);
        // With two MM pets the player has to choose, so the pet shown a moment ago is dropped and
        // nothing is current.
        feed.ShowChooseMMPanel();
        Assert.Null(feed.currentPetData);
        Assert.True(feed.chooseAreaGroup!.gameObject.activeSelf);
        Assert.False(feed.leftAreaGroup!.gameObject.activeSelf);
        Assert.Equal(new[] { 0, 3 }, feed.chooserEntries.Where(e => e.Exists() && e.gameObject.activeSelf).Select(e => e!.petData!.index));
        // Entries are placed by pet slot and not packed together: the other pet's slot 1 has no
        // entry, and the second MM pet sits at 3.
        Assert.Null(feed.chooserEntries[1]);

        // A refresh of the information tab with nothing current counts the stones and leaves the info block alone.
        SetBag((4, "普通地灵石", 2));
        Assert.Equal(2, feed.lsItemIcons[1]!.maxItemCount);

        // Choosing: the chooser fades out in half a second, the feeding view in, and the tab's row follows.
        feed.chooserEntries[3]!.feedButton!.onClick.Invoke();
        Assert.Equal(3, feed.currentPetData!.index);
        Assert.True(feed.hostPanel!.petInfoPanel!.samplePetItems[3].toggle!.isOn);
        // 1.1 seconds cover the half-second fade out and the fade in that follows it.
        rig.Hub.Host.StepSeconds(1.1f);
        Assert.False(feed.chooseAreaGroup.gameObject.activeSelf);
        Assert.Equal((true, 1f), (feed.leftAreaGroup.gameObject.activeSelf, feed.leftAreaGroup.alpha));

        feed.Hide();
        // One MM pet is left, so the chooser is skipped, and its fire value of 30 must appear as
        // text and as the slider's raw value.
        SetPets(Other(0), null, MM(2, fire: 30));
        feed.ShowChooseMMPanel();
        Assert.Equal(2, feed.currentPetData!.index);
        Assert.True(feed.leftAreaGroup.gameObject.activeSelf);
        Assert.False(feed.chooseAreaGroup.gameObject.activeSelf);
        Assert.Equal(("30/50", 30f), (feed.sampleMMInfo!.fireValue!.text, feed.sampleMMInfo.fireSlider!.value));
        Assert.Equal("0/50", feed.sampleMMInfo.earthValue!.text);
    }

    [Fact]
    public void Stones_are_counted_by_kind_and_a_smaller_total_cools_every_icon_down()
    {
        SetPets(null, MM(1));
        // Fire stones lie in slots 7 and 12. The icon adds the piles, 3 + 2 = 5, and remembers the
        // first slot, 7. The necklace is not a stone, so the total is 5 + 4 = 9.
        SetBag((7, "普通火灵石", 3), (12, "普通火灵石", 2), (3, "项链", 1), (5, "极品地灵石碎片", 4));
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![1]);
        var fire = feed.lsItemIcons[7]!;
        Assert.Equal((5, 7, "5"), (fire.maxItemCount, fire.itemIndex, fire.itemCountText!.text));
        Assert.Equal((4, 5), (feed.lsItemIcons[0]!.maxItemCount, feed.lsItemIcons[0]!.itemIndex));
        // -1 marks a kind of which the bag holds none.
        Assert.Equal(-1, feed.lsItemIcons[11]!.itemIndex);
        Assert.Equal(9, feed.stoneCount);
        Assert.All(feed.lsItemIcons, i => Assert.False(i!.coolingDown));

        // One fire stone fewer brings the total from 9 to 8. The drop starts the cooldown on every
        // icon, including kinds whose own count did not change.
        SetBag((7, "普通火灵石", 2), (12, "普通火灵石", 2), (3, "项链", 1), (5, "极品地灵石碎片", 4));
        Assert.All(feed.lsItemIcons, i => Assert.True(i!.coolingDown));
        Assert.Equal("1.2s", fire.cooldownTimeText!.text);
        // During the cooldown a click and a hover do nothing.
        fire.Press();
        fire.OnPointerEnter(null!);
        Assert.False(feed.hintPanel!.activeSelf);
        // 1.2 - 0.6 leaves 0.6. The next step overshoots the end by 0.1 second, and the text must
        // stop at 0.0 and not turn negative.
        rig.Hub.Host.StepSeconds(0.6f);
        Assert.Equal("0.6s", fire.cooldownTimeText.text);
        rig.Hub.Host.StepSeconds(0.7f);
        Assert.Equal("0.0s", fire.cooldownTimeText.text);
        Assert.All(feed.lsItemIcons, i => Assert.False(i!.coolingDown));
        // Covers the press made during the cooldown: it must not have sent a feeding message.
        Assert.Empty(Sends(MessageType.ID_Send));

        // Closing forgets the total: the next count after opening again starts no cooldown.
        feed.Hide();
        feed.Show(PlayerDataHolder.petDatas[1]);
        Assert.All(feed.lsItemIcons, i => Assert.False(i!.coolingDown));
    }

    [Fact]
    public void A_click_feeds_the_first_stack_to_the_current_pet_and_a_verification_sends_the_later_slot()
    {
        SetPets(null, null, MM(2));
        SetBag((7, "劣质水灵石", 1));
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![2]);
        // The bag holds no stone of this kind, so the press gives a hint and sends nothing. The
        // count of one send further down depends on that.
        feed.lsItemIcons[0]!.Press();
        Assert.Contains("您的背包中没有[极品地灵石]", Vividedi.Client.Tests.Core.SessionPanels.HintTexts);
        feed.lsItemIcons[5]!.Press();
        Assert.Same(feed.highlightedSprite, feed.lsItemIcons[5]!.itemIconBg!.sprite);
        Assert.Same(feed.normalSprite, feed.lsItemIcons[0]!.itemIconBg!.sprite);
        rig.Sent(MessageType.ID_Send, 1);
        // The stone moves from slot 7 to slot 9 before the verification callback runs. The total
        // stays 1, so no cooldown starts.
        SetBag((9, "劣质水灵石", 1));
        Vividedi.Client.Features.Account.MachineVerifyPanel.verifyCallBack!();
        rig.Sent(MessageType.ID_Send, 2);
        // The numbers are the player's place, the bag slot and 3 for the pet in slot 2. The
        // repeated send looks the stone up again and so names slot 9, not the slot of the first
        // click.
        Assert.Equal(new[] { "12,34,7,3", "12,34,9,3" }, rig.Hub.Server.Sends(MessageType.ID_Send));
    }

    [Fact]
    public void The_stone_hint_stays_while_the_pointer_moves_to_another_icon_and_goes_after_it_leaves()
    {
        SetPets(MM(0));
        SetBag();
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![0]);
        var (earth, water) = (feed.lsItemIcons[1]!, feed.lsItemIcons[4]!);
        earth.OnPointerEnter(null!);
        Assert.Equal(("普通地灵石", "增加doza2点耐力成长率\n降低doza1点腕力成长率"), (feed.itemName!.text, feed.itemDesc!.text));
        earth.OnPointerExit(null!);
        // Leaving an icon hides the hint after a delay, and entering another within that delay
        // cancels the hiding. The hint is still there 0.1 + 0.4 seconds after the first exit.
        rig.Hub.Host.StepSeconds(0.1f);
        water.OnPointerEnter(null!);
        rig.Hub.Host.StepSeconds(0.4f);
        Assert.True(feed.hintPanel!.activeSelf);
        Assert.Equal("普通水灵石", feed.itemName.text);
        water.OnPointerExit(null!);
        // The delay lies between 0.2 and 0.4 seconds: the hint is still visible after the first
        // step and gone after the second.
        rig.Hub.Host.StepSeconds(0.2f);
        Assert.True(feed.hintPanel.activeSelf);
        rig.Hub.Host.StepSeconds(0.2f);
        Assert.False(feed.hintPanel.activeSelf);
    }

    [Fact]
    public void Every_opening_without_a_necklace_asks_for_the_mission_states()
    {
        SetPets(MM(0));
        // The fragment's name merely begins like the necklace's. The name has to match as a whole,
        // so this bag counts as having none.
        SetBag((1, "项链碎片", 1));
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![0]);
        feed.ShowChooseMMPanel();
        // Show and ShowChooseMMPanel each count as an opening, which makes two requests.
        rig.Sent(MessageType.Mission_Send, 2);
        Assert.False(feed.detailsPanel!.necklaceIsExit);
        SetBag((1, "项链", 1));
        feed.Show(PlayerDataHolder.petDatas[0]);
        Assert.True(feed.detailsPanel.necklaceIsExit);
        // Still two: the opening with the necklace in the bag sends no further request.
        Assert.Equal(new[] { "ltoiwc", "ltoiwc" }, Sends(MessageType.Mission_Send));
    }

    [Fact]
    public void The_tips_show_each_element_and_go_now_walks_to_the_hunt_or_to_the_necklace()
    {
        SetPets(MM(0));
        SetBag((1, "项链", 1));
        var feed = Feed();
        feed.Show(PlayerDataHolder.petDatas![0]);
        var details = feed.detailsPanel!;
        feed.TipsButtonClick(2);
        Assert.Equal(("火灵石喂养", LSDetailsPanel.acquisitionPaths[2]), (details.title!.text, details.acquisitionPathText!.text));
        // Kind 7 has no title of its own. The number is stored, but the title stays at that of the
        // kind shown before.
        feed.TipsButtonClick(7);
        Assert.Equal((7, "火灵石喂养"), (details.shownKind, details.title.text));

        // Go-now hands its target to the mission system, so that component has to exist before the
        // button is clicked.
        new GameObject("MissionSystem").AddComponent<MissionSystem>();
        feed.TipsButtonClick(2);
        details.immediatelyToButton!.onClick.Invoke();
        Assert.Equal(new MapPoint(30001, 27, 15), MissionSystem.targetPoint);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(UIManager.IsPanelShow<PetPanel>(out _));
        // Ends the first walk and clears its target, so that the invalid point expected below is
        // not hidden by the hunt's coordinates.
        MissionSystem.StopPathFinding();

        // Without the necklace: by the frog mission's state.
        FeedingLinks.UseMissions(m => m == LSDetailsPanel.NecklaceMission ? 0 : -1, null);
        details.necklaceIsExit = false;
        details.GoNow();
        Assert.Equal(MapPoint.invalid, MissionSystem.targetPoint);
        Assert.Contains(LSDetailsPanel.MissionHint, Vividedi.Client.Tests.Core.SessionPanels.HintTexts);

        FeedingLinks.UseMissions(_ => 2, null);
        details.GoNow();
        Assert.Equal(LSDetailsPanel.NecklaceGiver, MissionSystem.targetPoint);
        Assert.True(details.watchingWalk);
        // The walk is being watched but has not ended, so the arrival hint must not appear within
        // these frames.
        rig.Hub.Host.StepFrames(3);
        Assert.DoesNotContain(LSDetailsPanel.ArrivalHint, Vividedi.Client.Tests.Core.SessionPanels.HintTexts);
    }

    [Fact]
    public void The_degree_window_reads_its_values_out_of_fifty()
    {
        SetPets(MM(0));
        // The argument true includes inactive objects, so the degree window is found without being
        // opened.
        var degree = Feed().GetComponentInChildren<FeedStoneDegreePanel>(true)!;
        degree.UpdateFeedStoneDegree(25, 50, 0, 10);
        // This slider takes a fraction, 25 / 50 = 0.5, unlike the one in the pet's info block,
        // which holds the raw value.
        Assert.Equal((0.5f, "25/50"), (degree.earthSlider!.value, degree.earthText!.text));
        Assert.Equal((1f, "50/50", "10/50"), (degree.fireSlider!.value, degree.fireText!.text, degree.windText!.text));
    }
}
