/*
 * Plays the bag, the item windows and the storage against a local server running in the test
 * process. A step is a mouse action through xdotool, followed by a wait on the server's character
 * record and often a second wait on the client's own copy or on what is drawn, so both ends are
 * checked. The bag and storage tests first go through LoginRoad.EnterTown; the detail and amount
 * test opens its panels directly. Dispose stops the server point and loads the stage scene, which
 * takes the shared client out of the world.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Count;
using Vividedi.Client.Features.Items.Detail;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Items;

/// <summary>
/// The bag window as the running client reaches it against the local server: the toolbar's "Item" shows the starter
/// items, a potion dragged onto an empty slot moves there, and the sword's "装备" puts it into the weapon slot. The
/// detail window and the amount dialog open through the panel manager.
/// </summary>
public sealed class ItemWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public ItemWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Steps one frame after the click so that the engine can take it before the test reads state.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    /// <summary>
    /// Turns the centre of a control into the window pixels Xdo.Drag needs. Dividing by 2f keeps
    /// the half pixel: a width of 5 gives an offset of 2.5, not 2.
    /// </summary>
    private (int x, int y) Middle(Func<Transform?> part)
    {
        var r = game.ScreenRect(part);
        return game.ToWindow(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    [Fact]
    public void The_item_button_shows_the_starter_bag_a_drag_moves_a_potion_and_the_sword_is_equipped()
    {
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Item")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ItemInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the bag window");
        var bag = game.Invoke(() => UIManager.FindPanel<ItemInfoPanel>(false)!);
        game.StepFrames(5);
        game.Screenshot("bag-window");
        Assert.Equal("青铜剑", game.Invoke(() => bag.bagIcons[0].itemData?.name));
        Assert.Equal("新手头盔", game.Invoke(() => bag.equipmentIcon_Head!.itemData?.name));
        // Taken once and polled by the waits below, so they rely on the server changing this same
        // record object.
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];

        // The potions (slot 11) onto the empty slot 19.
        int potion = game.Invoke(() => bag.bagIcons.FindIndex(i => i.itemData is { useFlag: > 0, name: "红药水" }));
        // A slot counts as empty when it has no item data or when the item's useFlag is not above
        // zero.
        int empty = game.Invoke(() => bag.bagIcons.FindIndex(i => i.itemData is not { useFlag: > 0 }));
        Xdo.Drag(game.window, Middle(() => bag.bagIcons[potion].transform), Middle(() => bag.bagIcons[empty].transform));
        // Bag icon n stands for slot 9 + n: the potion's slot 11 is icon 2 and slot 19 is icon 10.
        // The worn sword's slot 2 lies below that range.
        game.WaitUntil(() => record.Bag.Any(i => i.Name == "红药水" && i.Slot == 9 + empty), "the potions moved");
        // The server's record comes first; this second wait shows that the move also reached the
        // client's item list, which uses the same slot numbers.
        game.WaitUntil(() => PlayerDataHolder.itemDatas![9 + empty] is { useFlag: > 0, name: "红药水" }, "the moved slot shown");

        // The sword's use panel: "装备" fills the weapon slot.
        ClickOn(() => bag.bagIcons[0].transform);
        game.WaitUntil(() => bag.itemUsePanel!.gameObject.activeSelf, "the use panel");
        // Gives the use panel time to settle before its caption is read and its button clicked.
        game.StepFrames(20);
        Assert.Equal("装备", game.Invoke(() => bag.itemUsePanel!.useButtonText!.text));
        ClickOn(() => bag.itemUsePanel!.useButton!.transform);
        game.WaitUntil(() => record.Bag.Any(i => i.Name == "青铜剑" && i.Slot == 2), "the sword worn");
        game.WaitUntil(() => bag.equipmentIcon_Weapon!.itemData?.name == "青铜剑", "the weapon slot drawn");
    }

    /// <summary>
    /// Needs no login: the test hands the panels their data itself.
    /// </summary>
    [Fact]
    public void The_detail_window_and_the_amount_dialog_open_through_the_panel_manager()
    {
        var detail = game.Invoke(() =>
        {
            var p = UIManager.Show<ItemShowPanel>()!;
            // The memo holds a backslash followed by "yn", which the panel must show as a line
            // break, hence the expected text of two lines.
            p.itemData = new ItemData { useFlag = 1, name = "青铜剑", memo = "青铜\\yn打造", graNo = 27112 };
            return p;
        });
        game.StepFrames(20);
        Assert.Equal("青铜\n打造", game.Invoke(() => detail.descLabel!.text));
        game.Screenshot("item-detail");
        var given = new List<string>();
        // Confirming without typing must hand back the initial count as text, so 12 arrives in the
        // list as "12".
        var amount = game.Invoke(() => UIManager.Show<EditCountPanel>()!.SetInitialCount(12).SetConfirmCallback(given.Add));
        game.StepFrames(20);
        ClickOn(() => amount.m_ConfirmButton!.transform);
        game.WaitUntil(() => given.Count == 1, "the confirmed amount");
        Assert.Equal("12", given[0]);
    }

    /// <summary>
    /// Moves the bread to the storage and back by clicking its rows, checking record and lists
    /// after each move.
    /// </summary>
    [Fact]
    public void The_storage_keeper_opens_the_storage_tab_where_the_bread_is_deposited_and_taken_back()
    {
        LoginRoad.EnterTown(game);
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        game.Invoke(() => MissionSystem.MoveTo(1000, 45, 52));
        // Both conditions are needed: the path may cross the cell before it ends. The walk takes
        // real time, hence the limit of a minute.
        game.WaitUntil(() => PlayerDataHolder.location == new Cell(45, 52) && !MissionSystem.isFindingPath, "the walk to the storage keeper", TimeSpan.FromSeconds(60));
        // Sends the request straight to the server instead of clicking the keeper, once the
        // character stands at the right cell.
        game.Invoke(() => NetworkManager.client.SendMessage(MessageType.L_Send, 0));
        // The tab must be initialised and active together with its parents, as its rows are looked
        // up next.
        game.WaitUntil(() => UIManager.IsPanelShow<ItemInfoPanel>(out var p) && p!.itemStoragePanel is ItemStoragePanel { isInitialised: true } s
                             && s.gameObject.activeInHierarchy, "the storage tab");
        var page = game.Invoke(() => (ItemStoragePanel)UIManager.FindPanel<ItemInfoPanel>(false)!.itemStoragePanel!);
        // Finds the visible row with this label among Slot1 to Slot10 of "Stored" or Slot1 to
        // Slot15 of "Bag", and returns null if there is none. It searches afresh on each call, so
        // a wait sees rows that have been refilled.
        Transform? Entry(string list, string label) => Enumerable.Range(1, list == "Stored" ? 10 : 15)
            .Select(n => page.transform.Find($"Window/{list}/Slot{n}")).FirstOrDefault(t => t != null && t.gameObject.activeSelf && t.Find("Label")!.GetComponent<TMP_CustomText>()!.text == label);
        game.StepFrames(20);
        game.Screenshot("storage-tab");

        ClickOn(() => Entry("Bag", "面包"));
        game.WaitUntil(() => record.Storage.Any(i => i.Name == "面包") && Entry("Stored", "面包") != null, "the bread stored and listed");
        // Checked without a wait, so the bag's list has to be up to date by the time the bread
        // appears among the stored items.
        Assert.Null(game.Invoke(() => Entry("Bag", "面包")));
        ClickOn(() => Entry("Stored", "面包"));
        // A count of zero means the bread must be the only thing in the storage, so the account
        // has to start with an empty one.
        game.WaitUntil(() => record.Storage.Count == 0 && Entry("Bag", "面包") != null, "the bread back in the bag");
        game.WaitUntil(() => PlayerDataHolder.itemDatas!.Any(i => i is { useFlag: > 0, name: "面包" }), "the bag's record");
    }
}
