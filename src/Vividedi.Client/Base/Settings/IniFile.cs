using System.Globalization;
using System.Text;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// One device-local INI file, read once and written back in place: the lines of the file keep their order,
/// a changed key is rewritten on its own line, a new key of an existing section goes after that section's last
/// non-empty line, and a new section is appended at the end. Section and key names are case-sensitive.
/// </summary>
/// <remarks>
/// Syntax: a trimmed line of at least three characters that starts with "[" and ends with "]" is a section
/// header (the name between the brackets is kept untrimmed); a line whose first "=" is after its first character
/// is a key/value pair of the current section (key and value trimmed; the first occurrence of a key wins, the
/// keys of a repeated section are ignored). Every other line is a comment and survives a write-back.
/// Parsing, getters, setters and write-back are serialised on a private lock; <see cref="HasSection"/> and
/// <see cref="HasKey"/> are not.
/// </remarks>
public sealed class IniFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object syncRoot = new();
    private string? fileName;
    private string? content;
    private bool autoFlush;
    private readonly Dictionary<string, Dictionary<string, string>> sections = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, OrderedDictionary<string, string>> modifiedSections = new(StringComparer.Ordinal);
    private bool isModified;

    /// <summary>The path given to <see cref="Load"/>; null after <see cref="Close"/>.</summary>
    public string? FileName { get { lock (syncRoot) return fileName; } }

    /// <summary>The whole file text as last read or written; null after <see cref="Close"/>.</summary>
    public string? Content { get { lock (syncRoot) return content; } }

    /// <summary>When set, every change is written back at once.</summary>
    public bool AutoFlush
    {
        get { lock (syncRoot) return autoFlush; }
        set { lock (syncRoot) autoFlush = value; }
    }

    /// <summary>True while changes wait for a write-back.</summary>
    public bool IsModified { get { lock (syncRoot) return isModified; } }

    /// <summary>
    /// Remembers the path and reads the file (UTF-8); a missing file is created empty (its folder too). A file that
    /// cannot be read or created, or is larger than <see cref="SettingsFile.MaxFileLength"/>, leaves the settings
    /// empty, with a log line, so that the getters give their defaults.
    /// </summary>
    public void Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (syncRoot)
        {
            fileName = path;
            string text = "";
            try
            {
                if (File.Exists(path))
                {
                    if (!SettingsFile.TryReadText(path, out text)) text = "";
                }
                else
                {
                    var folder = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                    File.WriteAllText(path, "", Utf8NoBom);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Settings file {0} could not be read ({1}); its defaults are used.", Path.GetFileName(path), e.Message);
            }
            content = text;
            autoFlush = false;
            ParseContent();
        }
    }

    /// <summary>Parses <see cref="Content"/> into the sections; pending changes are forgotten.</summary>
    public void ParseContent()
    {
        lock (syncRoot)
        {
            sections.Clear();
            modifiedSections.Clear();
            Dictionary<string, string>? current = null;
            using var reader = new StringReader(content ?? "");
            while (reader.ReadLine() is { } raw)
            {
                string line = raw.Trim();
                if (IsHeader(line))
                {
                    string name = line[1..^1];
                    if (sections.ContainsKey(name))
                    {
                        current = null;
                    }
                    else
                    {
                        current = new Dictionary<string, string>(StringComparer.Ordinal);
                        sections.Add(name, current);
                    }
                }
                else if (current != null && SplitPair(line) is var (key, value))
                {
                    current.TryAdd(key, value);
                }
            }
        }
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the section or the key is absent.</summary>
    public string GetString(string section, string key, string defaultValue)
    {
        lock (syncRoot)
        {
            return sections.TryGetValue(section, out var keys) && keys.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>
    /// True when the stored value is an integer other than 0, false when it is 0; anything else (including the
    /// text "True") gives <paramref name="defaultValue"/>.
    /// </summary>
    public bool GetBool(string section, string key, bool defaultValue)
    {
        string text = GetString(section, key, defaultValue ? "True" : "False");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number != 0 : defaultValue;
    }

    /// <summary>
    /// The stored value read with every number style of the invariant culture (thousands separators, parentheses
    /// for a negative, exponent); a value that is not a whole number in range gives <paramref name="defaultValue"/>.
    /// </summary>
    public int GetInt(string section, string key, int defaultValue)
    {
        string text = GetString(section, key, defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out int number) ? number : defaultValue;
    }

    /// <summary>Sets a value (creating the section when missing) and records it for the next write-back.</summary>
    public void SetString(string section, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (syncRoot)
        {
            isModified = true;
            if (!sections.TryGetValue(section, out var keys))
            {
                keys = new Dictionary<string, string>(StringComparer.Ordinal);
                sections.Add(section, keys);
            }
            keys[key] = value;
            if (!modifiedSections.TryGetValue(section, out var changes))
            {
                changes = new OrderedDictionary<string, string>(StringComparer.Ordinal);
                modifiedSections.Add(section, changes);
            }
            changes[key] = value;
            if (autoFlush) WriteBack();
        }
    }

    /// <summary>Stores "1" or "0".</summary>
    public void SetBool(string section, string key, bool value) => SetString(section, key, value ? "1" : "0");

    /// <summary>Stores the decimal text in the invariant culture.</summary>
    public void SetInt(string section, string key, int value) =>
        SetString(section, key, value.ToString(CultureInfo.InvariantCulture));

    public bool HasSection(string section) => sections.ContainsKey(section);

    public bool HasKey(string section, string key) => sections.TryGetValue(section, out var keys) && keys.ContainsKey(key);

    /// <summary>Writes the pending changes back.</summary>
    public void Flush()
    {
        lock (syncRoot) WriteBack();
    }

    /// <summary>Writes back, then forgets the file: later changes stay in memory only.</summary>
    public void Close()
    {
        lock (syncRoot)
        {
            WriteBack();
            fileName = null;
            content = null;
        }
    }

    private void WriteBack()
    {
        if (!isModified) return;
        isModified = false;
        string newline = Environment.NewLine;
        var output = new StringBuilder();
        OrderedDictionary<string, string>? changes = null;
        string? keptSection = null;
        bool inSection = false;

        using (var reader = new StringReader(content ?? ""))
        {
            while (reader.ReadLine() is { } raw)
            {
                string line = raw.Trim();
                if (IsHeader(line))
                {
                    AppendRemaining(output, changes, newline);
                    string name = line[1..^1];
                    inSection = true;
                    changes = modifiedSections.TryGetValue(name, out var pending) ? pending : null;
                    if (!sections.ContainsKey(name)) continue; // a section that no longer exists
                    keptSection = name;
                    output.Append(line).Append(newline);
                    continue;
                }
                if (inSection && SplitPair(line) is var (key, _))
                {
                    if (changes != null && changes.Remove(key, out var value))
                    {
                        output.Append(key).Append('=').Append(value).Append(newline);
                        continue;
                    }
                    if (keptSection == null || !sections[keptSection].ContainsKey(key)) continue; // a key that no longer exists
                }
                output.Append(line).Append(newline);
            }
        }
        AppendRemaining(output, changes, newline);

        foreach (var (name, keys) in modifiedSections)
        {
            if (keys.Count == 0) continue;
            output.Append(newline).Append('[').Append(name).Append(']').Append(newline);
            foreach (var (key, value) in keys) output.Append(key).Append('=').Append(value).Append(newline);
        }
        modifiedSections.Clear();

        content = output.ToString();
        if (fileName == null) return;
        try
        {
            File.WriteAllText(fileName, content, Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings file {0} could not be written: {1}", Path.GetFileName(fileName), e.Message);
        }
    }

    // The keys of the section being left that were not in the file: after its last non-empty line, then an empty line.
    private static void AppendRemaining(StringBuilder output, OrderedDictionary<string, string>? changes, string newline)
    {
        if (changes == null || changes.Count == 0) return;
        int end = output.Length;
        while (end > 0 && output[end - 1] is '\n' or '\r') end--;
        output.Length = end;
        output.Append(newline);
        foreach (var (key, value) in changes) output.Append(key).Append('=').Append(value).Append(newline);
        output.Append(newline);
        changes.Clear();
    }

    private static bool IsHeader(string line) => line.Length >= 3 && line[0] == '[' && line[^1] == ']';

    private static (string key, string value)? SplitPair(string line)
    {
        int eq = line.IndexOf('=');
        if (eq <= 0) return null;
        string key = line[..eq].Trim();
        if (key.Length == 0) return null;
        return (key, line[(eq + 1)..].Trim());
    }
}
