using System.Collections.Concurrent;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Missions;

/// <summary>
/// The missions of the local server. <c>Mission_Send</c> ("dyedye" from the mission panel and the sidebar, "ltoiwc"
/// from the pet-feeding window) is answered with <c>Mission_Recv</c>, the character's events; they are also sent after
/// the character login, with the role-development flag (sub-command 30). The village chief talks through the town's
/// NPC talks: each talk first sends a window of kind 1108 with his object index (which the client's mission panel
/// quotes to reset a mission); with bread in the bag while 101 runs he takes it (see <see cref="MissionRules"/>). A
/// reset quotes the fixed window number 1 with the chief's index and the mission's reset code. Battles won on the
/// grass field count for 102. Feature 30 joins ("1", the fee taken) or leaves ("2") the role-development plan;
/// the menu function 12 asks for its state.
/// </summary>
public sealed class MissionModule(ServerContext context, FeatureModule features, NpcShopModule npcs, BattleModule battles) : IServerModule
{
    public const int ChiefId = 910001;
    public const int ChiefWindowKind = 1108;
    public const int ResetWindow = 1;
    public const int RoleDevelopFeature = 30;
    public const int RoleDevelopMenu = 12;
    public static readonly IReadOnlyList<string> Requests = ["dyedye", "ltoiwc"];

    public const string ThanksText = "村长：这是我最爱吃的面包！太谢谢你了，这500石币请收下。村外的青草原上野兽越来越多了，去打赢三场战斗吧。";
    public const string AskBreadText = "村长：听说道具商那里的面包很香，你能帮我买一个来吗？";
    public const string HuntText = "村长：青草原上的野兽还没有赶走，打赢三场战斗再来找我吧。";
    public const string ResetText = "村长：好吧，讨伐的战斗从头算起。";
    public const string NothingToResetText = "村长：现在没有可以重置的任务。";
    public const string JoinedText = "您已加入极品角色养成计划。";
    public const string LeftText = "您已退出极品角色养成计划。";
    public const string JoinMoneyText = "您的石币不足，无法加入计划。";

    /// <summary>The object index of the chief window last sent to each session.</summary>
    private readonly ConcurrentDictionary<int, int> chiefWindows = new();

    public void Register(MessageRouter router)
    {
        router.On(MessageType.Mission_Send, "s", SessionStage.InWorld, Requested);
        router.After(MessageType.CharacterLogin_Send, Entered);
        npcs.OnTalk(ChiefId, ChiefTalk);
        features.OnWindow(ResetWindow, Reset);
        features.OnFeature(RoleDevelopFeature, RoleDevelop);
        battles.Won += Won;
    }

    public void SessionEnded(ClientSession session) => chiefWindows.TryRemove(session.Id, out _);

    /// <summary>The state of the plan for the menu function 12.</summary>
    public static void SendRoleDevelop(ClientSession session) =>
        session.Send(MessageType.NewLuaPackage_Recv, RoleDevelopFeature, MissionRules.RoleDevelopText(session.Character!));

    private static void SendEvents(ClientSession session) =>
        session.Send(MessageType.Mission_Recv, MissionRules.EventsText(session.Character!));

    private void Entered(ClientSession session, IncomingMessage _)
    {
        if (session.Stage != SessionStage.InWorld || session.Character == null) return;
        SendRoleDevelop(session);
        SendEvents(session);
    }

    private void Requested(ClientSession session, IncomingMessage message)
    {
        string asked = message.Text(0);
        if (!Requests.Contains(asked))
        {
            session.Warn($"mission request {ServerLog.Quote(asked)} is not one the server knows; ignored");
            return;
        }
        SendEvents(session);
    }

    private string ChiefTalk(ClientSession session, MapFigure chief)
    {
        session.Send(MessageType.WN_Recv, ChiefWindowKind, 0, 0, chief.Id, "");
        chiefWindows[session.Id] = chief.Id;
        var c = session.Character!;
        int? slot = context.Accounts.Change(session.Account!, _ => MissionRules.HandOverBread(c));
        if (slot is int from)
        {
            context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} hands the chief a loaf of bread; event {MissionRules.FirstEvent} ends, {MissionRules.HuntEvent} starts");
            session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, from));
            session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
            SendEvents(session);
            GuideModule.OfferBattleGuide(session, c);
            return ThanksText;
        }
        if (MissionRules.IsRunning(c, MissionRules.FirstEvent)) return AskBreadText;
        if (MissionRules.IsRunning(c, MissionRules.HuntEvent)) return HuntText;
        return chief.Talk;
    }

    /// <summary>[x, y, 1, index, 1, code]: a reset through the chief whose window this session saw last.</summary>
    private void Reset(ClientSession session, int objIndex, int value, string code)
    {
        if (!chiefWindows.TryGetValue(session.Id, out int shown) || shown != objIndex)
        {
            session.Warn($"a mission reset through object {objIndex}, whose window was not sent; ignored");
            return;
        }
        var c = session.Character!;
        bool reset = code == MissionRules.HuntResetCode && context.Accounts.Change(session.Account!, _ => MissionRules.ResetHunt(c));
        features.OpenWindow(session, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, objIndex, reset ? ResetText : NothingToResetText,
            (s, _, _) => { });
        if (!reset) return;
        context.Log.Info($"{session}: event {MissionRules.HuntEvent} starts its count again");
        SendEvents(session);
    }

    private void RoleDevelop(ClientSession session, string payload)
    {
        var c = session.Character!;
        switch (payload)
        {
            case "1":
                int fee = MissionRules.JoinFee(c);
                bool joined = context.Accounts.Change(session.Account!, _ =>
                {
                    if (c.RoleDevelop || c.StoneGold < fee) return false;
                    c.StoneGold -= fee;
                    c.RoleDevelop = true;
                    return true;
                });
                if (!joined && !c.RoleDevelop)
                {
                    features.OpenWindow(session, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, 0, JoinMoneyText, (s, _, _) => { });
                    return;
                }
                if (joined)
                {
                    context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} joins the role-development plan for {fee}");
                    session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
                }
                break;
            case "2":
                context.Accounts.Change(session.Account!, _ => c.RoleDevelop = false);
                context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} leaves the role-development plan");
                break;
            default:
                session.Warn($"role development {ServerLog.Quote(payload)} is neither a join nor a leave; ignored");
                return;
        }
        SendRoleDevelop(session);
    }

    private void Won(ClientSession session, int floor)
    {
        if (session.Character is not { } c || session.Account == null) return;
        if (!MissionRules.IsRunning(c, MissionRules.HuntEvent) || floor != MissionRules.HuntFloor) return;
        bool ended = context.Accounts.Change(session.Account, _ => MissionRules.BattleWon(c, floor));
        if (!ended) return;
        context.Log.Info($"{session}: three battles won on {floor}; event {MissionRules.HuntEvent} ends");
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        session.Send(MessageType.S_Recv, WorldTexts.Items(c));
        SendEvents(session);
    }
}
