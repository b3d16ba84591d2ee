/*
 * Checks message texts with links, copying of Korean lines, launcher hints, and fitting a text's
 * rectangle to its content. Text places a TMP_MessageText at the canvas centre and runs a frame,
 * after which Over can turn a character index into a pointer position. Tests then move or click
 * the stage's pointer and read colours, the clipboard, the message box or the hint lines. The
 * constructor installs the hint and message box templates because the tests look for panels made
 * from them.
 */
using System.Numerics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class MessageTextTests : IDisposable
{
    private readonly WidgetStage w = new();
    private readonly RecordingFeatureLinks features = new();
    private readonly HintMessagePanel hint;

    public MessageTextTests()
    {
        // Must precede the FindPanel call below, which expects the hint panel to exist.
        w.stage.AddHintTemplate();
        w.stage.AddMessageBoxTemplate();
        hint = UIManager.FindPanel<HintMessagePanel>(true)!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Records each address and reports success without starting a browser, so a test can tell
    /// whether and when a page was opened.
    /// </summary>
    private sealed class Browser : IBrowserLauncher
    {
        public readonly List<Uri> Opened = new();

        public bool Launch(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private TMP_MessageText Text(string value)
    {
        var rect = w.Rect("Line", Vector2.Zero, new Vector2(600, 40));
        var text = rect.gameObject.AddComponent<TMP_MessageText>();
        // Without translation the text stays exactly as passed in, which the character indices
        // used by the tests depend on.
        text.needTranslate = false;
        text.fontSize = 24;
        text.text = value;
        // The frame has the text laid out; Over reads the character boxes from that layout.
        w.Frames();
        return text;
    }

    /// <summary>The canvas point over a character of the parsed text.</summary>
    private Vector2 Over(TMP_MessageText text, int character)
    {
        // The index counts displayed characters, not tags. The box is in the text's local space,
        // so its centre goes through world space to reach canvas units.
        var box = text.textInfo.characterInfo[character].box;
        return w.CanvasPoint(text.transform.TransformPoint(new Vector3(box.center.X, box.center.Y, 0)));
    }

    [Fact]
    public void A_hovered_link_is_tinted_from_its_own_colour_and_a_tap_opens_it_after_the_player_confirmed()
    {
        var browser = new Browser();
        SystemBrowser.launcher = browser;
        // Once parsed, character 0 is 看, characters 1 to 21 are the link and 22 is 吧.
        var text = Text("看<link=url>https://example.com/a</link>吧");
        text.gameObject.AddComponent<TMPTextLinkUrl>();
        var clicked = new List<string>();
        text.onLinkClicked.AddListener(l => clicked.Add(l.id + " " + l.text));
        // White multiplied by 0.8 in each colour channel, with alpha unchanged.
        var tinted = new Color(0.8f, 0.8f, 0.8f, 1f);

        // The pointer is over character 3 while the colour is read at 5, which shows that the
        // whole link is tinted; character 0 lies outside and stays white.
        w.Move(Over(text, 3));
        Assert.Equal((0, tinted, Color.white), (text.hoveredLink, text.GetCharacterColor(5), text.GetCharacterColor(0)));
        w.Move(Over(text, 0));
        Assert.Equal((-1, Color.white), (text.hoveredLink, text.GetCharacterColor(5)));
        w.Move(Over(text, 4));
        // The second hover gives 0.8 again. Tinting the already tinted colour would have given
        // 0.64.
        Assert.Equal(tinted, text.GetCharacterColor(5));

        w.Click(Over(text, 4));
        Assert.Equal(["url https://example.com/a"], clicked);
        var box = SessionPanels.Box!;
        var (_, content, type) = SessionPanels.Question(box);
        Assert.Equal(MessageBoxType.Confirm, type);
        Assert.Contains("将在浏览器中打开以下网址：", content);
        Assert.Contains("https://example.com/a", content);
        Assert.Empty(browser.Opened); // never unasked
        // Only the confirm button hands the address to the launcher.
        SessionPanels.Press(box, confirm: true);
        Assert.Equal("https://example.com/a", Assert.Single(browser.Opened).ToString());

        // The pointer leaves: the link gets its colour back.
        w.Move(new Vector2(0, 300));
        Assert.Equal(Color.white, text.GetCharacterColor(5));
    }

    [Fact]
    public void Only_url_links_open()
    {
        var opener = new GameObject("Opener").AddComponent<TMPTextLinkUrl>();
        // Three refusals in a row: an id other than url, an empty address, and a scheme that is
        // not a web page. The single check for a missing box afterwards covers them together.
        opener.OnLinkClicked(new RichTextLink("item", "https://example.com", 0, 1));
        opener.OnLinkClicked(new RichTextLink("url", "", 0, 1));
        opener.OnLinkClicked(new RichTextLink("url", "file:///etc/passwd", 0, 1));
        Assert.Null(SessionPanels.Box);
        Assert.False(UniWebViewPanel.CheckCanOpenUrlInternal()); // the desktop opens pages in the browser
    }

    /// <summary>
    /// The copied text leaves out the speaker name up to the full-width colon; a line without one
    /// is copied whole. A null means that nothing is copied, since the player's own language is
    /// Korean.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "小明：안녕하세요", "안녕하세요")]
    [InlineData("zh-CN", "안녕하세요 친구", "안녕하세요 친구")]
    [InlineData("ko", "小明：안녕하세요", null)]
    public void A_korean_body_can_be_copied_by_a_player_of_another_language(string language, string line, string? copied)
    {
        TranslationManager.Instance.ApplyLanguage(language, true);
        // A known value, so the Korean player's case can prove that the clipboard was left alone.
        Clipboard.text = "before";
        var text = Text(line);
        // The last character belongs to the body whether or not a speaker name comes first.
        w.Move(Over(text, line.Length - 1));
        w.Click(Over(text, line.Length - 1));
        Assert.Equal(copied ?? "before", Clipboard.text);
        Assert.Equal(copied is null ? [] : ["复制成功"], PanelStage.ActiveHintLines(hint));
        if (copied is not null) Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), text.GetCharacterColor(line.Length - 1));
    }

    [Fact]
    public void A_launcher_text_shows_its_hint_above_it_while_the_pointer_rests_on_it()
    {
        var text = Text("公告");
        var source = text.gameObject.AddComponent<HintSource>();
        source.hint = "更新说明";
        var trigger = text.gameObject.AddComponent<LinkPointEnterTrigger>();
        var bubble = w.Rect("Hint", new Vector2(0, 200), new Vector2(200, 40));
        bubble.gameObject.SetActive(false);
        trigger.hintPanel = bubble.gameObject;
        trigger.hintText = w.Rect("HintText", Vector2.Zero, new Vector2(200, 40), bubble).gameObject.AddComponent<UIText>();

        w.Move(Vector2.Zero);
        Assert.True(bubble.gameObject.activeSelf);
        Assert.Equal("更新说明", trigger.hintText.text);
        // The bubble sits 10 world units above the text's position; the final 3 is the number of
        // decimals compared.
        Assert.Equal(text.transform.position.Y + 10, bubble.position.Y, 3);
        w.Move(new Vector2(0, 300));
        Assert.False(bubble.gameObject.activeSelf);

        // Asked once: a later answer is not taken.
        source.hint = "";
        // The source now answers with an empty string, which would have kept the bubble hidden if
        // it had been asked again.
        w.Move(Vector2.Zero);
        Assert.Equal(("更新说明", true), (trigger.hintText.text, bubble.gameObject.activeSelf));
    }

    [Fact]
    public void An_empty_launcher_hint_shows_nothing_and_a_text_sizes_its_rectangle_to_what_it_shows()
    {
        var text = Text("公告");
        // Set before the first hover, because the answer is fetched once and then kept.
        text.gameObject.AddComponent<HintSource>().hint = "";
        var trigger = text.gameObject.AddComponent<LinkPointEnterTrigger>();
        var bubble = w.Rect("Hint", new Vector2(0, 200), new Vector2(200, 40));
        bubble.gameObject.SetActive(false);
        trigger.hintPanel = bubble.gameObject;
        w.Move(Vector2.Zero);
        Assert.False(bubble.gameObject.activeSelf);

        // Replaces the 600 × 40 rectangle from Text with the rendered size.
        text.SettingTextRect();
        Assert.Equal(new Vector2(text.renderedWidth, text.renderedHeight), ((RectTransform)text.transform).rect.size);
        // Two characters at font size 24 are about 48 wide; the range leaves room for the font's
        // metrics.
        Assert.InRange(text.renderedWidth, 40, 60);
    }

    /// <summary>The screen that gives the hints: a fixed answer.</summary>
    private sealed class HintSource : Behaviour, ILinkHintSource
    {
        public string hint = "";

        /// <summary>
        /// The same answer for whatever text is asked about.
        /// </summary>
        public string? GetHintText(string text) => hint;
    }
}
