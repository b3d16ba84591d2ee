/*
 * Turns presses on the battle menu, the toolbar and the sub-panels into commands for the attached
 * battle processor. Presses and releases arrive at OnMenuButtonStateChanged, plain clicks at
 * OnMenuButtonClick, and choices in a sub-panel at the handlers that WireSubPanels connects. A
 * choice that needs a target starts a selection in the processor's unit registry, and the
 * selection's callback sends the command first and then finishes the player's or the pet's turn.
 * Fairies, items and pet skills pass through a table that turns their target kind into a range and
 * sides. WireSubPanels has to run after the sub-panels are made, because it skips the missing
 * ones.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The commands of the menu, the sub-panels and the battle toolbar, given through the attached processor.</summary>
public partial class BattlePanel
{
    /// <summary>
    /// TargetHint puts these two around the name. They are display text for Chinese and translation
    /// keys for the other languages, so changing one also changes the key that is looked up.
    /// </summary>
    public const string ChooseTarget = "请选择", TargetOfUse = "的使用目标";
    public const string ChoosePetToReplace = "请选择要替换的宠物";
    public const string CancelChoiceLabel = "取消选择";
    public const int AutoFightSound = 217;
    /// <summary>
    /// A fairy, item or pet skill of this target kind skips the selection: the command goes out at
    /// once on the user's own position. The target tables therefore have no entry for it.
    /// </summary>
    public const int SelfTargetKind = 5;
    public const int IgnoredItemUseFlag = 2;

    /// <summary>
    /// Short names for the side flags, which the tables and selections below combine with |.
    /// </summary>
    private const SkillTargetSide Enemy = SkillTargetSide.Enemy, Party = SkillTargetSide.Party, All = SkillTargetSide.All,
        Self = SkillTargetSide.Self, ExcludeSelf = SkillTargetSide.ExcludeSelf, ExcludeSelfPet = SkillTargetSide.ExcludeSelfPet;

    /// <summary>
    /// The action the confirm button will run. It is kept in a field because the button's listener
    /// is added once but has to run the latest action.
    /// </summary>
    [NonSerialized] private Action? pendingEscape;

    /// <summary>The hint asking for the target of the named fairy, item or skill, in the display language.</summary>
    public static string TargetHint(string name)
    {
        var t = TranslationManager.Instance;
        // Both Chinese scripts take the constants and the name as they stand; other languages
        // translate the three pieces separately and keep the same order, so the name stays in the
        // middle.
        if (t.IsSimplifiedChinese || t.IsTraditionalChinese) return ChooseTarget + " " + name + " " + TargetOfUse;
        return t.Translate(ChooseTarget) + " " + t.Translate(name) + " " + t.Translate(TargetOfUse);
    }

    /// <summary>
    /// Called once from OnAwake. The handlers are added and not removed here, so a second call
    /// would send each sub-panel command twice.
    /// </summary>
    private void WireSubPanels()
    {
        if (fairyPanel.Exists()) fairyPanel.onFairyButtonClick += OnFairyButtonClick;
        if (itemPanel.Exists()) itemPanel.onUsingItem += OnUsingItem;
        if (petPanel.Exists())
        {
            petPanel.onPetOut += OnPetOut;
            // The lambda reads s_Processor when the event comes, not when it is wired, so a
            // processor attached after the panel woke still gets the command.
            petPanel.onPetBack += () => s_Processor?.OnPetBack();
        }
        if (petSkillMenu.Exists())
        {
            petSkillMenu.onPetSkillButtonClick += OnPetSkillButtonClick;
            petSkillMenu.onPetSkillControlButtonClick += on => s_Processor?.OnPetSkillControlButtonClick(on);
        }
    }

    /// <summary>The state changes of the menu's buttons and of the battle toolbar's (it forwards them while the panel is shown).</summary>
    public void OnMenuStateChanged(MenuButton button, bool pressed) => onMenuButtonStateChanged?.Invoke(button, pressed);

    /// <summary>
    /// Handles both the menu's own buttons and those the toolbar forwards through
    /// OnMenuStateChanged. The processor is read once into a local, so a target callback that runs
    /// later commands the same processor the selection was started on.
    /// </summary>
    private void OnMenuButtonStateChanged(MenuButton button, bool pressed)
    {
        var p = s_Processor;
        // Only a press of a menu button changes the remembered command. Toolbar presses and
        // releases leave it alone, which lets it outlive the release of the buttons at the end of
        // a round.
        if (pressed && menuButtons.Contains(button))
        {
            int index = button.transform.GetSiblingIndex();
            // Repress uses this index to press the same command next round. Positions 0, 1, 2 and
            // 5 are kept; a press at position 3, for example, stores -1 and nothing is repeated.
            m_LastPlayerSkillMenuIndex = index is 0 or 1 or 2 or 5 ? index : -1;
        }
        switch (button.buttonName)
        {
            case "Attack":
                if (pressed)
                {
                    HideInfoPanel();
                    if (p == null) return;
                    // The option flag widens a normal attack from one unit to a row.
                    var range = p.Has(BattleOptionFlags.Boomerange) ? SkillTargetRange.SingleRow : SkillTargetRange.SingleTarget;
                    p.unitRegistry.BeginSelection(range, Enemy | Party | ExcludeSelf, code =>
                    {
                        // The unit under the pointer wins over the code the selection reports. It
                        // is read before the button is released, since releasing Attack leads to
                        // CancelChoice, which ends the selection.
                        int target = p.unitRegistry.hoveredUnit?.slot ?? code;
                        button.isPressed = false;
                        p.SendAttack(target);
                        p.FinishPlayerCommand();
                    });
                }
                else CancelChoice();
                break;
            case "Capture":
                if (pressed)
                {
                    HideInfoPanel();
                    p?.unitRegistry.BeginSelection(SkillTargetRange.SingleTarget, Enemy, code =>
                    {
                        // Releasing first clears the hint, the info panel and the selection
                        // through the release branch, before the command is sent and the turn
                        // finished.
                        button.isPressed = false;
                        p.SendCapture(code);
                        p.FinishPlayerCommand();
                    });
                }
                else CancelChoice();
                break;
            case "Fairy":
                TogglePopIn(fairyPanel, pressed, true);
                break;
            case "Item":
                TogglePopIn(itemPanel, pressed, true);
                break;
            case "Pet":
                if (pressed)
                {
                    HideInfoPanel();
                    // In this kind of battle OnPetOut may start a selection of its own, so one
                    // still running is ended first. In other battles opening the pet panel leaves
                    // the selection as it is.
                    if (p != null && p.Is(BattleKindFlags.OPFBattle)) p.unitRegistry.EndSelection();
                    petPanel?.Show();
                }
                else petPanel?.Hide();
                break;
            case "Help":
                NetworkManager.client.SendMessage(MessageType.HL_Send, pressed ? 1 : 0);
                break;
            case "Escape":
                // RefreshOtherBattleUI lets Escape toggle only in a duel, so only there does a
                // release have a confirmation to take back.
                if (pressed) p?.Escape();
                else if (p != null && p.Is(BattleKindFlags.Duel)) escapePanel?.Hide();
                break;
            case MenuButton.AutoFightName:
                AudioManager.PlaySE(AutoFightSound);
                if (pressed)
                {
                    AutoFightSettings.Enable();
                    // The setting alone would act only from a later turn. If the round is still
                    // open, with the player or the pet yet to choose, the current turn is fought
                    // automatically at once.
                    if (p != null && IsRoundOpen(p)) p.RunAutoFightTurn();
                }
                else AutoFightSettings.Disable();
                break;
        }
    }

    private void OnMenuButtonClick(MenuButton button)
    {
        var p = s_Processor;
        switch (button.buttonName)
        {
            case "Guard":
                // Guard is not a command to repeat, so the remembered one is dropped and Repress
                // presses nothing next round. This happens even when no processor is attached.
                m_LastPlayerSkillMenuIndex = -1;
                if (p == null) return;
                p.SendGuard();
                p.FinishPlayerCommand();
                break;
            case "Escape":
                p?.Escape();
                break;
        }
    }

    /// <summary>The command round is running and the player or the pet has still to choose.</summary>
    private static bool IsRoundOpen(BattleMessageProcessor p) =>
        p.roundTimer != null && p.roundSecondsLeft > 0 && !p.Is(BattleKindFlags.Watch)
        && (p.inputState & (BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd)) != (BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd);

    /// <summary>
    /// Opening clears whatever choice was in progress before the panel shows. Closing only hides
    /// the panel and leaves hint and selection alone, so a handler can release the menu button
    /// without losing the target hint it has just shown.
    /// </summary>
    private void TogglePopIn(BP_PopInPanel? panel, bool pressed, bool cancelSelection)
    {
        if (pressed)
        {
            if (cancelSelection) s_Processor?.unitRegistry.EndSelection();
            HideHint();
            HideInfoPanel();
            panel?.Show();
        }
        else panel?.Hide();
    }

    private void CancelChoice()
    {
        HideHint();
        HideInfoPanel();
        s_Processor?.unitRegistry.EndSelection();
    }

    /// <summary>
    /// Callers fill the info panel with GetInfoData first, so that it opens with the new data. A
    /// missing name counts as empty text.
    /// </summary>
    private void ShowDetails(string? name)
    {
        ShowHint(TargetHint(name ?? ""));
        infoPanel?.Show();
    }

    // ------------------------------------------------------------------ fairies

    public static (SkillTargetRange range, SkillTargetSide sides) FairyTargets(int kind, bool fallen)
    {
        // Kind 9 gives one enemy and kind 10 a row of enemies. An unlisted kind gives a single
        // target with no side at all. With fallen set, DeadUnit is added to whatever sides the
        // kind gave, so kind 1 becomes All | DeadUnit.
        var (range, sides) = kind switch
        {
            0 => (SkillTargetRange.SingleTarget, Self),
            1 => (SkillTargetRange.SingleTarget, All),
            4 => (SkillTargetRange.WholeUnits, All),
            6 => (SkillTargetRange.SingleTarget, All | ExcludeSelfPet),
            7 => (SkillTargetRange.SingleTarget, All | ExcludeSelf | ExcludeSelfPet),
            8 => (SkillTargetRange.SingleForce, All),
            9 => (SkillTargetRange.SingleTarget, Enemy),
            10 => (SkillTargetRange.SingleRow, Enemy),
            11 => (SkillTargetRange.SingleForce, Enemy),
            _ => (SkillTargetRange.SingleTarget, SkillTargetSide.None),
        };
        return (range, fallen ? sides | SkillTargetSide.DeadUnit : sides);
    }

    private void OnFairyButtonClick(FairyButton button)
    {
        var p = s_Processor;
        if (button.data is not { } fairy || p == null) return;
        // Releasing the menu button closes the fairy list, so that it does not stay open during
        // the choice of a target.
        UnpressMenuButton("Fairy");
        infoPanel?.GetInfoData(fairy, InfoShowMode.Default);
        ShowDetails(fairy.name);
        if (fairy.target == SelfTargetKind)
        {
            p.SendMagic(fairy.index, p.playerPosition);
            p.FinishPlayerCommand();
            return;
        }
        var (range, sides) = FairyTargets(fairy.target, fairy.deadTargetFlag == 1);
        p.unitRegistry.BeginSelection(range, sides, code =>
        {
            p.SendMagic(fairy.index, code);
            p.FinishPlayerCommand();
        });
    }

    // ------------------------------------------------------------------ items

    public static (SkillTargetRange range, SkillTargetSide sides) ItemTargets(int kind, bool fallen)
    {
        // Not the same table as FairyTargets: kinds 2 and 3 exist only here, and kinds 8 to 11
        // fall to the default. Kind 2 with fallen set gives a whole force with Party | DeadUnit.
        var (range, sides) = kind switch
        {
            0 => (SkillTargetRange.SingleTarget, Self),
            1 => (SkillTargetRange.SingleTarget, All),
            2 => (SkillTargetRange.SingleForce, Party),
            3 => (SkillTargetRange.SingleForce, All),
            4 => (SkillTargetRange.WholeUnits, All),
            6 => (SkillTargetRange.SingleTarget, All | ExcludeSelfPet),
            7 => (SkillTargetRange.SingleTarget, All | ExcludeSelf | ExcludeSelfPet),
            _ => (SkillTargetRange.SingleTarget, SkillTargetSide.None),
        };
        return (range, fallen ? sides | SkillTargetSide.DeadUnit : sides);
    }

    private void OnUsingItem(int slot, ItemData? item)
    {
        var p = s_Processor;
        // An item with this use flag is dropped before anything is shown, so the click has no
        // visible effect and the turn stays open.
        if (item == null || item.useFlag == IgnoredItemUseFlag || p == null) return;
        infoPanel?.GetInfoData(item, InfoShowMode.Default);
        ShowDetails(item.name);
        UnpressMenuButton("Item");
        if (item.target == SelfTargetKind)
        {
            // The command carries the item's slot, not the item itself.
            p.SendItem(slot, p.playerPosition);
            p.FinishPlayerCommand();
            return;
        }
        var (range, sides) = ItemTargets(item.target, item.deadTargetFlag == 1);
        p.unitRegistry.BeginSelection(range, sides, code =>
        {
            p.SendItem(slot, code);
            p.FinishPlayerCommand();
        });
    }

    // ------------------------------------------------------------------ pets

    private void OnPetOut(PetData pet)
    {
        var p = s_Processor;
        if (p == null) return;
        int slot = pet.index;
        // Outside an OPFBattle the switch needs no position: the pet's slot is sent and the
        // player's turn ends.
        if (!p.Is(BattleKindFlags.OPFBattle))
        {
            p.SendSwitchPet(slot);
            p.FinishPlayerCommand();
            return;
        }
        petPanel?.Hide();
        // Entries of -1 count as empty. With 4, -1, 2, 0, -1 three pets are fighting, so a limit
        // of 3 leads to the replacement choice below.
        int fighting = BattleDataHolder.currentOutPetIndexs.Count(i => i != -1);
        if (fighting >= p.opfPetLimit)
        {
            ShowHint(ChoosePetToReplace);
            // DeadUnit is included so that a fallen pet can also be picked for replacement.
            p.unitRegistry.BeginSelection(SkillTargetRange.SingleTarget, Party | ExcludeSelf | SkillTargetSide.DeadUnit, code =>
            {
                p.SendSwitchPet(slot, code);
                p.FinishPlayerCommand();
            });
            return;
        }
        // Takes the first free position from 5 to 9 above the player's. With the player at 0 and
        // units at 5 and 6 the pet goes to 7; if all five are taken, position 9 above the player's
        // remains.
        int position = p.playerPosition + 9;
        for (int offset = 5; offset <= 9; offset++)
        {
            if (p.units.ContainsKey(p.playerPosition + offset)) continue;
            position = p.playerPosition + offset;
            break;
        }
        p.SendSwitchPet(slot, position);
        p.FinishPlayerCommand();
    }

    // ------------------------------------------------------------------ pet skills

    public static (SkillTargetRange range, SkillTargetSide sides) PetSkillTargets(int kind) => kind switch
    {
        0 => (SkillTargetRange.SingleTarget, Self),
        1 or 4 => (SkillTargetRange.SingleTarget, All),
        2 => (SkillTargetRange.SingleForce, Party),
        3 => (SkillTargetRange.SingleForce, Enemy),
        6 => (SkillTargetRange.SingleTarget, All | ExcludeSelfPet),
        7 => (SkillTargetRange.SingleTarget, All | ExcludeSelf | ExcludeSelfPet),
        _ => (SkillTargetRange.SingleTarget, SkillTargetSide.None),
    };

    private void OnPetSkillButtonClick(PetSkillButton button)
    {
        var p = s_Processor;
        var menu = petSkillMenu;
        if (button.data is not { } skill || p == null || menu == null) return;
        menu.SetPetSkillControlButtonState(false);
        infoPanel?.GetInfoData(skill, InfoShowMode.Default);
        ShowDetails(skill.name);
        menu.SetPetSkillControlButtonName(CancelChoiceLabel);
        menu.SetSelectedPetSkillName(skill.name ?? "");
        bool opf = p.Is(BattleKindFlags.OPFBattle);
        // The acting pet is fixed at the click, before Give moves the turn on. The clamp keeps the
        // position lookup within 0 to 4, because opfPetTurn is raised below without a limit.
        int acting = opf ? p.OpfPetPosition(Math.Clamp(p.opfPetTurn, 0, 4)) : p.petPosition;
        // Shared by the immediate and the selected target, so both finish the turn in the same
        // way.
        void Give(int target)
        {
            if (opf) p.SendPetSkill(button.index, target, acting);
            else p.SendPetSkill(button.index, target);
            if (!opf)
            {
                p.FinishPetCommand();
                return;
            }
            p.FinishOpfPetCommand();
            // Raised only after FinishOpfPetCommand, which therefore still sees the turn of the
            // pet that has just acted.
            p.opfPetTurn++;
        }
        if (skill.target == SelfTargetKind)
        {
            Give(acting);
            return;
        }
        // Pet skills have their own meaning of the kinds: 3 is the enemy force here but both sides
        // in ItemTargets. Fallen units are not added.
        var (range, sides) = PetSkillTargets(skill.target);
        p.unitRegistry.BeginSelection(range, sides, Give);
    }

    // ------------------------------------------------------------------ the processor's other asks

    /// <summary>A duel's escape: the confirmation shows; its button runs the action.</summary>
    public void ShowEscapeConfirmation(Action confirm)
    {
        pendingEscape = confirm;
        var panel = escapePanel;
        if (panel == null)
        {
            Log.Info("[battle panel] no escape confirmation: escaping at once");
            confirm();
            return;
        }
        // btnRegist lets the listener be added once per escape panel; otherwise each showing would
        // add another.
        if (!panel.btnRegist && panel.confirmBtn != null)
        {
            panel.btnRegist = true;
            panel.confirmBtn.onClick.AddListener(() =>
            {
                panel.Hide();
                var action = pendingEscape;
                // Cleared before the call, so a second click finds nothing to run, and an action
                // that asks for a new confirmation does not have it wiped afterwards.
                pendingEscape = null;
                action?.Invoke();
            });
        }
        panel.Show();
    }

    public void ShowPetSkillMenu(bool shown)
    {
        if (shown) petSkillMenu?.Show();
        else petSkillMenu?.Hide();
    }
}
