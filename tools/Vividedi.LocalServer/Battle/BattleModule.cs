using System.Collections.Concurrent;
using System.Globalization;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;

namespace Vividedi.LocalServer.Battle;

/// <summary>
/// Small battles on the grass floor, decided here and the same every time. Every <see cref="StepsPerEncounter"/> steps
/// on floor <see cref="EncounterFloor"/> (counted from the login or the last battle) a battle starts: battle n of the
/// session has ((n − 1) mod 3) + 1 slimes at positions 10, 11, 12 against the character at 0. A round closes on the
/// player's command: the player acts, then each standing enemy strikes the player. The rules are in the README.
/// </summary>
public sealed partial class BattleModule : IServerModule
{
    public const int EncounterFloor = 1001;

    /// <summary>Raised when the player wins a battle (no enemy left standing, not escaped), with its floor.</summary>
    public event Action<ClientSession, int>? Won;
    public const int StepsPerEncounter = 12;
    public const int PlayerPosition = 0;
    public const int GainFeature = 54;
    public const int ExperiencePerLevel = 10;
    public const int PetLimit = 5;
    public static readonly TimeSpan EndWait = TimeSpan.FromSeconds(20);

    /// <summary>The line a failed escape shows while the round plays.</summary>
    public const string EscapeFailed = "逃跑失败！";

    /// <summary>The enemies in order of their positions 10, 11, 12: name, figure, level.</summary>
    public static readonly (string name, uint graphic, int level)[] Enemies =
    {
        ("绿史莱姆", 100382, 1), ("紫史莱姆", 100260, 2), ("绿史莱姆", 100382, 3),
    };

    /// <summary>The floors with encounters and their enemies in order of their positions (the forest's are its catch tiles' pets).</summary>
    public static readonly IReadOnlyDictionary<int, (string name, uint graphic, int level)[]> FloorEnemies = new Dictionary<int, (string, uint, int)[]>
    {
        [EncounterFloor] = Enemies,
        [Pets.HandbookModule.Forest] = [("绿野兔", 100327, 2), ("林间鹿", 100328, 3), ("绿野兔", 100327, 4)],
    };

    private readonly ServerContext context;
    private readonly ConcurrentDictionary<int, SessionBattles> sessions = new();

    public BattleModule(ServerContext context, WalkModule walk)
    {
        this.context = context;
        walk.Walked += Walked;
        context.World.Moved += WatchMoves;
    }

    public static int EnemyHp(int level) => 15 + 5 * level;

    /// <summary>The player's blow at an enemy: 8 + 2 × the player's level − the enemy's level, at least 1.</summary>
    public static int PlayerBlow(int playerLevel, int enemyLevel) => Math.Max(1, 8 + 2 * playerLevel - enemyLevel);

