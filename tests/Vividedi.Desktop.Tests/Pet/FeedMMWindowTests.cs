/*
 * Feeds an earth stone to an MM pet by two roads, from the bag and from the pet window, with
 * clicks in the client and a check of the server's own record. WithMMPetAndStone prepares both
 * tests: it enters the town, changes the character on the server and waits until the client has
 * received the pet and the stone. The slot it returns ties the sides together, since it finds the
 * stone's icon in the bag and appears in the server's log line.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The MM pet's feeding window in the running client against the local server: the keeper's MM pet and a plain earth
/// stone in the bag; "宠物", the feed button, the stone: the server records the use and the earth bar rises.
/// </summary>
public sealed class FeedMMWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public FeedMMWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private void ClickOn(Func<Vividedi.Engine.Transform?> part)
    {
        game.ClickOn(part);
        // One more frame passes after the click, so the client has begun to react before the test
        // goes on.
        game.StepFrames(1);
    }

    /// <summary>In the town with the keeper's MM pet (slot 1) and a plain earth stone in the first free bag slot, which it returns.</summary>
    private (int slot, Vividedi.LocalServer.Accounts.CharacterRecord c) WithMMPetAndStone()
    {
        LoginRoad.EnterTown(game);
        // The starter must be in place at index 0 first, because the tests then expect the gift
        // pet at index 1.
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" }, "the starter");
        var context = local.server.Server.Context;
        var session = local.server.Server.Sessions.Last(s => s.Character != null);
        var c = session.Character!;
        // Give returns null when the gift succeeded, so any other result stops the test here.
        Assert.Null(PetKeeper.Give(context, session, PetKeeper.Gift.Stone));
        // Looked up after the gift, so a slot that the gift may have filled is not taken for the
        // stone.
        int slot = Vividedi.LocalServer.Items.ItemRules.FreeBagSlots(c)[0];
        context.Accounts.Change(session.Account!, _ => c.Bag.Add(new BagItem { Slot = slot, Name = "普通地灵石", Graphic = 56541, Pile = 1, Category = ItemCategories.Usable }));
        // Changing the record on the server does not tell the client, so the slot's new content is
        // sent to it explicitly.
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, slot));
        game.WaitUntil(() => PlayerDataHolder.petDatas?[1] is { animationDataID: 100451 } && PlayerDataHolder.itemDatas?[slot] is { name: "普通地灵石" }, "the MM pet and the stone");
        return (slot, c);
    }

    [Fact]
    public void Using_a_stone_from_the_bag_opens_the_feeding_window_on_the_only_MM_pet()
    {
        var (slot, _) = WithMMPetAndStone();
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Item")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ItemInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the bag window");
        var bag = game.Invoke(() => UIManager.FindPanel<ItemInfoPanel>(false)!);
        game.StepFrames(5);
        // Bag slots are numbered from FirstBagSlot while the icons count from 0, so the first bag
        // slot maps to icon 0.
        ClickOn(() => bag.bagIcons[slot - ItemCategories.FirstBagSlot].transform);
        game.WaitUntil(() => bag.itemUsePanel!.gameObject.activeSelf, "the use panel");
        game.StepFrames(20);
        ClickOn(() => bag.itemUsePanel!.useButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.petInfoPanel!.feedMMPanel!.gameObject.activeSelf, "the feeding window");
        var feed = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!.feedMMPanel!);
        // One MM pet: straight in the feeding mode on it.
        Assert.Equal((1, true), game.Invoke(() => (feed.currentPetData!.index, feed.leftAreaGroup!.gameObject.activeSelf)));
        // Icon 1 is the earth stone's, and it counts the single stone put in the bag.
        Assert.Equal(1, game.Invoke(() => feed.lsItemIcons[1]!.maxItemCount));
    }

    [Fact]
    public void A_stone_from_the_feeding_window_raises_the_earth_bar()
    {
        var (slot, c) = WithMMPetAndStone();

        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var info = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!);
        // Index 0 is the starter, so the MM pet has to be picked before the feed button is used.
        ClickOn(() => info.samplePetItems[1].transform);
        game.WaitUntil(() => info.currentPetData?.index == 1, "the MM pet current");
        ClickOn(() => info.feedButton!.transform);
        var feed = game.Invoke(() => info.feedMMPanel!);
        game.WaitUntil(() => feed.gameObject.activeSelf && feed.lsItemIcons[1]!.maxItemCount == 1, "the feeding window with the stone");
        game.StepFrames(20);
        game.Screenshot("feed-mm-window");

        ClickOn(() => feed.lsItemIcons[1]!.transform);
        // The returned log line is kept so that the slot it names can be compared with the one the
        // stone was put in.
        var line = local.server.WaitForLog(l => l.Text.Contains("fed ") && l.Text.Contains("普通地灵石"), TimeSpan.FromSeconds(20), "the feeding on the server");
        Assert.Contains("from slot " + slot, line.Text);
        // Waits for both effects on the client, the bar and the stone count, as they need not
        // arrive together.
        game.WaitUntil(() => feed.sampleMMInfo!.earthSlider!.value >= 2 && feed.lsItemIcons[1]!.maxItemCount == 0, "the earth bar risen, the stone gone");
        // The client's bar was only asked for at least 2; the server's record must hold exactly 2.
        // Single also fails unless exactly one pet is in slot 1.
        Assert.Equal(2, c.Pets.Single(p => p.Slot == 1).Earth);
    }
}
