using System.Runtime.InteropServices;
using Vividedi.Engine.Rendering;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Tools.Graphic;

/// <summary>
/// "graphic dump": decodes one graphic of a game data folder with the client's own reader and writes
/// it as an RGBA PNG (first row the top of the picture). "graphic build": draws the sample art of
/// content/art into the archives and palette of a game data folder. "graphic pictures": paints the update panel's
/// slideshow and the shop's currency icons (<see cref="PicturePainter"/>) and the verification art
/// (<see cref="VerifyArtPainter"/>) into a content folder. "graphic atlas": paints the pictures of the UI atlases
/// (atlases.json of the art folder) into the bundle sources.
/// </summary>
public sealed class GraphicCommand : IToolCommand
{
    public string Name => "graphic";

    public string Usage =>
        "graphic dump --data DIR (--map N | --archive A --index N) [--palette P] --out FILE | graphic build --art DIR --data DIR | " +
        "graphic pictures --content DIR | graphic atlas --art DIR --bundles DIR";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return Fail(stderr, "usage: " + Usage);
        var options = ParseOptions(args[1..]);
        return args[0] switch
        {
            "dump" => Dump(options, stdout, stderr),
            "build" => Build(options, stdout, stderr),
            "pictures" => Pictures(options, stdout, stderr),
            "atlas" => Atlas(options, stdout, stderr),
            _ => Fail(stderr, $"graphic: unknown command \"{args[0]}\"; usage: {Usage}"),
        };
    }

    private static Dictionary<string, string> ParseOptions(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument \"{args[i]}\"");
            if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            options[args[i][2..]] = args[++i];
        }
        return options;
    }

    private static int Dump(Dictionary<string, string> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("data", out var data) || !options.TryGetValue("out", out var output))
            return Fail(stderr, "graphic dump needs --data DIR and --out FILE");
        int paletteNumber = options.TryGetValue("palette", out var p) ? Number(p, "--palette") : 1;
        using var archive = new GraphicArchive();
        archive.Load(Path.Combine(data, "bin"));
        GraphicRecord record;
        string name;
        if (options.TryGetValue("map", out var map))
        {
            record = archive.GetRecordByMapNumber((uint)Number(map, "--map"));
            name = "map number " + map;
        }
        else if (options.TryGetValue("archive", out var a) && options.TryGetValue("index", out var index))
        {
            record = archive.GetRecord(new GraphicKey(Number(a, "--archive"), (uint)Number(index, "--index")));
            name = $"graphic {a}/{index}";
        }
        else return Fail(stderr, "graphic dump needs --map N, or --archive A and --index N");

        if (!record.IsValid) return Fail(stderr, $"{name}: no such graphic");
        var palette = new Palette(paletteNumber, Path.Combine(data, "pal"));
        // The reader's own refusal line says why a picture cannot be shown.
        var refusals = new List<string>();
        var previous = GraphicsLog.Capture.Value;
        GraphicsLog.Capture.Value = refusals;
        Color32[] pixels;
        int count;
        try { pixels = archive.GetPixels(record, out count, palette); }
        finally { GraphicsLog.Capture.Value = previous; }
        if (count == 0) return Fail(stderr, $"{name}: refused: {refusals.LastOrDefault() ?? "its picture could not be decoded"}");
        int w = record.info.width, h = record.info.height;
        // The archive keeps rows from the bottom; a PNG starts with the top row.
        var rgba = new byte[count * 4];
        for (int y = 0; y < h; y++)
            MemoryMarshal.AsBytes(pixels.AsSpan(y * w, w)).CopyTo(rgba.AsSpan((h - 1 - y) * w * 4));
        File.WriteAllBytes(output, PngEncoder.Encode(w, h, rgba));
        stdout.WriteLine($"{name}: {w} x {h}, offset {record.info.offsetX},{record.info.offsetY} -> {output}");
        return 0;
    }

    private static int Build(Dictionary<string, string> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("art", out var art) || !options.TryGetValue("data", out var data))
            return Fail(stderr, "graphic build needs --art DIR and --data DIR");
        new ArtBuilder(art, stdout).Build(data);
        return 0;
    }

    private static int Pictures(Dictionary<string, string> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("content", out var content)) return Fail(stderr, "graphic pictures needs --content DIR");
        foreach (var file in PicturePainter.Build(content).Concat(VerifyArtPainter.Build(content))) stdout.WriteLine(file);
        return 0;
    }

    private static int Atlas(Dictionary<string, string> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("art", out var art) || !options.TryGetValue("bundles", out var bundles))
            return Fail(stderr, "graphic atlas needs --art DIR and --bundles DIR");
        AtlasPainter.Build(Path.Combine(art, "atlases.json"), bundles, stdout);
        return 0;
    }

    private static int Number(string text, string option) =>
        int.TryParse(text, out int n) && n >= 0 ? n : throw new ArgumentException($"{option} needs a number, not \"{text}\"");

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return 1;
    }
}
