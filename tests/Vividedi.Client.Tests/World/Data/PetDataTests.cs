using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.World.Data;

public class PetDataTests
{
    [Fact]
    public void Growth_is_a_single_precision_quotient_and_the_forecast_is_truncated()
    {
        GrowthForecast result = PetData.CalculateGrowthAndForecast(100, 50, 10, 1);

        Assert.Equal(50f / 9f, result.growth);
        Assert.Equal(5.5555553f, result.growth);
        Assert.Equal(822, result.forecast);
    }

    [Theory]
    [InlineData(100, 50, 140)]
    [InlineData(-7, 300, 1)]
    public void No_level_gained_gives_no_growth_and_no_forecast(int current, int initial, int target)
    {
        GrowthForecast result = PetData.CalculateGrowthAndForecast(current, initial, 5, 5, target);

        Assert.Equal(0f, result.growth);
        Assert.Equal(0, result.forecast);
    }

    [Fact]
    public void Forecast_defaults_to_level_140_and_truncates_toward_zero_when_negative()
    {
        Assert.Equal(PetData.CalculateGrowthAndForecast(100, 50, 10, 1, 140).forecast,
            PetData.CalculateGrowthAndForecast(100, 50, 10, 1).forecast);
        // growth -1.5 per level, 10 levels to go from 3: -15 + 3 = -12.
        Assert.Equal(-12, PetData.CalculateGrowthAndForecast(3, 6, 4, 2, 14).forecast);
        // -0.5 truncates to 0, not to -1.
        Assert.Equal(0, PetData.CalculateGrowthAndForecast(0, 1, 2, 0, 3).forecast);
    }

    [Fact]
    public void Combat_effectiveness_weights_the_points()
    {
        CombatStats a = PetData.CalculateCombatEffectiveness(100, 0, 0, 0);
        Assert.Equal(4, a.hp);
        Assert.Equal(0.1f, a.atk);
        Assert.Equal(0.1f, a.def);
        Assert.Equal(0f, a.quick);

        CombatStats b = PetData.CalculateCombatEffectiveness(0, 100, 200, 300);
        Assert.Equal(6, b.hp);
        Assert.Equal(100 * 0.01f + 200 * 0.001f + 300 * 0.0005f, b.atk);
        Assert.Equal(100 * 0.001f + 200 * 0.01f + 300 * 0.0005f, b.def);
        Assert.Equal(3f, b.quick);
    }

    [Theory]
    [InlineData(3, 0, 0, 0, 0)]
    [InlineData(4, 0, 0, 0, 1)]
    [InlineData(7, 10, 20, 30, 61)]
    [InlineData(-3, 0, 0, 0, 0)]
    public void Valuability_truncates_a_quarter_of_the_first_plus_the_rest(int a, int b, int c, int d, int expected)
    {
        Assert.Equal(expected, PetData.CalculateValuability(a, b, c, d));
        Assert.Equal(expected, PetData.StatSum(a, b, c, d));
    }

    [Theory]
    [InlineData("", 200, 64, 0, 0, 0, 0, 3)]
    [InlineData("x", 200, 64, 0, 0, 0, 0, 4)]
    [InlineData("", 0, 0, 0, 51, 0, 0, 2)]
    [InlineData("", 0, 0, 0, 41, 0, 0, 1)]
    [InlineData("", 0, 0, 0, 40, 0, 0, 0)]
    [InlineData(null, 80, 0, 0, 0, 0, 0, 0)]
    [InlineData("", 81, 0, 0, 0, 0, 0, 1)]
    [InlineData("", 121, 0, 0, 0, 0, 0, 2)]
    [InlineData("", 136, 0, 0, 0, 0, 0, 3)]
    [InlineData("x", 300, 0, 204, 0, 0, 0, 6)]
    public void Blessing_result_counts_text_differences_and_sum(string? text, int a, int b, int c, int d, int e, int f, int expected)
    {
        Assert.Equal(expected, PetData.CalculateBlessingResult(text, a, b, c, d, e, f));
    }

    [Fact]
    public void Free_name_falls_back_to_the_kind_name_and_the_attribute_text_lists_four_values()
    {
        var pet = new PetData { name = "乌力", maxHp = 120, atk = 30, def = 25, quick = 40 };
        Assert.Equal("乌力", pet.freeName);
        pet.freeName = "";
        Assert.Equal("乌力", pet.freeName);
        pet.freeName = "小乌";
        Assert.Equal("小乌", pet.freeName);
        Assert.Equal("小乌", pet.GetDisplayName());

        Assert.Equal("[120.30.25.40]", pet.GetAttribute4DString());
    }

    [Fact]
    public void A_new_pet_has_seven_ready_skill_slots_and_no_blessing()
    {
        var pet = new PetData();
        Assert.Equal(7, pet.petSkills.Length);
        Assert.All(pet.petSkills, s => Assert.NotNull(s));
        Assert.False(pet.HasBless());
        pet.blessQuickStatus = 1;
        Assert.True(pet.HasBless());
    }

    [Fact]
    public void Copy_of_an_effect_keeps_all_but_the_validity()
    {
        var effect = new PetEffectData(7, "a", "b", 100200, 5, 6, "c") { expireTime = 999 };
        var copy = new PetEffectData(effect);

        Assert.Equal((7, "a", "b", 100200u, 5, 7, 6, "c"),
            (copy.id, copy.text1, copy.text2, copy.animationDataID, copy.value1, copy.index, copy.value2, copy.text3));
        Assert.Equal(0, copy.expireTime);
    }
}
