/*
 * Turns window openings, text commands and feature messages of a player into changes of the stored
 * family record, and answers with windows or packets. The constructor hangs the handlers on the
 * feature, pet and battle modules. A handler checks the shape of its input first and only logs a
 * malformed one, then passes a lambda to Change, which looks up the family and the player's own
 * entry. The lambda returns a refusal text or null and leaves its results in captured locals, and
 * the answer is sent from those after Change has returned. A won battle goes to the store
 * directly.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Family;

/// <summary>
/// A member's management of its family: the member window (373) with its pages and refreshes (375), the member
/// commands ("M|…", "L|CHANGE|Q|…", "T|…", "E|1"), the affairs ("S|D2"), the family and personal banks ("B|T", "B|G"),
/// activity, rewards and the cash pool (feature 57), the territory points (374 "2", "P|…") and the war report
/// (feature 55). Every right the client checks is checked again here; a refusal is a message window. Changes run
/// under the family store's lock, and a change of a character's money under the account store's lock inside it.
/// </summary>
public sealed class FamilyManagementModule : IServerModule
{
    /// <summary>
    /// The first line holds the window numbers whose openings and answers are listened to, the
    /// second the kinds passed to OpenWindow when the server shows one. The two are separate sets:
    /// window 373 is answered with kind 18.
    /// </summary>
    public const int MemberWindow = 373, PagingWindow = 375, PointWindow = 374;
    public const int MemberKind = 18, AffairsKind = 31, PointKind = 21, MessageKind = 0;
    public const int WarReportFeature = 55, ActivityFeature = 57;

    private readonly ServerContext context;
    private readonly FeatureModule features;
    private readonly FamilyStore store;
    private readonly FamilyModule family;

    /// <summary>
    /// Subscribing here ties the module to objects that must already exist. A text command is
    /// registered under its leading fields and its handler gets only the fields after them:
    /// "L|CHANGE|Q|3|name" reaches HandOver as Q, 3 and name, which is why the handlers count fewer
    /// fields than the full command has.
    /// </summary>
    public FamilyManagementModule(ServerContext context, FeatureModule features, PetModule pets, BattleModule battles, FamilyStore store, FamilyModule family)
    {
        this.context = context;
        this.features = features;
        this.store = store;
        this.family = family;
        features.OnWindow(MemberWindow, (s, _, _, _) => SendMembers(s, 0));
        features.OnWindow(PagingWindow, Paging);
        features.OnWindow(PointWindow, (s, _, _, text) => PointList(s, text));
        features.OnFeature(ActivityFeature, Activity);
        features.OnFeature(WarReportFeature, WarReport);
        pets.OnTextCommand("S|D2", (s, _) => Affairs(s));
        pets.OnTextCommand("M", MemberCommand);
        pets.OnTextCommand("L|CHANGE", HandOver);
        pets.OnTextCommand("T", Recruitment);
        pets.OnTextCommand("E", Leave);
        pets.OnTextCommand("B|T", (s, f) => BankCommand(s, f, familyBank: true));
        pets.OnTextCommand("B|G", (s, f) => BankCommand(s, f, familyBank: false));
        pets.OnTextCommand("P", ApplyPoint);
        battles.Won += (session, _) => BattleWon(session);
    }

    /// <summary>
    /// Empty because the constructor has already attached the handlers to the other modules, so no
    /// message type is claimed from the router here.
    /// </summary>
    public void Register(MessageRouter router) { }

    /// <summary>
    /// The module keeps no state per session, so there is nothing to drop when one ends.
    /// </summary>
    public void SessionEnded(ClientSession session) { }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Finds the family through its member list, so an applicant counts as belonging to it too. The
    /// roster gives simulated members negative ids, which keeps them apart from the ids of players.
    /// Null means the player is in no family.
    /// </summary>
    private static FamilyRecord? FamilyOf(IEnumerable<FamilyRecord> all, int id) => all.FirstOrDefault(f => f.Members.Any(m => m.CharacterId == id));

    /// <summary>
    /// Throws when the id is not a member, so call it only on a family that FamilyOf returned for
    /// the same id, and under the same lock.
    /// </summary>
    private static FamilyMember Me(FamilyRecord f, int id) => f.Members.First(m => m.CharacterId == id);

    private long Now => context.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The window's answer is ignored by an empty callback, as nothing depends on how the player
    /// closes it.
    /// </summary>
    private void Refuse(ClientSession session, string what, string refusal)
    {
        session.Note($"{what} refused: {refusal}");
        features.OpenWindow(session, MessageKind, 1, 0, refusal, (_, _, _) => { });
    }

    /// <summary>
    /// Runs a change on the player's family (its roster made first) under the store's lock; a refusal text ends it
    /// with a message window and nothing saved.
    /// </summary>
    private bool Change(ClientSession session, string what, Func<List<FamilyRecord>, FamilyRecord, FamilyMember, string?> change)
    {
        // The id is read once and the member entry is looked up anew inside the lock, because
        // another player's command may have removed or altered it since the last request. Do not
        // keep a record or member from an earlier call.
        int me = session.Character!.Id;
        string? refusal = store.Change(all =>
        {
            if (FamilyOf(all, me) is not { } f) return (FamilyManagement.NoFamily, false);
            // Comes before the change so that list positions and counts seen by the lambda already
            // include the simulated members. Handlers that only read also return null, which
            // reports a change to the store and so keeps a roster made on this call.
            FamilyManagement.EnsureRoster(f);
            string? r = change(all, f, Me(f, me));
            // The second value tells the store whether there is something to save. A lambda should
            // therefore make its checks before it alters the records, as a returned refusal only
            // skips the saving.
            return (r, r == null);
        });
        if (refusal == null) return true;
        Refuse(session, what, refusal);
        return false;
    }

    /// <summary>
    /// A simulated member has no session, so its stored flag is used, while a player counts as
    /// online only when the family module finds a session for the character.
    /// </summary>
    private bool Online(FamilyMember m) => m.Simulated ? m.Online : family.OnlineSession(m.CharacterId) != null;

    // ------------------------------------------------------------------ members

    private void SendMembers(ClientSession session, int start)
    {
        var c = session.Character!;
        (string Text, int Buttons)? window = null;
        Change(session, "member window", (_, f, me) =>
        {
            // The player's own entry is refreshed from the character before the text is built. The
            // entries of other players show the level and fame recorded when they last opened this
            // window.
            me.Level = c.Level;
            me.Fame = c.Fame;
            window = FamilyManagement.MemberWindow(f, start, Online, m => m.Level);
            return null;
        });
        // Stays null when Change refused, and then the refusal window is the only one the player
        // gets.
        if (window is { } w) features.OpenWindow(session, MemberKind, w.Buttons, -1, w.Text, (_, _, _) => { });
    }

    /// <summary>375: 16 the page before "start|0|0", 32 the page after it, 0 the page at the start again (a refresh).</summary>
    private void Paging(ClientSession session, int objIndex, int button, string text)
    {
        var f = text.Split('|');
        if (f.Length < 3 || !Int(f[0], out int start) || start < 0 || button is not (0 or 16 or 32))
        {
            session.Warn($"member page {button} {ServerLog.Quote(text)}: not start|row|flag; ignored");
            return;
        }
        // The new start may fall outside the list, as MemberWindow brings it back. With 23
        // members, button 32 on start 10 gives 20, a further 32 gives 30 and is set back to 20,
        // and button 16 on start 0 gives -10 and becomes 0.
        SendMembers(session, button switch { 16 => start - FamilyManagement.PageSize, 32 => start + FamilyManagement.PageSize, _ => start });
    }

    /// <summary>"M|name|pid|code": 1 a member (or an applicant accepted), 4 an elder (the leader only), -1 out (or refused).</summary>
    private void MemberCommand(ClientSession session, string[] fields)
    {
        if (fields.Length != 3 || !Int(fields[1], out int pid) || !Int(fields[2], out int code) || code is not (1 or 4 or -1))
        {
            session.Warn($"member command {ServerLog.Quote(string.Join("|", fields))}: not name|pid|1, 4 or -1; ignored");
            return;
        }
        int changed = 0;
        bool done = Change(session, "member command " + code, (_, f, me) =>
        {
            // The pid is a position in the member list, not a character id, and positions shift
            // when someone leaves. Comparing the name catches a stale window: after position 3 is
            // removed, the member once at 4 stands at 3, and a request for 4 with the old name
            // finds another entry and is refused.
            if (pid < 0 || pid >= f.Members.Count || f.Members[pid].Name != fields[0]) return FamilyManagement.NoSuchMember;
            var target = f.Members[pid];
            // MayActOn covers the general right and also keeps the leader from being changed by
            // anyone, the leader included. An elder may accept an applicant with code 1 or remove
            // a member, but may not touch another elder.
            if (!FamilyManagement.MayActOn(me.Position, target.Position)) return FamilyManagement.NotManager;
            // Naming an elder needs more than MayActOn grants: an elder asking for code 4 on a
            // plain member passes the line above and is stopped here. An applicant has to be
            // accepted with code 1 before being raised.
            if (code == 4 && (me.Position != FamilyMember.Leader || target.Position == FamilyMember.Applicant)) return FamilyManagement.NotLeader;
            if (code == -1) f.Members.RemoveAt(pid);
            else target.Position = code;
            changed = target.CharacterId;
            return null;
        });
        if (!done) return;
        context.Log.Info($"{session}: family member {ServerLog.Quote(fields[0])} set to {code}");
        // A positive id marks a player, as simulated members have negative ones. The other session
        // is told after the lock has been released, and one who is offline is skipped.
        if (changed > 0 && family.OnlineSession(changed) is { } other) family.SendMembership(other);
    }

    /// <summary>"L|CHANGE|Q|pid|name": the leader hands the family to a member.</summary>
    private void HandOver(ClientSession session, string[] fields)
    {
        if (fields.Length != 3 || fields[0] != "Q" || !Int(fields[1], out int pid))
        {
            session.Warn($"hand-over {ServerLog.Quote(string.Join("|", fields))}: not Q|pid|name; ignored");
            return;
        }
        int heir = 0;
        bool done = Change(session, "hand-over", (_, f, me) =>
        {
            if (me.Position != FamilyMember.Leader) return FamilyManagement.NotLeader;
            // The name is matched against the position as in MemberCommand. An applicant cannot
            // inherit, and excluding the leader stops a hand-over to oneself, which would
            // otherwise set the same entry twice.
            if (pid < 0 || pid >= f.Members.Count || f.Members[pid].Name != fields[2] || f.Members[pid].Position is FamilyMember.Applicant or FamilyMember.Leader)
                return FamilyManagement.NoSuchMember;
            var target = f.Members[pid];
            // Both positions and the leader's name on the record change in one step under the
            // lock, so no reader finds a family with two leaders or with a name that does not fit
            // the position.
            me.Position = FamilyMember.Member;
            target.Position = FamilyMember.Leader;
            f.Leader = target.Name;
            heir = target.CharacterId;
            return null;
        });
        if (!done) return;
        family.SendMembership(session);
        if (heir > 0 && family.OnlineSession(heir) is { } other) family.SendMembership(other);
    }

    /// <summary>"T|1" opens the recruitment, "T|0" closes it (the leader).</summary>
    private void Recruitment(ClientSession session, string[] fields)
    {
        if (fields.Length != 1 || fields[0] is not ("0" or "1"))
        {
            session.Warn($"recruitment {ServerLog.Quote(string.Join("|", fields))}: not 0 or 1; ignored");
            return;
        }
        Change(session, "recruitment", (_, f, me) =>
        {
            if (me.Position != FamilyMember.Leader) return FamilyManagement.NotLeader;
            f.Recruiting = fields[0] == "1";
            return null;
        });
    }

    /// <summary>"E|1": a member leaves; the leader's leaving dissolves the family.</summary>
    private void Leave(ClientSession session, string[] fields)
    {
        if (fields.Length != 1 || fields[0] != "1")
        {
            session.Warn($"leaving {ServerLog.Quote(string.Join("|", fields))}: not 1; ignored");
            return;
        }
        var players = new List<int>();
        bool dissolved = false;
        bool done = Change(session, "leaving", (all, f, me) =>
        {
            if (me.Position == FamilyMember.Leader)
            {
                // The ids are collected before the family is removed, since afterwards no lookup
                // leads from the family to its players, who must still be told that their
                // membership is gone.
                players.AddRange(f.Members.Where(m => !m.Simulated).Select(m => m.CharacterId));
                all.Remove(f);
                dissolved = true;
            }
            else f.Members.Remove(me);
            return null;
        });
        if (!done) return;
        context.Log.Info($"{session}: {(dissolved ? "dissolved the family" : "left the family")}");
        family.SendMembership(session);
        foreach (int id in players)
            if (id != session.Character!.Id && family.OnlineSession(id) is { } other) family.SendMembership(other);
        AccountFeatures.Hint(session, dissolved ? FamilyManagement.Dissolved : FamilyManagement.Left);
    }

    private void Affairs(ClientSession session)
    {
        var c = session.Character!;
        string? text = null;
        Change(session, "affairs", (all, f, me) =>
        {
            // The rank is the place in the list that ByFame returns, counted from 1. It has to be
            // worked out under the lock, as it depends on all families and not just on this one.
            int rank = FamilyRules.ByFame(all).IndexOf(f) + 1;
            text = FamilyManagement.Affairs(f, rank, me, c.Fame);
            return null;
        });
        if (text != null) features.OpenWindow(session, AffairsKind, 0, -1, text, (_, _, _) => { });
    }

    // ------------------------------------------------------------------ banks

    /// <summary>"B|T" or "B|G" the balance; with an amount, a deposit (positive) or a withdrawal (negative) within the limits.</summary>
    private void BankCommand(ClientSession session, string[] fields, bool familyBank)
    {
        // The letter is echoed in the answer so that the client can tell the two accounts apart.
        // Without a field the amount stays 0, which asks for the balance only.
        string kind = familyBank ? "T" : "G";
        var c = session.Character!;
        long amount = 0;
        if (fields.Length > 1 || (fields.Length == 1 && !long.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out amount)))
        {
            session.Warn($"bank {kind} {ServerLog.Quote(string.Join("|", fields))}: not an amount; ignored");
            return;
        }
        // Both locals are shared with BankChange. paidOut is signed like the amount and is set
        // only once the purse has been changed, so the failure branch knows whether there is
        // anything to return: after a failed withdrawal of 500 it is -500, and adding it takes the
        // 500 out of the purse again.
        long balance = 0, paidOut = 0;
        bool done;
        try
        {
            done = BankChange();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The families were put back as they were; the purse already paid is paid back, so no money is lost or made.
            if (paidOut != 0)
                context.Accounts.Change(session.Account!, _ =>
                {
                    c.StoneGold = (int)(c.StoneGold + paidOut);
                    return true;
                });
            context.Log.Error($"{session}: bank {kind} of {N(amount)} not saved ({e.Message}); the purse is as it was");
            Refuse(session, "bank " + kind, FamilyManagement.BankNotSaved);
            session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
            return;
        }
        bool BankChange() => Change(session, "bank " + kind + " " + N(amount), (_, f, me) =>
        {
            balance = familyBank ? f.Bank : f.PersonalBanks.GetValueOrDefault(c.Id);
            if (amount == 0) return null;
            long limit = familyBank ? FamilyManagement.FamilyBankLimit : FamilyManagement.PersonalBankLimit;
            if (amount < 0 && familyBank && me.Position is not (FamilyMember.Leader or FamilyMember.Elder)) return FamilyManagement.BankWithdrawRefused;
            // This check precedes the limit check, so the amount added to the balance there is no
            // larger than what the purse holds.
            if (amount > 0 && c.StoneGold < amount) return FamilyManagement.NotEnoughStone;
            if (amount > 0 && balance + amount > limit) return FamilyManagement.BankFull;
            if (amount < 0 && balance < -amount) return FamilyManagement.BankShort;
            // The amount is negative here, so subtracting it adds to the purse: with 999,999,900
            // carried, taking out 200 would give 1,000,000,100 and is refused. The limit also
            // keeps the sum within an int for the cast below.
            if (amount < 0 && c.StoneGold - amount > FamilyManagement.PurseLimit) return FamilyManagement.PurseFull;
            long moved = amount;
            bool paid = context.Accounts.Change(session.Account!, _ =>
            {
                // Checked again under the account store's lock, because the purse can change
                // between the first check and this point. For a withdrawal moved is negative and
                // the test does not stop it.
                if (c.StoneGold < moved) return false;
                c.StoneGold = (int)(c.StoneGold - moved);
                return true;
            });
            if (!paid) return FamilyManagement.NotEnoughStone;
            paidOut = moved;
            // The bank side is booked only after the purse has been changed, so a refused payment
            // leaves the family record untouched. The same addition serves both directions, as a
            // withdrawal is negative.
            balance += amount;
            if (familyBank) f.Bank = balance;
            else f.PersonalBanks[c.Id] = balance;
            return null;
        });
        if (!done) return;
        if (amount != 0)
        {
            context.Log.Info($"{session}: bank {kind} {(amount > 0 ? "deposit" : "withdrawal")} of {Math.Abs(amount)}, balance {balance}");
            session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
            session.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, $"1,{c.StoneGold}|");
        }
        session.Send(MessageType.FM_Recv, "B|" + kind + "|" + N(balance));
    }

    // ------------------------------------------------------------------ activity, rewards and the cash pool

    private void BattleWon(ClientSession session)
    {
        if (session.Character is not { } c) return;
        // Goes to the store without Change, so a winner who has no family is passed over in
        // silence instead of getting a refusal window after each battle. Applicants earn nothing
        // for the family.
        store.Change(all =>
        {
            if (FamilyOf(all, c.Id) is not { } f || Me(f, c.Id).Position == FamilyMember.Applicant) return (0, false);
            f.Activity += FamilyManagement.ActivityPerWin;
            Me(f, c.Id).Activity += FamilyManagement.ActivityPerWin;
            return (0, true);
        });
    }

    /// <summary>Feature 57: "1|0" the activity, "2|0" the pool, "3|n" the leader takes n gold out, "4|n" the leader claims reward n.</summary>
    private void Activity(ClientSession session, string payload)
    {
        var f = payload.Split('|');
        if (f.Length != 2 || !Int(f[1], out int n))
        {
            session.Warn($"family activity {ServerLog.Quote(payload)}: not kind|number; ignored");
            return;
        }
        var c = session.Character!;
        // Stays null when a request was refused and also for kind 3, whose success is shown by the
        // new status alone, so the send at the end is skipped.
        string? answer = null;
        switch (f[0])
        {
            case "1":
                Change(session, "activity", (_, family, me) =>
                {
                    answer = FamilyManagement.ActivityText(family, me, family.Members.Count(Online));
                    return null;
                });
                break;
            case "2":
                Change(session, "cash pool", (_, family, _) =>
                {
                    FamilyManagement.SeedPool(family, Now);
                    answer = FamilyManagement.PoolText(family);
                    return null;
                });
                break;
            case "3":
                if (Change(session, "extraction of " + N(n), (_, family, me) =>
                {
                    if (me.Position != FamilyMember.Leader) return FamilyManagement.PoolLeaderOnly;
                    // The pool is seeded before the amount is compared, so that a leader who
                    // extracts without having looked at the pool first meets the same sum as the
                    // window would show: 3000 + 1200 + 1800 + 600 = 6600.
                    FamilyManagement.SeedPool(family, Now);
                    if (n < 1 || n > family.Pool) return FamilyManagement.PoolShort;
                    context.Accounts.Change(session.Account!, _ => c.Gold += n);
                    family.Pool -= n;
                    family.PoolLog.Add(new FamilyPoolEntry { Time = Now, Kind = 0, Amount = n, Name = c.Name });
                    return null;
                }))
                {
                    context.Log.Info($"{session}: took {n} gold out of the family's pool");
                    session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
                }
                break;
            case "4":
                if (Change(session, "reward " + N(n), (_, family, me) =>
                {
                    if (me.Position != FamilyMember.Leader) return FamilyManagement.RewardLeaderOnly;
                    // Rewards are claimed strictly one after another: with two claimed only n = 3
                    // passes, and it reads index 2, which needs an activity of 200, or twenty
                    // wins. Once the last one is claimed the next n exceeds the length and is
                    // refused. Activity is a threshold and is not spent.
                    if (n != family.RewardsClaimed + 1 || n > FamilyManagement.Rewards.Length) return FamilyManagement.RewardOutOfOrder;
                    var reward = FamilyManagement.Rewards[n - 1];
                    if (family.Activity < reward.Need) return FamilyManagement.RewardNotReached;
                    var free = NpcShopModule.FreeSlots(c);
                    // Checked before anything is handed out, so with a full bag the reward stays
                    // unclaimed and can be asked for again later.
                    if (free.Count == 0) return FamilyManagement.BagFull;
                    context.Accounts.Change(session.Account!, _ => c.Bag.Add(FamilyManagement.RewardItem(reward, free[0], Now)));
                    family.RewardsClaimed = n;
                    answer = "4|" + N(n);
                    return null;
                }))
                    session.Send(MessageType.S_Recv, WorldTexts.Items(c));
                break;
            default:
                session.Warn($"family activity {ServerLog.Quote(payload)}: no such kind; ignored");
                return;
        }
        if (answer != null) session.Send(MessageType.NewLuaPackage_Recv, ActivityFeature, answer);
    }

    // ------------------------------------------------------------------ territory points

    private void PointList(ClientSession session, string text)
    {
        if (text != "2")
        {
            session.Warn($"point list {ServerLog.Quote(text)}; ignored");
            return;
        }
        string? list = null;
        Change(session, "point list", (all, _, _) =>
        {
            // Fills in holders only while no family has a point, so repeating it on each opening
            // does not move existing ones. The list still goes through Change, so a player without
            // a family gets the refusal instead.
            FamilyManagement.SeedPoints(all);
            list = FamilyManagement.PointList(all);
            return null;
        });
        if (list != null) features.OpenWindow(session, PointKind, 0, -1, list, (_, _, _) => { });
    }

    /// <summary>"P|id|village|east|south": the leader takes a free point.</summary>
    private void ApplyPoint(ClientSession session, string[] fields)
    {
        if (fields.Length != 4 || !Int(fields[0], out int id) || FamilyManagement.Points.All(p => p.Id != id))
        {
            session.Warn($"point application {ServerLog.Quote(string.Join("|", fields))}: names no point; ignored");
            return;
        }
        var point = FamilyManagement.Points.First(p => p.Id == id);
        // The place is compared as text with the table, so the client must send the numbers in
        // plain form: point 1 is accepted only as "1|100|120|86".
        if (fields[1] != N(point.Village) || fields[2] != N(point.East) || fields[3] != N(point.South))
        {
            session.Warn($"point application {ServerLog.Quote(string.Join("|", fields))}: not the point's place; ignored");
            return;
        }
        if (!Change(session, "point " + N(id), (all, f, me) =>
        {
            if (me.Position != FamilyMember.Leader) return FamilyManagement.PointLeaderOnly;
            FamilyManagement.SeedPoints(all);
            // Seeding first makes the simulated holders count even if nobody has opened the list
            // yet. The family's own point is left out of the test, so asking for it again
            // succeeds, and since a family has a single point, taking another one gives up the
            // former.
            if (all.Any(x => x.Point == id && x != f)) return FamilyManagement.PointTaken;
            f.Point = id;
            return null;
        }))
            return;
        AccountFeatures.Hint(session, FamilyManagement.PointApplied);
        // Sends a fresh list, so the window shows the new holder.
        PointList(session, "2");
    }

    // ------------------------------------------------------------------ war report

    /// <summary>Feature 55: "1|0" the three battle dates, "2|date" that day's report.</summary>
    private void WarReport(ClientSession session, string payload)
    {
        // The dates are worked out anew for each request, and a report is given only for one of
        // these three. That check also ensures DayReport receives a text it can parse as a date. A
        // date from a list fetched before the newest Saturday came in may have dropped out and is
        // then ignored.
        var dates = FamilyManagement.ReportDates(context.Time.GetUtcNow());
        string? answer = null;
        if (payload == "1|0") answer = "1|" + string.Join('|', dates);
        else if (payload.StartsWith("2|", StringComparison.Ordinal) && dates.Contains(payload[2..]))
        {
            Change(session, "war report", (_, f, _) =>
            {
                answer = FamilyManagement.DayReport(f, payload[2..]);
                return null;
            });
        }
        else
        {
            session.Warn($"war report {ServerLog.Quote(payload)}: not 1|0 or 2|a battle date; ignored");
            return;
        }
        if (answer != null) session.Send(MessageType.NewLuaPackage_Recv, WarReportFeature, answer);
    }
}
