using System.Runtime.CompilerServices;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Which sprites the caches have destroyed. A sprite that owns its texture dies with it; an atlas
/// sprite shares the atlas texture and is marked here instead. Caches treat a dead sprite as absent.
/// </summary>
public static class SpriteLife
{
    private static readonly ConditionalWeakTable<Sprite, object> Dead = new();

    public static bool IsLive(Sprite? sprite) => sprite != null && !sprite.texture.isDestroyed && !Dead.TryGetValue(sprite, out _);

    /// <summary>Destroys a sprite, and its texture when it owns it.</summary>
    public static void Destroy(Sprite? sprite, bool withTexture)
    {
        if (sprite == null) return;
        Dead.AddOrUpdate(sprite, Dead);
        if (withTexture) sprite.texture.Destroy();
    }
}
