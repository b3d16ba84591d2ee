using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Cooking;

/// <summary>
/// One bag slot of the cooking and synthesis panel: the item's picture and count, a mask over slots the mode does not
/// take, the binding mark, and a frame and underlay that show the selection. Its home (parent and place) is taken once,
/// when it is made, so that it finds its way back after riding the working pet.
/// </summary>
public class CSP_ItemIcon : Behaviour
{
    public Image? frameImage, bottomIconImage;
    public UIText? pileText;
    public Sprite? normalIcon, highlightedIcon;
    public GameObject? mask, isBinding;

    [NonSerialized] public ItemData? itemData;
    [NonSerialized] public CookingSynthesisPanel? csp;
    [NonSerialized] public Vector3 homePosition;
    [NonSerialized] public Transform? homeParent;
    [NonSerialized] public Image? iconImage;
    [NonSerialized] public Button? slotButton;
    [NonSerialized] private bool homeTaken;

    protected override void Awake()
    {
        iconImage ??= transform.Find("Icon")?.GetComponent<Image>();
        slotButton ??= GetComponentInParent<Button>(true);
        slotButton?.onClick.AddListener(OnClick);
        TakeHome();
    }

    /// <summary>Remembers where the icon sits; only the first call counts.</summary>
    public void TakeHome()
    {
        if (homeTaken) return;
        homeTaken = true;
        homePosition = transform.localPosition;
        homeParent = transform.parent;
    }

    public void Init(CookingSynthesisPanel panel, ItemData? item, bool usable, Sprite? underlay)
    {
        TakeHome();
        itemData = item;
        csp = panel;
        if (bottomIconImage != null) bottomIconImage.sprite = underlay;
        if (slotButton != null) slotButton.interactable = usable;
        mask?.SetActive(!usable);
        if (item != null && item.useFlag != 0)
        {
            if (iconImage != null)
            {
                iconImage.gameObject.SetActive(true);
                iconImage.sprite = SpriteCache.GetSprite(item.graNo);
                if (iconImage.sprite != null) iconImage.SetNativeSize();
                iconImage.color = Color.white;
            }
            isBinding?.SetActive(item.systemLocked);
            if (pileText != null) pileText.text = item.pile > 1 ? item.pile.ToString(CultureInfo.InvariantCulture) : "";
        }
        else
        {
            iconImage?.gameObject.SetActive(false);
            isBinding?.SetActive(false);
            if (pileText != null) pileText.text = "";
        }
        FrameIcon_Unselected();
    }

    private void OnClick()
    {
        if (csp == null || itemData == null) return;
        if (csp.ItemIconOnClick(itemData)) FrameIcon_Selected();
        else FrameIcon_Unselected();
    }

    public void FrameIcon_Selected()
    {
        if (bottomIconImage != null) bottomIconImage.enabled = true;
        if (frameImage != null) frameImage.sprite = highlightedIcon;
    }

    public void FrameIcon_Unselected()
    {
        if (bottomIconImage != null) bottomIconImage.enabled = false;
        if (frameImage != null) frameImage.sprite = normalIcon;
    }

    /// <summary>Back under its home parent as its first child, at its home place, unselected.</summary>
    public void ResetPos()
    {
        if (homeParent != null)
        {
            transform.SetParent(homeParent, false);
            transform.SetAsFirstSibling();
        }
        transform.localPosition = homePosition;
        FrameIcon_Unselected();
    }
}
