using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Shelf;

/// <summary>
/// The tooltip of one goods item: its name, picture, description (a stored-experience item's bracket "[L C M X]" as
/// its experience lines), its stars and, with stars, the line of what they add by item type.
/// </summary>
public class STItemHintBox : Behaviour
{
    public const string ExperienceMark = "圆满人物装备后储存经验";

    public UIText? nameText, descriptionText;
    public Image? itemImage;
    public AutoHideBehaviour? autoHide;
    public GameObject?[] stars = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        if (autoHide.Exists()) autoHide!.enabled = true;
    }

    /// <summary>
    /// The description as shown: a stored-experience item shows its bracket "[L C M X]" as experience lines (level 1:
    /// the text after the bracket); a bracket that cannot be read leaves the description as it is; "\n" pairs become
    /// line breaks.
    /// </summary>
    public static string DescriptionOf(string? memo)
    {
        string d = memo ?? "";
        if (d.Contains(ExperienceMark, StringComparison.Ordinal))
        {
            int end = d.IndexOf(']');
            string[] values = end > 0 ? d[1..end].Split(' ') : Array.Empty<string>();
            if (values.Length >= 4)
            {
                d = int.TryParse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level == 1
                    ? d[(end + 1)..]
                    : "收集经验：" + values[1] + "/" + values[2] + "\n当前等级：" + values[0] + "\n最大等级：" + values[3];
            }
        }
        return d.Replace("\\n", "\n");
    }

    public void ShowHintBox(ItemData item)
    {
        gameObject.SetActive(true);
        if (nameText.Exists()) nameText!.text = item.name ?? "";
        var t = TranslationManager.Instance;
        string text = t.TranslateForChat(DescriptionOf(item.memo), true).Replace("\\n", "\n");
        if (itemImage.Exists())
        {
            itemImage!.sprite = SpriteCache.GetSprite(item.graNo);
            itemImage.SetNativeSize();
        }
        int s = item.starCount;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i].Exists()) stars[i]!.SetActive(i < s);
        if (s >= 1) text += string.Format(CultureInfo.InvariantCulture, t.TranslateForChat(IIP_UsePanel.StarLine(item.petItem), true), s);
        if (descriptionText.Exists()) descriptionText!.text = text;
    }

    public void HideHintBox() => gameObject.SetActive(false);
}
