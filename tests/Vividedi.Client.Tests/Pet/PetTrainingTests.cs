/*
 * Runs the pet training windows (loyalty, nickname, intimacy, bond, skills, evolution) on the
 * shipped layout against a test server. A Rig seeds the static player data, opens the pet panel on
 * first use and reads back what the client sent. Tests click real buttons, push server answers and
 * step the host clock, since windows open, close and count down over time. Most requests are texts
 * under a feature number whose first field is a sub-command, so the expected strings spell out the
 * protocol. The Rig must be disposed, as it swaps the static question handler.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetTrainingTests
{
    private sealed class Rig : IDisposable
    {
        public readonly DialogRig Dialogs = DialogRig.WithShippedUi();
        public readonly List<(int ticks, float seconds, string content, Action confirm)> Questions = new();

        /// <summary>
        /// With realQuestions false, confirmations are collected in Questions and nothing appears
        /// on screen, so the test calls the confirm action itself. With true, the features are
        /// plugged in and the real countdown box opens.
        /// </summary>
        public Rig(bool realQuestions, params PetData?[] pets)
        {
            Dialogs.Hub.Server.DefinePetSends();
            if (realQuestions) Vividedi.Client.Session.ClientComposition.PlugInFeatures();
            else PetInfoPanel.UseQuestions((t, s, c, a) => Questions.Add((t, s, c, a)));
            // An id of -1 means that no pet is in battle or ridden. Gold 100 and vigor 40 are
            // figures that the evolution and skill tests count on.
            PlayerDataHolder.playerData = new PlayerData { battlePetID = -1, ridePetID = -1, vigor = 40, gold = 100, fame = 10 };
            // There are five slots; pets fill them from 0, and a null argument leaves its slot
            // empty. More than five would run past the array.
            var slots = new PetData?[5];
            for (int i = 0; i < pets.Length; i++) slots[i] = pets[i];
            PlayerDataHolder.petDatas = slots;
            // The holder is filled first, because this call is what announces the new pets.
            PlayerDataHolder.RefreshData(DataChangeKind.PetData);
        }

        /// <summary>
        /// Looks for an open panel before showing one, so repeated use of Panel or Info within a
        /// test reaches the same windows and their state.
        /// </summary>
        public PetPanel Panel => UIManager.FindPanel<PetPanel>(false) ?? Dialogs.Show<PetPanel>();
        public PetInfoPanel Info => Panel.petInfoPanel!;

        /// <summary>The generic requests sent so far, "feature,text" each.</summary>
        public string[] Requests(int count) => Dialogs.Requests(count).Select(f => string.Join(",", f.Values!)).ToArray();

        /// <summary>
        /// Gives the values of each frame of one type joined by commas, without the type, in
        /// sending order.
        /// </summary>
        public string[] Sends(MessageType type, int count) => Dialogs.Sent(type, count).Select(f => string.Join(",", f.Values!)).ToArray();

        /// <summary>Puts an object of that name on top of the screen's middle, with the pointer over it.</summary>
        public GameObject PointAt(string name)
        {
            var rect = PanelStage.Child(name, UIManager.instance!.m_TopLayer!, 60, 60);
            rect.anchoredPosition = Vector2.Zero;
            // The Image gives the pointer something to hit; the two frames after the move let the
            // host notice what lies under it.
            rect.gameObject.AddComponent<Image>();
            ((HeadlessBackend)Dialogs.Hub.Host.Backend).MovePointer(640, 360);
            Dialogs.Hub.Host.StepFrames(2);
            return rect.gameObject;
        }

        public void Dispose()
        {
            // Puts the real question handler back before the host goes down, as UseQuestions
            // replaced it for the whole process.
            Vividedi.Client.Session.ClientComposition.PlugInFeatures();
            Dialogs.Dispose();
        }
    }

    private static PetData Pet(int slot, string name = "绿史莱姆", int level = 5, int rebirth = 0, int intimacy = 0) => new()
    {
        index = slot, useFlag = 1, name = name, freeName = name, animationDataID = 100410, level = level, transmigration = rebirth, intimacy = intimacy,
        maxHp = 120, hp = 100, atk = 30, def = 20, quick = 25, maxSkill = 7, maxExp = 100,
    };

    /// <summary>
    /// Changes the given pet and returns the same object, so it can wrap a Pet call.
    /// </summary>
    private static PetData WithSkill(PetData pet, int slot, string name, string memo)
    {
        pet.petSkills[slot] = new PetSkillData { useFlag = 1, skillId = 101, name = name, memo = memo };
        return pet;
    }

    [Fact]
    public void Loyalty_and_nickname_windows_send_for_the_current_pet_and_close()
    {
        var pet = Pet(0);
        pet.ai = 60;
        using var rig = new Rig(false, pet, Pet(1, "红史莱姆"));
        var info = rig.Info;
        info.loyaltyModifierButton!.onClick.Invoke();
        var loyalty = info.modifyPetLoyaltyPanel!;
        Assert.True(loyalty.gameObject.activeSelf);
        loyalty.loyaltyModifierConfirmButton!.onClick.Invoke();
        Assert.False(loyalty.gameObject.activeSelf);
        rig.Dialogs.Hub.Pump(() => rig.Dialogs.ChatLines.Any(), "the loyalty command");
        // The command carries 1 for the pet in slot 0, whereas the nickname messages below carry
        // the slot itself.
        Assert.Equal("P|/忠诚 1", Assert.Single(rig.Dialogs.ChatLines));

        // Switching on a row's toggle makes that pet current, so the sends that follow are for
        // slot 1.
        info.samplePetItems[1].toggle!.isOn = true;
        info.nameModifierButton!.onClick.Invoke();
        var nickname = info.modifyPetNicknamePanel!;
        // The field opens empty even though the pet has a name.
        Assert.Equal("", nickname.inputFieldNameModified!.text);
        nickname.inputFieldNameModified.text = "小红";
        nickname.nameModifierConfirmButton!.onClick.Invoke();
        Assert.False(nickname.gameObject.activeSelf);
        info.nameModifierButton.onClick.Invoke();
        nickname.inputFieldNameModified.text = "留着";
        nickname.nameModifierDeleteButton!.onClick.Invoke();
        // The delete button sends an empty name and ignores the text still in the field.
        Assert.Equal(new[] { "1,小红", "1," }, rig.Sends(MessageType.KN_Send, 2));
    }

    /// <summary>
    /// The food's name follows from the picture number, and a number outside the known ones, such
    /// as 5, falls back to the lowest food. Count 0 turns the number red and the button into
    /// buy-and-use.
    /// </summary>
    public static IEnumerable<object[]> FoodCases() => new[]
    {
        // picture, count: name, count colour, button text
        new object[] { 23726, 3, "高级宠粮", true, "使用" },
        new object[] { 23731, 0, "中级宠粮", false, "购买并使用" },
        new object[] { 23721, 1, "初级宠粮", true, "使用" },
        new object[] { 5, 0, "初级宠粮", false, "购买并使用" },
    };

    [Theory]
    [MemberData(nameof(FoodCases))]
    public void The_intimacy_window_names_the_food_and_the_button_by_the_count(int picture, int count, string food, bool white, string button)
    {
        using var rig = new Rig(false, Pet(0, intimacy: 37));
        // The current pet is set by hand because the window drops data that arrives without one.
        rig.Info.currentPetData = PlayerDataHolder.petDatas![0];
        // The message carries count, picture, price, while the case rows put the picture first.
        rig.Dialogs.Push(MessageType.PetIntimacy_Recv, count, picture, 50);
        var panel = rig.Info.intimacyPanel!;
        Assert.True(panel.gameObject.activeSelf);
        // No cap answer has come, so the default cap of 120 is the right-hand number.
        Assert.Equal((food, count.ToString(), button, "37/120"),
            (panel.foodNameLabel!.text, panel.foodCountLabel!.text, panel.useButtonLabel!.text, panel.progressLabel!.text));
        Assert.Equal(white ? Color.white : Color.red, panel.foodCountLabel.color);
        Assert.Contains("<color=yellow>[" + food + "]</color>", panel.descLabel!.text);
        Assert.False(panel.hintPanel!.activeSelf);
    }

    [Fact]
    public void Intimacy_asks_the_cap_and_data_uses_food_and_buys_after_the_question()
    {
        using var rig = new Rig(false, Pet(0), Pet(1, intimacy: 100));
        var info = rig.Info;
        info.samplePetItems[1].toggle!.isOn = true;
        info.addIntimacyButton!.onClick.Invoke();
        Assert.Equal(new[] { "25,1" }, rig.Requests(1));
        // Opening sends two things for slot 1: request 25 for the cap, and action 1 of the
        // intimacy message for the food data.
        Assert.Equal(new[] { "1,1" }, rig.Sends(MessageType.PetIntimacy_Send, 1));

        rig.Dialogs.Answer(25, "150");
        rig.Dialogs.Push(MessageType.PetIntimacy_Recv, 3, 23726, 100);
        var panel = info.intimacyPanel!;
        // The cap answer came before the data, so text and bar both run to 150 and no longer to
        // the default.
        Assert.Equal(("100/150", 150f, 100f), (panel.progressLabel!.text, panel.progress!.maxValue, panel.progress.value));
        // The opening animation needs this time before the window stands at full scale.
        rig.Dialogs.Hub.Host.StepSeconds(0.4f);
        Assert.Equal(1f, panel.window.localScale.X, 3);
        // A second answer while open refills it without the opening.
        rig.Dialogs.Push(MessageType.PetIntimacy_Recv, 3, 23726, 100);
        Assert.Equal(1f, panel.window.localScale.X, 3);

        // With food held a use goes at once; with none the price is asked first.
        panel.useButton!.onClick.Invoke();
        Assert.False(UIManager.IsPanelShow<MessageBoxPanel>(out _));
        // Action 2 uses one food, and the window then asks for the data again with action 1.
        Assert.Equal(new[] { "1,1", "1,2", "1,1" }, rig.Sends(MessageType.PetIntimacy_Send, 3));
        rig.Dialogs.Push(MessageType.PetIntimacy_Recv, 0, 23726, 100);
        panel.useButton.onClick.Invoke();
        Assert.True(UIManager.IsPanelShow<MessageBoxPanel>(out var box));
        Assert.Equal(("购买宠粮", "是否花费<color=yellow>100</color>金币购买并使用[高级宠粮]？"), (box!.titleLabel!.text, box.contentLabel!.text));
        // Still three frames: while the question is open, nothing has been bought or used.
        Assert.Equal(3, rig.Dialogs.Hub.Server.FramesOf(MessageType.PetIntimacy_Send).Count);
        box.confirmButton!.onClick.Invoke();
        // Confirming sends the same pair as a use from stock, so buying has no message of its own.
        Assert.Equal(new[] { "1,1", "1,2", "1,1", "1,2", "1,1" }, rig.Sends(MessageType.PetIntimacy_Send, 5));

        // The cap stays after closing; data with no pet current is dropped.
        panel.Hide();
        rig.Dialogs.Hub.Host.StepSeconds(0.4f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(150, panel.intimacyCap);
        info.currentPetData = null;
        panel.Show(1, 23726, 100);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// The second row is the one that passes; each other row changes a single value of it: intimacy
    /// 89, rebirth 2, level 139 or an existing owner. The last row therefore shows that an owner
    /// blocks the bond even when the conditions are met.
    /// </summary>
    public static IEnumerable<object[]> BondCases() => new[]
    {
        // intimacy, rebirth, level, bond owner: the text's beginning, the button
        new object[] { 89, 1, 140, "", "<color=yellow>[<noparse>绿史莱姆</noparse>]</color>尚未达到", false },
        new object[] { 120, 1, 140, "", "<color=yellow>[<noparse>绿史莱姆</noparse>]</color>已达到", true },
        new object[] { 120, 2, 140, "", "<color=yellow>[<noparse>绿史莱姆</noparse>]</color>尚未达到", false },
        new object[] { 120, 1, 139, "", "<color=yellow>[<noparse>绿史莱姆</noparse>]</color>尚未达到", false },
        new object[] { 120, 1, 140, "<b>阿明</b>", "该宠物已有羁绊主人，无法再建立新的羁绊\n羁绊主人：<color=yellow>[<noparse><b>阿明</b></noparse>]</color>", false },
    };

    [Theory]
    [MemberData(nameof(BondCases))]
    public void The_bond_window_tells_the_owner_or_the_conditions(int intimacy, int rebirth, int level, string master, string text, bool enabled)
    {
        var pet = Pet(2, level: level, rebirth: rebirth, intimacy: intimacy);
        pet.masterName = master;
        // Slots 0 and 1 are empty and no row is clicked, so the pet in slot 2 has to become
        // current by itself; the request 22,2 below confirms it.
        using var rig = new Rig(false, null, null, pet);
        rig.Info.entanglementBtn!.onClick.Invoke();
        var panel = rig.Info.entanglementPanel!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.StartsWith(text, panel.desText!.text);
        Assert.Equal(enabled, panel.entanglementBtn!.interactable);
        if (!enabled) return;
        panel.entanglementBtn.onClick.Invoke();
        Assert.Equal(new[] { "22,2" }, rig.Requests(1));
        rig.Dialogs.Hub.Host.StepSeconds(0.4f);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// After the leading sub-command, entries are split by bars into vigor cost, name, memo, skill
    /// id, category and limit. A and B are kept; C has too few fields, D has x for an id, and the
    /// closing bar leaves an empty entry, so these are dropped. The doubled backslash puts a
    /// literal backslash and n in the memo.
    /// </summary>
    private const string SkillList = "1|10,A,一行\\n二行,101,1,无|20,B,b,102,2,限宠|5,C|9,D,d,x,1,无|";

    [Fact]
    public void The_skill_list_is_asked_once_and_its_entries_show_by_the_category_under_the_pointer()
    {
        using var rig = new Rig(false, Pet(0));
        var info = rig.Info;
        // Skill slot 2 is empty, so the click leads to learning; on a filled slot it opens the
        // forget window. The slot number returns in the lesson request.
        info.activePetSkillsTrans!.GetChild(2).GetComponent<Button>()!.onClick.Invoke();
        var panel = info.petLearnSkillPanel!;
        // The window waits for the list and opens when the answer arrives.
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(new[] { "16,1|0|0|0" }, rig.Requests(1));
        rig.Dialogs.Answer(16, SkillList);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(new[] { "16,1|0|0|0", "56,8|" }, rig.Requests(2));
        Assert.Equal(new[] { "A", "B" }, panel.allItems.Select(i => i.skillName!.text));
        Assert.Equal("40", panel.vigor!.text);

        // The category is the name of what the pointer is over.
        var categories = panel.toggles!.GetComponentsInChildren<Toggle>(true);
        var over = rig.PointAt("生活");
        // The toggle only triggers the filter; the name under the pointer picks the category, here
        // 2, which leaves B. Renaming the object therefore changes the result below, and an
        // unknown name hides both entries.
        categories[2].isOn = true;
        Assert.Equal(new[] { false, true }, panel.allItems.Select(i => i.gameObject.activeSelf));
        over.name = "别处";
        categories[1].isOn = true;
        Assert.All(panel.allItems, i => Assert.False(i.gameObject.activeSelf));
        over.name = "全部";
        categories[0].isOn = true;
        Assert.All(panel.allItems, i => Assert.True(i.gameObject.activeSelf));

        // The chosen entry's detail: line breaks for backslash-n, the limit.
        panel.allItems[0].skillToggle!.isOn = true;
        Assert.Equal(("A", "一行\n二行", "学习限制：无"), (panel.itemName!.text, panel.itemMemo!.text, panel.itemLimit!.text));
        Assert.Equal((false, true), (panel.FirstEnter!.activeSelf, panel.itemDetail!.activeSelf));
        panel.learnBtn!.onClick.Invoke();
        var (ticks, seconds, content, confirm) = Assert.Single(rig.Questions);
        Assert.Equal((1, 1f), (ticks, seconds));
        Assert.Contains("[A]</color>技能？\n请确认该技能属于宠物<color=#0D6839ff>[绿史莱姆]", content);
        Assert.Contains("[10]点", content);
        confirm();
        // Sub-command 2 is followed by pet slot 0, skill slot 2 and skill id 101.
        Assert.Equal("16,2|0|2|101", rig.Requests(3)[2]);

        // Vigor follows the money while open; the store button; the lesson's success closes the window.
        PlayerDataHolder.playerData!.vigor = 30;
        PlayerDataHolder.RefreshData(DataChangeKind.MoneyData);
        Assert.Equal("30", panel.vigor.text);
        panel.addVigorBtn!.onClick.Invoke();
        Assert.Equal(new[] { "31" }, rig.Sends(MessageType.SAMenu_Send, 1));
        // The answer 2|1 reports the lesson learned; besides closing, the window clears the chosen
        // entry, so the next opening starts without a choice.
        rig.Dialogs.Answer(16, "2|1");
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(panel.allItems[0].skillToggle!.isOn);

        // A slot without a pet prepares nothing; again on the pet: the list is kept, not asked for.
        panel.SetData(7, 0);
        Assert.False(panel.gameObject.activeSelf);
        info.activePetSkillsTrans.GetChild(3).GetComponent<Button>()!.onClick.Invoke();
        Assert.True(panel.gameObject.activeSelf);
        // The second opening adds only the 56 request; a repeated 16,1 here would mean that the
        // list was not kept.
        Assert.Equal(new[] { "16,1|0|0|0", "56,8|", "16,2|0|2|101", "56,8|" }, rig.Requests(4));
        Assert.Equal(2, panel.allItems.Count);
    }

    [Fact]
    public void Forgetting_asks_for_three_seconds_and_sends_the_slots()
    {
        var pet = WithSkill(Pet(1, "红史莱姆"), 2, "撕咬", "第一行\\n第二行");
        // Real questions are used here because the countdown of the confirmation box is itself
        // under test.
        using var rig = new Rig(true, Pet(0), pet);
        var info = rig.Info;
        info.samplePetItems[1].toggle!.isOn = true;
        var over = rig.PointAt("Skill2");
        info.activePetSkillsTrans!.GetChild(2).GetComponent<Button>()!.onClick.Invoke();
        var panel = info.petForgetSkillPanel!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(("撕咬", "第一行\n第二行"), (panel.skillName!.text, panel.skillContent!.text));
        // The window is placed beside whatever the pointer is over, so the test has to put an
        // object there before the click.
        Assert.Equal(over.transform.localPosition + PetForgetSkillPanel.Offset, panel.window.localPosition);

        panel.forgetBtn!.onClick.Invoke();
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(UIManager.IsPanelShow<SafeMessageBox>(out var box));
        Assert.Contains("您是否要遗忘<color=#6A0E25ff>[撕咬]</color>技能？\n请确认该技能属于宠物<color=#0D6839ff>[红史莱姆]", box!.contentLabel!.text);
        // 2.9 seconds is just short of the three and 3.2 just past, which pins the length of the
        // wait from both sides.
        rig.Dialogs.Hub.Host.StepSeconds(2.9f);
        Assert.True(box.isCounting);
        rig.Dialogs.Hub.Host.StepSeconds(0.3f);
        Assert.False(box.isCounting);
        box.confirmButton!.onClick.Invoke();
        // Sub-command 3 carries pet slot 1 and skill slot 2, then a 0 where the lesson has its
        // skill id.
        Assert.Equal("16,3|1|2|0", rig.Requests(1).Last());
    }

    /// <summary>
    /// Rebirth is weighed before level: rebirth 0 is refused even at level 150, rebirth 1 needs
    /// 135, and rebirth 2 passes at level 1.
    /// </summary>
    public static IEnumerable<object[]> EvolutionCases() => new[]
    {
        new object[] { 1, 134, false },
        new object[] { 0, 150, false },
        new object[] { 1, 135, true },
        new object[] { 2, 1, true },
    };

    [Theory]
    [MemberData(nameof(EvolutionCases))]
    public void Evolution_refuses_below_rebirth_1_level_135_and_else_counts_down(int rebirth, int level, bool counts)
    {
        using var rig = new Rig(false, Pet(0, level: level, rebirth: rebirth));
        var panel = rig.Info.petEvolutionPanel!;
        panel.ShowPanel();
        // The countdown starts with the answer, not with the opening of the window.
        rig.Dialogs.Answer(8, "大史莱姆|100411|150|150|0|5|10");
        // Exactly one of timer and ban button shows at this point; the evolution button stays
        // hidden in both cases until the count runs out.
        Assert.Equal((counts, false, !counts), (panel.timerButton!.activeSelf, panel.evolutionButton!.gameObject.activeSelf, panel.banButton!.gameObject.activeSelf));
        if (!counts) return;
        var seen = new List<string> { panel.numberLabel!.text };
        for (int i = 0; i < 2; i++)
        {
            rig.Dialogs.Hub.Host.StepSeconds(1f);
            seen.Add(panel.numberLabel.text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.False(panel.evolutionButton.gameObject.activeSelf);
        rig.Dialogs.Hub.Host.StepSeconds(1f);
        Assert.Equal((false, true), (panel.timerButton.activeSelf, panel.evolutionButton.gameObject.activeSelf));
    }

    [Fact]
    public void Evolution_lines_the_local_check_and_the_requests()
    {
        using var rig = new Rig(false, Pet(0, level: 140, rebirth: 1));
        var info = rig.Info;
        PetInfoPanel.ForgetEvolutionIds();
        // Shown by hand, so the click does not depend on whether the panel would offer evolution
        // for this pet.
        info.evolutionButton!.gameObject.SetActive(true);
        info.evolutionButton.onClick.Invoke();
        var panel = info.petEvolutionPanel!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(new[] { "8,1|0", "8,1|0" }, rig.Requests(2));

        string[] Lines() => panel.textsParent!.GetComponentsInChildren<UIText>(true).Select(t => t.text).ToArray();
        rig.Dialogs.Answer(8, "大史莱姆|100411|120|150|500|5|10");
        // After name and figure come score, needed score, gold, fame and vigor, which fill the
        // four lines in that order.
        Assert.Equal(new[] { "1.评分达到：120/150", "2.补分需花费金币：500", "3.声望：5", "4.体力：10" }, Lines());
        Assert.Equal(("大史莱姆", "1转140级"), (panel.petNameTextAfter!.text, panel.levelTextBefore!.text));
        // An answer with too few fields is ignored and the earlier lines stay.
        rig.Dialogs.Answer(8, "short|1|2");
        Assert.Equal("2.补分需花费金币：500", Lines()[1]);

        // Gold 100 of 500 fails the local check: sent anyway, the pet and the window stay.
        rig.Dialogs.Hub.Host.StepSeconds(3.1f);
        panel.evolutionButton!.onClick.Invoke();
        Assert.Equal("8,2|0", rig.Requests(3)[2]);
        rig.Dialogs.Hub.Host.StepSeconds(1.5f);
        Assert.Equal((100410u, true), (panel.animBefore!.animationDataID, panel.gameObject.activeSelf));

        // A full score passes: the evolving figure, then the window closes a second later.
        rig.Dialogs.Answer(8, "大史莱姆|100411|150|150|500|5|10");
        // With 150 of 150 no gold is due, so the player's 100 passes the check although the answer
        // still says 500.
        Assert.Equal("2.无需补分", Lines()[1]);
        rig.Dialogs.Hub.Host.StepSeconds(3.1f);
        panel.evolutionButton.onClick.Invoke();
        // The evolving figure is shown right after the click, without waiting for a server answer.
        Assert.Equal(PetEvolutionPanel.EvolvingGraphic, panel.animBefore.animationDataID);
        Assert.True(panel.gameObject.activeSelf);
        rig.Dialogs.Hub.Host.StepSeconds(1.5f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(4, rig.Requests(4).Length);

        // Closing during the countdown stops it; the next answer counts from 3 again.
        panel.ShowPanel();
        rig.Dialogs.Answer(8, "大史莱姆|100411|150|150|500|5|10");
        panel.HidePanel();
        rig.Dialogs.Hub.Host.StepSeconds(3.5f);
        Assert.False(panel.evolutionButton.gameObject.activeSelf);
        panel.ShowPanel();
        rig.Dialogs.Answer(8, "大史莱姆|100411|150|150|500|5|10");
        Assert.Equal(("3", true), (panel.numberLabel!.text, panel.timerButton!.activeSelf));

        // The help window opens over it and closes.
        info.petEvolutionConfirmPanel!.ShowPanel();
        Assert.True(info.petEvolutionConfirmPanel.gameObject.activeSelf);
        info.petEvolutionConfirmPanel.bgButton!.onClick.Invoke();
        rig.Dialogs.Hub.Host.StepSeconds(0.5f);
        Assert.False(info.petEvolutionConfirmPanel.gameObject.activeSelf);
    }
}
