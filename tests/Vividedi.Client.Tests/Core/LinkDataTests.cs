using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Tests.Core;

public sealed class LinkDataTests
{
    [Theory]
    // kind, name (unescaped), memo, graNo, then the optional values
    [InlineData("1|木剑|普通\\c木头|5", "木剑", "普通,木头", 5u, false, 0, 0, 0)]
    [InlineData("1|木剑|m|5|3", "木剑", "m", 5u, false, 0, 0, 0)]
    [InlineData("1|a|m|5|3|x", "a", "m", 5u, true, 0, 0, 0)]
    [InlineData("1|a|m|5|10|x", "a", "m", 5u, false, 0, 0, 0)]
    [InlineData("1|a|m|5|0|x", "a", "m", 5u, false, 0, 0, 0)]
    [InlineData("1|a|m|5|locked|x", "a", "m", 5u, false, 0, 0, 0)]
    [InlineData("1|a|m|7|1|4|2", "a", "m", 7u, true, 4, 2, 0)]
    [InlineData("1|a|m|7|1|4|2|3600|extra", "a", "m", 7u, true, 4, 2, 3600)]
    [InlineData("1|a\\z b||4294967295", "a| b", "", 4294967295u, false, 0, 0, 0)]
    public void Item_links_fill_their_optional_values_by_token_count(string text, string name, string memo, uint graNo,
        bool locked, int stars, int petItem, int timeLeft)
    {
        var link = Assert.IsType<ItemLinkData>(LinkData.Parse(text));
        Assert.Equal(LinkKind.Item, link.kind);
        Assert.Equal((name, memo, graNo, locked, stars, petItem, timeLeft),
            (link.name, link.memo, link.graNo, link.systemLocked, link.starCount, link.petItem, link.timeLeft));
        Assert.Equal("", link.text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("3|name|memo|5")]
    [InlineData("0|name")]
    [InlineData("x|name|memo|5")]
    [InlineData("1")]
    [InlineData("1|name|memo")]
    [InlineData("1|name|memo|-5")]
    [InlineData("1|name|memo|5|0|star|2")]
    [InlineData("1|name|memo|5|0|1|2|later")]
    public void Unknown_kinds_and_malformed_item_links_give_no_link(string? text)
    {
        Assert.Null(LinkData.Parse(text));
    }

    // 16 values, then four blessing pairs, then the skills
    private static string Pet(string skills, string tail) =>
        "2|小\\y龙|100123|1|45|900|80|70|60|1|120|11|12|13|10|20|30|40|99|5,1|6,0|7,1|8,0|" + skills + tail;

    [Fact]
    public void A_pet_link_reads_its_values_skills_and_tail_by_the_skill_count()
    {
        var noSkills = Assert.IsType<PetLinkData>(LinkData.Parse(Pet("0|", "unread|主人|3")));
        Assert.Equal(LinkKind.Pet, noSkills.kind);
        Assert.Equal("小\\龙", noSkills.name);
        Assert.Equal(100123u, noSkills.animationDataID);
        Assert.Equal(new[] { 1, 45, 900, 80, 70, 60, 1, 120, 11, 12, 13, 10, 20, 30, 40, 99 },
            new[] { noSkills.transmigration, noSkills.level, noSkills.hp, noSkills.atk, noSkills.def, noSkills.quick,
                    noSkills.oldLevel, noSkills.oldHp, noSkills.oldAtk, noSkills.oldDef, noSkills.oldQuick,
                    noSkills.earth, noSkills.water, noSkills.fire, noSkills.wind, noSkills.extraValue });
        Assert.Equal(new[] { 5, 1, 6, 0, 7, 1, 8, 0 },
            new[] { noSkills.blessHp, noSkills.blessHpStatus, noSkills.blessAtk, noSkills.blessAtkStatus,
                    noSkills.blessDef, noSkills.blessDefStatus, noSkills.blessQuick, noSkills.blessQuickStatus });
        Assert.Equal((0, "主人", true, 0, 0u),
            (noSkills.skillCount, noSkills.masterName, noSkills.systemLocked, noSkills.specialStatus, noSkills.rankHaloID));
        Assert.Empty(noSkills.skillNames);

        var full = Assert.IsType<PetLinkData>(LinkData.Parse(Pet("2|冲击|守护|", "x|主人|10|4|77")));
        Assert.Equal(new[] { "冲击", "守护" }, full.skillNames);
        Assert.Equal((2, "主人", false, 4, 77u),
            (full.skillCount, full.masterName, full.systemLocked, full.specialStatus, full.rankHaloID));
    }

    public static TheoryData<string> MalformedPetLinks => new()
    {
        Pet("2|", "x|主人"),              // shorter than N + 27 tokens
        Pet("3|a|b|", "x|主人|0"),        // the skill count runs past the end
        Pet("99999999|", "x|主人|0"),
        Pet("-1|", "x|主人|0"),
        Pet("0|", "x|主人|0|special"),    // a special status that is not a number
        Pet("0|", "x|主人|0|0|-1"),       // a negative rank halo
        Pet("0|", "x|主人|0").Replace("5,1", "5"),       // a blessing without its status
        Pet("0|", "x|主人|0").Replace("|900|", "|9e2|"), // hit points that are not a plain integer
    };

    [Theory]
    [MemberData(nameof(MalformedPetLinks))]
    public void Short_pet_links_and_bad_numbers_give_no_link(string text)
    {
        Assert.Null(LinkData.Parse(text));
    }

    [Fact]
    public void A_pet_link_becomes_a_new_pet_record_at_full_hit_points_with_named_skills()
    {
        var link = Assert.IsType<PetLinkData>(LinkData.Parse(Pet("2|冲击|守护|", "x|主人|1|4|77")));
        var pet = link.ToPetData();

        Assert.Equal(("小\\龙", 100123u, 900, 900, 45), (pet.name, pet.animationDataID, pet.hp, pet.maxHp, pet.level));
        Assert.Equal((1, 120, 11, 12, 13, 20), (pet.oldLevel, pet.oldHp, pet.oldAtk, pet.oldDef, pet.oldQuick, pet.water));
        Assert.Equal((6, 0, 8, 0), (pet.blessAtk, pet.blessAtkStatus, pet.blessQuick, pet.blessQuickStatus));
        Assert.Equal(new[] { "冲击", "守护" }, pet.petSkills.Select(s => s.name));
        Assert.Equal((2, "主人", true, 4, 77u), (pet.maxSkill, pet.masterName, pet.systemLocked, pet.specialStatus, pet.rankHaloID));
        Assert.Equal(0, pet.exp);
        Assert.Equal(0, pet.abiSum);

        var empty = Assert.IsType<PetLinkData>(LinkData.Parse(Pet("0|", "x|主人|0"))).ToPetData();
        Assert.Empty(empty.petSkills);
        Assert.Equal(0, empty.maxSkill);
        Assert.NotSame(pet, link.ToPetData());
    }
}
