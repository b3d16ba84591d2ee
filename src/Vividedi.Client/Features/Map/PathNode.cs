using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// What a path finder holds for one cell, as of the last search: its predecessor on the best known
/// path (null for none), its flags, its costs and its step weight.
/// </summary>
public readonly struct PathNode
{
    public readonly Cell? parent;
    public readonly bool walkable;
    public readonly bool opened;
    public readonly bool closed;
    public readonly int x;
    public readonly int y;
    public readonly int f;
    public readonly int g;
    public readonly int h;
    public readonly short weight;

    public PathNode(Cell? parent, bool walkable, bool opened, bool closed, int x, int y, int f, int g, int h, short weight)
    {
        this.parent = parent;
        this.walkable = walkable;
        this.opened = opened;
        this.closed = closed;
        this.x = x;
        this.y = y;
        this.f = f;
        this.g = g;
        this.h = h;
        this.weight = weight;
    }
}
