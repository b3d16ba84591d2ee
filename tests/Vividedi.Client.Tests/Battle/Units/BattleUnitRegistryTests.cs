/*
 * Checks how the battle's unit registry decides which units can be targeted, how pointer events on
 * those units become frames and one reported target code, and how the registry starts and stops
 * listening to units. The constructor binds a registry to a table of eight units. The tests then
 * open a selection with BeginSelection and invoke the units' pointer events by hand, so no scene
 * or real input is needed. Reported codes are collected in `chosen`. xUnit builds a new instance
 * for each test, so units, registry and codes start fresh.
 */
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Battle.Units;

[Collection("Host")]
public sealed class BattleUnitRegistryTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Dictionary<int, BattleUnit> units = new();
    private readonly BattleUnitRegistry registry = new();
    private readonly List<int> chosen = new();

    public BattleUnitRegistryTests()
    {
        BattleDataHolder.battlePlayerIndex = 2;
        // Slots 0, 1, 2 and 7 answer to Party and 10, 11, 12 and 15 to Enemy; the gaps let the
        // tests see that groups hold only slots with a unit. Slot 2 is bound as the player and 7
        // as the player's pet.
        foreach (int slot in new[] { 0, 1, 2, 7, 10, 11, 12, 15 })
            units[slot] = new BattleUnit(new BattleUnitData { Position = slot, Hp = 10, MaxHp = 10 });
        registry.Bind(units, units[2], units[7]);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Death here is the status bit alone: Hp stays at 10, and the bit is added without clearing
    /// others.
    /// </summary>
    private void Kill(int slot) => units[slot].data.StatusBits |= BattleUnit.OutStatusBit;

    private int[] Selectable() => units.Values.Where(u => u.selectable).Select(u => u.slot).Order().ToArray();

    [Fact]
    public void Attack_sides_admit_every_living_unit_but_the_player_and_dead_units_only_with_DeadUnit()
    {
        Kill(11);
        // With this value both sides are admitted, so of the eight slots just 2, the player's own,
        // and 11, killed above, are missing.
        registry.BeginSelection(SkillTargetRange.SingleTarget, (SkillTargetSide)19, chosen.Add);
        Assert.Equal([0, 1, 7, 10, 12, 15], Selectable());
        Assert.Same(units[7], registry.selfPet);

        registry.EndSelection();
        Assert.Empty(Selectable());
        registry.BeginSelection(SkillTargetRange.SingleTarget, SkillTargetSide.Enemy | SkillTargetSide.DeadUnit, chosen.Add);
        Assert.Equal([10, 11, 12, 15], Selectable());
    }

    /// <summary>
    /// Party brings in 0, 1, 2 and 7, from which ExcludeSelfPet takes 7. In the last case Self and
    /// ExcludeSelf are both set and slot 2 ends up out, so the exclusion has the last word.
    /// </summary>
    [Theory]
    [InlineData(SkillTargetSide.Self, new[] { 2 })]
    [InlineData(SkillTargetSide.SelfPet, new[] { 7 })]
    [InlineData(SkillTargetSide.Party | SkillTargetSide.ExcludeSelfPet, new[] { 0, 1, 2 })]
    [InlineData(SkillTargetSide.Party | SkillTargetSide.Self | SkillTargetSide.ExcludeSelf, new[] { 0, 1, 7 })]
    public void Self_flags_apply_in_order(SkillTargetSide sides, int[] expected)
    {
        registry.BeginSelection(SkillTargetRange.SingleTarget, sides, chosen.Add);
        Assert.Equal(expected, Selectable());
    }

    [Fact]
    public void A_dead_player_is_refused_even_when_Self_is_asked()
    {
        Kill(2);
        registry.BeginSelection(SkillTargetRange.SingleTarget, SkillTargetSide.Self, chosen.Add);
        Assert.Empty(Selectable());
    }

    /// <summary>
    /// A single target reports its own slot, while group ranges report codes from 21 up. The row of
    /// slot 7 has no other bound unit here, so its frame covers 7 alone.
    /// </summary>
    [Theory]
    [InlineData(SkillTargetRange.SingleRow, 7, 25, new[] { 7 })]
    [InlineData(SkillTargetRange.SingleForce, 12, 21, new[] { 10, 11, 12, 15 })]
    [InlineData(SkillTargetRange.WholeUnits, 0, 22, new[] { 0, 1, 2, 7, 10, 11, 12, 15 })]
    [InlineData(SkillTargetRange.SingleTarget, 11, 11, new[] { 11 })]
    public void A_press_frames_the_group_and_the_release_reports_its_code(SkillTargetRange range, int slot, int code, int[] framed)
    {
        registry.BeginSelection(range, SkillTargetSide.All, chosen.Add);
        units[slot].PointerPressed.Invoke(units[slot]);
        Assert.Equal(framed, registry.highlighted.Select(u => u.slot).Order());
        Assert.All(registry.highlighted, u => Assert.True(u.frameVisible));

        // The release does two things: it reports the code once and ends the selection, which
        // clears both the frames and the selectable flags.
        units[slot].PointerReleased.Invoke(units[slot]);
        Assert.Equal([code], chosen);
        Assert.False(registry.isSelecting);
        Assert.All(units.Values, u => Assert.False(u.frameVisible || u.selectable));
    }

    [Fact]
    public void The_unit_under_the_pointer_is_marked_with_its_group_only_while_a_selection_allows_it()
    {
        units[10].PointerEntered.Invoke(units[10]);
        Assert.All(units.Values, u => Assert.False(u.frameVisible));

        registry.BeginSelection(SkillTargetRange.SingleRow, SkillTargetSide.Enemy, chosen.Add);
        // Slot 0 is not on the Enemy side, so pointing at it frames nothing although a selection
        // is open.
        units[0].PointerEntered.Invoke(units[0]);
        Assert.All(units.Values, u => Assert.False(u.frameVisible));
        units[11].PointerEntered.Invoke(units[11]);
        Assert.Equal(new[] { 10, 11, 12 }, units.Values.Where(u => u.frameVisible).Select(u => u.slot).Order());
        units[11].PointerExited.Invoke(units[11]);
        Assert.All(units.Values, u => Assert.False(u.frameVisible));
        Assert.Empty(chosen);
    }

    [Fact]
    public void Unselectable_units_neither_frame_nor_report_and_the_selection_goes_on()
    {
        registry.BeginSelection(SkillTargetRange.SingleForce, SkillTargetSide.Enemy, chosen.Add);
        units[0].PointerPressed.Invoke(units[0]);
        Assert.Empty(registry.highlighted);
        units[0].PointerReleased.Invoke(units[0]);
        Assert.Empty(chosen);
        Assert.True(registry.isSelecting);

        // A framed group's unselectable member shows no frame, so releasing on it reports nothing.
        Kill(11);
        // Beginning again without EndSelection works out the selectable units anew, so the unit
        // just killed drops out.
        registry.BeginSelection(SkillTargetRange.SingleForce, SkillTargetSide.Enemy, chosen.Add);
        units[10].PointerPressed.Invoke(units[10]);
        Assert.Contains(units[11], registry.highlighted);
        Assert.False(units[11].frameVisible);
        units[11].PointerReleased.Invoke(units[11]);
        Assert.Empty(chosen);

        units[10].PointerExited.Invoke(units[10]);
        Assert.All(units.Values, u => Assert.False(u.frameVisible));
    }

    [Fact]
    public void Sync_hooks_new_units_and_Release_stops_listening()
    {
        var pet = units[7];
        units.Remove(7);
        // Bind was given this same dictionary, so Sync sees the removal made in place and drops
        // the old pet.
        registry.Sync();
        Assert.DoesNotContain(pet, registry.hookedUnits);
        units[7] = new BattleUnit(new BattleUnitData { Position = 7 });
        // With selfPet cleared, Sync has to look the pet up again and must find the new unit of
        // slot 7.
        registry.selfPet = null;
        registry.Sync();
        Assert.Same(units[7], registry.selfPet);

        registry.Release();
        registry.BeginSelection(SkillTargetRange.SingleTarget, SkillTargetSide.All, chosen.Add);
        // This Release comes while a selection is open, so it must also take the selectable flags
        // back.
        registry.Release();
        Assert.Equal(0, units[10].PointerPressed.listenerCount);
        Assert.False(units[10].selectable);
    }

    /// <summary>
    /// A slot outside the table still gets a code rather than an exception: -1 gives 24, the same
    /// as slot 19.
    /// </summary>
    [Theory]
    [InlineData(-1, 24)]
    [InlineData(3, 26)]
    [InlineData(14, 23)]
    [InlineData(19, 24)]
    public void Row_codes_follow_the_slot_group(int slot, int code) =>
        Assert.Equal(code, BattleUnitRegistry.TargetCode(SkillTargetRange.SingleRow, slot));
}
