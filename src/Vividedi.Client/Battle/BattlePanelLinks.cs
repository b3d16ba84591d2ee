using System.Numerics;
using Vividedi.Client.Battle.Flow;
using Vividedi.Client.Core.Hub;
using Vividedi.Client.Map;
using Vividedi.Client.World.Data;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Battle;

/// <summary>
/// The operations of the battle panel and its command sub-panels that the battle actions and the battle message
/// processor call. Until the panel is built they log the call (questions answer a neutral value).
/// </summary>
[SeamHolder]
public static class BattlePanelLinks
{
    /// <summary>Floors on which automatic fighting is not offered.</summary>
    public static readonly IReadOnlySet<int> specialMaps = new HashSet<int> { 40001, 40004, 40005, 40101 };

    /// <summary>On this special floor a player with more vigor than <see cref="SpecialMapVigorLimit"/> may still fight automatically.</summary>
    public const int VigorFloor = 40001;

    public const int SpecialMapVigorLimit = 200;

    static BattlePanelLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Shows the battlefield's element bonus (element, turns, percent) on the panel while it is open.</summary>
    public static Action<int, int, int> setPropertyIcon { get; set; } = LogPropertyIcon;

    /// <summary>The capturable pets the panel lists (a name and a graphic number each) while it is open; none otherwise.</summary>
    public static Func<IReadOnlyList<(string name, uint graphicNo)>> capturePetList { get; set; } = NoCapturePets;

    /// <summary>Replaces the capturable pets the panel lists (the server's list of this battle's capturable enemies).</summary>
    public static Action<IReadOnlyList<(string name, uint graphicNo)>> setCapturePetList { get; set; } = LogCapturePetList;

    /// <summary>Sets the pet skill the panel's pet skill menu remembers (-1: none).</summary>
    public static void setLastPetSkillIndex(int index) => Panel.BP_PetSkillMenu.lastPetSkillIndex = index;

    /// <summary>Sets the command the player's menu remembers (0: the first).</summary>
    public static Action<int> setLastPlayerSkillMenuIndex { get; set; } = LogLastPlayerSkillMenuIndex;

    /// <summary>Shows the round number (1 for the first round).</summary>
    public static Action<int> setRound { get; set; } = LogRound;

    /// <summary>Shows the seconds left of the command round.</summary>
    public static Action<int> setTime { get; set; } = LogTime;

    /// <summary>Shows or hides the round counter and countdown.</summary>
    public static Action<bool> showRoundInfo { get; set; } = LogRoundInfo;

    /// <summary>Places the round counter at a world point (the middle of the field).</summary>
    public static Action<Vector3> setPositionOffset { get; set; } = LogPositionOffset;

    /// <summary>Opens (true) or hides the player's command menu.</summary>
    public static Action<bool> showPlayerSkillMenu { get; set; } = LogPlayerSkillMenu;

    /// <summary>Hides the target hint line.</summary>
    public static Action hideHint { get; set; } = LogHideHint;

    /// <summary>Hides the item and skill detail panel.</summary>
    public static Action hideDetailPanel { get; set; } = LogHideDetailPanel;

    /// <summary>Hides every menu, hint, detail and round display of the panel.</summary>
    public static Action hideAll { get; set; } = LogHideAll;

    /// <summary>Shows the queue bar of a paid battle (place, length).</summary>
    public static Action<int, int> showInLineInfo { get; set; } = LogInLineInfo;

    /// <summary>Shows the panel's bars and buttons for the battle's kind and options.</summary>
    public static Action<BattleKindFlags, BattleOptionFlags> refreshOtherBattleUI { get; set; } = LogRefreshOtherBattleUI;

    /// <summary>Opens (true) or hides the pet skill menu of the battle pet.</summary>
    public static Action<bool> showPetSkillMenu { get; set; } = LogPetSkillMenu;

    /// <summary>
    /// Opens the pet skill menu of one pet of a one-against-five battle (its record, or none, and its position); false
    /// when the menu does not show.
    /// </summary>
    public static Func<PetData?, int, bool> showPetSkillMenuInOpfBattle { get; set; } = LogPetSkillMenuInOpfBattle;

    /// <summary>Whether the pet skill menu is open with its skill list at full size.</summary>
    public static Func<bool> isPetSkillListOpen { get; set; } = NoPetSkillList;

    /// <summary>Hides the pet skill menu's skill list.</summary>
    public static Action hidePetSkillList { get; set; } = LogHidePetSkillList;

    /// <summary>Shows the escape confirmation of a duel; the action runs when the player confirms.</summary>
    public static Action<Action> showEscapeConfirmation { get; set; } = LogEscapeConfirmation;

    /// <summary>Shows the duel's result panel with the two values (absent ones empty).</summary>
    public static Action<int?, int?> showBattleResult { get; set; } = LogBattleResult;

