namespace Vividedi.Engine.Text;

/// <summary>
/// Keeps the last layout of one text (a text component owns one) and lays out again only when the
/// runs or the settings change, or after <see cref="Invalidate"/> or a glyph cache clear.
/// </summary>
public sealed class TextLayoutCache
{
    private TextRun[]? _runs;
    private TextLayoutSettings? _settings;
    private LaidOutText? _layout;
    private int _generation;

    /// <summary>How many times this cache has laid its text out.</summary>
    public int layoutCount { get; private set; }

    public LaidOutText? current => _layout;

    public LaidOutText Get(string text, TextStyle style, TextLayoutSettings settings)
    {
        text ??= "";
        if (_layout is not null && Fresh(settings) && _runs!.Length == 1 &&
            _runs[0].text == text && _runs[0].style == style && !_runs[0].isInline)
            return _layout;
        return Store([new TextRun(text, style)], settings);
    }

    public LaidOutText Get(IReadOnlyList<TextRun> runs, TextLayoutSettings settings)
    {
        if (_layout is not null && Fresh(settings) && SameRuns(runs)) return _layout;
        return Store(runs.ToArray(), settings);
    }

    private bool SameRuns(IReadOnlyList<TextRun> runs)
    {
        var kept = _runs!;
        if (kept.Length != runs.Count) return false;
        for (int i = 0; i < kept.Length; i++)
            if (!Equals(kept[i], runs[i])) return false;
        return true;
    }

    /// <summary>Forces the next <see cref="Get(string, TextStyle, TextLayoutSettings)"/> to lay out again.</summary>
    public void Invalidate() => _layout = null;

    private bool Fresh(TextLayoutSettings settings) =>
        _generation == TextSystem.generation && (ReferenceEquals(_settings, settings) || _settings == settings);

    private LaidOutText Store(TextRun[] runs, TextLayoutSettings settings)
    {
        _runs = runs;
        _settings = settings;
        _generation = TextSystem.generation;
        _layout = TextLayout.Layout(runs, settings);
        layoutCount++;
        return _layout;
    }
}
