using Vividedi.Engine;

namespace Vividedi.Client.World.Data;

/// <summary>Carries the item record of an item slot object on the screen.</summary>
public class ItemDataMono : Behaviour
{
    public ItemData? itemData { get; set; }
}
