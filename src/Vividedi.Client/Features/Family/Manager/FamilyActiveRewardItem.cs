/*
 * Draws one reward and passes the player's input on to the activity page that owns it. The page
 * fills it through SetData, which ends in PutGray; a later claim result calls PutGray alone. A
 * left press opens the hint, for which the page reads the name, text, picture and bound mark from
 * here, and a click asks the page to claim.
 */
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>One reward of the activity page: its picture, bound mark, count and needed activity; claimed ones are grey.</summary>
public class FamilyActiveRewardItem : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Image? itemBinding, itemSprite, recvImage;
    public UIText? itemRewardText, itemCountText;
    public FamilyAcitvePanel? familyAcitvePanel;

    [NonSerialized] public string itemName = "", itemDesc = "";
    [NonSerialized] public bool claimed;
    [NonSerialized] private Image? frameImage;
    [NonSerialized] private bool frameTaken;

    public void SetData(uint graphic, bool bound, bool isClaimed, string name, string description, string count, string needed)
    {
        if (itemSprite.Exists())
        {
            itemSprite.sprite = SpriteCache.GetSprite(graphic);
            if (itemSprite.sprite != null) itemSprite.SetNativeSize();
        }
        if (itemBinding.Exists()) itemBinding.gameObject.SetActive(bound);
        itemName = name;
        itemDesc = description;
        FamilyManagerPanel.Set(itemCountText, count);
        if (itemRewardText.Exists())
        {
            itemRewardText.text = "活跃度\n<color=#F4D362>" + needed + "</color>";
            // FamilyAcitvePanel.Claim parses this name as the needed activity, so it must hold the
            // bare number without markup.
            itemRewardText.gameObject.name = needed;
        }
        PutGray(isClaimed);
    }

    /// <summary>Grey picture and frame and the received mark for a claimed reward; the plain look otherwise.</summary>
    public void PutGray(bool isClaimed)
    {
        // Kept for the page, which moves claimed entries behind the others after it has filled
        // them all.
        claimed = isClaimed;
        // The frame is the Image on the bound mark's parent; it is looked up once, and a failed
        // search is not repeated.
        if (!frameTaken)
        {
            frameTaken = true;
            if (itemBinding.Exists() && itemBinding.transform.parent is { } parent) frameImage = parent.GetComponent<Image>();
        }
        var material = isClaimed ? UIFontCache.GrayscaleMaterial : null;
        if (itemSprite.Exists()) itemSprite.material = material;
        if (frameImage.Exists()) frameImage.material = material;
        if (recvImage.Exists()) recvImage.gameObject.SetActive(isClaimed);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) familyAcitvePanel?.ShowHintPanel(this);
    }

    public void OnPointerClick(PointerEventData eventData) => familyAcitvePanel?.Claim(this);
}
