namespace Vividedi.Client.Features.Items.Offer;

/// <summary>The item page of a trade, as its confirm and count panels see it.</summary>
public interface IPropOfferPage
{
    /// <summary>The selected entry, or none.</summary>
    PropItem? currentSelectedProp { get; }

    /// <summary>Offers that many pieces of the selected entry.</summary>
    void AddSelectedProp(int count);
}

/// <summary>The pet page of a trade, as its confirm panel sees it.</summary>
public interface IPetOfferPage
{
    /// <summary>Offers the pet shown.</summary>
    void AddSelectedPet();
}
