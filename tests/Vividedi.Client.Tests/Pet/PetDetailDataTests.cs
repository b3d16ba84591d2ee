/*
 * Checks the static pet data from its sources to its queries: the handbook table on disk, server
 * messages, a Lua script, and the picture configs. Tests write their table or script into the
 * config folder of a temporary data root, load it, and read entries, group values, titles and
 * detail records back. Group values are keyed by group and then by entry id, so the table has to
 * be loaded before values are set or a message is parsed. The data root is process-wide state,
 * which the constructor redirects and Dispose restores.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Session;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public sealed class PetDetailDataTests : IDisposable
{
    private readonly TestHost host = new();
    /// <summary>
    /// Read before the constructor body redirects the root, so Dispose can put the earlier value
    /// back.
    /// </summary>
    private readonly string previousRoot = AppPaths.DataRoot;

    public PetDetailDataTests()
    {
        ClientComposition.Compose();
        AppPaths.DataRoot = host.DataRootPath;
        // Made after the root has changed, because writing a table or script file does not create
        // its folder.
        Directory.CreateDirectory(AppPaths.configPath);
    }

    public void Dispose()
    {
        AppPaths.DataRoot = previousRoot;
        host.Dispose();
    }

    /// <summary>
    /// Builds a line of 17 fields, the least that loads. The names col5, col6 and col9 count fields
    /// from zero, and col9 fills fields 9 and 10 alike. The extra text is appended as it stands, so
    /// it must bring its own leading comma.
    /// </summary>
    private static string Line(string group, string name, int id, uint picture, string col5 = "技|说明", string col6 = "1|2|3|4|5",
        string col9 = "a|b|c|d|e|f|g|h|i", string gotoTarget = "100", int grade = 1, string extra = "") =>
        $"{group},{name},{id},{picture},地-100|水-20,{col5},{col6},野外,{gotoTarget},{col9},{col9},1,0,故事,{grade},1|2|3|4,5|6|7|8{extra}";

    /// <summary>
    /// Puts a header line on top, which yields no entry, and writes in gb2312, the encoding in
    /// which the Chinese names must be read back.
    /// </summary>
    private static void WriteTable(params string[] lines) =>
        File.WriteAllLines(Path.Combine(AppPaths.configPath, PetDetailData.TableFileName), new[] { "header" }.Concat(lines), AppPaths.gb2312);

    [Fact]
    public void The_table_loads_its_lines_in_order_and_skips_what_does_not_parse()
    {
        // Besides good lines, the table holds one that is a field short and one of full length
        // whose id is x; both are dropped whole. Surplus fields do no harm, and a list column of
        // the wrong length costs the entry that list but not its place in the table.
        WriteTable(
            Line("虎", "新手绿虎", 1, 100001),
            "虎,短行,2,100002,地-1,a|b,1|2|3|4|5,x,1,a,a,1,0,s,1,1|1|1|1", // 16 fields
            Line("虎", "多列", 3, 100003, extra: ",多余,更多"),
            Line("史莱姆", "四段", 4, 100382, col6: "1|2|3|4", col9: "a|b|c|d|e|f|g|h", gotoTarget: "城镇"),
            Line("史莱姆", "无技", 5, 100382, col5: "只有名字", col9: "a|b|c|d|e|f|g|h|i|j", grade: 6),
            "虎,坏数,x,100006,地-1,a|b,1|2|3|4|5,x,1,a,a,1,0,s,1,1|1|1|1,1|1|1|1",
            "",
            Line("虎", "替换", 1, 100009));
        PetDetailData.LoadHandbookTable(Path.Combine(AppPaths.configPath, PetDetailData.TableFileName));

        Assert.Equal(new[] { 1, 3, 4, 5 }, PetDetailData.handbookEntries.Keys);
        var first = PetDetailData.GetEntry(1)!;
        Assert.Equal(("替换", 100009u), (first.name, first.pictureNumber)); // a later line of an id replaces it in place
        var many = PetDetailData.GetEntry(3)!;
        // The last blessing text is still 5|6|7|8 although two more fields follow it, so fields
        // are taken by position from the front.
        Assert.Equal(("技", "说明", "5|6|7|8"), (many.specialSkillName, many.specialSkillText, many.blessingBaseValues));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, many.extraValues);
        Assert.Equal(new[] { "地-100", "水-20" }, many.attributes);
        Assert.Equal(9, many.growthTable!.Length);
        Assert.True(many.canRide);
        Assert.False(many.extraFlag);
        // Its lists have 4 values where 5 are needed and 8 where 9 are needed, so both stay null
        // instead of being filled in part.
        var four = PetDetailData.GetEntry(4)!;
        Assert.Null(four.extraValues);
        Assert.Null(four.growthTable);
        // Without a | in the skill column both skill texts are empty, not null, and 10 growth
        // values are refused just as 8 are.
        var plain = PetDetailData.GetEntry(5)!;
        Assert.Equal(("", ""), (plain.specialSkillName, plain.specialSkillText));
        Assert.Null(plain.growthTable);

        // Queries; an unknown id answers false, 0 or none.
        Assert.Equal("四段", PetDetailData.FindNameByNumber(100382)); // the earlier of two entries with one picture
        Assert.True(PetDetailData.IsTopGrade(5));
        Assert.False(PetDetailData.IsTopGrade(999));
        // Entry 1 has the numeric target 100 and entry 4 the word 城镇, which is no place to walk
        // to.
        Assert.True(PetDetailData.IsCatchable(1));
        Assert.False(PetDetailData.IsCatchable(4));
        Assert.False(PetDetailData.IsCatchable(999));
        // No line bears the name 新手金虎, yet it counts as listed, so this query is wider than a
        // match on entry names.
        Assert.True(PetDetailData.IsListedName("新手金虎"));
        Assert.True(PetDetailData.IsListedName("无技"));
        Assert.Null(PetDetailData.GetPetName(999));
        // Setting a value creates the entry's group where it is missing: 1 and 3 share 虎, 4 and 5
        // share 史莱姆, which gives two groups in table order.
        foreach (var id in PetDetailData.handbookEntries.Keys.ToArray()) PetDetailData.SetGroupValue(id, 0);
        Assert.Equal(new[] { "虎", "史莱姆" }, PetDetailData.groupValues.Keys);
        Assert.Equal((2, 0, 0), (PetDetailData.GetGroupSize("虎"), PetDetailData.GetGroupSize("无"), PetDetailData.GetGroupSum("无")));
        Assert.Equal("", PetDetailData.FindGroupOfEntry(999));
    }

    [Fact]
    public void Handbook_messages_set_values_and_titles_and_flags_follow_them()
    {
        WriteTable(Line("虎", "甲", 1, 1), Line("虎", "乙", 2, 2), Line("猫", "丙", 3, 3));
        PetDetailData.LoadHandbookTable(Path.Combine(AppPaths.configPath, PetDetailData.TableFileName));
        // Gives the three entries a value of 0, so that the totals below come from the messages
        // alone.
        foreach (var id in new[] { 1, 2, 3 }) PetDetailData.SetGroupValue(id, 0);

        PetDetailData.ParseFromMessage("@");
        Assert.Equal(0, PetDetailData.GetTotalValue());
        // Pairs of id and value. Id 9 is not in the table and bad has no value, so the total is 3
        // + 0 and not 7.
        PetDetailData.ParseFromMessage("1,3|2,0|9,4|bad@");
        Assert.Equal((3, 0, 3), (PetDetailData.groupValues["虎"][1], PetDetailData.groupValues["虎"][2], PetDetailData.GetTotalValue()));
        Assert.Empty(PetDetailData.titles);

        // The values part before the first @ is empty here. A title is count, picture and then its
        // lines; 30 has no lines and is kept, while x is no count and its part is dropped.
        const string titles = "@10,5001|a|b@20,5002|c@30,5003@x,1|skipped@";
        PetDetailData.ParseFromMessage(titles);
        PetDetailData.ParseFromMessage(titles); // the next login's message: still one copy of each title
        Assert.Equal(new[] { (10, 5001u, 1), (20, 5002u, 2), (30, 5003u, 3) }, PetDetailData.titles.Select(t => (t.count, t.pictureNumber, t.index)));
        Assert.Equal(new[] { "a", "b" }, PetDetailData.titles[0].lines);

        (float Count, int? Title)[] counts = { (5, null), (10, 20), (15, 20), (20, 30), (25, 30), (30, 30), (99, 30) };
        // The answer is the next goal, not the one just reached: under 10 there is none, exactly
        // 10 already points to 20, and from 30 on it stays at the last title.
        foreach (var (count, title) in counts) Assert.Equal(title, PetDetailData.GetTitleForCount(count)?.count);
        Assert.Same(PetDetailData.titles[0], PetDetailData.GetNextTitle(null));
        // A fresh title that is not in the list leads to the second one, unlike null, which leads
        // to the first.
        Assert.Same(PetDetailData.titles[1], PetDetailData.GetNextTitle(new HandbookTitle()));
        Assert.Null(PetDetailData.GetNextTitle(PetDetailData.titles[2]));

        // Flags from part 1 on; a number outside the titles and a part without a flag are skipped.
        PetDetailData.ApplyFlagsFromMessage(new[] { "2", "2,1", "9,1", "0,1", "3", "x,1", "3,0" });
        // Title numbers count from 1, so 2,1 sets the second, 3,0 clears the third, and 0 and 9
        // fall outside the three titles.
        Assert.Equal(new[] { false, true, false }, PetDetailData.titles.Select(t => t.achieved));
        (int N, bool[] Achieved)[] flagged = { (2, new[] { true, true, false }), (7, new[] { true, true, false }), (5, new[] { true, true, true }), (0, new[] { false, false, false }) };
        // The cases run on one list and depend on their order: 2 marks the first two, 7 leaves the
        // flags reading as before, 5 marks all three and 0 clears them.
        foreach (var (n, achieved) in flagged)
        {
            PetDetailData.SetFlaggedCount(n);
            Assert.Equal(achieved, PetDetailData.titles.Select(t => t.achieved));
        }

        PetDetailData.Clear();
        Assert.Empty(PetDetailData.titles);
        Assert.Empty(PetDetailData.groupValues);
    }

    [Fact]
    public void The_script_fills_the_records_through_the_real_state_and_a_text_argument_is_its_error()
    {
        WriteTable(Line("虎", "新手绿虎", 1, 100001));
        // Third arguments of 0, 3 and -3 beside a fourth of 10 must give quotients 0, 3 and -3, so
        // zero is legal input. The pcall catches the bad price, which lets main go on to the line
        // for pet 14.
        File.WriteAllText(Path.Combine(AppPaths.configPath, PetDetailData.ScriptFileName), """
            function main()
              PetDetailData.LoadPetBlessingList(10, 7, 0, 10, 1, 4)
              PetDetailData.LoadPetBlessingList(11, 7, 3, 10, 2, 4)
              PetDetailData.LoadPetBlessingList(12, 7, -3, 10, 0, 4)
              PetDetailData.LoadPetBlessingList(2724, 7, 3, 10, 3, 4)
              PetDetailData.LoadPetBlessingItemList(10, 1, 1, 2, 3, 4, 5, 6, 900, 4)
              PetDetailData.LoadPetBackTimeList(10, 250)
              PetDetailData.LoadPetEvolutionList(10, 20, 3000)
              PetDetailData.LoadPetRecycleList(10, 2, 1, 2, 3, 4, 5, 6)
              PetDetailData.LoadPetSuperEvolutionList(11, 30, 5000, 0, 99)
              PetDetailData.LoadPetSuperEvolutionList(12, 31, 6000, 15, 98)
              ok, message = pcall(PetDetailData.LoadPetBackTimeList, 13, "贵")
              PetDetailData.LoadPetBackTimeList(14, 80)
            end
            """);
        // Built-in resources answer null, so the script cannot come from them. The factory is in
        // place before Create builds the state.
        LuaManager.LoaderFactory = () => new LuaResourceLoader { BuiltInResource = _ => null };
        LuaManager.Create();
        PetDetailData.Init();
        PetDetailData.Init(); // a second login: the library is registered once, the records refilled in place

        var records = PetDetailData.detailRecords;
        Assert.Equal((0, 3, -3), (records[10].blessingQuotient, records[11].blessingQuotient, records[12].blessingQuotient));
        // The six numbers after the key 1 are joined in pairs and numbered from 0; the 900 behind
        // them is the clearing cost.
        Assert.Equal(new Dictionary<int, string> { [0] = "1-2", [1] = "3-4", [2] = "5-6" }, records[10].blessingRanges[1]);
        Assert.Equal((true, 900, 250, true, 20, 3000), (records[10].hasBlessingItems, records[10].clearBlessingCost, records[10].backTimePrice,
            records[10].canEvolve, records[10].evolutionTargetId, records[10].evolutionPower));
        Assert.Equal((true, 2), (records[10].canRecycle, records[10].recycleCurrency));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, records[10].recycleValues);
        // A variation percent of 0 means no variation, even though the script names pet 99 for it.
        Assert.Equal((true, false, 30), (records[11].canSuperEvolve, records[11].hasVariation, records[11].evolutionTargetId));
        Assert.Equal((true, 15, 98), (records[12].hasVariation, records[12].variationPercent, records[12].variationPetId));
        // The script assigns ok and message without local, so they are globals that can be read
        // from the state afterwards.
        var state = LuaManager.GetMainState();
        Assert.Equal(false, state["ok"]);
        Assert.Contains("bad argument #2", (string)state["message"]!);
        Assert.False(records.ContainsKey(13));
        Assert.Equal(80, records[14].backTimePrice); // later lines still load
        // Four pets share the group number 7. Pet 12 drops out for its fifth argument of 0, and
        // 2724 for its id, although its row is 3.
        Assert.Equal(new[] { 10, 11 }, PetDetailData.GetBlessingGroupList(10)!.Select(r => r.petId)); // no row 0, no excluded id
        Assert.Null(PetDetailData.GetBlessingGroupList(999));
        // Nothing in this test sets a group value, so the 0 shows that Init loads the handbook
        // table and prepares the groups itself.
        Assert.Equal(new[] { 0 }, PetDetailData.groupValues["虎"].Values);
    }

    [Fact]
    public void Heads_and_skill_icons_fall_back_to_their_stand_ins()
    {
        // Makes a new sprite per call; the pixels are equal, so the checks below compare by
        // reference.
        Sprite Picture() => Sprite.Create(Texture.Filled(2, 2, new Color32(1, 2, 3, 255)));
        var none = Picture();
        var first = Picture();
        var heads = new GameObject("heads").AddComponent<PetAvatarConfig>();
        heads.spriteNoAvatar = none;
        heads.spriteList.Add(new PetAvatarSpriteItem { spriteId = 7, sprite = first });
        // A second picture for id 7, to show that the first in the list wins.
        heads.spriteList.Add(new PetAvatarSpriteItem { spriteId = 7, sprite = Picture() });
        var icons = new GameObject("icons").AddComponent<SpriteAssetConfig>();
        var fallback = Picture();
        var bite = Picture();
        icons.spriteAssets.Add(new SpriteAsset { key = PetDetailData.DefaultSkillSpriteName, sprite = fallback });
        icons.spriteAssets.Add(new SpriteAsset { key = "撕咬", sprite = bite });
        PetDetailData.UseConfigs(heads, icons);

        Assert.Same(first, PetDetailData.GetPetAvatarSprite(7));
        Assert.Same(none, PetDetailData.GetPetAvatarSprite(8));
        Assert.Same(none, PetDetailData.GetEntryAvatarSprite(999));
        Assert.True(PetDetailData.HasOwnSprite(7));
        Assert.False(PetDetailData.HasOwnSprite(8));
        Assert.Same(bite, PetDetailData.GetSpriteByName("撕咬"));
        Assert.Same(fallback, PetDetailData.GetSpriteByName("无此技能"));
    }
}
