using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The library "GuideUtil" through which guide scripts look at the game and act on it: checks, finders of UI elements,
/// the block panel, the dialogue and options, simulated clicks, waits, the temporary task row, the local settings and
/// the guide reports to the server. Functions acting on the guide work on the running one; without one they are a Lua
/// error of the calling script. Element arguments that are not scene objects count as no element.
/// </summary>
public static partial class GuideUtil
{
    public const string LibraryName = "GuideUtil";
    public const int MissionCheckId = 1;
    public const string MissionStatesRequest = "dyedye";

    private static LuaState? registeredState;

    /// <summary>The mission kind 13 of <see cref="CheckOptionalIsTrigger"/> looks up; null until it has run.</summary>
    public static MissionEntry? missionEntry { get; private set; }

    private static UIPanelBase? cachedPanel;

    static GuideUtil() => EngineStatics.Register(() =>
    {
        registeredState = null;
        missionEntry = null;
        cachedPanel = null;
    });

    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>Registers the library into the state's global table, once per state.</summary>
    public static void Register(LuaState state)
    {
        if (registered && ReferenceEquals(registeredState, state)) return;
        using (var lib = state.BeginLibrary(LibraryName))
        {
            // Guide control.
            lib.Function("SetCurrentGuideType", call => { Guide().type = call.CheckInt(1); return 0; })
                .Function("DoNextStepInBattle", DoNextStepInBattle)
                .Function("DelayDoNextStep", DelayDoNextStep)
                .Function("FromCoroutine", FromCoroutine)
                .Function("EndGuideQuest", call => { FinishGuideQuest(Guide(), call.CheckInt(1)); return 0; })
                .Function("EnsureBattleEnd", EnsureBattleEnd)
                .Function("SendMessage", call => { SendMessage(call.CheckInt(1)); return 0; })
                .Function("CheckGuideIndex", call => { Guide().CheckGuideIndex(call.CheckString(1), -1); return 0; })
                .Function("SetTeleportInfo", call => call.Return(Guide().guideQuestTempIndex))
                .Function("AddTempMission", AddTempMission)
                .Function("DestroyTempMission", call => { Guide().DestroyTempMission(); return 0; })
                .Function("MoveTo", MoveTo)
                .Function("RefreshMissionStatus", call => { NetworkManager.client.SendMessage(MessageType.Mission_Send, MissionStatesRequest); return 0; });
            RegisterChecks(lib);
            RegisterFinders(lib);
            RegisterWindows(lib);
            RegisterClicks(lib);
            RegisterData(lib);
        }
        registeredState = state;
    }

    // ------------------------------------------------------------------ the running guide

    /// <summary>The running guide; a Lua error of the calling script without one.</summary>
    public static GuideQuest Guide() =>
        GuideManager.instance?.currentGuideQuest is { } quest && quest.Exists() ? quest : throw new InvalidOperationException("no guide is running");

    private static GuideManager Manager() => GuideManager.instance ?? throw new InvalidOperationException("the guide manager does not exist");

    /// <summary><c>Guide_Send</c> with the manager's current index and the value.</summary>
    public static void SendMessage(int value) =>
        NetworkManager.client.SendMessage(MessageType.Guide_Send, GuideManager.instance?.currentIndex ?? 0, value);

    /// <summary>The report 0 goes out first, then the guide ends, then the follow-up guide (when above 0) starts.</summary>
    public static void FinishGuideQuest(GuideQuest guide, int nextIndex)
    {
        SendMessage(0);
        var manager = Manager();
        manager.EndQuest(guide);
        if (nextIndex > 0) manager.TryStartGuideQuest(nextIndex);
    }

    private static int DoNextStepInBattle(LuaCall call)
    {
        var guide = Guide();
        switch (call.CheckString(1))
        {
            case "Begin": guide.triggerOnBattleBeginning = true; break;
            case "NextRound": guide.triggerOnNewBattleRound = true; break;
            case "End": guide.triggerOnBattleEnding = true; break;
        }
        return 0;
    }

    private static int DelayDoNextStep(LuaCall call)
    {
        double seconds = call.CheckNumber(1);
        Timers.Delay((float)seconds, () =>
        {
            if (GuideManager.instance?.currentGuideQuest is { } quest && quest.Exists()) quest.DoNextStep();
            else Vividedi.Engine.Diagnostics.Log.Error("GuideUtil.DelayDoNextStep: no guide is running when the delay ends");
        }, true);
        return 0;
    }

