/*
 * Drives the script library "Util" through Lua text run in the host's main state, and its
 * time-window check directly from C#. The constructor points the data root at the rig, writes a
 * minimal Main.lua and creates the Lua manager, so each test starts on a fresh state with empty
 * pet and item arrays. Tests fill the static PlayerDataHolder, run a chunk through Eval or
 * DoString, and compare the Lua result, the frames the rig's server received or the panel that
 * opened. The player data and the main state are static, which is why the class runs in the "Host"
 * collection.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Scripting;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Scripting;

/// <summary>The script library "Util" as a script in the host's main state meets it.</summary>
[Collection("Host")]
public sealed class UtilLuaLibraryTests : IDisposable
{
    private readonly DialogRig rig = new();

    public UtilLuaLibraryTests()
    {
        // The data root is set before DataDirectory is used, and Main.lua is on disk before
        // LuaManager.Create runs, so the manager finds a Main function to load.
        AppPaths.DataRoot = rig.Hub.Host.DataRootPath;
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() end");
        LuaManager.Create();
        // Five pet and twenty-four item slots, all null. The index tests rely on these lengths:
        // pet 5 and bag item 15 are the first indexes past the end.
        PlayerDataHolder.petDatas = new PetData?[5];
        PlayerDataHolder.itemDatas = new ItemData?[24];
    }

    public void Dispose() => rig.Dispose();

    private static LuaState State => LuaManager.GetMainState();

    /// <summary>
    /// Assigns the expression to the Lua global "result" and reads that global back, so only the
    /// first value of a multiple return is seen and each call overwrites the last.
    /// </summary>
    private static object? Eval(string expression)
    {
        State.DoString("result = " + expression, "UtilLuaLibraryTests");
        return State["result"];
    }

    [Fact]
    public void Sums_indexes_and_constants_answer_as_scripts_expect()
    {
        // Bag indexes in GetItemData and GetItemUseFlag start at array slot 9: script index 0
        // reads slot 9 and index 3 reads slot 12. FindTargetItemIndexInBag answers with the array
        // slot itself, hence 9, and gives 0 for the bread because its useFlag is 0.
        PlayerDataHolder.itemDatas![9] = new ItemData { name = "红药水", graNo = 27101, useFlag = 1, pile = 3 };
        PlayerDataHolder.itemDatas[12] = new ItemData { name = "面包", graNo = 27102, useFlag = 0 };
        // The element values come back rounded down to whole tens: earth 37 reads as 30, fire 64
        // as 60 and wind 9 as 0.
        PlayerDataHolder.petDatas![1] = new PetData { name = "小虎", level = 20, earth = 37, water = 0, fire = 64, wind = 9, useFlag = 2 };
        PetInfoPanel.currentSelectPetIndex = 3;
        (string Expression, object? Expected)[] cases =
        {
            ("Util.CalculatePetGrowthRate(50, 20, 5, 5)", 0d),
            ("Util.CalculatePetForecast(50, 20, 5, 5)", 0d),
            ("Util.CalculatePetGrowthRate(50, 20, 11, 1)", 3d),
            ("Util.CalculatePetForecast(50, 20, 11, 1)", 437d),
            ("Util.GetPetCombatPower(10, 1, 2, 3.9)", 9d),
            ("Util.FindTargetItemIndexInBag(27101)", 9d),
            ("Util.GetItemData(0)[0]", "红药水"),
            ("Util.GetItemData(0)[2]", 3d),
            ("Util.FindTargetItemIndexInBag(27102)", 0d),
            ("Util.GetItemUseFlag(3)", 0d),
            ("Util.GetItemUseFlag(0)", 1d),
            ("Util.GetPetUseFlag(1)", 2d),
            ("Util.GetPetUseFlag(0)", 0d),
            ("Util.GetPetDetailData(1)[4] .. ',' .. Util.GetPetDetailData(1)[6] .. ',' .. Util.GetPetDetailData(1)[7]", "30,60,0"),
            ("Util.isStandalonePlayer", true),
            ("Util.isStandalonePlayerWin", true),
            ("Util.gameVersion", 1d),
            ("Util.currentSelectPetIndex", 3d),
            ("Util.CheckModule('/no/such/file.lua')", false),
        };
        // Expected numbers are written as doubles because Lua numbers arrive as double and Equals
        // on boxed values does not convert. The message is built even when the check passes, so
        // every expression runs twice and must have no side effects.
        foreach (var (expression, expected) in cases) Assert.True(Equals(expected, Eval(expression)), $"{expression} gave {Eval(expression)}");
    }

    [Fact]
    public void Wrong_arguments_and_bad_indexes_are_errors_of_the_calling_script()
    {
        // The bag is empty here, so GetItemData(0) fails on a null slot, while index 15 would be
        // array slot 24, one past the end. The other calls give a wrong type, a pet index outside
        // 0 to 4, a pet text with too few fields (3 and 23), a count of 2 with one value, no
        // argument at all, and a write to a read-only field.
        string[] calls =
        {
            "Util.CalculatePetGrowthRate('a', 1, 2, 3)", "Util.GetItemData(0)", "Util.GetItemData(15)", "Util.GetPetData(5)",
            "Util.GetPetData(-1)", "Util.PetShowByString('a|1|2')", "Util.PetShowByString(string.rep('1|', 22) .. 'x')",
            "Util.SendIntsMessage(291, 2, 1)", "Util.ShowHintMessage()", "Util.currentSelectPetIndex = 3",
        };
        foreach (var call in calls)
        {
            // The chunk is named "caller", so finding that name in the message shows that the
            // error is reported at the script's own place and not inside the library.
            var e = Assert.Throws<LuaException>(() => State.DoString(call, "caller"));
            Assert.Contains("caller", e.Message);
        }
        // The state goes on.
        Assert.Equal(0d, Eval("Util.GetPetUseFlag(4)"));
    }

    [Fact]
    public void Messages_carry_the_fields_the_script_gave()
    {
        // SendMessage puts the player's cell in front of the script's arguments, so 12 and 34 lead
        // the six values expected below.
        PlayerDataHolder.location = new Cell(12, 34);
        State.DoString($"Util.SendIntsMessage(291, 0) Util.SendMessage(14, 930001, 1, '2') Util.SendMessageNewLua({(int)MessageType.NewLuaPackage_Send}, 77, 'ContactServicePanel')");
        Assert.Empty(Assert.Single(rig.Sent(MessageType.Share_Send, 1)).Fields);
        Assert.Equal(new object[] { 12, 34, 14, 930001, 1, "2" }, Assert.Single(rig.Sent(MessageType.WN_Send, 1)).Values);
        // Picks out the script's own frame by its first value, since other requests can travel
        // under the same message type.
        static bool Ours(Vividedi.TestKit.Network.RecordedFrame f) => f.Values![0] is 77;
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Any(Ours), "the script's request");
        Assert.Equal(new object[] { 77, "ContactServicePanel" }, rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Single(Ours).Values);
    }

    [Fact]
    public void A_pet_text_fills_the_pet_shown()
    {
        // Twenty-six fields: the level 25 is the eleventh, the skill names start at the
        // twenty-second, and the master's name and special status close the text. The empty skill
        // between the two names must be skipped, not kept as a gap.
        string text = "小虎|100180|1|2|3|4|500|60|70|80|25|1|20|400|50|60|70|5|6|7|8|撕咬||守护|主人|3";
        // The second call passes an empty text, which must neither raise an error nor clear the
        // pet already shown.
        State.DoString($"Util.PetShowByString('{text}') Util.PetShowByString('')");
        var pet = UIManager.FindPanel<PetShowPanel>(false)!.petData!;
        Assert.Equal(("小虎", 100180u, 25, 8, "主人", 3), (pet.name, pet.animationDataID, pet.level, pet.blessQuick, pet.masterName, pet.specialStatus));
        Assert.Equal(new[] { "撕咬", "守护" }, pet.petSkills.Take(pet.maxSkill).Select(s => s.name));
        Assert.All(pet.petSkills.Take(pet.maxSkill), s => Assert.Equal(1, s.useFlag));
    }

    [Fact]
    public void A_second_registration_leaves_one_set()
    {
        UtilLuaLibrary.Register(State);
        State.DoString("n = 0 for k in pairs(Util) do n = n + 1 end");
        // Counts the keys after one explicit registration; a second one must replace them without
        // adding any.
        double before = (double)State["n"]!;
        UtilLuaLibrary.Register(State);
        State.DoString("n = 0 for k in pairs(Util) do n = n + 1 end");
        Assert.Equal(before, State["n"]);
        // Changed after the registration, so the script sees 4 only if the field is read at each
        // access and not copied when the library is registered.
        PetInfoPanel.currentSelectPetIndex = 4;
        Assert.Equal(4d, Eval("Util.currentSelectPetIndex"));
    }

    /// <summary>
    /// A window whose end is before its start runs over midnight, so 22:00-02:00 holds 23:00 and
    /// 01:00 but not 12:00. Both ends are exclusive: 08:00 and 20:00 fall outside 08:00-20:00. A
    /// text without a readable window, either with no brackets or with words in them, counts as
    /// inside.
    /// </summary>
    [Theory]
    [InlineData("活动[22:00-02:00]", "23:00", true)]
    [InlineData("活动[22:00-02:00]", "01:00", true)]
    [InlineData("活动[22:00-02:00]", "12:00", false)]
    [InlineData("[08:00-20:00]", "08:00", false)]
    [InlineData("[08:00-20:00]", "20:00", false)]
    [InlineData("[08:00-20:00]", "12:30", true)]
    [InlineData("全天", "03:00", true)]
    [InlineData("[晚上-早上]", "03:00", true)]
    public void Time_windows(string text, string now, bool inside) =>
        Assert.Equal(inside, UtilLuaLibrary.InPeriods(text, TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
}
