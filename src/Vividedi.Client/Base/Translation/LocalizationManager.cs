using System.Text.Json;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// The localisation facility: its current language, its term sources (the first one, from
/// content/config/"terms.tsv", unless another was registered) and its web translation call.
/// </summary>
public static class LocalizationManager
{
    public const string TermFileName = "terms.tsv";

    /// <summary>The web translation reply's error when no address is known.</summary>
    public const string NoEndpointError = "No translation service";

    private static readonly List<LanguageSource> sources = new();

    static LocalizationManager()
    {
        EngineStatics.Register(() =>
        {
            sources.Clear();
            CurrentLanguage = TranslationManager.SimplifiedChinese;
        });
    }

    /// <summary>The language terms are shown in: "zh-CN", "en", "ko" or "ja".</summary>
    public static string CurrentLanguage { get; set; } = TranslationManager.SimplifiedChinese;

    /// <summary>The registered term sources; the content's term file is loaded on first use.</summary>
    public static IReadOnlyList<LanguageSource> Sources
    {
        get
        {
            if (sources.Count == 0) sources.Add(LanguageSource.Load(Path.Combine(AppPaths.ContentConfigPath, TermFileName)));
            return sources;
        }
    }

    /// <summary>Registers a term source in front of the others.</summary>
    public static void AddSource(LanguageSource source, bool first = false)
    {
        if (first) sources.Insert(0, source);
        else sources.Add(source);
    }

    /// <summary>The column of a language in the term sources: Chinese 0, Korean 1, English 2, Japanese 3.</summary>
    public static int ColumnOf(string language) => language switch
    {
        TranslationManager.Korean => 1,
        TranslationManager.English => 2,
        TranslationManager.Japanese => 3,
        _ => 0,
    };

    /// <summary>A term's text in the current language, or null for an unknown term.</summary>
    public static string? GetTranslation(string term)
    {
        if (string.IsNullOrEmpty(term) || Sources.Count == 0) return null;
        return Sources[0].GetTermData(term)?.Languages[ColumnOf(CurrentLanguage)];
    }

    /// <summary>
    /// Asks the web translation service in use (<see cref="TranslationManager.GetCurrentEndpoint"/>) to
    /// translate a text: a GET with the query "text", "from" and "to", answered with a JSON object
    /// holding "translation" or "error". The reply comes on the main thread with the translation, or
    /// null and an error text.
    /// </summary>
    public static void WebTranslate(string text, string from, string to, Action<string?, string> reply)
    {
        string? endpoint = TranslationManager.Instance.GetCurrentEndpoint();
        if (string.IsNullOrEmpty(endpoint))
        {
            reply(null, NoEndpointError);
            return;
        }
        string url = endpoint + (endpoint.Contains('?') ? "&" : "?") + "text=" + Uri.EscapeDataString(text) +
                     "&from=" + Uri.EscapeDataString(from) + "&to=" + Uri.EscapeDataString(to);
        var request = WebRequest.Get(url);
        request.completed += r =>
        {
            try { Answer(r, reply); }
            finally { r.Dispose(); }
        };
        request.SendWebRequest();
    }

    private static void Answer(WebRequest r, Action<string?, string> reply)
    {
        string body = r.downloadHandler?.text ?? "";
        string? translation = null, error = null;
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (json.RootElement.TryGetProperty("translation", out var t) && t.ValueKind == JsonValueKind.String) translation = t.GetString();
                if (json.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) error = e.GetString();
            }
        }
        catch (JsonException) when (!string.IsNullOrEmpty(r.error)) { }
        catch (JsonException)
        {
            Log.Warning("web translation answer is not JSON");
            error = "Bad translation answer";
        }
        if (string.IsNullOrEmpty(translation))
            reply(null, !string.IsNullOrEmpty(error) ? error! : !string.IsNullOrEmpty(r.error) ? r.error! : "Empty translation");
        else reply(translation, "");
    }
}
