using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// Battle ground 1 drawn in the shared window for the battle tests that place their own units: the camera on the
/// battle view, the map and entity pools, the battle's camera bounds and the player at 0 on the right; the close puts
/// the window back for the next tests (units, pools, floating numbers, UI bundles, camera).
/// </summary>
public sealed class BattleGroundStage
{
    /// <summary>The camera's half height over the battle ground.</summary>
    public const float ViewSize = 2.58f;

    private readonly WindowGame game;

    /// <summary>What the stage made, destroyed at the close (a test adds its own).</summary>
    public readonly List<GameObject> made = new();

    /// <param name="prepare">
    /// Runs on the game's thread once the UI bundles are loaded, before the pools are made, with the list of what the
    /// close destroys.
    /// </param>
    public BattleGroundStage(WindowGame game, Action<List<GameObject>>? prepare = null)
    {
        this.game = game;
        bool drawn = false;
        game.Invoke(() =>
        {
            MapGraphicStore.CreateAtlases(); // as the login does before the world scene
            var camera = Camera.main!;
            camera.orthographicSize = ViewSize;
            camera.transform.position = new Vector3(MapManager.BattleMapPosition.X, MapManager.BattleMapPosition.Y, -10);
            SharedUiBundles.Load();
            prepare?.Invoke(made);
            var mapPool = new GameObject(MapManager.PoolName);
            made.Add(mapPool);
            var pool = mapPool.AddComponent<Pool>();
            foreach (var name in new[] { MapManager.TileTemplate, MapManager.ObjectTemplate, MapManager.TransferPointTemplate })
                pool.AddTemplate(TemplateLibrary.Load(name).root);
            var entities = new GameObject(EntitySpawner.EntityPoolName);
            made.Add(entities);
            var entityPool = entities.AddComponent<Pool>();
            foreach (var name in new[] { "BattleEntity", "SimpleEntity" }) entityPool.AddTemplate(TemplateLibrary.Load(name).root);
            made.Add(new GameObject("MapManager").AddComponent<MapManager>().gameObject);
        });
        game.StepFrames(2);
        game.Invoke(() => MapManager.live!.LoadBattleMapByIndex(1, () => drawn = true));
        game.WaitUntil(() => drawn, "battle ground 1");
        game.Invoke(() =>
        {
            var camera = Camera.main!;
            BattleDataHolder.battleCameraWorldBounds = new BoxBounds(new Vector3(camera.transform.position.X, camera.transform.position.Y, 0),
                new Vector3(ViewSize * camera.aspect, ViewSize, 0));
            BattleDataHolder.battlePlayerIndex = 0;
            BattleDataHolder.battlePlayerUnitSide = FaceSide.Right;
        });
    }

    /// <summary>Disposes the units (read on the game's thread) and puts the window back; steps three frames.</summary>
    public void Close(Func<IEnumerable<BattleUnit>> units)
    {
        game.Invoke(() =>
        {
            foreach (var unit in units().Distinct().ToList()) unit.Dispose();
            BattleUnitStore.unitsById = new();
            BattleDataHolder.ResetData();
            // Floating numbers still rising go back to their pool: the overlay is shared with the next window tests.
            var texts = FloatingTextCreater.instance?.floatingTextPool;
            if (texts.Exists()) texts!.DespawnAll();
            foreach (var thing in made) EngineObject.Destroy(thing);
            SharedUiBundles.Reload();
            var camera = Camera.main;
            if (camera != null)
            {
                camera.orthographicSize = 3.6f;
                camera.transform.position = new Vector3(0, 0, -10);
                if (camera.GetComponent<Physics2DRaycaster>() is { } caster) EngineObject.Destroy(caster);
            }
        });
        game.StepFrames(3);
    }
}
