using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Behaviours;

namespace Vividedi.Client.UI.Widgets;

/// <summary>A click sends one fixed message to the game server: <see cref="messageType"/> with the arguments in order.</summary>
public class SendPackageOnClick : OnClickBehaviour
{
    public MessageType messageType = MessageType.NewLuaPackage_Send;
    public List<MsgParam> messageParams = new();

    public override void OnClick()
    {
        var arguments = new List<MessageArgument>();
        foreach (var p in messageParams)
        {
            if (p is null) continue;
            switch (p.paramType)
            {
                case MsgParamType.Int: arguments.Add(p.integerValue); break;
                case MsgParamType.String: arguments.Add(p.stringValue ?? ""); break;
            }
        }
        NetworkManager.client.SendMessage(messageType, arguments.ToArray().AsSpan());
    }
}
