namespace Vividedi.Client.Base.Data;

/// <summary>One of the player's magic (spell) slots.</summary>
public class MagicData
{
    public int index;
    /// <summary>The slot holds a usable magic when above 0.</summary>
    public short useFlag;
    /// <summary>Magic points the spell costs.</summary>
    public int mp;
    /// <summary>A <see cref="MagicFieldType"/> value.</summary>
    public short field;
    /// <summary>A <see cref="MagicTargetType"/> value.</summary>
    public short target;
    public short deadTargetFlag;
    public string? name;
    public string? memo;
}
