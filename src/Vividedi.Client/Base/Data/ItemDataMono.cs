using Vividedi.Engine;

namespace Vividedi.Client.Base.Data;

/// <summary>Carries the item record of an item slot object on the screen.</summary>
public class ItemDataMono : Behaviour
{
    /// <summary>The record; slot icons redraw when it is set.</summary>
    public virtual ItemData? itemData { get; set; }
}
