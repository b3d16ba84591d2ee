/*
 * Fills the detail window from one item record. Assigning itemData does the whole refresh: it puts
 * the window back to its start position, sets the picture, marks and durability, builds the
 * description, and lays the window out last. DescriptionOf prepares the raw text, which the setter
 * then translates and extends with the star line.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Detail;

/// <summary>
/// The item detail window that item links and the trade and auction lists open for a record: name, picture, bound,
/// star and time-limit marks, durability and the description with its star bonus line.
/// </summary>
public class ItemShowPanel : UIPanelBase
{
    public UIText? nameLabel, descLabel, m_ItemDamage;
    public Image? iconImage;
    public GameObject? isBinding, starContent, timeLimit;
    public GameObject[] stars = Array.Empty<GameObject>();
    public Button? closeButton;

    [NonSerialized] private ItemData? shown;
    /// <summary>
    /// Window position read once on awake; each new record puts the window back there.
    /// </summary>
    [NonSerialized] private System.Numerics.Vector2 start;

    public override float cleanCountdownTime { get => 10; set { } }

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        closeButton?.onClick.AddListener(HideSelf);
        if (window != null) start = window.anchoredPosition;
    }

    /// <summary>The record shown; setting none keeps the display.</summary>
    public ItemData? itemData
    {
        get => shown;
        set
        {
            shown = value;
            // The null record is stored before this return, so the getter gives null while the old
            // content stays on display.
            if (value == null) return;
            if (window != null) window.anchoredPosition = start;
            if (nameLabel != null) nameLabel.text = value.name ?? "";
            string description = DescriptionOf(value);
            if (iconImage != null)
            {
                iconImage.sprite = SpriteCache.GetSprite(value.graNo);
                iconImage.SetNativeSize();
            }
            isBinding?.SetActive(value.systemLocked);
            starContent?.SetActive(value.starCount > 0);
            timeLimit?.SetActive(value.timeLeft > 0);
            if (m_ItemDamage != null)
            {
                // Hidden first, so a record with empty durability, or with the NeverWears value,
                // does not keep the text of the record before it.
                m_ItemDamage.gameObject.SetActive(false);
                if (!string.IsNullOrEmpty(value.damage) && value.damage != IIP_UsePanel.NeverWears)
                {
                    m_ItemDamage.text = value.damage;
                    m_ItemDamage.gameObject.SetActive(true);
                }
            }
            // The two characters "\n" become real line breaks after translation, so those that the
            // translation brings along are covered too.
            string text = Translate(description).Replace("\\n", "\n");
            // With 3 stars, objects 0 to 2 go on and the rest go off; a count above the array
            // length lights the whole row.
            for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < value.starCount);
            if (value.starCount > 0) text += Translate(string.Format(CultureInfo.InvariantCulture, IIP_UsePanel.StarLine(value.petItem), value.starCount));
            if (descLabel != null) descLabel.text = text;
            // Runs last because the window's layout depends on the texts and on which marks are
            // active.
            if (window != null) Vividedi.Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(window);
        }
    }

    /// <summary>The detail text; outside an experience pill the three characters "\yn" also break the line.</summary>
    public static string DescriptionOf(ItemData item)
    {
        string text = ItemDetail.DescriptionOf(item);
        // The mark is looked for in the record's raw memo, not in the built text. For a pill "\yn"
        // stays as it is, and the setter's later "\n" replacement does not match it because of the
        // y between.
        return (item.memo ?? "").Contains(ItemChoiceDialog.ExperienceMark, StringComparison.Ordinal) ? text : text.Replace("\\yn", "\n");
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);

}
