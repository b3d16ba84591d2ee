using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Items.Detail;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// One entry of the trade window's offer lists: the icon and count of an offer. Clicking an item shows its detail
/// window, clicking a pet the pet's window; money does nothing.
/// </summary>
public class TradeItem : Behaviour
{
    public const float PetIconSize = 70;

    /// <summary>The stone coin picture of the sample art, for a template that sets no <see cref="stoneCoinSprite"/>.</summary>
    public const uint StoneCoinGraphic = 27122;

    public UIText? m_CountText;
    public Image? m_ItemImage;
    public Sprite? stoneCoinSprite;

    [NonSerialized] private TradeOffer? shown;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    /// <summary>The offer shown; setting it redraws the entry.</summary>
    public TradeOffer? info
    {
        get => shown;
        set
        {
            shown = value;
            if (value == null) return;
            var display = value.Display();
            if (m_CountText.Exists()) m_CountText!.text = display.countText;
            if (!m_ItemImage.Exists()) return;
            switch (value.Kind())
            {
                case TradeOfferKind.Prop:
                    m_ItemImage!.sprite = SpriteCache.GetSprite(display.iconId);
                    m_ItemImage.SetNativeSize();
                    break;
                case TradeOfferKind.Pet:
                    m_ItemImage!.sprite = PetDetailData.GetPetAvatarSprite(display.iconId);
                    m_ItemImage.rectTransform!.sizeDelta = new Vector2(PetIconSize, PetIconSize);
                    break;
                case TradeOfferKind.StoneCoin:
                    m_ItemImage!.sprite = stoneCoinSprite ?? SpriteCache.GetSprite(StoneCoinGraphic);
                    m_ItemImage.SetNativeSize();
                    break;
            }
        }
    }

    public void OnClick()
    {
        switch (shown)
        {
            case TradePropOffer prop:
                if (UIManager.Show<ItemShowPanel>() is { } itemPanel) itemPanel.itemData = prop.item;
                break;
            case TradePetOffer pet:
                if (UIManager.Show<PetShowPanel>() is { } petPanel) petPanel.petData = pet.pet;
                break;
        }
    }
}
