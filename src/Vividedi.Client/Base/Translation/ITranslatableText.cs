using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>
/// A display text as the translation service works on it: its shown text, its Chinese source text, the
/// per-text translation state, and its font sizing. The UI's custom text component implements it; the
/// service tests liveness through the component (<c>Exists</c>).
/// </summary>
public interface ITranslatableText
{
    /// <summary>The text shown now.</summary>
    string text { get; set; }

    /// <summary>The Chinese source text.</summary>
    string originalText { get; }

    /// <summary>The text takes part in translation.</summary>
    bool needTranslate { get; }

    /// <summary>The text now shown was set by the translation machinery, not given as a new source.</summary>
    bool setBaseTextOnly { get; set; }

    /// <summary>Digit runs of the source text are lifted as variables.</summary>
    bool hasNumber { get; set; }

    List<string> dynamicVariables { get; }

    List<string> extraNumericVariables { get; }

    /// <summary>The term binder on the text's object, once added.</summary>
    Localize? localizeComp { get; set; }

    /// <summary>The text's translate button, once made.</summary>
    GameObject? translateBtn { get; set; }

    /// <summary>Time of the last web translation request; -1 when none is pending.</summary>
    float lastRequireTime { get; set; }

    /// <summary>The text sizes itself; the service then leaves its font size alone.</summary>
    bool isAutoSize { get; }

    bool enableAutoSizing { get; set; }

    float fontSize { get; set; }

    float fontSizeMin { get; set; }

    float fontSizeMax { get; set; }

    /// <summary>A chat message text: its translate button goes under the text's parent.</summary>
    bool isMessageText { get; }

    GameObject gameObject { get; }
}
