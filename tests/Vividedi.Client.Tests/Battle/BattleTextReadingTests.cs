/*
 * Checks how raw battle texts and unit lists, cut at "|" and ",", become typed values, with no
 * session or server involved. BattleReceivedText.Read finds the kind of a whole text, while
 * BattleUnitList reads a list body in two ways: ReadSources gives zero for attributes it cannot
 * read, and ReadForApply refuses them and also counts the formation. Failures come back in an
 * error flag next to the values read before them, so the tests compare both. Record builds the
 * list entries, and each test varies only the pieces it is about.
 */
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.Battle;

public sealed class BattleTextReadingTests
{
    /// <summary>
    /// Gives fourteen pieces without a closing "|", which callers add themselves because
    /// ReadSources takes a record only when another piece follows it. The numbers are hexadecimal:
    /// 186A0 is 100000, 64 is 100 and C8 is 200.
    /// </summary>
    private static string Record(string position, string name = "n", string attributes = "0,0", string level = "1") =>
        $"{position}|{name}|{attributes}|186A0|{level}|64|C8|2|1|pet|3|4|5|6";

    /// <summary>
    /// The last column joins the values that were read, and a value that was not read leaves an
    /// empty place. "BP|3|-4|5" gives "3,,,,,": the signed piece is refused and reading stops
    /// there, so the 5 behind it is not taken either. "BH|x0|FF" is no error, since the body of a
    /// script is not checked at this stage.
    /// </summary>
    public static TheoryData<string, BattleTextKind?, bool, string?> Texts => new()
    {
        { "BA|3|1", BattleTextKind.ReadyMask, false, "3,1" },
        { "xA|FF|0|9", BattleTextKind.ReadyMask, false, "255,0" }, // the first character is not looked at
        { "BA|3", BattleTextKind.ReadyMask, true, "3," },
        { "BA|", BattleTextKind.ReadyMask, true, "," },
        { "BA", BattleTextKind.ReadyMask, true, "," },
        { "BU", BattleTextKind.BattleOver, false, null },
        { "BP|3|4|5", BattleTextKind.PlayerState, false, "3,4,5,,," },
        { "BP|3|4|5|1|2|A", BattleTextKind.PlayerState, false, "3,4,5,1,2,10" },
        { "BP|3|4|5|1|2|A|", BattleTextKind.PlayerState, false, "3,4,5,,," }, // seven pieces: no element bonus
        { "BP|3|4", BattleTextKind.PlayerState, true, "3,4,,,," },
        { "BP|3|-4|5", BattleTextKind.PlayerState, true, "3,,,,," },
        { "BH|x0|FF", BattleTextKind.Script, false, null },
        { "B", null, true, null },
        { "", null, true, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_battle_text_is_selected_by_its_second_character(string text, BattleTextKind? kind, bool error, string? values)
    {
        // The text is only parsed here and no processor is changed, so a value that was not read
        // stays null and can be told from a zero.
        var read = BattleReceivedText.Read(text);
        Assert.Equal((kind, error), (read.kind, read.error));
        // Kinds without numbers of their own, and texts of no kind, give null here, which matches
        // the null in their rows.
        string? actual = read.kind switch
        {
            BattleTextKind.ReadyMask => $"{read.readyMask},{read.roundNumber}",
            BattleTextKind.PlayerState => string.Join(",", read.playerPosition, read.battleOptions, read.playerMp,
                read.fieldElement, read.fieldElementRounds, read.fieldElementPercent),
            _ => null,
        };
        Assert.Equal(values, actual);
        Assert.Equal(error, read.errorMessage != null);
    }

    /// <summary>
    /// The list body starts after "BC|": first the field element, then the records. A level of "L"
    /// is no hexadecimal number, so the text is in error, yet the broken record stays in the list
    /// with complete false. "BC" alone has no body and gives no list at all.
    /// </summary>
    [Fact]
    public void A_unit_list_text_is_read_into_source_records()
    {
        var read = BattleReceivedText.Read("BC|2|" + Record("3") + "|");
        Assert.Equal((BattleTextKind.UnitList, false, 2), (read.kind, read.error, read.unitList!.fieldElement));
        Assert.Equal(3, Assert.Single(read.unitList.records).data.Position);

        var refused = BattleReceivedText.Read("BC|2|" + Record("3", level: "L") + "|");
        Assert.True(refused.error);
        Assert.False(Assert.Single(refused.unitList!.records).complete);
        Assert.Null(BattleReceivedText.Read("BC").unitList);
    }

    /// <summary>
    /// One element piece and fourteen per record make 15, but the record counts only from piece 16
    /// on, and the second from piece 30 on (1 + 28 + 1). An incomplete tail is left out without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    public void The_source_reading_takes_whole_records_from_sixteen_pieces_on(int pieces, int records)
    {
        var all = new List<string> { "7" };
        for (int r = 0; all.Count < pieces; r++) all.AddRange(Record(r.ToString("X")).Split('|'));
        var read = BattleUnitList.ReadSources(string.Join("|", all.Take(pieces)));
        Assert.Equal((7, records, false), (read.fieldElement, read.records.Count, read.error));
        Assert.All(read.records, r => Assert.True(r.complete));
    }

    /// <summary>
    /// Each piece gets a value of its own where possible, so two swapped fields would show. Of the
    /// attributes "0,9,1,2,3,4,5", sub-piece 1 is the extra value, 2 to 5 are the elements and 6 is
    /// the side state.
    /// </summary>
    [Fact]
    public void A_source_record_is_read_into_every_field()
    {
        var read = BattleUnitList.ReadSources("0|" + Record("C", "勇者", "0,9,1,2,3,4,5") + "|");
        var d = Assert.Single(read.records).data;
        Assert.Equal((12, "勇者", 100000u, 1, 100, 200, 2, 1, "pet", 3, 4, 5, 6),
            (d.Position, d.Name, d.GraphicNo, d.Level, d.Hp, d.MaxHp, d.StatusBits, d.RidePetId, d.RidePetName, d.RidePetLevel,
             d.RidePetHp, d.RidePetMaxHp, d.GuardGraphicNo));
        Assert.Equal((9, 1, 2, 3, 4, 5), (d.NameExtraValue, d.Element1, d.Element2, d.Element3, d.Element4, d.SideState));
    }

    /// <summary>
    /// Attributes are decimal and may be signed: the "b" in "a,b,c" gives 0, not 11, and "-6" is
    /// kept. Elements are read only from six sub-pieces on, and one bad sub-piece zeroes just
    /// itself, as "x" does in "0,1,2,x,4,5".
    /// </summary>
    [Theory]
    [InlineData("5,7", 7, "0,0,0,0,0")]
    [InlineData("a,b,c", 0, "0,0,0,0,0")]
    [InlineData("0,1,2,3,4", 1, "0,0,0,0,0")] // five sub-pieces: no elements
    [InlineData("0,1,2,x,4,5", 1, "2,0,4,5,0")]
    [InlineData("0,1,2,3,4,5,-6,9", 1, "2,3,4,5,-6")]
    [InlineData("", 0, "0,0,0,0,0")]
    public void Source_attributes_that_are_not_numbers_give_zero(string attributes, int extra, string elements)
    {
        var d = Assert.Single(BattleUnitList.ReadSources("0|" + Record("1", attributes: attributes) + "|").records).data;
        Assert.Equal(extra, d.NameExtraValue);
        Assert.Equal(elements, string.Join(",", d.Element1, d.Element2, d.Element3, d.Element4, d.SideState));
    }

    /// <summary>
    /// The second record for position 3 fails at its fifth piece, the level, so piecesRead is 4.
    /// Its data starts from what the first record left, which is where level 9 and 100 hit points
    /// come from.
    /// </summary>
    [Fact]
    public void A_later_source_record_continues_its_position_entry_and_copies_only_what_it_read()
    {
        var read = BattleUnitList.ReadSources("0|" + Record("3", "first", level: "9") + "|" + Record("3", "second", level: "L") + "|");
        Assert.True(read.error);
        Assert.Equal(2, read.records.Count);
        var second = read.records[1];
        Assert.Equal((false, 4), (second.complete, second.piecesRead));
        Assert.Equal(("second", 9, 100), (second.data.Name, second.data.Level, second.data.Hp));
        Assert.Equal(("first", 9), (read.records[0].data.Name, read.records[0].data.Level)); // a snapshot of its own

        var entry = new BattleUnitData { Name = "old", Level = 40, Mp = 7 };
        // Only the four pieces read are copied, so the entry keeps its own level 40 and not the
        // inherited 9.
        second.CopyTo(entry);
        Assert.Equal((3, "second", 100000u, 40, 7), (entry.Position, entry.Name, entry.GraphicNo, entry.Level, entry.Mp));
    }

    [Theory]
    [InlineData("x|1", true, null, 0)]
    [InlineData("1|", false, 1, 0)]
    public void A_refused_element_piece_leaves_no_records(string body, bool error, int? element, int records)
    {
        var read = BattleUnitList.ReadSources(body);
        Assert.Equal((error, element, records), (read.error, read.fieldElement, read.records.Count));
    }

    /// <summary>
    /// The strict reading stops at the first attribute it cannot read: "0,9,1,z,3,4" keeps element
    /// 1 and leaves the rest at zero.
    /// </summary>
    [Theory]
    [InlineData("0,9,1,2,3,4,5", "1,2,3,4,5", false)]
    [InlineData("0,9,1,2,3,4", "1,2,3,4,0", false)]
    [InlineData("1,2,3", "0,0,0,0,0", false)] // five characters or fewer: no elements
    [InlineData("123456", "0,0,0,0,0", true)] // longer, without sub-piece 5
    [InlineData("0,9,1,2,3,4,x", "1,2,3,4,0", true)]
    [InlineData("0,9,1,z,3,4", "1,0,0,0,0", true)]
    public void The_field_reading_needs_all_four_elements_in_a_long_attribute_text(string attributes, string values, bool error)
    {
        var read = BattleUnitList.ReadForApply("0|" + Record("2", attributes: attributes) + "|" + Record("B") + "|");
        Assert.Equal(error, read.error);
        var d = read.records[0].data;
        Assert.Equal(values, string.Join(",", d.Element1, d.Element2, d.Element3, d.Element4, d.SideState));
        // This reading leaves the extra value at zero, even where sub-piece 1 is 9.
        Assert.Equal(0, d.NameExtraValue);
        Assert.Equal(!error, read.records[0].complete);
        // A failed record ends the list: it stays as the last entry with its position listed, and
        // the record at B (11) is not reached.
        Assert.Equal(error ? 1 : 2, read.records.Count);
        Assert.Equal(error ? new[] { 2 } : new[] { 2, 11 }, read.listedPositions);
    }

    /// <summary>
    /// Positions from 10 up are the enemies, four of the six here. The positions of the whole list
    /// are checked before any record is read, so "Z" in the second record also drops the good first
    /// one, while the element 4 read earlier stays.
    /// </summary>
    [Fact]
    public void The_field_reading_counts_the_formation_over_every_position_first()
    {
        var list = "0|" + string.Join("|", new[] { "1", "3", "A", "E", "F", "13" } /* 1, 3, 10, 14, 15, 19 */.Select(p => Record(p))) + "|";
        var read = BattleUnitList.ReadForApply(list);
        Assert.Equal((6, 4, 2, 2), (read.records.Count, read.enemies, read.enemyFront, read.allyFront));

        var refused = BattleUnitList.ReadForApply("4|" + Record("1") + "|" + Record("Z") + "|");
        Assert.Equal((true, 4, 0), (refused.error, refused.fieldElement, refused.records.Count));
        Assert.Empty(refused.listedPositions);
    }
}
