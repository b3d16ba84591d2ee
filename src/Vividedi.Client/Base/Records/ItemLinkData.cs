namespace Vividedi.Client.Base.Records;

/// <summary>An item link of a chat text; each field is named after the item record property it becomes.</summary>
public sealed class ItemLinkData : LinkData
{
    public string memo = "";
    public uint graNo;
    public bool systemLocked;
    public int starCount;
    public int petItem;
    public int timeLeft;

    public ItemLinkData() => kind = LinkKind.Item;

    /// <summary>A new item record carrying the link's values (every other field as a new record has it).</summary>
    public Vividedi.Client.Base.Data.ItemData ToItemData() => new()
    {
        graNo = graNo, name = name, memo = memo, petItem = petItem, systemLocked = systemLocked, starCount = starCount, timeLeft = timeLeft,
    };
}
