namespace Vividedi.Client.Battle;

/// <summary>
/// One strike of one battle unit on another as the battle script reports it; a value record, copied into lists and
/// routines. The units are filled from the positions when the action plays.
/// </summary>
public struct BattleHitInfo
{
    public int attackerId;
    public int targetId;
    public BattleUnit? attacker;
    public BattleUnit? target;
    public BattleHitResult result;
    public int damage;
    public int ridePetDamage;
    public BattleUnit? protector;
    public bool countered;
    public bool reflected;
}
