using System.Collections;
using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The receiver of the battle messages: it keeps the state of the running battle, opens and closes the battle scene,
/// hands each round's script to the action queue, runs the command round (or the automatic turn) and sends the
/// commands. Its sequences are in the partial files: commands, unit list, entry, rounds, automatic turn and exit.
/// </summary>
public sealed partial class BattleMessageProcessor : MessageProcessor
{
    /// <summary>Round time on the special floors, and when the server gave none.</summary>
    public const int DefaultRoundSeconds = 70;

    /// <summary>Seconds without a script after which the connection is given up.</summary>
    public const int SilenceLimitSeconds = 180;

    /// <summary>Floors on which the round time is always <see cref="DefaultRoundSeconds"/> and a time-out sends nothing.</summary>
    public static readonly IReadOnlySet<int> specialFloors = new HashSet<int> { 500, 10001, 30301, 31401, 31701, 32018, 34567 };

    /// <summary>The floor (besides watching) on which only the first of repeated battle announcements counts.</summary>
    public const int CountedEncounterFloor = 12222;

    /// <summary>The feature number of the battle's gain lists.</summary>
    public const int GainFeature = 54;

    public static readonly MessageType[] battleMessageTypes =
    {
        MessageType.B_Recv, MessageType.EN_Recv, MessageType.XYD_Recv, MessageType.BattleTime_Recv, MessageType.RS_Recv,
        MessageType.KS_Recv, MessageType.RD_Recv, MessageType.BATTLEPAIDUI_RECV, MessageType.ONE_MAN_FIVE_BATTLES_RECV,
        MessageType.NewLuaPackage_Recv,
    };

    private static readonly string[] DefaultDamagePercents = { "1000", "800", "600", "400", "200", "200" };

    public int roundSeconds;
    public int playerPosition;
    public int playerMp;
    public BattleUnit? playerUnit;
    public BattleOptionFlags battleOptions;
    public int readyMask;
    public int roundNumber;
    public string firstUnitList = "";
    public string previousUnitList = "";
    public string latestUnitList = "";
    public bool awaitingFirstUnitList;
    public readonly Dictionary<int, BattleUnit> units = new();
    public bool scriptPlaying;
    public readonly BattleActionQueue actionQueue = new();
    public readonly BattleUnitRegistry unitRegistry = new();
    private readonly AutoFightSettings autoFightSettings = new();
    public BattleInputFlags inputState = BattleInputFlags.PetActionEnd;
    public BattleKindFlags battleKind;

    /// <summary>The automatic-fighting record of the account, loaded when the processor starts.</summary>
    public AutoFightConfig? autoFightConfig { get; private set; }

    public bool battlePetCanAct;
    public BattleResultData? result = new();
    public int encounterCount;
    public int fieldElement, fieldElementRounds, fieldElementPercent;
    public GameObject? disposer;
    public IDisposable? encounterRoutine;
    public int opfPetTurn;
    public int opfPetLimit;
    public readonly int[] opfPetOrder = { 3, 1, 0, 2, 4 };
    public readonly int[] opfDamagePercents = new int[6];
    public StringBuilder? textBuilder;
    public readonly List<int> listedPositions = new();
    public readonly List<int> vanishedPositions = new();
    public bool unitsFreshlyBuilt = true;
    public bool unitsRefreshed;
    public bool layoutPending;
    public FrontFormation frontFormation = FrontFormation.Reach5;
    public BackFormation backFormation = BackFormation.PVEBack13;
    public bool battleReady;
    public bool resumeWalk;
    public MapPoint walkTarget;
    public IDisposable? roundTimer;
    public int roundSecondsLeft;
    public IDisposable? silenceTimer;
    public int silenceSeconds;
    public int pendingScripts;
    public bool exitWatchStarted;
    public bool ending;
    public readonly List<int> captureCandidates = new();

    /// <summary>The running exit sequence, or none.</summary>
    private IDisposable? exitRoutine;

    public BattleMessageProcessor(IMessageProcessorOwner owner) : base(owner, battleMessageTypes)
    {
        actionQueue.AddStartedHandler(OnActionsStarted);
        actionQueue.AddCompletedHandler(OnActionsCompleted);
        actionQueue.endWipedBattle = EndWipedBattle;
    }

