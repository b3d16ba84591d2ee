using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// What the player does to the world around it: emotes (<c>AC_Send</c>, shown to the other sessions on the floor as
/// <c>CA_Recv</c>), picking up the town's ground item (<c>PI_Send</c>: into the first free bag slot, <c>I_Recv</c> to the
/// player and <c>CD_Recv</c> to the floor), the requests of the interaction menu (<c>NewUI_Send</c>: a request code that
/// a feature took with <see cref="OnRequest"/> goes to it, the rest are answered with hints) and the stall view (feature 18). After the first login that follows an offline hang-up, the time away and the
/// experience it earned are applied and shown (window 110).
/// </summary>
public sealed class InteractionModule(ServerContext context, FeatureModule features, Items.ItemsModule items, TradeModule trade) : IServerModule
{
    public const int StallFeature = 18;
    public const int OfflineWindow = 110;

    /// <summary>Experience earned for each whole minute of an offline hang-up.</summary>
    public const int ExpPerOfflineMinute = 10;

    /// <summary>The request codes of the interaction menu.</summary>
    public const int BusTeam = 2, Friend = 11, Duel = 13, Help = 14, Spectate = 15, Trade = 16;

    public const string BusNotLeaving = "巴士暂未发车，请稍后再来";
    public const string DuelRefused = "对方拒绝了你的决斗请求";
    public const string NotOnline = "对方不在线";
    public const string StallSoldOut = "该摊位的商品已经卖完了";
    public const string StallAway = "摊主暂时不在，请稍后再来";

    /// <summary>
    /// The emotes the client sends (its action numbers: Attack 0, Damage 1, Dead 2, Stand 3, Walk 4, Sit 5, Wave 6,
    /// Happy 7, Angry 8, Sad 9, Guard 10, Nod 11, Throw 12) as the action numbers of <c>CA_Recv</c>.
    /// </summary>
    public static readonly int[] ActionNumbers = { 2, 4, 5, 19, 17, 11, 12, 13, 14, 15, 16, 18, 3 };

    private readonly Dictionary<int, Action<ClientSession, string>> requests = new();

    /// <summary>
    /// Starts a trade between the two sessions (the requester first) once one is accepted or allowed at once; null
    /// while no trade feature has plugged in.
    /// </summary>
    public Action<ClientSession, ClientSession>? StartTrade { get; set; }

