/*
 * Drives the battle panel by its own buttons and checks the commands that arrive at the test
 * server. The constructor readies server, bundles and panel; a test then mostly calls Field for
 * the units, presses through Button, picks targets through Tap and reads the result through Sent.
 * Commands pile up over the whole test, so an expected count includes those sent by earlier steps.
 * NewRound comes between two commands, since a given command leaves its mark in the processor's
 * input flags. The processor, the panel and the static data holders are the state that all steps
 * share.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Toolbar;
using Vividedi.Client.Tests.Assets;
using Vividedi.Client.Tests.Battle.Flow;
using Vividedi.Client.Tests.UI.Widgets;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Panel;

/// <summary>The battle panel on its shipped template, its buttons giving their commands to the test server.</summary>
[Collection("Host")]
public sealed class BattlePanelTests : IDisposable
{
    private readonly BattleFlowRig rig = new();
    private readonly BattlePanel panel;
    private BattleMessageProcessor P => rig.Processor;

    /// <summary>
    /// The order counts: the bundle is installed before UIManager loads it, and loaded before Show
    /// builds the panel from it. The two frames let the new panel start up before a test touches
    /// it.
    /// </summary>
    public BattlePanelTests()
    {
        rig.Hub.Server.DefineBattlePanelSends();
        ShippedBundles.Install("ui");
        UIManager.LoadAssetBundles();
        panel = UIManager.Show<BattlePanel>()!;
        rig.Hub.Host.StepFrames(2);
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own rig and gives it
    /// back here.
    /// </summary>
    public void Dispose() => rig.Dispose();

    /// <summary>The player at 0, enemies at 10, 11 and 12 and, when asked, a pet at 5; the round open for the player.</summary>
    private void Field(bool pet = false)
    {
        // The player's position is held in two places, the processor and the data holder, and both
        // are set to 0 so that they agree.
        P.playerPosition = 0;
        BattleDataHolder.battlePlayerIndex = 0;
        P.units.Clear();
        foreach (int position in pet ? new[] { 0, 5, 10, 11, 12 } : new[] { 0, 10, 11, 12 })
            P.units[position] = new BattleUnit(new BattleUnitData { Position = position, Hp = 10, MaxHp = 10 });
        // The player's unit is the same object as the one in the table, so a tap on position 0
        // reaches the player's own unit.
        P.playerUnit = P.units[0];
        // Without a pet, position 5 is not in the table and GetValueOrDefault gives null, so the
        // registry is bound with no pet.
        P.unitRegistry.Bind(P.units, P.playerUnit, P.units.GetValueOrDefault(5));
        P.battlePetCanAct = pet;
        NewRound();
    }

    private void NewRound()
    {
        // Clears the marks of the commands already given before the menu is shown again; with them
        // left in place the next command would meet a round that is already answered.
        P.inputState = BattleInputFlags.None;
        P.roundWaiting = true;
        panel.ShowPlayerSkillMenu();
    }

    /// <summary>A tap on a unit, as the pointer gives it while a target is being chosen.</summary>
    private void Tap(int position)
    {
        // The position must be in the table, or the lookup throws. Press and release both carry
        // the unit itself; the row test below invokes them one by one to look at the state in
        // between.
        var unit = P.units[position];
        unit.PointerPressed.Invoke(unit);
        unit.PointerReleased.Invoke(unit);
    }

    /// <summary>
    /// An unknown name gives null, which shows only as a null reference where the caller uses the
    /// button.
    /// </summary>
    private MenuButton Button(string name) => panel.FindPlayerSkillMenuButton(name)!;

    /// <summary>
    /// Waits until the given number of commands has arrived since the start of the test, then
    /// copies the whole list. A caller that wants the newest ones cuts them out, as in
    /// Sent(4)[2..].
    /// </summary>
    private string[] Sent(int count)
    {
        rig.WaitForCommands(count);
        return rig.Commands.ToArray();
    }

    [Fact]
    public void The_menu_and_its_lists_send_each_command_of_the_table()
    {
        Field();
        // Pressing the button only starts the choice of a target; the tap on 12 completes it as
        // "H|C", the position written in hex, and the button comes up again.
        Button("Attack").isPressed = true;
        Tap(12);
        Assert.False(Button("Attack").isPressed);

        // With Boomerange the attack lights the target's row; the tapped unit is still the one sent.
        NewRound();
        P.battleOptions = BattleOptionFlags.Boomerange;
        Button("Attack").isPressed = true;
        var slime = P.units[12];
        // Only the press is given here, because the highlighted row has to be read before the
        // release ends the choice.
        slime.PointerPressed.Invoke(slime);
        // Sorted first, so the test does not depend on the order in which the units were lit.
        Assert.Equal(new[] { 10, 11, 12 }, P.unitRegistry.highlighted.Select(u => u.slot).Order());
        slime.PointerReleased.Invoke(slime);
        // Takes the option away again, so the commands that follow are given under plain rules.
        P.battleOptions = 0;

        NewRound();
        // Guard needs no target and goes out at once as "G". The index of -1 means that no button
        // is remembered for the next round's menu to press again.
        panel.SetPlayerSkillMenuOnClick("Guard");
        Assert.Equal(-1, panel.lastPlayerSkillMenuIndex);

        NewRound();
        Button("Capture").isPressed = true;
        Tap(10);

        // Fairies: kind 5 goes to the player's own position at once; kind 10 aims at the tapped unit's row.
        PlayerDataHolder.magicDatas![0] = new MagicData { index = 0, useFlag = 1, name = "治愈", target = 5, mp = 5 };
        PlayerDataHolder.magicDatas[1] = new MagicData { index = 1, useFlag = 1, name = "火焰", target = 10, mp = 5 };
        NewRound();
        Button("Fairy").isPressed = true;
        Assert.True(panel.fairyPanel!.isShown);
        // No tap follows: the fairy of kind 5 is sent straight away as "J|0|0", and the Fairy
        // button is released with it.
        panel.SetFairyButtonOnClick(0);
        Assert.False(Button("Fairy").isPressed);
        NewRound();
        Button("Fairy").isPressed = true;
        panel.SetFairyButtonOnClick(1);
        // The hint with the fairy's name shows that a target is still awaited. The tap on 12 then
        // gives "J|1|17", whose last part is not the "C" that a single target at 12 would give.
        Assert.Equal(BattlePanel.TargetHint("火焰"), panel.hintLabel!.text);
        Tap(12);

        // An item of the bag's first slot (9), used by two quick taps, on the player.
        PlayerDataHolder.itemDatas![9] = new ItemData { useFlag = 1, name = "药草", target = 1, pile = 1 };
        NewRound();
        Button("Item").isPressed = true;
        rig.Hub.Host.StepFrames(2);
        var herb = panel.itemPanel!.itemButtons[0].toggle!;
        // Switching the toggle on and, 0.1 s later, off again plays the two taps; only then does
        // the tap on the player count as choosing a target.
        herb.isOn = true;
        rig.Hub.Host.StepSeconds(0.1f);
        herb.isOn = false;
        Tap(0);

        // The pet list: slot 2 is called out; with a battle pet the recall button gives "S|-1".
        PlayerDataHolder.petDatas![2] = new PetData { index = 2, useFlag = 1, name = "史莱姆", hp = 20, maxHp = 20 };
        NewRound();
        Button("Pet").isPressed = true;
        panel.petPanel!.petItems[2].m_GoButton!.onClick.Invoke();
        // Has to be set before the list is opened again, as the recall button is meant for a pet
        // that is out in battle.
        PlayerDataHolder.playerData!.battlePetID = 2;
        NewRound();
        Button("Pet").isPressed = true;
        panel.petPanel.gobackButton!.onClick.Invoke();
        PlayerDataHolder.playerData.battlePetID = -1;

        // One entry for each step above, in order: two attacks on 12, guard, capture on 10, two
        // fairies, the item, the pet called out and the pet recalled. Targets are in hex, so 10
        // reads "A" and 12 reads "C".
        Assert.Equal(new[] { "H|C", "H|C", "G", "T|A", "J|0|0", "J|1|17", "I|9|0", "S|2", "S|-1" }, Sent(9));

        // "Help" reports its state either way; the watch bar's button ends watching.
        Button("Help").isPressed = true;
        Button("Help").isPressed = false;
        panel.endWatchButton!.onClick.Invoke();
        // Help travels as a message type of its own and does not enter the command list. The list
        // therefore grows only from 9 to 10, by the "U" that ends watching, while two help
        // messages are counted apart.
        rig.Pump(() => rig.Sent(MessageType.HL_Send) == 2 && rig.Commands.Count == 10, "help and end of watching");
        Assert.Equal(new[] { 1, 0 }, rig.Hub.Server.HelpStates());
        Assert.Equal("U", rig.Commands[^1]);
    }

    [Fact]
    public void A_pet_commands_after_the_player_and_one_against_five_names_the_acting_pet()
    {
        Field(pet: true);
        var pet = PlayerDataHolder.petDatas![1] = new PetData { index = 1, useFlag = 1, name = "史莱姆", hp = 20, maxHp = 20 };
        // Slot 0 and skill id 7 differ on purpose of the check: the command "W|0|A" names the
        // slot, not the id.
        pet.petSkills[0] = new PetSkillData { useFlag = 1, skillId = 7, name = "冲撞", target = 1 };
        PlayerDataHolder.playerData!.battlePetID = 1;

        // Escaping gives the standing pet its idle command too.
        panel.SetPlayerSkillMenuOnClick("Escape");
        // "W|FF|FF" is the idle command, with FF standing where the skill slot and the target are
        // otherwise written.
        Assert.Equal(new[] { "E", "W|FF|FF" }, Sent(2));

        NewRound();
        panel.SetPlayerSkillMenuOnClick("Guard");
        // The pet's menu is not looked for at once after the player's command; 0.6 s of host time
        // passes first.
        rig.Hub.Host.StepSeconds(0.6f);
        Assert.True(panel.petSkillMenu!.isShow);
        panel.SetPetSkillButtonOnClick(0);
        Assert.Equal(BattlePanel.TargetHint("冲撞"), panel.hintLabel!.text);
        Tap(10);
        // The first two entries are still those of the escape above, so the slice leaves just the
        // guard and the pet's skill on position 10.
        Assert.Equal(new[] { "G", "W|0|A" }, Sent(4)[2..]);
        // The flag marks the pet's part of the round as done; NewRound clears it below.
        Assert.True((P.inputState & BattleInputFlags.PetActionEnd) != 0);

        // One against five: the pet whose turn it is (position 8 first) is named after the target.
        NewRound();
        // Turn 0 belongs to position 8, so a unit has to stand there. The menu is opened directly
        // for the pet, without a command of the player before it.
        P.battleKind = BattleKindFlags.NormalEncounter | BattleKindFlags.OPFBattle;
        P.opfPetTurn = 0;
        P.units[8] = new BattleUnit(new BattleUnitData { Position = 8, Hp = 10, MaxHp = 10 });
        panel.petSkillMenu.ShowInOPFBattle(pet);
        panel.SetPetSkillButtonOnClick(0);
        Tap(10);
        // The fourth field, 8, is the acting pet's position; the first three are built as in a
        // normal battle. Sending also moves the turn on from 0 to 1.
        Assert.Equal("W|0|A|8", Sent(5)[4]);
        Assert.Equal(1, P.opfPetTurn);
    }

    [Fact]
    public void A_duel_asks_before_escaping_and_the_kind_sets_the_buttons()
    {
        Field();
        panel.RefreshOtherBattleUI(BattleKindFlags.Duel, 0);
        P.battleKind = BattleKindFlags.Duel;
        // In a duel Escape can stay pressed while the question is open; in the normal battle
        // further down it cannot.
        Assert.True(Button("Escape").canToggle);
        Assert.False(Button("Help").toggle!.interactable);
        Button("Escape").isPressed = true;
        // Gives a command sent by mistake the time to arrive, so that the empty list really shows
        // that pressing Escape sent nothing.
        rig.Deliver();
        Assert.Empty(rig.Commands);
        Assert.True(panel.escapePanel!.isShown);
        // Only the confirmation sends "E", and it does so once.
        panel.escapePanel.confirmBtn!.onClick.Invoke();
        Assert.Equal(new[] { "E" }, Sent(1));

        // A normal battle that forbids help and pet changes greys both; watching shows the watch bar.
        panel.RefreshOtherBattleUI(BattleKindFlags.NormalEncounter, BattleOptionFlags.CanNotHelp | BattleOptionFlags.CanNotChangePet);
        Assert.False(Button("Escape").canToggle);
        Assert.Equal((false, false), (Button("Help").toggle!.interactable, Button("Pet").toggle!.interactable));
        // Watching swaps the two bars: the watch bar is shown and the normal one hidden.
        panel.RefreshOtherBattleUI(BattleKindFlags.Watch, 0);
        Assert.Equal((true, false), (panel.watchPanel!.activeSelf, panel.normalPanel!.activeSelf));
    }

    /// <summary>
    /// The two cases lie on either side of the limit: with four pets there is room for one more and
    /// Capture stays usable, with five there is none.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Five_pets_grey_capture_and_drop_its_re_press(int pets, bool repressed)
    {
        Field();
        for (int i = 0; i < pets; i++) PlayerDataHolder.petDatas![i] = new PetData { index = i, useFlag = 1, hp = 1, maxHp = 1 };
        // The panel was first shown in the constructor, before these pets existed. Hiding and
        // showing it again makes it count them.
        UIManager.Hide<BattlePanel>();
        UIManager.Show<BattlePanel>();
        Assert.Equal(repressed, Button("Capture").toggle!.interactable);
        // Acts as if Capture had been the last choice, so that showing the menu would press it
        // again.
        panel.lastPlayerSkillMenuIndex = BattlePanel.CaptureMenuIndex;
        panel.ShowPlayerSkillMenu();
        // The check waits until the menu's slide is over, with 0.1 s to spare, since the button is
        // not expected to be pressed before that.
        rig.Hub.Host.StepSeconds(BattlePanel.PANEL_TWEEN_DURATION + 0.1f);
        Assert.Equal(repressed, Button("Capture").isPressed);
        // When the button cannot be pressed again, the remembered index falls back to -1 and the
        // choice is forgotten.
        Assert.Equal(repressed ? BattlePanel.CaptureMenuIndex : -1, panel.lastPlayerSkillMenuIndex);
    }

    /// <summary>
    /// On floor 40001 the limit is inclusive: 200 is special and 201 is not. Floor 40101 is special
    /// even at 999, and floor 1001 is not even at 0, so low vigor alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(40001, 201, false)]
    [InlineData(40001, 200, true)]
    [InlineData(40101, 999, true)]
    [InlineData(1001, 0, false)]
    public void The_vigor_floor_is_special_only_at_200_vigor_or_less(int floor, int vigor, bool special)
    {
        BattleFlowRig.OnFloor(rig.Hub, floor);
        PlayerDataHolder.playerData!.vigor = vigor;
        Assert.Equal(special, BattlePanel.InSpecialMap());
    }

    [Fact]
    public void The_toolbar_toggle_fights_at_once_in_an_open_round_and_a_missing_toolbar_is_logged()
    {
        // Without the toolbar the panel's refresh skips its buttons and says so.
        panel.RefreshOtherBattleUI(BattleKindFlags.NormalEncounter, 0);
        Assert.True(rig.Hub.Host.Log.Contains("no \"BattleToolbar\""));

        var sounds = new SoundProbe(rig.Hub.Host, AudioManager.instance == null, 202, 203, BattlePanel.AutoFightSound);
        var toolbar = (Toolbar)UIManager.Show(BattlePanel.BattleToolbarName)!;
        rig.Hub.Host.StepFrames(2);
        // Shown again now that the toolbar exists, so that the panel can find the toolbar's
        // buttons.
        UIManager.Show<BattlePanel>();
        rig.StartBattle(BattleFlowRig.Slime(10));
        // The toggle acts at once only in an open round, so both the running round timer and the
        // visible menu are awaited before it is pressed.
        rig.PumpGameTime(() => P.roundTimer != null && panel.playerSkillMenu!.gameObject.activeSelf, "the command round", 0.1f);
        var autoFight = toolbar.FindButton(MenuButton.AutoFightName)!;
        Assert.True(autoFight.gameObject.activeSelf);
        autoFight.isPressed = true;
        Assert.True(AutoFightSettings.enabled);
        rig.Pump(() => sounds.Playing().Contains(BattlePanel.AutoFightSound), "the automatic fighting sound");
        // No unit was tapped: the toggle itself gave the attack on the slime at position 10, hex
        // "A".
        Assert.Equal("H|A", Sent(1)[0]);
        // Switching it off also puts the static setting back, which would otherwise stay on for
        // later tests.
        autoFight.isPressed = false;
        Assert.False(AutoFightSettings.enabled);
    }

    [Fact]
    public void One_group_button_at_a_time_the_reset_keeps_help_and_the_explanation_fades()
    {
        Field();
        // Help stands outside the group: it stays down while Fairy gives way to Item, and the
        // reset leaves it as the one pressed button.
        Button("Help").isPressed = true;
        Button("Fairy").isPressed = true;
        Button("Item").isPressed = true;
        Assert.Equal((false, true), (Button("Fairy").isPressed, Button("Item").isPressed));
        panel.ResetAllPlayerSkillToggle();
        Assert.Equal(new[] { "Help" }, panel.playerSkillButtons.Where(b => b.isPressed).Select(b => b.buttonName));
        // First waits for the state that is sure to come, then delivers whatever else is under
        // way. A single 1 afterwards proves that the reset did not report Help a second time.
        rig.Pump(() => rig.Hub.Server.HelpStates().Count > 0, "the help state");
        rig.Deliver();
        Assert.Equal(new[] { 1 }, rig.Hub.Server.HelpStates());
        // The server's help switch sets the look of "Help" without sending its state again.
        rig.Hub.Push(MessageType.HL_Recv, 0);
        Assert.False(Button("Help").isPressed);
        rig.Hub.Push(MessageType.HL_Recv, 1);
        Assert.True(Button("Help").isPressed);
        // Delivering before the comparison makes the unchanged list meaningful, as a state sent
        // back to the server would have arrived by now.
        rig.Deliver();
        Assert.Equal(new[] { 1 }, rig.Hub.Server.HelpStates());

        // The element's explanation: at 0.8, then after 2.5 s it fades over 1.2 s and hides; the trigger hides it at once.
        panel.SetPropertyIcon(2, 3, 30);
        panel.propertyButton!.onClick.Invoke();
        Assert.Equal((true, 0.8f), (panel.propertyExplain!.gameObject.activeSelf, panel.propertyExplain.alpha));
        // With the times given above this is 2.5 + 1.2 + 0.2 = 3.9 s, just past the end of the
        // fade.
        rig.Hub.Host.StepSeconds(BattlePanel.ExplainDelay + BattlePanel.ExplainFade + 0.2f);
        Assert.False(panel.propertyExplain.gameObject.activeSelf);
        // Opened a second time to show that it works again after a fade; no time passes before the
        // trigger, so the hiding cannot come from the delay.
        panel.propertyButton.onClick.Invoke();
        panel.hideExplainTrigger!.onClick.Invoke();
        Assert.False(panel.propertyExplain.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_effects_switch_shows_or_hides_the_spectator_star(bool on)
    {
        Vividedi.Client.Base.Settings.GameConfig.systemConfig.effectSwitch = on;
        // Set to the opposite of the expected state, so the check passes only if the message
        // really changed the star.
        panel.watchListBtnStar!.SetActive(!on);
        Vividedi.Engine.World.MessageBroker.Default.Publish(new Vividedi.Client.Base.Records.SettingSwitchMessage(
            Vividedi.Client.Base.Records.SettingSwitchMessage.EffectSwitch, on));
        Assert.Equal(on, panel.watchListBtnStar.activeSelf);
        // The setting is static and outlives the test, so it is switched on again for the others.
        Vividedi.Client.Base.Settings.GameConfig.systemConfig.effectSwitch = true;
    }

    [Fact]
    public void The_field_element_action_reaches_the_panel_with_its_explanation()
    {
        var units = new Dictionary<int, BattleUnit>();
        var action = new BattleActionPropertyIcon();
        int index = 0;
        // The fields after the position are read as element 2, three rounds and hex 1E, which is
        // 30; they come back below as "水", "3" and "30%".
        action.Init("BV|14|2|3|1E|FF".Split('|'), units, ref index);
        var routine = action.Play();
        // Runs the action's routine to its end by hand, with no frames stepped in between.
        while (routine.MoveNext()) { }
        Assert.Equal(("水", "3", true), (panel.propertyValue!.text, panel.propertyRound!.text, panel.propertyBottom!.gameObject.activeSelf));
        Assert.Equal("当前回合战场内的\n[水]属性优待30%\n增益效果剩余3回合", panel.propertyExplainText!.text);
        // In Korean the element's name is the Korean one; the explanation keeps the Chinese name.
        var translation = Vividedi.Client.Base.Translation.TranslationManager.Instance;
        translation.ApplyLanguage(Vividedi.Client.Base.Translation.TranslationManager.Korean, false);
        try
        {
            Assert.Equal(("수", true), (panel.propertyValue.text, panel.propertyExplainText.text.Contains("[水]")));
        }
        finally
        {
            // The language belongs to a shared instance, so it is put back even when the check
            // above fails.
            translation.ApplyLanguage(Vividedi.Client.Base.Translation.TranslationManager.SimplifiedChinese, false);
        }
        // Element 7 has no name: the text is empty and the button cannot be pressed. Element 0
        // goes further and hides the whole display.
        panel.SetPropertyIcon(7, 0, 0);
        Assert.Equal("", panel.propertyValue.text);
        Assert.False(panel.propertyButton!.interactable);
        panel.SetPropertyIcon(0, 0, 0);
        Assert.False(panel.propertyBottom.gameObject.activeSelf);
    }
}
