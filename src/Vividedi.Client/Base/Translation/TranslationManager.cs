using System.Globalization;
using System.Numerics;
using System.Reactive.Linq;
using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// Shows the client's Chinese display texts in the player's language. The Chinese text is the key: it is
/// found in ten index tables (by placeholder kind and length) that give a term number of the term
/// source, whose term holds the text per language; numbers and bracketed names are lifted out before
/// the lookup and put back afterwards. Texts no table knows can be translated on the web on request
/// (the dynamic table keeps the answers); untranslated texts of the main game scene are reported to
/// the translation log. As long as the language is Chinese and no tables were loaded, every
/// operation returns its input unchanged.
/// </summary>
public sealed partial class TranslationManager : Singleton<TranslationManager>
{
    public const string SimplifiedChinese = "zh-CN";
    public const string TraditionalChinese = "zh-TW";
    public const string English = "en";
    public const string Korean = "ko";
    public const string Japanese = "ja";
    public const string ConfigSection = "System";
    public const string ConfigKey = "Language";
    public const string MainSceneName = "Main";
    public const string LauncherSceneName = "Launcher";
    public const int TableCount = 5;

    internal const string TextPlaceholder = "[%s]";
    internal const string NumberPlaceholder = "%d";
    internal const float LogInterval = 3f;
    internal const int LogTimeoutSeconds = 3;

    /// <summary>The device's language; the process culture unless replaced (tests).</summary>
    internal static Func<CultureInfo> deviceCulture = () => CultureInfo.CurrentUICulture;

