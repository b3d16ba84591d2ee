/*
 * Tests TranslationManager from its pure text helpers up to whole language switches. A source text
 * has its bracketed names and its numbers lifted out, the remaining template is looked up in the
 * term tables, and the lifted parts are put back into the translation. A text without an entry
 * stays in Chinese, gets a translate button and, in the main scene, can be queued for a report to
 * the web service. Language, tables and queue belong to the manager, so each test that needs them
 * builds its own TranslationRig, whose HTTP server records the requests.
 */
using System.Globalization;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class TranslationManagerTests
{
    /// <summary>
    /// The content runs from the first [ to the ] that closes it, inner pairs included. If the
    /// outer bracket is never closed, the text ends at the ] that is there, so "[a[b]c" gives
    /// "a[b". Without any closing bracket the result is null.
    /// </summary>
    [Theory]
    [InlineData("a[b]c", "b")]
    [InlineData("[a[b]c]d", "a[b]c")]
    [InlineData("[a[b]c[d]e]", "a[b]c[d]e")]
    [InlineData("[a[b]c", "a[b")]
    [InlineData("没有括号", null)]
    [InlineData("[未闭合", null)]
    public void BracketContentKeepsOneNestingLevel(string text, string? content) =>
        Assert.Equal(content, TranslationManager.ExtractBracketContent(text));

    /// <summary>
    /// Bracketed parts come before numbers in the variables, whatever their order in the text:
    /// "12个[金币]" gives 金币, then 12. A number inside brackets goes to the extras and leaves %d in
    /// its variable. Without hasNumber digits stay where they are, and an inner bracket becomes a
    /// variable of its own after the outer one.
    /// </summary>
    [Theory]
    // source, hasNumber -> template, variables, extras
    [InlineData("获得[金币]x3", true, "获得[%s]x%d", "金币|3", "")]
    [InlineData("12个[金币]", true, "%d个[%s]", "金币|12", "")]
    [InlineData("12个[金币]", false, "12个[%s]", "金币", "")]
    [InlineData("进入[第12关]", true, "进入[%s]", "第%d关", "12")]
    [InlineData("[a[b]c]", false, "[%s]", "a[%s]c|b", "")]
    public void VariablesAreLiftedAndPutBack(string source, bool hasNumber, string template, string vars, string extras)
    {
        using var rig = new TranslationRig();
        var text = new GameObject("t").AddComponent<TestText>();
        text.hasNumber = hasNumber;
        Assert.Equal(template, rig.Manager.ExtractDynamicVariables(text, source));
        Assert.Equal(vars, string.Join("|", text.dynamicVariables));
        Assert.Equal(extras, string.Join("|", text.extraNumericVariables));
        // Filling the unchanged template must give the source back exactly. It also uses up both
        // lists, so a text has to be extracted again before it can be filled a second time.
        Assert.Equal(source, rig.Manager.ApplyDynamicVariables(text, template, false));
        Assert.Empty(text.dynamicVariables);
        Assert.Empty(text.extraNumericVariables);
    }

    [Fact]
    public void ATemplateWithMorePlaceholdersKeepsTheUnfilledOnes()
    {
        using var rig = new TranslationRig();
        var text = new GameObject("t").AddComponent<TestText>();
        rig.Manager.ExtractDynamicVariables(text, "给[小明]");
        // One name was lifted but the translation has two places: the first is filled and the
        // second keeps its %s.
        Assert.Equal("To [小明] and [%s] then", rig.Manager.ApplyDynamicVariables(text, "To [%s] and [%s] then", false));
    }

    /// <summary>
    /// The upper bounds 5, 10, 20 and 50 belong to the lower table, and anything longer goes to
    /// table 4.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(20, 2)]
    [InlineData(50, 3)]
    [InlineData(51, 4)]
    public void LengthTables(int length, int table) => Assert.Equal(table, TranslationManager.LengthTable(length));

    [Fact]
    public void ChineseWithoutTablesLeavesEverythingUnchanged()
    {
        using var rig = new TranslationRig(copyTables: false);
        var m = rig.Manager;
        var text = TestText.Create("t", "确认");
        Assert.Equal("确认", m.Translate("确认"));
        Assert.Equal("获得[金币]x3", m.TranslateForChat("获得[金币]x3", true));
        m.TranslateText(text, "确认", false);
        rig.Host.StepFrames(3);
        Assert.Equal("确认", text.text);
        // Chinese is the source language, so neither the lookups nor the frames run since have
        // loaded a table or queued a text.
        Assert.Null(m.plainIndexTables[0]);
        Assert.Equal(0, m.untranslatedCount);
    }

    /// <summary>
    /// Without a saved choice, a Korean device starts in Korean, while the English and Traditional
    /// Chinese ones start in zh-CN and only systemLanguage tells them apart. A saved choice wins in
    /// the main scene but is not shown in the launcher. With one saved, the device is not
    /// reflected: en-US leaves systemLanguage at zh-CN.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "", "Main", "ko", "ko")]
    [InlineData("en-US", "", "Main", "zh-CN", "en")]
    [InlineData("zh-TW", "", "Main", "zh-CN", "zh-TW")]
    [InlineData("zh-CN", "en", "Launcher", "zh-CN", "zh-CN")]
    [InlineData("zh-CN", "en", "Main", "en", "zh-CN")]
    [InlineData("en-US", "zh-TW", "Main", "zh-TW", "zh-CN")]
    public void StartingLanguage(string device, string saved, string scene, string current, string system)
    {
        // The device culture and the saved language must be in place before the manager is
        // composed, because it picks its language at that point.
        using var rig = new TranslationRig(scene, beforeCompose: () =>
        {
            TranslationManager.deviceCulture = () => new CultureInfo(device);
            if (saved != "") GameConfig.localConfig.SetString("System", "Language", saved);
        });
        Assert.Equal(current, rig.Manager.currentLanguage);
        Assert.Equal(system, rig.Manager.systemLanguage);
        if (saved == "") return;
        rig.Manager.ApplyLanguage("ko", false);
        // In the launcher the saved choice is kept in the file whatever is shown there.
        Assert.Equal(scene == "Launcher" ? saved : "ko", GameConfig.localConfig.GetString("System", "Language", ""));
    }

    [Fact]
    public void TraditionalChineseSetsTheFacilityToSimplified()
    {
        using var rig = new TranslationRig();
        rig.Manager.SetLanguage("zh-TW");
        Assert.Equal("zh-TW", rig.Manager.currentLanguage);
        // The localization facility is given zh-CN although the manager itself keeps zh-TW, so the
        // two values may differ.
        Assert.Equal("zh-CN", LocalizationManager.CurrentLanguage);
        Assert.False(rig.Manager.TablesLoaded); // no tables between Chinese scripts
    }

    [Fact]
    public void SwitchingToEnglishRelaysTextsFromTheTermTables()
    {
        using var rig = new TranslationRig();
        var confirm = TestText.Create("confirm", "确认");
        var reward = TestText.Create("reward", "获得[金币]x3");
        var unknown = TestText.Create("unknown", "这段文字没有翻译");
        // Reading layout forces the first layout, so the count taken next is a fair base for
        // showing that the switch laid the text out again.
        _ = confirm.Renderer.layout;
        int layouts = confirm.Renderer.layoutCount;

        rig.SwitchTo("en");

        Assert.Equal("Confirm", confirm.text);
        // Only the template around the name is translated; the bracketed name and the number
        // return as they were.
        Assert.Equal("Got [金币] x3", reward.text);
        Assert.True(confirm.setBaseTextOnly);
        Assert.True(confirm.localizeComp.Exists());
        Assert.True(confirm.Renderer.layout.width > 0);
        Assert.True(confirm.Renderer.layoutCount > layouts);
        Assert.True(confirm.enableAutoSizing);
        // A translation may be longer than its source, so the text may shrink, but by no more than
        // 4 below its normal size.
        Assert.Equal(confirm.fontSize - 4, confirm.fontSizeMin);
        Assert.Equal("这段文字没有翻译", unknown.text);
        Assert.True(unknown.translateBtn.Exists());
        Assert.Equal(0, rig.Manager.untranslatedCount); // a language change does not report
        Assert.Equal("en", GameConfig.localConfig.GetString("System", "Language", ""));
        // The web translation is asked for in the background, so the request has to be waited for.
        rig.Pump(() => rig.Http.RequestsTo("/V1/translate.json").Count == 1, "translate.json");

        // Back to Chinese: the sources return and the buttons hide.
        rig.Manager.SetLanguage("zh-CN");
        Assert.Equal("确认", confirm.text);
        Assert.False(unknown.translateBtn!.activeSelf);
        Assert.False(confirm.enableAutoSizing);
    }

    [Fact]
    public void UntranslatedTextsOfTheMainSceneAreReportedOneEveryThreeSeconds()
    {
        using var rig = new TranslationRig();
        rig.SwitchTo("en");
        var a = TestText.Create("a", "第一段\n没有翻译");
        TestText.Create("b", "第二段没有翻译");
        TestText.Create("c", "第一段\n没有翻译"); // already waiting: queued once
        rig.Manager.TranslateBracketedText("[又一段没有翻译]"); // never reported
        Assert.Equal(2, rig.Manager.untranslatedCount);

        rig.Host.StepSeconds(2.9f);
        // Nothing is sent at 2.9 s and the first report goes out by 3.1 s, so even the first text
        // waits the full interval.
        Assert.Empty(rig.Http.RequestsTo("/V1/logTranslate2.php"));
        rig.Host.StepSeconds(0.2f);
        rig.Pump(() => rig.Http.RequestsTo("/V1/logTranslate2.php").Count == 1, "first report");
        // The line break is turned into a br tag first and escaped with the rest afterwards.
        Assert.Equal("/V1/logTranslate2.php?mInfo=" + Uri.EscapeDataString("第一段<br />没有翻译"), rig.Http.RequestsTo("/V1/logTranslate2.php")[0].Target);
        rig.Host.StepSeconds(3f);
        rig.Pump(() => rig.Http.RequestsTo("/V1/logTranslate2.php").Count == 2, "second report");
        // Time for three more reports passes, yet the count stays at 2: a reported text leaves the
        // queue and is not sent again.
        rig.Host.StepSeconds(9f);
        Assert.Equal(2, rig.Http.RequestsTo("/V1/logTranslate2.php").Count);
        Assert.NotNull(a);
    }

    [Fact]
    public void NothingIsReportedOutsideTheMainScene()
    {
        using var rig = new TranslationRig("Login");
        rig.SwitchTo("en");
        TestText.Create("a", "这段文字没有翻译");
        Assert.Equal(0, rig.Manager.untranslatedCount);
    }

    [Fact]
    public void ClearSavesTheTemporaryAndDynamicTables()
    {
        using var rig = new TranslationRig();
        rig.SwitchTo("en");
        rig.Manager.AddTempIndex("临时文字");
        // A text already known gives null and uses up no number, so the next new text gets 1.
        Assert.Null(rig.Manager.AddTempIndex("临时文字"));
        Assert.Equal("1", rig.Manager.AddTempIndex("另一段"));
        rig.Manager.dynamicTable!["网页翻译"] = new[] { "Web", "", "" };
        rig.Manager.Clear();
        // Clear drops the plain index tables, yet TablesLoaded stays true, so that flag does not
        // tell whether this array is filled.
        Assert.Null(rig.Manager.plainIndexTables[0]);
        Assert.True(rig.Manager.TablesLoaded);
        Assert.Contains("\"另一段\"", File.ReadAllText(Vividedi.Client.Base.Translation.TranslationRoutines.TempIndexTablePath));
        Assert.Contains("\"Web\"", File.ReadAllText(Vividedi.Client.Base.Translation.TranslationRoutines.DynamicTablePath));
    }

    [Fact]
    public void LinksOfItemsAreTranslatedAndRebuilt()
    {
        using var rig = new TranslationRig();
        rig.SwitchTo("en");
        string link = "<link=data_7><#00ffcc>[确认]</color></link>";
        string negative = "<link=data_-1><#00ffcc>[确认]</color></link>";
        // The label of a link with a negative id is left alone, although the same word is
        // translated in the link with id 7.
        Assert.Equal("看 <link=data_7><#00ffcc>[Confirm]</color></link> 和 " + negative,
            rig.Manager.TranslateDynamicVariables("看 " + link + " 和 " + negative));
        // The flag tells whether Chinese is left outside the links. The player's name and the item
        // label do not count, so only the 你好 of the second message sets it.
        rig.Manager.TranslateLinkedMessage("<link=playerName>小明</link>:" + link, out bool chinese);
        Assert.False(chinese);
        rig.Manager.TranslateLinkedMessage("<link=playerName>小明</link>:你好" + link, out chinese);
        Assert.True(chinese);
    }
}
