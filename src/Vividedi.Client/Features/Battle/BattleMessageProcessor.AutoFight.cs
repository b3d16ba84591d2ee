/*
 * Picks the commands of an automatic turn from the account's rules and sends them, first for the
 * player and then for the pet. RunAutoFightTurn is the entry; the done bits in inputState keep a
 * side from being commanded twice. The player's rules are tried in a fixed order, and the first
 * one that sends a command ends the search, so their order is their priority. The helpers return
 * false, or a null or -1 target, when a rule can't be met, which passes control to the next rule.
 * All of them read the battle state that the class shares, such as units, roundNumber and
 * playerMp.
 */
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Battle;

/// <summary>The automatic turn: the player's and the pet's commands chosen by the account's automatic-fighting rules.</summary>
public sealed partial class BattleMessageProcessor
{
    public const string PetsFullHint = "宠物栏已满，自动抓宠失败";
    public const int PetsHeldLimit = 5;
    /// <summary>
    /// Both ends are inclusive, so the search covers 15 slots, 9 to 23.
    /// </summary>
    public const int FirstBattleBagSlot = 9, LastBattleBagSlot = 23;

    /// <summary>
    /// The processor's own record wins when it is set; otherwise the static store supplies one,
    /// made with the defaults if none was loaded.
    /// </summary>
    private AutoFightConfig config => autoFightConfig ?? AutoFightSettings.GetConfig();

    /// <summary>
    /// Sends nothing in a duel, a watched battle or an OPFBattle. Each side's done bit is set even
    /// when its chooser found nothing to send, for example for a dead player, so a later call with
    /// the bits still set skips that side.
    /// </summary>
    public void RunAutoFightTurn()
    {
        if (Is(BattleKindFlags.Duel | BattleKindFlags.Watch | BattleKindFlags.OPFBattle)) return;
        if ((inputState & BattleInputFlags.PlayerActionEnd) == 0)
        {
            if (Has(BattleOptionFlags.PlayerMenuNon)) SendNoAction();
            else ChoosePlayerAutoAction();
            inputState |= BattleInputFlags.PlayerActionEnd;
        }
        if ((inputState & BattleInputFlags.PetActionEnd) == 0)
        {
            if (Has(BattleOptionFlags.PetMenuNon)) SendPetIdle();
            else ChoosePetAutoAction();
            inputState |= BattleInputFlags.PetActionEnd;
        }
        BattlePanel.Find()?.HideRoundInfo();
    }

