using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>Draws frames round bounds (a battle unit's, say) from a pool of <see cref="FrameItem"/>s.</summary>
public sealed class FrameDrawer : MonoSingleton<FrameDrawer>
{
    public const string ItemTemplate = "FrameItem";

    public Pool? pool;

    /// <summary>A frame item round the bounds in the colour, or null without a drawer or pool.</summary>
    public static FrameItem? Draw(Rect bounds, Color color)
    {
        var p = instance.Exists() ? instance.pool : null;
        if (!p.Exists()) return null;
        var item = p.Spawn(ItemTemplate)?.GetComponent<FrameItem>();
        if (item is null) return null;
        item.SetBounds(bounds);
        item.SetColor(color);
        return item;
    }

    /// <summary>Gives a frame item back to the pool, when the pool spawned it.</summary>
    public static void Despawn(FrameItem? item)
    {
        var p = instance.Exists() ? instance.pool : null;
        if (!p.Exists() || !item.Exists() || !p.IsSpawned(item.transform)) return;
        p.Despawn(item.transform);
    }
}
