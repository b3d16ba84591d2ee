using Vividedi.Engine.Rendering;
using System.Globalization;
using System.Text.Json;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// The readable sources of the sample art (content/art/*.json): colours, figures, tiles, objects,
/// effects and marks, from which <see cref="ArtBuilder"/> draws every picture.
/// </summary>
public static class ArtSources
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T Read<T>(string path) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path} is empty");

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color32 Color(string text)
    {
        var hex = text.TrimStart('#');
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new InvalidDataException($"colour \"{text}\" is not #rrggbb or #rrggbbaa");
        if (hex.Length == 6) v = v << 8 | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>palette.json: entries 16-239 of a palette file.</summary>
    public sealed record PaletteSource(int Number, List<string> Colors);

    /// <summary>One action's timing and frame events (frame index → event code).</summary>
    public sealed record ActionTiming(int Frames, int Ms, Dictionary<string, ushort>? Events);

    /// <summary>
    /// The shape of a figure: hair style, headwear, beard, outfit, what it carries, a cape, its size
    /// (1 a grown-up), the thickness of its body in pixels and how far it stoops (0-1).
    /// </summary>
    public sealed record FigureLook(string Hair = "short", string Hat = "none", string Beard = "none", string Outfit = "tunic",
        string Weapon = "sword", bool Cape = false, float Size = 1, float Build = 11, float Stoop = 0);

    /// <summary>The colours a recoloured figure changes.</summary>
    public sealed record ColourVariant(string Body, string Legs, string Hair);

    /// <summary>
    /// One figure design: its colours (trim: belt, bands, cape, gloves), its look, and the recoloured
    /// variants drawn as animations id + 5, id + 10, id + 15.
    /// </summary>
    public sealed record CharacterStyle(uint Id, string Name, List<uint>? Aliases, string Skin, string Hair, string Body,
        string Legs, string Weapon, string? Trim = null, FigureLook? Look = null, List<ColourVariant>? Variants = null);

    /// <summary>A creature: its shape ("slime", "beast" or "bird"), an extra feature of that shape and its colours.</summary>
    public sealed record CreatureStyle(uint Id, string Name, List<uint>? Aliases, string Body, string Belly, string Eyes,
        string Shape = "slime", string Detail = "none");

    /// <summary>characters.json: figures with every action in eight facings, and creatures with seven.</summary>
    public sealed record CharacterSource(string Archive, Dictionary<string, ActionTiming> Actions, List<CharacterStyle> Characters,
        Dictionary<string, ActionTiming> CreatureActions, List<CreatureStyle> Creatures);

    /// <summary>
    /// faces.json: the portraits of the figures of characters.json, numbered first + index · 100 + colour · 5
    /// + eyes + mouth. NoseFigures name the figures whose eye steps change the nose.
    /// </summary>
    public sealed record FaceSource(string Archive, uint First, int Size, List<uint> NoseFigures);

    /// <summary>
    /// A ground tile; an "edge" tile is its base ground with the neighbouring ground <see cref="Other"/> (and its detail
    /// <see cref="OtherDetail"/>) reaching in from one side of the diamond: "ne", "se", "sw" or "nw".
    /// </summary>
    public sealed record TileStyle(uint Map, string Name, string Base, string Detail, string Pattern, ushort Hit, string Form,
        string? Side = null, string? Other = null, string? OtherDetail = null);

    public sealed record ObjectStyle(uint Map, string Name, string Kind, List<string> Colors, int Width, int Height,
        byte East, byte South, ushort Hit);

    /// <summary>A large still picture of the map archive (a floor's background), numbered 16000 or above.</summary>
    public sealed record PictureStyle(uint Map, string Name, string Kind, List<string> Colors, int Width, int Height);

    /// <summary>map.json: ground tiles and map objects, and the background pictures (in an archive of their own).</summary>
    public sealed record MapSource(string Archive, List<TileStyle> Tiles, List<ObjectStyle> Objects, List<PictureStyle>? Pictures = null,
        string? PictureArchive = null);

    /// <summary>
    /// One effect animation; its pictures are Size square unless Width and Height are given. With Facings it has one
    /// action a facing, and with Landing as many landing actions after them (landing of facing d at d + Facings).
    /// </summary>
    public sealed record EffectStyle(uint Id, string Name, string Kind, List<string> Colors, int Size, int Frames, int Ms,
        Dictionary<string, ushort>? Events, int Width = 0, int Height = 0, int Facings = 0, ActionTiming? Landing = null);

    /// <summary>effects.json: effect animations, drawn with soft alpha.</summary>
    public sealed record EffectSource(string Archive, List<EffectStyle> Effects);

    /// <summary>One still mark; Size square unless Width and Height are given.</summary>
    public sealed record MarkStyle(uint Map, string Name, string Kind, List<string> Colors, int Size, int Width = 0, int Height = 0);

    /// <summary>marks.json: still marks and icons shown over figures and in panels.</summary>
    public sealed record MarkSource(string Archive, List<MarkStyle> Marks);
}
