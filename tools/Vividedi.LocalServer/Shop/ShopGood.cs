namespace Vividedi.LocalServer.Shop;

/// <summary>A good the shopkeeper sells: name, required level, price in stone money, picture, description, and the
/// price in fame (-1 when it is not sold for fame), and the item's category.</summary>
public sealed record ShopGood(string Name, int Level, int Price, int Graphic, string Description, int FamePrice = -1, int Category = 0);
