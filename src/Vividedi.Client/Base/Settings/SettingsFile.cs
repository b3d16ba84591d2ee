namespace Vividedi.Client.Base.Settings;

/// <summary>
/// A settings file of the build: the defaults in content/config/{name}, then the same file name in
/// the data root, whose keys replace the defaults one by one. INI text: "[Section]" lines,
/// "key=value" lines, ";" or "#" comment lines. Values are never logged. A file larger than
/// <see cref="MaxFileLength"/> is not read (a log line names it), so the defaults serve.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The largest settings file that is read (1 MiB); settings files are a few lines.</summary>
    public const long MaxFileLength = 1 << 20;

    private readonly Dictionary<(string, string), string> defaults = new(KeyComparer.Instance);
    private readonly Dictionary<(string, string), string> overrides = new(KeyComparer.Instance);

    /// <summary>The file name, for messages (never the values).</summary>
    public string Name { get; }

    private SettingsFile(string name) => Name = name;

    /// <summary>Loads content/config/{name} and the local override in the data root.</summary>
    public static SettingsFile Load(string name) =>
        Load(name, Path.Combine(AppPaths.ContentConfigPath, name), Path.Combine(AppPaths.DataRoot, name));

    /// <summary>Loads the defaults file (required) and the override file (optional).</summary>
    public static SettingsFile Load(string name, string defaultsPath, string? overridePath)
    {
        if (!File.Exists(defaultsPath))
            throw new FileNotFoundException($"settings file {name} is missing from the content folder", defaultsPath);
        string? overrideText = overridePath != null && File.Exists(overridePath) && TryReadText(overridePath, out var local) ? local : null;
        return Parse(name, TryReadText(defaultsPath, out var defaults) ? defaults : "", overrideText);
    }

    /// <summary>
    /// The text of an existing settings file; false, with a log line naming the file, when it is larger than
    /// <see cref="MaxFileLength"/> or cannot be read.
    /// </summary>
    internal static bool TryReadText(string path, out string text)
    {
        text = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileLength)
            {
                Vividedi.Engine.Diagnostics.Log.Warning("Settings file {0} is {1} bytes, more than {2}; it is not read and its defaults are used.",
                    path, stream.Length, MaxFileLength);
                return false;
            }
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Vividedi.Engine.Diagnostics.Log.Warning("Settings file {0} could not be read ({1}); its defaults are used.", path, e.Message);
            return false;
        }
    }

    /// <summary>Builds the settings from the defaults text and an optional override text.</summary>
    public static SettingsFile Parse(string name, string defaultsText, string? overrideText)
    {
        var file = new SettingsFile(name);
        Read(defaultsText, file.defaults);
        if (overrideText != null) Read(overrideText, file.overrides);
        return file;
    }

    private static void Read(string text, Dictionary<(string, string), string> into)
    {
        string section = "";
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] == ';' || line[0] == '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                section = line[1..^1].Trim();
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            string key = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            into[(section, key)] = value;
        }
    }

    /// <summary>The value of a key (the local one when given), or null when it is absent.</summary>
    public string? Get(string section, string key) =>
        overrides.TryGetValue((section, key), out var value) ? value : GetDefault(section, key);

    /// <summary>The value of the content defaults, ignoring the local file (the local server's web address moved to this run's port).</summary>
    public string? GetDefault(string section, string key) =>
        defaults.TryGetValue((section, key), out var value) ? LocalWebAddress.Apply(value) : null;

    /// <summary>Whether the local override file gives the key.</summary>
    public bool IsOverridden(string section, string key) => overrides.ContainsKey((section, key));

    /// <summary>
    /// A cipher key of 32 hexadecimal digits: the local value when it is one, else the default (a
    /// malformed local value is reported, never shown). A default that is not a key is an error of
    /// the build's content and throws.
    /// </summary>
    public string GetCipherKey(string section, string key) => GetCipherKey(section, key, IsCipherKey, "32 hexadecimal digits");

    /// <summary>The same for a key of another shape: <paramref name="isKey"/> tests it, <paramref name="shape"/> describes it.</summary>
    public string GetCipherKey(string section, string key, Func<string?, bool> isKey, string shape)
    {
        string? local = Get(section, key);
        if (isKey(local)) return local!;
        if (IsOverridden(section, key))
            Vividedi.Engine.Diagnostics.Log.Write(Vividedi.Engine.Diagnostics.LogLevel.Warning, null,
                $"{Name}: [{section}] {key} of the data root is not {shape}; the default is used", null);
        string? fallback = GetDefault(section, key);
        if (!isKey(fallback)) throw new InvalidDataException($"{Name}: [{section}] {key} must be {shape}");
        return fallback!;
    }

    private static bool IsCipherKey(string? value) => value is { Length: 32 } && value.All(Uri.IsHexDigit);

    private sealed class KeyComparer : IEqualityComparer<(string, string)>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals((string, string) x, (string, string) y) =>
            string.Equals(x.Item1, y.Item1, StringComparison.OrdinalIgnoreCase) &&
            string.Equals(x.Item2, y.Item2, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((string, string) k) =>
            HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(k.Item1), StringComparer.OrdinalIgnoreCase.GetHashCode(k.Item2));
    }

    /// <summary>Names the file only; settings hold secrets.</summary>
    public override string ToString() => $"SettingsFile({Name})";
}
