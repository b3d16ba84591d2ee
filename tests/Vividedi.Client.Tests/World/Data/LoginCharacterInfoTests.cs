using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.World.Data;

public class LoginCharacterInfoTests
{
    private static string Fields(params string[] parts) => string.Join("|", parts);

    [Fact]
    public void Numbered_parts_fill_the_fields_and_elements_are_tenths()
    {
        string fields = Fields("a", "b", "c", "d", "3", "120045", "42", "380", "5", "77", "7", "8", "9", "25", "0", "47", "8", "11");

        LoginCharacterInfo info = LoginCharacterInfo.Parse("勇者", fields);

        Assert.Equal("勇者", info.name);
        Assert.Equal((3, 120045u, 42, 380, 5, 77, 7, 8, 9, 11),
            (info.index, info.avatarID, info.level, info.hp, info.value5, info.def, info.value7, info.value8, info.value9, info.value11));
        Assert.Equal(new[] { 2, 0, 4, 0 }, info.elements);
    }

    [Fact]
    public void Escapes_are_undone_before_the_text_is_split()
    {
        // "\z" stands for "|": the fourth part's escaped bar makes the 7 part 4.
        LoginCharacterInfo info = LoginCharacterInfo.Parse("x", "a|b|c|d\\z7|120001");

        Assert.Equal((7, 120001u), (info.index, info.avatarID));
    }

    [Theory]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    [InlineData("abcdefghijklmnopq", "???")]
    [InlineData("十六个字十六个字十六个字十六个字", "十六个字十六个字十六个字十六个字")]
    public void A_name_longer_than_sixteen_characters_is_hidden(string name, string expected)
    {
        Assert.Equal(expected, LoginCharacterInfo.Parse(name, "").name);
    }

    [Fact]
    public void Short_or_malformed_fields_leave_zeros_without_failing()
    {
        LoginCharacterInfo empty = LoginCharacterInfo.Parse("x", null);
        Assert.Equal(0, empty.level);

        LoginCharacterInfo shortList = LoginCharacterInfo.Parse("x", Fields("a", "b", "c", "d", "2", "abc", "9"));
        Assert.Equal((2, 0u, 9, 0), (shortList.index, shortList.avatarID, shortList.level, shortList.hp));
        Assert.Equal(new[] { 0, 0, 0, 0 }, shortList.elements);

        LoginCharacterInfo negative = LoginCharacterInfo.Parse("x", Fields("a", "b", "c", "d", "1", "-5", "1", "1", "1", "1", "1", "1", "1", "-25", "x", "", "99", "z"));
        Assert.Equal(0u, negative.avatarID);
        Assert.Equal(new[] { -2, 0, 0, 9 }, negative.elements);
        Assert.Equal(0, negative.value11);
    }
}
