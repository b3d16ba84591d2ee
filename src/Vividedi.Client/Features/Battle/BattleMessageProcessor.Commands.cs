using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>The commands of a round: their texts, their targets, and how the round moves from the player to the pet.</summary>
public sealed partial class BattleMessageProcessor
{
    /// <summary>The whole-field target code.</summary>
    public const int AllUnitsCode = 22;

    /// <summary>Pause before the menu of the next pet of a one-against-five round.</summary>
    public const float OpfPetPauseSeconds = 0.25f;

    private bool escapeConfirmAttached;

    /// <summary>The pet's position: the player's position + 5.</summary>
    public int petPosition => playerPosition + 5;

    /// <summary>A round opened its commands and no script has come since.</summary>
    public bool roundWaiting;

    /// <summary>
    /// Sends a command while the round waits for it: the player's (any letter but "W") until the player's command is
    /// given, the pet's ("W") until the pet's is. Anything else (a command after the round's script or the battle's
    /// end, a second one for the same turn) is refused with a log line.
    /// </summary>
    private void Send(string text)
    {
        var turn = text.StartsWith('W') ? BattleInputFlags.PetActionEnd : BattleInputFlags.PlayerActionEnd;
        if (!roundWaiting || (inputState & turn) != 0)
        {
            Log.Info("The battle command \"{0}\" came while no round waits for it; not sent", text);
            return;
        }
        NetworkManager.client.SendMessage(MessageType.B_Send, text);
    }

    private static string Hex(int value) => value.ToString("X");

    public void SendAttack(int target) => Send("H|" + Hex(target));

    public void SendGuard() => Send("G");

    public void SendNoAction() => Send("N");

    public void SendCapture(int target) => Send("T|" + Hex(target));

    public void SendMagic(int fairyIndex, int target) => Send($"J|{Hex(fairyIndex)}|{Hex(target)}");

    /// <summary>An automatic magic at a unit: the target code by the fairy's target kind.</summary>
    public void SendMagic(MagicData fairy, BattleUnit target) => SendMagic(fairy.index, MagicTarget(fairy.target, target));

    public void SendItem(int slot, int target) => Send($"I|{Hex(slot)}|{Hex(target)}");

