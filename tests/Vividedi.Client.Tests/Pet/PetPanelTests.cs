/*
 * Drives the pet window against a test server: pet rows and details, dropping, state signs, battle
 * and ride roles, requests and tab switching. A rig puts pet records into the static
 * PlayerDataHolder and announces the change, and the window redraws from them. Tests then press
 * controls and compare the frames the server received. Confirmation questions are caught in a list
 * instead of being shown, so a test answers one by calling its stored action.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetPanelTests
{
    /// <summary>
    /// Sets up the server, the question recorder and the records; the window itself opens when a
    /// test first asks for Panel or Info.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly DialogRig Dialogs = DialogRig.WithShippedUi();
        public readonly List<(int ticks, float seconds, string content, Action confirm)> Questions = new();

        public Rig(params PetData?[] pets)
        {
            // The server has to know the pet messages before the window sends one.
            Dialogs.Hub.Server.DefinePetSends();
            // Replaces the way the panel asks its questions. The hook is static, so it outlives
            // this rig until something else is plugged in.
            PetInfoPanel.UseQuestions((t, s, c, a) => Questions.Add((t, s, c, a)));
            // An id of -1 means that no pet holds the role.
            PlayerDataHolder.playerData = new PlayerData { battlePetID = -1, ridePetID = -1 };
            SetPets(pets);
        }

        /// <summary>
        /// Fills five slots by position and leaves the rest null; a sixth pet would overrun the
        /// array. The holder gets a new array, and the window learns of it through RefreshData, so
        /// a record edited in place shows after another call.
        /// </summary>
        public void SetPets(params PetData?[] pets)
        {
            var slots = new PetData?[5];
            for (int i = 0; i < pets.Length; i++) slots[i] = pets[i];
            PlayerDataHolder.petDatas = slots;
            PlayerDataHolder.RefreshData(DataChangeKind.PetData);
        }

        /// <summary>
        /// Opens the window on first use, so records and roles set before that are what it first
        /// draws.
        /// </summary>
        public PetPanel Panel => UIManager.FindPanel<PetPanel>(false) ?? Dialogs.Show<PetPanel>();
        public PetInfoPanel Info => Panel.petInfoPanel!;

        public void Step() => Dialogs.Hub.Host.StepFrames(2);

        public void Dispose()
        {
            // Plugs the regular features in again so that this rig's question recorder isn't left
            // installed for later tests.
            Vividedi.Client.Session.ClientComposition.PlugInFeatures();
            Dialogs.Dispose();
        }
    }

    /// <summary>
    /// A used pet with easy growth numbers: four levels separate oldLevel 1 from level 5, so each
    /// growth is the gain divided by 4.
    /// </summary>
    private static PetData Pet(int slot, string name = "绿史莱姆", int level = 5) => new()
    {
        index = slot, useFlag = 1, name = name, animationDataID = 100410, level = level, oldLevel = 1, maxHp = 120, hp = 100, oldHp = 60,
        atk = 30, oldAtk = 10, def = 20, oldDef = 10, quick = 25, oldQuick = 10, maxSkill = 7, exp = 10, maxExp = 100,
    };

    [Fact]
    public void The_rows_the_details_and_no_pet_hint_follow_the_records()
    {
        using var rig = new Rig(null, null, Pet(2), Pet(3, "红史莱姆"));
        var info = rig.Info;
        // No row was chosen, so the first used slot, 2, becomes current.
        Assert.Same(PlayerDataHolder.petDatas![2], info.currentPetData);
        Assert.Equal((false, true), (info.noPetHintLabel!.activeSelf, info.petDetailInfo!.activeSelf));
        // The name is wrapped so that markup typed into a pet name is shown as text and not
        // applied.
        Assert.Equal("<noparse>绿史莱姆</noparse>", info.nameText!.text);
        Assert.Equal(new[] { false, false, true, true, false }, info.samplePetItems.Select(r => r.toggle!.interactable));
        // The used slots come first in the column.
        Assert.Equal(new[] { 2, 3 }, info.samplePetItems.Where(r => r.transform.GetSiblingIndex() < 2).Select(r => info.samplePetItems.ToList().IndexOf(r)).Order());
        var values = info.currentAttrTrans!.GetComponentsInChildren<UIText>(false).Select(t => t.text).ToArray();
        // Five values at oldLevel, then the five current ones. Health reads 120, so it comes from
        // maxHp and not from hp, which is 100.
        Assert.Equal(new[] { "1", "60", "10", "10", "10", "5", "120", "30", "20", "25", "140" }, values.Skip(10).Take(11));
        // Growth per level: (30 - 10) / 4 + (20 - 10) / 4 + (25 - 10) / 4 = 5 + 2.5 + 3.75 =
        // 11.25, and for health (120 - 60) / 4 = 15.
        Assert.Equal(("11.250", "15.000"), (values[25], values[26])); // the growths of attack, defence and agility summed; health's

        // maxExp -1 reads "∞" with a full bar.
        PlayerDataHolder.petDatas![2]!.maxExp = -1;
        // The same records are set again just to announce the edit.
        rig.SetPets(null, null, PlayerDataHolder.petDatas[2], PlayerDataHolder.petDatas[3]);
        Assert.Equal(("∞", 1f), (info.expLabel!.text, info.expSlider!.value));

        rig.SetPets();
        Assert.Null(info.currentPetData);
        Assert.Equal((true, false), (info.noPetHintLabel.activeSelf, info.petDetailInfo.activeSelf));
        Assert.All(info.samplePetItems, r => Assert.False(r.toggle!.isOn));
    }

    [Fact]
    public void Dropping_the_second_row_keeps_a_pet_current_and_confirms_after_its_countdown()
    {
        using var rig = new Rig(null, null, Pet(2), Pet(3, "红史莱姆"));
        var info = rig.Info;
        info.samplePetItems[3].toggle!.isOn = true;
        Assert.Equal(3, info.currentPetData!.index);
        info.OnClickDropPetButton();
        var (ticks, seconds, content, confirm) = Assert.Single(rig.Questions);
        // The countdown depends on how valuable the pet is, so the expected one is computed from
        // the same record.
        Assert.Equal(PetInfoPanel.DropCountdown(PetInfoPanel.Valuability(PlayerDataHolder.petDatas![3]!)), (ticks, seconds));
        Assert.Contains("[红史莱姆]", content);
        confirm();
        // The last value is the slot of the dropped pet, not its position in the column.
        Assert.Equal("12,34,3", string.Join(",", rig.Dialogs.Sent(MessageType.DP_Send, 1)[0].Values!));

        // The server takes the pet: the row position 1 is below slot 3, and slot 2 becomes current.
        rig.SetPets(null, null, PlayerDataHolder.petDatas[2]);
        Assert.Equal(2, info.currentPetData!.index);
        Assert.False(info.noPetHintLabel!.activeSelf);

        // A passed verification sends the drop again only while the slot holds the confirmed pet.
        rig.Questions.Clear();
        info.OnClickDropPetButton();
        rig.Questions[0].confirm();
        rig.Dialogs.Sent(MessageType.DP_Send, 2);
        // Taking the stored callback and calling it plays the part of a passed verification; it
        // repeats the drop as the third frame.
        WindowMessageReply.TakeVerifyCallback()!();
        rig.Dialogs.Sent(MessageType.DP_Send, 3);
        info.OnClickDropPetButton();
        rig.Questions[1].confirm();
        rig.Dialogs.Sent(MessageType.DP_Send, 4);
        // The slot is still filled, but by another pet. A callback that checked nothing but the
        // slot number would drop the wrong one.
        rig.SetPets(null, null, Pet(2, "别的宠物", 9));
        WindowMessageReply.TakeVerifyCallback()!();
        // Lets a wrongly sent frame arrive before the count, which must stay at the four sent
        // above.
        rig.Dialogs.Deliver();
        Assert.Equal(4, rig.Dialogs.Hub.Server.FramesOf(MessageType.DP_Send).Count);
    }

    [Fact]
    public void Drop_countdowns_by_valuability_and_bond_gains_by_intimacy()
    {
        // Valuability 4 gives three ticks of 1.5 seconds, 3 and 1 give two of one second, and 0
        // gives no countdown.
        Assert.Equal(new[] { (3, 1.5f), (2, 1f), (2, 1f), (0, 1f) }, new[] { 4, 3, 1, 0 }.Select(PetInfoPanel.DropCountdown));
        // The gain steepens with intimacy: from 80 to 100 it rises by 1.00, or 0.05 a point, the
        // step to 101 adds 0.10, and the step to 121 adds 0.20.
        Assert.Equal(new[] { "0.80", "1.80", "1.90", "3.80", "4.00" }, new[] { 80, 100, 101, 120, 121 }.Select(PetInfoPanel.BondGain));
        // The text for sign 4 depends on the status: 35 gives this title, while 21 gives another
        // one in the test of the signs.
        var firm = new PetData { specialStatus = 35 };
        Assert.Equal("<#ADFF86>大力状态</color>", PetInfoPanel.Description(firm, 4).title);
    }

    [Fact]
    public void State_signs_and_their_description_after_the_wait()
    {
        var pet = Pet(0);
        (pet.specialStatus, pet.transmigration) = (21, 1);
        using var rig = new Rig(pet);
        var info = rig.Info;
        // Status 21 lights two signs at once, and the transmigration sign comes from its own
        // field, independent of the status.
        Assert.Equal((true, true, false, false, true), (info.darkNightHenshinSign!.activeSelf, info.firmSign!.activeSelf,
            info.darkNightRageSign!.activeSelf, info.strongWindSign!.activeSelf, info.transmitionSign!.activeSelf));
        info.OnEnterTrigger(4);
        Assert.False(info.statusDescRect!.gameObject.activeSelf);
        // The description comes up after a delay shorter than 0.6 seconds, so it is absent right
        // after entering and present now.
        rig.Dialogs.Hub.Host.StepSeconds(0.6f);
        Assert.True(info.statusDescRect.gameObject.activeSelf);
        Assert.Equal("<#ADFF86>坚固状态</color>", info.title!.text);
        info.OnExitTrigger();
        rig.Dialogs.Hub.Host.StepSeconds(0.8f);
        Assert.False(info.statusDescRect.gameObject.activeSelf);
        // Leaving before the wait is over shows nothing.
        info.OnEnterTrigger(0);
        // Leaving has to cancel the pending description; otherwise it would open during the 0.6
        // seconds that follow.
        info.OnExitTrigger();
        rig.Dialogs.Hub.Host.StepSeconds(0.6f);
        Assert.False(info.statusDescRect.gameObject.activeSelf);
    }

    /// <summary>
    /// A press moves the pet from rest to battle, from battle to ride and from ride back to rest.
    /// KS sets the battle pet and FM the ride pet, with -1 clearing the role; "ST 0,1" ends every
    /// case except the move into battle. A pet in both roles gives up battle and stays the ride. If
    /// another pet is in battle, pet 0 skips that step and goes straight to ride, leaving the
    /// battle pet alone.
    /// </summary>
    public static IEnumerable<object[]> RoleCases() => new[]
    {
        // pet, battle, ride: the sends in order
        new object[] { 0, -1, -1, new[] { "KS 0" } },
        new object[] { 0, -1, 0, new[] { "FM R|P|-1", "ST 0,1" } },
        new object[] { 0, 0, -1, new[] { "KS -1", "FM R|P|0", "ST 0,1" } },
        new object[] { 0, 0, 0, new[] { "KS -1", "ST 0,1" } },
        new object[] { 0, 1, -1, new[] { "FM R|P|0", "ST 0,1" } },
        new object[] { 0, 1, 0, new[] { "FM R|P|-1", "ST 0,1" } },
    };

    [Theory]
    [MemberData(nameof(RoleCases))]
    public void The_status_button_cycles_the_roles(int pet, int battle, int ride, string[] sends)
    {
        using var rig = new Rig(Pet(0), Pet(1));
        // Both roles are set before the window is first opened, so it starts from them.
        PlayerDataHolder.playerData!.battlePetID = (short)battle;
        PlayerDataHolder.playerData.ridePetID = ride;
        rig.Info.samplePetItems[pet].toggle!.isOn = true;
        rig.Info.changePetStatusButton!.onClick.Invoke();
        // A second press during battle must send nothing. The flag is static, so it is put back
        // right after the press.
        BattleDataHolder.isInBattle = true;
        rig.Info.OnChangePetStatusButtonClick();
        BattleDataHolder.isInBattle = false;
        var server = rig.Dialogs.Hub.Server;
        // The expected number of frames is asked for per type; the order across the types is
        // compared afterwards on the full list.
        rig.Dialogs.Sent(MessageType.PetST_Send, sends[^1].StartsWith("ST") ? 1 : 0);
        rig.Dialogs.Sent(MessageType.KS_Send, sends.Count(x => x.StartsWith("KS")));
        rig.Dialogs.Sent(MessageType.FM_Send, sends.Count(x => x.StartsWith("FM")));
        var all = server.Frames.Where(f => f.Type is MessageType.KS_Send or MessageType.FM_Send or MessageType.PetST_Send)
            .Select(f => (f.Type == MessageType.KS_Send ? "KS " : f.Type == MessageType.FM_Send ? "FM " : "ST ") + string.Join(",", f.Values!)).ToArray();
        Assert.Equal(sends, all);
    }

    [Fact]
    public void Reset_lock_halo_and_blessing_requests()
    {
        var locked = Pet(0);
        locked.personalLocked = true;
        var named = Pet(1);
        named.freeName = "小绿";
        var haloed = Pet(2);
        (haloed.rankHaloID, haloed.rankHaloType, haloed.blessAtk) = (120015, 1, 3);
        using var rig = new Rig(locked, named, haloed);
        var info = rig.Info;
        // Slot 0 is current and locked, so the button sends a request about the lock instead of
        // asking to reset.
        info.OnClickReheatingBtn();
        Assert.Equal("28,4|2|24", string.Join(",", rig.Dialogs.Sent(MessageType.NewLuaPackage_Send, 1)[0].Values!));
        info.samplePetItems[1].toggle!.isOn = true;
        info.OnClickReheatingBtn();
        // A pet with a free name raises no question, so there is nothing to confirm.
        Assert.Empty(rig.Questions);
        info.samplePetItems[2].toggle!.isOn = true;
        info.OnClickReheatingBtn();
        rig.Questions.Single().confirm();
        // Neither a lock nor a free name stands in the way here, so the question comes and its
        // confirmation sends slot 2.
        Assert.Equal(2, rig.Dialogs.Sent(MessageType.BackTime_Send, 1)[0].Int(0));

        info.hideRankAnimToggle!.isOn = true;  // already hidden: nothing
        info.showRankAnimToggle!.isOn = true;
        info.toggleBlessingDetail!.isOn = true;
        // The three frames are counted from the start of the test, so the lock request comes
        // first; the halo and blessing requests both name slot 2.
        var features = rig.Dialogs.Sent(MessageType.NewLuaPackage_Send, 3).Select(f => string.Join(",", f.Values!)).ToArray();
        Assert.Equal(new[] { "28,4|2|24", "59,2|0", "4,2" }, features);

        // A text with too few values must be survived without an exception; the full one after it
        // is what fills the panel.
        info.RefreshBlessingDetail("1|2|3");
        info.RefreshBlessingDetail("12000|3000|2000|2500|10|8|8|8");
        var detail = info.blessingDetailTrans!.GetComponentsInChildren<UIText>(false).Select(t => t.text).ToArray();
        // The limits come from the last four values: 10 beside a blessing that was never set, then
        // 8 beside blessAtk 3.
        Assert.Equal("0/10", detail[15]);
        Assert.Equal("3/8", detail[16]);
    }

    [Fact]
    public void Open_sub_panel_and_buttons_in_battle()
    {
        using var rig = new Rig(Pet(0));
        var panel = rig.Panel;
        panel.HideSelf();
        rig.Step();
        // 4 is past the four tabs, 0 to 3, so the first tab is chosen. The hidden window is shown
        // again, not created anew.
        Assert.Same(panel, PetPanel.OpenSubPanel((PetPanel.PetSubPanel)4, null));
        Assert.True(panel.isShow);
        Assert.Equal(new[] { true, false, false, false }, panel.subPanelToggles.Select(t => t!.isOn));
        panel.OpenStorageView();
        Assert.True(panel.subPanelToggles[2]!.isOn);
        // The storage tab was open and can't be used in this state, so the selection falls back to
        // the first tab.
        panel.SetButtonsActive(false);
        Assert.Equal(new[] { true, false, false, false }, panel.subPanelToggles.Select(t => t!.isOn));
        Assert.Equal((false, false, false, false), (panel.subPanelToggles[2]!.interactable, rig.Info.reheatingBtn!.interactable,
            rig.Info.changePetStatusButton!.interactable, rig.Info.dropPetButton!.interactable));

        // The storage window of the server selects the storage tab and hands its record on.
        panel.SetButtonsActive(true);
        rig.Dialogs.Links.Calls.Clear();
        // A message of type 1102 opens storage without a click; its last value, "t", has to reach
        // the storage panel as data.
        rig.Dialogs.Push(MessageType.WN_Recv, 1102, 0, 8, 9, "t");
        Assert.True(panel.subPanelToggles[2]!.isOn);
        Assert.True(panel.petStoragePanel!.gameObject.activeSelf);
        Assert.Equal((WindowMessageType.WINDOW_PETSTORAGE_1102, "t"), (panel.petStoragePanel.messageData!.windowType, panel.petStoragePanel.messageData.data));
    }
}