    /// <summary>A stalled action's side is wiped out: the session's battle ends; false without a session.</summary>
    internal bool EndWipedBattle()
    {
        if (hub is null) return false;
        EndBattle(true);
        return true;
    }

    /// <summary>The game hub that made the processor (its object runs the entry and exit sequences' lifetime).</summary>
    private IBattleSession? hub => owner as IBattleSession;

    /// <summary>The heads-up display around battles; the session gives it.</summary>
    public IBattleHud? hud { get; set; }

    /// <summary>Loads the account's automatic-fighting settings and publishes the battle's unit table.</summary>
    public override void Init()
    {
        base.Init();
        AutoFightSettings.Load();
        autoFightConfig = AutoFightSettings.GetConfig();
        BattlePanel.Attach(this);
        BattleUnitStore.unitsById = units;
        textBuilder = new StringBuilder();
    }

    /// <summary>Stops everything of a running battle and saves the automatic-fighting settings.</summary>
    public override void Shutdown()
    {
        base.Shutdown();
        actionQueue.Stop();
        actionQueue.RemoveStartedHandler(OnActionsStarted);
        actionQueue.RemoveCompletedHandler(OnActionsCompleted);
        result = null;
        DestroyDisposer();
        encounterRoutine?.Dispose();
        encounterRoutine = null;
        exitRoutine?.Dispose();
        exitRoutine = null;
        BattlePanel.Attach(null);
        roundTimer?.Dispose();
        roundTimer = null;
        silenceTimer?.Dispose();
        silenceTimer = null;
        autoFightSettings.Dispose();
        battleOptions = BattleOptionFlags.None;
        readyMask = 0;
        battleKind = BattleKindFlags.None;
        inputState = BattleInputFlags.None;
        BattleDataHolder.isInWatch = false;
        BattleDataHolder.isInOPFBattle = false;
        textBuilder?.Clear();
        textBuilder = null;
    }

    public bool Is(BattleKindFlags kind) => (battleKind & kind) != 0;

    public bool Has(BattleOptionFlags option) => (battleOptions & option) != 0;

