/*
 * Keeps master and apprentice bonds, from the envoy's dialog that makes them to the finish or
 * release that ends them, and the notice board for finding a partner. A bond is stored on the
 * apprentice alone, so the master's side is found by searching the characters whose bond names it.
 * Client requests arrive in Request, which first ends overdue releases and then hands over to one
 * method per command; most of these resolve the bond with BondOf, check and alter it inside an
 * account store change, and then tell whichever sides are online. Won battles, log-ins and floor
 * moves feed in through handlers hooked up in the constructor and Register. Countdowns have no
 * timer: they are settled when a side logs in or sends a request.
 */
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// Masters and apprentices (<c>MasterApprentice_Send</c> → <c>MasterApprentice_Recv</c>). The envoy of the master hall
/// makes a team of two a bond: a leader of rebirth 5 or more (two apprentices at most) and a member of 4 or less
/// without a master. The bond is kept with the apprentice (<see cref="MasterBond"/>), the master points and the board
/// posts with their characters, every change through the account store. The master sends a gift pack a day to each
/// apprentice; the apprentice's won battles raise its points, and at 100 (or at rebirth 5) it finishes and the
/// master collects 100 master points. Either side may ask to release the bond; the other agrees, or the countdown
/// ends it. The board holds the newest post of each player.
/// </summary>
public sealed class MasterApprenticeModule : IServerModule
{
    /// <summary>Sub-commands of the answers.</summary>
    public const int None = 0, MasterRecord = 1, ApprenticeRecords = 2, Points = 4, Basic = 5, Board = 6, Posted = 7,
        Release = 8, Gift = 10, MasterPoints = 11, Finish = 13;

    /// <summary>Requests.</summary>
    public const int SendGift = 1, TakeGift = 2, Collect = 4, Graduate = 5, AskRelease = 6, BoardList = 7, Post = 8,
        Withdraw = 9, Agree = 10, AskPoints = 11;

    /// <summary>
    /// Rebirth 5 is the dividing line for several rules: from 5 on a character may be a master,
    /// can't become an apprentice, and as an apprentice may finish without the points. At 10 points
    /// a win, ten wins fill the 100.
    /// </summary>
    public const int MasterRebirth = 5, MostApprentices = 2, FullPoints = 100, PointsPerWin = 10, CollectedPoints = 100;
    public const int BoardLines = 20;
    /// <summary>
    /// One hour, used unless the constructor is given another length.
    /// </summary>
    public const int DefaultReleaseSeconds = 3600;

    /// <summary>The envoy's options: the question, then the two choices (the first makes the bond).</summary>
    public const string EnvoyOptions = "1\n师徒使者：师父作为队长与徒弟两人组队，即可在此结成师徒。\n\n拜师收徒\n随便看看";
    /// <summary>
    /// The reply to EnvoyOptions that makes the bond; other replies close the talk without effect.
    /// </summary>
    public const string BondChoice = "2";

    /// <summary>
    /// These texts double as results: the checks inside the store changes return one of them as the
    /// refusal, or null when the change was made.
    /// </summary>
    public const string NotTwo = "请师父作为队长，与徒弟两人组队后再来找我。";
    public const string LeaderTooYoung = "队长需要转生5次及以上才能收徒。";
    public const string MemberTooOld = "徒弟需要转生4次及以下才能拜师。";
    public const string HasMaster = "对方已经有师父了。";
    public const string TooMany = "师父最多只能收两名徒弟。";
    public const string Bonded = "师徒关系已结成，请好好相处！";
    public const string GiftSentToday = "今天已经给这位徒弟送过礼包了";
    public const string NoGold = "金币余额不足";
    public const string GiftSent = "礼包已送出";
    public const string NoGift = "没有可以领取的礼包";
    public const string NotFinished = "徒弟尚未出师";
    public const string TooYoungToFinish = "徒弟转生5次后才能出师";
    public const string ReleasePending = "已经在解除关系中了";

    /// <summary>The gold a pack costs (1-3) and what it holds: stone money, experience.</summary>
    public static readonly (int gold, int stone, int exp)[] Packs = [(0, 10000, 100000), (40, 50000, 0), (288, 300000, 0)];

