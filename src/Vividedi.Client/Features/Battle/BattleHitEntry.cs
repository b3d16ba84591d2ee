namespace Vividedi.Client.Features.Battle;

/// <summary>A hit record of the battle together with one number, as the action kinds' script parsers collect them.</summary>
public sealed class BattleHitEntry
{
    public BattleHitInfo hit;
    public int value;

    public BattleHitEntry() { }

    public BattleHitEntry(BattleHitInfo hit, int value)
    {
        this.hit = hit;
        this.value = value;
    }
}
