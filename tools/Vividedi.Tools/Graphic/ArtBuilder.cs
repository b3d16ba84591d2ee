/*
 * Paints game pictures from JSON sources and writes them, encoded, into graphic archives, one
 * archive after another. Build runs the steps with the palette first, because palette-indexed
 * pictures are matched against it through Indices and Nearest, which share the palette field and
 * the nearest cache. Animated pictures pass as ActionPlans through AddActions, and faces as a
 * plain list; both go to Render, which paints and encodes in parallel. Adding to the writer, and
 * so the numbering of graphics, stays on the calling thread. Map art and marks are painted one by
 * one.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// Builds the sample archives and palette of a game data folder from the art sources: palette.json,
/// characters.json, faces.json, map.json, effects.json and marks.json. Figures, faces and map art use
/// palette indices (run-length and raw forms), marks 16-bit pixels and effects 32-bit pixels, so the
/// shipped data holds every picture form the client reads. Pictures are painted in parallel and
/// written in source order, so every build gives the same bytes.
/// </summary>
public sealed class ArtBuilder
{
    private readonly string art;
    private readonly TextWriter log;
    /// <summary>
    /// Null until BuildPalette has run; Nearest reads it, so no indexed picture may be encoded
    /// before that.
    /// </summary>
    private Palette palette = null!;
    /// <summary>
    /// Palette index by opaque colour. It is concurrent because Render reaches Nearest from several
    /// threads, and its answers hold only for the palette they were worked out against.
    /// </summary>
    private readonly ConcurrentDictionary<Color32, byte> nearest = new();

    public ArtBuilder(string artFolder, TextWriter log)
    {
        art = artFolder;
        this.log = log;
    }

    public void Build(string dataFolder)
    {
        string bin = Path.Combine(dataFolder, "bin"), pal = Path.Combine(dataFolder, "pal");
        BuildPalette(pal);
        var characters = ArtSources.Read<ArtSources.CharacterSource>(Path.Combine(art, "characters.json"));
        BuildCharacters(bin, characters);
        BuildFaces(bin, characters);
        BuildMap(bin);
        BuildEffects(bin);
        BuildMarks(bin);
    }

    private void BuildPalette(string folder)
    {
        var source = ArtSources.Read<ArtSources.PaletteSource>(Path.Combine(art, "palette.json"));
        if (source.Colors.Count != Palette.FileEntries)
            throw new InvalidDataException($"palette.json lists {source.Colors.Count} colours, not {Palette.FileEntries}");
        // Starts from the fixed table and overwrites only FileEntries slots from FirstFileEntry
        // on, so the other entries keep their fixed colours.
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
        // File.Delete accepts a missing file but throws on a missing folder, so the check covers a
        // first build. New files come only with the writer's Write, so a build that stops in
        // between leaves the archive without them.
        foreach (var file in new[] { GraphicArchive.IndexFile, GraphicArchive.DataFile, GraphicArchive.AnimationIndexFile, GraphicArchive.AnimationFile })
            if (File.Exists(Path.Combine(folder, file))) File.Delete(Path.Combine(folder, file));
        return new GraphicArchiveWriter();
    }

    private void BuildCharacters(string bin, ArtSources.CharacterSource source)
    {
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        // Shared by figures and creatures, so AddAnimations catches a number used twice anywhere
        // in this archive, such as a variant that runs into the next design.
        var ids = new HashSet<uint>();
        foreach (var design in source.Characters)
        {
            var looks = Colourings(design);
            for (int colour = 0; colour < looks.Count; colour++)
            {
                var style = looks[colour];
                var plans = new List<ActionPlan>();
                foreach (AnimationType type in Enum.GetValues<AnimationType>())
                {
                    var timing = Timing(source.Actions, type, style.Name);
                    for (int d = 0; d < 8; d++)
                    {
                        // A copy made in each round: the lambda runs later, in Render, when the
                        // shared loop variable d would already be 8.
                        var dir = (Direction)d;
                        plans.Add(new ActionPlan(type, d, timing, f => FigurePainter.PaintCharacter(style, type, dir, f, timing.Frames)));
                    }
                }
                // A design with id 100 and two variants takes 100, 105 and 110. Aliases go with
                // colour 0 only, because the variants carry the same alias list and would add its
                // numbers again.
                AddAnimations(writer, ref next, ids, style.Id + (uint)(colour * ColourStep), colour == 0 ? style.Aliases : null, plans,
                    style.Name, FigurePainter.AnchorX, FigurePainter.AnchorY);
            }
        }
        // Creatures keep seven actions a facing, facing by facing, with the attack first.
        foreach (var style in source.Creatures)
        {
            var plans = new List<ActionPlan>();
            for (int d = 0; d < 8; d++)
                for (int a = 0; a < 7; a++)
                {
                    var type = (AnimationType)a;
                    var timing = Timing(source.CreatureActions, type, style.Name);
                    var dir = (Direction)d;
                    plans.Add(new ActionPlan(type, d, timing, f => CreaturePainter.PaintCreature(style, type, dir, f, timing.Frames)));
                }
            AddAnimations(writer, ref next, ids, style.Id, style.Aliases, plans, style.Name, CreaturePainter.AnchorX, CreaturePainter.AnchorY);
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {writer.GraphicCount} graphics");
    }

    /// <summary>Figure numbers of one design: the design itself, then its recoloured variants this far apart.</summary>
    public const int ColourStep = 5;

    /// <summary>A design and its recoloured variants, in colour order.</summary>
    private static List<ArtSources.CharacterStyle> Colourings(ArtSources.CharacterStyle design)
    {
        var result = new List<ArtSources.CharacterStyle> { design };
        // The copy keeps the design's Id, Name, Look and Aliases, so callers must work out the
        // variant's own number.
        foreach (var v in design.Variants ?? new())
            result.Add(design with { Body = v.Body, Legs = v.Legs, Hair = v.Hair });
        // Four looks use the offsets 0, 5, 10 and 15. The limit also keeps face numbers apart:
        // BuildFaces gives each colour 25 numbers, and four colours fill the 100 of one figure.
        if (result.Count > 4)
            throw new InvalidDataException($"{design.Name}: {result.Count - 1} colour variants; at most 3 fit between two designs");
        return result;
    }

    /// <summary>
    /// The portraits of faces.json: for each figure of characters.json (by its place in the list),
    /// each colour, each of the five eyes (or noses) and five mouths.
    /// </summary>
    private void BuildFaces(string bin, ArtSources.CharacterSource characters)
    {
        var source = ArtSources.Read<ArtSources.FaceSource>(Path.Combine(art, "faces.json"));
        var writer = NewArchive(bin, source.Archive);
        var faces = new List<(uint map, Func<Canvas> paint)>();
        for (int index = 0; index < characters.Characters.Count; index++)
        {
            var design = characters.Characters[index];
            bool nose = source.NoseFigures.Contains(design.Id);
            var looks = Colourings(design);
            for (int colour = 0; colour < looks.Count; colour++)
                for (int eyes = 0; eyes < FacePainter.Styles; eyes++)
                    for (int mouth = 0; mouth < FacePainter.Styles; mouth++)
                    {
                        var (style, e, m) = (looks[colour], eyes, mouth);
                        // Index 2, colour 1, eyes 3 and mouth 4 give First + 200 + 25 + 15 + 4 =
                        // First + 244. The highest offset within a figure is 75 + 20 + 4 = 99, so
                        // figures do not overlap as long as Styles is at most 5.
                        uint map = source.First + (uint)(index * 100 + colour * ColourStep * 5 + eyes * 5 + mouth);
                        faces.Add((map, () => FacePainter.PaintFace(style, e, m, nose, source.Size)));
                    }
        }
        // The nested loops make the numbers rise, so the last face has the highest and checking it
        // is enough.
        if (faces.Count > 0 && faces[^1].map >= GraphicArchive.MapNumberSlots)
            throw new InvalidDataException($"faces.json: face {faces[^1].map} is beyond the map numbers");
        var rendered = Render(faces.Select(f => f.paint).ToList(), c => GraphicEncoder.EncodeRunLength(Indices(c), c.Width, c.Height));
        uint next = 1;
        for (int i = 0; i < faces.Count; i++)
        {
            var (canvas, block) = rendered[i];
            // Puts the anchor at the middle of the picture; the division drops the fraction, so a
            // width of 65 gives -32.
            var info = Info(next++, canvas, -canvas.Width / 2, -canvas.Height / 2);
            info.mapNumber = faces[i].map;
            writer.AddGraphic(info, block);
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {faces.Count} faces from {source.First}");
    }

    /// <summary>
    /// Looks up the exact enum name: dictionary keys stay case-sensitive even though the reader
    /// ignores the case of property names. A missing action stops the build.
    /// </summary>
    private static ArtSources.ActionTiming Timing(Dictionary<string, ArtSources.ActionTiming> table, AnimationType type, string who) =>
        table.TryGetValue(type.ToString(), out var timing) ? timing : throw new InvalidDataException($"{who}: no timing for action {type}");

    /// <summary>One action of an animation to draw: its header and how to paint frame f.</summary>
    private sealed record ActionPlan(AnimationType Type, int Direction, ArtSources.ActionTiming Timing, Func<int, Canvas> Paint);

    /// <summary>Paints and encodes pictures on all cores; the result is in the order given, whatever the order of work.</summary>
    private static (Canvas canvas, byte[] block)[] Render(IReadOnlyList<Func<Canvas>> paint, Func<Canvas, byte[]> encode)
    {
        // Each round writes only its own slot, which keeps the order without a lock. Paint and
        // encode run on several threads at once, so they may change shared state only where it is
        // made for that, like the nearest cache.
        var result = new (Canvas, byte[])[paint.Count];
        try
        {
            Parallel.For(0, paint.Count, i =>
            {
                var canvas = paint[i]();
                result[i] = (canvas, encode(canvas));
            });
        }
        catch (AggregateException e)
        {
            // A fault in a source stops the build with its own message, once.
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return result;
    }

    /// <summary>Adds the frames of the actions, in order, with the events their timings name.</summary>
    private static List<AnimationInfo> AddActions(GraphicArchiveWriter writer, ref uint next, List<ActionPlan> plans,
        Func<Canvas, (int x, int y)> offsets, Func<Canvas, byte[]> encode)
    {
        // Flattens the plans to one job a frame, so frames of different actions can be painted
        // side by side. Plans of 3 and 2 frames give jobs 0-2 and 3-4, and k below walks them in
        // the same order.
        var paint = plans.SelectMany(p => Enumerable.Range(0, p.Timing.Frames).Select(f => (Func<Canvas>)(() => p.Paint(f)))).ToList();
        var rendered = Render(paint, encode);
        var actions = new List<AnimationInfo>();
        int k = 0;
        foreach (var plan in plans)
        {
            var frames = new List<AnimationFrame>();
            for (int f = 0; f < plan.Timing.Frames; f++)
            {
                var (canvas, block) = rendered[k++];
                uint index = next++;
                var (x, y) = offsets(canvas);
                writer.AddGraphic(Info(index, canvas, x, y), block);
                // Events are keyed by the frame number as text, counted from 0: the key "2" marks
                // the third frame. A frame without an entry gets code 0.
                ushort code = plan.Timing.Events != null && plan.Timing.Events.TryGetValue(f.ToString(), out var c) ? c : (ushort)0;
                frames.Add(new AnimationFrame { graphicIndex = index, eventCode = code });
            }
            var header = new AnimationHeader { direction = (ushort)plan.Direction, action = (ushort)plan.Type, duration = (uint)plan.Timing.Ms };
            actions.Add(new AnimationInfo(header, frames));
        }
        return actions;
    }

    /// <summary>
    /// Adds a palette-indexed animation under its id and aliases; each picture is cut to what is painted
    /// and keeps the anchor of the full picture.
    /// </summary>
    private void AddAnimations(GraphicArchiveWriter writer, ref uint next, HashSet<uint> ids, uint id, List<uint>? aliases,
        List<ActionPlan> plans, string name, int anchorX, int anchorY)
    {
        var cropped = plans.Select(p => p with { Paint = f => p.Paint(f).Cropped() }).ToList();
        // The offset is the crop's origin less the anchor, so an OriginX of 20 with an anchorX of
        // 32 gives -12. Without the origin a figure would jump between frames as its cut changed.
        var actions = AddActions(writer, ref next, cropped, c => (c.OriginX - anchorX, c.OriginY - anchorY),
            c => GraphicEncoder.EncodeRunLength(Indices(c), c.Width, c.Height));
        // The id and its aliases share one list of actions, so the graphics are added only once.
        foreach (var number in (aliases ?? []).Prepend(id))
        {
            if (!ids.Add(number)) throw new InvalidDataException($"{name}: animation {number} is drawn twice");
            writer.AddAnimation(number, actions);
        }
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
            // An object 70 pixels high gets the offset -64, so the anchor lies six rows from its
            // lower edge rather than at its middle.
            var info = Info(next++, canvas, -canvas.Width / 2, -(canvas.Height - 6));
            info.mapNumber = obj.Map;
            info.hit = obj.Hit;
            info.footprintEast = obj.East;
            info.footprintSouth = obj.South;
            writer.AddGraphic(info, GraphicEncoder.EncodeRunLength(Indices(canvas), canvas.Width, canvas.Height));
        }
        writer.Write(Path.Combine(bin, source.Archive));
        log.WriteLine($"{source.Archive}: {source.Tiles.Count} tiles, {source.Objects.Count} objects");
        if (source.Pictures is not { Count: > 0 } pictures) return;
        string pictureArchive = source.PictureArchive ?? throw new InvalidDataException("map.json: pictures need a \"pictureArchive\"");
        // The new writer's numbering restarts at 1. The name must differ from the map archive's,
        // since NewArchive deletes the files in the folder it is given.
        writer = NewArchive(bin, pictureArchive);
        next = 1;
        foreach (var picture in pictures)
        {
            var canvas = ScenePainter.PaintPicture(picture);
            var info = Info(next++, canvas, -canvas.Width / 2, -canvas.Height / 2);
            info.mapNumber = picture.Map;
            writer.AddGraphic(info, GraphicEncoder.EncodeRunLength(Indices(canvas), canvas.Width, canvas.Height));
        }
        writer.Write(Path.Combine(bin, pictureArchive));
        log.WriteLine($"{pictureArchive}: {pictures.Count} pictures");
    }

    private void BuildEffects(string bin)
    {
        var source = ArtSources.Read<ArtSources.EffectSource>(Path.Combine(art, "effects.json"));
        var writer = NewArchive(bin, source.Archive);
        uint next = 1;
        foreach (var effect in source.Effects)
        {
            var timing = new ArtSources.ActionTiming(effect.Frames, effect.Ms, effect.Events);
            var plans = new List<ActionPlan>();
            // Without facings there is one action, in direction 0, and Landing is not read.
            if (effect.Facings <= 0) plans.Add(new ActionPlan(AnimationType.Stand, 0, timing, f => ScenePainter.PaintEffect(effect, f)));
            else
            {
                for (int d = 0; d < effect.Facings; d++)
                {
                    int facing = d;
                    plans.Add(new ActionPlan(AnimationType.Stand, d, timing, f => ScenePainter.PaintEffect(effect, f, facing)));
                }
                if (effect.Landing is { } landing)
                    for (int d = 0; d < effect.Facings; d++)
                    {
                        int facing = d;
                        // Landing actions follow all the facing actions: with 8 facings, the
                        // landing of facing 2 is action 10, counting from 0. They use the
                        // landing's own frame count, duration and events.
                        plans.Add(new ActionPlan(AnimationType.Dead, d, landing, f => ScenePainter.PaintEffect(effect, f, facing, landing.Frames)));
                    }
            }
            // Goes straight to AddActions, so the pictures are not cropped and the anchor is the
            // middle of the full canvas. The pixels do not pass through the palette.
            writer.AddAnimation(effect.Id, AddActions(writer, ref next, plans,
                c => (-c.Width / 2, -c.Height / 2), c => GraphicEncoder.EncodeRgba32(c.BottomUp(), c.Width, c.Height)));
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

    /// <summary>
    /// Sets only number, size and offsets; callers fill in the map number, and for map art the hit
    /// value and footprint, before AddGraphic.
    /// </summary>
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
        // Alpha is cut to on or off: 127 becomes index 0, 128 a solid colour. From there alpha no
        // longer matters, so the same colour at alpha 130 and 255 shares one cache entry.
        if (c.a < 128) return 0;
        c = c with { a = 255 };
        if (nearest.TryGetValue(c, out byte found)) return found;
        var colors = palette.Colors;
        int best = 1, bestDistance = int.MaxValue;
        for (int i = 1; i < Palette.Size; i++)
        {
            var p = colors[i];
            if (p.a == 0) continue;
            // Squared distance with green weighing most: 10 off in red, green or blue costs 300,
            // 400 or 200. The largest sum, 255 · 255 · 9 = 585225, fits an int.
            int dr = p.r - c.r, dg = p.g - c.g, db = p.b - c.b, distance = dr * dr * 3 + dg * dg * 4 + db * db * 2;
            // The strict comparison keeps the lowest index on a tie.
            if (distance < bestDistance) { best = i; bestDistance = distance; }
        }
        // Two threads may work out the same colour at once; both reach the same index, so the
        // second store changes nothing.
        return nearest[c] = (byte)best;
    }
}
