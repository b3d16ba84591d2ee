namespace Vividedi.Engine.UI;

/// <summary>
/// A selection of an input field's text: the text and the two ends as string positions, <see cref="anchor"/> where the
/// selection began and <see cref="focus"/> where the caret is (left of the anchor when selecting leftwards).
/// </summary>
public readonly record struct TextSelection(string text, int anchor, int focus)
{
    public int start => Math.Min(anchor, focus);
    public int end => Math.Max(anchor, focus);
}
