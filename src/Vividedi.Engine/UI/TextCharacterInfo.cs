using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// A character of a laid-out UI text: the character, its index in the parsed text, whether it is drawn, its line
/// and link (-1: none), and its cell in the text's own space (canvas units).
/// </summary>
public readonly record struct TextCharacterInfo(char character, int index, bool isVisible, int lineNumber, int linkIndex,
                                                Rect box, Color color, bool isSprite);
