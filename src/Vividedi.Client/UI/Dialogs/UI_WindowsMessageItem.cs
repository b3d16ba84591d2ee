/*
 * Draws the item choice dialog and passes its presses on. State lives in the ItemChoiceDialog:
 * OnAwake ties the confirm and back buttons to it and subscribes to DetailChanged, DrawDialog
 * copies the slot state into the buttons, and ShowDetail copies the detail. The detail panel has
 * two placements, the template's own for a press and a caller's for a hover, and
 * dialog.hoverDetail decides between them. OnAwake must record the template placement before a
 * hover moves the panel.
 */
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The panel of the item choice: the 15 bag slots as buttons made from <see cref="itemButtonPrefab"/>,
/// and the detail of the pressed slot with its confirm and back buttons (<see cref="ItemChoiceDialog"/>).
/// </summary>
public class UI_WindowsMessageItem : WindowDialogPanel
{
    public Template? itemButtonPrefab;
    public Transform? itemButtonParent;
    public GameObject? itemButtonPanel;
    public RectTransform? submitPanel;
    public Image? itemImage;
    public UIText? itemName, subNameText, itemInfo;
    public Button? submitButton, cancelButton;
    public GameObject? isBinding;
    public List<GameObject> stars = new();
    public List<RectTransform> pivotRects = new();

    /// <summary>
    /// Index i here is slot i of the dialog's arrays; filled once, by the first DrawDialog that
    /// finds the prefab and an empty parent.
    /// </summary>
    [NonSerialized] private readonly List<Button> slotViews = new();

    /// <summary>Where the template puts the detail: a press shows it there, a hover beside its slot.</summary>
    [NonSerialized] private Vector2 detailPosition, detailPivot;

    public ItemChoiceDialog dialog => (ItemChoiceDialog)windowDialog!;

    protected override string dialogName => ItemChoiceDialog.PanelName;

    public override float cleanCountdownTime => 10;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (submitPanel.Exists())
        {
            // Saved here because SetSubmitPanelPos later overwrites both values on the same
            // rectangle.
            submitPanel.gameObject.SetActive(false);
            (detailPosition, detailPivot) = (submitPanel.anchoredPosition, submitPanel.pivot);
        }
        submitButton?.onClick.AddListener(dialog.submitButton.Press);
        cancelButton?.onClick.AddListener(dialog.cancelButton.Press);
        dialog.DetailChanged += ShowDetail;
    }

    protected override void OnDestroy()
    {
        // Pairs with the subscription in OnAwake; without it a later DetailChanged would call
        // ShowDetail on a destroyed panel.
        dialog.DetailChanged -= ShowDetail;
        base.OnDestroy();
    }

    protected override void DrawDialog()
    {
        // Keeps redraws from adding a second set of buttons. A parent that already has children
        // gets none, and the loop below then has nothing to draw.
        if (slotViews.Count == 0 && itemButtonPrefab != null && itemButtonParent.Exists() && itemButtonParent.childCount == 0)
        {
            for (int i = 0; i < ItemChoiceDialog.SlotCount; i++)
            {
                var view = itemButtonPrefab.Instantiate(itemButtonParent).GetComponent<Button>()!;
                view.gameObject.name = "Slot" + i;
                var button = dialog.slotButtons[i];
                // The listener holds this DialogButton object, not the slot number, so it stays
                // right only while the dialog keeps the same object in slotButtons[i].
                view.onClick.AddListener(button.Press);
                slotViews.Add(view);
            }
        }
        for (int i = 0; i < slotViews.Count; i++)
        {
            var pictures = slotViews[i].GetComponentsInChildren<Image>(true);
            // The second image found, inactive ones included, carries the item picture; a template
            // with fewer than two images shows no picture.
            if (pictures.Length > 1)
            {
                var picture = pictures[1];
                picture.enabled = dialog.slotPictureShown[i];
                if (picture.enabled)
                {
                    picture.sprite = SpriteCache.GetSprite(dialog.slotPictures[i]);
                    picture.SetNativeSize();
                }
            }
            slotViews[i].transform.Find("Binding")?.gameObject.SetActive(dialog.slotBindingShown[i]);
            // An unavailable slot stays visible in the grid and merely stops taking presses.
            slotViews[i].interactable = dialog.slotButtons[i].shown;
        }
        ShowDetail();
    }

    /// <summary>The hover behaviour's entry: places the detail and shows that slot (not over a detail a press opened).</summary>
    public void SetSubmitPanelPos(int slot, Vector2 anchoredPosition, Vector2 pivot)
    {
        if (!dialog.itemButtonPanelShown) return;
        if (submitPanel.Exists())
        {
            // Placed before the dialog is told of the slot; ShowDetail leaves this placement alone
            // as long as hoverDetail is set.
            submitPanel.anchoredPosition = anchoredPosition;
            submitPanel.pivot = pivot;
        }
        dialog.SetSubmitPanelPos(slot, (anchoredPosition.X, anchoredPosition.Y), (pivot.X, pivot.Y));
    }

    /// <summary>The pointer left a slot: its hover detail goes.</summary>
    public void HideSubmitPanel() => dialog.HideHoverDetail();

    /// <summary>
    /// Runs on DetailChanged and at the end of each draw. Visibility is set first, so a hidden
    /// detail returns early and keeps its old content until it is next shown.
    /// </summary>
    private void ShowDetail()
    {
        if (itemButtonPanel.Exists()) itemButtonPanel.SetActive(dialog.itemButtonPanelShown);
        if (submitPanel.Exists()) submitPanel.gameObject.SetActive(dialog.submitPanelShown);
        if (!dialog.submitPanelShown) return;
        // A pressed slot's detail goes back to the template placement, since an earlier hover may
        // have left the panel beside another slot.
        if (!dialog.hoverDetail && submitPanel.Exists())
        {
            submitPanel.anchoredPosition = detailPosition;
            submitPanel.pivot = detailPivot;
        }
        var detail = dialog.detail;
        if (isBinding.Exists()) isBinding.SetActive(detail.bound);
        if (itemImage.Exists())
        {
            itemImage.sprite = SpriteCache.GetSprite(detail.graphicNo);
            itemImage.SetNativeSize();
        }
        if (itemName.Exists()) itemName.text = detail.name;
        if (subNameText.Exists())
        {
            subNameText.text = detail.subName;
            // Palette channels run from 0 to 255 and Color takes 0 to 1, so 51 becomes 0.2.
            var c = ColorPalette.GetColor(detail.subNameColor);
            subNameText.color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
        }
        // With 3 stars and a list of 5, entries 0 to 2 light up and 3 and 4 go dark; a count above
        // the list's length lights the whole list.
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < detail.stars);
        if (itemInfo.Exists()) CentreShortText(itemInfo!, detail.info);
    }

    /// <summary>A description narrower than 0.85 of its rectangle is centred by margins of a third of the free width.</summary>
    private static void CentreShortText(UIText text, string value)
    {
        // Margins left from the previous description must go before the new text is measured.
        text.margin = Vector4.Zero;
        text.text = value;
        float width = text.rectTransform?.rect.width ?? 0f; // a text without a rectangle has no free width
        // Capped at the rectangle's width, so the free width cannot become negative for long text.
        float rendered = Math.Min(text.preferredWidth, width);
        float free = width - rendered;
        // Width 300 and text 210: the limit is 255 and 90 is free, so x gets 30 and z gets -30.
        // Text of 280 is over the limit and keeps zero margins, as does a width of 0, because 0 <
        // 0 is false.
        text.margin = rendered < 0.85f * width ? new Vector4(free / 3, 0, -free / 3, 0) : Vector4.Zero;
    }
}