    private readonly ServerContext context;
    private readonly FeatureModule features;
    private readonly TeamModule teams;
    /// <summary>
    /// The length of a release countdown, fixed for the life of the module.
    /// </summary>
    private readonly int releaseSeconds;
    /// <summary>
    /// The time stamp of the newest board post made through this module, in milliseconds. It is
    /// read and raised inside the store change of PostOnBoard, so that two posts don't get the same
    /// stamp.
    /// </summary>
    private long lastPosted;

    public MasterApprenticeModule(ServerContext context, FeatureModule features, NpcShopModule npcs, BattleModule battles, TeamModule teams,
        int releaseSeconds = DefaultReleaseSeconds)
    {
        this.context = context;
        this.features = features;
        this.teams = teams;
        this.releaseSeconds = releaseSeconds;
        // These three hooks work apart from the message router: talking to the envoy, winning a
        // battle and moving between floors. Register adds the two that hang on client messages.
        npcs.OnNpcKind(ShopNpcKind.MasterEnvoy, Talk);
        battles.Won += (session, _) => Won(session);
        context.World.Moved += Moved;
    }

    public void Register(MessageRouter router)
    {
        // Requests are accepted only in the InWorld stage, and Request relies on that when it
        // takes the session's character as present.
        router.On(MessageType.MasterApprentice_Send, "is", SessionStage.InWorld, Request);
        router.After(MessageType.CharacterLogin_Send, LoggedIn);
    }

    // ------------------------------------------------------------------ who is who

    private long Now => context.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The local calendar day as text, compared for equality with GiftDay. A new pack can therefore
    /// be sent after local midnight, not 24 hours after the last one.
    /// </summary>
    private string Today => context.Time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Uid(CharacterRecord c) => CharacterTexts.Uid(c);

    /// <summary>The stored character of an id with its account (online or not).</summary>
    private (Account account, CharacterRecord character)? Stored(int id) => Online.Character(context, id);

    /// <summary>The apprentices of a master (finished ones too), with their accounts, in id order.</summary>
    private List<(Account account, CharacterRecord character)> ApprenticesOf(CharacterRecord master) =>
        context.Accounts.Read(() => context.Accounts.Where(_ => true)
            .SelectMany(a => a.Characters.Where(c => c.Master?.MasterId == master.Id).Select(c => (a, c)))
            .OrderBy(p => p.c.Id).ToList());

    /// <summary>
    /// The result doubles as the online flag of the records: null is shown as 0.
    /// </summary>
    private ClientSession? SessionOf(CharacterRecord c) => Online.Session(context, c.Id);

    // ------------------------------------------------------------------ the records the clients keep

    private string Countdown(MasterBond bond) =>
        bond.ReleaseState == 0 ? "0" : Math.Max(0, bond.ReleaseAt - Now).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A pack of kind 1 to 3 is shown until it is taken, whatever the day. Kind 4 means taken and
    /// shows only on the day the pack was sent. Pack 2 sent on Monday still shows 2 on Tuesday;
    /// taken then, it shows 0, because GiftDay is Monday.
    /// </summary>
    private int GiftShown(MasterBond bond) =>
        bond.GiftKind is >= 1 and <= 3 ? bond.GiftKind : bond.GiftKind == 4 && bond.GiftDay == Today ? 4 : 0;

    /// <summary>The apprentice's record of its master: "uid,avatar,rebirth,level,name,gift,online,countdown,state,finish".</summary>
    private string MasterText(CharacterRecord master, MasterBond bond) =>
        string.Join(",", Uid(master), master.Face, master.Transmigration, master.Level, master.Name, GiftShown(bond),
            SessionOf(master) != null ? 1 : 0, Countdown(bond), bond.ReleaseState, bond.Finished ? 1 : 0);

    /// <summary>The master's record of an apprentice: the points in place of the gift.</summary>
    private string ApprenticeText(CharacterRecord apprentice, MasterBond bond) =>
        string.Join(",", Uid(apprentice), apprentice.Face, apprentice.Transmigration, apprentice.Level, apprentice.Name, bond.Points,
            SessionOf(apprentice) != null ? 1 : 0, Countdown(bond), bond.ReleaseState, bond.Finished ? 1 : 0);

