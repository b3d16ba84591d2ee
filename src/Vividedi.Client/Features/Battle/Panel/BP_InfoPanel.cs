/*
 * Fills one shared detail box from three kinds of record. The GetInfoData overloads reduce an
 * item, fairy or pet skill to the same plain values and hand them to Fill, which writes them to
 * the widgets and brings the box up. Only the fairy type makes Fill read a level out of the name
 * and a kind mark out of the description. As the box is reused, Fill resets the marks, level and
 * extra text each time.
 */
using System.Numerics;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The detail box of the item, fairy or pet skill that a command uses: name, kind, picture, description and, for fairies, level and kind marks.</summary>
public class BP_InfoPanel : BP_PopInPanel
{
    public const string ItemType = "道具", FairyType = "精灵", SkillType = "技能";
    public const string BrightMark = "[光]", AllMark = "[全]", DarkMark = "[暗]";

    public UIText? nameLabel;
    public UIText? typeLabel;
    public UIText? memoLabel;
    public Image? image;
    public UIText? extraLabel;
    public GameObject? fairyLevel;
    public UIText? fairyLevelText;
    public GameObject? brightFairy;
    public GameObject? darkFairy;
    public GameObject? allFairy;

    public void GetInfoData(ItemData item, InfoShowMode mode) =>
        Fill(item.name ?? "", item.memo ?? "", SpriteCache.GetSprite(item.graNo), ItemType, "", mode);

    /// <summary>
    /// The extra text pairs the spell's mp with the player's, such as 30/120, with 0 for the player
    /// when no player data is held.
    /// </summary>
    public void GetInfoData(MagicData fairy, InfoShowMode mode)
    {
        string name = fairy.name ?? "";
        Fill(name, fairy.memo ?? "", FairyPanel.PageSprite(name), FairyType,
            string.Format("{0}/{1}", fairy.mp, PlayerDataHolder.playerData?.mp ?? 0), mode);
    }

    public void GetInfoData(PetSkillData skill, InfoShowMode mode) =>
        Fill(skill.name ?? "", skill.memo ?? "", PetDetailData.GetSpriteByName(skill.name), SkillType, "", mode);

    public override void Hide()
    {
        base.Hide();
        // A hover activates the object without going through Show, so hiding switches it off
        // directly as well.
        gameObject.SetActive(false);
    }

    private void Fill(string name, string memo, Sprite? sprite, string type, string extra, InfoShowMode mode)
    {
        // The records carry line breaks as the two characters backslash and n.
        string description = memo.Replace("\\n", "\n", StringComparison.Ordinal);
        if (nameLabel.Exists()) nameLabel.text = name;
        if (typeLabel.Exists()) typeLabel.text = type;
        if (extraLabel.Exists())
        {
            extraLabel.text = extra;
            extraLabel.fontSize = 20;
            if (extraLabel.transform is RectTransform rect) rect.sizeDelta = new Vector2(85, 25);
        }
        if (image.Exists())
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
        foreach (var mark in new[] { brightFairy, darkFairy, allFairy })
            if (mark.Exists()) mark.SetActive(false);
        bool levelShown = false;
        if (type == FairyType)
        {
            // The level is the single character after the first '[': a name ending in "[3]" shows
            // 3, and a name without '[' hides the level.
            int open = name.IndexOf('[');
            if (open >= 0 && open + 1 < name.Length)
            {
                levelShown = true;
                if (fairyLevelText.Exists()) fairyLevelText.text = name.Substring(open + 1, 1);
            }
            // Bright is tested before all, and a description with neither mark counts as dark. The
            // chosen mark is cut from the text because its own object shows it.
            var (marker, shown) = description.Contains(BrightMark, StringComparison.Ordinal) ? (BrightMark, brightFairy)
                : description.Contains(AllMark, StringComparison.Ordinal) ? (AllMark, allFairy) : (DarkMark, darkFairy);
            if (shown.Exists()) shown.SetActive(true);
            description = description.Replace(marker, "", StringComparison.Ordinal);
        }
        if (fairyLevel.Exists()) fairyLevel.SetActive(levelShown);
        if (memoLabel.Exists()) memoLabel.text = description;
        if (mode == InfoShowMode.PointerEnter) gameObject.SetActive(true);
        else Show();
    }
}
