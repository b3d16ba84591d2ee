using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>One button of the command panel: a tap sends its line as a command (not recorded in the history).</summary>
public sealed class ChatCommandItem : Behaviour
{
    public UIText? m_DescLabel;

    [NonSerialized] private ChatCommand? m_Command;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public ChatCommand? command
    {
        get => m_Command;
        set
        {
            m_Command = value;
            if (m_DescLabel.Exists()) m_DescLabel!.text = Base.Utilities.RichTextPatterns.Literal(value?.desc ?? "");
        }
    }

    public void OnClick()
    {
        if (m_Command is { message.Length: > 0 } c) ChatPanel.instance?.SendCommandMessage(c.message);
    }
}
