using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Data;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// Requests between players: the menu's friend (11), duel (13) and trade (16) requests [code, uid] reach the target,
/// online on any floor, as feature 35 "type|name|rebirth|level|avatar" (friend 4, duel 2, trade 3); a duel or trade
/// acts at once when the target's switches allow it (duel 4, trade 32). The target's answer, feature 35
/// "type|name|1/0", is matched with the waiting request: a refusal is told to the requester, an accepted friend request
/// makes both friends, a duel is answered with "决斗暂未开放" (there are no battles between players here), a trade
/// starts where a trade feature has plugged in (else "交易暂未开放"), a team answer is only logged.
/// </summary>
public sealed class PlayerRequestModule(ServerContext context, FeatureModule features, InteractionModule interaction, FriendsModule friends)
    : IServerModule
{
    public const int AnswerFeature = 35;
    public const int TeamType = 1, DuelType = 2, TradeType = 3, FriendType = 4;

    /// <summary>Requests one target may have waiting; the oldest is forgotten beyond that.</summary>
    public const int MaxWaiting = 16;

    public const string DuelClosed = "决斗暂未开放";
    public const string TradeClosed = "交易暂未开放";
    public const string SelfRequest = "不能对自己发出请求";
    public const string AlreadyFriends = "对方已经是你的好友";
    public const string FriendListFull = "好友已满";
    public const string RefusedFormat = "对方拒绝了你的{0}请求";
    public const string SentFormat = "已向对方发出{0}请求";

    /// <summary>The words of the request types 1-4 in the hints.</summary>
    public static readonly IReadOnlyList<string> TypeWords = new[] { "组队", "决斗", "交易", "好友" };

    private sealed record Waiting(int RequesterSession, int TargetSession, int Type, string RequesterName);

    private readonly List<Waiting> waiting = new();

    /// <summary>Takes a team answer (the answering leader, the requester's name, accepted) where a team feature has plugged in.</summary>
    public Action<ClientSession, string, bool>? TeamAnswer { get; set; }

    public void Register(MessageRouter router)
    {
        interaction.OnRequest(InteractionModule.Friend, (s, uid) => Request(s, uid, FriendType));
        interaction.OnRequest(InteractionModule.Duel, (s, uid) => Request(s, uid, DuelType));
        interaction.OnRequest(InteractionModule.Trade, (s, uid) => Request(s, uid, TradeType));
        features.OnFeature(AnswerFeature, Answer);
    }

    private static string Words(int type) => TypeWords[type - 1];

    private void Request(ClientSession session, string uid, int type)
    {
        var me = session.Character!;
        if (type == DuelType && context.Town is { } town && town.IsTownPlayer(uid))
        {
            AccountFeatures.Hint(session, InteractionModule.DuelRefused);
            return;
        }
        var target = interaction.OnlineCharacter(uid);
        if (target?.Character is not { } other)
        {
            AccountFeatures.Hint(session, InteractionModule.NotOnline);
            return;
        }
        if (ReferenceEquals(target, session) || other.Id == me.Id)
        {
            AccountFeatures.Hint(session, SelfRequest);
            return;
        }
        if (type == FriendType && friends.AreFriends(me, other))
        {
            AccountFeatures.Hint(session, AlreadyFriends);
            return;
        }
        int allowed = type == DuelType ? (int)ChatChannelFlags.Duel : type == TradeType ? (int)ChatChannelFlags.Trade : 0;
        if (allowed != 0 && (other.SwitchFlags & allowed) != 0)
        {
            context.Log.Info($"{session}: the {Words(type)} with {ServerLog.Quote(other.Name)} is allowed at once");
            Act(type, session, target);
            return;
        }
        lock (waiting)
        {
            waiting.RemoveAll(w => w.RequesterSession == session.Id && w.TargetSession == target.Id && w.Type == type);
            waiting.Add(new Waiting(session.Id, target.Id, type, me.Name));
            var theirs = waiting.Where(w => w.TargetSession == target.Id).ToList();
            if (theirs.Count > MaxWaiting) waiting.Remove(theirs[0]);
        }
        context.Log.Info($"{session}: {Words(type)} request to {ServerLog.Quote(other.Name)}");
        target.Send(MessageType.NewLuaPackage_Recv, AnswerFeature, SocialTexts.Request(type, me));
        AccountFeatures.Hint(session, string.Format(CultureInfo.InvariantCulture, SentFormat, Words(type)));
    }

    /// <summary>Feature 35 "type|name|1/0": the answer of the session to a request waiting for it.</summary>
    private void Answer(ClientSession session, string payload)
    {
        var parts = payload.Split('|');
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int type)
            || type < TeamType || type > FriendType || parts[2] is not ("0" or "1"))
        {
            session.Warn($"request answer {ServerLog.Quote(payload)} refused");
            return;
        }
        if (type == TeamType && TeamAnswer is { } team)
        {
            team(session, parts[1], parts[2] == "1");
            return;
        }
        Waiting? found;
        lock (waiting)
        {
            found = waiting.FirstOrDefault(w => w.TargetSession == session.Id && w.Type == type && w.RequesterName == parts[1]);
            if (found != null) waiting.Remove(found);
        }
        var requester = found == null ? null : Online.Sessions(context).FirstOrDefault(s => s.Id == found.RequesterSession);
        if (requester == null)
        {
            session.Note($"request answer {ServerLog.Quote(payload)}: no such request waits (answered, or its player left)");
            return;
        }
        bool accepted = parts[2] == "1";
        context.Log.Info($"{session}: the {Words(type)} request of {ServerLog.Quote(parts[1])} is {(accepted ? "accepted" : "refused")}");
        if (!accepted) AccountFeatures.Hint(requester, string.Format(CultureInfo.InvariantCulture, RefusedFormat, Words(type)));
        else Act(type, requester, session);
    }

    /// <summary>What an accepted (or allowed) request does, the requester first.</summary>
    private void Act(int type, ClientSession requester, ClientSession target)
    {
        switch (type)
        {
            case FriendType:
                if (friends.MakeFriends(requester, target)) break;
                string why = friends.AreFriends(requester.Character!, target.Character!) ? AlreadyFriends : FriendListFull;
                AccountFeatures.Hint(requester, why);
                AccountFeatures.Hint(target, why);
                break;
            case DuelType:
                AccountFeatures.Hint(requester, DuelClosed);
                AccountFeatures.Hint(target, DuelClosed);
                break;
            case TradeType:
                if (interaction.StartTrade is { } start) start(requester, target);
                else
                {
                    AccountFeatures.Hint(requester, TradeClosed);
                    AccountFeatures.Hint(target, TradeClosed);
                }
                break;
            default:
                context.Log.Info($"{requester}: a team with {target} is not offered here; the answer is only logged");
                break;
        }
    }

    public void SessionEnded(ClientSession session)
    {
        lock (waiting) waiting.RemoveAll(w => w.RequesterSession == session.Id || w.TargetSession == session.Id);
    }
}
