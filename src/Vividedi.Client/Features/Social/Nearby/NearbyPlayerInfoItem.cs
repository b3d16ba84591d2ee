/*
 * Turns one nearby-list entry into a visible row and reports clicks on it. The list builder sets
 * the filter, attaches its click listener and then assigns the entry; that assignment runs a
 * refresh which rewrites labels, figure, button state and kill mark from the entry and the filter.
 * Rows are reused for later lists, so the refresh has to undo whatever the previous entry left
 * behind. Separately, a per-frame check switches the figure's animator by the row's position.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Nearby;

/// <summary>The click event of a nearby row, carrying the row.</summary>
public sealed class NearbyRowEvent : UIEvent<NearbyPlayerInfoItem>
{
}

/// <summary>
/// One row of the nearby list: the figure (animated only while the row lies inside its list's visible width), name,
/// rebirth and level, the kind's line, the action button and, for duels on the clan-wars floor, the kill mark. A
/// restricted team's button is disabled and greyed; the fake button behind it still takes the click.
/// </summary>
public class NearbyPlayerInfoItem : Behaviour
{
    public const string LevelFormat = "{0}转{1}级";
    public const string FreeFormat = "空位:{0}";
    public const string PeopleFormat = "人数:{0}";
    public const string QueueFormat = "排队：{0}";
    public const float VisibleWidth = 1000;

    public CharacterAnimator? animator;
    public Image? characterImage;
    public Animator? killMarkAnim;
    public GameObject? firstBlood;
    public Image? killImage;
    public UIText? nameLabel, levelLabel, descLabel, killNumber, buttonNameLabel;
    public Button? button, fakeButton;
    public GameObject? needReviewIcon;

    /// <summary>
    /// Must be set before info: the refresh reads it to choose labels, restriction and kill mark,
    /// and changing it alone redraws nothing.
    /// </summary>
    [NonSerialized] public NearbyFilter filter;
    [NonSerialized] private NearbyPlayerInfo m_Info = NearbyPlayerInfo.Cleared;
    [NonSerialized] private readonly NearbyRowEvent m_OnButtonClick = new();
    [NonSerialized] private Image? markImage;
    /// <summary>
    /// The row's parent, taken once in Awake; its local position supplies the scroll offset in
    /// Update.
    /// </summary>
    [NonSerialized] private Transform? viewport;

    public NearbyRowEvent onButtonClick => m_OnButtonClick;

    /// <summary>The row's entry; setting it rewrites the whole row.</summary>
    public NearbyPlayerInfo info
    {
        get => m_Info;
        set
        {
            m_Info = value;
            Refresh();
        }
    }

    /// <summary>The kill mark's grade of a kill count: 3 (8+), 2 (5-7), 1 (3-4), 0 (first blood only), -1 none.</summary>
    public static int KillGrade(int kills, string firstBloodMark) =>
        kills >= 8 ? 3 : kills >= 5 ? 2 : kills >= 3 ? 1 : firstBloodMark != "0" ? 0 : -1;

    /// <summary>The button label, the description and whether the other side confirms, by kind.</summary>
    public static (string button, string desc, bool review) Labels(NearbyFilter filter, in NearbyPlayerInfo i)
    {
        string F(string format, int n) => string.Format(CultureInfo.InvariantCulture, format, n);
        bool on = i.switchOn == 1;
        return filter switch
        {
            NearbyFilter.Party => (on ? "加入组队" : "申请组队", F(FreeFormat, 5 - i.count), !on),
            NearbyFilter.Watch => ("观看战斗", F(PeopleFormat, i.count), false),
            NearbyFilter.Help => ("加入战斗", i.count == 5 && i.queue != -1 ? F(QueueFormat, i.queue) : F(FreeFormat, 5 - i.count), false),
            NearbyFilter.PK => (on ? "开始决斗" : "申请决斗", F(PeopleFormat, i.count), !on),
            _ => (on ? "与其交易" : "申请交易", F(PeopleFormat, i.count), !on),
        };
    }

    protected override void Awake()
    {
        button?.onClick.AddListener(() => m_OnButtonClick.Invoke(this));
        // Both buttons raise the same event, so listeners can't tell which one was clicked.
        fakeButton?.onClick.AddListener(() => m_OnButtonClick.Invoke(this));
        viewport = transform.parent;
    }

    protected override void Update()
    {
        if (!animator.Exists()) return;
        // Adding the parent's offset to the row's own gives its place in the list's frame. With
        // the parent at -300, a row at 250 lands on -50 and stops animating, while one at 400
        // lands on 100 and runs. Both bounds are exclusive.
        float x = (viewport?.localPosition.X ?? 0) + transform.localPosition.X;
        animator!.enabled = x > 0 && x < VisibleWidth;
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);

    private void Refresh()
    {
        var i = m_Info;
        // A reused row showing the same figure skips the reload, so its animation isn't restarted.
        if (animator.Exists() && animator!.animationDataID != i.animationDataID)
        {
            animator.InitData(i.animationDataID);
            animator.PlayIdle(Direction.LeftDown);
        }
        if (nameLabel.Exists()) nameLabel!.text = RichTextPatterns.Literal(i.name ?? "");
        if (levelLabel.Exists()) levelLabel!.text = Translate(string.Format(CultureInfo.InvariantCulture, LevelFormat, i.transmigration, i.level));
        if (filter == NearbyFilter.PK && MapManager.live is { } map && map.IsClanWarsFloor()) ShowKill();
        else HideKill();
        var (label, desc, review) = Labels(filter, i);
        if (buttonNameLabel.Exists()) buttonNameLabel!.text = label;
        if (descLabel.Exists()) descLabel!.text = Translate(desc);
        needReviewIcon?.SetActive(review);
        // The entry's flag counts only on the Party tab; other kinds keep their button enabled.
        bool restricted = filter == NearbyFilter.Party && i.restricted;
        if (button.Exists()) button!.interactable = !restricted;
        if (characterImage.Exists()) characterImage!.material = restricted ? UIFontCache.GrayscaleMaterial : null;
        // The fake button catches clicks only while the real one is disabled; otherwise it lets
        // them through.
        if (fakeButton.Exists() && fakeButton!.targetGraphic is { } fake) fake.raycastTarget = restricted;
    }

    private void HideKill()
    {
        if (killMarkAnim.Exists())
        {
            killMarkAnim!.enabled = false;
            killMarkAnim.gameObject.SetActive(false);
        }
    }

    /// <summary>The kill mark of a duel row: its grade's badge from the nearby panel, the first-blood badge and the count.</summary>
    public void ShowKill()
    {
        if (killMarkAnim.Exists() && killMarkAnim!.runtimeAnimatorController == null)
            killMarkAnim.runtimeAnimatorController = UIManager.LoadAsset<AnimatorController>(Features.World.Entities.CharacterUI.KillMarkController);
        int kills = m_Info.kills;
        int grade = KillGrade(kills, m_Info.firstBloodMark ?? "0");
        var sprites = UIManager.FindPanel<NearbyPanel>(false)?.killSprites;
        // Grade -1, a missing panel or a grade beyond the array all yield no sprite, which hides
        // the mark below.
        var sprite = grade >= 0 && sprites != null && grade < sprites.Length ? sprites[grade] : null;
        if (markImage == null && killMarkAnim.Exists()) markImage = killMarkAnim!.GetComponent<Image>();
        if (sprite == null)
        {
            HideKill();
            return;
        }
        if (killImage.Exists())
        {
            killImage!.sprite = sprite;
            // Undoes the 1.3 enlargement that a first-blood entry may have left on this row.
            killImage.transform.localScale = Vector3.One;
        }
        if (killMarkAnim.Exists())
        {
            killMarkAnim!.enabled = true;
            killMarkAnim.gameObject.SetActive(true);
        }
        // A sprite with at most 2 kills means grade 0, so the main badge already shows first blood
        // and the extra badge and number stay off.
        if (kills <= 2)
        {
            firstBlood?.SetActive(false);
            killNumber?.gameObject.SetActive(false);
        }
        else
        {
            firstBlood?.SetActive(m_Info.firstBloodMark != "0");
            if (killNumber.Exists())
            {
                killNumber!.text = kills.ToString(CultureInfo.InvariantCulture);
                killNumber.gameObject.SetActive(true);
                // The number sits lower from 5 kills on, where the badge changes to grade 2.
                if (killNumber.transform is RectTransform rt) rt.anchoredPosition = kills <= 4 ? new Vector2(0, -1) : new Vector2(0, -7);
            }
        }
        // Has to follow the enabling above: first blood stops the animator again and makes the
        // mark's own image transparent, leaving the enlarged badge. Higher grades set the opacity
        // anew, so 5 kills gives 0.8 even after a transparent entry.
        if (grade == 0)
        {
            if (killImage.Exists()) killImage!.transform.localScale = new Vector3(1.3f, 1.3f, 1);
            if (markImage.Exists()) markImage!.color = new Color(1, 1, 1, 0);
            if (killMarkAnim.Exists()) killMarkAnim!.enabled = false;
        }
        else if (markImage.Exists()) markImage!.color = new Color(1, 1, 1, grade == 1 ? 0.5f : grade == 2 ? 0.8f : 1f);
    }
}
