using System.Collections;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// The display text of the interface: it remembers the Chinese text it was given (its source text,
/// <see cref="originalText"/>), hands it to the translation service and shows the translation, shows
/// Traditional script for "zh-TW", lays itself out again when the language changes, and keeps the
/// dynamic font atlas in bounds. Texts set by the translation machinery carry
/// <see cref="setBaseTextOnly"/> and are not taken as new sources. Without a font of its own it uses
/// the shared default font (<see cref="UIFontCache"/>).
/// <para>Hooks for subclasses: the base text's (<see cref="UIText"/>); overrides of Awake, OnEnable and
/// OnTextGenerated call the base method.</para>
/// </summary>
public class TMP_CustomText : UIText, ILanguageChangedListener, ITranslatableText
{
    public const string Unassigned = "Unassigned";

    /// <summary>The text now shown was set by the translation machinery and is not a new source text.</summary>
    public bool setBaseTextOnly;

    [SerializeField] private string m_OriginalText = Unassigned;

    /// <summary>Time of the last web translation request; -1 while none is pending.</summary>
    public float lastRequireTime = -1;

    [NonSerialized] public Localize? localizeComp;
    [NonSerialized] public GameObject? translateBtn;

    /// <summary>The source text holds an ASCII digit, so digit runs are lifted as variables.</summary>
    public bool hasNumber;

    [NonSerialized] public List<string> dynamicVariables = new();
    [NonSerialized] public List<string> extraNumericVariables = new();

    /// <summary>The text takes part in translation.</summary>
    public bool needTranslate = true;

    /// <summary>A chat message text: its translate button goes under the text's parent.</summary>
    public bool isMessageText;

    [NonSerialized] private bool m_IsAutoSize;
    [NonSerialized] private bool m_FirstPassDone;
    [NonSerialized] private string m_LastLanguage = TranslationManager.SimplifiedChinese;
    [NonSerialized] private string? m_LastGeneratedText;

    /// <summary>The source text, or the text shown while no source was captured yet.</summary>
    public string originalText => m_OriginalText == Unassigned ? text : m_OriginalText;

    /// <summary>The text sizes itself (auto-sizing, or a content size fitter on the object); translation leaves its size alone.</summary>
    public bool isAutoSize => m_IsAutoSize;

    /// <summary>The language the text was last laid out for.</summary>
    public string lastLanguage => m_LastLanguage;

    private static TranslationManager Translation => TranslationManager.Instance;

    protected override void Awake()
    {
        if (!setBaseTextOnly) Capture(suppressLog: true);
        m_IsAutoSize = enableAutoSizing || GetComponent<ContentSizeFitter>() is not null;
        base.Awake();
        if (font is null && UIFontCache.DefaultFontAsset is { } shared) font = shared.face;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!setBaseTextOnly) OnLanguageChanged();
    }

    /// <summary>Sets the text unless it is the source text already shown (perhaps translated).</summary>
    public void SetText_Custom(string value)
    {
        if (value == originalText) return;
        text = value;
    }

    /// <summary>
    /// Moves a short text towards the middle (see <see cref="TextCentring.AdjustItemInfoPos"/>); nothing while the
    /// object is inactive.
    /// </summary>
    public void AdjustItemInfoPos(float ratio, float divisor) => TextCentring.AdjustItemInfoPos(this, ratio, divisor);

    protected override void OnTextGenerated()
    {
        base.OnTextGenerated();
        // Only a change of the text starts the deferred processing, not a new layout of the same text.
        if (m_LastGeneratedText == text) return;
        m_LastGeneratedText = text;
        if (!needTranslate)
        {
            m_OriginalText = text;
            return;
        }
        if (isActiveAndEnabled) StartRoutine(AfterGenerated());
    }

    private IEnumerator AfterGenerated()
    {
        yield return YieldInstructions.EndOfFrame;
        var translation = Translation;
        if (!m_FirstPassDone)
        {
            // A template's text marked as set by the machinery is still a source unless it is already foreign.
            m_FirstPassDone = true;
            if (setBaseTextOnly && StringUtil.CheckNameCharacters(text, out _)) setBaseTextOnly = false;
        }
        if (setBaseTextOnly)
        {
            setBaseTextOnly = false;
            if (translation.TablesLoaded && translation.currentLanguage == TranslationManager.TraditionalChinese)
                text = ToTraditional(text);
        }
        else
        {
            Capture(suppressLog: false);
            if (translation.currentLanguage == TranslationManager.TraditionalChinese) text = ToTraditional(originalText);
        }
        if (translation.TablesLoaded && string.IsNullOrEmpty(text))
        {
            translation.DisableAutoFit(this);
            translation.HideTranslateButton(this);
        }
        yield return YieldInstructions.EndOfFrame;
        SetVerticesDirty();
        UIFontCache.TrimDynamicFont();
    }

    /// <summary>Takes the shown text as the source text for the current language.</summary>
    private void Capture(bool suppressLog)
    {
        var translation = Translation;
        string shown = text;
        switch (translation.currentLanguage)
        {
            case TranslationManager.SimplifiedChinese:
                m_OriginalText = shown;
                return;
            case TranslationManager.TraditionalChinese:
                m_OriginalText = TextFormatUtil.ConvertChineseScript(shown, toSimplified: true) ?? "";
                return;
        }
        if (!StringUtil.CheckNameCharacters(shown, out var digit)) return;   // already foreign
        hasNumber = digit;
        if (translation.IsJapanese && shown == translation.Translate(originalText)) return;
        m_OriginalText = shown;
        translation.TranslateText(this, m_OriginalText, suppressLog);
    }

    /// <summary>Shows the source text again in the new language (once per change of language).</summary>
    public void OnLanguageChanged()
    {
        var translation = Translation;
        var language = translation.currentLanguage;
        if (language == m_LastLanguage) return;
        m_LastLanguage = language;
        if (translation.IsChinese(language))
        {
            text = language == TranslationManager.TraditionalChinese
                ? ToTraditional(originalText).Replace("\\n", "\n", StringComparison.Ordinal)
                : originalText;
            if (translation.TablesLoaded)
            {
                translation.DisableAutoFit(this);
                translation.HideTranslateButton(this);
            }
            return;
        }
        if (string.IsNullOrEmpty(originalText)) return;
        text = originalText;
        translation.TranslateText(this, originalText, suppressLog: true);
    }

    /// <summary>Makes every display text in the scenes lay out and draw its glyphs again (after a font trim).</summary>
    public static void RebuildAll()
    {
        foreach (var t in SceneObjects.FindAll<TMP_CustomText>()) t.SetAllDirty();
    }

    private static string ToTraditional(string value) => TextFormatUtil.ConvertChineseScript(value, toSimplified: false) ?? "";

    bool ITranslatableText.setBaseTextOnly { get => setBaseTextOnly; set => setBaseTextOnly = value; }
    bool ITranslatableText.needTranslate => needTranslate;
    bool ITranslatableText.hasNumber { get => hasNumber; set => hasNumber = value; }
    List<string> ITranslatableText.dynamicVariables => dynamicVariables;
    List<string> ITranslatableText.extraNumericVariables => extraNumericVariables;
    Localize? ITranslatableText.localizeComp { get => localizeComp; set => localizeComp = value; }
    GameObject? ITranslatableText.translateBtn { get => translateBtn; set => translateBtn = value; }
    float ITranslatableText.lastRequireTime { get => lastRequireTime; set => lastRequireTime = value; }
    bool ITranslatableText.isMessageText => isMessageText;
}
