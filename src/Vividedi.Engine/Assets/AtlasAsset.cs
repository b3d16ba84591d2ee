using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// A sprite atlas: the named sprites of one picture. A picture imports as an atlas too when its settings say
/// <c>"atlas": true</c>; its slices are the atlas's sprites, found by name (<see cref="GetSprite"/>). Destroying the
/// atlas, or unloading its bundle with its objects, destroys the picture, and with it every sprite of the atlas.
/// </summary>
public sealed class AtlasAsset : EngineObject
{
    private readonly Sprite[] sprites;
    private string atlasName;

    public AtlasAsset(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        atlasName = name ?? "";
        this.texture = texture;
        this.sprites = sprites.ToArray();
    }

    public override string name
    {
        get => atlasName;
        set => atlasName = value ?? "";
    }

    /// <summary>The picture every sprite of the atlas shows a part of.</summary>
    public Texture texture { get; }

    /// <summary>Number of sprites; 0 once the atlas is destroyed.</summary>
    public int spriteCount => Alive ? sprites.Length : 0;

    private bool Alive => !destroyed && !texture.isDestroyed;

    /// <summary>The sprite of that name (ordinal), or null (no such sprite, or the atlas was destroyed).</summary>
    public Sprite? GetSprite(string spriteName)
    {
        if (!Alive || spriteName is null) return null;
        foreach (var s in sprites)
            if (string.Equals(s.name, spriteName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Every sprite, in the order the picture's settings list them (none once destroyed).</summary>
    public Sprite[] GetSprites() => Alive ? sprites.ToArray() : [];

    /// <summary>Ends the atlas and destroys its picture.</summary>
    internal void Release()
    {
        destroyed = true;
        destroyPending = false;
        texture.Destroy();
    }
}
