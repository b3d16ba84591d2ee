using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Assets;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// The translation service on a test host whose scene is "Main": the content's term source, a copy of
/// the sample index tables in the data root, recording links, and a loopback HTTP server that serves
/// the web services (the translation log, "translate.json", the web translation addresses).
/// </summary>
internal sealed class TranslationRig : IDisposable
{
    public readonly TestHost Host;
    public readonly HttpTestServer Http = new();
    public readonly RecordingLinks Links;

    /// <param name="beforeCompose">Runs on the new host before the client is composed (device facts the translation service reads when it is made).</param>
    public TranslationRig(string scene = "Main", bool copyTables = true, Action? beforeCompose = null)
    {
        Host = new TestHost(sceneName: scene);
        beforeCompose?.Invoke();
        ClientComposition.Compose();
        Links = new RecordingLinks();
        WebServiceSettings.Current = new WebServiceSettings(Http.Url("/V1"), ShippedSettings.SignKey);
        var p = originalProtocol = ProtocolSettings.Current;
        ProtocolSettings.Current = new ProtocolSettings(p.Alphabet, string.Concat(p.Permutation.Select(i => (char)('1' + i))),
            p.HandshakeKey, p.HandshakeKeyNew, p.ClientCode, p.ServiceGroup, Http.Url("/V1"), Http.Url("/V1"));
        // The translate button comes from the UI bundles, through the panel manager's asset loading.
        BundleFiles.Write(Path.Combine(AppPaths.assetBundlePath, "ui", "translate"), "ui/translate",
            BundleFiles.Text(TranslationManager.TranslateButtonName + ".xml", TranslateButtonTemplate));
        UIManager.LoadAssetBundles();
        Http.ServeText("/V1/logTranslate2.php", "ok", "text/plain");
        Http.ServeText("/V1/translate.json", "[]");
        if (!copyTables) return;
        Directory.CreateDirectory(AppPaths.configPath);
        foreach (var name in new[] { TranslationRoutines.IndexTableName, TranslationRoutines.RichTextReplaceName })
            File.Copy(Path.Combine(AppPaths.ContentRoot, "data", "txt", "config", name), Path.Combine(AppPaths.configPath, name));
    }

    private const string TranslateButtonTemplate = """
        <template name="TranslateButton">
          <object name="TranslateButton">
            <RectTransform sizeDelta="40,24"/>
            <Image color="#3B6B47"/>
            <Button/>
          </object>
        </template>
        """;

    private readonly ProtocolSettings originalProtocol;

    /// <summary>Clicks a text's translate button.</summary>
    public static void Click(GameObject translateButton) => translateButton.GetComponent<Button>()!.onClick.Invoke();

    public TranslationManager Manager => TranslationManager.Instance;

    /// <summary>Switches the language and runs frames until the tables are loaded.</summary>
    public void SwitchTo(string code)
    {
        Manager.SetLanguage(code);
        Host.PumpUntil(() => Manager.TablesLoaded && Manager.currentLanguage == code, TimeSpan.FromSeconds(10), "tables");
        Host.StepFrames(2); // texts waiting for the tables go on in the next frame
    }

    public void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, TimeSpan.FromSeconds(10), what);

    public void Dispose()
    {
        ProtocolSettings.Current = originalProtocol; // not part of the engine's static reset
        Http.Dispose();
        Host.Dispose();
    }
}
