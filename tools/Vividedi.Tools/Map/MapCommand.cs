using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;

namespace Vividedi.Tools.Map;

/// <summary>
/// "map": answers map authors' questions with the client's own map code, and writes the sample
/// world's map files.
/// </summary>
public sealed class MapCommand : IToolCommand
{
    public string Name => "map";

    public string Usage =>
        "map grid --data DIR --floor N | map minimap --data DIR --bundles DIR | map path --data DIR --floor N --from X,Y --to X,Y [--nearest] | map sample --data DIR | map scene --art DIR --content DIR";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return UsageError(stderr, "a sub-command is needed");
        var options = ParseOptions(args.AsSpan(1), out string? error);
        if (options == null) return UsageError(stderr, error!);
        return args[0] switch
        {
            "grid" => Grid(options, stdout, stderr),
            "path" => Path(options, stdout, stderr),
            "sample" => Sample(options, stdout, stderr),
            "scene" => Scene(options, stdout, stderr),
            "minimap" => Minimap(options, stdout, stderr),
            _ => UsageError(stderr, $"unknown sub-command \"{args[0]}\""),
        };
    }

    /// <summary>The walkability of the whole floor: one line per y from 0, '.' walkable, '#' not.</summary>
    private int Grid(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        var map = LoadFloor(options, stderr, out _);
        if (map == null) return 1;
        var line = new StringBuilder(map.width);
        for (int y = 0; y < map.height; y++)
        {
            line.Clear();
            for (int x = 0; x < map.width; x++) line.Append(map.walkableData[x, y] ? '.' : '#');
            stdout.WriteLine(line);
        }
        return 0;
    }

    /// <summary>One path search set up as the map manager sets it up; prints the cost, then the cells.</summary>
    private int Path(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        if (!TryCell(options, "from", out var from, stderr) || !TryCell(options, "to", out var to, stderr)) return 2;
        var map = LoadFloor(options, stderr, out int floor);
        if (map == null) return 1;
        using var finder = new PathFinder(HeuristicKind.Manhattan);
        finder.SetGrid(map.walkableData, MapManager.GetExtraWeightInfoDictByMapIndex(floor));
        var result = finder.FindPath(from, to, options.ContainsKey("nearest"));
        stdout.WriteLine(result.cost);
        stdout.WriteLine(string.Join(" ", result.path));
        return 0;
    }

    private int Sample(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("data", out var data) || string.IsNullOrEmpty(data)) return UsageError(stderr, "--data DIR is needed");
        foreach (var path in SampleWorld.Write(data, OpenGraphics(data, stderr))) stdout.WriteLine(path);
        return 0;
    }

    /// <summary>The world scene's pictures (content/MainScene) from --art DIR's scene.json.</summary>
    private int Scene(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("art", out var art) || string.IsNullOrEmpty(art)) return UsageError(stderr, "--art DIR is needed");
        if (!options.TryGetValue("content", out var content) || string.IsNullOrEmpty(content)) return UsageError(stderr, "--content DIR is needed");
        foreach (var path in ScenePictures.Build(art, content)) stdout.WriteLine(path);
        return 0;
    }

    /// <summary>The minimap files of --data DIR and the map and mark pictures of the bundle sources --bundles DIR.</summary>
    private int Minimap(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("data", out var data) || string.IsNullOrEmpty(data)) return UsageError(stderr, "--data DIR is needed");
        if (!options.TryGetValue("bundles", out var bundles) || string.IsNullOrEmpty(bundles)) return UsageError(stderr, "--bundles DIR is needed");
        foreach (var path in MinimapContent.Write(data, bundles)) stdout.WriteLine(path);
        return 0;
    }

    /// <summary>Loads floor --floor of --data DIR and computes its whole walkability; null (with a message) on failure.</summary>
    private static MapData? LoadFloor(Dictionary<string, string?> options, TextWriter stderr, out int floor)
    {
        floor = 0;
        if (!options.TryGetValue("data", out var data) || string.IsNullOrEmpty(data))
        {
            UsageError(stderr, "--data DIR is needed");
            return null;
        }
        if (!options.TryGetValue("floor", out var text) || !int.TryParse(text, out floor) || floor < 0 || floor > ushort.MaxValue)
        {
            UsageError(stderr, "--floor N is needed (0-65535)");
            return null;
        }
        var map = new MapData(OpenGraphics(data, stderr));
        string file = MapManager.GetMapFileNameByFloor(System.IO.Path.Combine(data, "map"), floor);
        if (!map.Load(file))
        {
            stderr.WriteLine($"map: {map.lastError}");
            return null;
        }
        map.ComputeAllWalkable();
        return map;
    }

    /// <summary>
    /// Pass flags from the graphic archives under DIR/bin, read as the client reads them. Without an
    /// archive every graphic is unknown (and blocks as a tile), which the note says.
    /// </summary>
    internal static IMapGraphicInfoSource OpenGraphics(string dataFolder, TextWriter stderr)
    {
        string bin = System.IO.Path.Combine(dataFolder, "bin");
        var archive = new GraphicArchive();
        if (Directory.Exists(bin)) archive.Load(bin);
        if (archive.DataPaths.Count == 0) stderr.WriteLine($"map: no graphic archive under {bin}: every graphic counts as unknown");
        return new GraphicPassInfoSource(() => archive);
    }

    private static bool TryCell(Dictionary<string, string?> options, string name, out Cell cell, TextWriter stderr)
    {
        cell = default;
        var parts = options.GetValueOrDefault(name)?.Split(',');
        if (parts is { Length: 2 } && int.TryParse(parts[0], out int x) && int.TryParse(parts[1], out int y))
        {
            cell = new Cell(x, y);
            return true;
        }
        UsageError(stderr, $"--{name} X,Y is needed");
        return false;
    }

    /// <summary>"--name value" pairs and bare flags; null with a message when a word is not an option.</summary>
    private static Dictionary<string, string?>? ParseOptions(ReadOnlySpan<string> words, out string? error)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < words.Length; i++)
        {
            if (!words[i].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected \"{words[i]}\"";
                return null;
            }
            string name = words[i][2..];
            bool hasValue = i + 1 < words.Length && !words[i + 1].StartsWith("--", StringComparison.Ordinal);
            options[name] = hasValue ? words[++i] : null;
        }
        error = null;
        return options;
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"map: {message}");
        stderr.WriteLine("usage: map grid --data DIR --floor N");
        stderr.WriteLine("       map path --data DIR --floor N --from X,Y --to X,Y [--nearest]");
        stderr.WriteLine("       map sample --data DIR");
        stderr.WriteLine("       map minimap --data DIR --bundles DIR");
        stderr.WriteLine("       map scene --art DIR --content DIR");
        return 2;
    }
}