    /// <summary>An enemy's blow at the player: 2 + its level, at least 1, halved (at least 1) when the player guards.</summary>
    public static int EnemyBlow(int enemyLevel, bool guarding)
    {
        int blow = Math.Max(1, 2 + enemyLevel);
        return guarding ? Math.Max(1, blow / 2) : blow;
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.B_Send, "s", SessionStage.InWorld, Command);
        router.On(MessageType.EO_Send, "i", SessionStage.InWorld, BattleOverSeen);
        router.After(MessageType.CharacterLogin_Send, SendPets);
        router.On(MessageType.HL_Send, "i", SessionStage.InWorld, Help);
    }

    public void SessionEnded(ClientSession session)
    {
        if (sessions.TryRemove(session.Id, out var state))
            lock (state) state.endTimer?.Dispose();
        ReleaseWatchers(session);
        StopWatching(session);
    }

    /// <summary>Whether the session is in a battle that is not over.</summary>
    public bool InBattle(ClientSession session)
    {
        if (!sessions.TryGetValue(session.Id, out var state)) return false;
        lock (state) return state.battle is { over: false };
    }

    private SessionBattles StateOf(ClientSession session) => sessions.GetOrAdd(session.Id, _ => new SessionBattles { session = session });

    // ------------------------------------------------------------------ the encounter

    private void Walked(ClientSession session, int steps)
    {
        var c = session.Character;
        if (c == null || (c.Floor != CaveFloor && !FloorEnemies.ContainsKey(c.Floor))) return;
        var state = StateOf(session);
        lock (state)
        {
            if (state.battle != null) return;
            state.steps += steps;
            if (state.steps < StepsPerEncounter) return;
            state.steps = 0;
            Start(session, c, state);
        }
    }

    private void Start(ClientSession session, CharacterRecord c, SessionBattles state)
    {
        state.count++;
        var battle = state.battle = new Fight(state.count, c.Floor);
        if (c.Floor == CaveFloor)
        {
            battle.cave = true;
            foreach (var (name, graphic, level, tactic) in CaveFoes)
                battle.enemies.Add(new Foe(10 + battle.enemies.Count, name, graphic, level, CaveHp(level)) { tactic = tactic });
        }
        else
        {
            for (int i = 0; i < (state.count - 1) % 3 + 1; i++)
            {
                var (name, graphic, level) = FloorEnemies.GetValueOrDefault(c.Floor, Enemies)[i];
                battle.enemies.Add(new Foe(10 + i, name, graphic, level, EnemyHp(level)));
            }
        }
        int enemies = battle.enemies.Count;
        int map = (state.count - 1) % 2 + 1;
        context.Log.Info($"{session}: battle {state.count} on battle ground {map} against {enemies} enemies");
        SendBattleRecords(session, c);
        session.Send(MessageType.EN_Recv, 1, map);
        session.Send(MessageType.B_Recv, BattleTexts.PlayerState(PlayerPosition, 0, c.Mp));
        session.Send(MessageType.B_Recv, BattleTexts.UnitList(Fighters(c, battle, entering: true)));
        session.Send(MessageType.B_Recv, BattleTexts.Ready(EnemyMask(battle), 0));
        SendSpectatorList(session, c.Floor);
    }

    /// <summary>The ready mask: the standing enemies have chosen (the player has not yet).</summary>
    private static int EnemyMask(Fight battle) => battle.Standing.Aggregate(0, (mask, f) => mask | 1 << f.position);

    private static IEnumerable<BattleFighter> Fighters(CharacterRecord c, Fight battle, bool entering = false)
    {
        if (!battle.escaped)
            yield return new BattleFighter(PlayerPosition, c.Name, (uint)c.Graphic, c.Level, c.Hp, c.MaxHp,
                c.Hp <= 0 ? BattleTexts.Down : battle.poisonRounds > 0 ? BattleTexts.PoisonStatus : 0);
        if (battle.pet is { } pet && !battle.escaped)
            yield return new BattleFighter(PetPosition, pet.Name, (uint)pet.Graphic, pet.Level, pet.Hp, pet.MaxHp, pet.Hp <= 0 ? BattleTexts.Down : 0, pet.WornEffect);
        foreach (var foe in battle.enemies.Where(f => !f.caught && !f.gone))
            yield return new BattleFighter(foe.position, foe.name, foe.graphic, foe.level, foe.hp, foe.maxHp,
                foe.hp <= 0 ? BattleTexts.Down : (entering ? BattleTexts.Entering : 0) | (foe.reversed ? BattleTexts.ReversedStatus : 0));
    }

    // ------------------------------------------------------------------ a round

    private void Command(ClientSession session, IncomingMessage message)
    {
        var c = session.Character!;
        string text = message.Text(0);
        if (text == EndWatch)
        {
            session.Note($"stops watching a battle (\"U\")");
            StopWatching(session);
            return;
        }
        var state = StateOf(session);
        lock (state)
        {
            var battle = state.battle;
            if (battle == null || battle.over)
            {
                session.Note($"the command {ServerLog.Quote(text)} came outside a battle; ignored");
                return;
            }
            context.Log.Info($"{session}: battle {battle.number} round {battle.round + 1}: the command {ServerLog.Quote(text)}");
            string[] pieces = text.Split('|');
            if (pieces[0] == "W")
            {
                if (!PetCommand(session, battle, pieces)) return;
                pieces = battle.playerCommand!;
            }
            else if (battle.PetStands)
            {
                // The round closes when the standing pet has its command too.
                battle.playerCommand = pieces;
                return;
            }
            // The round changes the character, its bag and its pets: under the store's lock, and written before the
            // answers go out, so that what the client is told is already kept.
            var (script, units, ended) = context.Accounts.Change(session.Account!, _ =>
            {
                var items = new List<string>();
                bool guarding = false;
                switch (pieces[0])
                {
                    case "H" when Target(battle, pieces) is { } foe:
                        Strike(battle, c, foe, items);
                        break;
                    case "G":
                        guarding = true;
                        break;
                    case "E":
                        battle.escapes++;
                        battle.escaped = battle.escapes > 1;
                        items.Add(BattleTexts.Escape(PlayerPosition, battle.escaped));
                        if (!battle.escaped) items.Add(BattleTexts.Message(EscapeFailed));
                        break;
                    case "T" when Target(battle, pieces) is { } foe:
                        Capture(session, c, foe, items);
                        break;
                    case "N":
                        break;
                    case "J" or "I" or "S" when PanelCommand(session, c, battle, pieces, items):
                        break;
                    default:
                        session.Note($"the command {ServerLog.Quote(text)} counts as no action");
                        break;
                }
                PetBlow(battle, items);
                battle.playerCommand = null;
                battle.petCommand = null;
                if (battle.cave)
                {
                    if (!battle.escaped) CaveRound(battle, c, guarding, items);
                }
                else if (!battle.escaped && battle.Standing.Any())
                {
                    foreach (var foe in battle.Standing.ToList())
                    {
                        if (c.Hp <= 0) break;
                        if (StrikesPet(battle, foe))
                        {
                            StrikePet(battle, foe, items);
                            continue;
                        }
                        int blow = EnemyBlow(foe.level, guarding);
                        c.Hp = Math.Max(0, c.Hp - blow);
                        items.Add(BattleTexts.Attack(foe.position, PlayerPosition,
                            (c.Hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit) | (guarding ? 8 : 0), blow));
                    }
                }
                battle.round++;
                bool over = battle.escaped || c.Hp <= 0 || !battle.Standing.Any();
                var list = BattleTexts.UnitList(Fighters(c, battle), battle.FieldElement);
                if (over) EndFight(c, battle);
                return (items, list, over);
            });
            if (script.Count > 0) SendBattle(session, BattleTexts.Script(script));
            SendBattle(session, units);
            if (ended)
            {
                Finish(session, c, state, battle);
                ReleaseWatchers(session);
            }
            else SendBattle(session, BattleTexts.Ready(EnemyMask(battle), battle.round));
        }
    }

    /// <summary>The standing enemy a command names (hexadecimal position), or null (logged).</summary>
    private Foe? Target(Fight battle, string[] pieces)
    {
        if (pieces.Length >= 2 && int.TryParse(pieces[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int position)
            && battle.Standing.FirstOrDefault(f => f.position == position) is { } foe)
            return foe;
        context.Log.Info($"battle: the target {ServerLog.Quote(string.Join("|", pieces))} is no standing enemy; no action");
        return null;
    }

    private static void Strike(Fight battle, CharacterRecord c, Foe foe, List<string> items)
    {
        int blow = PlayerBlow(c.Level, foe.level);
        foe.hp = Math.Max(0, foe.hp - blow);
        if (foe.hp == 0) battle.defeatedExp += ExperiencePerLevel * foe.level;
        items.Add(BattleTexts.Attack(PlayerPosition, foe.position, foe.hp == 0 ? BattleTexts.DeathHit : BattleTexts.NormalHit, blow));
    }

    private void Capture(ClientSession session, CharacterRecord c, Foe foe, List<string> items)
    {
        int slot = PetTable.FreeSlot(c);
        bool caught = foe.hp * 2 <= foe.maxHp && c.Pets.Count < PetLimit && slot >= 0;
        if (caught)
        {
            session.Send(MessageType.NewLuaPackage_Recv, GainFeature, $"3|1|{foe.name},{foe.graphic}");
            foe.caught = true;
            var pet = CaughtPet(foe, slot);
            context.Accounts.Change(session.Account!, _ => c.Pets.Add(pet));
            context.Log.Info($"{session}: caught {foe.name} into pet slot {slot}");
        }
        items.Add(BattleTexts.Capture(PlayerPosition, foe.position, caught));
        if (caught) PetTexts.Send(session, c.Pets[^1]);
    }

    /// <summary>The battle's end: the experience is added and a fallen player healed.</summary>
    private static void EndFight(CharacterRecord c, Fight battle)
    {
        battle.over = true;
        c.Exp += battle.defeatedExp;
        if (c.Hp <= 0) c.Hp = c.MaxHp;
    }

    /// <summary>The end's answers: the experience gained and the points; "BU" unless the client reports the end within 20 s.</summary>
    private void Finish(ClientSession session, CharacterRecord c, SessionBattles state, Fight battle)
    {
        // The wait for the end report starts before the end is sent, so that it runs from what the client sees.
        state.endTimer?.Dispose();
        state.endTimer = context.Time.CreateTimer(_ =>
        {
            lock (state)
            {
                if (state.battle != battle) return;
                state.battle = null;
                state.endTimer?.Dispose();
                state.endTimer = null;
            }
            context.Log.Info($"{session}: no end report {EndWait.TotalSeconds} s after the last script; BU");
            if (session.IsOpen) session.Send(MessageType.B_Recv, BattleTexts.Over);
        }, null, EndWait, Timeout.InfiniteTimeSpan);
        if (!battle.escaped && !battle.Standing.Any()) Won?.Invoke(session, battle.floor);
        if (battle.defeatedExp > 0)
            session.Send(MessageType.NewLuaPackage_Recv, GainFeature, $"1|1|-2,0,{WireText.ToBase62(battle.defeatedExp)}");
        session.Send(MessageType.S_Recv, "M" + WireText.Tokens(c.Hp, c.Mp, c.Exp));
        context.Log.Info($"{session}: battle {battle.number} over ({battle.defeatedExp} experience)");
    }

    private void BattleOverSeen(ClientSession session, IncomingMessage message)
    {
        var state = StateOf(session);
        lock (state)
        {
            if (state.battle is not { over: true })
            {
                session.Note($"EO_Send with no battle ending");
                return;
            }
            state.battle = null;
            state.endTimer?.Dispose();
            state.endTimer = null;
        }
    }

    // ------------------------------------------------------------------ pets

    private static void SendPets(ClientSession session, IncomingMessage message)
    {
        if (session.Character is not { } c || session.Stage != SessionStage.InWorld) return;
        foreach (var pet in c.Pets) PetTexts.Send(session, pet);
    }

    /// <summary>
    /// A caught enemy as a whole pet record: its caught figures (HP, a blow's worth of attack, level) are its first
    /// ones, the elements of its kind in the pet table, and the skill 冲撞.
    /// </summary>
    private PetRecord CaughtPet(Foe foe, int slot)
    {
        var kind = context.Pets.FindByGraphic((int)foe.graphic);
        var pet = new PetRecord
        {
            Slot = slot, Name = foe.name, Graphic = (int)foe.graphic, Level = foe.level, OldLevel = foe.level,
            Hp = foe.hp, MaxHp = foe.maxHp, Atk = 2 + foe.level, Def = 5, Quick = 5,
            Earth = kind?.Earth ?? 0, Water = kind?.Water ?? 0, Fire = kind?.Fire ?? 0, Wind = kind?.Wind ?? 0,
        };
        (pet.OldHp, pet.OldAtk, pet.OldDef, pet.OldQuick) = (pet.MaxHp, pet.Atk, pet.Def, pet.Quick);
        pet.Skills.Add(new PetSkillRecord { Id = 1, Field = 0, Target = 1, Name = PetSkillName });
        return pet;
    }

    // ------------------------------------------------------------------ state

    private sealed class SessionBattles
    {
        public int steps, count;
        public Fight? battle;
        public bool helpCalled;
        public ITimer? endTimer;
        public ClientSession? session;
    }

    private sealed class Fight(int number, int floor)
    {
        public readonly int number = number, floor = floor;
        public readonly List<Foe> enemies = new();
        public int round, escapes, defeatedExp;
        public bool escaped, over;

        /// <summary>The pet called into the battle (position 5), or none.</summary>
        public PetRecord? pet;

        /// <summary>The player's command of the round, kept until the standing pet's command arrives.</summary>
        public string[]? playerCommand, petCommand;

        public IEnumerable<Foe> Standing => enemies.Where(f => !f.caught && !f.gone && f.hp > 0);

        /// <summary>A battle of the cave floor: its foes fight by their tactics.</summary>
        public bool cave;

        /// <summary>Rounds of poison left on the player, and of the field's earth element.</summary>
        public int poisonRounds, earthRounds;

        /// <summary>The field's element as the unit list carries it.</summary>
        public int FieldElement => earthRounds > 0 ? CaveFieldElement : 0;

        public bool PetStands => pet is { Hp: > 0 } && !escaped;
    }

    private sealed class Foe(int position, string name, uint graphic, int level, int hp)
    {
        public readonly int position = position, level = level, maxHp = hp;
        public readonly string name = name;
        public readonly uint graphic = graphic;
        public int hp = hp;
        public bool caught;

        /// <summary>How it fights (cave foes); it left the field (it counts as neither standing nor defeated).</summary>
        public CaveTactic tactic;
        public bool gone, reversed;
    }
}
