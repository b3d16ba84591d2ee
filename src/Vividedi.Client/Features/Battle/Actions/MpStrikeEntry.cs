namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>One strike of an MP strike and the change of the striker's MP that comes with it.</summary>
public sealed class MpStrikeEntry
{
    public BattleHitInfo hit;
    public int mpChange;
}
