using System.Collections.Concurrent;
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Family;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The families: the list by fame in pages of eight ("S|F|p|0"), a family's detail ("S|D|name|index|id", and "S|D"
/// for the player's own), the search by name in chunks ("F|text"), the creation check ("W") and the founding ("A|…",
/// 10,000 stone money and a pet as guardian), the leader's changes ("X|P|", "X|R|", "X|B|" at the badge price in gold,
/// "X|Q|"), applying ("J|…", accepted by the simulated leader ten seconds later), the battles ("G"), the badge list
/// (<c>FAMILYBADGE_SEND</c>) and the ranking (window 379, three batches of ten). The family commands join the pet
/// module's one <c>FM_Send</c> table. After the login and after every change of the player's membership the client
/// learns its family and position (<c>S_Recv</c> "F"); family chat lines reach the online members.
/// </summary>
public sealed class FamilyModule : IServerModule
{
    public const int RankingWindow = 379, RankingKind = 22, NextBatchButton = 32, MessageKind = 0;

    /// <summary>The family keeper's option list: the family battles and the new family list.</summary>
    public const string KeeperOptions = "1\n家族管理员：想了解家族的事情吗？\n\n家族族战\n新版家族列表";
    public const int BattleFeature = 46;

    /// <summary>The family keeper's answer: "2" the battles (feature 46), "3" the new family list (the script opens its panel).</summary>
    public static bool KeeperAnswer(ClientSession session, string reply)
    {
        switch (reply)
        {
            case "2": session.Send(MessageType.NewLuaPackage_Recv, BattleFeature, ""); return true;
            case "3": session.Send(MessageType.Lua_Recv, "OpenPanel", "FamilyListPanel"); return true;
            default: return false;
        }
    }

    private readonly ServerContext context;
    private readonly FeatureModule features;
    private readonly FamilyStore store;
    private readonly ConcurrentDictionary<int, ClientSession> online = new();
    private readonly ConcurrentDictionary<int, ITimer> acceptances = new();

