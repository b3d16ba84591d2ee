using System.Collections;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>What the thrown-weapon playback asks of the battle, given by the battle's ranged attack.</summary>
public sealed class ThrownWeaponOperations
{
    /// <summary>Resolves the hit at an index (its units from the unit table, made for positions that have none) and writes it back; returns it.</summary>
    public required Func<int, BattleHitInfo> resolve;

    /// <summary>Whether a unit is ready to play (at home).</summary>
    public required Func<BattleUnit, bool> isReady;

    /// <summary>The unit's attack motion where it stands: the attack animation up to its hit point, then back to idle.</summary>
    public required Func<BattleUnit, IEnumerator> attackMotion;

    /// <summary>The action's throw at one target: the projectile's flight and the hit.</summary>
    public required Func<BattleHitInfo, IEnumerator> throwAtTarget;

    /// <summary>The unit's character object, whose end ends a volley of shots.</summary>
    public required Func<BattleUnit, GameObject?> characterObject;
}
