namespace Vividedi.Desktop;

/// <summary>A read-only INI file: "[section]" headers, "key = value" lines, ';' and '#' comments.</summary>
internal sealed class IniFile
{
    private readonly Dictionary<(string section, string key), string> _values = new();

    public static IniFile Empty { get; } = new();

    public static IniFile Load(string path)
    {
        var ini = new IniFile();
        if (!File.Exists(path)) return ini;
        string section = "";
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is ';' or '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                section = line[1..^1].Trim().ToLowerInvariant();
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            ini._values[(section, line[..eq].Trim().ToLowerInvariant())] = line[(eq + 1)..].Trim();
        }
        return ini;
    }

    public string? Get(string section, string key) =>
        _values.TryGetValue((section.ToLowerInvariant(), key.ToLowerInvariant()), out var v) && v.Length > 0 ? v : null;
}
