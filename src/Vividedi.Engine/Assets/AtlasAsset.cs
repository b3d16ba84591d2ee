using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// A sprite atlas: named sprites (rectangle, pivot, border) that share one texture. Bundles build one from a source
/// folder "NAME.atlas" of pictures (<see cref="AtlasPacker"/>) and load it by name
/// (<c>LoadAsset&lt;AtlasAsset&gt;("atlas-login")</c>). Destroying the atlas, or unloading its bundle with its
/// objects, destroys its texture, and with it every sprite of the atlas. Live atlases are known to
/// <see cref="AtlasManager"/>, through which templates find "atlas/sprite" names.
/// </summary>
public sealed class AtlasAsset : EngineObject
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly Sprite[] sprites;
    private string atlasName;

    public AtlasAsset(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        atlasName = name ?? "";
        this.texture = texture;
        this.sprites = sprites.ToArray();
        foreach (var s in this.sprites)
        {
            if (!ReferenceEquals(s.texture, texture))
                throw new ArgumentException($"sprite {s.name} of atlas {atlasName} lies on another texture");
            if (!byName.TryAdd(s.name, s))
                throw new ArgumentException($"atlas {atlasName} names sprite {s.name} twice");
        }
        AtlasManager.Add(this);
    }

    public override string name
    {
        get => atlasName;
        set => atlasName = value ?? "";
    }

    /// <summary>The one texture every sprite of the atlas lies on.</summary>
    public Texture texture { get; }

    /// <summary>Number of sprites; 0 once the atlas is destroyed.</summary>
    public int spriteCount => destroyed ? 0 : sprites.Length;

    /// <summary>The sprite of that name (exact, case-sensitive), or null when there is none or the atlas was destroyed.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        if (destroyed || spriteName is null) return null;
        return byName.GetValueOrDefault(spriteName);
    }

    /// <summary>Every sprite, in the order the atlas lists them (none once destroyed).</summary>
    public Sprite[] GetSprites() => destroyed ? [] : (Sprite[])sprites.Clone();

    /// <summary>Ends the atlas: its texture is destroyed and it no longer serves sprites.</summary>
    internal void Release()
    {
        destroyPending = false;
        if (destroyed) return;
        destroyed = true;
        texture.Destroy();
        AtlasManager.Remove(this);
    }

    public override string ToString() => destroyed ? "(destroyed AtlasAsset)" : $"AtlasAsset {name} ({sprites.Length} sprites)";
}
