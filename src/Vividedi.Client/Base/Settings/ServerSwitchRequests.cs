using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// The player's server-side switches (party, trade, duel) as sent with <c>FS_Send</c>. Each request is computed from
/// the last request the server has not answered yet, else from the flags it confirmed (the player record's
/// <see cref="PlayerData.etcFlag"/>, set only by <c>FS_Recv</c>), so two changes before an answer both reach it.
/// </summary>
public static class ServerSwitchRequests
{
    private static ChatChannelFlags lastSent;
    private static int unanswered;

    static ServerSwitchRequests() => EngineStatics.Register(() => unanswered = 0);

    /// <summary>Requests still waiting for the server's <c>FS_Recv</c>.</summary>
    public static int pending => unanswered;

    /// <summary>Sends the flags with <paramref name="flag"/> set or cleared.</summary>
    public static void Send(ChatChannelFlags flag, bool on)
    {
        var basis = unanswered > 0 ? lastSent : PlayerDataHolder.playerData?.etcFlag ?? 0;
        var value = on ? basis | flag : basis & ~flag;
        NetworkManager.client.SendMessage(MessageType.FS_Send, (int)value);
        lastSent = value;
        unanswered++;
    }

    /// <summary>The server answered one request with the flags it now holds.</summary>
    public static void Answered()
    {
        if (unanswered > 0) unanswered--;
    }
}