    /// <summary>Registers the handler of a request code of the menu, given the session and the target's uid (one handler each).</summary>
    public void OnRequest(int code, Action<ClientSession, string> handler)
    {
        if (!requests.TryAdd(code, handler)) throw new InvalidOperationException($"menu request {code} already has a handler");
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.AC_Send, "iii", SessionStage.InWorld, Emote);
        router.On(MessageType.PI_Send, "iii", SessionStage.InWorld, PickUp);
        router.On(MessageType.NewUI_Send, "is", SessionStage.InWorld, Request);
        features.OnFeature(StallFeature, Stall);
        router.After(MessageType.CharacterLogin_Send, BackFromHangUp);
    }

    private void Emote(ClientSession session, IncomingMessage message)
    {
        int action = message.Int(2);
        var c = session.Character!;
        if (action < 0 || action >= ActionNumbers.Length)
        {
            session.Warn($"emote {action} refused (0-{ActionNumbers.Length - 1})");
            return;
        }
        // From the kept tile (the client's x and y are not trusted).
        string text = WorldTexts.Action(c.Id, c.X, c.Y, ActionNumbers[action], c.Direction);
        foreach (var other in context.World.SessionsOn(c.Floor))
            if (!ReferenceEquals(other, session)) other.Send(MessageType.CA_Recv, text);
    }

    private void PickUp(ClientSession session, IncomingMessage message)
    {
        var c = session.Character!;
        int facing = message.Int(2);
        if (facing is < 0 or > 7)
        {
            session.Warn($"pick-up facing {facing} on floor {c.Floor} refused");
            return;
        }
        // The item lies on the kept tile or on the tile the player faces.
        var here = new Cell(c.X, c.Y);
        var (dx, dy) = WalkModule.Steps[facing];
        var ahead = new Cell(c.X + dx, c.Y + dy);
        if (items.PickUp(session, (here.x, here.y), (ahead.x, ahead.y))) return;
        var town = c.Floor == Town.Floor ? context.Town : null;
        if (town == null)
        {
            session.Note($"nothing to pick up on floor {c.Floor}");
            return;
        }
        if (!town.ItemLiesAt(here) && !town.ItemLiesAt(ahead))
        {
            session.Note($"nothing to pick up at ({here.x}, {here.y}) or ({ahead.x}, {ahead.y})");
            return;
        }
        var free = NpcShopModule.FreeSlots(c);
        if (free.Count == 0)
        {
            AccountFeatures.Hint(session, NpcShopModule.BagFull);
            return;
        }
        if (!town.TakeItem(here, ahead)) return;
        var item = new BagItem { Slot = free[0], Name = town.item.name, Graphic = Town.ItemGraphic, Pile = 1 };
        context.Accounts.Change(session.Account!, _ => c.Bag.Add(item));
        context.Log.Info($"{session}: picked up {ServerLog.Quote(item.Name)} into slot {item.Slot}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, item.Slot));
    }

    private void Request(ClientSession session, IncomingMessage message)
    {
        int code = message.Int(0);
        string uid = message.Text(1);
        session.Note($"menu request {code} for {ServerLog.Quote(uid)}");
        // The merchant the server plays is no player to ask: he trades at once.
        if (code == Trade && trade.TradesWithMerchant(session, uid)) return;
        if (code == Trade && trade.RequestRefusal(session, uid) is { } refusal)
        {
            AccountFeatures.Hint(session, refusal);
            return;
        }
        if (requests.TryGetValue(code, out var handler))
        {
            handler(session, uid);
            return;
        }
        switch (code)
        {
            case BusTeam:
                AccountFeatures.Hint(session, BusNotLeaving);
                break;
        }
    }

    /// <summary>The session whose character has the uid (its id in decimal), or null.</summary>
    public ClientSession? OnlineCharacter(string uid) =>
        context.World.Floors.SelectMany(f => context.World.SessionsOn(f.Number))
            .FirstOrDefault(s => s.Character is { } c && CharacterTexts.Uid(c) == uid);

    /// <summary>Feature 18 "floor|x|y": the town's stalls answer with a hint (the stall window is not offered).</summary>
    private void Stall(ClientSession session, string payload)
    {
        var parts = payload.Split('|');
        var town = context.Town;
        if (parts.Length != 3 || town == null
            || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int floor)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int y))
        {
            session.Warn($"stall request {ServerLog.Quote(payload)} refused");
            return;
        }
        if (floor != Town.Floor) session.Note($"no stall on floor {floor}");
        else if (x == town.stall.X && y == town.stall.Y) AccountFeatures.Hint(session, StallSoldOut);
        else if (x == town.shop.X && y == town.shop.Y) AccountFeatures.Hint(session, StallAway);
        else session.Note($"no stall at ({x}, {y})");
    }

    /// <summary>
    /// The experience of an offline hang-up of that many seconds: <see cref="ExpPerOfflineMinute"/> for each whole
    /// minute, the time cut to the hang-up time the character had left.
    /// </summary>
    public static (long seconds, int exp) OfflineGain(long seconds, int minutesLeft)
    {
        seconds = Math.Clamp(seconds, 0, Math.Max(0, minutesLeft) * 60L);
        return (seconds, (int)Math.Min(int.MaxValue, seconds / 60 * ExpPerOfflineMinute));
    }

    /// <summary>After a character login: a hang-up that started earlier is over; its time and experience are applied and shown.</summary>
    private void BackFromHangUp(ClientSession session, IncomingMessage message)
    {
        var c = session.Character;
        if (c == null || session.Stage != SessionStage.InWorld || c.HangUpStart <= 0) return;
        var (seconds, exp) = OfflineGain(context.Time.GetUtcNow().ToUnixTimeSeconds() - c.HangUpStart, c.OfflineMinutes);
        context.Accounts.Change(session.Account!, _ =>
        {
            c.HangUpStart = 0;
            c.Exp = (int)Math.Min(int.MaxValue, (long)c.Exp + exp);
            c.OfflineMinutes -= (int)(seconds / 60);
        });
        context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} was away {seconds} s and gains {exp} experience");
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        features.OpenWindow(session, OfflineWindow, 0, 0, FormattableString.Invariant($"{seconds}|{exp}|0|0"), (_, _, _) => { });
    }
}
