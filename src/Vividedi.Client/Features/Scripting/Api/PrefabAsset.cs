using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting;

/// <summary>One keyed template of a <see cref="PrefabAssetConfig"/>.</summary>
[Serializable]
public sealed class PrefabAsset
{
    public string key = "";
    public GameObject? prefab;
}
