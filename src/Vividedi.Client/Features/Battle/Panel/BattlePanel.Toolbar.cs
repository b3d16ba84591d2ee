using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The bars and buttons that follow the battle's kind and options, and the battle toolbar's buttons.</summary>
public partial class BattlePanel
{
    public const string BattleToolbarName = "BattleToolbar";

    /// <summary>Floors on which automatic fighting is not offered.</summary>
    public static readonly IReadOnlySet<int> specialMaps = new HashSet<int> { 40001, 40004, 40005, 40101 };

    /// <summary>On this special floor a player with more vigor than <see cref="SpecialMapVigorLimit"/> may still fight automatically.</summary>
    public const int VigorFloor = 40001;

    public const int SpecialMapVigorLimit = 200;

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

    /// <summary>Whether the pet skill menu is open with its skill list at full size.</summary>
    public bool isPetSkillListOpen => petSkillMenu is { isShow: true, petSkillContainer: { } list } && list.localScale.X >= 1f;

    [NonSerialized] private IButtonBar? battleToolbar;
    [NonSerialized] private MenuButton? lockScreenButton, cancelAutoEncounterButton, autoFightButton, remoteAssistButton;
    [NonSerialized] private bool toolbarLooked, isDuel, isWatch, lastAutoFight;

    public bool inDuel => isDuel;

    public bool inWatch => isWatch;

    public MenuButton? toolbarButton(string name) => battleToolbar?.FindButton(name);

    public void RefreshOtherBattleUI(BattleKindFlags kind, BattleOptionFlags options)
    {
        bool watch = (kind & BattleKindFlags.Watch) != 0;
        if (!watch) inlinePanel?.SetActive(false);
        if (!inlinePanel.Exists() || !inlinePanel.activeSelf)
        {
            watchPanel?.SetActive(watch);
            normalPanel?.SetActive(!watch);
        }
        FindToolbar();
        isDuel = (kind & BattleKindFlags.Duel) != 0;
        isWatch = watch;
        if (FindPlayerSkillMenuButton("Escape") is { } escape) escape.canToggle = isDuel;
        bool special = BattlePanel.InSpecialMap();
        if (battleToolbar != null)
        {
            lastAutoFight = AutoFightSettings.enabled;
            lockScreenButton?.gameObject.SetActive(!isDuel && lastAutoFight);
            cancelAutoEncounterButton?.gameObject.SetActive(PlayerDataHolder.autoEncounter);
            if (autoFightButton != null)
            {
                bool offered = (kind & (BattleKindFlags.Duel | BattleKindFlags.Watch | BattleKindFlags.OPFBattle)) == 0 && !special;
                autoFightButton.gameObject.SetActive(offered);
                bool pressed = BattleMessageProcessor.storedAutoFightFlag
                    || ((kind & BattleKindFlags.Reconnect) != 0 && (kind & (BattleKindFlags.Duel | BattleKindFlags.OPFBattle)) == 0 && !special);
                autoFightButton.ChangePressedState(pressed);
            }
            remoteAssistButton?.gameObject.SetActive(!IsPartyMemberNotLeader() && BattleDataHolder.canRemoteAssist);
        }
        helpButton ??= FindPlayerSkillMenuButton("Help");
        petButton ??= FindPlayerSkillMenuButton("Pet");
        helpButton?.SetToggleInteractable((kind & (BattleKindFlags.Duel | BattleKindFlags.OPFBattle)) == 0 && (options & BattleOptionFlags.CanNotHelp) == 0);
        petButton?.SetToggleInteractable((options & BattleOptionFlags.CanNotChangePet) == 0);
    }

    /// <summary>The battle toolbar and its four buttons, looked up once; without it the toolbar steps are skipped.</summary>
    private void FindToolbar()
    {
        if (toolbarLooked && (battleToolbar as EngineObject).Exists()) return;
        toolbarLooked = true;
        battleToolbar = UIManager.FindPanel(BattleToolbarName, false) as IButtonBar;
        if (battleToolbar == null)
        {
            Log.Info("[battle panel] no \"{0}\": its buttons are not refreshed", BattleToolbarName);
            return;
        }
        lockScreenButton = battleToolbar.FindButton("LockScreen");
        cancelAutoEncounterButton = battleToolbar.FindButton("CancelAutoEncounter");
        autoFightButton = battleToolbar.FindButton(MenuButton.AutoFightName);
        remoteAssistButton = battleToolbar.FindButton("RemoteAssist");
    }

    private static bool IsPartyMemberNotLeader()
    {
        var party = PlayerDataHolder.partyInfos;
        var me = PlayerDataHolder.playerData;
        if (party == null || me == null) return false;
        var members = party.Where(p => p.useFlag != 0).ToList();
        return members.Count > 0 && members[0].id != me.id;
    }

    /// <summary>The lock button follows the automatic-fighting flag while the panel is active.</summary>
    protected override void Update()
    {
        base.Update();
        if (battleToolbar == null || lastAutoFight == AutoFightSettings.enabled) return;
        lastAutoFight = AutoFightSettings.enabled;
        lockScreenButton?.gameObject.SetActive(!isDuel && lastAutoFight);
    }
}
