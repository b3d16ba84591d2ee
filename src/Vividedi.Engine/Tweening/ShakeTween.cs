using System.Numerics;

namespace Vividedi.Engine.Tweening;

/// <summary>
/// Shakes a position around its start: <c>vibrato × duration</c> moves (at least two), each to a point at the
/// strength's distance in a direction turned about half a turn from the previous one, give or take
/// <c>randomness</c> degrees; with fade-out the distance shrinks linearly to nothing. The last move returns to the
/// start. The ease maps the tween's time onto the moves. A float strength shakes in x and y.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 origin;
    private Vector3[] points = Array.Empty<Vector3>();

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, defaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
    }

    private protected override void Startup()
    {
        origin = getter();
        int moves = Math.Max(2, (int)(vibrato * duration));
        points = new Vector3[moves + 1];
        points[0] = Vector3.Zero;
        var random = TweenRandom.Source;
        float angle = (float)(random.NextDouble() * 360.0);
        for (int i = 1; i < moves; i++)
        {
            if (i > 1) angle += 180f + (float)((random.NextDouble() * 2.0 - 1.0) * randomness);
            float k = fadeOut ? 1f - (i - 1) / (float)(moves - 1) : 1f;
            float rad = angle * EngineMath.Deg2Rad;
            float z = strength.Z == 0f ? 0f : (float)(random.NextDouble() * 2.0 - 1.0) * strength.Z;
            points[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z) * k;
        }
        points[moves] = Vector3.Zero;
    }

    /// <summary>The offsets from the start that the shake moves through (valid once started).</summary>
    public IReadOnlyList<Vector3> Points => points;

    private protected override void ApplyAt(float position, int loopIndex, bool movingBackwards)
    {
        float t = EasedFraction(position) * (points.Length - 1);
        int i = Math.Clamp((int)t, 0, points.Length - 2);
        float f = t - i;
        setter(origin + Vector3.Lerp(points[i], points[i + 1], f));
    }
}
