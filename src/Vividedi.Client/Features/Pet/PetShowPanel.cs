/*
 * Draws one pet record into the labels, sliders, animators and signs of a window. Control enters
 * through the petData setter: a non-null record runs Fill, which collects the label lists once and
 * then hands the record to one filler per area. The fillers share only those cached lists and the
 * template's fields, and parts the template lacks are skipped. Showing the window switches back to
 * the common header, so SetIsSelf(true) has to follow the show. The two static mask methods turn
 * numbers into partly hidden text for preview records.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI.Windows;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The read-only view of one pet record: name, elements (the feed stones of the special pet), blessings, the growth
/// table with forecasts and power, the rebirth mark, the figure with its halo, the skills, the special-state signs and
/// the bond partner. A preview record shows most figures partly masked. Callers show the panel, then set <see cref="petData"/>.
/// </summary>
public class PetShowPanel : UIPanelBase
{
    /// <summary>The special pet, fed with stones: its four element values are feed values out of 50.</summary>
    public const uint SpecialPetGraphic = 100451;
    /// <summary>
    /// Stands in for TargetLevel when the record's figure is SpecialPetGraphic; it is both the
    /// level forecast for and the number printed in the table.
    /// </summary>
    public const int SpecialTargetLevel = 79;
    public const int TargetLevel = 140;
    public const string RebornText = "已转";
    public const string NotRebornText = "未转";

    public TMP_CustomText? nameLabel;
    public Slider? earthSlider, waterSlider, fireSlider, windSlider;
    public GameObject? petAttr, petFeedStone;
    public Slider?[] petFeedSliders = Array.Empty<Slider?>();
    /// <summary>
    /// Indexed earth, water, fire, wind, like petFeedSliders; only the special pet writes them.
    /// </summary>
    public UIText?[] petAttrValueTexts = Array.Empty<UIText?>();
    public Transform? valueLabelRoot, blessingAttributeRoot, skillLabelRoot;
    public UIText? totalGrowthLabel, ceLabel;
    public CharacterAnimator? petAnimator, rankHalo;
    public GameObject? commonHeader, selfHeader;
    public GameObject? master;
    public UIText? masterName;
    public GameObject? isBinding;
    /// <summary>
    /// Signs 1 to 4 sit at indexes 0 to 3: the first two follow the last digit of the status, the
    /// other two its range.
    /// </summary>
    public GameObject?[] petSpecialStatus = Array.Empty<GameObject?>();

    [NonSerialized] private PetData? shown;
    [NonSerialized] private DragableWindow? dragWindow;
    /// <summary>
    /// Null until the first record arrives. Positions in this list are the table's cells, so the
    /// order of the labels under valueLabelRoot matters.
    /// </summary>
    [NonSerialized] private UIText[]? valueLabels;
    [NonSerialized] private UIText[]? blessingLabels;
    [NonSerialized] private TMP_CustomText[]? skillLabels;

    public override float cleanCountdownTime => 10;

    protected override void OnAwake()
    {
        base.OnAwake();
        // The argument true also finds a drag window on an inactive child.
        dragWindow = GetComponentInChildren<DragableWindow>(true);
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetIsSelf(false);
    }

    protected override void OnHide() => base.OnHide();

    /// <summary>
    /// Shows exactly one of the two headers and returns the panel, so that the call can be chained.
    /// </summary>
    public PetShowPanel SetIsSelf(bool self)
    {
        if (selfHeader.Exists()) selfHeader.SetActive(self);
        if (commonHeader.Exists()) commonHeader.SetActive(!self);
        return this;
    }

    /// <summary>The shown record (held, not copied); setting one fills the view, setting null keeps the view as it is.</summary>
    public PetData? petData
    {
        get => shown;
        set
        {
            // Stored even when null, so after a null the getter returns null while the window
            // still displays the previous record.
            shown = value;
            if (value is not null) Fill(value);
        }
    }

    // The label lists are taken at the first record, while the template's labels are all active, and then kept.
    private static T[] ActiveTexts<T>(Transform? root) where T : Component =>
        root.Exists() ? root.GetComponentsInChildren<T>(false) : Array.Empty<T>();

    private void Fill(PetData p)
    {
        dragWindow?.ResetPos();
        // The three lists must be taken before the fillers run. The search skips inactive objects,
        // and FillBlessing and FillSkills switch objects off, so a later search could miss labels
        // for good.
        valueLabels ??= ActiveTexts<UIText>(valueLabelRoot);
        skillLabels ??= ActiveTexts<TMP_CustomText>(skillLabelRoot);
        blessingLabels ??= ActiveTexts<UIText>(blessingAttributeRoot);

        if (nameLabel.Exists())
        {
            var translation = TranslationManager.Instance;
            // True only when the language is not Chinese and the record's name differs from the
            // one looked up by its figure number, as with a pet that was renamed.
            nameLabel.setBaseTextOnly = !translation.IsChinese() && PetDetailData.FindNameByNumber(p.animationDataID) != p.name;
            nameLabel.text = p.name ?? "";
        }
        if (isBinding.Exists()) isBinding.SetActive(p.systemLocked);
        FillElements(p);
        FillBlessing(p);
        FillGrowth(p);
        FillFigure(p);
        FillSkills(p);
        FillSpecialState(p.specialStatus);
        // The partner's name is written only when there is one; otherwise the old text stays and
        // the master object is hidden.
        bool bonded = !string.IsNullOrEmpty(p.masterName);
        if (bonded && masterName.Exists()) masterName.text = RichTextPatterns.Literal(p.masterName!);
        if (master.Exists()) master.SetActive(bonded);
    }

    private void FillElements(PetData p)
    {
        bool special = p.animationDataID == SpecialPetGraphic;
        // This order must match petFeedSliders, petAttrValueTexts and the slider list below.
        int[] values = { p.earth, p.water, p.fire, p.wind };
        if (special)
        {
            for (int i = 0; i < values.Length; i++)
            {
                if (i < petFeedSliders.Length && petFeedSliders[i].Exists()) petFeedSliders[i]!.value = values[i];
                if (i < petAttrValueTexts.Length && petAttrValueTexts[i].Exists())
                    petAttrValueTexts[i]!.text = string.Format(CultureInfo.InvariantCulture, "{0}/50", values[i]);
            }
        }
        else
        {
            Slider?[] sliders = { earthSlider, waterSlider, fireSlider, windSlider };
            for (int i = 0; i < sliders.Length; i++)
                if (sliders[i].Exists()) sliders[i]!.value = values[i];
        }
        if (petFeedStone.Exists()) petFeedStone.SetActive(special);
        if (petAttr.Exists()) petAttr.SetActive(!special);
    }

    private void FillBlessing(PetData p)
    {
        // One non-zero blessing is enough to show the whole block, so the others then read "+0".
        bool blessed = p.blessHp != 0 || p.blessAtk != 0 || p.blessDef != 0 || p.blessQuick != 0;
        if (blessingAttributeRoot.Exists()) blessingAttributeRoot.gameObject.SetActive(blessed);
        if (!blessed || blessingLabels is null) return;
        // Label order is defence, attack, HP, quickness, which differs from the order of the
        // growth table.
        int[] values = { p.blessDef, p.blessAtk, p.blessHp, p.blessQuick };
        for (int i = 0; i < values.Length && i < blessingLabels.Length; i++)
            blessingLabels[i].text = "+" + values[i].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Fills twenty cells: 1 to 4 hold the initial level, the current level, the target level and
    /// the rebirth mark, then four cells follow for each of HP, attack, defence and quickness.
    /// </summary>
    private void FillGrowth(PetData p)
    {
        var labels = valueLabels!;
        int target = p.animationDataID == SpecialPetGraphic ? SpecialTargetLevel : TargetLevel;
        bool preview = p.previewPet;
        var hp = PetData.CalculateGrowthAndForecast(p.maxHp, p.oldHp, p.level, p.oldLevel, target);
        var atk = PetData.CalculateGrowthAndForecast(p.atk, p.oldAtk, p.level, p.oldLevel, target);
        var def = PetData.CalculateGrowthAndForecast(p.def, p.oldDef, p.level, p.oldLevel, target);
        var quick = PetData.CalculateGrowthAndForecast(p.quick, p.oldQuick, p.level, p.oldLevel, target);

        // Positions count from 1, and those beyond the template's labels are dropped silently.
        void Set(int position, string text)
        {
            if (position - 1 < labels.Length) labels[position - 1].text = text;
        }
        string Number(int value) => preview ? MaskInteger(value) : value.ToString(CultureInfo.InvariantCulture);
        string Growth(float value) => preview ? MaskDecimal(value, 2) : value.ToString("F2", CultureInfo.InvariantCulture);

        Set(1, p.oldLevel.ToString(CultureInfo.InvariantCulture));
        Set(2, p.level.ToString(CultureInfo.InvariantCulture));
        Set(3, target.ToString(CultureInfo.InvariantCulture));
        Set(4, RebirthMark(p.transmigration));
        (int initial, int current, GrowthForecast g)[] rows =
        {
            (p.oldHp, p.maxHp, hp), (p.oldAtk, p.atk, atk), (p.oldDef, p.def, def), (p.oldQuick, p.quick, quick),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            // The row's first cell: HP starts at 5, attack at 9, defence (r = 2) at 13 and
            // quickness at 17, ending at 20.
            int at = 5 + r * 4;
            // Initial values stay readable in a preview; only the current value, forecast and
            // growth are masked.
            Set(at, rows[r].initial.ToString(CultureInfo.InvariantCulture));
            Set(at + 1, Number(rows[r].current));
            Set(at + 2, Number(rows[r].g.forecast));
            Set(at + 3, Growth(rows[r].g.growth));
        }
        // HP growth is left out of the total and appears only in its own row.
        float total = atk.growth + def.growth + quick.growth;
        int power = PetData.CalculateValuability(p.maxHp, p.atk, p.def, p.quick);
        if (totalGrowthLabel.Exists()) totalGrowthLabel.text = preview ? MaskDecimal(total, 3) : total.ToString("F3", CultureInfo.InvariantCulture);
        if (ceLabel.Exists()) ceLabel.text = Number(power);
    }

    /// <summary>"已转" in yellow after a rebirth, else "未转" in white, translated.</summary>
    private static string RebirthMark(int transmigration)
    {
        // Any non-zero count is a rebirth; the number itself is not shown.
        bool reborn = transmigration != 0;
        string word = TranslationManager.Instance.Translate(reborn ? RebornText : NotRebornText);
        return Utility.ColorText(word, reborn ? Color.yellow : Color.white);
    }

    /// <summary>
    /// Figure and halo are independent: a missing figure animator does not stop the halo, and a
    /// halo number of 0 hides it.
    /// </summary>
    private void FillFigure(PetData p)
    {
        if (petAnimator.Exists())
        {
            petAnimator.InitData(p.animationDataID);
            petAnimator.PlayIdle(Direction.LeftDown);
        }
        if (!rankHalo.Exists()) return;
        bool halo = p.rankHaloID != 0;
        rankHalo.gameObject.SetActive(halo);
        if (!halo) return;
        rankHalo.ResetData();
        rankHalo.InitData(p.rankHaloID);
        rankHalo.PlayIdle(Direction.LeftDown);
    }

    private void FillSkills(PetData p)
    {
        var labels = skillLabels!;
        // Hiding all labels first keeps the previous pet's skills from lingering, also when the
        // method returns early.
        foreach (var label in labels) label.gameObject.SetActive(false);
        // maxSkill only decides whether skills are listed at all; it does not limit the loop.
        if (p.maxSkill <= 0) return;
        for (int i = 0; i < p.petSkills.Length && i < labels.Length; i++)
        {
            var skill = p.petSkills[i];
            // A skill keeps the label of its slot, so an empty slot leaves its label hidden: with
            // slots 0 and 2 filled, labels 0 and 2 show.
            if (skill is null || string.IsNullOrEmpty(skill.name)) continue;
            labels[i].gameObject.SetActive(true);
            labels[i].text = skill.name;
        }
    }

    /// <summary>
    /// The status packs two signs: 12 shows sign 2 (last digit) and sign 3 (10 to 19), 31 shows
    /// signs 1 and 4, 20 shows only sign 4, and 41 only sign 1.
    /// </summary>
    private void FillSpecialState(int status)
    {
        foreach (var sign in petSpecialStatus)
            if (sign.Exists()) sign.SetActive(false);
        int shownSign = (status % 10) switch { 2 => 2, 1 => 1, _ => 0 };
        Show(shownSign);
        if (status >= 10 && status <= 19) Show(3);
        else if (status >= 20 && status <= 39) Show(4);

        // Number 0 means no sign and falls through the range check.
        void Show(int number)
        {
            if (number >= 1 && number <= petSpecialStatus.Length && petSpecialStatus[number - 1].Exists())
                petSpecialStatus[number - 1]!.SetActive(true);
        }
    }

    /// <summary>The decimal text of a number with its middle hidden: "*", "*8", "1*3", "4**7"; any other length gives "".</summary>
    public static string MaskInteger(int value)
    {
        // A minus sign counts as a character, so -5 has length 2 and becomes "*5".
        string t = value.ToString(CultureInfo.InvariantCulture);
        return t.Length switch
        {
            1 => "*",
            2 => "*" + t[1],
            3 => t[0] + "*" + t[2],
            4 => t[0] + "**" + t[3],
            _ => "",
        };
    }

    /// <summary>The whole part, then ".*" and the second decimal (two places) or ".**" and the third (three places).</summary>
    public static string MaskDecimal(float value, int places)
    {
        // Rounding comes before masking: 1.236 with two places is "1.24" and gives "1.*4"; 12.345
        // with three gives "12.**5". Any places value other than 3 is formatted with two decimals.
        string t = value.ToString(places == 3 ? "F3" : "F2", CultureInfo.InvariantCulture);
        int dot = t.IndexOf('.');
        string whole = dot < 0 ? t : t[..dot];
        // Text without a decimal point, such as NaN, gets "0" as its last digit.
        string last = dot < 0 || t.Length <= dot + places ? "0" : t[dot + places].ToString();
        return whole + (places == 3 ? ".**" : ".*") + last;
    }
}
