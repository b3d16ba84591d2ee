using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>The web side of the translation service: requests of single texts, their placeholders and the service addresses.</summary>
public sealed partial class TranslationManager
{
    public const string TranslateListPath = "/translate.json";
    internal const string ItemLinkStart = "<link=data_";
    internal const string LinkEnd = "</link>";
    internal const string ItemNameStart = "<#00ffcc>[";
    internal const string ItemNameEnd = "]</color>";
    internal const string TagEnd = ">";
    internal const string LinkToken = "[316]";
    internal const string PlayerNameLink = "<link=playerName>";
    internal const string PleaseWaitHint = "Please wait while translating...";
    internal const string TimeoutHint = "Translation timed out, please check your network!";

    /// <summary>The web translation addresses from "translate.json".</summary>
    public List<string>? translationEndpoints;
    private int endpointIndex;
    internal IDisposable? webTimeoutTimer;
    private readonly StringBuilder sharedBuilder = new();
    private readonly List<string> savedLinks = new();
    private string? savedPrefix;

    /// <summary>Sends a text component's source text to the web translation service (at most once per 5 s per component).</summary>
    public void RequestWebTranslation(ITranslatableText component)
    {
        float now = Time.realtimeSinceStartup;
        if (component.lastRequireTime >= 0 && now - component.lastRequireTime <= webTranslateInterval)
        {
            ShowHintMessage(PleaseWaitHint);
            return;
        }
        string source = component.originalText;
        if (string.IsNullOrEmpty(source)) return;
        component.lastRequireTime = now;
        webTimeoutTimer ??= Utility.DelayCall(webTranslateInterval, () => TranslationRoutines.OnWebTranslationTimeout(component), true);
        string text = PrepareWebTranslationText(source);
        LocalizationManager.WebTranslate(text, SimplifiedChinese, currentLanguage,
            (translation, error) => TranslationRoutines.OnWebTranslation(this, component, text, translation, error));
    }

    /// <summary>Cuts a leading player-name link off (kept as the prefix) and replaces item links by the token "[316]" (kept in order).</summary>
    public string PrepareWebTranslationText(string text)
    {
        sharedBuilder.Clear();
        savedLinks.Clear();
        savedPrefix = null;
        string body = text ?? "";
        if (body.Contains(PlayerNameLink, StringComparison.Ordinal))
        {
            int end = body.IndexOf(LinkEnd, StringComparison.Ordinal);
            int cut = end < 0 ? body.Length : Math.Min(body.Length, end + LinkEnd.Length + 1);
            savedPrefix = body[..cut];
            body = body[cut..];
        }
        if (body.Length == 0 || !body.Contains(ItemLinkStart, StringComparison.Ordinal)) return body;
        return RebuildItemLinks(body, (n, name) =>
        {
            savedLinks.Add(ItemLink(n, name));
            return LinkToken;
        }, null);
    }

    /// <summary>Puts the saved prefix and item links back into a translated text; extra tokens stay as they are.</summary>
    public string RestorePlaceholders(string text)
    {
        string prefix = savedPrefix ?? "";
        savedPrefix = null;
        text ??= "";
        if (savedLinks.Count == 0) return prefix + text;
        sharedBuilder.Clear().Append(prefix);
        int from = 0, next = 0;
        while (next < savedLinks.Count)
        {
            int at = text.IndexOf(LinkToken, from, StringComparison.Ordinal);
            if (at < 0) break;
            sharedBuilder.Append(text, from, at - from).Append(savedLinks[next++]);
            from = at + LinkToken.Length;
        }
        sharedBuilder.Append(text, from, text.Length - from);
        savedLinks.Clear();
        return sharedBuilder.ToString();
    }

    /// <summary>Repairs rich-text tags that the web service mangled, by the rows of the replace table.</summary>
    public string RestoreRichTextTags(string text)
    {
        if (string.IsNullOrEmpty(text) || richTextReplaceTable == null || IsChinese() || !text.Contains('<') || !text.Contains('>'))
            return text ?? "";
        int column = GetLanguageColumn(false);
        foreach (var row in richTextReplaceTable)
        {
            if (row.Length <= column || string.IsNullOrEmpty(row[column])) continue;
            text = text.Replace(row[column], row[0], StringComparison.Ordinal);
        }
        return text;
    }

