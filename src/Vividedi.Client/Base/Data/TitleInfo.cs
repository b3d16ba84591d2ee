namespace Vividedi.Client.Base.Data;

/// <summary>One title that the player owns.</summary>
public struct TitleInfo
{
    /// <summary>Above 99999: an animation id played by a character animator; else a still title sprite.</summary>
    public uint graphicNo;
    public string titleName;
    /// <summary>The number that a request to wear the title sends.</summary>
    public int titleId;

    public TitleInfo(uint graphicNo, string titleName, int titleId)
    {
        this.graphicNo = graphicNo;
        this.titleName = titleName;
        this.titleId = titleId;
    }
}
