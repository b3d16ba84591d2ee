/*
 * Feeds hostile variants of real templates and asset bundles to the engine's loaders and checks
 * that each input is either loaded or refused in the agreed way. HostileGen.Hostile makes the
 * inputs from sample files, and HostileInput.Check hands them to a callback under a budget; an
 * exception that leaves the callback counts as a failure. The callbacks share one TestHost, its
 * log and static engine state, so the checks run with parallel off and each callback cleans up
 * what it loaded.
 */
using System.Text;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// What downloaded bundles bring: the bundle file and its index (no bundle and a log line, or a bundle whose
/// every asset loads or is empty) and the templates inside (a template, or a <see cref="TemplateException"/>
/// naming the file). Both need the one test host.
/// </summary>
[Collection("Host")]
public sealed class AssetInputProperties : IDisposable
{
    private readonly TestHost host = new(new HeadlessBackend());

    public AssetInputProperties() => TypeRegistry.RegisterAssembly(typeof(ApplicationManager).Assembly);

    public void Dispose() => host.Dispose();

    /// <summary>Entities whose expansion dwarfs the text, as a template must never be read.</summary>
    private const string EntityExpansion =
        "<?xml version=\"1.0\"?><!DOCTYPE template [<!ENTITY a \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\">" +
        "<!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">" +
        "<!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\"><!ENTITY e \"&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;\">]>" +
        "<template name=\"T\"><object name=\"&e;\"/></template>";

    [Fact]
    public void Templates_build_or_are_refused_naming_the_file()
    {
        string root = Resources.FindContentRoot();
        // A directory stands for the XML files directly inside it, any other path for itself. The
        // entity text joins the samples so that a document type with nested entities is covered
        // too.
        var samples = new[] { "ui/UIPrefabs/MessageBox.xml", "ui/samples/SampleWidgets.xml", "ui/Dialogs" }
            .SelectMany(p => Directory.Exists(Path.Combine(root, p)) ? Directory.GetFiles(Path.Combine(root, p), "*.xml") : [Path.Combine(root, p)])
            .Select(File.ReadAllBytes)
            .Append(Encoding.UTF8.GetBytes(EntityExpansion))
            .ToArray();
        HostileInput.Check("template", HostileGen.Hostile(samples), bytes =>
        {
            Template template;
            try
            {
                template = TemplateLibrary.Parse(Encoding.UTF8.GetString(bytes), "hostile.xml");
            }
            catch (TemplateException e) when (e.file == "hostile.xml" && e.Message.Contains("hostile.xml", StringComparison.Ordinal))
            {
                // A refusal counts only when both the exception's file field and its message name
                // the file; any other exception gets past the filter and fails the case.
                return;
            }
            // The roots of an accepted template are destroyed at once, so objects do not pile up
            // in the shared host over the cases.
            foreach (var r in template.roots) EngineObject.DestroyImmediate(r);
        }, new HostileInput.Budget(4 << 20, 400), cases: 200, parallel: false);
    }

    [Fact]
    public void Bundles_load_every_asset_or_are_refused_with_a_line()
    {
        string shipped = Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android");
        // Two shipped bundles and one built here from a text and a 2 x 2 picture, whose 16 bytes
        // are four for each pixel.
        var samples = new[] { "ui/font-assets", "audio/info" }.Select(f => File.ReadAllBytes(Path.Combine(shipped, f)))
            .Append(AssetBundleFormat.Build("hostile/plain", [new AssetSource("a.txt", Encoding.UTF8.GetBytes("hello")),
                new AssetSource("p.png", PngEncoder.Encode(2, 2, new byte[16]))], null))
            .ToArray();
        HostileInput.Check("bundle", HostileGen.Hostile(samples), bytes =>
        {
            // The log collects errors across the cases, so the count is taken before the load; a
            // refusal must raise it.
            int errors = host.Log.Errors.Count;
            AssetBundle.SetDecryptionKey(Vividedi.Client.Base.Assets.AssetBundleLoaderSettings.Key);
            AssetBundle? bundle;
            // The key is static state of AssetBundle. The finally block clears it even when
            // loading throws, so it does not carry over into later cases or tests.
            try { bundle = AssetBundle.LoadFromMemory(bytes, "hostile"); }
            finally { AssetBundle.SetDecryptionKey(null); }
            if (bundle == null)
            {
                if (host.Log.Errors.Count == errors) throw new InvalidOperationException("a refused bundle logs why");
                return;
            }
            // Content that opened as a bundle can still be damaged inside. The loaded values are
            // not checked; the case passes when no load throws.
            foreach (var name in bundle.GetAllAssetNames()) bundle.LoadAssetWithSubAssets<object>(name);
            bundle.Unload(true);
        }, new HostileInput.Budget(8 << 20, 64), cases: 200, parallel: false, warmUp: samples);
    }
}
