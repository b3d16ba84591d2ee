using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

/// <summary>
/// A headless client over the shipped sample content: the composed client (its global effect pool and panel
/// manager), the sample archives and palette, and the shipped UI bundles loaded by the panel manager. The data root
/// links the repository's folders (bundle files one by one, so that nothing written there reaches the repository),
/// and a main camera looks at the origin at 100 pixels a unit.
/// </summary>
internal sealed class ShippedArtStage : IDisposable
{
    public readonly TestHost host;
    public readonly Camera camera;

    /// <param name="backend">The backend to draw into (a recording headless one unless given).</param>
    public ShippedArtStage(IEngineBackend? backend = null)
    {
        host = new TestHost(backend ?? new HeadlessBackend(1280, 720));
        var shipped = Path.Combine(AppPaths.ContentRoot, "data");
        var data = Path.Combine(host.DataRootPath, "data");
        Directory.CreateDirectory(data);
        foreach (var folder in new[] { "bin", "pal" })
            Directory.CreateSymbolicLink(Path.Combine(data, folder), Path.Combine(shipped, folder));
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        Directory.CreateDirectory(ui);
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "asset-bundles", "android", "ui")))
            File.CreateSymbolicLink(Path.Combine(ui, Path.GetFileName(file)), file);
        MapGraphicStore.Reset();
        ClientComposition.Compose();
        UIManager.LoadAssetBundles();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
    }

    public HeadlessBackend backend => (HeadlessBackend)host.Backend;

    public void Frames(int n = 1) => host.StepFrames(n);

    public void Dispose()
    {
        MapGraphicStore.Reset();
        host.Dispose();
    }
}
