/*
 * Takes the client out of a battle and back to the world map. EndBattle lets one exit run at a
 * time and starts ExitBattle, which covers the screen, stops the battle's timers and queue,
 * disposes the units, restores map, panels and camera, and uncovers again. Only then are the
 * results shown and the end reported to the server. State is cleared in stages because later steps
 * still read it: the pet check needs the units and the player's index, and ShowResults needs
 * battleKind, which is therefore reset near the end.
 */
using System.Collections;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>Leaving the battle: the field is torn down, the world comes back, the results show and the end is reported.</summary>
public sealed partial class BattleMessageProcessor
{
    public const string GainText = "{0} <color=#CAFF58>+{1}</color>";
    public const string ItemGainText = "获得[{0}]";
    public const int HintSeconds = 300;
    /// <summary>
    /// Both ends count as meat: DropMeat skips only numbers below the first or above the last.
    /// </summary>
    public const uint MeatFirst = 24000, MeatLast = 24044;
    public const uint RidingFigure = 101147;
    public const string DismountText = "R|P|-1";

    /// <summary>Ends the running battle through the exit sequence, once; <paramref name="cancelEntry"/> also cancels an entry still running.</summary>
    public void EndBattle(bool cancelEntry)
    {
        // Further calls are ignored until the running exit completes or fails; both callbacks
        // clear the flag.
        if (ending) return;
        if (cancelEntry)
        {
            // Stops the entry routine so that its remaining steps can't build up a field the exit
            // is taking down.
            encounterRoutine?.Dispose();
            encounterRoutine = null;
        }
        ending = true;
        // From here Send refuses battle commands, so a late click sends nothing to the server.
        roundWaiting = false;
        BattleDataHolder.battleExitFlag = true;
        exitRoutine = Run(ExitBattle(), e =>
        {
            Log.Exception(e, null, "The battle exit failed");
            // A failed exit may not have reached its own reset of this flag. Left true, it would
            // make the next EnterBattle wait forever.
            BattleDataHolder.isInBattle = false;
            ending = false;
            exitRoutine = null;
        }, () =>
        {
            ending = false;
            exitRoutine = null;
        });
    }

