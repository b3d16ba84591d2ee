namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>One gain or loss of an HP and MP change action.</summary>
public sealed class HpMpChange
{
    /// <summary>The unit of <see cref="slot"/>; set when the action plays.</summary>
    public BattleUnit? unit;
    public int slot;
    public HpMpKind kind;
    /// <summary>1: the amounts are added; 0: taken away; any other value: the entry does nothing.</summary>
    public int gain;
    public int amount;
    /// <summary>The ridden pet's HP amount, used with <see cref="HpMpKind.Hp"/>.</summary>
    public int rideAmount;
}
