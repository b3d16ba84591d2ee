using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// A reward line of the hint panel: experience (kind 1), an item (kind 2) or a pet (kind 3), each with a coloured
/// label and, for items and pets, the picture of its graphic number.
/// </summary>
public class HintBattleInfoItem : HintLine
{
    public const int KindExperience = 1;
    public const int KindItem = 2;
    public const int KindPet = 3;

    /// <summary>Size of a pet's picture on the line.</summary>
    public const float PetIconSize = 40f;

    public UIText? contentLabel;
    public Image? labelImage;
    public UIText? labelText;
    public GameObject? levelUpSign;
    public GameObject? itemSign;
    public Image? itemImage;

    /// <summary>Label colours; elements 0 (experience), 3 (item) and 4 (pet) are used.</summary>
    public Color[] labelColors = Array.Empty<Color>();

    private static Func<uint, Sprite?> petAvatarSprite = static _ => null;

    /// <summary>Where the pet heads of the hint lines come from (the pet tables, plugged in by the composition root).</summary>
    public static void UsePetAvatars(Func<uint, Sprite?> lookup) => petAvatarSprite = lookup ?? (static _ => null);

    /// <summary>Sets the text and the kind's label and picture, then lays the line out at once.</summary>
    public HintBattleInfoItem SetContent(string text, int kind, bool levelUp, uint graphicNo)
    {
        if (contentLabel is not null) contentLabel.text = text;
        switch (kind)
        {
            case KindExperience:
                SetLabel("经验", 0);
                SetActive(levelUpSign, levelUp);
                ShowPicture(null, false, nativeSize: true);
                break;
            case KindItem:
                SetLabel("道具", 3);
                SetActive(levelUpSign, false);
                ShowPicture(graphicNo == 0 ? null : SpriteCache.GetSprite(graphicNo), graphicNo != 0, nativeSize: true);
                break;
            case KindPet:
                SetLabel("宠物", 4);
                SetActive(levelUpSign, false);
                ShowPicture(graphicNo == 0 ? null : petAvatarSprite(graphicNo), graphicNo != 0, nativeSize: false);
                break;
        }
        if (transform.childCount > 0 && transform.GetChild(0) is RectTransform layoutRoot)
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutRoot);
        return this;
    }

    private void SetLabel(string label, int colorIndex)
    {
        if (labelText is not null) labelText.text = label;
        if (labelImage is not null && colorIndex < labelColors.Length) labelImage.color = labelColors[colorIndex];
    }

    private void ShowPicture(Sprite? sprite, bool shown, bool nativeSize)
    {
        SetActive(itemSign, shown);
        if (itemImage is null) return;
        itemImage.gameObject.SetActive(shown);
        if (!shown) return;
        itemImage.sprite = sprite;
        if (nativeSize) itemImage.SetNativeSize();
        else if (itemImage.rectTransform is { } box) box.sizeDelta = new System.Numerics.Vector2(PetIconSize, PetIconSize);
    }

    private static void SetActive(GameObject? target, bool value)
    {
        if (target.Exists()) target.SetActive(value);
    }
}
