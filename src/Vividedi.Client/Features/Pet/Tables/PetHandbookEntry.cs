namespace Vividedi.Client.Features.Pet;

/// <summary>One line of the pet handbook table "pet_illustration_info.csv".</summary>
public sealed class PetHandbookEntry
{
    public int id;
    public string name = "";
    public string speciesGroup = "";
    public uint pictureNumber;
    /// <summary>Element texts such as "地-100", read by the element widgets with "-" as the separator.</summary>
    public List<string> attributes = new();
    public string specialSkillName = "";
    public string specialSkillText = "";
    /// <summary>Five numbers, or null when the column does not hold exactly five.</summary>
    public int[]? extraValues;
    public string accessText = "";
    public string gotoTarget = "";
    /// <summary>Nine lists of texts, or null when the column does not hold exactly nine groups.</summary>
    public List<string>[]? growthTable;
    public List<string>[]? growthTable2;
    public bool canRide;
    public bool extraFlag;
    public string backStory = "";
    public int grade;
    public string baseValues = "";
    public string blessingBaseValues = "";
}

/// <summary>A handbook collection title: how many lit handbook pets it needs, its picture and its reward lines.</summary>
public sealed class HandbookTitle
{
    public int count;
    public uint pictureNumber;
    public bool achieved;
    public List<string> lines = new();
    /// <summary>1-based position of the title in the message that created it.</summary>
    public int index;
}
