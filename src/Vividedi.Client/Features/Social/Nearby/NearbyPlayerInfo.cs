namespace Vividedi.Client.Features.Social.Nearby;

/// <summary>Which rows of a bucketed nearby list show.</summary>
public enum NearbyDisplayMode
{
    None = -1,
    ShowAll = 0,
    SwitchOn = 1,
    NeedConfirm = 2,
}

/// <summary>One entry of a nearby list, copied into its row.</summary>
public struct NearbyPlayerInfo
{
    public string name;
    public string id;
    public int transmigration;
    public int level;
    public uint animationDataID;
    /// <summary>Party: the team's members (1-5); Help: the fighters of the calling side; the others: the people.</summary>
    public int count;
    public int extraA;
    public int extraB;
    public int limited;
    /// <summary>Non-zero keeps the panel open after the row's action.</summary>
    public int keepOpen;
    /// <summary>Help: the waiting count, -1 none.</summary>
    public int queue;
    /// <summary>1: the team, duel or trade switch is on; else the other side confirms.</summary>
    public int switchOn;
    public int kills;
    public string firstBloodMark;

    /// <summary>A Party entry whose limitation is on (greyed, not joined from the list).</summary>
    public readonly bool restricted => limited != 0 && keepOpen != 0;

    public static NearbyPlayerInfo Cleared => new() { name = "", id = "", firstBloodMark = "" };
}
