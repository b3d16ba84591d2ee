using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Battle;

namespace Vividedi.TestKit.Network;

/// <summary>
/// The battle messages a game server sends, scripted for a session of the test server, and the battle sends it
/// records (commands, the end report, drops, the dismount). Battle texts are written by the local server's
/// <see cref="BattleTexts"/>, so both servers speak through one writer.
/// </summary>
public static class BattleServer
{
    /// <summary>Declares the fields of the client's battle sends, so that their frames are decoded and checked.</summary>
    public static void DefineBattleSends(this GameServer server)
    {
        server.DefineFields(MessageType.B_Send, "s");
        server.DefineFields(MessageType.EO_Send, "i");
        server.DefineFields(MessageType.DI_Send, "iii");
        server.DefineFields(MessageType.FM_Send, "s");
        server.DefineFields(MessageType.PetST_Send, "ii");
    }

    /// <summary>The texts of the commands (<c>B_Send</c>) the clients sent, in order.</summary>
    public static IReadOnlyList<string> Commands(this GameServer server) =>
        server.FramesOf(MessageType.B_Send).Select(f => f.Text(0)).ToArray();

    /// <summary><c>EN_Recv</c> [kind, battle map].</summary>
    public static void SendEncounter(this GameServerSession session, int kind, int battleMap) => session.Send(MessageType.EN_Recv, kind, battleMap);

    /// <summary><c>B_Recv</c> [text]: "BA", "BU", "BC", "BP" or a script.</summary>
    public static void SendBattleText(this GameServerSession session, string text) => session.Send(MessageType.B_Recv, text);

    /// <summary>The opening of a battle: the announcement, the player state, the first unit list and the ready mask.</summary>
    public static void SendBattleStart(this GameServerSession session, int kind, int battleMap, int playerPosition, int options, int mp,
        IEnumerable<BattleFighter> fighters)
    {
        session.SendEncounter(kind, battleMap);
        session.SendBattleText(BattleTexts.PlayerState(playerPosition, options, mp));
        session.SendBattleText(BattleTexts.UnitList(fighters));
        session.SendBattleText(BattleTexts.Ready(0, 0));
    }

    /// <summary><c>XYD_Recv</c> [x, y, direction].</summary>
    public static void SendBattlePlacement(this GameServerSession session, int x, int y, int direction) =>
        session.Send(MessageType.XYD_Recv, x, y, direction);

    /// <summary><c>RS_Recv</c> [text]: the experience result.</summary>
    public static void SendExperienceResult(this GameServerSession session, string text) => session.Send(MessageType.RS_Recv, text);

    /// <summary><c>RD_Recv</c> [text]: the duel result.</summary>
    public static void SendDuelResult(this GameServerSession session, string text) => session.Send(MessageType.RD_Recv, text);

    /// <summary><c>KS_Recv</c> [pet index, state].</summary>
    public static void SendBattlePetChosen(this GameServerSession session, int petIndex, int state) => session.Send(MessageType.KS_Recv, petIndex, state);

    /// <summary><c>BattleTime_Recv</c> [seconds].</summary>
    public static void SendRoundTime(this GameServerSession session, int seconds) => session.Send(MessageType.BattleTime_Recv, seconds);

    /// <summary><c>BATTLEPAIDUI_RECV</c> [place, length].</summary>
    public static void SendInLine(this GameServerSession session, int current, int total) => session.Send(MessageType.BATTLEPAIDUI_RECV, current, total);

    /// <summary><c>NewLuaPackage_Recv</c> [54, payload]: the gains or the capturable pets.</summary>
    public static void SendGains(this GameServerSession session, string payload) => session.Send(MessageType.NewLuaPackage_Recv, BattleModule.GainFeature, payload);

    /// <summary><c>ONE_MAN_FIVE_BATTLES_RECV</c> [limit, percents, out pets].</summary>
    public static void SendOneAgainstFive(this GameServerSession session, int limit, string percents, string outPets) =>
        session.Send(MessageType.ONE_MAN_FIVE_BATTLES_RECV, limit, percents, outPets);
}
