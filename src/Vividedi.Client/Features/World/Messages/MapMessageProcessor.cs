using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;

namespace Vividedi.Client.Features.World.Messages;

/// <summary>
/// The game hub's receiver of three small map messages: the current map's name (<c>M_Recv</c>), the
/// release of the player after a server event (<c>EV_Recv</c>) and the map's weather (<c>EF_Recv</c>).
/// Each is applied only when its check value holds; a message short of fields reads its missing
/// fields as empty and so fails its check.
/// </summary>
public sealed class MapMessageProcessor : MessageProcessor
{
    public MapMessageProcessor(IMessageProcessorOwner owner)
        : base(owner, MessageType.M_Recv, MessageType.EV_Recv, MessageType.EF_Recv)
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        switch (type)
        {
            case MessageType.M_Recv:
                MapName(fields, check);
                break;
            case MessageType.EV_Recv:
                EventRelease(fields, check);
                break;
            case MessageType.EF_Recv:
                Weather(fields, check);
                break;
        }
    }

    /// <summary>Five ints (only part of the check) and the name text; an escaped "|" ends the name too.</summary>
    private static void MapName(List<byte[]> fields, int check)
    {
        if (fields.Count < 6) return;
        var read = new MessageCheck(fields);
        for (int i = 0; i < 5; i++) read.Int();
        string text = read.Text();
        if (!read.Matches(check)) return;
        string name = StringUtil.Unescape(text.Split('|')[0]).Split('|')[0];
        MapManager.SetCurrentFloorName(name);
    }

    /// <summary>An int and the state: every state but 1 puts the player back at the server's location and frees it.</summary>
    private static void EventRelease(List<byte[]> fields, int check)
    {
        if (fields.Count < 2) return;
        var read = new MessageCheck(fields);
        read.Int();
        int state = read.Int();
        if (!read.Matches(check) || state == 1) return;
        var players = PlayerManager.instance;
        if (players == null) return;
        players.ForceSyncPosition();
        players.SetMovable(true);
    }

    /// <summary>Kind and a value make the check; the third value is passed on without being checked.</summary>
    private static void Weather(List<byte[]> fields, int check)
    {
        if (fields.Count < 3) return;
        var read = new MessageCheck(fields);
        int kind = read.Int();
        int second = read.Int();
        if (!read.Matches(check)) return;
        int third = read.Int();
        MapEffectManager.ChangeEffect(kind, second, third);
    }
}
