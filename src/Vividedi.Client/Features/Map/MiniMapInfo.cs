using System.Numerics;

namespace Vividedi.Client.Features.Map;

/// <summary>The kinds of marks on an illustrated map.</summary>
public enum MarkType
{
    npc = 0,
    cave = 1,
    village = 2,
    building = 3,
    pet = 4,
    line = 5,
}

/// <summary>A mark on a map picture: its tile and its name (a display name, a pet sprite key or a line sprite name).</summary>
public class MiniMapMark
{
    public int x;
    public int y;
    public string name = "";
}

/// <summary>A cave gate with the base name of its label sprite.</summary>
public sealed class CaveMark : MiniMapMark
{
    public string nameSprite = "";
}

/// <summary>A village the player can teleport to.</summary>
public sealed class VillageMark : MiniMapMark
{
    public int villageId;
    public string spriteName = "";
    public string nameSprite = "";
}

/// <summary>A route line sprite, turned and scaled (a negative scale mirrors it).</summary>
public sealed class LineMark : MiniMapMark
{
    public int angle;
    public float scale = 1;
}

/// <summary>The geometry and marks of one map with a drawn picture.</summary>
public sealed class MiniMapInfo
{
    public const int KindCount = 6;

    public int mapId;
    public string mapName = "";
    public int width;
    public int height;
    public Vector2 pictureSize;
    public float yOffset;
    public float minScale = 1;
    public float maxScale = 1;
    public Vector2 offset;
    public Vector2 corner0, corner1, corner2, corner3;

    private readonly List<MiniMapMark>?[] marks = new List<MiniMapMark>?[KindCount];

    /// <summary>The marks of a kind; null until the kind's first entry.</summary>
    public List<MiniMapMark>? MarksOf(MarkType kind) => marks[(int)kind];

    /// <summary>Adds a mark, creating the kind's list on its first entry.</summary>
    public void AddMark(MarkType kind, MiniMapMark mark) => (marks[(int)kind] ??= new List<MiniMapMark>()).Add(mark);

    /// <summary>Gives a kind a new, empty list.</summary>
    public List<MiniMapMark> ResetMarks(MarkType kind) => marks[(int)kind] = new List<MiniMapMark>();
}
