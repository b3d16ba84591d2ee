/*
 * Shows one family in a list row and reports clicks on it to the window that filled it. The window
 * calls SetContent for the data, SetColor for the two colours and Active or Deactive for whether
 * the row can be used; these are independent, so filling a row does not by itself undo Deactive.
 * Pointer events switch between the two stored colours.
 */
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// One row of the family list: index, name, leader, members, spirit, fame and badge of a family. A click asks for the
/// family's detail through its window; the pointer over it paints the hover colour. Names show literally.
/// </summary>
public class UI_FamilyListButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public UIText? indexText, familyNameText, familyLeaderNameText, familyMemberCountText, familySpriteText, familyFameText;
    public Image? familyBadgeImage;
    public Button? btn;

    [NonSerialized] public int index;
    [NonSerialized] public Color normalColor, hoverColor;
    [NonSerialized] public UI_WindowsMessageFamilyJoin? window;
    /// <summary>
    /// Rows are filled again and again; this keeps the click listener from being added a second
    /// time, which would ask for the detail twice per click.
    /// </summary>
    [NonSerialized] private bool wired;

    private IEnumerable<UIText?> Texts => [indexText, familyNameText, familyLeaderNameText, familyMemberCountText, familySpriteText, familyFameText];

    public void SetContent(UI_WindowsMessageFamilyJoin owner, int familyIndex, string name, string leader, int members, string spirit, int fame, uint badge)
    {
        window = owner;
        index = familyIndex;
        if (!wired && btn.Exists())
        {
            wired = true;
            btn.onClick.AddListener(OnClick);
        }
        Set(indexText, familyIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(familyNameText, RichTextPatterns.Literal(name));
        Set(familyLeaderNameText, RichTextPatterns.Literal(leader));
        Set(familyMemberCountText, members.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(familySpriteText, spirit);
        Set(familyFameText, fame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (familyBadgeImage.Exists())
        {
            var sprite = SpriteCache.GetSprite(badge);
            familyBadgeImage.sprite = sprite;
            // A badge without a picture hides the image, and the next family with one brings it
            // back.
            familyBadgeImage.gameObject.SetActive(sprite != null);
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text.Exists()) text.text = value;
    }

    public void SetColor(Color normal, Color hover)
    {
        normalColor = normal;
        hoverColor = hover;
        Paint(normal);
    }

    private void Paint(Color c)
    {
        foreach (var t in Texts)
            if (t.Exists()) t.color = c;
    }

    public void Active()
    {
        if (btn.Exists()) btn.interactable = true;
    }

    /// <summary>
    /// Blanks the row without hiding its object: both colours become fully transparent, so the
    /// pointer moving over it does not bring the old texts back into view. SetColor and Active are
    /// needed to use it again.
    /// </summary>
    public void Deactive()
    {
        SetColor(new Color(0, 0, 0, 0), new Color(0, 0, 0, 0));
        if (btn.Exists()) btn.interactable = false;
        if (familyBadgeImage.Exists()) familyBadgeImage.gameObject.SetActive(false);
    }

    public bool interactable => btn.Exists() && btn.interactable;

    public void OnPointerEnter(PointerEventData eventData) => Paint(hoverColor);

    public void OnPointerExit(PointerEventData eventData) => Paint(normalColor);

    public void OnClick()
    {
        // Also stops calls that do not come through the button itself; a row without a button
        // counts as not interactable.
        if (!interactable) return;
        // The pointer is still over the row at a click, so the hover colour is taken off here and
        // not left for the exit event.
        Paint(normalColor);
        window?.familyListButtonOnClick(index);
    }
}
