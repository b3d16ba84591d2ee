namespace Vividedi.Client.Base.Data;

/// <summary>What a set of pet attribute points adds in combat.</summary>
public struct CombatStats
{
    public int hp;
    public float atk;
    public float def;
    public float quick;

    public CombatStats(int hp, float atk, float def, float quick)
    {
        this.hp = hp;
        this.atk = atk;
        this.def = def;
        this.quick = quick;
    }
}
