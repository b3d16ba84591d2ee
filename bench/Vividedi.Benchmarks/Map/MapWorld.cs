/*
 * Builds the headless world that the frame and step benchmarks time. The constructor prepares data
 * paths, types, sorting layers and atlases, then instantiates the scene roots, optionally loads
 * the town, and adds the figures. From then on each frame the host steps runs every Walker's
 * Update, which moves its figure. The caller owns the instance, and disposing it disposes the
 * host.
 */
using System.Numerics;
using Vividedi.Benchmarks.Engine;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Session;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Benchmarks.Map;

/// <summary>
/// The world scene headless, drawn into a device that only counts: the camera, the "Map" pool and the map manager of
/// content/scenes/Main.xml on the shipped sample town, entered at its start tile, and a crowd of walking figures.
/// </summary>
internal sealed class MapWorld : IDisposable
{
    public static readonly Cell Start = new(50, 52);

    public readonly TestHost host = new(new CountingBackend());
    /// <summary>
    /// Stays null when the world is built without the map.
    /// </summary>
    public MapManager? map;

    public MapWorld(bool withMap, int figures)
    {
        AppPaths.DataRoot = AppPaths.ContentRoot; // the shipped data: content/data
        ClientComposition.RegisterTypes();
        ClientComposition.DefineSortingLayers();
        MapGraphicStore.EnsureInitialized();
        MapGraphicStore.CreateAtlases();
        var scene = TemplateLibrary.Load("Main");
        foreach (var name in withMap ? new[] { "Main Camera", "Map", "MapManager" } : ["Main Camera"])
            EngineObject.Instantiate(scene.roots.Single(r => r.name == name));
        var at = MapManager.LocationToWorldPos(Start);
        Camera.main!.transform.position = new Vector3(at.X, at.Y, -10);
        host.StepFrame();
        if (withMap)
        {
            map = MapManager.live!;
            // Three states: null while the load is pending, then the callback's true or false, so
            // the pump below can tell a failed load from an unfinished one.
            bool? loaded = null;
            map.LoadMapByFloor(1000, Start, ok => loaded = ok);
            host.PumpUntil(() => loaded != null, TimeSpan.FromSeconds(30), "the town");
            if (loaded != true) throw new InvalidOperationException("the sample town did not load");
            map.DrawMapAtLocation(Start, false);
        }
        // The fixed seed gives the same crowd with and without the map, which keeps the two cases
        // comparable.
        var random = new Vividedi.Engine.World.RandomSource(47);
        for (int i = 0; i < figures; i++)
        {
            var figure = new GameObject("figure " + i);
            figure.AddComponent<SpriteRenderer>();
            var animator = figure.AddComponent<CharacterAnimator>();
            // Cycles through twelve ids, 100000 to 100220 in steps of 20; figure 13, for instance,
            // gets 100020.
            animator.InitData(100000 + (uint)(i % 12) * 20);
            var walker = figure.AddComponent<Walker>();
            walker.cell = new Vector2(Start.x + random.Range(-12f, 12f), Start.y + random.Range(-8f, 8f));
            walker.heading = (Direction)random.Range(0, 8);
            animator.Play(AnimationType.Walk, walker.heading);
        }
        host.StepFrames(30);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Walks its figure a cell and a half a second along its heading, turning back after two seconds.</summary>
    internal sealed class Walker : Behaviour
    {
        public Vector2 cell;
        public Direction heading;
        private float walked;

        protected override void Update()
        {
            var step = DirectionUtil.ToVector(heading) * 1.5f * Time.deltaTime;
            // Turns the world-space step into cell axes: a step of (1, 0) adds 0.5 to both x and
            // y, while (0, 1) adds 0.5 to x and takes 0.5 from y.
            cell += new Vector2(step.X + step.Y, step.X - step.Y) * 0.5f;
            walked += Time.deltaTime;
            if (walked > 2)
            {
                walked = 0;
                heading = DirectionUtil.Opposite(heading);
                GetComponent<CharacterAnimator>()!.Play(AnimationType.Walk, heading);
            }
            var p = MapManager.FloatLocationToWorldPosWithDepth(cell, 0);
            // Depth follows the world y, with x as a slight correction: a figure at (100, 20) gets
            // z = 20 - 0.2 = 19.8.
            transform.position = new Vector3(p.X, p.Y, p.Y - p.X / 500f);
        }
    }
}
