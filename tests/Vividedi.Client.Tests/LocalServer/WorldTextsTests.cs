using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.World;

namespace Vividedi.Client.Tests.LocalServer;

public class WorldTextsTests
{
    [Theory]
    [InlineData(new[] { 2, 3 }, "c")]
    [InlineData(new[] { 1 }, "2")]
    [InlineData(new[] { 30 }, "1aFjiw")]
    public void A_mask_names_its_bits_in_base_62(int[] bits, string expected)
    {
        string mask = WorldTexts.Mask(bits);
        Assert.Equal(expected, mask);
        Assert.Equal(bits.Sum(b => 1 << b), StringUtil.ParseBase62(mask));
    }

    [Fact]
    public void Entries_read_back_with_the_clients_readers()
    {
        var npc = new MapFigure(4000, 13, 48, 50, 5, 100120, "卫兵|甲") { NpcEvent = 100510, Uid = "npc" };
        string text = WorldTexts.Entries(new[] { WorldTexts.Character(npc), WorldTexts.Item(4100, 51, 53, 27100, 0, "石,头") });
        string[] entries = text.Split(',');
        Assert.Equal(2, entries.Length);
        string[] c = entries[0].Split('|');
        Assert.Equal(25, c.Length);
        Assert.Equal(new[] { "1", "13" }, c[..2]);
        Assert.Equal(4000, StringUtil.ParseBase62(c[2]));
        Assert.Equal("卫兵|甲", StringUtil.Unescape(c[9]));
        Assert.Equal("100510", c[17]);
        string[] i = entries[1].Split('|');
        Assert.Equal(new[] { "2", WorldTextsBase62(4100), "51", "53", "27100", "0" }, i[..6]);
        Assert.Equal("石,头", StringUtil.Unescape(i[6]));

        Assert.Equal("12|3|4|21|5|1", WorldTexts.Action(64, 3, 4, 21, 5, 1));
        Assert.Equal("12,13", WorldTexts.Removal(new[] { 64, 65 }));
    }

    private static string WorldTextsBase62(int v) => Vividedi.LocalServer.Network.WireText.ToBase62(v);
}
