/*
 * Connects the pet tab to its training windows: OnInit of the panel calls InitTrainingWindows once
 * to hand each assigned window a reference to this panel, and the rest forwards questions and
 * opens the forget window.
 */
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Pet;

public partial class PetInfoPanel
{
    // the training windows
    public ModifyPetLoyaltyPanel? modifyPetLoyaltyPanel;
    public ModifyPetNicknamePanel? modifyPetNicknamePanel;
    public IntimacyPanel? intimacyPanel;
    public EntanglementPanel? entanglementPanel;
    public PetLearnSkillPanel? petLearnSkillPanel;
    public PetForgetSkillPanel? petForgetSkillPanel;
    public PetEvolutionPanel? petEvolutionPanel;
    public PetEvolutionConfirmPanel? petEvolutionConfirmPanel;

    /// <summary>Asks the installed safety question (the training windows' lessons and forgetting).</summary>
    internal static void Ask(int ticks, float secondsPerTick, string content, Action confirm) => ask(ticks, secondsPerTick, content, confirm);

    /// <summary>
    /// Runs before the buttons are bound, so a window knows its panel before a click can open it. A
    /// window left unassigned is skipped.
    /// </summary>
    private void InitTrainingWindows()
    {
        modifyPetLoyaltyPanel?.OnInit(this);
        modifyPetNicknamePanel?.OnInit(this);
        intimacyPanel?.OnInit(this);
        entanglementPanel?.OnInit(this);
        petLearnSkillPanel?.OnInit(this);
        petForgetSkillPanel?.OnInit(this);
        petEvolutionPanel?.OnInit(this);
        petEvolutionConfirmPanel?.OnInit(this);
    }

    private void OpenForgetWindow(PetSkillData skill, int pet, int slot)
    {
        if (petForgetSkillPanel is not { } panel) return;
        // The data goes in before activation, so the window does not appear with the previous
        // skill.
        panel.SetData(skill, pet, slot);
        panel.gameObject.SetActive(true);
    }
}
