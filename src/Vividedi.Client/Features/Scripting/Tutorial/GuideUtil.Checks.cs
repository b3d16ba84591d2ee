/*
 * Answers the questions a guide script asks before it picks its next step: what the player holds,
 * where they stand, which panels are up and how far missions have come. RegisterChecks binds the
 * Lua names to short lambdas that read their arguments from position 1 and hand a value to
 * call.Return; the longer checks are methods of their own. Answers come from the live data holders
 * at the moment of the call. Two of the optional checks also act: kind 13 replaces missionEntry,
 * and kind 20 can end the running guide.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.UI;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>The checks of the player, the map, the bag, the panels and the missions.</summary>
public static partial class GuideUtil
{
    /// <summary>
    /// Missing pet or item data gives false rather than an error. CheckPanelIsShow is false both
    /// for a hidden panel and for one that is not found, so it is not the opposite of
    /// CheckPanelIsNull. CheckHasBattleSetting needs a heal percentage above 64: 65 passes, 64 does
    /// not.
    /// </summary>
    private static void RegisterChecks(LuaLibraryBuilder lib)
    {
        lib.Function("CheckHasPet", call => call.Return(PlayerDataHolder.petDatas?.Any(p => p != null && p.useFlag != 0) ?? false))
            .Function("CheckItemEquipped", call => call.Return(ItemInSlots((uint)call.CheckLong(1), 5, i => i.useFlag != 0)))
            .Function("CheckUsedItem", call => call.Return(ItemInSlots((uint)call.CheckLong(1), int.MaxValue, i => i.useFlag == 0)))
            .Function("CheckHasItem", call => call.Return(GuideQuest.CheckHasItem((uint)call.CheckLong(1))))
            .Function("CheckPanelIsShow", call => call.Return(UIManager.FindPanel(call.CheckString(1), false) is { isShow: true }))
            .Function("CheckPanelIsNull", call => call.Return(UIManager.FindPanel(call.CheckString(1), false) == null))
            .Function("CheckCurrentLocation", call => call.Return(PlayerTile() == new Cell(call.CheckInt(1), call.CheckInt(2))))
            .Function("CheckCurrentMap", call => call.Return(IsOnFloor(call.CheckInt(1))))
            .Function("CheckCurrentMapInVillage", call => call.Return(VillageOf(GuideManager.CurrentFloor())))
            .Function("CheckCurrentMapIsVillageHead", CheckCurrentMapIsVillageHead)
            .Function("CheckPlayerHp", call => call.Return(HpBelow(call.CheckNumber(1))))
            .Function("CheckPlayerIsBattle", call => call.Return(BattleDataHolder.isInBattle))
            .Function("CheckJoinRoleDevelop", call => call.Return(MissionGuidePanel.joinRoleDevelop))
            .Function("CheckHasBattleSetting", call => call.Return(BattleSettings() is { enableFairyHeal: true, fairyHealHpPercent: > 64 }))
            .Function("CheckIsAutoEncounter", call => call.Return(PlayerDataHolder.autoEncounter))
            .Function("CheckOptionalIsTrigger", call => CheckOptionalIsTrigger(call, call.CheckInt(1), call.CheckInt(2)));
    }

    /// <summary>
    /// The scan stops at the shorter of the slot limit and the array, so 5 covers indexes 0 to 4
    /// and int.MaxValue covers the whole bag. Empty slots are skipped before the flag test, which
    /// therefore gets a real item.
    /// </summary>
    private static bool ItemInSlots(uint graphicNo, int slots, Func<ItemData, bool> flag)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null) return false;
        for (int i = 0; i < items.Length && i < slots; i++)
            if (items[i] is { } item && item.graNo == graphicNo && flag(item)) return true;
        return false;
    }

    /// <summary>0 in the first village (1000, 1006), 2 in 3000/3006, 3 in 4000/4006, 1 anywhere else.</summary>
    public static int VillageOf(int floor) => floor switch
    {
        1000 or 1006 => 0,
        3000 or 3006 => 2,
        4000 or 4006 => 3,
        _ => 1,
    };

    private static int CheckCurrentMapIsVillageHead(LuaCall call)
    {
        int floor = call.CheckInt(1), x = call.CheckInt(2), y = call.CheckInt(3), other = call.CheckInt(4);
        int current = GuideManager.CurrentFloor();
        // On the first floor the tile decides between 1 and 0; elsewhere the answer is 2 on the
        // other floor and 3 on the rest. With 1000 and 1006, standing on 1006 gives 2 whatever the
        // tile.
        if (current == floor) return call.Return(PlayerTile() == new Cell(x, y) ? 1 : 0);
        return call.Return(current == other ? 2 : 3);
    }

    private static bool HpBelow(double ratio)
    {
        var p = PlayerDataHolder.playerData;
        // The ratio is a fraction and the comparison is strict: with 0.5, 49 of 100 is below and
        // 50 of 100 is not. A zero maximum leaves here, before the division.
        if (p == null || p.maxHp == 0) return false;
        return (double)p.hp / p.maxHp < ratio;
    }

    private static int TrainerCount()
    {
        // Counts the party entries that carry the player's own name; without party data the count
        // is 0.
        string name = PlayerDataHolder.playerData?.name ?? "";
        return PlayerDataHolder.partyInfos?.Count(s => s.name == name) ?? 0;
    }

    /// <summary>The optional checks by kind; kinds the table does not hold answer nothing.</summary>
    private static int CheckOptionalIsTrigger(LuaCall call, int kind, int floor)
    {
        switch (kind)
        {
            case 11:
                return call.Return(TrainerCount() <= 2 && IsOnFloor(floor));
            case 12:
                return call.Return(IsOnFloor(floor) && !BattleDataHolder.isInBattle);
            case 13:
                // A failed lookup writes null, so an entry left by an earlier call does not
                // linger.
                missionEntry = MissionScriptLoader.TryGet(MissionCheckId, out var entry) ? entry : null;
                return call.Return(missionEntry is { } found && found.state != MissionState.Ended);
            case 14:
                bool settings = GameConfig.localConfig.GetBool(GuideQuest.FirstOpenSection, "Settings", false);
                bool battle = GameConfig.localConfig.GetBool(GuideQuest.FirstOpenSection, "BattleSettings", false);
                // True until both flags are stored as true; an absent flag reads as false and
                // keeps the check true.
                return call.Return(!(settings && battle));
            case 19:
                // Item 24148 is tested first and wins on any floor, while 24222 counts only on the
                // given floor.
                if (GuideQuest.CheckHasItem(24148)) return call.Return(2);
                return call.Return(GuideQuest.CheckHasItem(24222) && IsOnFloor(floor) ? 1 : 0);
            case 20:
                if ((PlayerDataHolder.playerData?.transmigration ?? 0) > 0 || MissionGuidePanel.joinRoleDevelop)
                {
                    // The guide is taken before the message goes out, so EndQuest gets the one
                    // that was running when the check began. The script receives no value on this
                    // path.
                    var guide = Guide();
                    SendMessage(0);
                    Manager().EndQuest(guide);
                    return 0;
                }
                // A mission id the loader does not know counts as ended, so only a known,
                // unfinished mission leads to answer 3.
                bool allEnded = GuideQuest.CaveMissions.All(id => !MissionScriptLoader.TryGet(id, out var m) || m.state == MissionState.Ended);
                if (!allEnded) return call.Return(3);
                // An index never stored reads as -1, which is below even a current index of 0 and
                // gives 1. Stored 5 with current 5 gives 2.
                int stored = GameConfig.localConfig.GetInt(GuideQuest.FirstOpenSection, GuideQuest.GuideIndexKey, -1);
                return call.Return(stored < (GuideManager.instance?.currentIndex ?? 0) ? 1 : 2);
            default:
                return 0;
        }
    }
}
