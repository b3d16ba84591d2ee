using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// A term source of the localisation facility: terms named "0/" + term number with their texts in the
/// columns Chinese, Korean, English, Japanese. Its file is tab-separated text: a header line
/// ("key", "zh", "ko", "en", "ja"), then one term a line. A line without a key is imported by its
/// Chinese text: the translation service gives it a number of its temporary index table.
/// </summary>
public sealed class LanguageSource
{
    public const string TermPrefix = "0/";

    private readonly Dictionary<string, TermData> terms = new(StringComparer.Ordinal);

    public int Count => terms.Count;

    public TermData? GetTermData(string name) => terms.TryGetValue(name, out var t) ? t : null;

    public void AddTerm(string name, string[] languages) => terms[name] = new TermData(name, languages);

    /// <summary>Reads a term file; a missing or unreadable file gives an empty source (logged).</summary>
    public static LanguageSource Load(string path)
    {
        var source = new LanguageSource();
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("term source {0} cannot be read: {1}", path, e.Message);
            return source;
        }
        var imported = new List<string[]>();
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            string[] cells = lines[i].Split('\t');
            string key = cells[0].Trim();
            string[] languages = cells.Skip(1).Take(TermData.LanguageCount).ToArray();
            if (key.Length == 0) imported.Add(languages);
            else source.AddTerm(TermPrefix + key, languages);
        }
        if (imported.Count > 0) source.ImportByText(imported);
        return source;
    }

    /// <summary>Imports rows keyed by their Chinese text: each text new to the temporary index gets its number there.</summary>
    public void ImportByText(IEnumerable<string[]> rows)
    {
        var translation = TranslationManager.Instance;
        translation.ClearTempIndexTable();
        foreach (var languages in rows)
        {
            if (languages.Length == 0 || languages[0].Length == 0) continue;
            string? number = translation.AddTempIndex(languages[0]);
            if (number != null) AddTerm(TermPrefix + number, languages);
        }
    }
}
