using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.Engine;
using Vividedi.Tools.Map;

namespace Vividedi.Client.Tests.Map;

/// <summary>
/// A map manager in a test host's active scene, as the world scene holds it: the "Map" pool with the content's
/// "Tile", "Object" and "TransferPointAnim" templates, then the manager; floors are written by the test into the
/// data root's map folder (or copied from the shipped data).
/// </summary>
internal static class MapStage
{
    /// <summary>
    /// Creates the pool and the manager and runs the frame of the manager's start (unless <paramref name="start"/> is
    /// false); the shipped map and mark archives (ground, objects, the cursor) are copied into the data root unless it
    /// has archives.
    /// </summary>
    public static MapManager CreateManager(TestHost host, bool start = true)
    {
        if (!Directory.Exists(AppPaths.binPath)) CopyShipped(Path.Combine("bin", "map"), Path.Combine("bin", "ui"));
        TypeRegistry.RegisterAssembly(typeof(MapManager).Assembly);
        Vividedi.Client.Session.ClientComposition.DefineSortingLayers();
        var poolObject = new GameObject(MapManager.PoolName);
        var pool = poolObject.AddComponent<Pool>();
        foreach (var name in new[] { MapManager.TileTemplate, MapManager.ObjectTemplate, MapManager.TransferPointTemplate })
            pool.AddTemplate(TemplateLibrary.Load(name).root);
        var manager = host.CreateObject("MapManager", typeof(MapManager)).GetComponent<MapManager>()!;
        if (start) host.StepFrame();
        return manager;
    }

    /// <summary>Writes a floor file into the data root's map folder (the layout with magic).</summary>
    public static void WriteFloor(int floor, FloorCanvas canvas)
    {
        Directory.CreateDirectory(AppPaths.mapPath);
        File.WriteAllBytes(MapManager.GetMapFileNameByFloor(floor), canvas.Encode(MapFileLayout.WithMagic));
    }

    /// <summary>A floor of one cell code everywhere (4: walkable, nothing drawn).</summary>
    public static FloorCanvas Plain(int width, int height, int ground = 4) => new(width, height, ground);

    /// <summary>The shipped minimap colour table in the data root's map folder (the map sidebar reads it when it wakes).</summary>
    public static void CopyColorTable()
    {
        string target = Path.Combine(AppPaths.mapPath, MinimapTextureRenderer.ColorTableFile);
        if (File.Exists(target)) return;
        Directory.CreateDirectory(AppPaths.mapPath);
        File.Copy(Path.Combine(AppPaths.ContentRoot, "data", "map", MinimapTextureRenderer.ColorTableFile), target);
    }

    /// <summary>Copies folders of the shipped data (content/data) into the data root's "data".</summary>
    public static void CopyShipped(params string[] folders)
    {
        foreach (var folder in folders)
        {
            string from = Path.Combine(AppPaths.ContentRoot, "data", folder);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(AppPaths.dataPath, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
    }

    /// <summary>Loads a floor, waits for its result and draws the window at the location; returns the load's result.</summary>
    public static bool Enter(TestHost host, MapManager manager, int floor, Cell at)
    {
        bool? ok = null;
        manager.LoadMapByFloor(floor, at, r => ok = r);
        host.PumpUntil(() => ok != null, TimeSpan.FromSeconds(10), "the load of floor " + floor);
        if (ok == true) manager.DrawMapAtLocation(at, false);
        return ok!.Value;
    }

    /// <summary>A written floor of cell code 4 entered at a location by a new manager.</summary>
    public static MapManager OnFloor(TestHost host, int floor, Cell at, int width = 20, int height = 20)
    {
        WriteFloor(floor, Plain(width, height));
        var manager = CreateManager(host);
        Assert.True(Enter(host, manager, floor, at));
        return manager;
    }
}