    public FamilyModule(ServerContext context, FeatureModule features, PetModule pets, ChatModule chat, FamilyStore store)
    {
        this.context = context;
        this.features = features;
        this.store = store;
        pets.OnTextCommand("S|F", ListPage);
        pets.OnTextCommand("S|D", Detail);
        pets.OnTextCommand("F", Search);
        pets.OnTextCommand("W", (session, _) => CanFound(session));
        pets.OnTextCommand("A", Found);
        pets.OnTextCommand("X|P", (s, f) => ChangeLed(s, f, ChangeGuardian));
        pets.OnTextCommand("X|R", (s, f) => ChangeLed(s, f, ChangeIntroduction));
        pets.OnTextCommand("X|B", (s, f) => ChangeLed(s, f, ChangeBadge));
        pets.OnTextCommand("X|Q", (s, f) => ChangeLed(s, f, ChangeGroup));
        pets.OnTextCommand("J", Apply);
        pets.OnTextCommand("G", (session, _) => session.Send(MessageType.FM_Recv, store.Read(all => FamilyRules.Battles(FamilyRules.ByFame(all)))));
        features.OnWindow(RankingWindow, Ranking);
        chat.familyMembers = MembersOnline;
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.FAMILYBADGE_SEND, "s", SessionStage.InWorld, (session, _) => session.Send(MessageType.FAMILYBADGE_RECV, FamilyRules.BadgeList()));
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
            online[c.Id] = session;
            // The world entry has said "no family" already; a member hears its family.
            if (store.Read(all => FamilyOf(all, c.Id)) != null) SendMembership(session);
        });
    }

    public void SessionEnded(ClientSession session)
    {
        foreach (var pair in online)
            if (ReferenceEquals(pair.Value, session)) online.TryRemove(pair.Key, out _);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static FamilyMember? MemberOf(FamilyRecord f, int characterId) => f.Members.FirstOrDefault(m => m.CharacterId == characterId);

    private static FamilyRecord? FamilyOf(IEnumerable<FamilyRecord> all, int characterId) => all.FirstOrDefault(f => MemberOf(f, characterId) != null);

    /// <summary>The session of a character while it is in the world.</summary>
    public ClientSession? OnlineSession(int characterId) => online.TryGetValue(characterId, out var s) ? s : null;

    /// <summary>"F": the family's name and the character's position, or none.</summary>
    public void SendMembership(ClientSession session)
    {
        var c = session.Character!;
        var (name, position) = store.Read(all => FamilyOf(all, c.Id) is { } f ? (f.Name, MemberOf(f, c.Id)!.Position) : (null, 0));
        session.Send(MessageType.S_Recv, WorldTexts.Family(name, position));
    }

    private static void Hint(ClientSession session, string text) => AccountFeatures.Hint(session, text);

    // ------------------------------------------------------------------ list, detail, search

    private void ListPage(ClientSession session, string[] fields)
    {
        if (fields.Length < 1 || !Int(fields[0], out int page))
        {
            session.Warn($"family list page {ServerLog.Quote(string.Join("|", fields))}: no page number; ignored");
            return;
        }
        session.Send(MessageType.FM_Recv, store.Read(all => FamilyRules.Page(FamilyRules.ByFame(all), page)));
    }

    private void Detail(ClientSession session, string[] fields)
    {
        int me = session.Character!.Id;
        string? text = store.Read(all =>
        {
            FamilyRecord? f = fields.Length == 0 ? FamilyOf(all, me)
                : fields.Length >= 3 && Int(fields[1], out int index) && Int(fields[2], out int id) ? all.FirstOrDefault(x => x.Id == id && x.Index == index) : null;
            return f == null ? null : FamilyRules.Detail(f);
        });
        if (text == null)
        {
            session.Note($"family detail {ServerLog.Quote(string.Join("|", fields))}: no such family");
            Hint(session, FamilyRules.NoSuchFamily);
            return;
        }
        session.Send(MessageType.FM_Recv, text);
    }

    private void Search(ClientSession session, string[] fields)
    {
        string typed = string.Join("|", fields);
        var chunks = store.Read(all => FamilyRules.SearchChunks(FamilyRules.ByFame(all).Where(f => typed.Length > 0 && f.Name.Contains(typed, StringComparison.Ordinal)).ToList()));
        foreach (string chunk in chunks) session.Send(MessageType.FM_Recv, chunk);
    }

    // ------------------------------------------------------------------ founding

    private bool CanFound(ClientSession session)
    {
        int me = session.Character!.Id;
        if (store.Read(all => FamilyOf(all, me)) != null)
        {
            features.OpenWindow(session, MessageKind, 1, 0, FamilyRules.HasFamily, (_, _, _) => { });
            return false;
        }
        session.Send(MessageType.FM_Recv, "ok");
        return true;
    }

    /// <summary>"A|name|pet slot|spirit|introduction|badge position|group number".</summary>
    private void Found(ClientSession session, string[] f)
    {
        var c = session.Character!;
        if (f.Length != 6 || !Int(f[1], out int slot) || !Int(f[2], out int spirit) || !Int(f[4], out int badge))
        {
            session.Warn($"founding {ServerLog.Quote(string.Join("|", f))}: not name|slot|spirit|introduction|badge|group; ignored");
            return;
        }
        string name = f[0], introduction = f[3], group = f[5] == "10000" ? "" : f[5];
        var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
        string? refusal = !FamilyRules.NameFits(name) ? FamilyRules.BadName
            : pet == null ? FamilyRules.NoGuardian
            : spirit is not (0 or 1) ? FamilyRules.BadSpirit
            : !FamilyRules.IntroductionFits(introduction) ? FamilyRules.BadIntroduction
            : badge < 0 || badge >= FamilyRules.Badges.Length ? FamilyRules.BadBadge
            : !FamilyRules.GroupFits(group) ? FamilyRules.BadGroup
            : c.StoneGold < FamilyRules.FoundingPrice ? FamilyRules.NoStone
            : null;
        refusal ??= store.Change(all =>
        {
            if (FamilyOf(all, c.Id) != null) return (FamilyRules.HasFamily, false);
            if (all.Any(x => x.Name == name)) return (FamilyRules.NameTaken, false);
            bool paid = context.Accounts.Change(session.Account!, _ =>
            {
                if (c.StoneGold < FamilyRules.FoundingPrice) return false;
                c.StoneGold -= FamilyRules.FoundingPrice;
                return true;
            });
            if (!paid) return (FamilyRules.NoStone, false);
            all.Add(new FamilyRecord
            {
                Id = all.Count == 0 ? FamilySeeds.FirstId : all.Max(x => x.Id) + 1,
                Index = all.Count == 0 ? 1 : all.Max(x => x.Index) + 1,
                Name = name, Leader = c.Name, LeaderAvatar = c.Face, Spirit = spirit, Badge = (int)FamilyRules.Badges[badge],
                GuardianName = pet!.Name, GuardianGraphic = pet.Graphic, Introduction = introduction, Group = group, Recruiting = true,
                Members = [new FamilyMember { CharacterId = c.Id, Name = c.Name, Position = FamilyMember.Leader, Level = c.Level, Fame = c.Fame, Online = true }],
            });
            // A new family starts with the simulation's members: an elder, members and two applicants.
            FamilyManagement.EnsureRoster(all[^1]);
            return ((string?)null, true);
        });
        if (refusal != null)
        {
            session.Note($"founding {ServerLog.Quote(name)} refused: {refusal}");
            Hint(session, refusal);
            return;
        }
        context.Log.Info($"{session}: {ServerLog.Quote(c.Name)} founded the family {ServerLog.Quote(name)}");
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        SendMembership(session);
        Hint(session, FamilyRules.Founded);
    }

    // ------------------------------------------------------------------ the leader's changes

    private delegate string? LedChange(ClientSession session, FamilyRecord family, string value);

    private void ChangeLed(ClientSession session, string[] fields, LedChange change)
    {
        var c = session.Character!;
        string value = string.Join("|", fields);
        string? refusal = store.Change(all =>
        {
            var f = FamilyOf(all, c.Id);
            if (f == null || MemberOf(f, c.Id)!.Position != FamilyMember.Leader) return (FamilyRules.NotLeader, false);
            string? r = change(session, f, value);
            return (r, r == null);
        });
        if (refusal != null)
        {
            session.Note($"family change {ServerLog.Quote(value)} refused: {refusal}");
            Hint(session, refusal);
            return;
        }
        Hint(session, FamilyRules.Changed);
    }

    private static string? ChangeGuardian(ClientSession session, FamilyRecord f, string value)
    {
        if (!Int(value, out int slot) || session.Character!.Pets.FirstOrDefault(p => p.Slot == slot) is not { } pet) return FamilyRules.NoGuardian;
        f.GuardianName = pet.Name;
        f.GuardianGraphic = pet.Graphic;
        return null;
    }

    private static string? ChangeIntroduction(ClientSession _, FamilyRecord f, string value)
    {
        if (!FamilyRules.IntroductionFits(value)) return FamilyRules.BadIntroduction;
        f.Introduction = value;
        return null;
    }

    private string? ChangeBadge(ClientSession session, FamilyRecord f, string value)
    {
        if (!Int(value, out int badge) || badge < 0 || badge >= FamilyRules.Badges.Length) return FamilyRules.BadBadge;
        if ((int)FamilyRules.Badges[badge] == f.Badge) return null;
        var c = session.Character!;
        bool paid = context.Accounts.Change(session.Account!, _ =>
        {
            if (c.Gold < FamilyRules.BadgeChangeCost) return false;
            c.Gold -= FamilyRules.BadgeChangeCost;
            return true;
        });
        if (!paid) return FamilyRules.NoGold;
        f.Badge = (int)FamilyRules.Badges[badge];
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        return null;
    }

    private static string? ChangeGroup(ClientSession _, FamilyRecord f, string value)
    {
        if (!FamilyRules.GroupFits(value)) return FamilyRules.BadGroup;
        f.Group = value;
        return null;
    }

    // ------------------------------------------------------------------ applying

    /// <summary>"J|id|index|name|0": the player applies (2); the simulated leader accepts ten seconds later (1).</summary>
    private void Apply(ClientSession session, string[] f)
    {
        var c = session.Character!;
        if (f.Length < 3 || !Int(f[0], out int id) || !Int(f[1], out int index))
        {
            session.Warn($"application {ServerLog.Quote(string.Join("|", f))}: not id|index|name; ignored");
            return;
        }
        string? refusal = store.Change(all =>
        {
            if (FamilyOf(all, c.Id) != null) return (FamilyRules.HasFamily, false);
            if (all.FirstOrDefault(x => x.Id == id && x.Index == index) is not { } family) return (FamilyRules.NoSuchFamily, false);
            family.Members.Add(new FamilyMember { CharacterId = c.Id, Name = c.Name, Position = FamilyMember.Applicant });
            return ((string?)null, true);
        });
        if (refusal != null)
        {
            Hint(session, refusal);
            return;
        }
        // The leader's answer is due from this moment: its timer starts before the player hears of the application,
        // so a clock that moves on as soon as the answer arrives always finds it.
        int character = c.Id;
        var timer = context.Time.CreateTimer(_ => Accept(character), null, FamilyRules.AcceptDelay, Timeout.InfiniteTimeSpan);
        if (acceptances.TryRemove(character, out var old)) old.Dispose();
        acceptances[character] = timer;
        SendMembership(session);
        Hint(session, FamilyRules.Applied);
    }

    private void Accept(int character)
    {
        if (acceptances.TryRemove(character, out var t)) t.Dispose();
        bool accepted = store.Change(all =>
        {
            if (FamilyOf(all, character) is not { } f || MemberOf(f, character) is not { Position: FamilyMember.Applicant } m) return (false, false);
            m.Position = FamilyMember.Member;
            return (true, true);
        });
        if (!accepted || !online.TryGetValue(character, out var session)) return;
        context.Log.Info($"{session}: the application was accepted");
        SendMembership(session);
        Hint(session, FamilyRules.Accepted);
    }

    // ------------------------------------------------------------------ ranking and chat

    /// <summary>Window 379 "1": the first batch in a window that stays open; its answers 32 "row|0" ask for the batch from that row.</summary>
    private void Ranking(ClientSession session, int objIndex, int value, string text)
    {
        if (text != "1")
        {
            session.Warn($"ranking request {ServerLog.Quote(text)}; ignored");
            return;
        }
        OpenBatch(session, objIndex, 0);
    }

    /// <summary>A batch in a window that stays open; its answer 32 "row|0" asks for the batch from that row.</summary>
    private void OpenBatch(ClientSession session, int objIndex, int start) =>
        features.OpenWindow(session, RankingKind, 0, objIndex, Batch(start), (s, button, reply) =>
        {
            string row = reply.Split('|')[0];
            if (button != NextBatchButton || !Int(row, out int next) || next < 0)
            {
                s.Warn($"ranking answer {button} {ServerLog.Quote(reply)}; ignored");
                return;
            }
            OpenBatch(s, objIndex, next);
        }, staysOpen: true);

    private string Batch(int start) => store.Read(all => FamilyRules.Ranking(FamilyRules.ByFame(all), start));

    /// <summary>The online sessions of the speaker's family (members and leader), the speaker among them; the speaker alone without a family.</summary>
    private IEnumerable<ClientSession> MembersOnline(ClientSession speaker)
    {
        int me = speaker.Character!.Id;
        var ids = store.Read(all => FamilyOf(all, me) is { } f ? f.Members.Where(m => m.Position != FamilyMember.Applicant).Select(m => m.CharacterId).ToList() : []);
        if (!ids.Contains(me)) return [speaker];
        return ids.Select(id => online.TryGetValue(id, out var s) ? s : null).OfType<ClientSession>().ToList();
    }
}
