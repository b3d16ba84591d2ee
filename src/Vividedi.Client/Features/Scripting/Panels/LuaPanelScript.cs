using Vividedi.Client.Base.Assets;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// What the script-backed panels share besides their module: the script files' extension and the per-panel bundles
/// and atlases.
/// </summary>
public static class LuaPanelScript
{
    /// <summary>The script files' extension.</summary>
    public const string Extension = ".mwd";

    /// <summary>The bundles (and atlases) a panel loads with its script, by window type or by panel name.</summary>
    public static readonly IReadOnlyDictionary<string, (string Bundle, string? Atlas)> Bundles = new Dictionary<string, (string, string?)>
    {
        ["1101"] = ("ui/v1/panel-portal", "atlas-portal"),
        ["1110"] = ("ui/v1/panel-dailyactivity", "atlas-dailyactivity"),
        ["1114"] = ("ui/v1/panel-petranking", null),
        ["SpectatorsPanel"] = ("ui/v1/panel-spectators", "atlas-spectators"),
        ["ContactServicePanel"] = ("ui/v1/panel-contactservice", null),
    };

    /// <summary>Holds the panel's own bundle and atlas for the key (when the table names one and the bundle is loaded).</summary>
    public static void LoadBundle(UIPanelBase panel, string key)
    {
        if (!Bundles.TryGetValue(key, out var entry) || panel.ownBundle is not null) return;
        var bundle = AssetBundleLoader.FindLoadedBundle(entry.Bundle);
        if (bundle is null)
        {
            Log.Warning("{0}: the bundle \"{1}\" is not loaded; the panel draws with its template alone", panel.name, entry.Bundle);
            return;
        }
        panel.ownBundle = bundle;
        if (entry.Atlas != null) panel.ownAtlas = bundle.LoadAsset<Vividedi.Engine.Assets.AtlasAsset>(entry.Atlas);
    }
}
