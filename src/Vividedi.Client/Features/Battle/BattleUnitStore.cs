using Vividedi.Engine;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The current battle's units: the table by slot that the battle message processor publishes at the battle's start,
/// and the list of every unit made during the battle. The battle's end and logout call <see cref="Clear"/>.
/// </summary>
public static class BattleUnitStore
{
    static BattleUnitStore()
    {
        EngineStatics.Register(() =>
        {
            unitsById = new Dictionary<int, BattleUnit>();
            allUnits.Clear();
        });
    }

    /// <summary>The battle's units by slot (replaced by the processor at each battle's start).</summary>
    public static Dictionary<int, BattleUnit> unitsById { get; set; } = new();

    /// <summary>Every unit made during the battle.</summary>
    public static readonly List<BattleUnit> allUnits = new();

    /// <summary>The login-limit mark of <paramref name="text"/> on the display of the unit at <paramref name="slot"/>; nothing without one.</summary>
    public static void ShowLimitMark(string text, int slot)
    {
        if (unitsById.TryGetValue(slot, out var unit) && unit.ui.Exists()) unit.ui.ShowLimitMark(text, false);
    }

    /// <summary>The name label of every unit's battle display on or off (the name display setting changed).</summary>
    public static void SetNameEnabled(bool on)
    {
        foreach (var unit in allUnits)
            if (unit.ui.Exists()) unit.ui.SetNameEnabled(on);
    }

    /// <summary>The effect switch applied again to the figure of every unit (the setting changed).</summary>
    public static void RefreshEffectSwitch()
    {
        foreach (var unit in allUnits)
            if (unit.entity.Exists()) unit.entity.characterEffectManager?.RefreshEffectSwitch();
    }

    /// <summary>Empties the list of units.</summary>
    public static void Clear() => allUnits.Clear();
}
