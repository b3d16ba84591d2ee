namespace Vividedi.Engine.Tweening;

/// <summary>The arithmetic a tweened value type needs.</summary>
public interface ITweenValue<T>
{
    T Lerp(T from, T to, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    float Distance(T a, T b);
}
