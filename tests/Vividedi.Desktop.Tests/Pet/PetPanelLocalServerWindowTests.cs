using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet window as the running client reaches it against the local server: the toolbar's "宠物" shows the starter;
/// its status button sets it for battle on the server and the battle sign shows; the drop question counts down.
/// </summary>
public sealed class PetPanelLocalServerWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public PetPanelLocalServerWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    [Fact]
    public void The_starter_goes_to_battle_and_its_drop_is_asked()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PlayerDataHolder.playerData!.battlePetID == -1, "the starter, no battle pet");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var info = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!);
        game.StepFrames(5);
        Assert.Equal(("<noparse>新手绿虎</noparse>", 100410u), game.Invoke(() => (info.nameText!.text, info.petAvatar!.animationDataID)));
        game.Screenshot("pet-window-local-server");

        ClickOn(() => info.changePetStatusButton!.transform);
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        game.WaitUntil(() => record.BattlePetId == 0 && info.samplePetItems[0].petStatusSigns[0]!.activeSelf, "the starter set for battle");

        ClickOn(() => info.dropPetButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && box!.isCounting, "the drop question counting");
        game.Invoke(() => UIManager.ClearPanel(nameof(SafeMessageBox), dropTemplate: false));
    }
}
