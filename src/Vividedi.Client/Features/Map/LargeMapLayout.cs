using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The shown illustrated map: its record, the projection between its tiles and positions on its picture (tile x runs
/// from corner 0 towards corner 3, tile y from corner 0 towards corner 1; positions in the picture's local space, about
/// its centre), and the pools of mark objects and NPC list buttons.
/// </summary>
public sealed class LargeMapLayout
{
    public MiniMapInfo? info;
    public float stepX, stepY, slopeX, slopeY;
    public Vector2 dirX, dirY;

    public readonly List<GameObject>[] markPools = Enumerable.Range(0, MiniMapInfo.KindCount).Select(_ => new List<GameObject>()).ToArray();
    public readonly List<GameObject> npcFindingButtons = new();

    /// <summary>Takes a record and computes its projection.</summary>
    public void Compute(MiniMapInfo record)
    {
        info = record;
        Vector2 c0 = record.corner0, c1 = record.corner1, c3 = record.corner3;
        float d1 = Vector2.Distance(c0, c1), d3 = Vector2.Distance(c0, c3);
        stepY = d1 / record.height;
        stepX = d3 / record.width;
        slopeY = (c0.Y - c1.Y) / (c0.X - c1.X);
        slopeX = (c0.Y - c3.Y) / (c0.X - c3.X);
        dirY = new Vector2(Math.Abs(c0.X - c1.X) / d1, Math.Abs(c0.Y - c1.Y) / d1);
        dirX = new Vector2(Math.Abs(c0.X - c3.X) / d3, Math.Abs(c0.Y - c3.Y) / d3);
    }

    /// <summary>The picture position of a tile.</summary>
    public Vector2 CalcLocalPosition(Cell tile)
    {
        if (info == null) return Vector2.Zero;
        float a = stepX * tile.x, b = stepY * tile.y;
        var c0 = info.corner0;
        return new Vector2(c0.X + dirX.X * a + dirY.X * b, c0.Y + dirX.Y * a - dirY.Y * b) - info.offset;
    }

    /// <summary>The tile under a picture position; false off the tile diamond.</summary>
    public bool TryGetTile(Vector2 p, out Cell tile)
    {
        tile = default;
        if (info == null) return false;
        var q = p + info.offset;
        Vector2 c0 = info.corner0, c1 = info.corner1, c2 = info.corner2, c3 = info.corner3;
        static float Cross(Vector2 a, Vector2 b, Vector2 q) => (q.X - a.X) * (b.Y - a.Y) - (q.Y - a.Y) * (b.X - a.X);
        if (!(Cross(c0, c3, q) >= 0 && Cross(c0, c1, q) <= 0 && Cross(c2, c3, q) <= 0 && Cross(c2, c1, q) >= 0)) return false;
        float u1 = ((c0.Y - q.Y) + q.X * slopeY - c0.X * slopeX) / (slopeY - slopeX);
        var p1 = new Vector2(u1, q.Y + slopeY * (u1 - q.X));
        float u2 = ((c0.Y - q.Y) + q.X * slopeX - c0.X * slopeY) / (slopeX - slopeY);
        var p2 = new Vector2(u2, q.Y + slopeX * (u2 - q.X));
        float tx = Vector2.Distance(q, p2) / stepX, ty = Vector2.Distance(q, p1) / stepY;
        if (!float.IsFinite(tx) || !float.IsFinite(ty)) return false;
        tile = new Cell((int)tx, (int)ty);
        return true;
    }
}
