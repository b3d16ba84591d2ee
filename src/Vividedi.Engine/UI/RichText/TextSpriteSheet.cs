using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI.RichText;

/// <summary>
/// The pictures that texts show inline with sprite tags (emoji, channel marks), by index and by name. A text uses
/// its own sheet, or the sheet named in the tag (registered with <see cref="Register"/>), or <see cref="defaultSheet"/>.
/// </summary>
public sealed class TextSpriteSheet
{
    private static readonly Dictionary<string, TextSpriteSheet> Named = new(StringComparer.Ordinal);

    static TextSpriteSheet()
    {
        EngineStatics.Register(() =>
        {
            Named.Clear();
            defaultSheet = null;
        });
    }

    public TextSpriteSheet(string name, IEnumerable<Sprite> sprites)
    {
        this.name = name ?? "";
        this.sprites = sprites?.ToList() ?? new List<Sprite>();
    }

    public string name { get; }
    public List<Sprite> sprites { get; }

    /// <summary>The sheet of texts that have none of their own.</summary>
    public static TextSpriteSheet? defaultSheet { get; set; }

    public static void Register(TextSpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        Named[sheet.name] = sheet;
    }

    public static TextSpriteSheet? Find(string name) => Named.GetValueOrDefault(name);

    /// <summary>The sprite at an index, or by name (the name wins when given); null when there is none.</summary>
    public Sprite? Get(int index, string? spriteName)
    {
        if (!string.IsNullOrEmpty(spriteName)) return sprites.FirstOrDefault(s => s.name == spriteName);
        return index >= 0 && index < sprites.Count ? sprites[index] : null;
    }
}
