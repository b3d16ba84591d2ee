namespace Vividedi.Client.Base.Data;

/// <summary>One line of a battle result: two values as the server sends them and the experience gained.</summary>
public class BattleResultEntry
{
    public short value1;
    public short value2;
    public int exp;
}