    /// <summary>The exit sequence.</summary>
    public IEnumerator ExitBattle()
    {
        // The transitions below start from normal time, whatever scale the battle was left at.
        Time.timeScale = 1f;
        DestroyDisposer();
        BattleDataHolder.isHelp = false;
        BattleDataHolder.canRemoteAssist = false;
        encounterCount = 0;
        // The watchdog goes first, so it can't tick while the exit waits on its transition.
        silenceTimer?.Dispose();
        silenceTimer = null;
        var transition = UIManager.Show<ScreenTransitionPanel>();
        if (transition.Exists()) yield return transition.DoTransition<QuadSplitTransition>(TransitionDirection.Out);

        BattleDataHolder.inBattleSize = false;
        CameraSizeFitter.Resize(false);
        // The queue stops before the units are disposed, so queued actions don't run on units
        // already gone.
        actionQueue.Stop();
        battleReady = false;
        scriptPlaying = false;
        pendingScripts = 0;
        battleOptions = BattleOptionFlags.None;
        roundTimer?.Dispose();
        roundTimer = null;
        AudioManager.StopBGM(true, MusicFadeSeconds);
        unitRegistry.Release();

        int index = BattleDataHolder.battlePlayerIndex;
        var holder = PlayerDataHolder.playerData;
        // The pet stands five positions after the player, so index 2 looks at position 7. If no
        // unit is there, or it was knocked away, the player no longer has a battle pet;
        // petAutoLeave suppresses this for one battle. The check must come before units is
        // cleared.
        if (holder != null && BattleFieldLayout.IsSlot(index) && !PlayerDataHolder.petAutoLeave
            && (!units.TryGetValue(index + 5, out var pet) || pet.knockedAway))
            holder.battlePetID = -1;
        PlayerDataHolder.petAutoLeave = false;

        // Loops over a copy, so disposing a unit may change the store meanwhile. A unit held in
        // both collections is disposed twice, which Dispose has to allow.
        foreach (var unit in BattleUnitStore.allUnits.ToArray()) unit.Dispose();
        foreach (var unit in units.Values) unit.Dispose();
        units.Clear();
        playerUnit = null;
        BattleUnitStore.Clear();

        var player = PlayerManager.instance?.existingPlayerEntity;
        if (player.Exists())
        {
            // Undoes the hiding done by EnterBattle and hands the camera back to the player,
            // moving it at once so that the uncovered view is already in place.
            player.gameObject.SetActive(true);
            player.characterEffectManager?.HideAllEffect();
            player.worldUI?.ShowLimitMark(player.limitLoginSign, false);
            if (CameraManager.instance.Exists())
            {
                CameraManager.instance.SetFollowTarget(player.transform);
                CameraManager.instance.MoveTo(new System.Numerics.Vector2(player.transform.position.X, player.transform.position.Y));
            }
        }
        MapManager.live?.ClearBattleMap();
        MapManager.live?.SetWorldMapActive(true);
        // The second pattern always matches and only gives the location a name; the live map is
        // the real condition.
        if (MapManager.live is { } map && PlayerDataHolder.location is var here) map.DrawMapAtLocation(here, false);

        // Looks at what is open now and not at the entry's list, so panels opened during the
        // battle are kept too. The mark protects them only while the main group is shown and is
        // removed right after.
        var kept = new List<UIPanelBase>();
        foreach (var (name, holdButtons) in keptOpenPanels)
            if (UIManager.FindPanel(name, false) is { isShow: true } panel)
            {
                panel.ignoreHideOther = true;
                if (holdButtons) SetButtons(panel, true);
                kept.Add(panel);
            }
        UIGroupLoader.ShowGroup(UIGroupLoader.MAIN_GROUP);
        foreach (var panel in kept) panel.ignoreHideOther = false;
        UIGroupLoader.HideGroup(UIGroupLoader.BATTLE_GROUP);
        hud?.RestoreSidebar();
        ChatWindow.Find()?.SetBattleLayout(false);
        UIManager.FindPanel("MapInfoSidebar", false)?.transform.SetAsLastSibling();
        UIManager.FindPanel("PlayerStatusBar", false)?.transform.SetAsLastSibling();
        UIManager.FindPanel<PlayerInfoSidebar>(false)?.SetSlidersActive(true);

        if (transition.Exists()) yield return transition.DoTransition<QuadSplitTransition>(TransitionDirection.In);

        BattleDataHolder.battleDeadActionCount = 0;
        UIManager.Hide<ScreenTransitionPanel>();
        if (MapManager.live is { } world) AudioManager.PlayBGM(world.currentMapBGMID, false, true, MusicFadeSeconds);
        PlayerManager.instance?.SetMovable(true);
        // Movement was allowed again just above, which the walk needs. The flag is cleared first,
        // so the walk is resumed once.
        if (resumeWalk)
        {
            resumeWalk = false;
            MissionSystem.MoveTo(walkTarget);
        }
        // This releases an entry waiting in EnterBattle, but no yield follows, so the remaining
        // resets finish before that routine can go on.
        BattleDataHolder.isInBattle = false;
        BattleDataHolder.battlePlayerIndex = -1;
        hud?.RefreshOptions();

        // Must run before battleKind is reset, because the duel panel is chosen by it.
        ShowResults();
        NetworkManager.client.SendMessage(MessageType.EO_Send, 0);
        DropMeat();
        // Both signs are required: the riding figure in the player's animation and a ride pet that
        // is set (-1 means none).
        if (player.Exists() && player.animator?.animationDataID == RidingFigure && PlayerDataHolder.playerData is { ridePetID: not -1 } rider)
        {
            NetworkManager.client.SendMessage(MessageType.FM_Send, DismountText);
            NetworkManager.client.SendMessage(MessageType.PetST_Send, rider.ridePetID, 1);
        }
        // The answer is ignored; the call is made only to take the trigger.
        BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleEnding);
        battleKind = BattleKindFlags.None;
        BattleDataHolder.isInWatch = false;
        BattleDataHolder.isInOPFBattle = false;
        exitWatchStarted = false;
        hub?.StartAutoFairyHeal();
    }

    /// <summary>The results the server sent: the duel panel, or a hint line per gain.</summary>
    private void ShowResults()
    {
        if (result == null) return;
        // useFlag selects the form: 2 is the duel panel with the exp of the first two entries, 1
        // is the hint lines, and other values show nothing.
        if (result.useFlag == 2)
        {
            if (Is(BattleKindFlags.Duel | BattleKindFlags.OPFBattle)) UIManager.Show<BattleResultPanel>()?.SetContent(result.entries[0]?.exp, result.entries[1]?.exp);
            return;
        }
        if (result.useFlag != 1) return;
        foreach (var gain in result.entryList)
        {
            // An entry whose name can't be resolved is skipped. For a player called Ann, value1 -2
            // with exp 120 reads "Ann +120".
            string? name = GainName(gain.value1);
            if (name == null) continue;
            UIManager.Show<HintMessagePanel>()?.SetContent(string.Format(GainText, RichTextPatterns.Literal(name), gain.exp),
                HintBattleInfoItem.KindExperience, gain.value2, 0, HintSeconds);
        }
        result.entryList.Clear();
        // Despite its name, petList is read here as item gains: text is the item's name and value
        // goes to the hint with it. Both lists are emptied once shown, so they don't appear twice.
        foreach (var item in result.petList)
        {
            string text = ItemGainHint(item.text ?? "");
            UIManager.Show<HintMessagePanel>()?.SetContent(text, HintBattleInfoItem.KindItem, 0, item.value, HintSeconds);
        }
        result.petList.Clear();
    }

    /// <summary>The name a gain names: -2 the player, 0 or more a pet (its display name); null for other indexes.</summary>
    private static string? GainName(int index)
    {
        if (index == -2) return PlayerDataHolder.playerData?.name ?? "";
        // -1 and anything below -2 name nobody; an index past the array or an empty pet slot gives
        // null as well.
        if (index < 0) return null;
        var pets = PlayerDataHolder.petDatas;
        if (pets == null || index >= pets.Length || pets[index] is not { } pet) return null;
        string shown = pet.GetDisplayName() is { Length: > 0 } display ? display : pet.name ?? "";
        // Only the pet's stock name is translated; a display name that differs from it is shown as
        // it stands.
        return shown == pet.name ? ChatText(shown) : shown;
    }

    /// <summary>"获得[name]" translated for chat (the translation keeps the bracketed name), the name then shown literally.</summary>
    public static string ItemGainHint(string name)
    {
        string text = ChatText(string.Format(ItemGainText, name));
        // Uses the first opening and the last closing bracket, so a name with brackets of its own
        // stays whole. "Got [Meat]" gives 4 and 9, and only "Meat" between them is made literal.
        // If the translation lost the pair, the entire text is made literal.
        int open = text.IndexOf('['), close = text.LastIndexOf(']');
        return open >= 0 && close > open
            ? text[..(open + 1)] + RichTextPatterns.Literal(text[(open + 1)..close]) + text[close..]
            : RichTextPatterns.Literal(text);
    }

    /// <summary>
    /// Falls back to the untranslated text when there is no translation manager or it returns null.
    /// </summary>
    private static string ChatText(string text) => TranslationManager.Instance?.TranslateForChat(text, false) ?? text;

    /// <summary>With the meat switch on, one drop per meat unit in the bag, at the player's tile.</summary>
    private static void DropMeat()
    {
        if (!GameConfig.systemConfig.autoDropMeatSwitch || PlayerDataHolder.itemDatas is not { } items) return;
        var at = PlayerDataHolder.location;
        for (int slot = 0; slot < items.Length; slot++)
        {
            if (items[slot] is not { useFlag: > 0 } item || item.graNo < MeatFirst || item.graNo > MeatLast) continue;
            // Each message names the same slot, so a pile of 3 sends three of them.
            for (int n = 0; n < item.pile; n++) NetworkManager.client.SendMessage(MessageType.DI_Send, at.x, at.y, slot);
        }
    }
}
