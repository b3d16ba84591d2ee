using Vividedi.Engine.Templates;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>A configuration of object templates by text key, the component on the root of its template.</summary>
public sealed class TemplateAssetConfig : Behaviour
{
    public List<TemplateAsset> templateAssets = new();

    /// <summary>The template of the first entry whose key equals <paramref name="key"/> (ordinal); null when none does.</summary>
    public Template? FindTemplate(string key)
    {
        foreach (var entry in templateAssets)
            if (entry is not null && string.Equals(entry.key, key, StringComparison.Ordinal)) return entry.template;
        return null;
    }
}