    /// <summary>An automatic item use at a unit: nothing for an empty bag slot.</summary>
    public void SendItem(int slot, BattleUnit target)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null || slot < 0 || slot >= items.Length || items[slot] is not { useFlag: > 0 } item) return;
        SendItem(slot, ItemTarget(item.target, target));
    }

    public void SendSwitchPet(int slot) => Send("S|" + Hex(slot));

    public void SendSwitchPet(int slot, int position) => Send($"S|{Hex(slot)}|{Hex(position)}");

    public void SendRecallPet() => Send("S|-1");

    public void SendPetSkill(int skillSlot, int target) => Send($"W|{Hex(skillSlot)}|{Hex(target)}");

    public void SendPetSkill(int skillSlot, int target, int petPosition) => Send($"W|{Hex(skillSlot)}|{Hex(target)}|{Hex(petPosition)}");

    /// <summary>An automatic pet skill: kind 5 aims at the pet itself, any other at the automatic attack target.</summary>
    public void SendPetSkillByKind(int skillSlot, int targetKind)
    {
        int target = targetKind == 5 ? petPosition : ChooseAttackTarget(OpponentSide());
        SendPetSkill(skillSlot, target);
    }

    /// <summary>"W|FF|FF" when the pet stands and is not down.</summary>
    public void SendPetIdle()
    {
        if (Standing(petPosition)) Send("W|FF|FF");
    }

    public void SendOpfPetIdle(int position) => Send("W|FF|FF|" + Hex(position));

    /// <summary>A unit stands at the position and is not down.</summary>
    private bool Standing(int position) => units.TryGetValue(position, out var unit) && !unit.IsDead;

    /// <summary>20 when the unit stands on the player's side, else 21.</summary>
    public int SideCode(BattleUnit target) => BattleFieldLayout.SideOf(target.slot) == BattleFieldLayout.SideOf(playerPosition) ? 20 : 21;

    public static int RowCode(int position) => BattleUnitRegistry.TargetCode(SkillTargetRange.SingleRow, position);

    private int MagicTarget(int kind, BattleUnit target) => kind switch
    {
        4 => AllUnitsCode,
        8 or 11 => SideCode(target),
        10 => RowCode(target.slot),
        _ => target.slot,
    };

    private int ItemTarget(int kind, BattleUnit target) => kind switch
    {
        2 or 3 => SideCode(target),
        4 => AllUnitsCode,
        _ => target.slot,
    };

    /// <summary>The side opposite to the player's unit (the player's side by position when the unit is missing).</summary>
    private FaceSide OpponentSide() =>
        playerUnit?.OppositeSide() ?? (BattleFieldLayout.SideOf(playerPosition) == FaceSide.Right ? FaceSide.Left : FaceSide.Right);

    /// <summary>The player's command is given: the pet's turn (or turns) follow, or the round's commands are complete.</summary>
    public void FinishPlayerCommand()
    {
        inputState |= BattleInputFlags.PlayerActionEnd;
        BattlePanel.Find()?.HidePlayerSkillMenu();
        BattlePanel.Find()?.HideHint();
        BattlePanel.Find()?.HideInfoPanel();
        HighlightUnit(playerPosition, false);
        if (Is(BattleKindFlags.OPFBattle))
        {
            RunTied(OpfPetTurns());
            return;
        }
        if (playerUnit is { IsDead: false } && !Has(BattleOptionFlags.PetMenuNon) && battlePetCanAct)
        {
            BattlePanel.Find()?.ShowPetSkillMenu(true);
            HighlightUnit(petPosition, true);
            return;
        }
        BattlePanel.Find()?.HideRoundInfo();
        SendPetIdle();
        inputState |= BattleInputFlags.PetActionEnd;
    }

    public void FinishPetCommand()
    {
        inputState |= BattleInputFlags.PetActionEnd;
        BattlePanel.Find()?.ShowPetSkillMenu(false);
        BattlePanel.Find()?.HideHint();
        BattlePanel.Find()?.HideInfoPanel();
        BattlePanel.Find()?.HideRoundInfo();
        HighlightUnit(petPosition, false);
    }

    public void FinishOpfPetCommand()
    {
        BattlePanel.Find()?.HideHint();
        BattlePanel.Find()?.HideInfoPanel();
        if (opfPetTurn >= 0 && opfPetTurn < opfPetOrder.Length) HighlightUnit(OpfPetPosition(opfPetTurn), false);
    }

    public int OpfPetPosition(int turn) => playerPosition + 5 + opfPetOrder[turn];

    private static BattleOptionFlags OpfPetMenuFlag(int slot) => slot switch
    {
        0 => BattleOptionFlags.PetMenuNon3,
        1 => BattleOptionFlags.PetMenuNon2,
        2 => BattleOptionFlags.PetMenuNon4,
        3 => BattleOptionFlags.PetMenuNon,
        4 => BattleOptionFlags.PetMenuNon5,
        _ => BattleOptionFlags.PetMenuNon,
    };

    /// <summary>The pets of a one-against-five round, each asked in turn.</summary>
    private IEnumerator OpfPetTurns()
    {
        for (int counter = 0; counter < 5; counter++)
        {
            int turn = counter;
            yield return new WaitUntil(() => opfPetTurn >= turn);
            if (opfPetTurn != turn) continue;
            int p = OpfPetPosition(opfPetTurn);
            int slot = Array.IndexOf(BattleDataHolder.currentOutPetIndexs, p);
            if (Standing(p) && !Has(OpfPetMenuFlag(slot)))
            {
                var pets = PlayerDataHolder.petDatas;
                var pet = slot >= 0 && slot <= 4 && pets != null && slot < pets.Length ? pets[slot] : null;
                if (BattlePanel.Find()?.isPetSkillListOpen == true)
                {
                    BattlePanel.Find()?.petSkillMenu?.HidePetSkillContainer();
                    yield return new WaitForSeconds(OpfPetPauseSeconds);
                }
                if (BattlePanel.Find()?.petSkillMenu?.ShowInOPFBattle(pet) == true)
                {
                    HighlightUnit(p, true);
                    unitRegistry.actingPet = units.GetValueOrDefault(p);
                }
                else opfPetTurn++;
            }
            else
            {
                if (Standing(p)) SendOpfPetIdle(p);
                opfPetTurn++;
            }
        }
        yield return new WaitUntil(() => opfPetTurn > 4);
        FinishPetCommand();
    }

    /// <summary>Idle commands for every pet of a one-against-five round not yet commanded.</summary>
    private void IdleRemainingOpfPets()
    {
        while (opfPetTurn >= 0 && opfPetTurn <= 4)
        {
            int p = OpfPetPosition(opfPetTurn);
            if (Standing(p)) SendOpfPetIdle(p);
            opfPetTurn++;
        }
    }

    /// <summary>The escape: both commands are given at once.</summary>
    public void SendEscape()
    {
        BattlePanel.Find()?.HidePlayerSkillMenu();
        BattlePanel.Find()?.HideHint();
        BattlePanel.Find()?.HideInfoPanel();
        BattlePanel.Find()?.HideRoundInfo();
        Send("E");
        if (Is(BattleKindFlags.OPFBattle)) IdleRemainingOpfPets();
        else SendPetIdle();
        inputState |= BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd;
    }

    /// <summary>The escape: a duel asks for confirmation first.</summary>
    public void Escape()
    {
        if (!Is(BattleKindFlags.Duel))
        {
            SendEscape();
            return;
        }
        escapeConfirmAttached = true;
        if (BattlePanel.Find() is { } battlePanel) battlePanel.ShowEscapeConfirmation(SendEscape);
        else SendEscape();
    }

    /// <summary>The panel's pet recall: the player's command of this round.</summary>
    public void OnPetBack()
    {
        SendRecallPet();
        FinishPlayerCommand();
    }

    /// <summary>The pet skill menu's control button: pressed on while a target is being chosen, the choice is cancelled.</summary>
    public void OnPetSkillControlButtonClick(bool on)
    {
        if (!on || !unitRegistry.isSelecting) return;
        unitRegistry.EndSelection();
        BattlePanel.Find()?.HideHint();
        BattlePanel.Find()?.HideInfoPanel();
    }

    /// <summary>Whether the duel's escape confirmation has been given its handler.</summary>
    public bool escapeConfirmationAttached => escapeConfirmAttached;

    /// <summary>Switches the "current" mark of the unit at the position.</summary>
    public void HighlightUnit(int position, bool on)
    {
        if (units.TryGetValue(position, out var unit) && unit.entity.Exists()) unit.entity.characterEffectManager?.SetCurrentEffectEnabled(on);
    }

    public void ClearHighlights()
    {
        foreach (var unit in units.Values)
            if (unit.entity.Exists()) unit.entity.characterEffectManager?.SetCurrentEffectEnabled(false);
    }
}
