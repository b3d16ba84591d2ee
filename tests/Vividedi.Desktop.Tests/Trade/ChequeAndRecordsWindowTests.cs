using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Trade;

/// <summary>
/// The cheque dialog and the vendor records in the running client against the local server: the bag's gold cheque
/// opens the dialog with its refund, "使用" turns it into gold; the records list their sales.
/// </summary>
public sealed class ChequeAndRecordsWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public ChequeAndRecordsWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in new[] { nameof(ItemInfoPanel), nameof(VenderRecordPanel) }) UIManager.ClearPanel(name, dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_bags_gold_cheque_shows_its_refund_and_turns_into_gold_and_the_records_list_their_sales()
    {
        LoginRoad.EnterTown(game);
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        int gold = record.Gold;
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Item")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ItemInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the bag window");
        var bag = game.Invoke(() => UIManager.FindPanel<ItemInfoPanel>(false)!);
        game.StepFrames(5);
        int cheque = game.Invoke(() => bag.bagIcons.FindIndex(i => i.itemData is { useFlag: > 0, name: "[5000]金币支票" }));
        Assert.True(cheque >= 0, "the gold cheque in the bag");
        game.ClickOn(() => bag.bagIcons[cheque].transform);
        var dialog = game.Invoke(() => bag.itemUsePanel!.GetComponentInChildren<ChequeUsePanel>(true)!);
        game.WaitUntil(() => dialog.gameObject.activeInHierarchy, "the cheque dialog");
        game.StepFrames(25);
        game.Screenshot("cheque-dialog");
        Assert.Equal(("5000(+200)", ChequeUsePanel.GoldTitle), game.Invoke(() => (dialog.chequeValue!.text, dialog.title!.text)));
        game.ClickOn(() => dialog.useButton!.transform);
        game.WaitUntil(() => record.Gold == gold + 5200, "the saved gold");
        game.WaitUntil(() => PlayerDataHolder.playerData!.gold == gold + 5200, "the gold shown");
        game.WaitUntil(() => !bag.itemUsePanel!.gameObject.activeSelf, "the dialog closed");

        var records = game.Invoke(() =>
        {
            var p = UIManager.Show<VenderRecordPanel>()!;
            p.ShowVenderRecord("1,12-31 10:00,800石币,紫史莱姆,100260,Lv8/攻25/防28/敏18/血90|0,12-31 09:00,300石币,草药,27101,战斗中恢复30点体力|");
            return p;
        });
        game.StepFrames(25);
        game.Screenshot("vendor-records");
        Assert.Equal(new[] { "紫史莱姆 Lv.8", "草药" },
            game.Invoke(() => records.recordItems.Where(r => r.gameObject.activeSelf).Select(r => r.nameText!.text).ToArray()));
    }
}
