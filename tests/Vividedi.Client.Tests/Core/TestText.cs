using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

/// <summary>
/// A display text for the translation tests: it draws through a text renderer on its object (so a
/// change of text is laid out anew) and reacts to the language as the client's custom text does:
/// a new source text is captured and handed to the translation service, and a change of language
/// shows the source again and has it translated.
/// </summary>
internal sealed class TestText : Behaviour, ITranslatableText, ILanguageChangedListener
{
    private string source = "";
    private string lastLanguage = TranslationManager.SimplifiedChinese;

    public TextRenderer Renderer => GetComponent<TextRenderer>() ?? gameObject.AddComponent<TextRenderer>();

    public string text
    {
        get => Renderer.text;
        set => Renderer.text = value;
    }

    public string originalText => source;
    public bool needTranslate { get; set; } = true;
    public bool setBaseTextOnly { get; set; }
    public bool hasNumber { get; set; }
    public List<string> dynamicVariables { get; } = new();
    public List<string> extraNumericVariables { get; } = new();
    public Localize? localizeComp { get; set; }
    public GameObject? translateBtn { get; set; }
    public float lastRequireTime { get; set; } = -1;
    public bool isAutoSize { get; set; }
    public bool enableAutoSizing { get; set; }
    public float fontSize { get => Renderer.fontSize; set => Renderer.fontSize = value; }
    public float fontSizeMin { get; set; }
    public float fontSizeMax { get; set; }
    public bool isMessageText { get; set; }

    public static TestText Create(string name, string source)
    {
        var text = new GameObject(name).AddComponent<TestText>();
        text.SetSource(source);
        return text;
    }

    /// <summary>A new source text: shown, and translated (with reporting) when the language is not Chinese.</summary>
    public void SetSource(string value)
    {
        source = value;
        hasNumber = value.Any(char.IsAsciiDigit);
        text = value;
        var manager = TranslationManager.Instance;
        lastLanguage = manager.currentLanguage;
        if (!manager.IsChinese()) manager.TranslateText(this, value, false);
    }

    public void OnLanguageChanged()
    {
        var manager = TranslationManager.Instance;
        if (manager.currentLanguage == lastLanguage) return;
        lastLanguage = manager.currentLanguage;
        if (manager.IsChinese())
        {
            text = source;
            if (manager.TablesLoaded)
            {
                manager.DisableAutoFit(this);
                manager.HideTranslateButton(this);
            }
            return;
        }
        if (source.Length == 0) return;
        text = source;
        manager.TranslateText(this, source, true);
    }
}
