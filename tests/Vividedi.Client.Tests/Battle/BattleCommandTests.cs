/*
 * Runs the battle command in process and compares its exit code, standard output and standard
 * error with fixed text. Tool hands the arguments and an in-memory input to Program.Run and
 * returns the three results as they are. Lines builds on it for runs that must succeed, so cases
 * about failure, diagnostics or exact line ends call Tool directly. The last two tests skip the
 * command and check the text that CanonicalJson writes.
 */
using Vividedi.Tools.Battle;

namespace Vividedi.Client.Tests.Battle;

/// <summary>
/// Sharing this collection with the other battle tests keeps xunit from running them in parallel,
/// which matters because battle settings such as BattleDataHolder.isInOPFBattle are static.
/// </summary>
[Collection("Host")]
public sealed class BattleCommandTests
{
    private static (int code, string stdout, string stderr) Tool(string input, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Vividedi.Tools.Program.Run(args, new StringReader(input), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// A non-zero exit code fails here with the tool's standard error as the message. Empty lines
    /// are dropped, so a run that prints nothing gives an empty array.
    /// </summary>
    private static string[] Lines(params string[] args)
    {
        var (code, stdout, stderr) = Tool("", args);
        Assert.True(code == 0, stderr);
        return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Parse_prints_one_canonical_line_per_action()
    {
        // Numbers are hexadecimal: x1E is damage 30 and d14 is amount 20. The result x10 (16)
        // makes the second group a counter: it swaps the previous attacker and target, sets
        // countered on the hit before it, and takes its damage 5 from the end of ABCDEFG5.
        Assert.Equal(new[]
        {
            """{"class":"BattleActionAttack","hits":[{"attacker":null,"attackerId":0,"countered":true,"damage":30,"protector":null,"reflected":false,"result":0,"resultFlags":[],"ridePetDamage":0,"target":null,"targetId":10},{"attacker":null,"attackerId":10,"countered":false,"damage":5,"protector":null,"reflected":false,"result":16,"resultFlags":["Counter"],"ridePetDamage":0,"target":null,"targetId":0}],"kind":"H"}""",
            """{"changes":[{"amount":20,"gain":1,"kind":0,"rideAmount":0,"slot":0,"unit":null}],"class":"BattleActionHpMpChange","kind":"D"}""",
        }, Lines("battle", "parse", "BH|x0|xA|x0|x1E|x0|x0|x10|ABCDEFG5|x0|FF|BD|x0|0|1|d14|x0"));

        // Offsets are hundredths and the second one is negated: FFFFFFF6 is -10, giving about
        // -0.1, and 14 is 20, giving about -0.2. Shake times are divided by 1000 and then by 1.5,
        // so 12C (300) becomes 0.2 and 4B0 (1200) becomes 0.8.
        Assert.Equal(new[]
        {
            """{"castEffect":100651,"castOffset":[0.5,-0.19999999,0.0],"casterId":0,"class":"BattleActionMagic","detailed":true,"hits":[{"attacker":null,"attackerId":0,"countered":false,"damage":30,"protector":null,"reflected":false,"result":2,"resultFlags":["Normal"],"ridePetDamage":0,"target":null,"targetId":10}],"kind":"J","screenEffect":1,"shakeEnd":0.8,"shakeStart":0.2,"targetEffect":100652,"targetIds":[10],"targetOffset":[-0.099999994,-0.19999999,0.0],"targetPlacement":1}""",
        }, Lines("battle", "parse", "BJ|x0|iBC614E|_|1892B|1892C|_|x1|_|_|FFFFFFF6|14|32|14|_|_|_|_|_|x1|12C|4B0|xA|FF|_|A|1E|0|12345678"));

        Assert.Empty(Lines("battle", "parse", ""));
    }

    /// <summary>
    /// Paired rows show what an option changes. Without unit 5 in the table the protected hit is
    /// not added. With --opf owner 13 becomes 10 while its pet stays at 18. A corner of 1.5,-2,0
    /// turns the offsets 100 and 0 into 1.5 + 1 = 2.5 and -(-2) = 2.0.
    /// </summary>
    public static TheoryData<string[], string> Options => new()
    {
        { new[] { "parse", "BH|x0|x1|x200|x9|x0|x5|FF", "--units", "1,5" }, "\"protector\":5" },
        { new[] { "parse", "BH|x0|x1|x200|x9|x0|x5|FF" }, "\"hits\":[]" },
        { new[] { "parse", "BS|x3|x0" }, "\"ownerSlot\":3,\"petSlot\":8," },
        { new[] { "parse", "BS|xD|x0", "--opf" }, "\"ownerSlot\":10,\"petSlot\":18," },
        { new[] { "parse", "BJ|x0|iBC614E|_|1|2|_|x3|_|_|64|0|0|0|_|_|_|_|_|x0|0|0|FF|12345678", "--corner", "1.5,-2,0" }, "\"targetOffset\":[2.5,2.0,0.0]" },
        { new[] { "recv", "BH|x0|x1|x200|x9|x0|x5|FF", "--units", "5" }, "{\"actions\":[{\"class\":\"BattleActionAttack\"" },
        { new[] { "recv", "BU" }, "{\"error\":false,\"type\":\"U\"}" },
        { new[] { "recv", "B" }, "{\"error\":true,\"type\":null}" },
        { new[] { "recv", "BP|3|4|5" }, "{\"battleOptions\":4,\"error\":false,\"fieldElement\":null,\"fieldElementPercent\":null,\"fieldElementRounds\":null,\"playerMp\":5,\"playerPosition\":3,\"type\":\"P\"}" },
        { new[] { "recv", "BC|1|x" }, "{\"error\":false,\"type\":\"C\",\"unitList\":{\"error\":false,\"fieldElement\":1,\"reading\":\"sources\",\"records\":[]}}" },
        { new[] { "units", "2|0|a|1,2,3|1|1|1|1|1|1||1|1|1|1|", "--apply" }, "{\"error\":false,\"fieldElement\":2,\"listedPositions\":[0],\"reading\":\"apply\",\"records\":[{" },
        { new[] { "units", "2|0|a|123456|1|1|1|1|1|1||1|1|1|1|", "--apply" }, "\"RidePetName\":null,\"SideState\":0,\"StatusBits\":0,\"complete\":false}]}" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void The_options_set_the_unit_table_the_battle_kind_and_the_screen_corner(string[] args, string expected)
    {
        var line = Assert.Single(Lines(["battle", .. args]));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void Units_and_recv_print_one_object()
    {
        const string List = "0|0|勇者|0,0,0,0,0,0|186A0|1|64|64|0|0||0|0|0|0|";
        Assert.Equal("""{"error":false,"fieldElement":0,"reading":"sources","records":[{"Element1":0,"Element2":0,"Element3":0,"Element4":0,"GraphicNo":100000,"GuardGraphicNo":0,"Hp":100,"Level":1,"MaxHp":100,"Name":"\u52c7\u8005","NameExtraValue":0,"Position":0,"RidePetHp":0,"RidePetId":0,"RidePetLevel":0,"RidePetMaxHp":0,"RidePetName":"","SideState":0,"StatusBits":0,"complete":true}]}""",
            Assert.Single(Lines("battle", "units", List)));
        // The closing bar is part of the record: dropping that one character leaves no record at
        // all.
        Assert.Contains("\"records\":[]", Assert.Single(Lines("battle", "units", List[..^1])));
        Assert.Equal("""{"error":false,"readyMask":3,"roundNumber":1,"type":"A"}""", Assert.Single(Lines("battle", "recv", "BA|3|1")));
        Assert.Contains("\"error\":true", Assert.Single(Lines("battle", "recv", "BA")));
    }

    [Fact]
    public void A_dash_reads_standard_input_without_its_final_line_feed()
    {
        // Two line feeds go in and only the last is removed, so the other must survive inside the
        // message text.
        var (code, stdout, _) = Tool("BK|a\n\n", "battle", "parse", "-");
        Assert.Equal(0, code);
        Assert.Equal("""{"class":"BattleActionMessage","kind":"K","text":"a\n"}""" + "\n", stdout.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_wrong_magic_marker_is_reported_on_standard_error()
    {
        // The bad marker does not fail the run: the action is still printed and the exit code
        // stays 0. The marker is reported without its tag, so i1 appears as 1.
        var (code, stdout, stderr) = Tool("", "battle", "parse", "BJ|x0|i1");
        Assert.Equal(0, code);
        Assert.Contains("\"detailed\":false", stdout);
        Assert.Contains("marker 1", stderr);
    }

    /// <summary>
    /// Covers a missing or unknown verb, a missing or second script, an option the verb does not
    /// take, and option values that are absent or malformed. Nothing may reach standard output in
    /// these cases.
    /// </summary>
    [Theory]
    [InlineData("battle")]
    [InlineData("battle", "play", "BH")]
    [InlineData("battle", "parse")]
    [InlineData("battle", "parse", "BH", "BI")]
    [InlineData("battle", "parse", "BH", "--apply")]
    [InlineData("battle", "parse", "BH", "--units")]
    [InlineData("battle", "parse", "BH", "--units", "1,x")]
    [InlineData("battle", "parse", "BH", "--units", "1,")]
    [InlineData("battle", "recv", "BH", "--corner", "1,2")]
    [InlineData("battle", "recv", "BH", "--corner", "1,2,NaN")]
    [InlineData("battle", "units", "0", "--opf")]
    [InlineData("battle", "units", "0", "--fast")]
    public void A_usage_error_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var (code, stdout, stderr) = Tool("", args);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Contains("usage: battle parse SCRIPT", stderr);
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(-0.2f, "-0.2")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(16777216f, "16777216.0")]
    public void Floats_are_written_as_the_shortest_single_precision_text(float value, string expected)
    {
        // The text comparison is what guards the sign of -0, since float equality treats -0 and 0
        // as equal. Whole numbers keep a ".0", but exponent forms do not.
        Assert.Equal(expected, CanonicalJson.Float(value));
        Assert.Equal(value, float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Strings_are_written_in_ascii_and_keys_in_code_point_order()
    {
        // "B" sorts before "a" only by code point. The expected text is a raw literal, so its
        // backslashes are real output: U+007F is escaped while "~" just below it is not, and the
        // emoji becomes a surrogate pair.
        var value = new Dictionary<string, object?> { ["b"] = "\"\\\b\f\n\r\t\u0001\u007f~ é😀", ["B"] = new List<object?> { 1u, -2, null, true }, ["a"] = new Dictionary<string, object?>() };
        Assert.Equal("""{"B":[1,-2,null,true],"a":{},"b":"\"\\\b\f\n\r\t\u0001\u007f~ \u00e9\ud83d\ude00"}""", CanonicalJson.Write(value));
    }
}
