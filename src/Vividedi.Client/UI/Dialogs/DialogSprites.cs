using Vividedi.Client.World.Graphics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>The sprite of a graphic number for the dialogs' pictures (the graphic cache; null when there is none).</summary>
public static class DialogSprites
{
    public static Func<uint, Sprite?> lookup = SpriteCache.GetSprite;

    static DialogSprites() => EngineStatics.Register(() => lookup = SpriteCache.GetSprite);
}
