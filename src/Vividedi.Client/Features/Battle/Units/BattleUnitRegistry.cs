using Vividedi.Engine;
using Vividedi.Client.Base.Data;

using Vividedi.Client.Base.Settings;
namespace Vividedi.Client.Features.Battle.Units;

/// <summary>
/// Lets the player pick the target of a battle command: marks which units may be chosen for the command's range and
/// sides, frames the group a press would hit, and reports the target code when the press is released on a framed
/// unit. The battle message processor owns one for its lifetime and binds or syncs it whenever it builds units.
/// </summary>
public sealed class BattleUnitRegistry
{
    public Dictionary<int, BattleUnit>? units;
    public BattleUnit? selfUnit;
    public BattleUnit? selfPet;
    public SkillTargetRange range;
    public SkillTargetSide sides;
    public Action<int>? onTargetChosen;
    public readonly List<BattleUnit> highlighted = new();
    public bool isSelecting;
    public BattleUnit? hoveredUnit;
    /// <summary>The pet a one-against-five battle has chosen for the player.</summary>
    public BattleUnit? actingPet;
    public readonly List<BattleUnit> hookedUnits = new();

    private readonly Action<BattleUnit> onPressed, onReleased, onExited, onEntered;

    public BattleUnitRegistry()
    {
        onPressed = OnPointerPressed;
        onReleased = OnPointerReleased;
        onExited = _ => HideHighlighted();
        onEntered = Mark;
    }

    /// <summary>Takes the battle's table and the local player's unit and pet, and listens to every unit of the table.</summary>
    public void Bind(Dictionary<int, BattleUnit>? table, BattleUnit? self, BattleUnit? pet)
    {
        units = table;
        selfUnit = self;
        selfPet = pet;
        hookedUnits.Clear();
        if (table == null) return;
        foreach (var unit in table.Values) Hook(unit);
    }

    /// <summary>Forgets units no longer in the table and listens to the new ones (the player's pet among them).</summary>
    public void Sync()
    {
        if (units == null) return;
        for (int i = hookedUnits.Count - 1; i >= 0; i--)
            if (!units.ContainsValue(hookedUnits[i])) hookedUnits.RemoveAt(i);
        foreach (var unit in units.Values) HookNew(unit);
    }

    /// <summary>Starts a target selection: every unit the range and sides allow becomes selectable.</summary>
    public void BeginSelection(SkillTargetRange range, SkillTargetSide sides, Action<int>? onTargetChosen)
    {
        isSelecting = true;
        hoveredUnit = null;
        highlighted.Clear();
        this.range = range;
        this.sides = sides;
        this.onTargetChosen = onTargetChosen;
        if (units == null) return;
        bool dead = sides.HasFlag(SkillTargetSide.DeadUnit);
        foreach (var unit in units.Values)
        {
            HookNew(unit);
            if (!dead && unit.IsDead) unit.selectable = false;
            else
            {
                bool party = selfUnit != null && unit.side == selfUnit.side;
                unit.selectable = party ? sides.HasFlag(SkillTargetSide.Party) : sides.HasFlag(SkillTargetSide.Enemy);
            }
        }
        if (sides.HasFlag(SkillTargetSide.Self) && selfUnit != null) selfUnit.selectable = true;
        if (sides.HasFlag(SkillTargetSide.SelfPet) && selfPet != null) selfPet.selectable = true;
        if (sides.HasFlag(SkillTargetSide.ExcludeSelf) && selfUnit != null) selfUnit.selectable = false;
        if (sides.HasFlag(SkillTargetSide.ExcludeSelfPet))
        {
            var pet = BattleDataHolder.isInOPFBattle ? actingPet : selfPet;
            if (pet != null) pet.selectable = false;
        }
        if (!dead)
        {
            if (selfUnit != null && selfUnit.IsDead) selfUnit.selectable = false;
            if (selfPet != null && selfPet.IsDead) selfPet.selectable = false;
        }
    }

    /// <summary>Ends a running selection: no unit is selectable or framed.</summary>
    public void EndSelection()
    {
        if (!isSelecting) return;
        isSelecting = false;
        ClearAll();
    }

