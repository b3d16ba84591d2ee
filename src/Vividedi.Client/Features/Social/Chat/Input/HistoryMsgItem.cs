using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>One sent line of the history panel: a tap sends it again on the current channel, without recording it.</summary>
public sealed class HistoryMsgItem : Behaviour
{
    public UIText? m_MsgLabel;

    [NonSerialized] private string m_Message = "";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public string message
    {
        get => m_Message;
        set
        {
            m_Message = value ?? "";
            if (m_MsgLabel.Exists()) m_MsgLabel!.text = m_Message;
        }
    }

    public void OnClick() => ChatPanel.instance?.SendChatMessage(m_Message, false);
}
