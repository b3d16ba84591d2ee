/*
 * Fills one attachment slot of a mail from text or an amount and passes presses on to the mail's
 * detail panel. SetItemData, SetPetData and SetCoinData each store the reward's values, set its
 * type, draw the picture through SetIcon, tint it through Grey and only then activate the object.
 * A left press hands the whole entry to mailDetailPanel, so the public fields are what the popup
 * has to read from.
 */
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Mail;

/// <summary>One attachment of a mail: an item, a pet or an amount of a currency, grey once collected; a primary press shows its popup.</summary>
public class MailRewardItem : Behaviour, IPointerDownHandler
{
    public const int ItemReward = 1, PetReward = 2, CoinReward = 3;
    public static readonly Vector2 PetIconSize = new(50, 50);

    public Image? rewardImage;
    public UIText? rewardCount;
    public GameObject? rewardIsBinding;
    public MailDetailPanel? mailDetailPanel;
    public Sprite?[] coinSprites = Array.Empty<Sprite?>();

    [NonSerialized] public Image? bindingImage;
    [NonSerialized] public string rewardName = "", rewardMemo = "";
    /// <summary>
    /// SetItemData fills name and memo, SetPetData name and petAnimID, SetCoinData only coinType;
    /// the other fields keep their earlier values, so check rewardType before reading them.
    /// </summary>
    [NonSerialized] public int rewardType, coinType;
    [NonSerialized] public uint petAnimID;

    protected override void Awake() => bindingImage = rewardIsBinding?.GetComponent<Image>();

    /// <summary>An item "name#picture#memo#bound#count"; a text without "#" leaves the entry hidden.</summary>
    public void SetItemData(string text, bool grey)
    {
        if (!text.Contains('#')) return;
        var f = text.Split('#');
        // Missing trailing fields read as empty: "Potion#12" gives picture 12, no memo, no bound
        // mark and an empty count.
        string Part(int i) => i < f.Length ? f[i] : "";
        rewardName = Part(0);
        // NumberStyles.None takes digits only, so a sign or a space fails too. A failed parse
        // leaves picture at 0, which clears the icon below while the rest of the entry is still
        // shown.
        if (!uint.TryParse(Part(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out uint picture))
            Log.Warning("[mail] the attachment {0} names no picture", rewardName);
        SetIcon(picture == 0 ? null : SpriteCache.GetSprite(picture), null);
        rewardMemo = Part(2);
        rewardIsBinding?.SetActive(Part(3) == "1");
        if (rewardCount != null) rewardCount.text = Part(4);
        rewardType = ItemReward;
        Grey(grey, true);
        gameObject.SetActive(true);
    }

    /// <summary>A pet "name#animation id[#…]"; a text without "#" leaves the entry hidden.</summary>
    public void SetPetData(string text, bool grey)
    {
        if (!text.Contains('#')) return;
        var f = text.Split('#');
        rewardName = f[0];
        // The "#" check above guarantees that f[1] exists. On a failed parse petAnimID becomes 0
        // and the avatar lookup still runs with it.
        if (!uint.TryParse(f[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out petAnimID))
            Log.Warning("[mail] the pet attachment {0} names no figure", rewardName);
        SetIcon(PetDetailData.GetPetAvatarSprite(petAnimID), PetIconSize);
        if (rewardCount != null) rewardCount.text = "";
        rewardType = PetReward;
        rewardIsBinding?.SetActive(false);
        Grey(grey, false);
        gameObject.SetActive(true);
    }

    /// <summary>An amount of the currency of this index; an index past the currency pictures shows none.</summary>
    public void SetCoinData(int index, string amount, bool grey)
    {
        coinType = index;
        if (rewardCount != null) rewardCount.text = amount;
        SetIcon(index >= 0 && index < coinSprites.Length ? coinSprites[index] : null, null);
        rewardType = CoinReward;
        rewardIsBinding?.SetActive(false);
        Grey(grey, false);
        gameObject.SetActive(true);
    }

    /// <summary>
    /// A given size fixes the rectangle; without one the picture's native size is used, and a null
    /// sprite leaves the rectangle as it was.
    /// </summary>
    private void SetIcon(Sprite? sprite, Vector2? size)
    {
        if (rewardImage == null) return;
        rewardImage.sprite = sprite;
        if (size is { } s && rewardImage.rectTransform is { } rect) rect.sizeDelta = s;
        else if (sprite != null) rewardImage.SetNativeSize();
    }

    /// <summary>
    /// A null material puts the image back to its default look, which a reused entry needs after a
    /// grey one. Only items pass binding as true, since pets and coins hide the bound mark.
    /// </summary>
    private void Grey(bool grey, bool binding)
    {
        var material = grey ? UIFontCache.GrayscaleMaterial : null;
        if (rewardImage != null) rewardImage.material = material;
        if (binding && bindingImage != null) bindingImage.material = material;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) mailDetailPanel?.ShowHintPanel(this);
    }
}