    static TranslationManager()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => deviceCulture = () => CultureInfo.CurrentUICulture);
    }

    public string currentLanguage { get; private set; } = SimplifiedChinese;
    public string systemLanguage { get; private set; } = SimplifiedChinese;
    public string? savedLanguage { get; private set; }

    /// <summary>Seconds a text component waits between two web requests.</summary>
    public float webTranslateInterval = 5f;

    /// <summary>How many points auto-fit may shrink a font.</summary>
    public int autoFitShrink = 4;

    public bool loggingEnabled = true;

    internal Dictionary<string, string>?[] plainIndexTables = new Dictionary<string, string>?[TableCount];
    internal Dictionary<string, string>?[] placeholderIndexTables = new Dictionary<string, string>?[TableCount];
    internal Dictionary<string, string>? tempIndexTable;
    internal List<string[]>? richTextReplaceTable;
    internal Dictionary<string, string[]>? dynamicTable;
    internal bool tablesLoaded;
    private int tempIndexCounter;
    private IDisposable? loadingSubscription;
    private ITranslatableText? chatScratchText;
    private LanguageSource? languageSource;
    private readonly Queue<string> untranslatedQueue = new();
    private IDisposable? logTimer;
    private readonly CookieJar logCookies = new();

    public bool TablesLoaded => tablesLoaded;

    /// <summary>Texts waiting to be reported to the translation log.</summary>
    public int untranslatedCount => untranslatedQueue.Count;

    protected override void Init()
    {
        base.Init();
        InitLanguage();
    }

    // ------------------------------------------------------------------ language state

    private void InitLanguage()
    {
        systemLanguage = GetSystemLanguageCode();
        string saved = GameConfig.localConfig.GetString(ConfigSection, ConfigKey, "");
        if (saved.Length == 0)
        {
            currentLanguage = systemLanguage == Korean ? Korean : SimplifiedChinese;
            return;
        }
        currentLanguage = savedLanguage = saved;
        if (SceneLoader.currentSceneName == LauncherSceneName && saved != Korean && !IsChinese(saved))
            currentLanguage = SimplifiedChinese;
        if (currentLanguage == TraditionalChinese) systemLanguage = SimplifiedChinese;
    }

    /// <summary>The device language as a language code: Japanese, Korean, the two Chinese scripts; anything else is English.</summary>
    public static string GetSystemLanguageCode()
    {
        var culture = deviceCulture();
        switch (culture.TwoLetterISOLanguageName)
        {
            case "ja": return Japanese;
            case "ko": return Korean;
            case "zh":
                string name = culture.Name;
                bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                                   name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) ||
                                   name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) ||
                                   name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
                return traditional ? TraditionalChinese : SimplifiedChinese;
            default: return English;
        }
    }

    /// <summary>True for the two Chinese codes; an empty code tests the current language.</summary>
    public bool IsChinese(string? code = null)
    {
        string c = string.IsNullOrEmpty(code) ? currentLanguage : code;
        return c == SimplifiedChinese || c == TraditionalChinese;
    }

    public bool IsSimplifiedChinese => currentLanguage == SimplifiedChinese;
    public bool IsTraditionalChinese => currentLanguage == TraditionalChinese;
    public bool IsKorean => currentLanguage == Korean;
    public bool IsJapanese => currentLanguage == Japanese;

    /// <summary>Switches the language: at once between Chinese codes or when the tables are loaded, else after loading them.</summary>
    public void SetLanguage(string code)
    {
        if (code == currentLanguage) return;
        if ((IsChinese(code) && IsChinese()) || tablesLoaded)
        {
            ApplyLanguage(code, false);
            return;
        }
        StartLoading(code);
    }

    public void ApplyLanguage(string code, bool force)
    {
        if (!force && code == currentLanguage) return;
        currentLanguage = code;
        LocalizationManager.CurrentLanguage = code == TraditionalChinese ? SimplifiedChinese : code;
        RefreshLanguageListeners();
        string stored = SceneLoader.currentSceneName == LauncherSceneName && !string.IsNullOrEmpty(savedLanguage) ? savedLanguage : currentLanguage;
        GameConfig.localConfig.SetString(ConfigSection, ConfigKey, stored);
        GameConfig.localConfig.Flush();
    }

    /// <summary>Tells every live language listener of the change.</summary>
    public static void RefreshLanguageListeners()
    {
        foreach (var listener in SceneObjects.FindAll<ILanguageChangedListener>())
        {
            try { listener.OnLanguageChanged(); }
            catch (Exception e) { Log.Exception(e, listener, "a language listener failed"); }
        }
    }

    /// <summary>Loads the tables for the current language unless it is Chinese.</summary>
    public void EnsureTablesLoaded()
    {
        if (IsChinese()) return;
        LoadTablesForCurrentLanguage();
    }

    public void LoadTablesForCurrentLanguage() => StartLoading(currentLanguage);

    private void StartLoading(string code)
    {
        loadingSubscription?.Dispose();
        loadingSubscription = RoutineObservable.From(() => TranslationRoutines.LoadAllTables(this, code))
            .Subscribe(_ => { }, e => Log.Exception(e, null, "loading the translation tables failed"));
    }

    /// <summary>Called by the table loader when all tables are in.</summary>
    internal void OnTablesLoaded(string code)
    {
        ApplyLanguage(code, true);
        tablesLoaded = true;
        LoadRemoteConfig();
    }

    /// <summary>Stops a load, drops the tables (saving the temporary and dynamic ones) and the endpoints.</summary>
    public void Clear()
    {
        loadingSubscription?.Dispose();
        loadingSubscription = null;
        translateButtonTemplateLoaded = false;
        translateButtonTemplate = null;
        for (int i = 0; i < TableCount; i++)
        {
            plainIndexTables[i] = null;
            placeholderIndexTables[i] = null;
        }
        SaveTempIndexTable();
        richTextReplaceTable = null;
        translationEndpoints = null;
        logTimer?.Dispose();
        logTimer = null;
        SaveDynamicTable();
    }

    // ------------------------------------------------------------------ string translation

    /// <summary>The term translation of a whole text; no variable is lifted out.</summary>
    public string Translate(string text)
    {
        if (!tablesLoaded || string.IsNullOrEmpty(text) || !StringUtil.ContainsChinese(text)) return text;
        var term = FindTerm(text);
        if (term == null) return text;
        string translation = term.Languages[GetLanguageColumn(true)];
        return string.IsNullOrEmpty(translation) ? text : translation;
    }

    /// <summary>A chat text translated with its numbers and bracketed names lifted out and put back.</summary>
    public string TranslateForChat(string text, bool translateVariables)
    {
        if (chatScratchText == null)
        {
            chatScratchText = panels?.FirstChatMessageText();
            if (chatScratchText == null) return Translate(text);
        }
        if (!tablesLoaded || string.IsNullOrEmpty(text) || !StringUtil.ContainsChinese(text)) return text;
        chatScratchText.hasNumber = true;
        string template = ExtractDynamicVariables(chatScratchText, text);
        var term = FindTerm(template);
        if (term != null)
        {
            string result = ApplyDynamicVariables(chatScratchText, term.Languages[GetLanguageColumn(true)], translateVariables);
            return string.IsNullOrEmpty(result) ? text : result;
        }
        QueueUntranslatedText(template);
        return text;
    }

    /// <summary>Translates each bracketed part of a text (the brackets stay); nothing is reported meanwhile.</summary>
    public string TranslateBracketedText(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('[') || !text.Contains(']')) return text;
        loggingEnabled = false;
        try
        {
            var result = new StringBuilder();
            string rest = text;
            while (ExtractBracketContent(rest) is { Length: > 0 } v)
            {
                int at = rest.IndexOf("[" + v + "]", StringComparison.Ordinal);
                result.Append(rest, 0, at + 1).Append(TranslateForChat(v, true)).Append(']');
                rest = rest[(at + v.Length + 2)..];
            }
            return result.Append(rest).ToString();
        }
        finally { loggingEnabled = true; }
    }

    /// <summary>Rebuilds the item links of a text with their names translated.</summary>
    public string TranslateDynamicVariables(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains(ItemLinkStart)) return text;
        return RebuildItemLinks(text, (n, name) => ItemLink(n, TranslateForChat(StringUtil.RestoreSpaces(name), true)), null);
    }

    /// <summary>The same rebuild for a private message line; tells whether the text outside the links holds Chinese.</summary>
    public string TranslateLinkedMessage(string text, out bool holdsChinese)
    {
        string body = text ?? "";
        if (body.StartsWith(PlayerNameLink, StringComparison.Ordinal))
        {
            int end = body.IndexOf(LinkEnd, StringComparison.Ordinal);
            body = end < 0 ? "" : body[Math.Min(body.Length, end + LinkEnd.Length + 1)..];
        }
        var outside = new StringBuilder();
        if (string.IsNullOrEmpty(text) || !text.Contains(ItemLinkStart))
        {
            holdsChinese = StringUtil.ContainsChinese(body);
            return text ?? "";
        }
        RebuildItemLinks(body, (n, name) => ItemLink(n, name), outside);
        holdsChinese = StringUtil.ContainsChinese(outside.ToString());
        return RebuildItemLinks(text, (n, name) => ItemLink(n, TranslateForChat(StringUtil.RestoreSpaces(name), true)), null);
    }

    /// <summary>true: the term source's order (Chinese, Korean, English, Japanese); false: English 1, Korean 2, Japanese 3, Chinese 0.</summary>
    public int GetLanguageColumn(bool termOrder) => termOrder
        ? currentLanguage switch { English => 2, Korean => 1, Japanese => 3, _ => 0 }
        : currentLanguage switch { English => 1, Korean => 2, Japanese => 3, _ => 0 };

    private static ITranslationPanels? panels;

    /// <summary>The panel framework's side of the service (its hints and templates); the composition root gives it once.</summary>
    public static void UsePanels(ITranslationPanels framework) => panels = framework;

    /// <summary>A short notice of the service (300 frames); logged while no panel framework is given.</summary>
    public static void ShowHintMessage(string text)
    {
        if (panels is null) Log.Info("[translation] {0}", text);
        else panels.ShowHint(text);
    }

    // ------------------------------------------------------------------ text components

    /// <summary>Translates a text component's Chinese text now, or once the tables are loaded.</summary>
    public void TranslateText(ITranslatableText component, string text, bool suppressLog)
    {
        if (string.IsNullOrEmpty(text) || !StringUtil.ContainsChinese(text)) return;
        if (tablesLoaded)
        {
            ApplyTermTranslation(component, text, suppressLog);
            return;
        }
        RoutineObservable.From(() => TranslationRoutines.TranslateWhenLoaded(this, component, text))
            .Subscribe(_ => { }, e => Log.Exception(e, null, "a deferred translation failed"));
    }

    public void ApplyTermTranslation(ITranslatableText component, string text, bool suppressLog)
    {
        if (!component.needTranslate) return;
        string template = ExtractDynamicVariables(component, text).Replace("\\n", "\n").Replace("\r\n", "\n");
        var term = FindTerm(template);
        if (term != null)
        {
            var binder = component.localizeComp;
            if (!binder.Exists())
            {
                binder = component.gameObject.GetComponent<Localize>() ?? component.gameObject.AddComponent<Localize>();
                component.localizeComp = binder;
            }
            EnableAutoFit(component);
            binder.enabled = true;
            binder.SetTerm(term.Term);
            component.setBaseTextOnly = true;
            component.text = ApplyDynamicVariables(component, component.text, true);
            HideTranslateButton(component);
            return;
        }
        if (component.localizeComp.Exists()) component.localizeComp.enabled = false;
        if (TryApplyDynamicTable(component, template))
        {
            HideTranslateButton(component);
            return;
        }
        ShowTranslateButton(component);
        if (!suppressLog) QueueUntranslatedText(template);
    }

    public bool TryApplyDynamicTable(ITranslatableText component, string key)
    {
        int column = GetLanguageColumn(false);
        if (dynamicTable == null || column == 0 || !dynamicTable.TryGetValue(key, out var row)) return false;
        string stored = row[column - 1];
        if (string.IsNullOrEmpty(stored)) return false;
        component.setBaseTextOnly = true;
        component.text = stored;
        return true;
    }

    public void EnableAutoFit(ITranslatableText component)
    {
        if (component.isAutoSize || component.enableAutoSizing) return;
        component.fontSizeMax = component.fontSize;
        component.fontSizeMin = component.fontSize - autoFitShrink;
        component.enableAutoSizing = true;
    }

    public void DisableAutoFit(ITranslatableText component)
    {
        if (component.isAutoSize || !component.enableAutoSizing) return;
        component.enableAutoSizing = false;
        component.fontSize = component.fontSizeMax;
    }

    public const string TranslateButtonName = "TranslateButton";

    /// <summary>The translate button's template, asked of the panel manager's asset loading once (until <see cref="Clear"/>).</summary>
    private GameObject? translateButtonTemplate;
    private bool translateButtonTemplateLoaded;

    /// <summary>
    /// Shows the text's translate button, making it the first time from the "TranslateButton" template (nothing when
    /// the template cannot be loaded): under the text (under its parent for a message text), anchored and pivoted at
    /// (1, 0.5) at no offset, its click asking for a web translation of the text.
    /// </summary>
    public void ShowTranslateButton(ITranslatableText component)
    {
        if (component.translateBtn.Exists())
        {
            component.translateBtn.SetActive(true);
            return;
        }
        if (!translateButtonTemplateLoaded)
        {
            translateButtonTemplateLoaded = true;
            translateButtonTemplate = panels?.LoadTemplate(TranslateButtonName);
        }
        if (!translateButtonTemplate.Exists()) return;
        var parent = component.isMessageText && component.gameObject.transform.parent != null
            ? component.gameObject.transform.parent
            : component.gameObject.transform;
        var button = EngineObject.Instantiate(translateButtonTemplate!, parent, false);
        button.name = TranslateButtonName;
        if (button.transform is RectTransform rect)
        {
            rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 0.5f);
            rect.anchoredPosition = Vector2.Zero;
        }
        button.GetComponent<Button>()?.onClick.AddListener(() => RequestWebTranslation(component));
        component.translateBtn = button;
    }

    public void HideTranslateButton(ITranslatableText component)
    {
        if (component.translateBtn.Exists()) component.translateBtn.SetActive(false);
    }

    // ------------------------------------------------------------------ index tables

    /// <summary>The term of a text: its index table by placeholder kind and length, then the temporary table.</summary>
    public TermData? FindTerm(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        bool placeholder = text.Contains(TextPlaceholder, StringComparison.Ordinal) || text.Contains(NumberPlaceholder, StringComparison.Ordinal);
        var table = (placeholder ? placeholderIndexTables : plainIndexTables)[LengthTable(text.Length)];
        if ((table == null || !table.TryGetValue(text, out var number)) && (tempIndexTable == null || !tempIndexTable.TryGetValue(text, out number)))
            return null;
        languageSource ??= LocalizationManager.Sources.Count > 0 ? LocalizationManager.Sources[0] : null;
        return languageSource?.GetTermData(LanguageSource.TermPrefix + number);
    }

    /// <summary>Index (0-4) of the length table of a text of that many characters.</summary>
    internal static int LengthTable(int length) => length switch
    {
        <= 5 => 0,
        <= 10 => 1,
        <= 20 => 2,
        <= 50 => 3,
        _ => 4,
    };

    /// <summary>The table a term number belongs in: its first character picks the kind, its second the length.</summary>
    internal Dictionary<string, string> TableOfNumber(string number)
    {
        if (number.Length < 2) throw new FormatException("a term number has at least two characters: " + number);
        var set = number[0] == '2' ? placeholderIndexTables : plainIndexTables;
        int i = number[1] is >= '1' and <= '4' ? number[1] - '1' : 4;
        return set[i] ??= new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>Gives a text a number of the temporary table; null when it has one already.</summary>
    public string? AddTempIndex(string text)
    {
        if (tempIndexTable == null)
        {
            tempIndexTable = new Dictionary<string, string>(StringComparer.Ordinal);
            tempIndexCounter = 0;
        }
        if (tempIndexTable.ContainsKey(text)) return null;
        string number = tempIndexCounter.ToString(CultureInfo.InvariantCulture);
        tempIndexTable[text] = number;
        tempIndexCounter++;
        return number;
    }

    public void ClearTempIndexTable() => tempIndexTable = null;

    private static readonly JsonSerializerOptions IndentedJson = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    public void SaveTempIndexTable()
    {
        if (tempIndexTable is { Count: > 0 })
        {
            var items = tempIndexTable.Select(p => new CNIndexItem { cn = p.Key, index = p.Value }).ToList();
            WriteJson(TranslationRoutines.TempIndexTablePath, items);
        }
        tempIndexTable = null;
    }

    public void SaveDynamicTable()
    {
        if (dynamicTable is { Count: > 0 })
        {
            var items = dynamicTable.Select(p => new DynamicTranslationItem { cn = p.Key, en = p.Value[0], ko = p.Value[1], ja = p.Value[2] }).ToList();
            WriteJson(TranslationRoutines.DynamicTablePath, items);
        }
        dynamicTable = null;
    }

    private static void WriteJson<T>(string path, List<T> items)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, JsonSerializer.Serialize(items, IndentedJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("{0} cannot be written: {1}", Path.GetFileName(path), e.Message);
        }
    }
}
