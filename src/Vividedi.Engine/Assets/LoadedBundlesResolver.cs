using Vividedi.Engine.Templates;

namespace Vividedi.Engine.Assets;

/// <summary>
/// Finds the assets templates name in the loaded bundles, in load order. Every bundle load and unload
/// (re)adds it to <see cref="TemplateAssets"/>, which also drops that lookup's cached answers.
/// </summary>
public sealed class LoadedBundlesResolver : ITemplateAssetResolver
{
    public static readonly LoadedBundlesResolver Instance = new();

    public object? Resolve(Type type, string name)
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
            if (bundle.Contains(name) && bundle.LoadAsset(name, type) is { } found) return found;
        return null;
    }

    /// <summary>Called when the loaded bundles change.</summary>
    internal static void BundlesChanged() => TemplateAssets.AddResolver(Instance);
}
