/*
 * Pushes malformed server messages through a DialogRig and reads back what its host logged at
 * warning level or above. The theories cover single huge or out-of-range tokens, and lists with
 * thousands of bad entries, where InputWarnings.Written lines and one summary line are expected.
 * The last test checks the quoting helper directly. The tests write to the static
 * PlayerDataHolder, so the class belongs to the Host collection.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>A server that floods the readers with bad input gets a few short log lines, each saying what was wrong.</summary>
[Collection("Host")]
public sealed class LogFloodTests
{
    /// <summary>The longest line a refusal may make: the message and the token quoted, their lengths and the words around them.</summary>
    private const int LongestLine = 2 * InputWarnings.QuoteLimit + 150;

    private static List<LogEntry> Lines(DialogRig rig) => rig.Hub.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();

    [Theory]
    [InlineData(MessageType.B_Recv, "BC|")]       // a unit list of one endless number
    [InlineData(MessageType.B_Recv, "BP|3|")]
    [InlineData(MessageType.CHAREFFECT_RECV, "5|")]
    [InlineData(MessageType.S_Recv, "K2|2|")]
    public void A_huge_token_is_quoted_short_with_its_length(MessageType type, string head)
    {
        using var rig = new DialogRig();
        PlayerDataHolder.petDatas![2] = new PetData { useFlag = 1 };
        // The token is 15,000 characters, so a line that quoted it whole would break the
        // LongestLine bound.
        rig.Push(type, head + new string('F', 15_000));
        var lines = Lines(rig);
        Assert.NotEmpty(lines);
        Assert.All(lines, e => Assert.InRange(e.Message.Length, 1, LongestLine));
        // The bound alone would also accept a line that drops the token, so one line must state
        // its length as well.
        Assert.Contains(lines, e => e.Message.Contains("characters)"));
    }

    [Theory]
    [InlineData(MessageType.CHAREFFECT_RECV, "5|-3")]
    [InlineData(MessageType.CHAREFFECT_RECV, "5|99999999999")]
    [InlineData(MessageType.S_Recv, "K2|2|-5")]
    public void A_number_outside_its_type_is_out_of_range_not_no_number(MessageType type, string text)
    {
        using var rig = new DialogRig();
        PlayerDataHolder.petDatas![2] = new PetData { useFlag = 1 };
        rig.Push(type, text);
        var lines = Lines(rig);
        Assert.Contains(lines, e => e.Message.Contains("is out of range"));
        // A value such as -3 or 99999999999 is made of digits, so calling it "not a number" would
        // mislead whoever reads the log.
        Assert.DoesNotContain(lines, e => e.Message.Contains("is not a number"));
    }

    [Fact]
    public void A_shop_list_of_bad_entries_writes_a_few_warnings_and_counts_the_rest()
    {
        using var rig = new DialogRig();
        const int goods = 2_857;
        // Ten leading tokens, seven per entry and two closing ones: 10 + 7 × 2,857 + 2 = 20,011
        // tokens. The "x" in each entry's third place is the bad value.
        string list = string.Join("|", new[] { "0", "1", "", "", "欢迎", "", "", "", "", "" }
            .Concat(Enumerable.Range(0, goods).SelectMany(_ => new[] { "药", "", "x", "1", "1", "", "1" }))
            .Concat(new[] { "0", "" }));
        rig.Push(MessageType.WN_Recv, 7, 0, 41, 42, list);
        var lines = Lines(rig).Where(e => e.Message.StartsWith("shop")).Select(e => e.Message).ToList();
        // The exact count holds only if each bad entry raises one warning: the first Written are
        // logged and the summary counts the others.
        Assert.Equal(InputWarnings.Written + 1, lines.Count);
        Assert.Equal($"shop: … and {goods - InputWarnings.Written} more like it", lines[^1]);
    }

    [Theory]
    [InlineData(MessageType.CA_Recv, "1|x|2|3|4")]  // a strict token that is not a number
    [InlineData(MessageType.CA_Recv, "1|2")]        // too few tokens
    [InlineData(MessageType.C_Recv, "2|1|2|3")]     // an item entry cut short
    public void A_figure_list_of_bad_entries_writes_a_few_warnings_and_counts_the_rest(MessageType type, string entry)
    {
        using var rig = new DialogRig();
        PlayerDataHolder.playerData!.id = 7;
        const int entries = 5_000;
        rig.Push(type, string.Join(",", Enumerable.Repeat(entry, entries)));
        // Lines are picked by the message type's name, so warnings with another prefix do not
        // disturb the count.
        var lines = Lines(rig).Where(e => e.Message.StartsWith(type.ToString())).Select(e => e.Message).ToList();
        Assert.Equal(InputWarnings.Written + 1, lines.Count);
        Assert.Equal($"{type}: … and {entries - InputWarnings.Written} more like it", lines[^1]);
    }

    [Fact]
    public void A_quote_keeps_short_text_whole_and_cuts_long_text_between_characters()
    {
        Assert.Equal("\"abc\"", InputWarnings.Quote("abc"));
        Assert.Equal("\"\"", InputWarnings.Quote((string?)null));
        // The emoji is a surrogate pair whose first half sits at index QuoteLimit - 1. A cut at
        // exactly QuoteLimit would split it, so the quote has to end one character earlier. The
        // length reported is QuoteLimit + 5, counted in UTF-16 units.
        string longText = new string('a', InputWarnings.QuoteLimit - 1) + "😀" + "tail";
        string quoted = InputWarnings.Quote(longText);
        Assert.StartsWith("\"" + new string('a', InputWarnings.QuoteLimit - 1) + "…\"", quoted);
        Assert.EndsWith($"({longText.Length:N0} characters)", quoted);
    }
}
