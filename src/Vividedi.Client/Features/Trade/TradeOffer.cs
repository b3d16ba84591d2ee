using System.Globalization;
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Trade;

/// <summary>What one offered thing of a direct trade is: a bag item, a pet or stone coins.</summary>
public enum TradeOfferKind
{
    Prop = 0,
    Pet = 1,
    StoneCoin = 2,
}

/// <summary>What an entry of the trade lists shows of an offer: name, icon number, count and detail line.</summary>
public readonly record struct TradeOfferDisplay(string name, uint iconId, string countText, string? detailText)
{
    public static readonly TradeOfferDisplay Empty = new("", 0, "", "");
}

/// <summary>One offered thing of a direct trade.</summary>
public interface TradeOffer
{
    TradeOfferKind Kind();

    TradeOfferDisplay Display();
}

/// <summary>An item offered from a bag slot; the item's pile is the number of pieces offered.</summary>
public readonly record struct TradePropOffer(ItemData item, int slot) : TradeOffer
{
    public const string NeverWears = "永不损耗";

    public TradeOfferKind Kind() => TradeOfferKind.Prop;

    public TradeOfferDisplay Display() => item is { useFlag: not 0 }
        ? new(item.name ?? "", item.graNo, item.pile > 1 ? item.pile.ToString(CultureInfo.InvariantCulture) : "",
            item.damage == NeverWears ? "" : item.damage ?? "")
        : TradeOfferDisplay.Empty;
}

/// <summary>A pet offered.</summary>
public readonly record struct TradePetOffer(PetData pet) : TradeOffer
{
    public TradeOfferKind Kind() => TradeOfferKind.Pet;

    public TradeOfferDisplay Display() => pet is { useFlag: not 0 }
        ? new(pet.name ?? "", pet.animationDataID, "", string.Format(CultureInfo.InvariantCulture, "Lv.{0}", pet.level))
        : TradeOfferDisplay.Empty;
}

/// <summary>Stone coins offered.</summary>
public sealed class TradeMoneyOffer(int amount) : TradeOffer
{
    public const string StoneCoinName = "石币";

    public int amount { get; } = amount;

    public TradeOfferKind Kind() => TradeOfferKind.StoneCoin;

    public TradeOfferDisplay Display() => amount < 1
        ? TradeOfferDisplay.Empty
        : new(StoneCoinName, 0, amount.ToString(CultureInfo.InvariantCulture), null);
}
