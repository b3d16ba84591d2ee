using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.World.Panels.Character;

namespace Vividedi.Client.Session;

/// <summary>What the processor asks of the panels of other features: titles, the battle panel, the NPC hit-point bars.</summary>
public sealed partial class CharacterMessageProcessor
{
    /// <summary>HL_Recv: the battle's help switch and the pressed state of the battle panel's "Help" button.</summary>
    private static void HelpSwitch(int value)
    {
        BattleDataHolder.isHelp = value > 0;
        BattlePanel.live?.FindPlayerSkillMenuButton("Help")?.ChangePressedState(BattleDataHolder.isHelp);
    }

    /// <summary>Activity_Fishing: the fished NPC's hit-point bar and the number shown over it.</summary>
    private static void Fishing(int entityId, int value, int maximum, int shown) =>
        NpcHpSliderManager.ShowNpcHpSlider(entityId, value, maximum, shown);

    private static void RefreshGuardDisplay()
    {
        if (UI.UIManager.IsPanelShow<MyTitlePanel>(out var panel)) panel!.RefreshGuardDisplay();
    }

    private static void RefreshTitleToggles()
    {
        UI.UIManager.FindPanel<MyTitlePanel>(false)?.RefreshTitleToggles();
    }
}
