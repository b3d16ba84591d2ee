namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>The tabs of the bag window.</summary>
public enum ItemSubPanel
{
    Item = 0,
    Fairy = 1,
    Cook = 2,
    Storage = 3,
}
