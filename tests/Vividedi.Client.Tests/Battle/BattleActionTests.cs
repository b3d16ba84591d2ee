using System.Collections;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Tests.Battle;

[Collection("Host")]
public sealed class BattleActionTests : IDisposable
{
    public BattleActionTests() => EngineStatics.ResetAll();

    public void Dispose() => EngineStatics.ResetAll();

    private sealed class ReadTwo : BattleAction
    {
        public string? first, second;

        public override void ParseTokens(ref int index)
        {
            first = tokens![++index];
            second = tokens![++index];
        }

        public override IEnumerator Play() { yield break; }
    }

    private static Dictionary<int, BattleUnit> Units(params (int slot, int status)[] units) =>
        units.ToDictionary(u => u.slot, u => new BattleUnit(new BattleUnitData { Position = u.slot, StatusBits = u.status }));

    [Fact]
    public void Init_shares_the_tokens_and_leaves_the_index_on_the_last_token_read()
    {
        var tokens = "BH|a|b|BZ|c".Split('|');
        var units = Units((0, 0));
        var action = new ReadTwo();
        int index = 0;
        action.Init(tokens, units, ref index);
        Assert.Equal(2, index);
        Assert.Equal(("a", "b"), (action.first, action.second));
        Assert.Same(tokens, action.tokens);
        Assert.Same(units, action.units);

        var failing = new ReadTwo();
        index = 3;
        Assert.Throws<IndexOutOfRangeException>(() => failing.Init(tokens, units, ref index));
        Assert.Same(tokens, failing.tokens);
        Assert.Equal("c", failing.first);
    }

    public static TheoryData<int, (int, int)[], bool> Sides => new()
    {
        // both sides hold a unit that is still in
        { -1, new[] { (0, 0), (10, 0) }, false },
        // every unit of the first side is out (bit 2), even with the other side full
        { -1, new[] { (0, 2), (3, 2), (9, 2), (10, 0), (11, 0), (12, 0), (13, 0), (14, 0), (15, 0) }, true },
        // the first unit of 0-4 has bit 4: the side is 0-4, so a unit only at 7 does not keep it in
        { -1, new[] { (0, 4 | 2), (7, 0), (10, 0) }, true },
        { -1, new[] { (1, 4), (10, 0) }, false },
        // without bit 4 on the first unit the side is 0-9
        { -1, new[] { (2, 2), (8, 0), (10, 0) }, false },
        // no unit at 0-4 at all: the side is 0-9
        { -1, new[] { (6, 0), (19, 0) }, false },
        // the second side narrowed to 10-14
        { -1, new[] { (0, 0), (10, 4 | 2), (17, 0) }, true },
        { -1, new[] { (0, 0), (15, 0) }, false },
        { -1, new[] { (0, 0) }, true },
        // the local player's unit is gone
        { 3, new[] { (0, 0), (10, 0) }, true },
        { 3, new[] { (3, 0), (10, 0) }, false },
        { 3, new[] { (3, 2), (4, 0), (10, 0) }, false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_side_is_wiped_when_none_of_its_slots_holds_a_unit_still_in(int playerIndex, (int, int)[] units, bool wiped)
    {
        BattleDataHolder.battlePlayerIndex = playerIndex;
        var action = new ReadTwo { units = Units(units) };
        Assert.Equal(wiped, action.IsSideWiped());
    }

    [Fact]
    public void An_action_without_a_unit_table_counts_as_wiped()
    {
        Assert.True(new ReadTwo().IsSideWiped());
    }
}
