/*
 * Checks the read-only pet window: its digit masks as plain functions, then the whole window on
 * the shipped layout. Assigning petData is what redraws the view, so the second test assigns a
 * full record, then null, then a preview record, and compares the labels after each. The order
 * matters, because the null step is compared with the values the first record left, and the
 * preview has to undo signs that record switched on.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetShowPanelTests
{
    [Fact]
    public void Masks_hide_the_middle_of_numbers_and_decimals()
    {
        (int Value, string Shown)[] integers = { (7, "*"), (58, "*8"), (123, "1*3"), (4567, "4**7"), (12345, ""), (-5, "*5") };
        // The first and last digits stay and the middle is starred; one digit is starred whole,
        // and of two the first is. Five digits give an empty text, and a minus sign is starred
        // like a digit.
        foreach (var (value, shown) in integers) Assert.Equal(shown, PetShowPanel.MaskInteger(value));
        // The whole part stays readable and only the last decimal shows: 12.345 is rounded to
        // 12.35 at two places, then masked to 12.*5.
        Assert.Equal(("12.*5", "12.**5"), (PetShowPanel.MaskDecimal(12.345f, 2), PetShowPanel.MaskDecimal(12.345f, 3)));
    }

    /// <summary>
    /// The figures give round growth over the ten levels from 1 to 11: hp gains 100, so 10.00 a
    /// level, and atk, def and quick gain 20 each, so 60 / 10 = 6.000 in total.
    /// </summary>
    private static PetData Pet() => new()
    {
        useFlag = 1, name = "新手绿虎", animationDataID = 100410, level = 11, oldLevel = 1, maxHp = 180, oldHp = 80, atk = 40, oldAtk = 20,
        def = 35, oldDef = 15, quick = 40, oldQuick = 20, earth = 60, wind = 40, maxSkill = 7, masterName = "<b>阿花</b>",
        transmigration = 1, blessAtk = 3, rankHaloID = 120015, specialStatus = 21,
    };

    private static string[] Values(PetShowPanel panel) =>
        panel.valueLabelRoot!.GetComponentsInChildren<UIText>().Select(t => t.text).ToArray();

    [Fact]
    public void A_record_fills_the_table_the_figure_the_skills_and_the_signs_and_null_keeps_the_view()
    {
        using var rig = DialogRig.WithShippedUi();
        var panel = rig.Show<PetShowPanel>();
        var pet = Pet();
        pet.petSkills[0] = new PetSkillData { useFlag = 1, name = "冲撞" };
        pet.petSkills[2] = new PetSkillData { useFlag = 1, name = "撕咬" };
        panel.petData = pet;

        var values = Values(panel);
        Assert.Equal(20, values.Length);
        Assert.Equal(new[] { "1", "11", "140", "<color=#FFEB04>已转</color>", "80", "180", "1470", "10.00" }, values.Take(8));
        Assert.Equal(("6.000", PetData.CalculateValuability(180, 40, 35, 40).ToString()), (panel.totalGrowthLabel!.text, panel.ceLabel!.text));
        // The owner's name is wrapped in noparse, so tags typed into a name appear as text instead
        // of styling the label.
        Assert.Equal(("新手绿虎", "<noparse><b>阿花</b></noparse>", true), (panel.nameLabel!.text, panel.masterName!.text, panel.master!.activeSelf));
        Assert.Equal((true, false), (panel.petAttr!.activeSelf, panel.petFeedStone!.activeSelf));
        Assert.Equal((60f, 40f), (panel.earthSlider!.value, panel.windSlider!.value));
        Assert.True(panel.blessingAttributeRoot!.gameObject.activeSelf);
        Assert.Equal("+3", panel.blessingAttributeRoot.GetComponentsInChildren<UIText>()[1].text);
        Assert.Equal((100410u, true, 120015u), (panel.petAnimator!.animationDataID, panel.rankHalo!.gameObject.activeSelf, panel.rankHalo.animationDataID));
        var skills = panel.skillLabelRoot!.GetComponentsInChildren<TMP_CustomText>(true);
        // Labels keep their slot's place: slots 0 and 2 hold skills, and the empty slot 1 between
        // them is hidden, not closed up.
        Assert.Equal(new[] { true, false, true, false, false, false, false }, skills.Select(s => s.gameObject.activeSelf));
        Assert.Equal(new[] { true, false, false, true }, panel.petSpecialStatus.Select(s => s!.activeSelf)); // 21: remainder 1, and 20-39

        panel.petData = null;
        // Null leaves the drawn table alone, yet the property itself reads back null.
        Assert.Equal(values, Values(panel));
        Assert.Null(panel.petData);

        // The special pet shows its feed stones; a preview masks the figures.
        var special = Pet();
        (special.animationDataID, special.earth, special.previewPet, special.transmigration, special.rankHaloID, special.masterName) = (100451, 35, true, 0, 0, "");
        panel.petData = special;
        values = Values(panel);
        // The preview masks maxHp 180 to 1*0, while the rebirth text stays readable and turns
        // white for transmigration 0.
        Assert.Equal(("79", "<color=#FFFFFF>未转</color>", "1*0"), (values[2], values[3], values[5]));
        Assert.Equal((false, true, "35/50"), (panel.petAttr.activeSelf, panel.petFeedStone.activeSelf, panel.petAttrValueTexts[0]!.text));
        // Halo id 0 and an empty owner name must hide what the first record had shown.
        Assert.Equal((false, false), (panel.rankHalo.gameObject.activeSelf, panel.master.activeSelf));
        Assert.EndsWith(".*0", values[7]);
    }
}