    /// <summary>
    /// Hands the panel the processor whose commands its buttons give (the menu, pet skill, fairy, item and pet events),
    /// or none when the processor is shut down.
    /// </summary>
    public static Action<BattleMessageProcessor?> attachProcessor { get; set; } = LogAttachProcessor;

    /// <summary>
    /// Whether the current floor is one where automatic fighting is not offered: one of <see cref="specialMaps"/>,
    /// but not <see cref="VigorFloor"/> for a player with more vigor than <see cref="SpecialMapVigorLimit"/>.
    /// </summary>
    public static bool InSpecialMap()
    {
        int floor = MapManager.live?.currentFloor ?? -1;
        if (floor == VigorFloor && (PlayerDataHolder.playerData?.vigor ?? 0) > SpecialMapVigorLimit) return false;
        return specialMaps.Contains(floor);
    }

    private static void LogPropertyIcon(int element, int turns, int percent) =>
        Log.Info("[battle panel] SetPropertyIcon({0}, {1}, {2})", element, turns, percent);

    private static IReadOnlyList<(string name, uint graphicNo)> NoCapturePets() => Array.Empty<(string, uint)>();

    private static void LogCapturePetList(IReadOnlyList<(string name, uint graphicNo)> pets) =>
        Log.Info("[battle panel] capturePetList = {0} pets", pets.Count);

    private static void LogLastPlayerSkillMenuIndex(int index) => Log.Info("[battle panel] lastPlayerSkillMenuIndex = {0}", index);

    private static void LogRound(int round) => Log.Info("[battle panel] SetRound({0})", round);

    private static void LogTime(int seconds) => Log.Info("[battle panel] SetTime({0})", seconds);

    private static void LogRoundInfo(bool on) => Log.Info("[battle panel] round info {0}", on ? "shown" : "hidden");

    private static void LogPositionOffset(Vector3 at) => Log.Info("[battle panel] SetPositionOffset({0})", at);

    private static void LogPlayerSkillMenu(bool on) => Log.Info("[battle panel] player menu {0}", on ? "opened" : "hidden");

    private static void LogHideHint() => Log.Info("[battle panel] hint hidden");

    private static void LogHideDetailPanel() => Log.Info("[battle panel] detail panel hidden");

    private static void LogHideAll() => Log.Info("[battle panel] HideAll");

    private static void LogInLineInfo(int current, int total) => Log.Info("[battle panel] ShowInLineInfo({0}, {1})", current, total);

    private static void LogRefreshOtherBattleUI(BattleKindFlags kind, BattleOptionFlags options) =>
        Log.Info("[battle panel] RefreshOtherBattleUI({0}, {1})", kind, options);

    private static void LogPetSkillMenu(bool on) => Log.Info("[battle panel] pet skill menu {0}", on ? "opened" : "hidden");

    private static bool LogPetSkillMenuInOpfBattle(PetData? pet, int position)
    {
        Log.Info("[battle panel] ShowInOPFBattle({0}, {1}): no menu", pet?.name, position);
        return false;
    }

    private static bool NoPetSkillList() => false;

    private static void LogHidePetSkillList() => Log.Info("[battle panel] pet skill list hidden");

    private static void LogEscapeConfirmation(Action confirm) => Log.Info("[battle panel] escape confirmation (no panel to confirm it)");

    private static void LogBattleResult(int? first, int? second) => Log.Info("[battle result panel] SetContent({0}, {1})", first, second);

    private static void LogAttachProcessor(BattleMessageProcessor? processor) =>
        Log.Info("[battle panel] processor {0}", processor == null ? "detached" : "attached");

    private static void Reset()
    {
        setPropertyIcon = LogPropertyIcon;
        capturePetList = NoCapturePets;
        setCapturePetList = LogCapturePetList;
        setLastPlayerSkillMenuIndex = LogLastPlayerSkillMenuIndex;
        setRound = LogRound;
        setTime = LogTime;
        showRoundInfo = LogRoundInfo;
        setPositionOffset = LogPositionOffset;
        showPlayerSkillMenu = LogPlayerSkillMenu;
        hideHint = LogHideHint;
        hideDetailPanel = LogHideDetailPanel;
        hideAll = LogHideAll;
        showInLineInfo = LogInLineInfo;
        refreshOtherBattleUI = LogRefreshOtherBattleUI;
        showPetSkillMenu = LogPetSkillMenu;
        showPetSkillMenuInOpfBattle = LogPetSkillMenuInOpfBattle;
        isPetSkillListOpen = NoPetSkillList;
        hidePetSkillList = LogHidePetSkillList;
        showEscapeConfirmation = LogEscapeConfirmation;
        showBattleResult = LogBattleResult;
        attachProcessor = LogAttachProcessor;
    }
}
