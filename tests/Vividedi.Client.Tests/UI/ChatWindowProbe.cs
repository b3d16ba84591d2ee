using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

/// <summary>
/// A stand-in chat window under the chat panel's name, for the features before the chat: it records what they ask of
/// the window (<see cref="IChatWindow"/>) as "Member argument".
/// </summary>
public sealed class ChatWindowProbe : ProbePanel, IChatWindow
{
    [NonSerialized] public readonly List<string> calls = new();
    [NonSerialized] public bool mainChatShown;

    public bool isMainChatShow => mainChatShown;

    public void SetExtendPosY(float y) => calls.Add("SetExtendPosY " + y);

    public void AddSystemMessage(string text) => calls.Add("AddSystemMessage " + text);

    public void SendCommandMessage(string text) => calls.Add("SendCommandMessage " + text);

    public void SendDefaultMessage() => calls.Add("SendDefaultMessage");

    public void HideMainChatPanel() => calls.Add("HideMainChatPanel");

    public void CountNewPlayerRequest() => calls.Add("CountNewPlayerRequest");

    public void SetPlayerRequestButtonActive(bool active) => calls.Add("SetPlayerRequestButtonActive " + active);

    public void SetBattleLayout(bool inBattle) => calls.Add("SetBattleLayout " + inBattle);

    public ITranslatableText? GetFirstMsgTextComp() => null;

    /// <summary>Shows a probe under the chat panel's name through the panel manager.</summary>
    public static ChatWindowProbe Install()
    {
        var holder = new GameObject("ChatProbeTemplate");
        holder.SetActive(false);
        var template = new GameObject(UIManager.ChatPanelName, typeof(RectTransform));
        template.transform.SetParent(holder.transform, false);
        var probe = template.AddComponent<ChatWindowProbe>();
        var provider = UIManager.templateProvider;
        UIManager.templateProvider = n => n == UIManager.ChatPanelName ? probe : provider(n);
        return (ChatWindowProbe)UIManager.Show(UIManager.ChatPanelName)!;
    }
}
