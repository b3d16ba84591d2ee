/*
 * Plays a server that opens the pet and skill slot windows, clicks through them and checks the one
 * reply each path sends. Rig prepares the pets, Window sends a server window and delivers it, and
 * Reply builds the values expected back. The paths differ in their start: the pet choice alone,
 * the shop that leads through pet, slot and confirmation, and the slot choice opened directly.
 * Indexes in the code count from zero, while the replies count from one. Frames are stepped after
 * a click wherever a window has to open or close.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Battle.Panel;

/// <summary>The pet choice and the skill slot choice, opened by the test kit's server windows 3, 9 and 111.</summary>
[Collection("Host")]
public class PetChoiceWindowTests
{
    /// <summary>
    /// Leaves gaps on purpose: only pet slots 0 and 2 are filled, and the pet in slot 2 has skills
    /// in its first and third places with none between. The gold of 1000 covers the skill's price
    /// of 500.
    /// </summary>
    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.playerData!.stoneGold = 1000;
        var pets = PlayerDataHolder.petDatas!;
        pets[0] = Pet("甲", 2);
        var third = pets[2] = Pet("丙", 3, "撕咬", null, "守护");
        (third.maxHp, third.def, third.atk, third.quick, third.fire, third.wind) = (120, 33, 44, 55, 60, 10);
        return rig;
    }

    /// <summary>
    /// A null name leaves that skill place untouched, but the id still follows the place: "撕咬" gets
    /// 1 and "守护" gets 3.
    /// </summary>
    private static PetData Pet(string name, int slots, params string?[] skills)
    {
        var pet = new PetData { useFlag = 1, name = name, level = 7, maxSkill = slots, animationDataID = 100382 };
        for (int i = 0; i < skills.Length; i++)
            if (skills[i] != null) pet.petSkills[i] = new PetSkillData { useFlag = 1, skillId = (short)(i + 1), name = skills[i] };
        return pet;
    }

    /// <summary>A server window of the test kit's game server, delivered.</summary>
    private static void Window(DialogRig rig, int kind, int buttons, int windowId, int objectIndex, string text)
    {
        // Needs a session that is already connected. Delivery is part of the helper, so the window
        // can be looked up as soon as it returns.
        rig.Hub.Server.LastSession!.SendWindow(kind, buttons, windowId, objectIndex, text);
        rig.Deliver();
    }

    /// <summary>
    /// The window id and the object index must come back just as the server sent them; only the
    /// text depends on what was clicked.
    /// </summary>
    private static object[] Reply(int windowId, int objIndex, string text) => new object[] { 12, 34, windowId, objIndex, 0, text };

    [Fact]
    public void Pet_choice_answers_the_slot_counted_from_one_and_empty_slots_cannot_be_chosen()
    {
        using var rig = Rig();
        Window(rig, BattlePanelServer.PetChoiceWindow, 0, 51, 52, "");
        var window = UIManager.FindPanel<UI_WindowsMessageSelectPet>(false)!;
        Assert.True(window.isShow);
        var buttons = window.petPickButtonList;
        Assert.Equal(new[] { true, false, true, false, false }, buttons.Select(b => b!.button!.interactable));
        Assert.Same(window.defaultSprite, buttons[1]!.avatarImage!.sprite);
        // Two missing pictures would also count as the same, so this makes the comparison above
        // mean something.
        Assert.NotNull(window.defaultSprite);
        Assert.Equal(("", false, false), (buttons[1]!.petNameText!.text, buttons[1]!.image1!.enabled, buttons[1]!.image2!.enabled));
        var third = buttons[2]!;
        // The name is wrapped in noparse, so that tags inside a pet's name are shown as text.
        Assert.Equal(("<noparse>丙</noparse>", "7", "120", "33", "44", "55"), (third.petNameText!.text, third.petLevelText!.text,
            third.healthText!.text, third.defenceText!.text, third.attackText!.text, third.agilityText!.text));
        var icons = third.petAI!;
        Assert.Equal((true, true), (third.image1!.enabled, third.image2!.enabled));
        // The pet has 60 fire and 10 wind: the stronger element comes first with the normal icon,
        // the weaker one second with the small icon.
        Assert.Equal((icons.fireIcon, icons.smallWindIcon), (third.image1.sprite, third.image2.sprite));
        Assert.NotNull(icons.fireIcon);

        buttons[2]!.button!.onClick.Invoke();
        // Button 2 is answered as "3", as the reply counts slots from one.
        Assert.Equal(Reply(51, 52, "3"), rig.Sent(MessageType.WN_Send, 1)[0].Values);
        rig.Hub.Host.StepFrames(30);
        Assert.False(window.isShow);
    }

    [Fact]
    public void Shop_flow_goes_pet_then_slot_then_confirmation_and_walks_back()
    {
        using var rig = Rig();
        Window(rig, BattlePanelServer.SkillChoiceWindow, 0, 61, 62, "a|b|c|撕咬|500|猛烈的撕咬|0");
        var shop = UIManager.FindPanel<UI_WindowsMessageType6>(false)!;
        // The skill is picked first and then submitted; the shop sends nothing yet but hands over
        // to the pet choice.
        shop.skillButtons[0].button!.onClick.Invoke();
        shop.SubmitOnClick();
        rig.Hub.Host.StepFrames(30);
        var pets = UIManager.FindPanel<UI_WindowsMessageSelectPet>(false)!;
        Assert.True(pets.isShow);

        pets.petPickButtonList[2]!.button!.onClick.Invoke();
        rig.Hub.Host.StepFrames(30);
        var skills = UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false)!;
        Assert.Equal((true, false), (skills.isShow, pets.isShow));
        // Three slots shown of seven: two skills at full size, the empty middle one at 0.9 with its own picture.
        var slotObjects = Enumerable.Range(0, 7).Select(i => skills.selectSkillButtonParent!.GetChild(i).gameObject).ToArray();
        Assert.Equal(new[] { true, true, true, false, false, false, false }, slotObjects.Select(o => o.activeSelf));
        Assert.Same(skills.emptySkill, skills.slots[1].sprite);
        Assert.Equal(new[] { 1f, 0.9f, 1f }, skills.slots.Take(3).Select(s => s.transform.localScale.X));
        Assert.Equal(("7", "<noparse>丙</noparse>"), (skills.petLevel!.text, skills.petName!.text));

        // Cancelling the confirmation keeps the window, nothing is sent.
        slotObjects[0].GetComponent<Vividedi.Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(skills.warningPanel!.activeSelf);
        skills.cancelButton!.onClick.Invoke();
        Assert.Equal((false, true), (skills.warningPanel.activeSelf, skills.isShow));
        // Looks at all frames of this type since the start, so it also covers the shop and pet
        // steps before the cancelling.
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.WN_Send));

        // Back to the pet choice and on again, then slot 0 of pet slot 2 confirmed.
        skills.returnButton!.onClick.Invoke();
        rig.Hub.Host.StepFrames(30);
        // The skill's name is still held by the pet choice after going back, so the purchase can
        // go on without the shop.
        Assert.Equal((true, false, "撕咬"), (pets.isShow, skills.isShow, pets.text3));
        pets.petPickButtonList[2]!.button!.onClick.Invoke();
        rig.Hub.Host.StepFrames(30);
        slotObjects[0].GetComponent<Vividedi.Engine.UI.Button>()!.onClick.Invoke();
        skills.submitButton!.onClick.Invoke();
        // The parts are the shop's skill, the pet, the skill slot and the price: button 0 becomes
        // 1, pet slot 2 becomes 3, slot 0 becomes 1, then 500. In the C# text each double
        // backslash is a single one.
        Assert.Equal(Reply(61, 62, "1\\z3\\z1\\z500"), rig.Sent(MessageType.WN_Send, 1)[0].Values);
        rig.Hub.Host.StepFrames(30);
        Assert.False(skills.isShow);

        // The pet choice's return button goes back to the shop with the same record.
        Window(rig, BattlePanelServer.SkillChoiceWindow, 0, 61, 62, "a|b|c|撕咬|500|猛烈的撕咬|0");
        shop.skillButtons[0].button!.onClick.Invoke();
        shop.SubmitOnClick();
        rig.Hub.Host.StepFrames(30);
        pets.returnButton!.onClick.Invoke();
        rig.Hub.Host.StepFrames(30);
        // The window id 61 shows that the shop still holds the server's record and could answer
        // it.
        Assert.Equal((true, false, 61), (shop.isShow, pets.isShow, shop.messageData!.seqNo));
    }

    [Fact]
    public void Direct_slot_choice_echoes_the_window_texts_and_refuses_a_missing_pet()
    {
        using var rig = Rig();
        Window(rig, BattlePanelServer.PetSlotChoiceWindow, 0, 71, 72, "2|前|后|守护");
        var skills = UIManager.FindPanel<UI_WindowsMessageSelectSkill>(false)!;
        // This window was opened directly, so there is no pet choice to return to.
        Assert.False(skills.returnButton!.gameObject.activeSelf);
        skills.BtnOnClick(2);
        skills.Submit();
        // The leading 2 of the window text is the pet slot from zero and is answered as 3; the
        // clicked slot 2 becomes 3 as well. The two texts "前" and "后" come back unchanged around
        // them.
        Assert.Equal(Reply(71, 72, "前\\z3\\z3\\z后"), rig.Sent(MessageType.WN_Send, 1)[0].Values);

        // A slot without a pet shows no slots and confirms nothing.
        Window(rig, BattlePanelServer.PetSlotChoiceWindow, 0, 73, 74, "4|前|后|守护");
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(skills.selectSkillButtonParent!.GetChild(i).gameObject.activeSelf));
        skills.BtnOnClick(0);
        skills.Submit();
        rig.Hub.Host.StepFrames(5);
        // The one frame is the reply to the first window, so the click and the submit on the empty
        // pet slot added none.
        Assert.Single(rig.Hub.Server.FramesOf(MessageType.WN_Send));
    }
}
