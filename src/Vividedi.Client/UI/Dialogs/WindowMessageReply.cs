using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The answer to a server window: one <c>WN_Send</c> with the player's map location x and y, the
/// record's sequence number and object index, the chosen value and a text.
/// </summary>
public static class WindowMessageReply
{
    public static void Send(WindowMessageData record, int value, string text)
    {
        var location = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, location.x, location.y, record.seqNo, record.objIndex, value, text ?? "");
    }

    static WindowMessageReply() => EngineStatics.Register(() => verifyCallback = null);

    /// <summary>The action that repeats an answer once the player passes the slider verification; a new one replaces it.</summary>
    public static Action? verifyCallback { get; private set; }

    /// <summary>Stores the action that repeats an answer once the player passes the slider verification.</summary>
    public static void StoreVerifyCallback(Action? repeat) => verifyCallback = repeat;

    /// <summary>The stored repeat action, forgotten as it is handed out.</summary>
    public static Action? TakeVerifyCallback()
    {
        var repeat = verifyCallback;
        verifyCallback = null;
        return repeat;
    }
}
