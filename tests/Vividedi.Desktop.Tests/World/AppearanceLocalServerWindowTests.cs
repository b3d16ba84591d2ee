/*
 * Logs in to a local server, opens the titles window by way of the toolbar and the character
 * window, and takes the worn guard off. The result is checked on both sides: in the server's
 * account record and in the player data the client holds. Every click is followed by a wait for
 * the state the next step needs.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The titles window as the running client reaches it against the local server: the login brought the titles and the
/// worn guard; taking the guard off moves its item into the bag and the aura goes.
/// </summary>
public sealed class AppearanceLocalServerWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    /// <summary>
    /// Runs for each test, after the fixture has the game running, since the local server point is
    /// built on that game.
    /// </summary>
    public AppearanceLocalServerWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    /// <summary>
    /// The server point is released first; loading the window stage then takes the shared game out
    /// of the town.
    /// </summary>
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
    public void The_worn_guard_comes_off_into_the_bag()
    {
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Character")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<CharacterInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the character window");
        var character = game.Invoke(() => UIManager.FindPanel<CharacterInfoPanel>(false)!);
        ClickOn(() => character.changeAppearanceButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MyTitlePanel>(out var p) && p!.state == UIPanelState.Show, "the titles window");
        var titles = game.Invoke(() => UIManager.FindPanel<MyTitlePanel>(false)!);
        game.StepFrames(3);
        game.Screenshot("appearance-local-server");
        Assert.Equal(2, game.Invoke(() => titles.titleItems.Count));
        Assert.True(game.Invoke(() => titles.m_CenterPanel!.activeSelf), "the worn guard shown");
        Assert.StartsWith("守护光环\n「月光」", game.Invoke(() => titles.m_GuardDescription!.text));

        ClickOn(() => titles.m_UnequipGuardButton!.transform);
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The server's record and the client's copy change at different moments, so the wait ends
        // when both show no guard.
        game.WaitUntil(() => record.Guard == 0 && PlayerDataHolder.playerData!.guardGraphicsNo == 0, "the guard taken off");
        // Into the first free bag slot (the starter items fill the first ones).
        int free = record.Bag.Single(i => i.Name == "月光守护").Slot;
        // The slot number comes from the server's record, where Single fails unless exactly one
        // such item is in the bag; the client must show the item in that same slot.
        game.WaitUntil(() => titles.m_CenterHint!.activeSelf && PlayerDataHolder.itemDatas![free]?.name == "月光守护", "the guard item in its bag slot");
        Assert.False(game.Invoke(() => PlayerDataHolder.HasGuard()));
    }
}
