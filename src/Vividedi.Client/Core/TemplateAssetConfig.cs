using Vividedi.Engine;
using Vividedi.Engine.Assets;

namespace Vividedi.Client.Core;

/// <summary>A data asset of object templates by text key.</summary>
public sealed class TemplateAssetConfig : DataAsset
{
    public List<TemplateAsset> templateAssets = new();

    /// <summary>The template of the first entry whose key equals <paramref name="key"/> (ordinal); null when none does.</summary>
    public GameObject? FindTemplate(string key)
    {
        foreach (var entry in templateAssets)
            if (entry is not null && string.Equals(entry.key, key, StringComparison.Ordinal)) return entry.template;
        return null;
    }
}
