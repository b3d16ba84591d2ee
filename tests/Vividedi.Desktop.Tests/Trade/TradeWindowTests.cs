using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Offer;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Interaction;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Modules;

namespace Vividedi.Desktop.Tests.Trade;

/// <summary>
/// A direct trade as the running client makes it against the local server: the town's 测试商人 (played by the server)
/// is tapped, "交易" opens the trade window, two 草药 go in through the count panel, he offers 100 stone money and
/// locks after the player; "锁定" then "确认" end the trade, and the bag, the coins and the saved store show it.
/// </summary>
public sealed class TradeWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public TradeWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in new[] { nameof(EntityInteractionPanel), nameof(TransactionPanel) }) UIManager.ClearPanel(name, dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void Trading_two_herbs_with_the_merchant_moves_them_and_his_hundred_coins()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => MapEntityRegistry.Contains(TradeModule.MerchantFigure), "the merchant");
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        int coins = record.StoneGold;
        int herbs = record.Bag.Single(i => i.Slot == 22).Pile;

        var merchant = game.Invoke(() => MapEntityRegistry.entities[TradeModule.MerchantFigure]!);
        var at = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(new Vector3(merchant.anchoredPosition, 0)));
        var (x, y) = game.ToWindow(at.X, at.Y);
        Xdo.MoveMouse(game.window, x, y);
        game.StepFrames(3);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => UIManager.IsPanelShow<EntityInteractionPanel>(out var p) && p!.singleEntityPanel!.activeSelf, "the menu");
        game.StepFrames(10);
        var menu = game.Invoke(() => UIManager.FindPanel<EntityInteractionPanel>(false)!);
        game.ClickOn(() => menu.singleEntityButton!.transform);
        game.WaitUntil(() => menu.characterInteractionPanel!.activeSelf, "the player's actions");
        game.StepFrames(3);
        game.ClickOn(() => menu.characterInteractionButtonList[(int)InteractionFunction.Trade].transform);

        game.WaitUntil(() => UIManager.IsPanelShow<TransactionPanel>(out var p) && p!.state == UIPanelState.Show, "the trade window");
        var panel = game.Invoke(() => UIManager.FindPanel<TransactionPanel>(false)!);
        game.WaitUntil(() => panel.otherOffers.Count == 1, "the merchant's coins");
        var page = game.Invoke(() => panel.GetComponentInChildren<TradePropPanel>(true)!);
        var herb = game.Invoke(() => page.propItems.First(p => p.index == 22));
        game.ClickOn(() => herb.transform);
        game.WaitUntil(() => page.confirmPanel!.gameObject.activeInHierarchy, "the item's confirmation");
        game.StepFrames(25);
        game.Screenshot("trade-confirm");
        game.ClickOn(() => page.confirmPanel!.confirmButton!.transform);
        var count = game.Invoke(() => page.confirmPanel!.selectPropCountPanel!);
        game.WaitUntil(() => count.gameObject.activeInHierarchy, "the count panel");
        game.Invoke(() => count.placeCountSlider!.value = 2);
        game.StepFrames(3);
        game.ClickOn(() => count.confirmButton!.transform);
        game.WaitUntil(() => panel.selfOffers.Count == 1, "the own offer listed");
        Assert.Equal("2", game.Invoke(() => panel.selfOffers[0].info!.Display().countText));
        game.StepFrames(5);
        game.Screenshot("trade-window");

        game.ClickOn(() => panel.confirmButton!.transform);
        game.WaitUntil(() => PlayerDataHolder.playerData!.tradeConfirmStatus == TransactionPanel.BothLocked, "both locked");
        game.StepFrames(40);
        game.ClickOn(() => panel.confirmButton!.transform);
        game.WaitUntil(() => !panel.isShow, "the window closed");
        game.WaitUntil(() => PlayerDataHolder.playerData!.stoneGold == coins + 100, "the coins shown");
        game.WaitUntil(() => PlayerDataHolder.itemDatas![22] is { pile: var p } && p == herbs - 2, "the herbs shown");
        Assert.Equal((coins + 100, herbs - 2), (record.StoneGold, record.Bag.Single(i => i.Slot == 22).Pile));
    }
}
