using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Records;

/// <summary>One keyed sprite of a <see cref="SpriteAssetConfig"/>.</summary>
[Serializable]
public sealed class SpriteAsset
{
    public string key = "";
    public Sprite? sprite;
}