    private static int FromCoroutine(LuaCall call)
    {
        var guide = Guide();
        System.Collections.IEnumerator? wait = call.CheckString(1) switch
        {
            "WaitSwitchMap" => guide.WaitSwitchMap(call.CheckInt(2)),
            "WaitFindTogglesInLuaPanel" => guide.WaitFindTogglesInLuaPanel(Element(call, 2), "PortalPanel", "1"),
            "WaitMissionFinished" => guide.WaitMissionFinished(() => missionEntry),
            "WaitHasItem" => guide.WaitHasItem((uint)call.CheckLong(2)),
            "WaitCavesMissionFinished" => guide.WaitCaveMissionFinished(),
            _ => null,
        };
        if (wait != null) RoutineObservable.From(() => wait).Subscribe(_ => { }, e => Vividedi.Engine.Diagnostics.Log.Exception(e, null, "A guide wait failed"));
        return 0;
    }

    /// <summary>
    /// Every second: the first time the round trigger is still set while no battle runs, the guide ends with the
    /// report 0. Fires once; lives with the manager's object.
    /// </summary>
    private static int EnsureBattleEnd(LuaCall call)
    {
        var manager = Manager();
        manager.StartRoutine(WatchBattleEnd());
        return 0;
    }

    private static System.Collections.IEnumerator WatchBattleEnd()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (GuideManager.instance?.currentGuideQuest is not { } quest || !quest.Exists()) continue;
            if (quest.triggerOnNewBattleRound && !BattleDataHolder.isInBattle)
            {
                FinishGuideQuest(quest, 0);
                yield break;
            }
        }
    }

    private static int AddTempMission(LuaCall call)
    {
        int x = call.CheckInt(1), y = call.CheckInt(2), z = call.CheckInt(3);
        string title = call.CheckString(4), description = call.CheckString(5);
        bool showSkip = call.Count > 5 && call.CheckBoolean(6);
        int stepAfterClick = call.Count > 6 ? call.CheckInt(7) : -1;
        Guide().AddTempMission(x, y, z, title, description, showSkip, stepAfterClick);
        return 0;
    }

    /// <summary>
    /// Walks the player to a tile (each coordinate taken as an unsigned 16-bit value); the first time the player
    /// stands on it, the guide running at that moment takes its next step.
    /// </summary>
    private static int MoveTo(LuaCall call)
    {
        if (call.Count != 2) throw new LuaException("GuideUtil.MoveTo takes exactly two arguments");
        var tile = MoveTarget(call.CheckLong(1), call.CheckLong(2));
        Manager().StartRoutine(WatchArrival(tile));
        PlayerManager.instance?.controlModule?.MoveTo(tile);
        return 0;
    }

    /// <summary>A tile from two numbers, each cut to its low 16 bits.</summary>
    public static Cell MoveTarget(long x, long y) => new((ushort)x, (ushort)y);

    private static System.Collections.IEnumerator WatchArrival(Cell tile)
    {
        while (PlayerManager.instance?.existingPlayerEntity is not { } player || player.location != tile) yield return null;
        if (GuideManager.instance?.currentGuideQuest is { } quest && quest.Exists()) quest.DoNextStep();
    }

    // ------------------------------------------------------------------ shared helpers

    /// <summary>An element argument: a transform, or a scene object's transform; anything else is none.</summary>
    public static Transform? Element(LuaCall call, int arg) => call.Count < arg ? null : call.ToObject(arg) switch
    {
        Transform t => t,
        GameObject g => g.transform,
        Component c => c.transform,
        _ => null,
    };

    /// <summary>The panel of that name, from the one-slot cache when it holds it (made when <paramref name="create"/>).</summary>
    public static UIPanelBase? FindPanelCached(string name, bool create)
    {
        if (!cachedPanel.Exists() || cachedPanel!.name != name) cachedPanel = UIManager.FindPanel(name, create);
        return cachedPanel;
    }

    public static UIPanelBase? ShowPanelCached(string name)
    {
        cachedPanel = UIManager.Show(name);
        return cachedPanel;
    }

    private static T? Panel<T>(string name) where T : class => FindPanelCached(name, false) as T;

    private static T Required<T>(string name) where T : class =>
        Panel<T>(name) ?? throw new InvalidOperationException(name + " is not open");

    private static bool IsOnFloor(int floor) => floor == GuideManager.CurrentFloor();

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Cell? PlayerTile() => PlayerManager.instance?.existingPlayerEntity?.location;

    private static AutoFightConfig BattleSettings() => AutoFightSettings.GetConfig();
}