    public string? GetCurrentEndpoint()
    {
        if (translationEndpoints == null || translationEndpoints.Count == 0) return null;
        if (endpointIndex >= translationEndpoints.Count) endpointIndex = 0;
        return translationEndpoints[endpointIndex];
    }

    /// <summary>Retires the address in use when another is left, and picks one of the rest at random.</summary>
    public void DropCurrentEndpoint()
    {
        if (translationEndpoints == null || translationEndpoints.Count <= 1) return;
        if (endpointIndex >= translationEndpoints.Count) endpointIndex = 0;
        translationEndpoints.RemoveAt(endpointIndex);
        endpointIndex = Random.Shared.Next(translationEndpoints.Count);
    }

    /// <summary>The addresses of a JSON list of strings; a text that is not one is refused with a log line.</summary>
    public void SetEndpoints(string json)
    {
        List<string>? list;
        try { list = JsonSerializer.Deserialize<List<string>>(json); }
        catch (JsonException e)
        {
            Log.Warning("translate.json is not a list of addresses: {0}", e.Message);
            return;
        }
        translationEndpoints = list?.Where(a => !string.IsNullOrEmpty(a)).ToList() ?? new List<string>();
        endpointIndex = translationEndpoints.Count == 0 ? 0 : Random.Shared.Next(translationEndpoints.Count);
    }

    /// <summary>Fetches the web translation addresses.</summary>
    public void LoadRemoteConfig() =>
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + TranslateListPath, SetEndpoints, error => Log.Warning("translate.json: {0}", error));

    internal static string ItemLink(string n, string name) =>
        string.Format("{0}{1}>{2}{3}{4}{5}", ItemLinkStart, n, ItemNameStart, name, ItemNameEnd, LinkEnd);

    /// <summary>
    /// Copies a text, writing each item link "&lt;link=data_N&gt;&lt;#00ffcc&gt;[NAME]&lt;/color&gt;&lt;/link&gt;"
    /// with N of 0 or more as <paramref name="rebuild"/> gives it; text between links, links with a
    /// negative N and malformed links are copied unchanged (and given to <paramref name="outside"/>).
    /// </summary>
    internal static string RebuildItemLinks(string text, Func<string, string, string> rebuild, StringBuilder? outside)
    {
        var result = new StringBuilder(text.Length);
        int from = 0;
        while (true)
        {
            int start = text.IndexOf(ItemLinkStart, from, StringComparison.Ordinal);
            if (start < 0) break;
            int close = text.IndexOf(TagEnd, start + ItemLinkStart.Length, StringComparison.Ordinal);
            int nameAt = close + 1;
            int nameEnd = close < 0 ? -1 : text.IndexOf(ItemNameEnd, nameAt, StringComparison.Ordinal);
            bool wellFormed = close >= 0 && text.AsSpan(nameAt).StartsWith(ItemNameStart, StringComparison.Ordinal) && nameEnd >= 0 &&
                              text.AsSpan(nameEnd + ItemNameEnd.Length).StartsWith(LinkEnd, StringComparison.Ordinal);
            if (!wellFormed)
            {
                int skip = start + ItemLinkStart.Length;
                result.Append(text, from, skip - from);
                outside?.Append(text, from, skip - from);
                from = skip;
                continue;
            }
            string n = text.Substring(start + ItemLinkStart.Length, close - start - ItemLinkStart.Length);
            int linkEnd = nameEnd + ItemNameEnd.Length + LinkEnd.Length;
            result.Append(text, from, start - from);
            outside?.Append(text, from, start - from);
            if (int.TryParse(n, out int number) && number >= 0)
            {
                string name = text.Substring(nameAt + ItemNameStart.Length, nameEnd - nameAt - ItemNameStart.Length);
                result.Append(rebuild(n, name));
            }
            else result.Append(text, start, linkEnd - start);
            from = linkEnd;
        }
        result.Append(text, from, text.Length - from);
        outside?.Append(text, from, text.Length - from);
        return result.ToString();
    }
}
