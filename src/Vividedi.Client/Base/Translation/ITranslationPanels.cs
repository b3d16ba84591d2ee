using Vividedi.Engine;

namespace Vividedi.Client.Base.Translation;

/// <summary>What the translation service asks of the panel framework: its short notices and its templates.</summary>
public interface ITranslationPanels
{
    /// <summary>Shows a short notice (the hint panel's information kind, 300 frames).</summary>
    void ShowHint(string text);

    /// <summary>A template of the panel manager's asset loading by name, or null when it cannot be loaded.</summary>
    GameObject? LoadTemplate(string name);

    /// <summary>The text component of the chat window's first line, or null while there is none.</summary>
    ITranslatableText? FirstChatMessageText();
}
