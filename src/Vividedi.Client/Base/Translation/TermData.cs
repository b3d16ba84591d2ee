namespace Vividedi.Client.Base.Translation;

/// <summary>A term of the term source: its name ("0/" + term number) and its texts in the order Chinese, Korean, English, Japanese.</summary>
public sealed class TermData
{
    public const int LanguageCount = 4;

    public TermData(string name, string[] languages)
    {
        Term = name;
        Languages = languages.Length == LanguageCount ? languages : languages.Concat(Enumerable.Repeat("", LanguageCount)).Take(LanguageCount).ToArray();
    }

    public string Term { get; }

    public string[] Languages { get; }
}
