namespace Vividedi.Engine.UI;

/// <summary>A word of a laid-out UI text: a run of characters that are not blanks.</summary>
public readonly record struct TextWordInfo(int firstCharacterIndex, int characterCount, string text)
{
    public int lastCharacterIndex => firstCharacterIndex + characterCount - 1;
}
