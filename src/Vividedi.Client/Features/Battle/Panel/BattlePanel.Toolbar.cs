using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;
using Vividedi.Client.Features.Hud.Toolbar;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.Base.Data;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Pet;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The bars and buttons that follow the battle's kind and options, and the battle toolbar's buttons.</summary>
public partial class BattlePanel
{
    public const string BattleToolbarName = "BattleToolbar";

    [NonSerialized] private Toolbar? battleToolbar;
    [NonSerialized] private MenuButton? lockScreenButton, cancelAutoEncounterButton, autoFightButton, remoteAssistButton;
    [NonSerialized] private bool toolbarLooked, isDuel, isWatch, lastAutoFight;

    public bool inDuel => isDuel;

    public bool inWatch => isWatch;

    public MenuButton? toolbarButton(string name) => battleToolbar?.FindButton(name);

    public void RefreshOtherBattleUI(BattleKindFlags kind, BattleOptionFlags options)
    {
        bool watch = (kind & BattleKindFlags.Watch) != 0;
        if (!watch) inlinePanel?.SetActive(false);
        if (!inlinePanel.Exists() || !inlinePanel!.activeSelf)
        {
            watchPanel?.SetActive(watch);
            normalPanel?.SetActive(!watch);
        }
        FindToolbar();
        isDuel = (kind & BattleKindFlags.Duel) != 0;
        isWatch = watch;
        if (FindPlayerSkillMenuButton("Escape") is { } escape) escape.canToggle = isDuel;
        bool special = BattlePanelLinks.InSpecialMap();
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
        if (toolbarLooked && battleToolbar.Exists()) return;
        toolbarLooked = true;
        battleToolbar = UIManager.FindPanel(BattleToolbarName, false) as Toolbar;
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
