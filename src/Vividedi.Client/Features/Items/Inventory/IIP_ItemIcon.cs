using System.Globalization;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>
/// One slot of the bag window (a bag, worn or pill slot): the item's picture, count, bound and time-limit marks and a
/// selection frame. A left click opens the use panel (with the left Control key, the split panel); dragging onto
/// another slot asks the server to move the item there.
/// </summary>
public class IIP_ItemIcon : ItemDataMono, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const int ClickSound = 217;

    public Image? iconImage, baseImage, highLightImage;
    public GameObject? isBinding, timeLimit;
    public UIText? countText;
    public List<int> equipmentTypeList = new();
    public bool isEquipmentBox;

    [NonSerialized] private Image? frame;
    [NonSerialized] private ItemInfoPanel? panel;
    [NonSerialized] private Sprite? normal, selected;
    [NonSerialized] private Image? dragImage;
    [NonSerialized] private ItemData? record;

    /// <summary>The slot of the item array this icon shows.</summary>
    [NonSerialized] public int slot = -1;

    /// <summary>The slot the last drag ended on.</summary>
    [NonSerialized] public IIP_ItemIcon? lastTarget;

    protected override void Awake() => frame = GetComponent<Image>();

    /// <summary>The owning window and the two frame pictures (unselected, selected).</summary>
    public void SetData(ItemInfoPanel owner, Sprite? unselected, Sprite? selectedSprite)
    {
        panel = owner;
        normal = unselected;
        selected = selectedSprite;
        dragImage = owner.dragImage;
    }

    /// <summary>Gives the icon its window and its slot; a worn slot takes the categories of the shared table.</summary>
    public void SetSlot(ItemInfoPanel owner, int itemSlot)
    {
        SetData(owner, owner.normalIcon, owner.highlightedlIcon);
        slot = itemSlot;
        equipmentTypeList = ItemCategories.Of(itemSlot).ToList();
        isEquipmentBox = ItemCategories.IsWorn(itemSlot);
    }

    public bool Accepts(int category) => equipmentTypeList.Contains(category);

    public override ItemData? itemData
    {
        get => record;
        set
        {
            FrameImage_Unselected();
            record = value;
            Redraw();
        }
    }

    private bool Holds => record != null && record.useFlag != 0;

    private void Redraw()
    {
        if (Holds)
        {
            if (iconImage != null)
            {
                iconImage.sprite = SpriteCache.GetSprite(record!.graNo);
                iconImage.SetNativeSize();
                iconImage.enabled = true;
            }
            isBinding?.SetActive(record!.systemLocked);
            timeLimit?.SetActive(record!.timeLeft != 0);
            if (isEquipmentBox) baseImage?.gameObject.SetActive(false);
            if (countText != null) countText.text = record!.pile > 1 ? record.pile.ToString(CultureInfo.InvariantCulture) : "";
            return;
        }
        if (countText != null) countText.text = "";
        if (iconImage != null) iconImage.enabled = false;
        isBinding?.SetActive(false);
        timeLimit?.SetActive(false);
        if (isEquipmentBox) baseImage?.gameObject.SetActive(true);
    }

    public void FrameImage_Selected()
    {
        if (frame != null && selected != null) frame.sprite = selected;
    }

    public void FrameImage_Unselected()
    {
        if (frame != null && normal != null) frame.sprite = normal;
    }

    /// <summary>Equipment: an item whose category is below 20 and not 16.</summary>
    public bool IsEquipment => Holds && record!.petItem != ItemCategories.Usable && record.petItem < 20;

    public void OnItemClick() => panel?.ShowUsePanel(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || panel == null) return;
        if (Input.GetKey(KeyCode.LeftControl)) panel.itemUsePanel?.ShowSplitPanel(this);
        else panel.ShowUsePanel(this);
        AudioManager.PlaySE(ClickSound);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Holds || dragImage == null) return;
        dragImage.sprite = iconImage?.sprite;
        dragImage.SetNativeSize();
        dragImage.gameObject.SetActive(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Holds || dragImage == null) return;
        var area = panel?.itemIconContainer as RectTransform;
        if (area != null && RectTransformUtility.ScreenPointToWorldPointInRectangle(area, eventData.position, UIManager.instance?.uiCamera, out var point))
            dragImage.rectTransform!.position = point;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!Holds) return;
        dragImage?.gameObject.SetActive(false);
        var target = eventData.pointerCurrentRaycast.gameObject?.GetComponentInParent<IIP_ItemIcon>();
        if (target == null) return;
        lastTarget = target;
        var from = record;
        var to = target.itemData;
        ItemInfoPanel.SwitchItem(from, to);
        if (from!.petItem == ItemCategories.Pill && (from.memo ?? "").Contains(ItemChoiceDialog.ExperienceMark, StringComparison.Ordinal))
            MachineVerifyPanel.SetVerifyCallBack(() => ItemInfoPanel.SwitchItem(from, to));
        AudioManager.PlaySE(ClickSound);
    }
}