    /// <summary>
    /// The online flag comes from the caller instead of a session lookup, so that leaving the world
    /// can be announced as 0 while the session still holds its character.
    /// </summary>
    private static string BasicText(CharacterRecord c, bool online) =>
        string.Join(",", Uid(c), c.Face, c.Transmigration, c.Level, c.Name, online ? 1 : 0);

    /// <summary>
    /// A null session is skipped, which lets callers pass SessionOf directly for a player who may
    /// be offline.
    /// </summary>
    private static void Send(ClientSession? session, int command, string text) =>
        session?.Send(MessageType.MasterApprentice_Recv, command, text);

    /// <summary>The session's own bond records: its master (1), its apprentices (2) or nothing (0).</summary>
    public void SendRecords(ClientSession session)
    {
        if (session.Character is not { } c) return;
        var bond = context.Accounts.Read(() => c.Master);
        // An unfinished bond to a master that is still stored comes first. Once it has finished,
        // the player no longer gets a master record and is treated by its own apprentices, if it
        // has any.
        if (bond != null && !bond.Finished && Stored(bond.MasterId) is { } master)
        {
            Send(session, MasterRecord, MasterText(master.character, bond));
            return;
        }
        var apprentices = ApprenticesOf(c);
        if (apprentices.Count == 0)
        {
            Send(session, None, "");
            return;
        }
        // Finished apprentices stay in this list until the master collects the points. Master
        // can't be null here, as ApprenticesOf picks characters by their bond.
        var groups = apprentices.Take(MostApprentices).Select(p => ApprenticeText(p.character, p.character.Master!)).ToList();
        // The text keeps two groups, so a single apprentice is followed by "|" and an empty second
        // group.
        if (groups.Count == 1) groups.Add("");
        Send(session, ApprenticeRecords, string.Join("|", groups));
    }

    // ------------------------------------------------------------------ log-ins and log-outs

    private void LoggedIn(ClientSession session, IncomingMessage _)
    {
        // This runs after the log-in message was handled, whatever came of it, so sessions that
        // did not reach the world are dropped here.
        if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
        // Settled before the records are sent, so that a bond whose countdown ran out while the
        // player was away is not shown as alive.
        SettleReleases(c);
        SendRecords(session);
        Send(session, MasterPoints, c.MasterPoint.ToString(CultureInfo.InvariantCulture));
        TellOthers(c, online: true);
    }

    /// <summary>
    /// Floors tell the kind of move: a null left is an entry into the world, which LoggedIn
    /// handles, and a null entered is the departure from it.
    /// </summary>
    private void Moved(ClientSession session, int? left, int? entered)
    {
        if (session.Character is not { } c) return;
        // The envoy stands in the master hall: one who walks in sees it (a log-in there gets it with the shops).
        if (left != null && entered == ShopCatalog.MasterHallFloor)
        {
            var here = ShopCatalog.Npcs.Where(n => n.Floor == ShopCatalog.MasterHallFloor).Select(ShopTexts.NpcEntry).ToArray();
            if (here.Length > 0) session.Send(MessageType.C_Recv, WorldTexts.Entries(here));
        }
        // The counterpart of the call in LoggedIn: the same values go out with online 0.
        if (left != null && entered == null) TellOthers(c, online: false);
    }

    /// <summary>The other side of each bond online hears the character's basic values and whether it is online.</summary>
    private void TellOthers(CharacterRecord c, bool online)
    {
        // One text serves both roles of the character, since it may have a finished bond to a
        // master and apprentices of its own at once.
        string text = BasicText(c, online);
        var bond = context.Accounts.Read(() => c.Master);
        if (bond != null && Stored(bond.MasterId) is { } master) Send(SessionOf(master.character), Basic, text);
        foreach (var (_, apprentice) in ApprenticesOf(c)) Send(SessionOf(apprentice), Basic, text);
    }

    // ------------------------------------------------------------------ the envoy

    private void Talk(ClientSession session, ShopNpc npc) =>
        features.OpenWindow(session, NpcShopModule.SelectKind, 0, npc.Id, EnvoyOptions, (s, _, reply) =>
        {
            // The answer window opens in either case, with the greeting or the refusal that
            // MakeBond returns. Any other choice does nothing.
            if (reply == BondChoice) Dialog(s, npc, MakeBond(s));
        });

