namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>What the use panel offers for an item, by its category.</summary>
public enum ItemUseType
{
    Null = 0,
    Equipment = 1,
    Useable = 2,
    Material = 3,
}
