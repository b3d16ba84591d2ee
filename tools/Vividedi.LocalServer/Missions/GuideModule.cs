using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Missions;

/// <summary>
/// The tutorial's guides on the local server, kept per character (<see cref="CharacterRecord.Guided"/>,
/// <see cref="CharacterRecord.GuidesOver"/>). A character made on this server is sent <c>Guide_Recv</c> [1] after each
/// placement until guide 1 is over. Guide 2 (the first battle) is named once event 101 is over and 102 runs: by the
/// chief's end of 101, by the end of guide 1 when it comes later (so the running guide 1 is not replaced before its
/// closing words), and after a placement while it is not over. <c>Guide_Send</c> [n, 0] marks guide n finished; the
/// generic request 54 with "n" marks it skipped; other reports are logged.
/// </summary>
public sealed class GuideModule(ServerContext context, FeatureModule features) : IServerModule
{
    public const int FirstGuide = 1, BattleGuide = 2;
    public const int SkipFeature = 54;
    public const int FinishedValue = 0;

    public void Register(MessageRouter router)
    {
        router.On(MessageType.Guide_Send, "ii", SessionStage.InWorld, Reported);
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Stage == SessionStage.InWorld && session.Character is { } c) AfterPlacement(session, c);
        });
        features.OnFeature(SkipFeature, Skipped);
    }

    /// <summary>Whether the character is still to be led through the guide.</summary>
    public static bool Wants(CharacterRecord c, int guide) => !c.GuidesOver.Contains(guide) && (guide != FirstGuide || c.Guided);

    /// <summary>After a placement: the first guide while it is not over for a character made here, else the battle guide when due.</summary>
    public static void AfterPlacement(ClientSession session, CharacterRecord c)
    {
        if (Wants(c, FirstGuide)) session.Send(MessageType.Guide_Recv, FirstGuide);
        else OfferBattleGuide(session, c);
    }

    /// <summary>The battle guide, once the first guide is over, event 101 is over and 102 runs, while it is not over.</summary>
    public static void OfferBattleGuide(ClientSession session, CharacterRecord c)
    {
        bool due = !Wants(c, FirstGuide) && Wants(c, BattleGuide)
            && c.MissionEvents.Any(e => e.Number == MissionRules.FirstEvent && e.Ended) && MissionRules.IsRunning(c, MissionRules.HuntEvent);
        if (due) session.Send(MessageType.Guide_Recv, BattleGuide);
    }

    private void Reported(ClientSession session, IncomingMessage message)
    {
        int guide = message.Int(0), value = message.Int(1);
        if (value != FinishedValue || guide <= 0)
        {
            session.Note($"guide report [{guide}, {value}] is not a finished guide; logged only");
            return;
        }
        End(session, guide, "finishes");
    }

    private void Skipped(ClientSession session, string payload)
    {
        if (!int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out int guide) || guide <= 0)
        {
            session.Warn($"guide skip {ServerLog.Quote(payload)} does not name a guide; ignored");
            return;
        }
        End(session, guide, "skips");
    }

    private void End(ClientSession session, int guide, string verb)
    {
        if (session.Character is not { } c || session.Account == null) return;
        bool added = context.Accounts.Change(session.Account, _ =>
        {
            if (c.GuidesOver.Contains(guide)) return false;
            c.GuidesOver.Add(guide);
            return true;
        });
        if (!added) return;
        context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} {verb} guide {guide}");
        if (guide == FirstGuide) OfferBattleGuide(session, c);
    }
}
