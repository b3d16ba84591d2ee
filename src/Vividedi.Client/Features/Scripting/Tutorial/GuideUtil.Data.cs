/*
 * Lets a guide script press the game's controls for the player and read or write the data it
 * branches on. RegisterClicks finds a control from the script's element argument and fires its own
 * handler or click event, so the control's usual reaction runs. RegisterData adds player figures,
 * typed local settings and GetPanelAttribute, which tries a fixed table of owner and attribute
 * pairs before asking the open panel itself. Returning 0 gives the script no value, whereas a
 * missing requirement is mostly raised as an exception.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>The simulated clicks, the player's data, the local settings and the panels' attributes.</summary>
public static partial class GuideUtil
{
    private static void RegisterClicks(LuaLibraryBuilder lib)
    {
        // The skill buttons have no check for a missing element, so a wrong reference raises an
        // error here instead of being passed over as in the fairy, target and item clicks.
        lib.Function("SetPlayerSkillButtonOnClick", call =>
            {
                var button = Component<MenuButton>(call, 1);
                button.OnPointerClick(new PointerEventData(EventSystem.current));
                return 0;
            })
            .Function("SetPetSkillButtonOnClick", call =>
            {
                var button = Component<PetSkillButton>(call, 1);
                button.onClick.Invoke(button);
                return 0;
            })
            .Function("SetFairyButtonOnClick", call =>
            {
                // An element that is absent makes the click a no-op, but one that exists without
                // the expected component still raises an error from Component.
                if (Element(call, 1) == null) return 0;
                var button = Component<FairyButton>(call, 1);
                button.onClick.Invoke(button);
                return 0;
            })
            .Function("SetUseTargetItemOnClick", call =>
            {
                if (Element(call, 1) == null) return 0;
                var item = Component<UseTargetItem>(call, 1);
                item.onClick.Invoke(item);
                return 0;
            })
            .Function("SetItemOnClick", call =>
            {
                if (Element(call, 1) == null) return 0;
                Component<IIP_ItemIcon>(call, 1).OnItemClick();
                return 0;
            })
            .Function("SetItemUsePanelOnClick", call =>
            {
                if (Element(call, 1) == null) return 0;
                Component<IIP_UsePanel>(call, 1).UseButton_Event();
                return 0;
            })
            .Function("SetBattleEntityOnClick", call =>
            {
                // Nothing happens when the id is unknown, the unit has no entity, or the entity no
                // longer exists.
                if (BattleUnitStore.unitsById.TryGetValue(call.CheckInt(1), out var unit) && unit.entity is { } entity && entity.Exists()) entity.OnClick();
                return 0;
            })
            .Function("SetToggleSelected", call =>
            {
                var toggle = Component<Toggle>(call, 1);
                // Selection comes before the switch, so whatever reacts to isOn already finds this
                // toggle selected.
                EventSystem.current?.SetSelectedGameObject(toggle.gameObject);
                toggle.isOn = true;
                return 0;
            })
            .Function("ChangePetStatusButtonClick", call =>
            {
                // The pet information part is a separate object that may be null even when the
                // panel is there, hence its own error.
                var info = Required<PetPanel>(nameof(PetPanel)).petInfoPanel ?? throw new InvalidOperationException("PetPanel has no pet information part");
                info.OnChangePetStatusButtonClick((PetPanel.PetStatus)call.CheckInt(1));
                return 0;
            })
            .Function("ResetBattleAllMenuButton", call =>
            {
                (FindPanelCached(nameof(BattlePanel), true) as BattlePanel ?? throw new InvalidOperationException("BattlePanel cannot be made")).ResetAllPlayerSkillToggle();
                return 0;
            });
    }

    /// <summary>The element's component of that kind; a Lua error when the element or the component is missing.</summary>
    private static T Component<T>(LuaCall call, int arg) where T : Component =>
        Element(call, arg)?.GetComponent<T>() ?? throw new InvalidOperationException($"the element has no {typeof(T).Name}");

    private static void RegisterData(LuaLibraryBuilder lib)
    {
        // SetTarget changes nothing: it answers the level bracket, or no value outside levels 10
        // to 130. Level 24 gives 1, level 25 gives 2, and level 9 or missing player data gives
        // none.
        lib.Function("GetTrainerCount", call => call.Return(TrainerCount()))
            .Function("GetSkillPoint", call => call.Return(PlayerDataHolder.playerData?.skillPoint ?? 0))
            .Function("GetMissionStatus", call =>
            {
                int id = call.CheckInt(1);
                // An unknown mission is an error here, unlike in the optional checks, because
                // there is no state number to answer with.
                return MissionScriptLoader.TryGet(id, out var m) ? call.Return((int)m.state) : throw new InvalidOperationException($"mission {id} is not in the mission table");
            })
            .Function("GetEndMissionCount", call => call.Return(MissionScriptLoader.endedEvents.Count))
            .Function("GetItemCount", call =>
            {
                string name = call.CheckString(1);
                // Adds up the piles of all matching slots, so stacks of 3 and 5 answer 8. The flag
                // must be exactly 1, which is narrower than CheckHasItem, where any non-zero flag
                // counts.
                return call.Return(PlayerDataHolder.itemDatas?.Where(i => i != null && i.useFlag == 1 && i.name == name).Sum(i => i!.pile) ?? 0);
            })
            .Function("SetTarget", call => LevelBracket(PlayerDataHolder.playerData?.level ?? 0) is int b ? call.Return(b) : 0)
            .Function("WriteLocalConfig", call => { WriteLocalConfig(call.CheckString(1), call.CheckString(2), call.CheckString(3)); return 0; })
            .Function("ReadLocalConfig", call => call.Return(ReadLocalConfig(call.CheckString(1), call.CheckString(2), call.CheckString(3))))
            .Function("GetPanelAttribute", GetPanelAttribute);
    }

    /// <summary>The level bracket 1-10 of levels 10 to 130, null outside them.</summary>
    public static int? LevelBracket(int level) => level switch
    {
        < 10 or > 130 => null,
        <= 24 => 1,
        <= 39 => 2,
        <= 44 => 3,
        <= 54 => 4,
        <= 59 => 5,
        <= 84 => 6,
        <= 89 => 7,
        <= 98 => 8,
        <= 109 => 9,
        _ => 10,
    };

    /// <summary>Stores an int when the text is an integer, a bool when it is a boolean, else the text.</summary>
    public static void WriteLocalConfig(string section, string key, string value)
    {
        var ini = GameConfig.localConfig;
        // The order fixes the stored type: "1" becomes an int and not a bool, "true" becomes a
        // bool, and "1.5" or a number too large for an int stays text.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) ini.SetInt(section, key, i);
        else if (bool.TryParse(value, out bool b)) ini.SetBool(section, key, b);
        else ini.SetString(section, key, value);
    }

    /// <summary>Reads the setting typed by the default's form; the parsed default when it is absent.</summary>
    public static object ReadLocalConfig(string section, string key, string fallback)
    {
        var ini = GameConfig.localConfig;
        // The fallback picks the type as well as the default, by the same order as
        // WriteLocalConfig. Give it the form of the written value: a key written as "true" should
        // be read with "true" or "false", not with "0".
        if (int.TryParse(fallback, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return ini.GetInt(section, key, i);
        if (bool.TryParse(fallback, out bool b)) return ini.GetBool(section, key, b);
        return ini.GetString(section, key, fallback);
    }

    /// <summary>The attributes of panels and holders the scripts read by owner and name; a pair not listed does nothing.</summary>
    private static int GetPanelAttribute(LuaCall call)
    {
        // Arguments 1 and 2 choose the case; those that need more read it from position 3 on. Some
        // pairs are commands rather than reads, such as ShowSmallMiniMap, and answer no value.
        string owner = call.CheckString(1), attribute = call.CheckString(2);
        switch (owner, attribute)
        {
            case ("Mission", "checkMission"):
                // True only while a path is being followed with no mission entry current.
                return call.Return(MissionSystem.isFindingPath && MissionEntry.current == null);
            case ("GuideQuest", "tempMission"):
                return call.Return(Guide().TempTask);
            case ("GuideQuest", "tempMissionIsStart"):
                return call.Return(Guide().TempTaskIsStart);
            case ("ItemInfoPanel", "highlightSprite"):
            {
                var panel = Required<ItemInfoPanel>(nameof(ItemInfoPanel));
                var image = Component<Image>(call, 3);
                // The null test matters: without it, an image with no sprite would match a panel
                // that has no highlight icon, since two nulls are reference-equal.
                return call.Return(panel.highlightedlIcon != null && ReferenceEquals(image.sprite, panel.highlightedlIcon));
            }
            case ("ItemInfoPanel", "itemUsePanelActive"):
                return call.Return(Required<ItemInfoPanel>(nameof(ItemInfoPanel)).itemUsePanel is { } use && use.gameObject.activeSelf);
            case ("TaskAndGroupSidebar", "isExpand"):
                return call.Return(Required<IGuideTaskSidebar>(IGuideTaskSidebar.PanelName).isExpand);
            case ("PlayerDataHolder", "isMoving"):
                return call.Return(PlayerDataHolder.isMoving);
            case ("BattleDataHolder", "isInBattle"):
                return call.Return(BattleDataHolder.isInBattle);
            case ("MapInfoSidebar", "ShowSmallMiniMap"):
                Required<MapInfoSidebar>(nameof(MapInfoSidebar)).ShowSmallMiniMap();
                return 0;
            case ("MapInfoSidebar", "ShowLargeMiniMap"):
                MiniMap().ShowLargeMiniMap();
                return 0;
            case ("MapInfoSidebar", "FindDestinationInLargeMap"):
                return call.Return(MiniMap().FindDestinationInLargeMap(new Cell(call.CheckInt(3), call.CheckInt(4))));
            case ("MapInfoSidebar", "SetDestinationMarkVisible"):
                MiniMap().SetDestinationMarkVisible();
                return 0;
            case ("MissionGuidePanel", "roleDevelopMissionButton"):
                return call.Return(Required<MissionGuidePanel>(nameof(MissionGuidePanel)).roleDevelopMissionButton?.transform);
            case ("Toolbar", "firstOpenSettings"):
            {
                // "Toolbar" is only a label in this table; the third argument names the panel to
                // look up. A closed panel is an error, while an attribute that is refused or not a
                // bool gives no value.
                string bar = call.CheckString(3);
                if (UIManager.FindPanel(bar, false) is not IGuidePanelAttributes toolbar) throw new InvalidOperationException(bar + " is not open");
                return toolbar.TryGuideAttribute(attribute, null, out var flag) && flag is bool b ? call.Return(b) : 0;
            }
            case ("MissionGuidePanel", "joinRoleDevelopButton"):
                return call.Return(Required<MissionGuidePanel>(nameof(MissionGuidePanel)).joinRoleDevelopButton?.transform);
        }
        // Reached only by pairs without a case above. The panel gets the script's third argument
        // when there is one, otherwise null, and decides itself whether it knows the attribute.
        if (UIManager.FindPanel(owner, false) is IGuidePanelAttributes source && source.TryGuideAttribute(attribute, call.Count > 2 ? call.ToObject(3) : null, out var result))
            return result switch
            {
                null => 0,
                bool b => call.Return(b),
                int i => call.Return(i),
                _ => call.Return(result),
            };
        // Separates a listed owner that is not open, which is an error, from an unknown owner or
        // an attribute the open panel refused, which quietly gives no value.
        if (IGuidePanelAttributes.Owners.Contains(owner) && UIManager.FindPanel(owner, false) == null)
            throw new InvalidOperationException(owner + " is not open");
        return 0;
    }

    /// <summary>
    /// Fetched afresh on each use, and a sidebar without its minimap part throws, so the callers
    /// above can use the result without a null check.
    /// </summary>
    private static MiniMapPanel MiniMap() =>
        Required<MapInfoSidebar>(nameof(MapInfoSidebar)).miniMapPanel ?? throw new InvalidOperationException("MapInfoSidebar has no minimap");
}
