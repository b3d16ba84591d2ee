using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Offer;

/// <summary>
/// The confirmation before an item goes into the trade offer: the item's picture, name, durability, description and
/// stars. Confirming refuses a bound item, offers a single piece at once and asks the count of a stack.
/// </summary>
public class AddPropConfirmPanel : OfferConfirmPanel
{
    public const string BoundRefused = "绑定物品无法交易", NeverWears = "永不损耗";

    public Image? iconImage;
    public UIText? nameLabel, damageLabel, descLabel;
    public SelectPropCountPanel? selectPropCountPanel;
    public GameObject? isBinding;
    public GameObject[] stars = Array.Empty<GameObject>();

    [NonSerialized] private IPropOfferPage? page;

    /// <summary>The trade's item page; given to the count panel too.</summary>
    public IPropOfferPage? tradePropPanel
    {
        get => page;
        set
        {
            page = value;
            if (selectPropCountPanel.Exists()) selectPropCountPanel!.tradePropPanel = value;
        }
    }

    /// <summary>The uncoloured bonus line of a starred item, by category.</summary>
    public static string StarLine(int category) => category switch
    {
        6 => "\n释放的治疗类精灵增益「{0}%」",
        7 => "\n受击时承受的伤害减免「{0}%」",
        _ => "\n攻击时产生的伤害增加「{0}%」",
    };

    public void Show(ItemData item)
    {
        Open();
        if (nameLabel.Exists()) nameLabel!.text = item.name ?? "";
        if (damageLabel.Exists()) damageLabel!.text = item.damage == NeverWears ? "" : item.damage ?? "";
        if (iconImage.Exists())
        {
            iconImage!.sprite = SpriteCache.GetSprite(item.graNo);
            iconImage.SetNativeSize();
        }
        if (isBinding.Exists()) isBinding!.SetActive(item.systemLocked);
        string text = Translate(ItemDetail.DescriptionOf(item)).Replace("\\n", "\n");
        for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < item.starCount);
        if (item.starCount > 0) text += Translate(string.Format(CultureInfo.InvariantCulture, StarLine(item.petItem), item.starCount));
        if (descLabel.Exists())
        {
            descLabel!.text = text;
            CentreDescription(descLabel);
        }
    }

    private static void CentreDescription(UIText label)
    {
        if (!label.gameObject.activeInHierarchy) return;
        label.ForceMeshUpdate();
        float w = label.rectTransform!.rect.width, r = label.renderedWidth;
        label.margin = w * 0.85f > r ? new Vector4((w - r) / 3, 0, -(w - r) / 3, 0) : Vector4.Zero;
    }

    /// <summary>Refuses a bound item, offers one piece of a single item, asks the count of a stack.</summary>
    protected override void Confirmed()
    {
        var item = page?.currentSelectedProp?.data;
        if (item == null) return;
        if (item.systemLocked) HintMessagePanel.ShowHint(BoundRefused, HintKind.Info, HintMessagePanel.DefaultDuration);
        else if (item.pile < 2) page!.AddSelectedProp(1);
        else if (selectPropCountPanel.Exists())
        {
            selectPropCountPanel!.Show();
            selectPropCountPanel.itemData = item;
        }
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}
