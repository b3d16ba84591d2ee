using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Battle;

namespace Vividedi.TestKit.Network;

/// <summary>
/// What a game server sends the battle panel's windows, scripted for a session of the test server: the spectator
/// texts (sub-command 42, written by the local server's <see cref="SpectatorTexts"/>) and the server windows of the
/// pet and skill choices (<c>WN_Recv</c> kinds 3, 9 and 111); and the sends they answer with.
/// </summary>
public static class BattlePanelServer
{
    public const int PetChoiceWindow = 3, SkillChoiceWindow = 9, PetSlotChoiceWindow = 111;

    /// <summary>Declares the fields of the panel's own sends: help on or off, the chat and friend requests of the spectator list, the window answers.</summary>
    public static void DefineBattlePanelSends(this GameServer server)
    {
        server.DefineFields(MessageType.HL_Send, "i");
        server.DefineFields(MessageType.NewChat_Send, "s");
        server.DefineFields(MessageType.NewUI_Send, "is");
        server.DefineFields(MessageType.WN_Send, "iiiiis");
    }

    /// <summary>Sub-command 42 with a spectator text.</summary>
    public static void SendSpectators(this GameServerSession session, string text) =>
        session.Send(MessageType.NewLuaPackage_Recv, SpectatorTexts.Feature, text);

    public static void SendSpectatorList(this GameServerSession session, params Spectator[] all) => session.SendSpectators(SpectatorTexts.List(all));

    public static void SendSpectatorArrival(this GameServerSession session, Spectator one) => session.SendSpectators(SpectatorTexts.Arrival(one));

    public static void SendSpectatorLeaving(this GameServerSession session, string key) => session.SendSpectators(SpectatorTexts.Leaving(key));

    /// <summary><c>WN_Recv</c> [kind, buttons, window id, object index, text].</summary>
    public static void SendWindow(this GameServerSession session, int kind, int buttons, int windowId, int objectIndex, string text) =>
        session.Send(MessageType.WN_Recv, kind, buttons, windowId, objectIndex, text);

    /// <summary>The help states (<c>HL_Send</c>) the clients sent, in order.</summary>
    public static IReadOnlyList<int> HelpStates(this GameServer server) =>
        server.FramesOf(MessageType.HL_Send).Select(f => f.Int(0)).ToArray();
}
