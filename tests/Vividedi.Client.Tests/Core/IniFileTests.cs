using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Core;

public sealed class IniFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vividedi-ini-" + Guid.NewGuid().ToString("N"));

    public IniFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private IniFile Open(string text, out string path)
    {
        path = Path.Combine(folder, "test.ini");
        File.WriteAllText(path, text.Replace("\n", Environment.NewLine));
        var ini = new IniFile();
        ini.Load(path);
        return ini;
    }

    private static string Lines(params string[] lines) => string.Join(Environment.NewLine, lines) + Environment.NewLine;

    [Fact]
    public void Parses_headers_pairs_and_comments_by_the_file_rules()
    {
        var ini = Open(string.Join("\n",
            "before=outside any section",
            "[A]",
            "  url = http://x/?a=b  ",
            "first=1",
            "first=2",
            "=no key",
            "; semi=colon",
            "[ spaced name ]",
            "k=v",
            "[]",
            "after=brackets",
            "[A]",
            "late=ignored",
            "[B]",
            "empty="), out _);

        Assert.Equal("http://x/?a=b", ini.GetString("A", "url", "-"));
        Assert.Equal("1", ini.GetString("A", "first", "-"));
        Assert.Equal("colon", ini.GetString("A", "; semi", "-"));
        Assert.False(ini.HasKey("A", ""));
        Assert.Equal("v", ini.GetString(" spaced name ", "k", "-"));
        Assert.False(ini.HasSection("spaced name"));
        Assert.False(ini.HasSection(""));
        // "[]" is a comment line, so its following pair belongs to the section before it
        Assert.Equal("brackets", ini.GetString(" spaced name ", "after", "-"));
        Assert.False(ini.HasKey("A", "late"));
        Assert.Equal("", ini.GetString("B", "empty", "-"));
        Assert.False(ini.HasSection("before=outside any section"));
        Assert.Equal("dflt", ini.GetString("a", "url", "dflt"));
    }

    [Theory]
    [InlineData("1", false, true)]
    [InlineData(" -3 ", false, true)]
    [InlineData("0", true, false)]
    [InlineData("True", false, false)]
    [InlineData("False", true, true)]
    [InlineData("yes", true, true)]
    [InlineData("", false, false)]
    public void GetBool_reads_integers_and_gives_the_default_for_anything_else(string stored, bool dflt, bool expected)
    {
        var ini = Open("[S]\nk=" + stored, out _);
        Assert.Equal(expected, ini.GetBool("S", "k", dflt));
        Assert.Equal(dflt, ini.GetBool("S", "absent", dflt));
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("1,000", 1000)]
    [InlineData("(5)", -5)]
    [InlineData("1e3", 1000)]
    [InlineData("2.5", 99)]
    [InlineData("99999999999", 99)]
    [InlineData("abc", 99)]
    [InlineData("", 99)]
    public void GetInt_reads_every_invariant_number_style_but_not_fractions(string stored, int expected)
    {
        var ini = Open("[S]\nk=" + stored, out _);
        Assert.Equal(expected, ini.GetInt("S", "k", 99));
    }

    [Fact]
    public void Write_back_keeps_order_rewrites_in_place_and_inserts_after_the_last_non_empty_line()
    {
        var ini = Open(string.Join("\n",
            "; settings",
            "[FirstOpen]",
            "   Settings = 0   ",
            "GuideIndex=3",
            "",
            "[Battle]",
            "AutoFight=0",
            "# end"), out string path);

        ini.SetBool("FirstOpen", "Settings", true);
        ini.SetInt("FirstOpen", "InputPos", 1);
        ini.SetString("Battle", "Extra", "x=y");
        ini.SetInt("Config", "QuestionID", -1);
        ini.SetString("Config", "Second", "2");
        ini.Flush();

        Assert.Equal(Lines(
            "; settings",
            "[FirstOpen]",
            "Settings=1",
            "GuideIndex=3",
            "InputPos=1",
            "",
            "[Battle]",
            "AutoFight=0",
            "# end",
            "Extra=x=y",
            "",
            "",
            "[Config]",
            "QuestionID=-1",
            "Second=2"), File.ReadAllText(path));
        Assert.False(ini.IsModified);

        // what was written reads back, and a second write-back without changes leaves the file alone
        var again = new IniFile();
        again.Load(path);
        Assert.Equal("x=y", again.GetString("Battle", "Extra", "-"));
        Assert.Equal(-1, again.GetInt("Config", "QuestionID", 0));
        File.WriteAllText(path, "touched");
        ini.Flush();
        Assert.Equal("touched", File.ReadAllText(path));
    }

    [Fact]
    public void Write_back_drops_pairs_of_a_repeated_section_whose_first_occurrence_lacks_them()
    {
        var ini = Open("[A]\nk=1\n[A]\nk=9\nonly=2", out string path);
        ini.SetString("A", "k", "5");
        ini.Flush();
        Assert.Equal(Lines("[A]", "k=5", "[A]", "k=9"), File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_is_created_empty_and_a_closed_file_changes_memory_only()
    {
        string path = Path.Combine(folder, "sub", "new.ini");
        var ini = new IniFile();
        ini.Load(path);
        Assert.True(File.Exists(path));
        Assert.Equal("", File.ReadAllText(path));
        Assert.Equal(5, ini.GetInt("S", "k", 5));

        ini.SetInt("S", "k", 1);
        ini.Close();
        Assert.Equal(Lines("", "[S]", "k=1"), File.ReadAllText(path));
        Assert.Null(ini.FileName);

        ini.SetInt("S", "k", 2);
        ini.Flush();
        Assert.Equal(2, ini.GetInt("S", "k", 0));
        Assert.Equal(Lines("", "[S]", "k=1"), File.ReadAllText(path));
    }
}
