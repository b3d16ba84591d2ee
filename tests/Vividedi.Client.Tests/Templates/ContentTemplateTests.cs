using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Templates;

/// <summary>
/// Every template of the content folders loads with the client's component classes registered, as the
/// desktop start-up registers them: each class, field, path, asset and handler binds, and the copy wakes
/// without an error. Atlas sprites come from the shipped UI bundles, handed over as the panel manager would.
/// </summary>
[Collection("Host")]
public sealed class ContentTemplateTests : IDisposable
{
    private readonly TestHost host = new(new HeadlessBackend());

    public ContentTemplateTests()
    {
        TypeRegistry.RegisterAssembly(typeof(ApplicationManager).Assembly);
        Vividedi.Client.Tests.Map.MapStage.CopyColorTable();
        var bundles = new List<AssetBundle>();
        AssetBundle.SetDecryptionKey(Vividedi.Client.Base.Assets.AssetBundleLoaderSettings.Key);
        try
        {
            foreach (var file in Directory.GetFiles(Path.Combine(Resources.FindContentRoot(), "data", "asset-bundles", "android", "ui"), "*", SearchOption.AllDirectories))
                if (!file.EndsWith(".manifest", StringComparison.Ordinal) && AssetBundle.LoadFromFile(file) is { } b) bundles.Add(b);
        }
        finally { AssetBundle.SetDecryptionKey(null); }
        // As the client's UI manager does: every bundle's atlas of the name (a panel's bundle may carry its own).
        AtlasManager.atlasRequested += (name, answer) =>
        {
            foreach (var atlas in bundles.Select(b => b.LoadAsset<AtlasAsset>(name)).Where(a => a is not null)) answer(atlas);
        };
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        string root = Resources.FindContentRoot();
        foreach (var folder in new[] { "ui", "scenes" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.xml", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_content_template_loads_and_binds(string file)
    {
        var t = TemplateLibrary.LoadFile(Path.Combine(Resources.FindContentRoot(), file));
        Assert.NotEmpty(t.roots);
        t.Instantiate();
        host.StepFrame();
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_ui_root_holds_six_layers_in_order()
    {
        var root = TemplateLibrary.Load("UIRoot").Instantiate();
        var panel = root.transform.Find("Canvas/RootPanel")!;
        Assert.Equal(new[] { "FixedLayer", "NormalLayer", "TopLayer", "PopupLayer", "BlockLayer", "ScreenLayer" },
                     panel.Select(t => t.gameObject.name));
        host.StepFrame();
        var layer = (RectTransform)panel.Find("TopLayer")!;
        Assert.Equal(new Vector2(1280, 720), layer.rect.size);
    }
}
