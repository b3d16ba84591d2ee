using System.Collections;
using System.Numerics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>
/// A shown number that rolls towards a new value: the value changes by one step every <see cref="_rollingDuration"/>
/// seconds (scaled time), about <see cref="_duration"/> / <see cref="_rollingDuration"/> steps for the whole roll, and
/// each digit that changes slides out while its spare slides in (counting up from below, counting down from above),
/// the higher digits a little later. <see cref="OnComplete"/> runs when a roll reaches its target.
/// </summary>
public class JumpNumberDotween : Behaviour
{
    /// <summary>The digit texts, ones digit first.</summary>
    public List<UIText> _numbers = new();

    /// <summary>As many spare digit texts, for the roll.</summary>
    public List<UIText> _unactiveNumbers = new();

    public float _duration = 1.5f;
    public float _rollingDuration = 0.05f;
    public float _delay = 0.008f;

    [NonSerialized] public int step;
    [NonSerialized] public Vector2 digitSize;
    [NonSerialized] public int current, start, target;
    [NonSerialized] public float difference;
    [NonSerialized] public bool running;
    [NonSerialized] private readonly List<Tween> digitTweens = new();
    [NonSerialized] private Routine? roll;

    [NonSerialized] public Action? OnComplete;

    protected override void Awake()
    {
        if (_numbers.Count > 0 && _numbers[0].Exists() && _numbers[0].rectTransform is { } first) digitSize = first.rect.size;
    }

    /// <summary>The target; writing it rolls from the shown value to the new one.</summary>
    public int number
    {
        get => target;
        set => Change(current, value);
    }

    public float duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>The difference of the last roll.</summary>
    public float different => difference;

    /// <summary>Rolls from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Change(int from, int to)
    {
        if (running && from == start && to == target) return;
        int change = to - from;
        bool keepsStart = running && from == target && ((change >= 1 && difference > 0) || (change < 0 && difference < 0));
        if (!keepsStart) current = start = from;
        target = to;
        difference = to - start;
        float steps = _rollingDuration > 0 ? _duration / _rollingDuration : 1;
        step = (int)MathF.Ceiling(difference / steps);
        if (step == 0) step = difference > 0 ? 1 : -1;
        SetNumber(current, false);
        running = true;
        if (roll is not null) StopRoutine(roll);
        roll = isActiveAndEnabled ? StartRoutine(DoJumpNumber()) : null;
    }

    /// <summary>The stepping routine: a step at once, then one every <see cref="_rollingDuration"/> seconds until the target.</summary>
    public IEnumerator DoJumpNumber()
    {
        while (true)
        {
            current += step;
            if (step > 0 ? current > target : current < target) current = target;
            SetNumber(current, true);
            if (current == target)
            {
                running = false;
                roll = null;
                OnComplete?.Invoke();
                yield break;
            }
            yield return new WaitForSeconds(_rollingDuration);
        }
    }

    /// <summary>Shows a value: at once, or rolling the digits that change.</summary>
    public void SetNumber(int value, bool animate)
    {
        var digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Digit(int i) => i < digits.Length ? digits[digits.Length - 1 - i].ToString() : "0";
        if (!animate)
        {
            for (int i = 0; i < _numbers.Count; i++)
                if (_numbers[i].Exists()) _numbers[i].text = Digit(i);
            return;
        }
        foreach (var t in digitTweens) t.Kill(complete: true);
        digitTweens.Clear();
        float height = digitSize.Y;
        float from = height * (step < 1 ? 1 : -1);
        for (int i = 0; i < Math.Min(_numbers.Count, _unactiveNumbers.Count); i++)
        {
            var shown = _numbers[i];
            var spare = _unactiveNumbers[i];
            if (!shown.Exists() || !spare.Exists() || shown.rectTransform is not { } shownRect || spare.rectTransform is not { } spareRect)
                continue;
            spare.text = Digit(i);
            spareRect.anchoredPosition = new Vector2(spareRect.anchoredPosition.X, from);
            shownRect.anchoredPosition = new Vector2(spareRect.anchoredPosition.X, 0);
            if (shown.text == spare.text) continue;
            float delay = _delay * i, length = Math.Max(0, _rollingDuration - delay);
            digitTweens.Add(Slide(shownRect, -from, delay, length));
            digitTweens.Add(Slide(spareRect, 0, delay, length));
            _numbers[i] = spare;
            _unactiveNumbers[i] = shown;
        }
    }

    private static Tween Slide(RectTransform rect, float y, float delay, float length) =>
        Tween.To(() => rect.anchoredPosition.Y, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v), y, length)
             .SetTarget(rect).SetDelay(delay);
}
