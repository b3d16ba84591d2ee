/*
 * Fills the index, rich text and dynamic tables of a TranslationManager from files and puts web
 * translations into the dynamic one. The class keeps no state itself: its methods work on the
 * fields of the manager they are given. The manager starts LoadAllTables and TranslateWhenLoaded
 * as routines, and the second polls TablesLoaded, which becomes true at the end of the first. A
 * missing file ends a loader normally, so the sequence still goes on. OnWebTranslation adds
 * answers to the dynamic table, the manager saves it, and LoadDynamicTranslations reads it back on
 * a later load.
 */
using System.Collections;
using System.Text.Json;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// The frame-driven routines of the translation service: the four table loaders and the sequence that
/// runs them before a language is applied, the deferred translation of a text component, and the
/// handling of a web translation's answer and time-out.
/// </summary>
public static class TranslationRoutines
{
    public const string IndexTableName = "CNIndexTable.json";
    public const string TempIndexTableName = "CNIndexTempTable.json";
    public const string RichTextReplaceName = "RichTextReplace.txt";
    public const string DynamicTableName = "DynamicTranslationTable.json";
    /// <summary>
    /// Looked for inside the service's error text with an ordinal comparison, so any change of
    /// wording or case stops OnWebTranslation from recognising the quota error.
    /// </summary>
    internal const string QuotaError = "Service invoked too many times for one day: translate";
    internal const string FailedHint = "Translation failed, please try again later or contact customer service";
    internal const string ChineseFailedHint = "翻译失败，如您是中国大陆玩家，请切回简体中文版。";

    public static string IndexTablePath => Path.Combine(AppPaths.configPath, IndexTableName);
    /// <summary>
    /// SaveTempIndexTable writes to this same path, so the saved file is what the next load reads;
    /// DynamicTablePath is shared with SaveDynamicTable in the same way.
    /// </summary>
    public static string TempIndexTablePath => Path.Combine(AppPaths.configPath, TempIndexTableName);
    public static string RichTextReplacePath => Path.Combine(AppPaths.configPath, RichTextReplaceName);
    public static string DynamicTablePath => Path.Combine(AppPaths.persistentDataPath, DynamicTableName);

    /// <summary>Runs the four loaders, then applies the language, marks the tables loaded and fetches the service addresses.</summary>
    public static IEnumerator LoadAllTables(TranslationManager manager, string code)
    {
        yield return LoadIndexTable(manager);
        yield return LoadTempIndexTable(manager);
        yield return LoadDynamicTranslations(manager);
        yield return LoadRichTextRows(manager);
        // Comes last because it refreshes the language listeners and sets the flag that opens the
        // lookups, both of which rely on the tables filled above.
        manager.OnTablesLoaded(code);
    }

    /// <summary>Fills the ten index tables anew from "CNIndexTable.json".</summary>
    public static IEnumerator LoadIndexTable(TranslationManager manager)
    {
        Log.Info("CNIndexTable开始加载");
        string path = IndexTablePath;
        if (!File.Exists(path))
        {
            Log.Error("{0}路径不存在", path);
            yield break;
        }
        // Starts from empty dictionaries because Add below throws on a text that is already
        // present, which a second load would otherwise hit. The file check comes first, so a
        // missing file leaves the earlier tables in place.
        for (int i = 0; i < TranslationManager.TableCount; i++)
        {
            manager.plainIndexTables[i] = new Dictionary<string, string>(StringComparer.Ordinal);
            manager.placeholderIndexTables[i] = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        try
        {
            // The number itself picks the table: "23017" starts with 2 and goes to the placeholder
            // tables, and its second character 3 gives index 2. A null index becomes "", which
            // TableOfNumber rejects with a FormatException before Add runs.
            foreach (var item in ReadIndexItems(path))
                manager.TableOfNumber(item.index ?? "").Add(item.cn ?? "", item.index!);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or IOException)
        {
            // The exception has ended the loop: rows added before it stay usable, later ones are
            // not added.
            Log.Error("CNIndexTable: {0}", e.Message);
        }
        Log.Info("CNIndexTable加载完毕");
    }

    /// <summary>Adds "CNIndexTempTable.json" to the temporary index table (its entries stay).</summary>
    public static IEnumerator LoadTempIndexTable(TranslationManager manager)
    {
        string path = TempIndexTablePath;
        if (!File.Exists(path))
        {
            Log.Info("{0}路径不存在", path);
            yield break;
        }
        Log.Info("CNIndexTempTable开始加载");
        manager.tempIndexTable ??= new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Add throws an ArgumentException on a text the table already holds, which ends the
            // reading there; the existing entry keeps its number.
            foreach (var item in ReadIndexItems(path)) manager.tempIndexTable.Add(item.cn ?? "", item.index ?? "");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or IOException)
        {
            Log.Error("CNIndexTempTable: {0}", e.Message);
        }
        Log.Info("CNIndexTempTable加载完毕");
    }

    /// <summary>
    /// A file holding only the JSON value null gives an empty list, so callers can loop without a
    /// check.
    /// </summary>
    private static List<CNIndexItem> ReadIndexItems(string path) =>
        JsonSerializer.Deserialize<List<CNIndexItem>>(File.ReadAllText(path)) ?? new List<CNIndexItem>();

