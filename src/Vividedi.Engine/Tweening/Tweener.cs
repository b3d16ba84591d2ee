namespace Vividedi.Engine.Tweening;

/// <summary>
/// A tween of one value from its start (read through the getter when the tween starts) to an end value, set
/// through the setter. Made by <see cref="Tween.To(System.Func{float}, System.Action{float}, float, float)"/> and the
/// extension methods of <see cref="TweenExtensions"/>.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ITweenValue<T> values;
    private T endSetting;
    private T startValue = default!;
    private T endValue = default!;
    private T change = default!;
    private bool hasFrom;
    private T fromValue = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, ITweenValue<T> values)
        : base(duration, defaultEase)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.values = values;
        endSetting = end;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value read when the tween starts.</summary>
    public Tweener<T> From(T value)
    {
        hasFrom = true;
        fromValue = value;
        return this;
    }

    /// <summary>The value the tween started from (valid once started).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends at (valid once started).</summary>
    public T EndValue => endValue;

    private protected override void Startup()
    {
        startValue = hasFrom ? fromValue : getter();
        endValue = relative ? values.Add(startValue, endSetting) : endSetting;
        change = values.Subtract(endValue, startValue);
        if (speedBased)
        {
            float speed = duration;
            duration = speed > 0f ? values.Distance(startValue, endValue) / speed : 0f;
        }
    }

    private protected override void ApplyAt(float position, int loopIndex, bool movingBackwards)
    {
        var from = startValue;
        if (loopType == LoopType.Incremental && loopIndex > 0)
            for (int i = 0; i < loopIndex; i++) from = values.Add(from, change);
        setter(values.Lerp(from, values.Add(from, change), EasedFraction(position)));
    }
}
