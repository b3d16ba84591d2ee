/*
 * Checks the translation manager from its local tables to its web service. Each test builds a
 * TranslationRig, puts files on disk or answers on the loopback server, and then calls SwitchTo,
 * which makes the manager load its tables for the given language. The web tests go through WebRig,
 * which returns once both service addresses are known, then click the text's translate button and
 * pump the host until an answer, a hint or a timeout shows. Results are read from the manager's
 * tables, the text itself, the recorded requests and the static hint list.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// hints and the config paths are static and shared.
/// </summary>
[Collection("Host")]
public class TranslationRoutinesTests
{
    [Fact]
    public void LoadersFillTheTablesInTheirOrder()
    {
        using var rig = new TranslationRig(copyTables: false);
        Directory.CreateDirectory(AppPaths.configPath);
        // The third row repeats the text of the first. Reading stops there, so the first row keeps
        // its index 21 and the fourth row is not loaded.
        File.WriteAllText(TranslationRoutines.IndexTablePath,
            "[{\"cn\":\"短\",\"index\":\"21\"},{\"cn\":\"长\",\"index\":\"1900\"},{\"cn\":\"短\",\"index\":\"2100\"},{\"cn\":\"后\",\"index\":\"1101\"}]");
        // The empty line ends this table: only the row before it is loaded, so e,f,g,h never
        // appears.
        File.WriteAllText(TranslationRoutines.RichTextReplacePath, "a,b,c,d\n\ne,f,g,h\n");
        // Here too a text is given twice, and the first row wins: Hello stays and Hi is ignored.
        // The stored row holds en, ko and ja in that order, with empty strings for missing
        // translations.
        File.WriteAllText(TranslationRoutines.DynamicTablePath,
            "[{\"cn\":\"你好\",\"en\":\"Hello\",\"ko\":\"\",\"ja\":\"\"},{\"cn\":\"你好\",\"en\":\"Hi\",\"ko\":\"x\",\"ja\":\"y\"}]");
        // The switch starts the loading, so the three files must be in place before it.
        rig.SwitchTo("en");
        var m = rig.Manager;

        Assert.Equal("21", m.placeholderIndexTables[0]!["短"]); // "2" and "1": placeholders, under 6 characters
        Assert.Equal("1900", m.plainIndexTables[4]!["长"]); // "1" and "9": plain, 51 and more
        Assert.False(m.plainIndexTables[0]!.ContainsKey("后")); // the repeated text ended the reading
        Assert.Equal(new[] { "a", "b", "c", "d" }, Assert.Single(m.richTextReplaceTable!));
        Assert.Equal(new[] { "Hello", "", "" }, m.dynamicTable!["你好"]);

        var lines = rig.Host.Log.Entries.Select(e => e.ToString()).ToList();
        // Gives the position of the first log entry that contains the text; rising positions show
        // that the index table, its temp table, the dynamic table and the replace table are
        // handled one after another.
        int At(string text) => lines.FindIndex(l => l.Contains(text));
        Assert.True(At("CNIndexTable加载完毕") < At("CNIndexTempTable.json路径不存在"));
        Assert.True(At("CNIndexTempTable.json路径不存在") < At("DynamicTranslationTable开始加载"));
        Assert.True(At("DynamicTranslationTable开始加载") < At("ReplaceTextTable开始加载"));
    }

    /// <summary>
    /// A bad file must not block loading. The absent index file leaves its tables null, the
    /// unreadable dynamic file is deleted and a table object is there all the same, and
    /// TablesLoaded still becomes true.
    /// </summary>
    [Fact]
    public void MissingIndexFileIsLoggedAndACorruptDynamicFileDeleted()
    {
        using var rig = new TranslationRig(copyTables: false);
        File.WriteAllText(TranslationRoutines.DynamicTablePath, "{ not json");
        rig.SwitchTo("ko");
        Assert.Contains(rig.Host.Log.Errors, e => e.ToString().Contains("CNIndexTable.json路径不存在"));
        Assert.Null(rig.Manager.plainIndexTables[0]);
        Assert.False(File.Exists(TranslationRoutines.DynamicTablePath));
        Assert.NotNull(rig.Manager.dynamicTable);
        Assert.True(rig.Manager.TablesLoaded);
    }

    /// <summary>Two web translation addresses from the loopback server's "translate.json" and a text with its translate button.</summary>
    private static (TranslationRig Rig, TestText Text) WebRig(string language, string source)
    {
        // The rig is handed to the caller, who has to dispose it; the tests do so with a using
        // variable of their own.
        var rig = new TranslationRig();
        rig.Http.ServeText("/V1/translate.json", "[\"" + rig.Http.Url("/t1") + "\",\"" + rig.Http.Url("/t2") + "\"]");
        rig.SwitchTo(language);
        // A click needs an address to ask, so the text is made only after both have arrived.
        rig.Pump(() => rig.Manager.translationEndpoints?.Count == 2, "translate.json");
        var text = TestText.Create("chat", source);
        return (rig, text);
    }

    /// <summary>
    /// The column is the language's place in a stored row: 0 for en, 1 for ko, 2 for ja.
    /// </summary>
    [Theory]
    [InlineData("en", 0)]
    [InlineData("ko", 1)]
    [InlineData("ja", 2)]
    public void ATranslationReplacesTheTextKeepsLinksAndIsStored(string language, int column)
    {
        // The link must survive translation unchanged. It goes out as [316], and the same mark in
        // the answer is turned back into the link. The player name before the colon is not sent
        // but stands before the result again.
        string link = "<link=data_3><#00ffcc>[宝剑]</color></link>";
        var (rig, text) = WebRig(language, "<link=playerName>小明</link>:看看" + link + "吧");
        using var _ = rig;
        // Both addresses give the same answer because the test does not fix which one is asked;
        // Single below then proves that just one request was made.
        rig.Http.ServeText("/t1", "{\"translation\":\"Look at [316]< br>\"}");
        rig.Http.ServeText("/t2", "{\"translation\":\"Look at [316]< br>\"}");
        Assert.True(text.translateBtn.Exists());

        TranslationRig.Click(text.translateBtn!);
        rig.Pump(() => !text.translateBtn!.activeSelf, "translation");
        Assert.Equal("<link=playerName>小明</link>:Look at " + link + "<br>", text.text);
        var request = rig.Http.Requests.Single(r => r.Path is "/t1" or "/t2");
        Assert.Contains("text=" + Uri.EscapeDataString("看看[316]吧"), request.Target);
        Assert.Contains("to=" + language, request.Target);
        // The key is the message as sent, without the name and with the mark for the link, while
        // the value is the full text as displayed. The other two languages stay empty.
        var row = rig.Manager.dynamicTable!["看看[316]吧"];
        Assert.Equal(text.text, row[column]);
        Assert.Equal(2, row.Count(string.IsNullOrEmpty));

        // A second tap within 5 s is refused.
        TranslationRig.Click(text.translateBtn!);
        Assert.Equal(("Please wait while translating...", HintKind.Info), SessionPanels.Hints[^1]);
    }

    [Fact]
    public void TheDailyQuotaRetiresTheAddressInUse()
    {
        var (rig, text) = WebRig("en", "没有翻译的一句话");
        using var _ = rig;
        const string quota = "{\"error\":\"Service invoked too many times for one day: translate\"}";
        rig.Http.ServeText("/t1", quota);
        rig.Http.ServeText("/t2", quota);
        // Read before the click, since the quota answer removes this address from the list.
        string first = rig.Manager.GetCurrentEndpoint()!;

        TranslationRig.Click(text.translateBtn!);
        // Two hints are expected: the server's own message, then the general failure text.
        rig.Pump(() => SessionPanels.Hints.Length == 2, "quota answer");
        Assert.Equal(new[] { "Service invoked too many times for one day: translate", "Translation failed, please try again later or contact customer service" },
            SessionPanels.HintTexts);
        Assert.Equal(-1, text.lastRequireTime); // may ask again at once
        string remaining = Assert.Single(rig.Manager.translationEndpoints!);
        Assert.NotEqual(first, remaining);

        // The old hints must be gone first, or the wait for two hints below would be met by them.
        rig.Host.StepSeconds(4.5f); // English hints stay 4 s, then fade
        Assert.Empty(SessionPanels.Hints);
        int requests = rig.Http.Requests.Count(r => r.Path is "/t1" or "/t2");
        TranslationRig.Click(text.translateBtn!);
        rig.Pump(() => rig.Http.Requests.Count(r => r.Path is "/t1" or "/t2") > requests && SessionPanels.Hints.Length == 2, "second answer");
        Assert.Equal(new Uri(remaining).AbsolutePath, rig.Http.Requests.Last(r => r.Path is "/t1" or "/t2").Path);
        Assert.Single(rig.Manager.translationEndpoints!); // the last address stays
    }

    [Fact]
    public void AMissingAnswerTimesOutAfterFiveSeconds()
    {
        var (rig, text) = WebRig("en", "没有翻译的一句话");
        using var _ = rig;
        // Both addresses stall, so the timeout is reached whichever one is asked.
        rig.Http.ServeText("/t1", "{}").Then(Vividedi.TestKit.Http.HttpFault.Stall());
        rig.Http.ServeText("/t2", "{}").Then(Vividedi.TestKit.Http.HttpFault.Stall());
        TranslationRig.Click(text.translateBtn!);
        // The two steps enclose the limit: nothing at 4.9 s, the hint by 5.1 s.
        rig.Host.StepSeconds(4.9f);
        Assert.Empty(SessionPanels.Hints);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(("Translation timed out, please check your network!", HintKind.Info), Assert.Single(SessionPanels.Hints));
        Assert.Equal(-1, text.lastRequireTime);
    }

    [Fact]
    public void AFailureOnAChineseDeviceShowsOneHint()
    {
        var (rig, text) = WebRig("en", "没有翻译的一句话");
        using var _ = rig;
        rig.Http.ServeText("/t1", "{\"error\":\"busy\"}");
        rig.Http.ServeText("/t2", "{\"error\":\"busy\"}");
        TranslationRig.Click(text.translateBtn!);
        rig.Pump(() => SessionPanels.Hints.Length > 0, "answer");
        // Two more frames give a second hint the chance to appear, so that the exact comparison
        // below can catch it.
        rig.Host.StepFrames(2);
        // The test process's culture decides the device language.
        var expected = rig.Manager.IsChinese(rig.Manager.systemLanguage)
            ? new[] { "翻译失败，如您是中国大陆玩家，请切回简体中文版。" }
            : new[] { "busy", "Translation failed, please try again later or contact customer service" };
        Assert.Equal(expected, SessionPanels.HintTexts);
        Assert.True(text.Exists());
    }
}