    /// <summary>
    /// Shows a plain message; the reply has no effect beyond the log line.
    /// </summary>
    private void Dialog(ClientSession session, ShopNpc npc, string text) =>
        features.OpenWindow(session, NpcShopModule.MessageKind, NpcShopModule.TalkButtons, npc.Id, text,
            (s, _, reply) => context.Log.Info($"{s}: the envoy's answer closed ({ServerLog.Quote(reply)})"));

    /// <summary>Makes the talker's team of two a bond; the refusal or the greeting as the envoy says it.</summary>
    private string MakeBond(ClientSession session)
    {
        // Either of the two may talk to the envoy: the roles follow from who leads the team, not
        // from who asks. No team gives an empty list, which the count check refuses.
        var team = teams.TeamOf(session);
        var members = team?.Members.ToList() ?? [];
        if (members.Count != 2) return NotTwo;
        var leaderSession = team!.leader;
        var memberSession = members.First(m => !ReferenceEquals(m, leaderSession));
        if (leaderSession.Character is not { } master || memberSession.Character is not { } apprentice
            || leaderSession.Account is not { } masterAccount || memberSession.Account is not { } apprenticeAccount) return NotTwo;
        // A leader of rebirth 5 and a member of 4 pass. Two players of rebirth 5 fail on the
        // member, two of 4 on the leader.
        if (master.Transmigration < MasterRebirth) return LeaderTooYoung;
        if (apprentice.Transmigration >= MasterRebirth) return MemberTooOld;
        // The bond checks run inside a change over both accounts, next to the write they protect,
        // so the answer holds at the moment the bond is stored.
        string? refusal = context.Accounts.Change(masterAccount, apprenticeAccount, (_, _) =>
        {
            // A finished bond whose points are not collected still counts as having a master. The
            // leader, in contrast, is refused only while its own bond is unfinished.
            if (apprentice.Master != null) return HasMaster;
            if (master.Master != null && !master.Master.Finished) return HasMaster;
            // Finished apprentices count too, so a place opens only after their points are
            // collected or the bond is released.
            if (ApprenticesOf(master).Count >= MostApprentices) return TooMany;
            // Only the master's id is set; points, gift and release start from the record's
            // defaults.
            apprentice.Master = new MasterBond { MasterId = master.Id };
            return null;
        });
        if (refusal != null)
        {
            session.Note($"bond of {ServerLog.Quote(master.Name)} and {ServerLog.Quote(apprentice.Name)} refused: {refusal}");
            return refusal;
        }
        context.Log.Info($"{ServerLog.Quote(master.Name)} takes {ServerLog.Quote(apprentice.Name)} as apprentice");
        SendRecords(leaderSession);
        SendRecords(memberSession);
        return Bonded;
    }

    // ------------------------------------------------------------------ requests

    private void Request(ClientSession session, IncomingMessage message)
    {
        int command = message.Int(0);
        string text = message.Text(1);
        var c = session.Character!;
        // Overdue releases end before the command is looked at, so a request such as Withdraw
        // can't revive a bond whose time is up.
        SettleReleases(c);
        switch (command)
        {
            case SendGift: SendPack(session, c, text); break;
            case TakeGift: TakePack(session, c); break;
            case Collect: CollectPoints(session, c, text); break;
            case Graduate: FinishBond(session, c, text); break;
            case AskRelease: AskToRelease(session, c, text); break;
            case Withdraw: WithdrawRelease(session, c, text); break;
            case Agree: AgreeRelease(session, c, text); break;
            case BoardList: SendBoard(session); break;
            case Post: PostOnBoard(session, c, text); break;
            case AskPoints: Send(session, MasterPoints, context.Accounts.Read(() => c.MasterPoint).ToString(CultureInfo.InvariantCulture)); break;
            default: session.Note($"master/apprentice request {command} is not known; ignored"); break;
        }
    }

