namespace Vividedi.Client.Base.Records;

/// <summary>
/// Where a mission's player must walk next (map, x, y; all zero for no target) and the two hints: the one shown when
/// the walk starts and the one shown on arrival. Each mission entry owns one.
/// </summary>
public sealed class MissionTarget
{
    public int mapIndex;
    public int x;
    public int y;
    public string startHint = "";
    public string arrivalHint = "";

    /// <summary>True when the location is not (0, 0, 0).</summary>
    public bool hasTarget => mapIndex != 0 || x != 0 || y != 0;

    /// <summary>Location zero, both texts empty.</summary>
    public void Reset()
    {
        mapIndex = 0;
        x = 0;
        y = 0;
        startHint = "";
        arrivalHint = "";
    }
}
