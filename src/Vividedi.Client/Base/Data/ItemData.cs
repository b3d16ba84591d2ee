namespace Vividedi.Client.Base.Data;

/// <summary>One inventory slot (or an item that a pet carries). A new record holds zeros and no texts.</summary>
public class ItemData
{
    public int color;
    /// <summary>Graphic number of the item picture.</summary>
    public uint graNo;
    public int level;
    /// <summary>Number of pieces in the slot.</summary>
    public int pile;
    public string? alch;
    /// <summary>The slot holds an item when above 0.</summary>
    public short useFlag;
    /// <summary>An <see cref="ItemFieldType"/> value.</summary>
    public short field;
    /// <summary>An <see cref="ItemTargetType"/> value.</summary>
    public short target;
    public short deadTargetFlag;
    public int sendFlag;
    public string? name;
    public string? name2;
    public string? memo;
    public string? damage;
    public int petItem;
    public string? jigsaw;
    public int itemup;
    public int counttime;
    public int magicItem;
    public bool systemLocked;
    public bool personalLocked;
    public bool cookingFlag;
    public bool synthesisFlag;
    public bool metalFlag;
    public int starCount;
    public int timeLeft;
}
