using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Tweening;

/// <summary>The value arithmetic of the types the engine tweens.</summary>
public static class TweenValues
{
    public static readonly ITweenValue<float> Float = new FloatValue();
    public static readonly ITweenValue<Vector2> Vector2 = new Vector2Value();
    public static readonly ITweenValue<Vector3> Vector3 = new Vector3Value();
    public static readonly ITweenValue<Color> Colour = new ColorValue();

    private sealed class FloatValue : ITweenValue<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Distance(float a, float b) => MathF.Abs(b - a);
    }

    private sealed class Vector2Value : ITweenValue<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public float Distance(Vector2 a, Vector2 b) => System.Numerics.Vector2.Distance(a, b);
    }

    private sealed class Vector3Value : ITweenValue<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public float Distance(Vector3 a, Vector3 b) => System.Numerics.Vector3.Distance(a, b);
    }

    private sealed class ColorValue : ITweenValue<Color>
    {
        public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
        public Color Add(Color a, Color b) => a + b;
        public Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public float Distance(Color a, Color b)
            => MathF.Sqrt((b.r - a.r) * (b.r - a.r) + (b.g - a.g) * (b.g - a.g) + (b.b - a.b) * (b.b - a.b) + (b.a - a.a) * (b.a - a.a));
    }
}
