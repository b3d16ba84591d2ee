using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// Teams of up to five players, kept while the server runs. The nearby lists (menu codes 22-26) answer with
/// <c>Lua_Recv</c> [command, list] over the other players on the floor; [12, uid] asks to join the team of that
/// player (its leader decides through a request row unless its team switch is on); <c>PR_Send</c> leaves,
/// <c>KTeam_Send</c> [slot] removes a member (the leader only), feature 10 stores the join limitation (sent back
/// after login). Every member gets an "N" status text for each of the five slots after every change, the joining
/// player <c>PR_Recv</c> [1, 1], a leaving one [0, 1]. A team of one is no team: it ends.
/// </summary>
public sealed class TeamModule(ServerContext context, FeatureModule features, InteractionModule interaction,
    PlayerRequestModule requests, FriendsModule friends, WalkModule walk, ChatModule chat) : IServerModule
{
    public const int Size = 5;
    public const int Join = 12, PartyList = 22, PkList = 23, HelpList = 24, WatchList = 25, TradeList = 26;
    public const int LimitationFeature = 10;
    public const int LeaveAfterBattle = 2;

    /// <summary>
    /// The sidebar's team feature: "2|1" steps away from the team, "3|goal" calls for members, "4|1" asks where the
    /// leader stands, "5|1" calls the members away back.
    /// </summary>
    public const int SidebarFeature = 33;
    public const int AwayStatus = 3;
    public const int ReturnReach = 2;

    /// <summary><c>SAMenu_Send</c> [40 + k] from the leader hands the leadership to the k-th member of the used slots.</summary>
    public const int HandOverFirst = 40, HandOverLast = 44;
    public const int Any = 0, Friend = 1, Family = 2, NickName = 3;

    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    public const string Full = "队伍人数已满";
    public const string FriendsOnly = "对方只接受好友加入";
    public const string FamilyOnly = "对方只接受家族成员加入";
    public const string Refused = "对方拒绝了您的组队申请";
    public const string AlreadyInTeam = "你已经在队伍中了";
    public const string HelpClosed = "助战暂未开放";

    /// <summary>The list commands of the five kinds, by menu code.</summary>
    public static readonly IReadOnlyDictionary<int, string> ListCommands = new Dictionary<int, string>
    {
        [PartyList] = "partyDataCall", [WatchList] = "watchDataCall", [HelpList] = "battleDataCall",
        [PkList] = "pkDataCall", [TradeList] = "tradeDataCall",
    };

    /// <summary>One team: its slots (0 the leader) hold sessions or are free.</summary>
    public sealed class Team
    {
        public readonly ClientSession?[] slots = new ClientSession?[Size];

        public ClientSession leader => slots[0]!;

        public int Count => slots.Count(s => s != null);

        public IEnumerable<ClientSession> Members => slots.Where(s => s != null)!;
    }

    private sealed record Asking(ClientSession requester, ClientSession leader, ITimer timer);

    private readonly object gate = new();
    private readonly Dictionary<int, Team> teamOf = new();
    private readonly List<Asking> asking = new();
    private readonly HashSet<int> away = new();

    /// <summary>Tells whether a session fights a battle now (the battle module plugs in; none without it).</summary>
    public Func<ClientSession, bool> inBattle { get; set; } = static _ => false;

    /// <summary>Lets the first session watch the second's battle; false when there is none (the battle module plugs in).</summary>
    public Func<ClientSession, ClientSession, bool> watch { get; set; } = static (_, _) => false;

    public const string NoBattle = "对方不在战斗中";

    private void WatchBattle(ClientSession session, string uid)
    {
        var target = interaction.OnlineCharacter(uid);
        if (target == null || ReferenceEquals(target, session))
        {
            AccountFeatures.Hint(session, target == null ? InteractionModule.NotOnline : PlayerRequestModule.SelfRequest);
            return;
        }
        if (!watch(session, target)) AccountFeatures.Hint(session, NoBattle);
    }

    /// <summary>Tells whether a session's battle calls for help.</summary>
    public Func<ClientSession, bool> callsForHelp { get; set; } = static _ => false;

    public void Register(MessageRouter router)
    {
        foreach (int code in ListCommands.Keys) interaction.OnRequest(code, (s, _) => SendList(s, code));
        interaction.OnRequest(Join, AskToJoin);
        interaction.OnRequest(InteractionModule.Help, (s, _) => AccountFeatures.Hint(s, HelpClosed));
        interaction.OnRequest(InteractionModule.Spectate, WatchBattle);
        requests.TeamAnswer = Answered;
        chat.partyOf = s => TeamOf(s) is { } t ? MembersOf(t) : [s];
        features.OnFeature(SidebarFeature, Sidebar);
        walk.Stepped += LeaderStepped;
        context.World.Moved += LeaderMoved;
        router.On(MessageType.PR_Send, "iii", SessionStage.InWorld, (s, _) => Leave(s));
        router.On(MessageType.KTeam_Send, "i", SessionStage.InWorld, Remove);
        router.After(MessageType.SAMenu_Send, HandOver);
        // The team window's leave during a battle: NewUI_Send [2] alone; the player leaves once the battle is over.
        router.OnLayout(MessageType.NewUI_Send, "i", SessionStage.InWorld, (s, m) =>
        {
            if (m.Int(0) == LeaveAfterBattle) LeaveWhenFree(s);
            else s.Note($"menu request {m.Int(0)} without a target ignored");
        });
        features.OnFeature(LimitationFeature, StoreLimitation);
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            // Only a limitation other than the default (anyone) is told: the client starts from the default.
            if (session.Character is { TeamLimitation: not Any } c)
                session.Send(MessageType.NewLuaPackage_Recv, LimitationFeature, c.TeamLimitation.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>The team of the session, or null.</summary>
    public Team? TeamOf(ClientSession session)
    {
        lock (gate) return teamOf.GetValueOrDefault(session.Id);
    }

    // ------------------------------------------------------------ the nearby lists

    private void SendList(ClientSession session, int code)
    {
        var me = session.Character!;
        var entries = new List<string>();
        foreach (var other in context.World.SessionsOn(me.Floor))
        {
            if (ReferenceEquals(other, session) || other.Character is not { } c) continue;
            if (c.Name.IndexOfAny([',', '|']) >= 0) continue;
            string? entry = ListEntry(code, other, c);
            if (entry != null) entries.Add(entry);
        }
        session.Send(MessageType.Lua_Recv, ListCommands[code], string.Join("|", entries));
    }

    private string? ListEntry(int code, ClientSession other, Accounts.CharacterRecord c)
    {
        string head = FormattableString.Invariant($"{c.Name},{CharacterTexts.Uid(c)},{c.Transmigration},{c.Level},{c.Graphic}");
        int flags = c.SwitchFlags;
        int On(ChatChannelFlags f) => (flags & (int)f) != 0 ? 1 : 0;
        switch (code)
        {
            case PartyList:
            {
                var team = TeamOf(other);
                if (team != null && !ReferenceEquals(team.leader, other)) return null;
                int limited = c.TeamLimitation != Any ? 1 : 0;
                return FormattableString.Invariant($"{head},{team?.Count ?? 1},0,0,{limited},{limited},{On(ChatChannelFlags.Party)}");
            }
            case WatchList:
                return inBattle(other) ? head + ",1,0,0,0,0" : null;
            case HelpList:
                return inBattle(other) && callsForHelp(other) ? head + ",1,-1,0,0,0" : null;
            case PkList:
                return FormattableString.Invariant($"{head},1,0,0,{On(ChatChannelFlags.Duel)},0");
            default:
                return FormattableString.Invariant($"{head},{On(ChatChannelFlags.Trade)},1");
        }
    }

    // ------------------------------------------------------------ joining

    private void AskToJoin(ClientSession session, string uid)
    {
        var me = session.Character!;
        var target = interaction.OnlineCharacter(uid);
        if (target?.Character is null)
        {
            AccountFeatures.Hint(session, InteractionModule.NotOnline);
            return;
        }
        if (ReferenceEquals(target, session))
        {
            AccountFeatures.Hint(session, PlayerRequestModule.SelfRequest);
            return;
        }
        if (TeamOf(session) is { } own)
        {
            if (ReferenceEquals(own.leader, target)) Return(session, own);
            else AccountFeatures.Hint(session, AlreadyInTeam);
            return;
        }
        var leader = TeamOf(target)?.leader ?? target;
        string? why = Refusal(session, leader);
        if (why != null)
        {
            AccountFeatures.Hint(session, why);
            return;
        }
        var l = leader.Character!;
        if ((l.SwitchFlags & (int)ChatChannelFlags.Party) != 0)
        {
            Add(leader, session);
            return;
        }
        lock (gate)
        {
            foreach (var old in asking.Where(a => ReferenceEquals(a.requester, session) && ReferenceEquals(a.leader, leader)).ToList())
            {
                old.timer.Dispose();
                asking.Remove(old);
            }
            Asking? entry = null;
            var timer = context.Time.CreateTimer(_ => TimedOut(entry!), null, AnswerWait, Timeout.InfiniteTimeSpan);
            entry = new Asking(session, leader, timer);
            asking.Add(entry);
        }
        context.Log.Info($"{session}: asks {ServerLog.Quote(l.Name)} to join its team");
        leader.Send(MessageType.NewLuaPackage_Recv, PlayerRequestModule.AnswerFeature, SocialTexts.Request(PlayerRequestModule.TeamType, me));
        AccountFeatures.Hint(session, string.Format(CultureInfo.InvariantCulture, PlayerRequestModule.SentFormat, PlayerRequestModule.TypeWords[0]));
    }

    /// <summary>Why the leader's team does not take the session: full, or its limitation; null when it may join.</summary>
    private string? Refusal(ClientSession session, ClientSession leader)
    {
        if ((TeamOf(leader)?.Count ?? 1) >= Size) return Full;
        var l = leader.Character!;
        return l.TeamLimitation switch
        {
            Friend when !friends.AreFriends(l, session.Character!) => FriendsOnly,
            Family => FamilyOnly,
            _ => null,
        };
    }

    private void TimedOut(Asking entry)
    {
        lock (gate)
        {
            if (!asking.Remove(entry)) return;
        }
        entry.timer.Dispose();
        AccountFeatures.Hint(entry.requester, Refused);
    }

    /// <summary>The leader's answer to a join request of the player with that name.</summary>
    private void Answered(ClientSession leader, string name, bool accepted)
    {
        Asking? found;
        lock (gate)
        {
            found = asking.FirstOrDefault(a => ReferenceEquals(a.leader, leader) && a.requester.Character?.Name == name);
            if (found != null) asking.Remove(found);
        }
        if (found == null)
        {
            leader.Note($"team answer for {ServerLog.Quote(name)}: no such request waits");
            return;
        }
        found.timer.Dispose();
        if (!accepted)
        {
            AccountFeatures.Hint(found.requester, Refused);
            return;
        }
        if (TeamOf(found.requester) != null)
        {
            AccountFeatures.Hint(leader, AlreadyInTeam);
            return;
        }
        string? why = Refusal(found.requester, leader);
        if (why == Full)
        {
            AccountFeatures.Hint(found.requester, Full);
            return;
        }
        Add(leader, found.requester);
    }

    /// <summary>Puts the newcomer into the first free slot of the leader's team (made when the leader had none).</summary>
    private void Add(ClientSession leader, ClientSession newcomer)
    {
        Team team;
        bool formed = false;
        lock (gate)
        {
            if (!teamOf.TryGetValue(leader.Id, out team!))
            {
                team = new Team();
                team.slots[0] = leader;
                teamOf[leader.Id] = team;
                formed = true;
            }
            int free = Array.IndexOf(team.slots, null);
            if (free < 0 || teamOf.ContainsKey(newcomer.Id))
            {
                if (formed) teamOf.Remove(leader.Id);
                AccountFeatures.Hint(newcomer, free < 0 ? Full : AlreadyInTeam);
                return;
            }
            team.slots[free] = newcomer;
            teamOf[newcomer.Id] = team;
        }
        context.Log.Info($"{newcomer}: joins the team of {ServerLog.Quote(leader.Character!.Name)}");
        SendSlots(team);
        if (formed) leader.Send(MessageType.PR_Recv, 1, 1);
        newcomer.Send(MessageType.PR_Recv, 1, 1);
    }

    // ------------------------------------------------------------ leaving

    /// <summary>The session leaves its team; the leader leaving, or the last but one, ends it.</summary>
    public void Leave(ClientSession session)
    {
        List<ClientSession> gone = new();
        Team? team;
        lock (gate)
        {
            if (!teamOf.TryGetValue(session.Id, out team)) return;
            int slot = Array.IndexOf(team.slots, session);
            if (slot == 0 || team.Count <= 2)
            {
                gone.AddRange(team.Members);
                foreach (var m in gone)
                {
                    teamOf.Remove(m.Id);
                    away.Remove(m.Id);
                }
                Array.Clear(team.slots);
            }
            else
            {
                team.slots[slot] = null;
                teamOf.Remove(session.Id);
                away.Remove(session.Id);
                gone.Add(session);
            }
        }
        context.Log.Info($"{session}: leaves its team{(team.Count == 0 ? " (the team ends)" : "")}");
        foreach (var m in gone) m.Send(MessageType.PR_Recv, 0, 1);
        if (team.Count > 0) SendSlots(team);
    }

    /// <summary>Leaves now outside a battle, else at the first check after the battle (each second).</summary>
    private void LeaveWhenFree(ClientSession session)
    {
        if (!inBattle(session))
        {
            Leave(session);
            return;
        }
        ITimer? timer = null;
        timer = context.Time.CreateTimer(_ =>
        {
            if (session.IsOpen && inBattle(session)) return;
            timer?.Dispose();
            if (session.IsOpen) Leave(session);
        }, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    private void Remove(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(0);
        var team = TeamOf(session);
        if (team == null || !ReferenceEquals(team.leader, session))
        {
            session.Warn($"team removal of slot {slot} refused: not a team leader");
            return;
        }
        if (slot is < 1 or >= Size || team.slots[slot] is not { } member)
        {
            session.Warn($"team removal of slot {slot} refused: no member there");
            return;
        }
        Leave(member);
    }

    private void HandOver(ClientSession session, IncomingMessage message)
    {
        int number = message.Int(0);
        if (number is < HandOverFirst or > HandOverLast) return;
        var team = TeamOf(session);
        ClientSession? heir;
        lock (gate)
        {
            if (team == null || !ReferenceEquals(team.leader, session))
            {
                session.Warn($"hand-over {number} refused: not a team leader");
                return;
            }
            heir = team.Members.ElementAtOrDefault(number - HandOverFirst);
            if (heir == null || ReferenceEquals(heir, session))
            {
                session.Warn($"hand-over {number} refused: no other member there");
                return;
            }
            int slot = Array.IndexOf(team.slots, heir);
            (team.slots[0], team.slots[slot]) = (heir, session);
        }
        context.Log.Info($"{session}: hands the team over to {ServerLog.Quote(heir.Character!.Name)}");
        // The old leader's client keeps the leader mark until its party state is cleared: cleared, then refilled.
        session.Send(MessageType.PR_Recv, 0, 1);
        SendSlots(team);
        session.Send(MessageType.PR_Recv, 1, 1);
    }

    private void StoreLimitation(ClientSession session, string payload)
    {
        if (!int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value is < Any or > NickName)
        {
            session.Warn($"team limitation {ServerLog.Quote(payload)} refused (0-3)");
            return;
        }
        var c = session.Character!;
        context.Accounts.Change(session.Account!, _ => c.TeamLimitation = value, Accounts.Persist.Soon);
    }

    private ClientSession[] MembersOf(Team team)
    {
        lock (gate) return team.Members.ToArray();
    }

    // ------------------------------------------------------------ away and back

    private void Sidebar(ClientSession session, string payload)
    {
        if (payload.StartsWith("3|", StringComparison.Ordinal))
        {
            PublishGoal(session, payload[2..]);
            return;
        }
        var team = TeamOf(session);
        if (team == null)
        {
            session.Note($"team sidebar {ServerLog.Quote(payload)} without a team");
            return;
        }
        switch (payload)
        {
            case "2|1":
                lock (gate)
                {
                    if (ReferenceEquals(team.leader, session) || !away.Add(session.Id)) return;
                }
                context.Log.Info($"{session}: steps away from its team");
                SendSlots(team);
                break;
            case "4|1":
                session.Send(MessageType.NewLuaPackage_Recv, SidebarFeature, LeaderPlace(MembersOf(team)[0].Character!));
                break;
            case "5|1":
                CallBack(session, team);
                break;
            default:
                session.Note($"team sidebar {ServerLog.Quote(payload)} is not offered by the local server");
                break;
        }
    }

    /// <summary>
    /// The team call: a leader, or a player without a team, tells every player in the world where it looks for
    /// members and for which goal (a number of the sidebar's goal list, from 1).
    /// </summary>
    private void PublishGoal(ClientSession session, string number)
    {
        var c = session.Character!;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int goal) || goal < 1 || goal > GoalCount)
        {
            session.Note($"team goal {ServerLog.Quote(number)} is not one of the {GoalCount} goals");
            return;
        }
        if (TeamOf(session) is { } team && !ReferenceEquals(team.leader, session))
        {
            session.Note("only the leader calls for members");
            return;
        }
        string place = context.World.FindFloor(c.Floor)?.Name ?? "";
        string text = FormattableString.Invariant($"3|{StringUtil.Escape(c.Name)}|{StringUtil.Escape(place)}|{c.Floor}|{c.X}|{c.Y}|{goal}");
        context.Log.Info($"{session}: calls for team members, goal {goal}");
        foreach (var other in chat.InWorld()) other.Send(MessageType.NewLuaPackage_Recv, SidebarFeature, text);
    }

    /// <summary>The leader calls its members back: each one away gets the leader's place and walks there.</summary>
    private void CallBack(ClientSession session, Team team)
    {
        ClientSession[] members = MembersOf(team);
        if (!ReferenceEquals(members[0], session))
        {
            session.Note("only the leader calls its members back");
            return;
        }
        string text = LeaderPlace(session.Character!);
        int called = 0;
        foreach (var m in members.Skip(1))
        {
            bool isAway;
            lock (gate) isAway = away.Contains(m.Id);
            if (!isAway) continue;
            m.Send(MessageType.NewLuaPackage_Recv, SidebarFeature, text);
            called++;
        }
        context.Log.Info($"{session}: calls its team back ({called} away)");
    }

    /// <summary>The sidebar's answer that tells a member where its leader stands.</summary>
    private string LeaderPlace(Accounts.CharacterRecord leader) => FormattableString.Invariant(
        $"4|{leader.Floor}|{leader.X}|{leader.Y}|{StringUtil.Escape(context.World.FindFloor(leader.Floor)?.Name ?? "")}");

    private static int GoalCount => Vividedi.Client.Features.Hud.Sidebar.SidebarTeam.GoalCaptions.Count;

    /// <summary>A member away asks its leader to take it back: within two tiles on the leader's floor it is back.</summary>
    private void Return(ClientSession session, Team team)
    {
        var me = session.Character!;
        var leader = MembersOf(team)[0].Character!;
        bool near = me.Floor == leader.Floor && Math.Max(Math.Abs(me.X - leader.X), Math.Abs(me.Y - leader.Y)) <= ReturnReach;
        lock (gate)
        {
            if (!away.Contains(session.Id))
            {
                AccountFeatures.Hint(session, AlreadyInTeam);
                return;
            }
            if (!near)
            {
                session.Note($"too far from its leader to return ({me.X}, {me.Y} on {me.Floor})");
                return;
            }
            away.Remove(session.Id);
        }
        context.Log.Info($"{session}: is back with its team");
        SendSlots(team);
    }

    // ------------------------------------------------------------ walking as a team

    /// <summary>The leader's step: each follower on its floor takes the tile the one before it left (saved, shown to the others).</summary>
    private void LeaderStepped(ClientSession session, int floor, int fromX, int fromY)
    {
        var team = TeamOf(session);
        ClientSession[] followers;
        lock (gate)
        {
            if (team == null || !ReferenceEquals(team.leader, session)) return;
            followers = team.Members.Skip(1).Where(f => !away.Contains(f.Id)).ToArray();
        }
        int x = fromX, y = fromY;
        foreach (var f in followers)
        {
            if (f.Character is not { } c || f.Account is null || c.Floor != floor) continue;
            var (ox, oy) = (c.X, c.Y);
            if (ox == x && oy == y) continue;
            int dx = Math.Sign(x - ox), dy = Math.Sign(y - oy);
            int direction = Array.IndexOf(WalkModule.Steps, (dx, dy));
            if (direction < 0) direction = c.Direction;
            var (nx, ny) = (x, y);
            context.Accounts.Change(f.Account, _ => (c.X, c.Y, c.Direction) = (nx, ny, direction), Accounts.Persist.Soon);
            string text = WorldTexts.Action(c.Id, nx, ny, 1, direction);
            foreach (var other in context.World.SessionsOn(floor))
                if (!ReferenceEquals(TeamOf(other), team)) other.Send(MessageType.CA_Recv, text);
            (x, y) = (ox, oy);
        }
    }

    /// <summary>The leader changed floors (a warp, a teleport): the followers on the floor it left come along to its tile.</summary>
    private void LeaderMoved(ClientSession session, int? left, int? entered)
    {
        if (left is not { } from || entered is not { } to || session.Character is not { } leader) return;
        var team = TeamOf(session);
        ClientSession[] followers;
        lock (gate)
        {
            if (team == null || !ReferenceEquals(team.leader, session)) return;
            followers = team.Members.Skip(1).Where(f => !away.Contains(f.Id)).ToArray();
        }
        foreach (var f in followers)
            if (f.Character is { } c && c.Floor == from) walk.Place(f, to, leader.X, leader.Y);
    }

    // ------------------------------------------------------------ the members' texts

    /// <summary>The "N" text of a slot: its member in the full layout, or the empty slot.</summary>
    public static string SlotText(int slot, Accounts.CharacterRecord? member, bool isAway = false) => member == null
        ? "N" + WireText.Tokens(slot, 0)
        : "N" + WireText.Tokens(slot, 1, member.Id, member.Level, member.MaxHp, member.Hp, member.Mp, StringUtil.Escape(member.Name),
            member.Transmigration, member.Face, member.Graphic, 0, "", 0, CharacterTexts.Uid(member), isAway ? AwayStatus : 0, 0);

    private void SendSlots(Team team)
    {
        ClientSession?[] slots;
        bool[] isAway;
        lock (gate)
        {
            slots = team.slots.ToArray();
            isAway = slots.Select(s => s != null && away.Contains(s.Id)).ToArray();
        }
        var texts = slots.Select((s, i) => SlotText(i, s?.Character, isAway[i])).ToArray();
        foreach (var m in slots)
        {
            if (m == null) continue;
            foreach (var text in texts) m.Send(MessageType.S_Recv, text);
        }
    }

    public void SessionEnded(ClientSession session)
    {
        lock (gate)
        {
            foreach (var a in asking.Where(a => ReferenceEquals(a.requester, session) || ReferenceEquals(a.leader, session)).ToList())
            {
                a.timer.Dispose();
                asking.Remove(a);
            }
        }
        Leave(session);
    }
}
