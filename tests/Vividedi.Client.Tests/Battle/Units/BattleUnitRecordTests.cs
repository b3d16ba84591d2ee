/*
 * Covers the rules a battle unit applies to its records: limits on points, loss of the mount,
 * hover text, placement and the choice of figure. The units here are built from a record alone,
 * without a spawned figure, so results are read straight from data and sourceData. HealStyle and
 * FigureVariant are static and are tested on plain values.
 */
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Battle.Units;

[Collection("Host")]
public sealed class BattleUnitRecordTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Starts at 50 of 100 hit points and 5 of 20 magic points unless told otherwise, which is
    /// where the numbers in the tests come from.
    /// </summary>
    private static BattleUnit Unit(int slot = 3, int hp = 50, int maxHp = 100) =>
        new(new BattleUnitData { Position = slot, Name = "A", Level = 7, Hp = hp, MaxHp = maxHp, Mp = 5, MaxMp = 20 });

    [Theory]
    [InlineData(50, 80, 100)]
    [InlineData(50, -80, 0)]
    [InlineData(50, 0, 50)]
    public void ChangeHp_stays_within_zero_and_the_maximum(int hp, int delta, int expected)
    {
        // 50 + 80 = 130 is cut to 100 and 50 - 80 = -30 is raised to 0. Only the working record
        // moves; sourceData keeps the starting value.
        var unit = Unit(hp: hp);
        Assert.Same(unit, unit.ChangeHp(delta, false, false));
        Assert.Equal(expected, unit.data.Hp);
        Assert.Equal(hp, unit.sourceData.Hp);
    }

    /// <summary>
    /// The flag matters only at 0: a loss of 5 stays red even with it set.
    /// </summary>
    [Theory]
    [InlineData(5, false, FloatingTextStyle.Green)]
    [InlineData(0, true, FloatingTextStyle.Green)]
    [InlineData(0, false, FloatingTextStyle.Red)]
    [InlineData(-5, true, FloatingTextStyle.Red)]
    public void A_zero_change_counts_as_a_gain_only_when_asked(int delta, bool zeroHeals, FloatingTextStyle style) =>
        Assert.Equal(style, BattleUnit.HealStyle(delta, zeroHeals));

    [Fact]
    public void Magic_points_have_no_upper_bound_and_stop_at_zero()
    {
        var unit = Unit();
        // 5 + 100 gives 105 although the maximum is 20, whereas the lower limit of 0 holds for
        // changes and for direct setting.
        unit.ChangeMp(100);
        Assert.Equal(105, unit.data.Mp);
        unit.ChangeMp(-500);
        Assert.Equal(0, unit.data.Mp);
        unit.SetMp(-3);
        Assert.Equal(0, unit.data.Mp);
    }

    [Fact]
    public void A_ride_pet_below_one_point_leaves_both_records_and_a_unit_without_one_changes_nothing()
    {
        var unit = Unit();
        unit.ChangeRidePetHp(-10, false);
        Assert.Equal(0, unit.data.RidePetHp);

        // Set on both records, since the loss below must clear both. On the way 30 + 50 is cut to
        // the maximum of 40, and 40 - 45 then falls below one point.
        unit.sourceData.RidePetId = unit.data.RidePetId = 4;
        unit.sourceData.RidePetHp = unit.data.RidePetHp = 30;
        unit.data.RidePetMaxHp = 40;
        unit.ChangeRidePetHp(50, false);
        Assert.Equal(40, unit.data.RidePetHp);
        unit.ChangeRidePetHp(-45, false);
        Assert.Equal((0, 0, 0, 0), (unit.data.RidePetId, unit.data.RidePetHp, unit.sourceData.RidePetId, unit.sourceData.RidePetHp));
    }

    [Fact]
    public void The_hover_text_shows_what_the_players_side_may_see()
    {
        // The same description is built from three viewpoints: the player sees hit points, magic
        // points and the mount's points, an ally in slot 4 shows hit points only, and an enemy in
        // slot 13 shows just names and levels.
        BattleDataHolder.battlePlayerIndex = 3;
        BattleDataHolder.battlePlayerUnitSide = FaceSide.Right;
        var self = Unit(slot: 3);
        self.data.Name = "<b>A</b>";
        self.data.RidePetId = 1;
        self.data.RidePetName = "P";
        self.data.RidePetLevel = 2;
        self.data.RidePetHp = 8;
        self.data.RidePetMaxHp = 9;
        Assert.Equal("<noparse><b>A</b></noparse> Lv.7\n耐：50/100\n气：5/20\n<noparse>P</noparse> Lv.2\n耐：8/9", self.GetDescription());
        Assert.Equal("<noparse>A</noparse> Lv.7\n耐：50/100", Unit(slot: 4).GetDescription());
        var enemy = Unit(slot: 13);
        enemy.data.RidePetId = 1;
        enemy.data.RidePetName = "Q";
        Assert.Equal("<noparse>A</noparse> Lv.7\n<noparse>Q</noparse> Lv.0", enemy.GetDescription());
    }

    [Fact]
    public void Formations_and_mirroring_place_the_unit_and_Dispose_runs_once()
    {
        var unit = Unit(slot: 3);
        var lower = unit.homePosition;
        unit.Mirror();
        Assert.Equal(Direction.RightDown, unit.homeDirection);
        // Mirroring looks slot 3 up as slot 13, its counterpart ten places on.
        Assert.Equal(BattleFieldLayout.HomePosition(13, FrontFormation.Reach5, BackFormation.PVEBack13), unit.homePosition);
        unit.SetFormation(FrontFormation.PVEFront13, BackFormation.PVEBack13, 2, 3);
        Assert.Equal(lower, unit.homePosition);
        Assert.Equal((2, 3), (unit.enemyFront, unit.allyFront));

        // A slot outside the field is accepted and gives the zero position instead of an
        // exception.
        var outside = new BattleUnit(new BattleUnitData { Position = -1 });
        Assert.Equal(default, outside.homePosition);

        unit.Dispose();
        unit.Dispose();
        Assert.True(unit.isDisposed);
    }

    /// <summary>
    /// The shown figure differs from the requested one only for certain pairs of current and next
    /// figure. With 101425 and 111428, slot 6 gets 111430, or 111434 when mirrored; in the last
    /// three rows the requested figure comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(6, false, 101425u, 111428u, 111430u)]
    [InlineData(6, true, 101425u, 111428u, 111434u)]
    [InlineData(16, false, 101427u, 111428u, 111436u)]
    [InlineData(16, true, 101427u, 111428u, 111432u)]
    [InlineData(2, false, 101424u, 111428u, 111428u)]
    [InlineData(6, false, 101428u, 111428u, 111428u)]
    [InlineData(6, false, 101425u, 100000u, 100000u)]
    public void The_special_figure_takes_the_pet_variant_of_its_rider(int slot, bool mirrored, uint current, uint next, uint shown) =>
        Assert.Equal(shown, BattleUnit.FigureVariant(slot, mirrored, current, next));
}
