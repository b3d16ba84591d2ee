using Vividedi.Client.Base.Translation;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>The translation service's notices and templates, through the hint panel and the panel manager.</summary>
public sealed class TranslationPanels : ITranslationPanels
{
    public static readonly TranslationPanels Instance = new();

    private TranslationPanels() { }

    public void ShowHint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, 300);

    public GameObject? LoadTemplate(string name) => UIManager.LoadAsset<GameObject>(name);

    public ITranslatableText? FirstChatMessageText() => ChatWindow.Find()?.GetFirstMsgTextComp();
}