    private static int currentFloor => MapManager.live?.currentFloor ?? -1;

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        switch (type)
        {
            case MessageType.XYD_Recv:
                PlayerPlaced(read.Int(), read.Int(), read.Int());
                break;
            case MessageType.EN_Recv:
            {
                int kind = read.Int(), battleMap = read.Int();
                if (kind == 0 || !read.Matches(check)) return;
                BattleAnnounced(kind, battleMap);
                break;
            }
            case MessageType.RS_Recv:
            {
                string text = read.Text();
                if (read.Matches(check)) ExperienceResult(text);
                break;
            }
            case MessageType.RD_Recv:
            {
                string text = read.Text();
                if (read.Matches(check)) DuelResult(text);
                break;
            }
            case MessageType.B_Recv:
            {
                string text = read.Text();
                if (read.Matches(check)) BattleText(text);
                break;
            }
            case MessageType.KS_Recv:
                BattlePetChosen(read.Int(), read.Int());
                break;
            case MessageType.BattleTime_Recv:
            {
                int seconds = read.Int();
                if (read.Matches(check)) roundSeconds = seconds;
                if (specialFloors.Contains(currentFloor)) roundSeconds = DefaultRoundSeconds;
                break;
            }
            case MessageType.BATTLEPAIDUI_RECV:
            {
                int current = read.Int(), total = read.Int();
                if (read.Matches(check)) BattlePanel.Find()?.ShowInLineInfo(current, total);
                break;
            }
            case MessageType.NewLuaPackage_Recv:
            {
                int feature = read.Int();
                string payload = read.Text();
                if (feature == GainFeature && read.Matches(check)) Gains(payload);
                break;
            }
            case MessageType.ONE_MAN_FIVE_BATTLES_RECV:
            {
                int limit = read.Int();
                string percents = read.Text(), outPets = read.Text();
                if (read.Matches(check)) OneAgainstFive(limit, percents, outPets);
                break;
            }
        }
    }

    // ------------------------------------------------------------------ messages

    private static void PlayerPlaced(int x, int y, int direction)
    {
        var player = PlayerManager.instance?.existingPlayerEntity;
        if (player == null) return;
        player.SetPosWithLocation(new Cell(x, y));
        player.direction = (Direction)(((direction + 3) % 8 + 8) % 8);
    }

    private void BattleAnnounced(int kind, int battleMap)
    {
        awaitingFirstUnitList = true;
        battleKind |= kind < 11 ? BattleKindFlags.NormalEncounter : BattleKindFlags.NormalEncounter | BattleKindFlags.Reconnect;
        switch (kind < 11 ? kind : kind - 10)
        {
            case 2: battleKind |= BattleKindFlags.Duel | BattleKindFlags.Event | BattleKindFlags.NoHelp; break;
            case 4:
                battleKind |= BattleKindFlags.Watch;
                BattleDataHolder.isInWatch = true;
                break;
            case 5: battleKind |= BattleKindFlags.NoHelp; break;
            case 6: battleKind |= BattleKindFlags.Event; break;
            case 7:
                battleKind |= BattleKindFlags.OPFBattle;
                BattleDataHolder.isInOPFBattle = true;
                break;
        }
        if (currentFloor == CountedEncounterFloor || Is(BattleKindFlags.Watch))
        {
            encounterCount++;
            if (encounterCount != 1) return;
        }
        encounterRoutine?.Dispose();
        IDisposable? entry = null;
        entry = encounterRoutine = Run(EnterBattle(battleMap), e =>
        {
            Log.Exception(e, null, "The battle entry failed");
            if (encounterRoutine == entry) encounterRoutine = null;
            // The half-entered battle is left through the exit sequence, so that the world comes back.
            EndBattle(false);
        }, () =>
        {
            if (encounterRoutine == entry) encounterRoutine = null;
        });
    }

    /// <summary>
    /// The experience result: five entries ("index|flag|value", value in base 62) and the texts. A text of fewer than six
    /// comma pieces, or a piece that does not read, changes nothing (logged).
    /// </summary>
    private void ExperienceResult(string text)
    {
        if (result == null) return;
        string[] parts = text.Split(',');
        if (parts.Length < 6)
        {
            Log.Warning("RS_Recv {0}: {1} parts, 6 expected; dropped", InputWarnings.Quote(text), parts.Length);
            return;
        }
        var entries = new BattleResultEntry?[BattleResultData.EntryCount];
        for (int i = 0; i < BattleResultData.EntryCount; i++)
        {
            if (parts[i].Length == 0) continue;
            if (ReadEntry(parts[i].Split('|')) is not { } entry)
            {
                Log.Warning("RS_Recv {0}: entry {1} does not read; dropped", InputWarnings.Quote(text), i);
                return;
            }
            entries[i] = entry;
        }
        result.useFlag = 1;
        for (int i = 0; i < BattleResultData.EntryCount; i++) result.entries[i] = entries[i]!;
        string[] texts = parts[5].Split('|');
        result.texts[0] = texts[0];
        result.texts[1] = texts.Length > 1 ? texts[1] : "";
    }

    /// <summary>index (decimal), flag (decimal), value (base 62); null when a piece is missing or does not read.</summary>
    private static BattleResultEntry? ReadEntry(string[] pieces)
    {
        if (pieces.Length < 3) return null;
        if (!short.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out short index)) return null;
        if (!short.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out short flag)) return null;
        if (!TryBase62(pieces[2], out int value)) return null;
        return new BattleResultEntry { value1 = index, value2 = flag, exp = value };
    }

    private static bool TryBase62(string text, out int value)
    {
        value = 0;
        if (text.Length == 0) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        value = StringUtil.ParseBase62(text);
        return true;
    }

    private void DuelResult(string text)
    {
        if (result == null) return;
        string[] pieces = text.Split('|');
        if (pieces.Length < 2 || !TryBase62(pieces[0], out int first) || !TryBase62(pieces[1], out int second))
        {
            Log.Warning("RD_Recv {0}: two base-62 pieces expected; dropped", InputWarnings.Quote(text));
            return;
        }
        result.useFlag = 2;
        result.GetEntry(0).exp = first;
        result.GetEntry(1).exp = second;
    }

    private void BattleText(string text)
    {
        var reading = BattleReceivedText.Read(text);
        if (reading.kind == BattleTextKind.Script)
        {
            if (!BattleDataHolder.isInBattle)
            {
                Log.Info("A battle script came outside a battle; dropped");
                return;
            }
            RunTied(PlayScript(text), e => Log.Exception(e, null, "A battle script failed"));
            return;
        }
        if (reading.kind == BattleTextKind.BattleOver)
        {
            // An end for no battle would run the exit (and its report) once more.
            if (!BattleDataHolder.isInBattle && encounterRoutine == null)
            {
                Log.Info("\"BU\" came with no battle running; dropped");
                return;
            }
            EndBattle(true);
            return;
        }
        if (reading.error)
        {
            Log.Warning("B_Recv {0}: {1}; dropped", InputWarnings.Quote(text), reading.errorMessage);
            return;
        }
        switch (reading.kind)
        {
            case BattleTextKind.ReadyMask:
                readyMask = reading.readyMask!.Value;
                roundNumber = reading.roundNumber!.Value;
                if (!Is(BattleKindFlags.Watch)) BattlePanel.Find()?.SetRound(roundNumber + 1);
                foreach (var unit in units.Values)
                    if (BattleFieldLayout.IsSlot(unit.slot) && (readyMask & (1 << unit.slot)) != 0) SetTimeScale(unit, 1f);
                break;
            case BattleTextKind.UnitList:
                previousUnitList = latestUnitList;
                latestUnitList = reading.body!;
                ReadUnitSources(reading.unitList!);
                if (awaitingFirstUnitList)
                {
                    awaitingFirstUnitList = false;
                    firstUnitList = reading.body!;
                }
                break;
            case BattleTextKind.PlayerState:
                playerPosition = reading.playerPosition!.Value;
                BattleDataHolder.battlePlayerIndex = playerPosition;
                battleOptions = (BattleOptionFlags)reading.battleOptions!.Value;
                playerMp = reading.playerMp!.Value;
                if (PlayerDataHolder.playerData is { } player) player.mp = playerMp;
                BattleDataHolder.unitSourceDataDict.Clear();
                if (reading.fieldElement is { } element)
                {
                    fieldElement = element;
                    fieldElementRounds = reading.fieldElementRounds!.Value;
                    fieldElementPercent = reading.fieldElementPercent!.Value;
                }
                break;
        }
    }

    private void BattlePetChosen(int petIndex, int state)
    {
        if (state != 1 || PlayerDataHolder.playerData is not { } player) return;
        if (petIndex != -1)
        {
            if (petIndex < 0 || petIndex >= player.selectPetIDArray.Length)
            {
                Log.Warning("KS_Recv: pet index {0} outside the pets; dropped", petIndex);
                return;
            }
            player.selectPetIDArray[petIndex] = 1;
        }
        player.battlePetID = (short)petIndex;
        battlePetCanAct = BattlePet()?.petSkills.Any(s => s != null && s.useFlag > 0) ?? false;
    }

    /// <summary>The battle pet's record: the first held pet whose index is the battle pet's.</summary>
    public static PetData? BattlePet()
    {
        int id = PlayerDataHolder.playerData?.battlePetID ?? -1;
        return PlayerDataHolder.petDatas?.FirstOrDefault(p => p != null && p.useFlag > 0 && p.index == id);
    }

    private void Gains(string payload)
    {
        if (result == null) return;
        result.useFlag = 1;
        string[] pieces = payload.Split('|');
        if (pieces.Length < 2 || pieces[1] != "1") return;
        switch (pieces[0])
        {
            case "1":
                result.entryList.Clear();
                var warnings = new InputWarnings("Gain");
                foreach (var piece in pieces.Skip(2))
                {
                    if (piece.Length == 0) continue;
                    if (ReadEntry(piece.Split(',')) is { } entry) result.entryList.Add(entry);
                    else warnings.Warn("{0} does not read; skipped", InputWarnings.Quote(piece));
                }
                warnings.End();
                break;
            case "2":
                result.petList.Clear();
                foreach (var (name, graphic) in NamedGraphics(pieces)) result.petList.Add(new BattlePetEntry { text = name, value = graphic });
                break;
            case "3":
                BattlePanel.Find()?.SetCapturePetList(NamedGraphics(pieces));
                break;
        }
    }

    /// <summary>The "name,graphic" pieces from piece 2 on; a piece whose graphic does not read is skipped (logged).</summary>
    private static List<(string name, uint graphicNo)> NamedGraphics(string[] pieces)
    {
        var list = new List<(string, uint)>();
        var warnings = new InputWarnings("Gain");
        foreach (var piece in pieces.Skip(2))
        {
            if (piece.Length == 0) continue;
            string[] sub = piece.Split(',');
            if (sub.Length >= 2 && uint.TryParse(sub[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint graphic)) list.Add((sub[0], graphic));
            else warnings.Warn("{0} does not read; skipped", InputWarnings.Quote(piece));
        }
        warnings.End();
        return list;
    }

    private void OneAgainstFive(int limit, string percents, string outPets)
    {
        opfPetLimit = limit;
        try
        {
            string[] pieces = percents.Split(',');
            if (pieces.Length <= 5) pieces = DefaultDamagePercents;
            for (int k = 0; k < pieces.Length && k < opfDamagePercents.Length; k++)
                opfDamagePercents[k] = int.Parse(pieces[k], NumberStyles.Integer, CultureInfo.InvariantCulture) / 10;
            string[] pets = outPets.Split(',');
            for (int k = 0; k < pets.Length && k < BattleDataHolder.currentOutPetIndexs.Length; k++)
                BattleDataHolder.currentOutPetIndexs[k] = int.Parse(pets[k], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // The parser's message quotes the whole token: the log quotes the texts short instead.
            Log.Warning("ONE_MAN_FIVE_BATTLES_RECV: the percentages {0} or the pets {1} do not read: {2}",
                InputWarnings.Quote(percents), InputWarnings.Quote(outPets), e.GetType().Name);
        }
    }

    // ------------------------------------------------------------------ routines

    /// <summary>Runs a routine on the frame; its error goes to <paramref name="onError"/>, its end to <paramref name="onDone"/>.</summary>
    private static IDisposable Run(IEnumerator routine, Action<Exception>? onError = null, Action? onDone = null)
    {
        bool used = false;
        return RoutineObservable.From(() =>
        {
            if (used) throw new InvalidOperationException("a battle routine runs once");
            used = true;
            return routine;
        }).Subscribe(_ => { }, e =>
        {
            if (onError != null) onError(e);
            else Log.Exception(e, null, "A battle routine failed");
        }, () => onDone?.Invoke());
    }

    /// <summary>Runs a routine tied to the battle's disposer: it stops when the battle's end destroys that.</summary>
    private void RunTied(IEnumerator routine, Action<Exception>? onError = null, Action? onDone = null)
    {
        var holder = Disposer();
        IDisposable? running = null;
        running = Run(routine, e =>
        {
            holder.Forget(running);
            if (onError != null) onError(e);
            else Log.Exception(e, null, "A battle routine failed");
        }, () =>
        {
            holder.Forget(running);
            onDone?.Invoke();
        });
        holder.Keep(running);
    }

    /// <summary>The battle's disposer, made when missing.</summary>
    private BattleRoutineHolder Disposer()
    {
        if (!disposer.Exists()) disposer = new GameObject("ObservableDisposer");
        return disposer.GetComponent<BattleRoutineHolder>() ?? disposer.AddComponent<BattleRoutineHolder>();
    }

    private void DestroyDisposer()
    {
        if (disposer.Exists())
        {
            disposer.GetComponent<BattleRoutineHolder>()?.DisposeAll();
            EngineObject.Destroy(disposer);
        }
        disposer = null;
    }

    private static void SetTimeScale(BattleUnit unit, float scale)
    {
        if (unit.animator.Exists()) unit.animator.timeScale = scale;
    }
}

/// <summary>The battle's routines and timers: disposed together when the battle ends.</summary>
public sealed class BattleRoutineHolder : Behaviour
{
    private readonly List<IDisposable> kept = new();

    public int count => kept.Count;

    public void Keep(IDisposable? running)
    {
        if (running != null) kept.Add(running);
    }

    public void Forget(IDisposable? running)
    {
        if (running != null) kept.Remove(running);
    }

    public void DisposeAll()
    {
        var all = kept.ToArray();
        kept.Clear();
        foreach (var running in all) running.Dispose();
    }

    protected override void OnDestroy() => DisposeAll();
}