    /// <summary>Clears every unit's selection and stops listening to them.</summary>
    public void Release()
    {
        if (units == null) return;
        ClearAll();
        foreach (var unit in units.Values) Unhook(unit);
        foreach (var unit in hookedUnits) Unhook(unit);
        hookedUnits.Clear();
    }

    public List<BattleUnit> UnitsOnSide(FaceSide side) =>
        units == null ? new() : units.Values.Where(u => u.side == side).ToList();

    public List<BattleUnit> UnitsInRowOf(int slot) =>
        units == null ? new() : units.Values.Where(u => RowOf(u.slot) == RowOf(slot)).ToList();

    /// <summary>
    /// The value bars and element gauges of every battle unit shown again as the attribute display setting says: bars
    /// while it is on and the unit is not down, gauges while it is on and the unit has an element.
    /// </summary>
    public static void RefreshAttributeMarks()
    {
        bool on = GameConfig.systemConfig.displayAttrSwitch;
        foreach (var unit in BattleUnitStore.allUnits)
        {
            if (!unit.ui.Exists()) continue;
            var ui = unit.ui!;
            var d = unit.sourceData;
            ui.SetSliderEnabled(on && !unit.IsDead);
            ui.ShowAttrHPSlider(on && (d.Element1 != 0 || d.Element2 != 0 || d.Element3 != 0 || d.Element4 != 0));
        }
    }

    /// <summary>The code the server is sent for a target of the running range.</summary>
    public int TargetCode(BattleUnit unit) => TargetCode(range, unit.slot);

    public static int TargetCode(SkillTargetRange range, int slot) => range switch
    {
        SkillTargetRange.SingleTarget => slot,
        SkillTargetRange.SingleRow => slot switch
        {
            >= 0 and <= 4 => 26,
            >= 5 and <= 9 => 25,
            >= 10 and <= 14 => 23,
            _ => 24,
        },
        SkillTargetRange.SingleForce => slot <= 9 ? 20 : 21,
        _ => 22,
    };

    private static int RowOf(int slot) => slot < 0 ? -1 : slot / 5;

    private void ClearAll()
    {
        if (units == null) return;
        foreach (var unit in units.Values)
        {
            unit.selectable = false;
            unit.SetFrameVisible(false);
        }
    }

    private void HookNew(BattleUnit unit)
    {
        if (hookedUnits.Contains(unit)) return;
        Hook(unit);
        if (selfUnit != null && unit.slot == selfUnit.slot + 5) selfPet = unit;
    }

    private void Hook(BattleUnit unit)
    {
        unit.PointerPressed.AddListener(onPressed);
        unit.PointerReleased.AddListener(onReleased);
        unit.PointerExited.AddListener(onExited);
        unit.PointerEntered.AddListener(onEntered);
        hookedUnits.Add(unit);
    }

    private void Unhook(BattleUnit unit)
    {
        unit.PointerPressed.RemoveListener(onPressed);
        unit.PointerReleased.RemoveListener(onReleased);
        unit.PointerExited.RemoveListener(onExited);
        unit.PointerEntered.RemoveListener(onEntered);
    }

    private void OnPointerPressed(BattleUnit unit) => Mark(unit);

    /// <summary>
    /// The unit under the pointer (or pressed), when the running selection allows it: framed with the group the range
    /// takes with it (its row, its side, the whole field).
    /// </summary>
    private void Mark(BattleUnit unit)
    {
        if (!isSelecting || !unit.selectable) return;
        hoveredUnit = unit;
        highlighted.Clear();
        if (units == null) return;
        foreach (var each in units.Values) each.SetFrameVisible(false);
        IEnumerable<BattleUnit> group = range switch
        {
            SkillTargetRange.SingleTarget => [unit],
            SkillTargetRange.SingleRow => UnitsInRowOf(unit.slot),
            SkillTargetRange.SingleForce => UnitsOnSide(unit.side),
            _ => units.Values.ToList(),
        };
        foreach (var member in group)
        {
            member.SetFrameVisible(true);
            highlighted.Add(member);
        }
    }

    private void OnPointerReleased(BattleUnit unit)
    {
        if (!unit.frameVisible) return;
        onTargetChosen?.Invoke(TargetCode(unit));
        EndSelection();
    }

    private void HideHighlighted()
    {
        foreach (var unit in highlighted) unit.SetFrameVisible(false);
    }
}
