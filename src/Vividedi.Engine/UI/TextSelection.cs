namespace Vividedi.Engine.UI;

/// <summary>A selection of an input field's text: the text and the two ends (string positions, start ≤ end).</summary>
public readonly record struct TextSelection(string text, int start, int end);
