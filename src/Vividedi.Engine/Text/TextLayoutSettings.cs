namespace Vividedi.Engine.Text;

/// <summary>
/// The box a text is laid out in. With <see cref="wrap"/> and a finite <see cref="maxWidth"/> lines
/// break where the line-breaking rules allow; alignment is within <see cref="maxWidth"/> (within the
/// widest line when it is infinite) and within <see cref="boxHeight"/> (when positive).
/// </summary>
public sealed record TextLayoutSettings
{
    public static readonly TextLayoutSettings Default = new();

    public float maxWidth { get; init; } = float.PositiveInfinity;
    public bool wrap { get; init; } = true;
    public HorizontalAlignment alignment { get; init; } = HorizontalAlignment.Left;
    public VerticalAlignment verticalAlignment { get; init; } = VerticalAlignment.Top;
    public float boxHeight { get; init; }

    /// <summary>Extra pixels between lines (may be negative).</summary>
    public float lineSpacing { get; init; }

    /// <summary>Extra pixels after every character.</summary>
    public float characterSpacing { get; init; }
}
