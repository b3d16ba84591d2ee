/*
 * Checks how TMP_CustomText keeps two texts apart: the source in originalText and the translated
 * or converted form on display. Make builds a label that is configured before it is activated, and
 * Frames then lets the host run, since a newly set text is taken over as the source during a frame
 * and not by the assignment. The tests switch language through the TranslationRig, set texts from
 * code, templates and scripts, and compare both texts. The last one covers the shared font and the
 * margin shift of short item texts.
 */
using System.Numerics;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Text;

[Collection("Host")]
public sealed class TMP_CustomTextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the rig is in place when the
    /// constructor creates the canvas.
    /// </summary>
    private readonly TranslationRig rig = new();
    private readonly RectTransform canvas;

    /// <summary>
    /// Runs before each test. The converter serves the switch to Traditional Chinese, and
    /// registering the type lets template markup use TMP_CustomText as a tag.
    /// </summary>
    public TMP_CustomTextTests()
    {
        ChineseConverter.Install();
        TypeRegistry.Register<TMP_CustomText>();
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        canvas = (RectTransform)root.transform;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The object stays inactive until the text, the flag and the optional callback have been
    /// applied, so the component first becomes active with its final settings. The width of 300 is
    /// used again in the margin calculation of the last test.
    /// </summary>
    private TMP_CustomText Make(string text = "", bool setBaseTextOnly = false, Action<TMP_CustomText>? before = null)
    {
        var go = new GameObject("Label", typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(canvas, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 40);
        var t = go.AddComponent<TMP_CustomText>();
        t.text = text;
        t.setBaseTextOnly = setBaseTextOnly;
        before?.Invoke(t);
        go.SetActive(true);
        return t;
    }

    private void Frames(int n = 3) => rig.Host.StepFrames(n);

    [Fact]
    public void A_new_text_becomes_the_source_and_a_fresh_component_reports_its_current_text()
    {
        var t = Make();
        t.text = "登录失败";
        Assert.Equal("", t.originalText);
        Frames();
        Assert.Equal("登录失败", t.originalText);
        Assert.Equal("登录失败", t.text);

        // This object is never activated and gets no frame, so no source has been recorded; the
        // property answers with the current text instead.
        var fresh = new GameObject("Fresh", typeof(RectTransform));
        fresh.SetActive(false);
        var unassigned = fresh.AddComponent<TMP_CustomText>();
        unassigned.setBaseTextOnly = true;
        unassigned.text = "刚创建";
        Assert.Equal("刚创建", unassigned.originalText);
    }

    [Fact]
    public void The_language_changes_show_the_source_translated_converted_or_as_it_is()
    {
        var t = Make("确认");
        Frames();
        rig.Manager.SetLanguage(TranslationManager.TraditionalChinese);
        Frames();
        Assert.Equal("確認", t.text);
        Assert.Equal("确认", t.originalText);

        rig.SwitchTo(TranslationManager.English);
        Frames();
        Assert.Equal("Confirm", t.text);
        Assert.Equal("确认", t.originalText);

        // Counting layouts shows whether work was repeated, which comparing the text could not, as
        // it would read "Confirm" either way.
        int layouts = t.layoutGenerationCount;
        t.OnLanguageChanged();                           // the language is still English: nothing is laid out again
        Frames();
        Assert.Equal(layouts, t.layoutGenerationCount);

        // Returning to Simplified Chinese restores 确认 from the kept source and not from the
        // English text on screen.
        rig.Manager.SetLanguage(TranslationManager.SimplifiedChinese);
        Frames();
        Assert.Equal("确认", t.text);
    }

    /// <summary>
    /// Setting the known source again must not replace "Confirm" with 确认. A different text appears
    /// untranslated at once and is translated in the frames that follow.
    /// </summary>
    [Fact]
    public void Setting_the_same_source_keeps_its_translation_on_screen_and_another_text_is_set_and_translated()
    {
        rig.SwitchTo(TranslationManager.English);
        var t = Make("确认");
        Frames();
        Assert.Equal("Confirm", t.text);

        t.SetText_Custom("确认");
        Frames();
        Assert.Equal("Confirm", t.text);

        t.SetText_Custom("取消");
        Assert.Equal("取消", t.text);
        Frames();
        Assert.Equal(("Cancel", "取消"), (t.text, t.originalText));
    }

    /// <summary>
    /// The template stores 确认 as its source. The shown text stays as it is in all rows; what varies
    /// is whether it replaces that source, as 取消 does, or leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("キャンセル", "确认")]    // holds kana: it stays a text set by translation, not a source
    [InlineData("取消", "取消")]         // no kana or Hangul: on its first run it is processed as a source
    [InlineData("확인", "确认")]
    public void A_template_text_marked_as_set_by_translation_is_a_source_only_when_it_is_not_foreign(string shown, string source)
    {
        var template = Vividedi.Engine.Templates.TemplateLibrary.Parse($"""
            <template><object name="Label"><RectTransform sizeDelta="300,40"/>
              <TMP_CustomText text="{shown}" setBaseTextOnly="true" OriginalText="确认"/></object></template>
            """, "test");
        var t = template.Instantiate<TMP_CustomText>(canvas)!;
        Frames();
        Assert.Equal((shown, source), (t.text, t.originalText));
    }

    [Fact]
    public void Scripts_set_and_read_display_texts()
    {
        var t = Make("确认");
        Frames();
        using var f = new Vividedi.Client.Tests.Scripting.ScriptFixture();
        Vividedi.Client.Features.Scripting.LuaBindings.Register(f.State);
        f.State["label"] = t;
        // The script reads originalText before any frame has passed, so it still gets 确认 while the
        // new text 取消 is already showing. The source catches up after the frames below.
        f.State.DoString(@"
            label:SetText_Custom('确认')
            before = label.text
            label:SetText_Custom('取消')
            source, shown = label.originalText, label.text
            label.fontSize = 18
            label.needTranslate = false", "Text.lua");
        Frames();
        Assert.Equal(("确认", "确认", "取消"), (f.State["before"], f.State["source"], f.State["shown"]));
        Assert.Equal((18f, false), (t.fontSize, t.needTranslate));
        Assert.Equal("取消", t.originalText);
    }

    [Fact]
    public void A_text_outside_translation_follows_what_is_shown()
    {
        rig.SwitchTo(TranslationManager.English);
        // Translation is turned off through the callback, before activation, so the label does not
        // become "Confirm" although the language is English.
        var t = Make("确认", before: x => x.needTranslate = false);
        Frames();
        Assert.Equal(("确认", "确认"), (t.text, t.originalText));
        t.text = "玩家名字";
        Frames(1);
        Assert.Equal("玩家名字", t.originalText);
    }

    [Fact]
    public void Texts_use_the_shared_font_and_short_item_texts_move_towards_the_middle()
    {
        // Copies the shipped bundles into the folder that the test's paths point to, then loads
        // them, so that a default font asset exists before the label is made.
        var ui = Path.Combine(AppPaths.assetBundlePath, "ui");
        Directory.CreateDirectory(ui);
        var shipped = Path.Combine(AppPaths.ContentRoot, "data", "asset-bundles", "android", "ui");
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(ui, Path.GetFileName(f)));
        AssetBundleLoader.LoadFolder(ui);

        var t = Make("短");
        Assert.Same(UIFontCache.DefaultFontAsset!.face, t.font);
        Assert.Same(TextSystem.defaultFont, t.font);

        t.AdjustItemInfoPos(0.85f, 3);
        // A third of the free width becomes the left margin, and the right margin is its negative.
        // A text 30 wide, for example, would leave 270 and move by 90.
        float d = (300 - t.renderedWidth) / 3;
        Assert.Equal(new Vector4(d, 0, -d, 0), t.margin);

        // Forty characters without wrapping are too long to be moved, and the margin from the
        // earlier call is reset to zero.
        t.text = new string('长', 40);
        t.enableWordWrapping = false;
        t.AdjustItemInfoPos(0.85f, 3);
        Assert.Equal(Vector4.Zero, t.margin);

        // On an inactive object the call changes nothing, so the margin set by hand survives.
        t.gameObject.SetActive(false);
        t.margin = new Vector4(1, 2, 3, 4);
        t.AdjustItemInfoPos(0.85f, 3);
        Assert.Equal(new Vector4(1, 2, 3, 4), t.margin);
    }
}
