using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.LocalServer.Battle;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>The road to a battle on the local server's grass floor, as a player takes it: the login, then click-walks east and back until the encounter.</summary>
public static class BattleRoad
{
    /// <summary>
    /// Puts the sample character on the grass floor at full hit points, logs in (automatic fighting stored as
    /// <paramref name="autoFight"/>) and walks until the battle starts; the player's figure on the field.
    /// </summary>
    public static CharacterEntity ToAnEncounter(WindowGame game, LocalServerPoint local, bool autoFight)
    {
        var character = local.server.Server.Context.Accounts.Find(WorldSession.Account)!.Characters[0];
        (character.Floor, character.X, character.Y) = (BattleModule.EncounterFloor, 2, 20);
        character.Hp = character.MaxHp;
        LoginRoad.TypedLoginIntoTheWorld(game, () => GameConfig.localConfig.SetBool("Battle", "AutoFight", autoFight));
        game.WaitUntil(() => MapManager.live is { currentFloor: BattleModule.EncounterFloor } && PlayerManager.instance?.existingPlayerEntity != null
                             && !UIManager.IsPanelShow<ScreenTransitionPanel>(out _), "the grass floor", TimeSpan.FromSeconds(30));
        game.StepFrames(10);
        var player = game.Invoke(() => PlayerManager.instance!.existingPlayerEntity!);
        WalkUntilAnEncounter(game, player);
        return player;
    }

    /// <summary>Click-walks four tiles east and back from where the player stands until a battle starts (at most eight walks).</summary>
    public static void WalkUntilAnEncounter(WindowGame game, CharacterEntity player)
    {
        var home = game.Invoke(() => player.location);
        var far = new Cell(home.x + 4, home.y);
        for (int walk = 0; walk < 8 && !game.Invoke(() => BattleDataHolder.isInBattle); walk++)
        {
            var target = walk % 2 == 0 ? far : home;
            ClickWalk(game, player, target, stopAtBattle: true);
        }
        Assert.True(game.Invoke(() => BattleDataHolder.isInBattle), "the encounter");
    }

    /// <summary>Clicks the tile on the map and waits until the player stands there (or, with <paramref name="stopAtBattle"/>, a battle starts).</summary>
    public static void ClickWalk(WindowGame game, CharacterEntity player, Cell target, bool stopAtBattle)
    {
        var screen = game.Invoke(() => CameraManager.instance!.mainCamera!.WorldToScreenPoint(MapManager.LocationToWorldPos(target)));
        var (x, y) = game.ToWindow(screen.X, screen.Y);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => stopAtBattle && BattleDataHolder.isInBattle || player.location == target && !PlayerManager.instance!.controlModule!.isMoving,
            "the walk to " + target, TimeSpan.FromSeconds(20));
    }
}
