using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// What the head-up menus and the settings ask of the server, kept per character in accounts.json: the player's
/// switches (<c>FS_Send</c>, confirmed with <c>FS_Recv</c>), the player filter (<c>Shield_Send</c>), the enemies of the
/// floor (<c>AIInfo_Send</c> → <c>AIInfo_Recv</c> "0|name/min/max-…"), the menu functions (<c>SAMenu_Send</c>: 25 offers
/// the offline hang-up with <c>AFK_Recv</c>, 21 starts it and closes the session, 31 opens the shop window of the payment provider, 13 answers the portal object index as a
/// window of kind 1101, 24 opens the daily activities (<see cref="Daily.DailyActivityModule"/>); other numbers are logged), the
/// logout (<c>NewLogout_Send</c> 213: saved and closed) and the return to the record point (<c>CharacterLogout_Send</c>
/// 1: the town's entry, sent as a map change).
/// </summary>
public sealed class HudModule(ServerContext context, Action<ClientSession>? openShop = null) : IServerModule
{
    public const int OfferHangUp = 25;
    public const int StartHangUp = 21;
    public const int ShopWindow = 31;
    /// <summary>The market; while no market is built the player hears that it is not open.</summary>
    public const int MarketMenu = 36;
    public const string MarketClosed = "市场暂未开放";
    public const int LogoutCode = 213;
    public const int RecordFloor = 1000, RecordX = 50, RecordY = 52;

    public void Register(MessageRouter router)
    {
        router.On(MessageType.FS_Send, "i", SessionStage.InWorld, Switches);
        router.On(MessageType.Shield_Send, "i", SessionStage.InWorld, Filter);
        router.On(MessageType.AIInfo_Send, "", SessionStage.InWorld, Enemies);
        router.On(MessageType.SAMenu_Send, "i", SessionStage.InWorld, Menu);
        router.On(MessageType.NewLogout_Send, "i", SessionStage.InWorld, Logout);
        router.On(MessageType.CharacterLogout_Send, "i", SessionStage.InWorld, BackToRecordPoint);
    }

    private void Switches(ClientSession session, IncomingMessage message)
    {
        int flags = message.Int(0);
        var c = session.Character!;
        context.Accounts.Change(session.Account!, _ => c.SwitchFlags = flags, Persist.Soon);
        session.Send(MessageType.FS_Recv, flags);
    }

    private void Filter(ClientSession session, IncomingMessage message)
    {
        int filter = message.Int(0);
        if (filter is < 0 or > 2)
        {
            session.Warn($"player filter {filter} refused (0-2)");
            return;
        }
        var c = session.Character!;
        context.Accounts.Change(session.Account!, _ => c.PlayerFilter = filter, Persist.Soon);
    }

    private void Enemies(ClientSession session, IncomingMessage message)
    {
        var floor = context.World.FindFloor(session.Character!.Floor);
        session.Send(MessageType.AIInfo_Recv, "0|" + (floor?.Enemies ?? ""));
    }

    /// <summary>The offline time left as the offer shows it: hours and minutes.</summary>
    public static string StaminaText(int minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0}小时{1}分", Math.Max(0, minutes) / 60, Math.Max(0, minutes) % 60);

    private void Menu(ClientSession session, IncomingMessage message)
    {
        int number = message.Int(0);
        var character = session.Character!;
        switch (number)
        {
            case OfferHangUp:
                session.Send(MessageType.AFK_Recv, StaminaText(character.OfflineMinutes));
                break;
            case MiniMapModule.PortalIndexMenu:
                // The object index the client quotes in a village teleport, with the portal's destinations.
                MiniMapModule.OpenPortal(session);
                break;
            case ShopWindow when openShop != null:
                openShop(session);
                break;
            case Daily.DailyActivityModule.MenuNumber:
                Daily.DailyActivityModule.Open(context, session);
                break;
            case Missions.MissionModule.RoleDevelopMenu:
                Missions.MissionModule.SendRoleDevelop(session);
                break;
            case StartHangUp:
                long start = context.Time.GetUtcNow().ToUnixTimeSeconds();
                context.Accounts.Change(session.Account!, _ => character.HangUpStart = start);
                context.Log.Info($"{session}: {ServerLog.Quote(character.Name)} hangs up offline");
                session.CloseAfterSending();
                break;
            case MarketMenu:
                AccountServices.AccountFeatures.Hint(session, MarketClosed);
                break;
            case >= Social.TeamModule.HandOverFirst and <= Social.TeamModule.HandOverLast:
                // The team's hand-over of the leadership: the team module follows this handler.
                break;
            default:
                session.Note($"menu function {number} is not offered by the local server");
                break;
        }
    }

    private void Logout(ClientSession session, IncomingMessage message)
    {
        if (message.Int(0) != LogoutCode)
        {
            session.Warn($"logout code {message.Int(0)} refused");
            return;
        }
        context.Accounts.Flush();
        context.Log.Info($"{session}: {ServerLog.Quote(session.Character!.Name)} logs out");
        session.CloseAfterSending();
    }

    private void BackToRecordPoint(ClientSession session, IncomingMessage message)
    {
        if (message.Int(0) != 1)
        {
            session.Note($"character logout {message.Int(0)} ignored");
            return;
        }
        var floor = context.World.FindFloor(RecordFloor);
        if (floor == null) return;
        var character = session.Character!;
        context.World.Leave(session);
        context.Accounts.Change(session.Account!, _ => (character.Floor, character.X, character.Y) = (RecordFloor, RecordX, RecordY), Persist.Soon);
        context.World.Enter(session, floor);
        EnterWorldModule.SendPlacement(context, session, floor, character);
        session.Send(MessageType.CP_Recv, character.X, character.Y, character.Direction);
    }
}
