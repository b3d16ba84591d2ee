namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>One strike of an HP strike and the change of the striker's own HP that comes with it.</summary>
public sealed class HpStrikeEntry
{
    public BattleHitInfo hit;
    public int hpChange;
}
