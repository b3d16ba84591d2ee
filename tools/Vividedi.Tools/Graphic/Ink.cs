using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Rendering;

namespace Vividedi.Tools.Graphic;

/// <summary>The fixed colours and small helpers every painter of the sample art shares.</summary>
public static class Ink
{
    public static readonly Color32 Dark = new(40, 35, 30, 255);
    public static readonly Color32 Shadow = new(70, 65, 55, 255);
    public static readonly Color32 Tear = new(80, 210, 255, 255);
    public static readonly Color32 Red = new(222, 0, 0, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Wood = new(153, 102, 51, 255);
    public static readonly Color32 Beak = new(255, 153, 0, 255);

    public static Color32 Mix(Color32 a, Color32 b, float k) => k <= 0 ? a : new Color32(
        (byte)(a.r + (b.r - a.r) * k), (byte)(a.g + (b.g - a.g) * k), (byte)(a.b + (b.b - a.b) * k), a.a);

    /// <summary>The screen facing of a direction (y down) and the side a figure's weapon arm is on.</summary>
    public static (float fx, float fy, float side) Facing(Direction d)
    {
        Vector2 v = DirectionUtil.ToVector(d);
        float fx = v.X, fy = -v.Y;
        float side = fx > 0.1f ? 1 : fx < -0.1f ? -1 : d == Direction.Down ? -1 : 1;
        return (fx, fy, side);
    }

    /// <summary>An optional colour of a source, or <paramref name="fallback"/> when it is left out.</summary>
    public static Color32 Or(string? text, Color32 fallback) => text is null ? fallback : ArtSources.Color(text);
}
