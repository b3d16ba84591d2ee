using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.Features.World.Panels.Interaction;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using Vividedi.LocalServer.Modules;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// Back in the local server's town an hour after an offline hang-up: the offline window tells the time away and the
/// experience; then a click on the ground item walks there, and its avatar in the menu picks it up into the bag; the
/// bus's menu offers its team request.
/// </summary>
public sealed class TownReturnWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public TownReturnWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            foreach (var name in new[] { nameof(OfflineExpPanel), nameof(EntityInteractionPanel) }) UIManager.ClearPanel(name, dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_offline_window_shows_the_hour_away_and_the_ground_item_is_picked_up_into_the_bag()
    {
        var character = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        character.HangUpStart = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3725;
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => UIManager.IsPanelShow<OfflineExpPanel>(out _), "the offline window");
        var offline = game.Invoke(() => UIManager.FindPanel<OfflineExpPanel>(false)!);
        game.StepFrames(20);
        game.Screenshot("offline-window");
        Assert.StartsWith("1:2:", game.Invoke(() => offline.offlineTimeText!.text));
        Assert.Equal("620", game.Invoke(() => offline.playerExpText!.text));
        game.ClickOn(() => offline.transform.Find("Window/Confirm"));
        game.WaitUntil(() => !offline.isShow, "the offline window closed");

        // The item: a click walks to it and opens the menu; on arrival its avatar picks it up.
        const int itemId = 910020;
        var item = game.Invoke(() => MapEntityRegistry.entities[itemId]!);
        var tile = game.Invoke(() => item.location);
        ClickOnWorld(() => item.transform.position);
        game.WaitUntil(() => UIManager.IsPanelShow<EntityInteractionPanel>(out var p) && p!.currentEntry.kind == EntityKind.Item, "the item's menu");
        var menu = game.Invoke(() => UIManager.FindPanel<EntityInteractionPanel>(false)!);
        game.WaitUntil(() => PlayerDataHolder.location == tile && character.X == tile.x && character.Y == tile.y, "the walk to the item");
        game.ClickOn(() => menu.singleEntityButton!.transform);
        // It goes into the first free bag slot (the starter items hold the ones before it).
        game.WaitUntil(() => PlayerDataHolder.itemDatas?.Skip(9).Any(slot => slot is { useFlag: 1, name: "小石子" }) == true, "the item in the bag");
        game.WaitUntil(() => !MapEntityRegistry.Contains(itemId), "the item gone from the map");
        Assert.False(game.Invoke(() => menu.isShow));

        // The bus: its menu offers the team request alone, which the server answers with a hint.
        var bus = game.Invoke(() => MapEntityRegistry.entities[910040]!);
        game.StepFrames(60); // the camera has caught up with the player
        ClickOnWorld(() => new Vector3(bus.anchoredPosition, 0));
        game.WaitUntil(() => menu.isShow && menu.currentEntry.kind == EntityKind.Bus, "the bus's menu");
        game.StepFrames(5);
        game.ClickOn(() => menu.singleEntityButton!.transform);
        game.WaitUntil(() => menu.characterInteractionPanel!.activeSelf, "the bus's actions");
        Assert.Equal(new[] { true, false, false, false, false, false, false, false },
            game.Invoke(() => menu.characterInteractionButtonList.Select(b => b.button!.interactable).ToArray()));
        game.ClickOn(() => menu.characterInteractionButtonList[(int)InteractionFunction.Team].transform);
        var hint = game.Invoke(() => UIManager.FindPanel<HintMessagePanel>(true)!);
        game.WaitUntil(() => hint.container!.Cast<Transform>()
            .Any(t => t.gameObject.activeSelf && t.GetComponent<HintMessageItem>()?.contentLabel?.text == InteractionModule.BusNotLeaving), "the bus's answer");
    }

    /// <summary>A player's click on a point of the world (read on the game thread).</summary>
    private void ClickOnWorld(Func<Vector3> world)
    {
        var at = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(world()));
        var (x, y) = game.ToWindow(at.X, at.Y);
        Xdo.MoveMouse(game.window, x, y);
        game.StepFrames(3);
        Xdo.Click(game.window, x, y);
    }
}
