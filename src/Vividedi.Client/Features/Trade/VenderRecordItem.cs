/*
 * Fills one sale row from values its caller has already parsed, leaving out any widget that is not
 * set. Rows are reused for later records, so each call must overwrite what the last one left;
 * showing and hiding the row is up to VenderRecordPanel.
 */
using System.Numerics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>One sale of the vendor records: icon, name, description, time and price.</summary>
public class VenderRecordItem : Behaviour
{
    public const float PetIconSize = 70;
    public const string ExperienceMark = "圆满人物装备后储存经验";

    public Image? iconImage;
    public TMP_CustomText? nameText, introductionText;
    public UIText? timeText, priceText;

    public void ShowRecordInfo(int kind, Sprite? sprite, string name, string description, string time, string price)
    {
        if (sprite != null && iconImage.Exists())
        {
            iconImage!.sprite = sprite;
            // Kind 1 gets a fixed 70 by 70 square; the other branch restores the picture's own
            // size, so a reused row does not stay at 70.
            if (kind == 1) iconImage.rectTransform!.sizeDelta = new Vector2(PetIconSize, PetIconSize);
            else iconImage.SetNativeSize();
        }
        if (nameText.Exists())
        {
            nameText!.setBaseTextOnly = kind == 1 && !TranslationManager.Instance.IsChinese() && PetDetailData.IsListedName(name);
            nameText.text = name;
        }
        // Only a description containing the mark loses its prefix, up to and including the first
        // ']': "[x]abc" becomes "abc". Without a ']' the text stays whole.
        int mark = description.IndexOf(ExperienceMark, StringComparison.Ordinal) >= 0 ? description.IndexOf(']') : -1;
        if (mark >= 0) description = description[(mark + 1)..];
        if (introductionText.Exists()) introductionText!.text = description.Replace("\\n", "\n");
        if (timeText.Exists()) timeText!.text = time;
        if (priceText.Exists()) priceText!.text = price;
    }
}