    /// <summary>Reads "RichTextReplace.txt" up to its first empty line; waits one frame.</summary>
    public static IEnumerator LoadRichTextRows(TranslationManager manager)
    {
        Log.Info("ReplaceTextTable开始加载");
        string path = RichTextReplacePath;
        if (File.Exists(path))
        {
            var rows = new List<string[]>();
            try
            {
                using var reader = new StreamReader(path);
                while (reader.ReadLine() is { Length: > 0 } line) rows.Add(line.Split(','));
            }
            catch (IOException e) { Log.Error("ReplaceTextTable: {0}", e.Message); }
            // Assigned even after a read error, with the rows read until then; only a missing file
            // leaves the previous table.
            manager.richTextReplaceTable = rows;
            Log.Info("ReplaceTextTable加载完毕");
        }
        yield return null;
    }

    /// <summary>Makes the dynamic table anew and fills it from "DynamicTranslationTable.json" (the first item of a text wins); waits one frame.</summary>
    public static IEnumerator LoadDynamicTranslations(TranslationManager manager)
    {
        Log.Info("DynamicTranslationTable开始加载");
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        // Set before the file is looked for, so that with no file or an unreadable one
        // OnWebTranslation still has a table to store answers in.
        manager.dynamicTable = table;
        string path = DynamicTablePath;
        if (File.Exists(path))
        {
            try
            {
                // The whole file is parsed before the first row is added, so malformed JSON leaves
                // the table empty.
                var items = JsonSerializer.Deserialize<List<DynamicTranslationItem>>(File.ReadAllText(path)) ?? new();
                // The order en, ko, ja must match GetLanguageColumn(false) minus one, by which
                // rows are read and written: Korean is column 2, hence slot 1.
                foreach (var item in items)
                    if (item?.cn != null) table.TryAdd(item.cn, new[] { item.en ?? "", item.ko ?? "", item.ja ?? "" });
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Log.Error("DynamicTranslationTable: {0}; the file is deleted", e.Message);
                try { File.Delete(path); }
                catch (IOException) { }
            }
        }
        yield return null;
    }

    /// <summary>Waits for the tables, then translates the text component when it still exists (not reported when untranslated).</summary>
    public static IEnumerator TranslateWhenLoaded(TranslationManager manager, ITranslatableText component, string text)
    {
        while (!manager.TablesLoaded) yield return null;
        // The component may have been destroyed during the wait, which has no time limit, so it is
        // checked only now.
        if (component is EngineObject o && o.Exists()) manager.ApplyTermTranslation(component, text, true);
    }

    /// <summary>The translate button's click: asks for a web translation of its text.</summary>
    public static void OnTranslateButtonClick(ITranslatableText component) => TranslationManager.Instance.RequestWebTranslation(component);

    /// <summary>The answer of a web translation request of <paramref name="requestText"/>.</summary>
    public static void OnWebTranslation(TranslationManager manager, ITranslatableText component, string requestText, string? translation, string? error)
    {
        manager.webTimeoutTimer?.Dispose();
        manager.webTimeoutTimer = null;
        // The component can be gone when the answer arrives; error hints are still shown then, but
        // the component is not touched.
        bool exists = component is EngineObject o && o.Exists();
        // An error counts only when no translation came with it.
        if (string.IsNullOrEmpty(translation) && !string.IsNullOrEmpty(error))
        {
            if (exists) component.lastRequireTime = -1;
            if (error.Contains(QuotaError, StringComparison.Ordinal))
            {
                TranslationManager.ShowHintMessage(error);
                // Only the quota error drops the endpoint; after other errors it is kept.
                manager.DropCurrentEndpoint();
                TranslationManager.ShowHintMessage(FailedHint);
            }
            else if (manager.IsChinese(manager.systemLanguage))
            {
                // Chosen by systemLanguage, not by the language in use, so a Chinese device
                // showing English gets this hint, without the raw error.
                TranslationManager.ShowHintMessage(ChineseFailedHint);
            }
            else
            {
                TranslationManager.ShowHintMessage(error);
                TranslationManager.ShowHintMessage(FailedHint);
            }
            return;
        }
        if (!exists) return;
        // Restored before it is stored, so TryApplyDynamicTable can later show the saved text as
        // it is.
        string result = manager.RestorePlaceholders(manager.RestoreRichTextTags(translation ?? ""));
        component.setBaseTextOnly = true;
        component.text = result;
        manager.EnableAutoFit(component);
        manager.HideTranslateButton(component);
        int column = manager.GetLanguageColumn(false);
        // Column 0 stands for Chinese, which has no slot in a row: the text is shown but not kept.
        if (manager.dynamicTable == null || column is < 1 or > 3) return;
        if (!manager.dynamicTable.TryGetValue(requestText, out var row))
            manager.dynamicTable[requestText] = row = new[] { "", "", "" };
        // Changes the row inside the table in place. A first Korean answer gives "", text, ""; the
        // empty slots count as untranslated in TryApplyDynamicTable.
        row[column - 1] = result;
    }

    /// <summary>No answer within the time-out: the player may ask again.</summary>
    public static void OnWebTranslationTimeout(ITranslatableText component)
    {
        TranslationManager.ShowHintMessage(TranslationManager.TimeoutHint);
        // The same reset as after a failed answer.
        component.lastRequireTime = -1;
    }
}
