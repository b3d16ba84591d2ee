namespace Vividedi.Client.Base.Data;

/// <summary>The result of the last battle, kept and filled by the battle message processor.</summary>
public class BattleResultData
{
    public const int EntryCount = 5;
    public const int TextCount = 3;

    /// <summary>The result lines; an entry is made when it is first filled.</summary>
    public BattleResultEntry[] entries = new BattleResultEntry[EntryCount];
    /// <summary>0 none, 1 after a result of the experience kind, 2 after one of the other kind.</summary>
    public short useFlag;
    public string[] texts = new string[TextCount];
    public List<BattleResultEntry> entryList = new();
    public List<BattlePetEntry> petList = new();

    /// <summary>The entry of a line, made on first use.</summary>
    public BattleResultEntry GetEntry(int index) => entries[index] ??= new BattleResultEntry();
}
