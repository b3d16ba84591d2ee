using Vividedi.Engine.Rendering;
using Vividedi.Client.World.Data;
using Vividedi.Client.World.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Builds the sample archives and palette of a game data folder from the art sources: palette.json,
/// characters.json, map.json, effects.json and marks.json. Figures and map art use palette indices
/// (run-length and raw forms), marks 16-bit pixels and effects 32-bit pixels, so the shipped data
/// holds every picture form the client reads.
/// </summary>
public sealed class ArtBuilder
{
    private readonly string art;
    private readonly TextWriter log;
    private Palette palette = null!;
    private readonly Dictionary<Color32, byte> nearest = new();

    public ArtBuilder(string artFolder, TextWriter log)
    {
        art = artFolder;
        this.log = log;
    }

    public void Build(string dataFolder)
    {
        string bin = Path.Combine(dataFolder, "bin"), pal = Path.Combine(dataFolder, "pal");
        BuildPalette(pal);
        BuildCharacters(bin);
        BuildMap(bin);
        BuildEffects(bin);
        BuildMarks(bin);
    }

    private void BuildPalette(string folder)
    {
        var source = ArtSources.Read<ArtSources.PaletteSource>(Path.Combine(art, "palette.json"));
        if (source.Colors.Count != Palette.FileEntries)
            throw new InvalidDataException($"palette.json lists {source.Colors.Count} colours, not {Palette.FileEntries}");
        var table = Palette.FixedTable();
        for (int i = 0; i < Palette.FileEntries; i++) table[Palette.FirstFileEntry + i] = ArtSources.Color(source.Colors[i]);
        Directory.CreateDirectory(folder);
        Palette.Write(Path.Combine(folder, Palette.FileName(source.Number)), table);
        // Quantise against the palette as the client loads it.
        palette = new Palette(source.Number, folder);
        log.WriteLine($"palette {source.Number}: {Palette.FileEntries} colours");
    }

    private static GraphicArchiveWriter NewArchive(string bin, string name)
    {
        string folder = Path.Combine(bin, name);
        foreach (var file in new[] { GraphicArchive.IndexFile, GraphicArchive.DataFile, GraphicArchive.AnimationIndexFile, GraphicArchive.AnimationFile })
            if (File.Exists(Path.Combine(folder, file))) File.Delete(Path.Combine(folder, file));
        return new GraphicArchiveWriter();
    }

