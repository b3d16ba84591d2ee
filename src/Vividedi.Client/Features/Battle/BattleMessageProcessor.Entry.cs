/*
 * Takes the client from the world map into a battle. EnterBattle runs as one long routine: it
 * waits until no other battle is running, hides the world behind the transition, loads the battle
 * ground, applies the first unit list, walks the units in and finally calls StartBattle, which
 * opens the first round. Camera, map and world entities are changed while the screen is covered,
 * so their order relative to the transition matters. The exit sequence relies on state left here:
 * resumeWalk and walkTarget carry an interrupted walk, and keptOpenPanels names the panels whose
 * buttons are still held.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>Entering a battle: the world goes behind the transition, the battle ground and its units come in.</summary>
public sealed partial class BattleMessageProcessor
{
    public const int EntrySound = 215;
    /// <summary>
    /// BattleMusicOf reaches EventBattleMusic by adding one to BattleMusic and never by name, so
    /// the two numbers must stay adjacent.
    /// </summary>
    public const int BattleMusic = 5, EventBattleMusic = 6, HeavenBattleMusic = 12, BossBattleMusic = 24;
    public const float MusicFadeSeconds = 0.25f;
    public const string PlayerSurpriseText = "出其不意的攻击";
    public const string EnemySurpriseText = "遭敌偷袭";
    public const float SurpriseSeconds = 1f;

    /// <summary>Battle maps that play <see cref="BossBattleMusic"/>.</summary>
    public static readonly IReadOnlySet<int> bossBattleMaps = new HashSet<int> { 817, 8007, 8015, 8027, 8028, 8029, 8100, 8101, 8113, 8114 };

    /// <summary>Panels kept open across a battle; the first ones also have their buttons held.</summary>
    private static readonly (string name, bool holdButtons)[] keptOpenPanels =
    {
        ("PetPanel", true), ("PetShowPanel", false), ("ItemInfoPanel", true), ("SocialPanel", true),
        ("UI_WindowsMessageFamilyJoin", true), ("FamilyManagerPanel", false), ("FamilyBankPanel", false),
        ("UI_FamilyTopList", false), ("SystemSettingPanel", false), ("GameManualPanel", false), ("CharacterInfoPanel", false),
        ("PrivateChatPanel", false), ("PetRankingPanel", false), ("ContactServicePanel", false), ("DailyActivityPanel", false),
    };

    /// <summary>
    /// Filled by MarkKeptOpenPanels(true) with the panels it really changed, so that unmarking
    /// touches those and no others.
    /// </summary>
    private readonly List<UIPanelBase> markedPanels = new();

    /// <summary>The stored on/off flag of automatic fighting ("Battle"/"AutoFight" of the local configuration).</summary>
    public static bool storedAutoFightFlag
    {
        get => GameConfig.localConfig.GetBool("Battle", "AutoFight", false);
        set => GameConfig.localConfig.SetBool("Battle", "AutoFight", value);
    }

    /// <summary>The battle music of a battle map.</summary>
    public int BattleMusicOf(int battleMap)
    {
        // Boss maps return before the increment below, so map 817 plays 24 in a duel as well.
        if (bossBattleMaps.Contains(battleMap)) return BossBattleMusic;
        // Without a live map the value is -1, which falls outside 15 to 21 and selects the
        // ordinary battle music.
        int mapMusic = MapManager.live?.currentMapBGMID ?? -1;
        int music = mapMusic >= 15 && mapMusic <= 21 ? HeavenBattleMusic : BattleMusic;
        // Special kinds take the track after the base one: 5 becomes 6, and on a map whose music
        // is 18 the base 12 becomes 13.
        if (Is(BattleKindFlags.Duel | BattleKindFlags.Event | BattleKindFlags.Watch | BattleKindFlags.OPFBattle)) music++;
        return music;
    }

    public void PlayBattleMusic(int battleMap) => AudioManager.PlayBGM(BattleMusicOf(battleMap), false, true, MusicFadeSeconds);

    /// <summary>The entry sequence of a battle on <paramref name="battleMap"/>.</summary>
    public IEnumerator EnterBattle(int battleMap)
    {
        hub?.StopAutoFairyHeal();
        roundSeconds = 0;
        // ExitBattle clears isInBattle near its end, so an entry that arrives during an exit waits
        // here. Without a hub the map counts as ready.
        yield return new WaitUntil(() => (hub?.mapReady ?? true) && !BattleDataHolder.isInBattle);

        Disposer();
        // Set with no yield after the wait, so a second entry waiting on the same flag can't slip
        // through as well.
        BattleDataHolder.isInBattle = true;
        BattleDataHolder.canGetExp = !Is(BattleKindFlags.Watch | BattleKindFlags.Duel | BattleKindFlags.OPFBattle);
        if (Has(BattleOptionFlags.Join)) BattleDataHolder.isHelp = true;
        MapEffectManager.HideParticleEffect();
        ChatWindow.Find()?.SetBattleLayout(true);
        BattleDataHolder.battleExitFlag = false;
        BattleDataHolder.battleContinueFlag = false;
        // ShowResults acts only on 1 and 2, so zero keeps an earlier battle's results from being
        // shown again if none arrive.
        if (result != null) result.useFlag = 0;
        BattleDataHolder.ResetActionTarget();
        UIGroupLoader.HideGroup(UIGroupLoader.MAIN_GROUP);
        hud?.RefreshOptions();
        AudioManager.PlaySE(EntrySound);
        MarkKeptOpenPanels(true);

        // Target and flag are read before StopPathFinding ends the walk; ExitBattle uses them to
        // walk on. A team trip clears the flag again, so its walk is not resumed.
        walkTarget = MissionSystem.targetPoint;
        resumeWalk = MissionSystem.isFindingPath;
        MissionSystem.StopPathFinding();
        if (TeamUpTrip.isGoing)
        {
            resumeWalk = false;
            TeamUpTrip.Stop();
        }

        hud?.FoldSidebar(PlayerDataHolder.playerData?.IsPartyLeader ?? false);

        PlayerManager.instance?.SetMovable(false);
        UIManager.FindPanel<PlayerInfoSidebar>(false)?.SetSlidersActive(false);
        // If no transition panel comes up, the sequence goes on at once and the change of scene
        // happens uncovered.
        var transition = UIManager.Show<ScreenTransitionPanel>();
        if (transition.Exists()) yield return transition.DoTransition<GridFallTransition>(TransitionDirection.Out);

        // Size and camera position must be settled before BattleViewBounds measures the view
        // further down, or the stored battle bounds would describe the world view.
        BattleDataHolder.inBattleSize = true;
        CameraSizeFitter.Resize(true);
        var map = MapManager.live;
        if (CameraManager.instance.Exists() && map?.battleMapRoot != null)
        {
            CameraManager.instance.SetFollowTarget(map.battleMapRoot);
            CameraManager.instance.MoveTo(new Vector2(map.battleMapRoot.position.X, map.battleMapRoot.position.Y));
        }
        // Starts true without a map, since no callback would come to set it. The wait below also
        // ends when the map is destroyed while loading, which would otherwise hold the entry
        // forever.
        bool mapLoaded = map == null;
        map?.LoadBattleMapByIndex(battleMap, () => mapLoaded = true);
        yield return new WaitUntil(() => mapLoaded || !map.Exists());

        ApplicationManager.CheckAutoClean();
        if (map.Exists()) map.SetWorldMapActive(false);
        MapEntityRegistry.ClearAll();
        var player = PlayerManager.instance?.existingPlayerEntity;
        if (player.Exists()) player.gameObject.SetActive(false);
        unitsFreshlyBuilt = true;
        BattleDataHolder.battleCameraWorldBounds = BattleViewBounds();
        units.Clear();

        // The cover is lifted at one of two points. Normally it goes here, before the unit list is
        // awaited; a NoHelp battle stays covered until the units are applied and the battle panels
        // are up.
        if (!Is(BattleKindFlags.NoHelp)) yield return Uncover(transition);
        yield return new WaitUntil(() => !awaitingFirstUnitList);

        layoutPending = true;
        frontFormation = FrontFormation.Reach5;
        backFormation = BackFormation.PVEBack13;
        ApplyUnitList(firstUnitList);
        PlayBattleMusic(battleMap);
        UIGroupLoader.ShowGroup(UIGroupLoader.BATTLE_GROUP);
        UIManager.FindPanel("PlayerStatusBar", false)?.transform.SetAsLastSibling();
        if (ChatWindow.Find() is { isMainChatShow: true } chat) chat.HideMainChatPanel();
        // The trigger is taken first in the condition, so it is used up even when the stored flag
        // then leaves automatic fighting alone.
        if (BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleBeginning) && !storedAutoFightFlag) AutoFightSettings.Disable();

        if (Is(BattleKindFlags.NoHelp)) yield return Uncover(transition);

        if (CameraManager.instance.Exists()) CameraManager.instance.SetFollowTarget(null);
        // When both options are set, the player's surprise text wins.
        if (Has(BattleOptionFlags.PlayerSurprisal)) ShowSurprise(PlayerSurpriseText);
        else if (Has(BattleOptionFlags.EnemySurprisal)) ShowSurprise(EnemySurpriseText);
        MarkKeptOpenPanels(false);
        BattlePanel.Find()?.RefreshOtherBattleUI(battleKind, battleOptions);
        if (BattlePanel.Find() is { } battlePanel) battlePanel.lastPlayerSkillMenuIndex = 0;
        BP_PetSkillMenu.lastPetSkillIndex = -1;

        // Names and bars stay off during the walk-in. The walks are started without waiting for
        // one another, so the units move together; a unit that has already entered is left where
        // it is.
        foreach (var unit in units.Values)
        {
            ShowNameAndBars(unit, false, false);
            if (!unit.hasEntered) WalkIn(unit, null);
        }
        yield return EntryWait();
        // Living units get their bars only now, after the entry wait; dead ones get a name at
        // most.
        foreach (var unit in units.Values) ShowNameAndBars(unit, GameConfigNames(), !unit.IsDead);
        StartBattle();
    }


    private static bool GameConfigNames() => GameConfig.systemConfig.displayNameSwitch;

    private static IEnumerator Uncover(ScreenTransitionPanel? transition)
    {
        // The panel is hidden even when there was no transition to play.
        if (transition.Exists()) yield return transition.DoTransition<GridFallTransition>(TransitionDirection.In);
        UIManager.Hide<ScreenTransitionPanel>();
    }

    private static void ShowSurprise(string text) =>
        UIManager.Show<MapNamePanel>()?.SetAutoHideTime(SurpriseSeconds).SetMapName(text);

    /// <summary>The world rectangle the main camera shows (the battle view).</summary>
    private static BoxBounds BattleViewBounds()
    {
        // Turns the lower left and upper right viewport corners into a centre and half sizes, flat
        // in Z. Corners at (-4, -3) and (4, 3) give centre (0, 0) and half sizes (4, 3). Without a
        // camera the result is an empty rectangle.
        var camera = ScreenTransitionPanel.MainCamera();
        if (!camera.Exists()) return default;
        var a = camera.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var b = camera.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var centre = (a + b) / 2f;
        return new BoxBounds(new Vector3(centre.X, centre.Y, 0), new Vector3(MathF.Abs(b.X - a.X) / 2f, MathF.Abs(b.Y - a.Y) / 2f, 0));
    }

    /// <summary>
    /// Marks (or unmarks) the panels found open, so the battle's panel changes leave them shown; those that hold their
    /// buttons get them back only when the battle ends.
    /// </summary>
    private void MarkKeptOpenPanels(bool mark)
    {
        if (!mark)
        {
            // Buttons are not touched here; ExitBattle gives them back. A panel may have been
            // destroyed during the entry, hence the check.
            foreach (var panel in markedPanels)
                if (panel.Exists()) panel.ignoreHideOther = false;
            markedPanels.Clear();
            return;
        }
        // Drops whatever an entry cancelled before its unmark step left in the list.
        markedPanels.Clear();
        foreach (var (name, holdButtons) in keptOpenPanels)
        {
            var panel = UIManager.FindPanel(name, false);
            // Closed panels are passed over, so neither their mark nor their buttons change.
            if (!panel.Exists() || !panel.isShow) continue;
            panel.ignoreHideOther = true;
            if (holdButtons) SetButtons(panel, false);
            markedPanels.Add(panel);
        }
    }

    private static void SetButtons(UIPanelBase panel, bool on)
    {
        // A panel that manages its own buttons is asked first, then PetPanel through its own
        // method; for the rest, interactable is set directly on the buttons found beneath the
        // panel.
        if (panel is IBattleKeptPanel kept)
        {
            kept.SetButtonsActive(on);
            return;
        }
        if (panel is PetPanel pets)
        {
            pets.SetButtonsActive(on);
            return;
        }
        foreach (var button in panel.gameObject.GetComponentsInChildren<Engine.UI.Button>(true)) button.interactable = on;
    }

    private static void ShowNameAndBars(BattleUnit unit, bool name, bool bars)
    {
        if (!unit.ui.Exists()) return;
        unit.ui.SetNameEnabled(name);
        // Bars need both the caller's wish and the player's display setting, while the name
        // follows the caller alone.
        unit.ui.SetSliderEnabled(bars && GameConfig.systemConfig.displayAttrSwitch);
    }

    /// <summary>The unit walks from its entry position to its place; <paramref name="then"/> runs after it arrived.</summary>
    private void WalkIn(BattleUnit unit, Action? then)
    {
        if (unit.entity.Exists()) unit.entity.gameObject.SetActive(true);
        // The entity's own speed is preferred; the unit's value serves when no entity exists.
        float speed = unit.entity.Exists() ? unit.entity.moveSpeed : unit.moveSpeed;
        RunTied(unit.ReturnToPlace(speed), e => Log.Exception(e, null, $"The walk-in of unit {unit.slot} failed"), () =>
        {
            // Set on arrival and not at the start, so a walk that fails is logged and the unit
            // does not count as entered.
            unit.hasEntered = true;
            then?.Invoke();
        });
    }

    /// <summary>The entry sequence's last step: the watchdog starts and the first round opens.</summary>
    public void StartBattle()
    {
        // battleReady is set at the end of this method and cleared by ExitBattle, so a repeated
        // call during one battle keeps the running watchdog instead of restarting its count.
        if (!battleReady)
        {
            silenceTimer?.Dispose();
            silenceTimer = Engine.Timing.Timers.Interval(1f, SilenceTick, true);
            silenceSeconds = 0;
        }
        // The panel counts from one: roundNumber 0 is shown as round 1. A watched battle shows no
        // number from here.
        if (!Is(BattleKindFlags.Watch)) BattlePanel.Find()?.SetRound(roundNumber + 1);
        if (AutoFightSettings.enabled) AutoFightSettings.Enable();
        // Comes after the enable step so that a special map always ends with automatic fighting
        // off.
        if (BattlePanel.InSpecialMap()) AutoFightSettings.Disable();
        RunTied(NewRound(), e => Log.Exception(e, null, "The new round failed"));
        battleReady = true;
    }
}