    public void ChoosePlayerAutoAction()
    {
        BattlePanel.Find()?.HidePlayerSkillMenu();
        if (playerUnit == null || playerUnit.IsDead) return;
        var c = config;
        // An escape for the interrupted walk comes before every configured rule, but not in an NPC
        // or event battle.
        if (resumeWalk && !BattleDataHolder.isInNpcBattle && !Is(BattleKindFlags.Event))
        {
            Escape();
            return;
        }
        // Only entries with a positive useFlag count as held; a missing pet table counts as 0.
        int held = PlayerDataHolder.petDatas?.Count(p => p != null && p.useFlag > 0) ?? 0;
        bool captureWanted = c.enableCapturePetLevel || c.enableCapturePetName;
        if (held < PetsHeldLimit && captureWanted)
        {
            captureCandidates.Clear();
            // Both tests must pass, and a rule that is switched off passes every unit. The list is
            // cleared first because it outlives the turn; its first entry, in the table's own
            // order, is the one captured.
            foreach (var unit in units.Values)
                if (unit.slot >= 10 && unit.slot <= 19 && CaptureNamePasses(c, unit) && CaptureLevelPasses(c, unit)) captureCandidates.Add(unit.slot);
            if (captureCandidates.Count > 0)
            {
                SendCapture(captureCandidates[0]);
                return;
            }
        }
        else if (held >= PetsHeldLimit && captureWanted) HintMessagePanel.ShowHint(PetsFullHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        // Reached whenever no capture was sent; with this setting on, none of the rules below are
        // tried.
        if (c.escapeWhenNoTargetPet)
        {
            Escape();
            return;
        }
        // From here on each rule returns true only when it counts as done. The enable flag is
        // tested first, so a disabled rule never searches the bag or the fairies.
        if (c.enableFirstAction && roundNumber == 0 && DoConfiguredAction(c.firstActionType, c.firstActionFairyName, c.firstActionTarget)) return;
        if (c.enableItemHeal && ItemHeal(c)) return;
        if (c.enableItemAddMp && playerMp < c.mpPercent && ItemMp()) return;
        if (c.enableFairyHeal && FairyHeal(c)) return;
        if (c.enableItemRevive && ItemRevive(c)) return;
        if (c.enableFairyRevive && FairyRevive(c)) return;
        // The plain attack is the last resort, used when the normal action is off or could not be
        // done. With no standing opponent nothing is sent.
        if (!c.enableNormalAction || !DoConfiguredAction(c.normalActionType, c.normalActionFairyName, c.normalActionTarget))
        {
            int target = ChooseAttackTarget(OpponentSide());
            if (target != -1) SendAttack(target);
        }
    }

    private static bool CaptureNamePasses(AutoFightConfig c, BattleUnit unit) =>
        !c.enableCapturePetName || c.capturePetNameList.Contains(unit.data.Name ?? "");

    /// <summary>
    /// With a capture level of 20, Less accepts 19 but not 20, and Equals accepts only 20.
    /// </summary>
    private static bool CaptureLevelPasses(AutoFightConfig c, BattleUnit unit)
    {
        if (!c.enableCapturePetLevel) return true;
        return c.capturePetLevelCondition switch
        {
            CaptureLevelCondition.Less => unit.data.Level < c.capturePetLevel,
            CaptureLevelCondition.Equals => unit.data.Level == c.capturePetLevel,
            _ => true,
        };
    }

    /// <summary>The first battle-bag slot whose item is held and passes <paramref name="test"/>, or -1.</summary>
    private static int FirstBagSlot(Func<ItemData, bool> test)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null) return -1;
        // The second bound protects against an item table shorter than the bag range.
        for (int slot = FirstBattleBagSlot; slot <= LastBattleBagSlot && slot < items.Length; slot++)
            if (items[slot] is { useFlag: > 0 } item && test(item)) return slot;
        return -1;
    }

    /// <summary>
    /// Every word must occur, in any order; a null memo never matches.
    /// </summary>
    private static bool MemoHas(string? memo, params string[] words) => memo != null && words.All(memo.Contains);

    private static IEnumerable<MagicData> HeldFairies() =>
        PlayerDataHolder.magicDatas?.Where(m => m != null && m.useFlag > 0).Select(m => m!) ?? Enumerable.Empty<MagicData>();

    private bool ItemHeal(AutoFightConfig c)
    {
        int slot = FirstBagSlot(i => MemoHas(i.memo, "耐久力", "回复"));
        if (slot < 0 || ChooseHealTarget(c.itemHealTarget, c.itemHealHpPercent) is not { } target) return false;
        SendItem(slot, target);
        return true;
    }

    private bool ItemMp()
    {
        // The memo text 气绝回复 also contains both words, so the name test keeps items named with 复活
        // from being spent on MP.
        int slot = FirstBagSlot(i => !(i.name ?? "").Contains("复活") && MemoHas(i.memo, "气", "回复"));
        if (slot < 0 || playerUnit == null) return false;
        SendItem(slot, playerUnit);
        return true;
    }

    private bool FairyHeal(AutoFightConfig c)
    {
        MagicData? fairy = null;
        // The configured name ends the search at once. Without it, the last held fairy whose memo
        // matches is kept, since each match replaces the one before.
        foreach (var m in HeldFairies())
        {
            if (m.name == c.healFairyName)
            {
                fairy = m;
                break;
            }
            if (MemoHas(m.memo, "耐久力", "回复")) fairy = m;
        }
        // Only the chosen fairy's cost is checked; a cheaper one is not tried in its place.
        if (fairy == null || playerMp < fairy.mp) return false;
        if (ChooseHealTarget(c.fairyHealTarget, c.fairyHealHpPercent) is not { } target) return false;
        SendMagic(fairy, target);
        return true;
    }

    private bool ItemRevive(AutoFightConfig c)
    {
        int slot = FirstBagSlot(i => MemoHas(i.memo, "气绝回复"));
        if (slot < 0 || ChooseReviveTarget(c.itemReviveTarget) is not { } target) return false;
        SendItem(slot, target);
        return true;
    }

    private bool FairyRevive(AutoFightConfig c)
    {
        var fairy = HeldFairies().LastOrDefault(m => MemoHas(m.memo, "气绝状态", "回复"));
        if (fairy == null || playerMp < fairy.mp || ChooseReviveTarget(c.fairyReviveTarget) is not { } target) return false;
        SendMagic(fairy, target);
        return true;
    }

    /// <summary>One configured action; true when it counts as done (an attack only when it was sent).</summary>
    public bool DoConfiguredAction(AutoFightActionType type, string? fairyName, AutoFightTarget targetKind)
    {
        switch (type)
        {
            case AutoFightActionType.Attack:
            {
                int target = ChooseAttackTarget(OpponentSide());
                if (target == -1) return false;
                SendAttack(target);
                return true;
            }
            case AutoFightActionType.Guard:
                SendGuard();
                return true;
            case AutoFightActionType.Escape:
                Escape();
                return true;
            case AutoFightActionType.UseFairy:
            {
                if (string.IsNullOrEmpty(fairyName)) return false;
                var fairy = HeldFairies().FirstOrDefault(m => m.name == fairyName);
                // A missing or unaffordable fairy returns false before anything is sent, so the
                // caller can go on to its next rule.
                if (fairy == null || playerMp < fairy.mp) return false;
                var target = targetKind switch
                {
                    AutoFightTarget.Self => playerUnit,
                    AutoFightTarget.Pet => FirstUnit(5, 9),
                    AutoFightTarget.SelfAndPet => units.GetValueOrDefault(playerPosition + 5),
                    AutoFightTarget.AnyoneOfParty => FirstUnit(0, 9),
                    AutoFightTarget.Enemy => FirstUnit(10, 19),
                    _ => null,
                };
                if (target == null) return false;
                SendMagic(fairy, target);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The lowest occupied slot in the inclusive range; whether the unit is dead is not looked at.
    /// </summary>
    private BattleUnit? FirstUnit(int from, int to)
    {
        for (int p = from; p <= to; p++)
            if (units.TryGetValue(p, out var unit)) return unit;
        return null;
    }

    /// <summary>The standing unit of the side whose position ranks highest; -1 when none stands.</summary>
    public int ChooseAttackTarget(FaceSide side)
    {
        int best = -1, bestRank = -1;
        foreach (var unit in units.Values)
        {
            // The slot test comes before the lookup below, because Columns is indexed by slot.
            if (unit.IsDead || unit.side != side || !BattleFieldLayout.IsSlot(unit.slot)) continue;
            int rank = BattleFieldLayout.Columns[unit.slot];
            // The strict comparison keeps the first unit met among equal ranks.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = unit.slot;
            }
        }
        return best;
    }

    public BattleUnit? ChooseHealTarget(AutoFightHealTarget kind, float percent)
    {
        switch (kind)
        {
            case AutoFightHealTarget.SelfAndPet:
                // The player is also the target when only the ride pet is low: at a limit of 50,
                // the player at 80 with a ride pet at 30 is returned. A ride pet without maximum
                // HP is ignored.
                if (playerUnit != null && (playerUnit.data.HpPercent < percent
                    || (playerUnit.data.RidePetMaxHp > 0 && playerUnit.data.RidePetHpPercent < percent)))
                    return playerUnit;
                // The pet stands five slots after its owner, so a player at 2 has the pet at 7. A
                // value equal to the limit does not count as low.
                return units.TryGetValue(playerPosition + 5, out var pet) && !pet.IsDead && pet.data.HpPercent < percent ? pet : null;
            case AutoFightHealTarget.AnyoneOfParty:
                // The lowest slot under the limit wins, not the weakest unit: at a limit of 50,
                // slot 1 at 45 is chosen before slot 3 at 10.
                for (int p = 0; p <= 9; p++)
                    if (units.TryGetValue(p, out var unit) && !unit.IsDead
                        && (unit.data.HpPercent < percent || (unit.data.RidePetMaxHp > 0 && unit.data.RidePetHpPercent < percent)))
                        return unit;
                return null;
            default:
                return null;
        }
    }

    public BattleUnit? ChooseReviveTarget(AutoFightReviveTarget kind)
    {
        switch (kind)
        {
            case AutoFightReviveTarget.Pet:
                // A dead unit whose position is in vanishedPositions is passed over, here and in
                // the party search.
                return units.TryGetValue(playerPosition + 5, out var pet) && pet.IsDead && !vanishedPositions.Contains(pet.slot) ? pet : null;
            case AutoFightReviveTarget.AnyoneOfParty:
                for (int p = 0; p <= 9; p++)
                    if (units.TryGetValue(p, out var unit) && unit.IsDead && !vanishedPositions.Contains(p)) return unit;
                return null;
            default:
                return null;
        }
    }

    public void ChoosePetAutoAction()
    {
        BattlePanel.Find()?.ShowPetSkillMenu(false);
        if (!Standing(petPosition)) return;
        var skills = BattlePet()?.petSkills;
        // Without a usable skill a fixed command is sent in place of a skill, so the pet's turn is
        // still answered.
        if (skills == null || !skills.Any(s => s is { useFlag: > 0 }))
        {
            Send("W|FF|FF");
            return;
        }
        var c = config;
        if (c.enablePetFirstAction && roundNumber == 0 && UsePetSkillByName(c.petFirstActionName)) return;
        // Skill slot 0 is the fallback when the normal action is off or its skill isn't found; an
        // empty entry there gives target kind 0.
        if (!c.enablePetNormalAction || !UsePetSkillByName(c.petNormalActionName)) SendPetSkillByKind(0, skills[0]?.target ?? 0);
    }

    public bool UsePetSkillByName(string? name)
    {
        var skills = BattlePet()?.petSkills;
        if (skills == null) return false;
        // Walks from the last slot down, so of two usable skills with the same name the higher
        // slot is used.
        for (int slot = skills.Length - 1; slot >= 0; slot--)
        {
            if (skills[slot] is not { useFlag: > 0 } skill || skill.name != name) continue;
            SendPetSkillByKind(slot, skill.target);
            return true;
        }
        return false;
    }
}
