using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting;

/// <summary>A table of object templates by text key, the component on the root of its template ("PrefabAssetConfig").</summary>
public sealed class PrefabAssetConfig : Behaviour
{
    public List<PrefabAsset> prefabAssets = new();

    /// <summary>The template of the first entry whose key equals <paramref name="key"/> (ordinal); null when none does.</summary>
    public GameObject? Find(string key)
    {
        foreach (var entry in prefabAssets)
            if (entry is not null && string.Equals(entry.key, key, StringComparison.Ordinal)) return entry.prefab;
        return null;
    }
}
