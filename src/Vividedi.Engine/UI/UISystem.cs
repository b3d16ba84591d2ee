using System.Numerics;
using System.Runtime.CompilerServices;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Engine.UI;

/// <summary>
/// Wires the UI into every frame loop: the event system in the event phase (4), the UI rebuild in the UI phase
/// (10: canvas rectangles, layouts, then the graphics marked dirty, which is where texts lay out and raise their
/// generated hooks), and the drawing of overlay canvases after the cameras. Installed in every loop through
/// <see cref="EngineModules"/>, registered when the engine assembly loads.
/// </summary>
public static class UISystem
{
    public const string ModuleKey = "engine.ui";

    private static List<Graphic> queuedGraphics = new();
    // The batch being rebuilt; graphics queued meanwhile go to the other list (the two swap each pass).
    private static List<Graphic> rebuildingGraphics = new();
    private static readonly List<Canvas> canvasBuffer = new();
    private static int registered;

    static UISystem()
    {
        EngineStatics.Register(() =>
        {
            foreach (var g in queuedGraphics) g.rebuildQueued = false;
            queuedGraphics.Clear();
            rebuildingGraphics.Clear();
        });
    }

#pragma warning disable CA2255 // the UI phases belong to every program that loads the engine, before its first UI object
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterOnLoad() => EnsureRegistered();

    /// <summary>Registers the installer once per process (further calls do nothing).</summary>
    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        EngineModules.Register(ModuleKey, Install);
    }

    private static void Install(FrameLoop loop)
    {
        loop.Hooks.Add(FramePhase.Events, () => EventSystem.current?.Process());
        loop.Hooks.Add(FramePhase.UIRebuild, Rebuild);
        RenderPipeline.AddPass(OverlayPass.Instance);
        Templates.TemplateSerializer.Install();
        Scenes.SceneCatalog.Resolver ??= Templates.TemplateLibrary.ResolveScene;
    }

    internal static void QueueGraphic(Graphic g)
    {
        if (g.rebuildQueued) return;
        g.rebuildQueued = true;
        queuedGraphics.Add(g);
    }

    /// <summary>The UI phase's work: canvas rectangles, layouts, then the dirty graphics' rebuilds.</summary>
    public static void Rebuild()
    {
        // A copy: placing a canvas may enable or disable others.
        canvasBuffer.Clear();
        canvasBuffer.AddRange(Canvas.allCanvases);
        foreach (var c in canvasBuffer)
            if (c.isActiveAndEnabled && c.isRootCanvas) c.UpdateRootRect();
        canvasBuffer.Clear();
        LayoutGroup.CheckAllChildren();
        LayoutRebuilder.RebuildQueued();
        for (int pass = 0; pass < 4 && queuedGraphics.Count > 0; pass++)
        {
            var batch = queuedGraphics;
            // The spare list is empty unless a rebuild hook forced a rebuild from inside this loop (the outer loop
            // still walks it): then the queue starts a list of its own.
            queuedGraphics = rebuildingGraphics.Count == 0 ? rebuildingGraphics : new List<Graphic>();
            rebuildingGraphics = batch;
            for (int i = 0; i < batch.Count; i++)
            {
                var g = batch[i];
                g.rebuildQueued = false;
                if (g.destroyed || !g.isActiveAndEnabled) continue;
                try { g.Rebuild(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, g); }
            }
            batch.Clear();
            // Rebuild hooks may change texts or sizes: settle the layouts they touched in the same phase.
            LayoutRebuilder.RebuildQueued();
        }
    }

    /// <summary>Draws the overlay canvases over every camera, by sorting order.</summary>
    private sealed class OverlayPass : IRenderPass
    {
        public static readonly OverlayPass Instance = new();

        public int order => RenderPipeline.OverlayPassOrder;

        private readonly List<Canvas> canvases = new();

        public void Render(IDrawDevice device)
        {
            // The overlay canvases by sorting order, then the order they were enabled (insertion keeps it).
            canvases.Clear();
            var all = Canvas.allCanvases;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.isActiveAndEnabled || !c.drawsItself || c.effectiveRenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
                int at = canvases.Count;
                while (at > 0 && (canvases[at - 1].sortingOrder > c.sortingOrder ||
                                  (canvases[at - 1].sortingOrder == c.sortingOrder && canvases[at - 1].enableSequence > c.enableSequence))) at--;
                canvases.Insert(at, c);
            }
            foreach (var canvas in canvases)
            {
                device.BeginTarget(null, new RectInt(0, 0, device.screenWidth, device.screenHeight), null, canvas.name);
                try { CanvasDrawer.Draw(canvas, device, Matrix4x4.Identity); }
                catch (Exception e) { Diagnostics.Log.Exception(e, canvas); }
                finally { device.EndTarget(); }
            }
        }
    }
}