    /// <summary>
    /// The bond the request is about: the asker's own master bond when it is an apprentice (no uid), else the bond
    /// of the apprentice of that uid whose master the asker is.
    /// </summary>
    private (Account account, CharacterRecord apprentice, MasterBond bond, bool byMaster)? BondOf(ClientSession session, CharacterRecord c, string uid)
    {
        // Takes the part before the first "|", and an empty text gives an empty uid. This lets all
        // the callers pass their raw text.
        uid = uid.Split('|')[0];
        if (uid.Length == 0)
        {
            // With no uid the asker speaks as the apprentice, and byMaster false tells the caller
            // so.
            var own = context.Accounts.Read(() => c.Master);
            return own == null ? null : (session.Account!, c, own, false);
        }
        // Digits only, so a sign or a space makes the uid unreadable and the result null.
        if (!int.TryParse(uid, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return null;
        // The search covers the asker's own apprentices, so the uid of somebody else's apprentice
        // finds nothing. No match yields a default tuple with a null character, which the next
        // line tests.
        var found = ApprenticesOf(c).FirstOrDefault(p => p.character.Id == id);
        return found.character == null ? null : (found.account, found.character, found.character.Master!, true);
    }

    /// <summary>
    /// Null when no stored character has the master's id; callers then skip the messages.
    /// </summary>
    private (Account account, CharacterRecord master)? MasterOf(MasterBond bond) => Stored(bond.MasterId);

    /// <summary>
    /// Only warns on the session, and its callers return right after, so the client gets no answer.
    /// </summary>
    private void NoBond(ClientSession session, int command, string text) =>
        session.Warn($"master/apprentice request {command} ({ServerLog.Quote(text)}) names no bond of the player; ignored");

    private void SendPack(ClientSession session, CharacterRecord master, string text)
    {
        // The text is "uid|kind". An empty uid is turned away here because BondOf would read it as
        // the sender's own bond to a master, and the byMaster pattern demands that the sender is
        // the master.
        var parts = text.Split('|');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int kind) || kind is < 1 or > 3
            || parts[0].Length == 0 || BondOf(session, master, parts[0]) is not { byMaster: true } found)
        {
            NoBond(session, SendGift, text);
            return;
        }
        string today = Today;
        // Both accounts are in the change, because the gold leaves the master while the pack is
        // noted on the apprentice's bond. The day is checked before the gold, so a second try on
        // one day costs nothing.
        string? refusal = context.Accounts.Change(session.Account!, found.account, (_, _) =>
        {
            if (found.bond.GiftDay == today) return GiftSentToday;
            // Kinds start at 1 and the table at 0: kind 2 reads Packs[1] and costs 40 gold, kind 1
            // is free.
            int cost = Packs[kind - 1].gold;
            if (master.Gold < cost) return NoGold;
            master.Gold -= cost;
            // The bond holds one pack. A pack from an earlier day that was not taken is replaced
            // by this one.
            found.bond.GiftKind = kind;
            found.bond.GiftDay = today;
            return null;
        });
        if (refusal != null)
        {
            AccountFeatures.Hint(session, refusal);
            return;
        }
        context.Log.Info($"{session}: gift pack {kind} sent to {ServerLog.Quote(found.apprentice.Name)}");
        AccountFeatures.Hint(session, GiftSent);
        session.Send(MessageType.RefreshMoney_Recv, Money(master));
        // An offline apprentice misses this message but finds the pack in its master record at the
        // next log-in.
        Send(SessionOf(found.apprentice), Gift, kind.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The client reads the amounts by position, so the two zeros must stay to keep the later
    /// values in their places.
    /// </summary>
    private static string Money(CharacterRecord c) =>
        string.Join("|", c.StoneGold, c.Gold, 0, c.FmPoint, c.Fame, 0, c.Diamond, c.Vigor, c.Dp, c.WarriorPoint, c.MasterPoint);

    /// <summary>
    /// Needs no text, since an apprentice has at most one bond and so at most one waiting pack.
    /// </summary>
    private void TakePack(ClientSession session, CharacterRecord apprentice)
    {
        // The change returns the kind taken, or 0 when there is no bond, no pack or one already
        // taken. Pack 1 adds 10000 stone money and 100000 experience.
        int taken = context.Accounts.Change(session.Account!, _ =>
        {
            var bond = apprentice.Master;
            if (bond == null || bond.GiftKind is < 1 or > 3) return 0;
            var (_, stone, exp) = Packs[bond.GiftKind - 1];
            apprentice.StoneGold += stone;
            apprentice.Exp += exp;
            int kind = bond.GiftKind;
            // Taking sets the kind to 4 but leaves GiftDay alone, so the master still can't send a
            // second pack that day.
            bond.GiftKind = 4;
            return kind;
        });
        if (taken == 0)
        {
            AccountFeatures.Hint(session, NoGift);
            return;
        }
        context.Log.Info($"{session}: gift pack {taken} taken");
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(apprentice));
        Send(session, Gift, "4");
    }

    private void CollectPoints(ClientSession session, CharacterRecord master, string text)
    {
        if (BondOf(session, master, text) is not { byMaster: true } found)
        {
            NoBond(session, Collect, text);
            return;
        }
        bool collected = context.Accounts.Change(session.Account!, found.account, (_, _) =>
        {
            // The second test makes sure the bond found before the change is still the one the
            // apprentice holds, so the points are not paid for a bond that has ended meanwhile.
            if (!found.bond.Finished || found.apprentice.Master != found.bond) return false;
            master.MasterPoint += CollectedPoints;
            // Clearing the bond frees the apprentice for a new one and gives the master its place
            // back. It also bars a repeat: the next request finds no bond and pays nothing.
            found.apprentice.Master = null;
            return true;
        });
        if (!collected)
        {
            AccountFeatures.Hint(session, NotFinished);
            return;
        }
        context.Log.Info($"{session}: {ServerLog.Quote(found.apprentice.Name)} has finished; {CollectedPoints} master points collected");
        Send(session, MasterPoints, master.MasterPoint.ToString(CultureInfo.InvariantCulture));
        // The collected apprentice is gone from the master's list, so the client gets the
        // shortened records.
        SendRecords(session);
    }

    /// <summary>
    /// Either side may ask. This way to finish looks at the apprentice's rebirth alone and not at
    /// its points; the other way is through Won.
    /// </summary>
    private void FinishBond(ClientSession session, CharacterRecord c, string text)
    {
        if (BondOf(session, c, text) is not { } found)
        {
            NoBond(session, Graduate, text);
            return;
        }
        if (found.apprentice.Transmigration < MasterRebirth)
        {
            AccountFeatures.Hint(session, TooYoungToFinish);
            return;
        }
        Finished(found.account, found.apprentice, found.bond);
    }

    /// <summary>The apprentice has finished: both hear it (the apprentice's master record goes, the master's entry waits for the collection).</summary>
    private void Finished(Account account, CharacterRecord apprentice, MasterBond bond)
    {
        // The change tells whether this call was the one that set the flag. A bond already
        // finished stops below, so the finish is announced once even if Graduate is sent again.
        bool now = context.Accounts.Change(account, _ =>
        {
            if (bond.Finished) return false;
            bond.Finished = true;
            return true;
        });
        // The bond stays on the apprentice after this; CollectPoints removes it.
        if (!now || MasterOf(bond) is not { } master) return;
        context.Log.Info($"{ServerLog.Quote(apprentice.Name)} has finished the apprenticeship with {ServerLog.Quote(master.master.Name)}");
        // Each side gets the uid of the other, not its own.
        Send(SessionOf(apprentice), Finish, Uid(master.master) + ",1");
        Send(SessionOf(master.master), Finish, Uid(apprentice) + ",1");
    }

    /// <summary>
    /// Runs for the session that won a battle, and matters only if that player is an apprentice
    /// whose bond is unfinished.
    /// </summary>
    private void Won(ClientSession session)
    {
        if (session.Character is not { } c || session.Account is not { } account) return;
        var bond = context.Accounts.Read(() => c.Master);
        if (bond == null || bond.Finished) return;
        // The assignment's value is the result of the change, so points is the new total, held at
        // 100. The tenth win goes from 90 to 100 and sets off the finish below.
        int points = context.Accounts.Change(account, _ => bond.Points = Math.Min(FullPoints, bond.Points + PointsPerWin));
        // The master hears the points first and the finish after, so its entry already shows 100
        // when it is marked finished.
        if (MasterOf(bond) is { } master) Send(SessionOf(master.master), Points, Uid(c) + "," + points.ToString(CultureInfo.InvariantCulture));
        if (points >= FullPoints) Finished(account, c, bond);
    }

    // ------------------------------------------------------------------ releases

    private void AskToRelease(ClientSession session, CharacterRecord c, string text)
    {
        // A finished bond can't be asked to be released; it waits for the master's collection.
        if (BondOf(session, c, text) is not { } found || found.bond.Finished)
        {
            NoBond(session, AskRelease, text);
            return;
        }
        // ReleaseState records who asked: 1 the master, 2 the apprentice, 0 nobody. Withdraw and
        // Agree both rest on this coding.
        int state = found.byMaster ? 1 : 2;
        long at = Now + releaseSeconds;
        bool asked = context.Accounts.Change(found.account, _ =>
        {
            // One request at a time for a bond, whoever made it: a second one neither restarts the
            // countdown nor changes the asker.
            if (found.bond.ReleaseState != 0) return false;
            (found.bond.ReleaseState, found.bond.ReleaseAt) = (state, at);
            return true;
        });
        if (!asked)
        {
            AccountFeatures.Hint(session, ReleasePending);
            return;
        }
        context.Log.Info($"{session}: release of the bond with {ServerLog.Quote(found.apprentice.Name)} asked (state {state})");
        TellRelease(found.apprentice, found.bond, releaseSeconds, state);
    }

    /// <summary>Both sides hear the release's countdown and state: "uid,seconds,state" with the other side's uid.</summary>
    private void TellRelease(CharacterRecord apprentice, MasterBond bond, long seconds, int state)
    {
        if (MasterOf(bond) is not { } master) return;
        // The master's request with the default length gives ",3600,1" for both sides, and only
        // the uid in front differs. A withdrawal sends ",0,0".
        string tail = "," + seconds.ToString(CultureInfo.InvariantCulture) + "," + state.ToString(CultureInfo.InvariantCulture);
        Send(SessionOf(apprentice), Release, Uid(master.master) + tail);
        Send(SessionOf(master.master), Release, Uid(apprentice) + tail);
    }

    private void WithdrawRelease(ClientSession session, CharacterRecord c, string text)
    {
        if (BondOf(session, c, text) is not { } found)
        {
            NoBond(session, Withdraw, text);
            return;
        }
        // Only the side that asked may withdraw, so the state must equal the asker's own number.
        // An apprentice is 2 and can't cancel its master's request, which is 1.
        int own = found.byMaster ? 1 : 2;
        bool withdrawn = context.Accounts.Change(found.account, _ =>
        {
            if (found.bond.ReleaseState != own) return false;
            (found.bond.ReleaseState, found.bond.ReleaseAt) = (0, 0);
            return true;
        });
        if (!withdrawn)
        {
            session.Note($"no release of the player's own to withdraw ({ServerLog.Quote(text)})");
            return;
        }
        TellRelease(found.apprentice, found.bond, 0, 0);
    }

    private void AgreeRelease(ClientSession session, CharacterRecord c, string text)
    {
        if (BondOf(session, c, text) is not { } found)
        {
            NoBond(session, Agree, text);
            return;
        }
        // The mirror of the withdrawal: a master may agree only to state 2 and an apprentice only
        // to state 1, so nobody can confirm its own request and skip the countdown.
        int other = found.byMaster ? 2 : 1;
        if (context.Accounts.Read(() => found.bond.ReleaseState) != other)
        {
            session.Note($"no release asked by the other side to agree to ({ServerLog.Quote(text)})");
            return;
        }
        EndBond(found.account, found.apprentice, found.bond, "agreed");
    }

    /// <summary>Ends the bond (the release agreed or run out): the apprentice has no master, the master one apprentice less.</summary>
    private void EndBond(Account account, CharacterRecord apprentice, MasterBond bond, string why)
    {
        // Ends only the bond it was given. If that one is already gone or replaced by another,
        // nothing changes and nobody is told.
        bool ended = context.Accounts.Change(account, _ =>
        {
            if (apprentice.Master != bond) return false;
            apprentice.Master = null;
            return true;
        });
        if (!ended) return;
        // The bond object still names its master after it has left the apprentice, so the lookup
        // works here.
        var master = MasterOf(bond);
        context.Log.Info($"the bond of {ServerLog.Quote(apprentice.Name)} and master {bond.MasterId} is released ({why})");
        // Fresh records replace the old ones on both sides; an apprentice without apprentices of
        // its own gets the empty answer.
        if (SessionOf(apprentice) is { } a) SendRecords(a);
        if (master is { } m && SessionOf(m.master) is { } ms) SendRecords(ms);
    }

    /// <summary>The releases of the character's bonds whose countdown has run out end now.</summary>
    private void SettleReleases(CharacterRecord c)
    {
        long now = Now;
        // The due bonds are gathered first and ended afterwards, since EndBond alters the very
        // bonds being searched and sends messages.
        var due = new List<(Account account, CharacterRecord apprentice, MasterBond bond)>();
        var own = context.Accounts.Read(() => c.Master);
        // The character's own bond, in its role as apprentice. A release asked at second 1000 with
        // 3600 to run has ReleaseAt 4600 and is due from 4600 on. The stored lookup supplies the
        // account that EndBond changes.
        if (own is { ReleaseState: not 0 } && own.ReleaseAt <= now && Online.Character(context, c.Id) is { } self) due.Add((self.account, c, own));
        // The same test for the bonds in which the character is the master, so the presence of
        // either side is enough to end an overdue bond.
        foreach (var (account, apprentice) in ApprenticesOf(c))
            if (apprentice.Master is { ReleaseState: not 0 } b && b.ReleaseAt <= now) due.Add((account, apprentice, b));
        foreach (var (account, apprentice, bond) in due) EndBond(account, apprentice, bond, "the countdown ran out");
    }

    // ------------------------------------------------------------------ the board

    /// <summary>The newest post of each player, newest first, at most 20: "name,kind,phrase|…".</summary>
    public string BoardText() =>
        context.Accounts.Read(() => string.Join("|", context.Accounts.Where(_ => true).SelectMany(a => a.Characters)
            .Where(c => c.Post != null).OrderByDescending(c => c.Post!.Posted).ThenByDescending(c => c.Id).Take(BoardLines)
            .Select(c => string.Join(",", c.Name, c.Post!.Kind, c.Post.Phrase))));

    private void SendBoard(ClientSession session) => Send(session, Board, BoardText());

    private void PostOnBoard(ClientSession session, CharacterRecord c, string text)
    {
        var parts = text.Split('|');
        int postKind = 0, postPhrase = 0;
        // The text is "kind|phrase", with a phrase from 1 to 3. Kind 2 is open to rebirth 5 and
        // up, kind 1 to those below: "2|3" fits a player of rebirth 6, while "1|3" from the same
        // player is refused.
        bool fits = parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out postKind)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out postPhrase) && postPhrase is >= 1 and <= 3
            && (postKind == 2 && c.Transmigration >= MasterRebirth || postKind == 1 && c.Transmigration < MasterRebirth);
        if (!fits)
        {
            session.Note($"board post {ServerLog.Quote(text)} refused (rebirth {c.Transmigration})");
            // A refused post is answered with 0 and the board as it stands, and the player's
            // earlier post is kept.
            Send(session, Posted, "0");
            SendBoard(session);
            return;
        }
        // Posts are ordered by when they came: milliseconds, one later than the last post at least.
        long now = context.Time.GetUtcNow().ToUnixTimeMilliseconds();
        context.Accounts.Change(session.Account!, _ =>
        {
            // If the clock gives 5000 while the last post has 5000 or more, the new one gets the
            // last stamp plus one, so the order holds within one millisecond and when the clock
            // steps back.
            lastPosted = Math.Max(now, lastPosted + 1);
            // A character has room for one post, so a new one replaces the old and moves the
            // player to the top of the board.
            c.Post = new BoardPost { Kind = postKind, Phrase = postPhrase, Posted = lastPosted };
        });
        context.Log.Info($"{session}: posted on the board (kind {postKind}, phrase {postPhrase})");
        Send(session, Posted, "1");
        // Sent after the change, so the board already includes the new post. Other players see it
        // when they next ask for the list.
        SendBoard(session);
    }
}
