using Vividedi.Engine.Text;
using Vividedi.Engine.UI.RichText;

namespace Vividedi.Engine.UI;

/// <summary>What a UI text's last layout produced: its characters, words, links and lines.</summary>
public sealed class TextInfo
{
    internal TextInfo(LaidOutText layout, ParsedRichText parsed, TextCharacterInfo[] characters, TextWordInfo[] words)
    {
        this.layout = layout;
        this.parsed = parsed;
        characterInfo = characters;
        wordInfo = words;
    }

    public LaidOutText layout { get; }
    public ParsedRichText parsed { get; }
    public IReadOnlyList<TextCharacterInfo> characterInfo { get; }
    public IReadOnlyList<TextWordInfo> wordInfo { get; }
    public IReadOnlyList<RichTextLink> linkInfo => parsed.links;
    public int characterCount => characterInfo.Count;
    public int lineCount => layout.lines.Count;
    public int linkCount => parsed.links.Count;
    public int wordCount => wordInfo.Count;
}