    private void BuildCharacters(string bin)
    {
        var source = ArtSources.Read<ArtSources.CharacterSource>(Path.Combine(art, "characters.json"));
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        foreach (var style in source.Characters)
        {
            var actions = new List<AnimationInfo>();
            foreach (AnimationType type in Enum.GetValues<AnimationType>())
            {
                var timing = Timing(source.Actions, type, style.Name);
                for (int d = 0; d < 8; d++)
                    actions.Add(AddAction(writer, ref next, type, d, timing, f => FigurePainter.PaintCharacter(style, type, (Direction)d, f, timing.Frames),
                        FigurePainter.AnchorX, FigurePainter.AnchorY));
            }
            AddAnimations(writer, style.Id, style.Aliases, actions, style.Name);
        }
        // Battle creatures keep seven actions a facing, facing by facing, with the attack first.
        foreach (var style in source.Creatures)
        {
            var actions = new List<AnimationInfo>();
            for (int d = 0; d < 8; d++)
                for (int a = 0; a < 7; a++)
                {
                    var type = (AnimationType)a;
                    var timing = Timing(source.CreatureActions, type, style.Name);
                    int dir = d;
                    actions.Add(AddAction(writer, ref next, type, d, timing, f => FigurePainter.PaintCreature(style, type, (Direction)dir, f, timing.Frames),
                        FigurePainter.CreatureAnchorX, FigurePainter.CreatureAnchorY));
                }
            AddAnimations(writer, style.Id, style.Aliases, actions, style.Name);
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {writer.GraphicCount} graphics");
    }

    private static ArtSources.ActionTiming Timing(Dictionary<string, ArtSources.ActionTiming> table, AnimationType type, string who) =>
        table.TryGetValue(type.ToString(), out var timing) ? timing : throw new InvalidDataException($"{who}: no timing for action {type}");

    private AnimationInfo AddAction(GraphicArchiveWriter writer, ref uint next, AnimationType type, int direction,
        ArtSources.ActionTiming timing, Func<int, Canvas> paint, int anchorX, int anchorY) =>
        AddAction(writer, ref next, type, direction, timing, paint, _ => (-anchorX, -anchorY),
            c => GraphicEncoder.EncodeRunLength(Indices(c), c.Width, c.Height));

    /// <summary>Paints, encodes and adds the frames of one action, with the events its timing names.</summary>
    private static AnimationInfo AddAction(GraphicArchiveWriter writer, ref uint next, AnimationType type, int direction,
        ArtSources.ActionTiming timing, Func<int, Canvas> paint, Func<Canvas, (int x, int y)> offsets, Func<Canvas, byte[]> encode)
    {
        var frames = new List<AnimationFrame>();
        for (int f = 0; f < timing.Frames; f++)
        {
            var canvas = paint(f);
            uint index = next++;
            var (x, y) = offsets(canvas);
            writer.AddGraphic(Info(index, canvas, x, y), encode(canvas));
            ushort code = timing.Events != null && timing.Events.TryGetValue(f.ToString(), out var c) ? c : (ushort)0;
            frames.Add(new AnimationFrame { graphicIndex = index, eventCode = code });
        }
        return new AnimationInfo(new AnimationHeader { direction = (ushort)direction, action = (ushort)type, duration = (uint)timing.Ms }, frames);
    }

    private void AddAnimations(GraphicArchiveWriter writer, uint id, List<uint>? aliases, List<AnimationInfo> actions, string name)
    {
        writer.AddAnimation(id, actions);
        foreach (var alias in aliases ?? new()) writer.AddAnimation(alias, actions);
        log.WriteLine($"animation {id} ({name}): {actions.Count} actions{(aliases is { Count: > 0 } ? ", also as " + string.Join(", ", aliases) : "")}");
    }

    private void BuildMap(string bin)
    {
        var source = ArtSources.Read<ArtSources.MapSource>(Path.Combine(art, "map.json"));
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        foreach (var tile in source.Tiles)
        {
            var canvas = ScenePainter.PaintTile(tile);
            var indices = Indices(canvas);
            var block = tile.Form == "raw"
                ? GraphicEncoder.EncodeRaw(indices, canvas.Width, canvas.Height)
                : GraphicEncoder.EncodeRunLength(indices, canvas.Width, canvas.Height);
            var info = Info(next++, canvas, -canvas.Width / 2, -canvas.Height / 2);
            info.mapNumber = tile.Map;
            info.hit = tile.Hit;
            info.footprintEast = info.footprintSouth = 1;
            writer.AddGraphic(info, block);
        }
        foreach (var obj in source.Objects)
        {
            var canvas = ScenePainter.PaintObject(obj);
            var info = Info(next++, canvas, -canvas.Width / 2, -(canvas.Height - 6));
            info.mapNumber = obj.Map;
            info.hit = obj.Hit;
            info.footprintEast = obj.East;
            info.footprintSouth = obj.South;
            writer.AddGraphic(info, GraphicEncoder.EncodeRunLength(Indices(canvas), canvas.Width, canvas.Height));
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {source.Tiles.Count} tiles, {source.Objects.Count} objects");
    }

    private void BuildEffects(string bin)
    {
        var source = ArtSources.Read<ArtSources.EffectSource>(Path.Combine(art, "effects.json"));
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        foreach (var effect in source.Effects)
        {
            var timing = new ArtSources.ActionTiming(effect.Frames, effect.Ms, effect.Events);
            var action = AddAction(writer, ref next, AnimationType.Stand, 0, timing, f => ScenePainter.PaintEffect(effect, f),
                c => (-c.Width / 2, -c.Height / 2), c => GraphicEncoder.EncodeRgba32(c.BottomUp(), c.Width, c.Height));
            writer.AddAnimation(effect.Id, new() { action });
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {source.Effects.Count} effects, {writer.GraphicCount} graphics");
    }

    private void BuildMarks(string bin)
    {
        var source = ArtSources.Read<ArtSources.MarkSource>(Path.Combine(art, "marks.json"));
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        foreach (var mark in source.Marks)
        {
            var canvas = ScenePainter.PaintMark(mark);
            var info = Info(next++, canvas, -canvas.Width / 2, -canvas.Height / 2);
            info.mapNumber = mark.Map;
            writer.AddGraphic(info, GraphicEncoder.EncodeArgb16(canvas.BottomUp(), canvas.Width, canvas.Height));
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {source.Marks.Count} marks");
    }

    private static GraphicInfo Info(uint index, Canvas canvas, int offsetX, int offsetY) => new()
    {
        index = index, width = canvas.Width, height = canvas.Height, offsetX = offsetX, offsetY = offsetY,
    };

    /// <summary>The canvas as palette indices in stored order; see-through pixels become index 0.</summary>
    private byte[] Indices(Canvas canvas)
    {
        var pixels = canvas.BottomUp();
        var indices = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) indices[i] = Nearest(pixels[i]);
        return indices;
    }

    private byte Nearest(Color32 c)
    {
        if (c.a < 128) return 0;
        c = c with { a = 255 };
        if (nearest.TryGetValue(c, out byte found)) return found;
        var colors = palette.Colors;
        int best = 1, bestDistance = int.MaxValue;
        for (int i = 1; i < Palette.Size; i++)
        {
            var p = colors[i];
            if (p.a == 0) continue;
            int dr = p.r - c.r, dg = p.g - c.g, db = p.b - c.b, distance = dr * dr * 3 + dg * dg * 4 + db * db * 2;
            if (distance < bestDistance) { best = i; bestDistance = distance; }
        }
        return nearest[c] = (byte)best;
    }
}
