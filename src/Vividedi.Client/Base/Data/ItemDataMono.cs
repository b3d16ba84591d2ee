using Vividedi.Engine;

namespace Vividedi.Client.Base.Data;

/// <summary>Carries the item record of an item slot object on the screen.</summary>
public class ItemDataMono : Behaviour
{
    public ItemData? itemData { get; set; }
}
