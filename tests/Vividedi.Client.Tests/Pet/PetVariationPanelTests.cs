/*
 * Tests two pet dialogs against a test server: the variation view inside the back-time window, and
 * the chooser that sets a pet's role. The variation tests go through Announce, which answers as
 * the server and waits for the window, and then read the view or the client's reply. The chooser
 * test runs its actions one after another on one panel and compares the frames each adds. The
 * player data set in the constructor, battle pet 1 and ridden pet 2, decides which of those
 * actions count as a change.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

/// <summary>The back-time window's variation view (server sub-command 6) and the direct role chooser.</summary>
[Collection("Host")]
public sealed class PetVariationPanelTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public PetVariationPanelTests()
    {
        rig.Hub.Server.DefinePetSends();
        PlayerDataHolder.playerData = new PlayerData { battlePetID = 1, ridePetID = 2 };
    }

    public void Dispose()
    {
        // Restores the plugged-in features before the rig goes down, so that later tests in the
        // collection find the usual handlers.
        Vividedi.Client.Session.ClientComposition.PlugInFeatures();
        rig.Dispose();
    }

    private PetVariationPanel Announce(string text)
    {
        rig.Answer(6, text);
        rig.Deliver();
        // The wait is for the outer window only. It opens for malformed texts too, so the returned
        // view may be inactive and callers must check it.
        rig.Hub.Pump(() => UIManager.FindPanel<PetBacktimePanel>(false) != null, "the back-time window");
        return UIManager.FindPanel<PetBacktimePanel>(false)!.petVariationPanel!;
    }

    [Fact]
    public void The_answers_are_confirm_1_cancel_2_and_cancel_with_the_toggle_3()
    {
        var view = Announce("紫史莱姆|100260|3|水晶史莱姆|100261|2");
        Assert.True(view.gameObject.activeSelf);
        // The six fields are name, figure and count before, then the same three after. Names from
        // the server are wrapped in noparse so that their tags are not applied.
        Assert.Equal(("<noparse>紫史莱姆</noparse>", "<noparse>水晶史莱姆</noparse>"), (view.petNameBeforeText!.text, view.petNameAfterText!.text));
        Assert.Equal(("回炉次数:3", "折算次数:2"), (view.backTimeBeforeText!.text, view.backTimeDiscountAfterText!.text));
        view.ignoreToggle!.isOn = true;
        view.cancelButton!.onClick.Invoke();
        // The view needs this time to close; the next announcement is made only afterwards.
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(view.gameObject.activeSelf);

        // Every showing starts with the toggle off.
        view = Announce("紫史莱姆|100260|3|水晶史莱姆|100261|2");
        Assert.False(view.ignoreToggle!.isOn);
        view.cancelButton!.onClick.Invoke();
        rig.Hub.Host.StepSeconds(0.5f);
        Announce("紫史莱姆|100260|3|水晶史莱姆|100261|2").confirmButton!.onClick.Invoke();
        // Several features share this message type, so the prefix keeps just the replies to
        // sub-command 6.
        IEnumerable<string> Answers() => rig.Hub.Server.Sends(MessageType.NewLuaPackage_Send).Where(s => s.StartsWith("6,", StringComparison.Ordinal));
        rig.Hub.Pump(() => Answers().Count() >= 3, "three answers");
        // In order of the clicks: cancel with the toggle on gives 3, plain cancel 2, confirm 1.
        // The 6,2 also proves that the toggle did not carry over.
        Assert.Equal(new[] { "6,3", "6,2", "6,1" }, Answers());
    }

    [Theory]
    [InlineData("紫史莱姆|100260|3|水晶史莱姆|100261")]
    [InlineData("紫史莱姆|slime|3|水晶史莱姆|100261|2")]
    [InlineData("紫史莱姆|100260|3|水晶史莱姆|-5|2")]
    [InlineData("")]
    public void A_text_that_is_not_six_fields_with_numeric_figures_shows_nothing(string text)
    {
        var view = Announce(text);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void The_role_chooser_sends_only_a_change_and_always_closes()
    {
        var pets = new PetData?[5];
        for (int i = 0; i < 4; i++) pets[i] = new PetData { index = i, useFlag = 1, name = "宠物" + i, animationDataID = 100410, level = 1 };
        PlayerDataHolder.petDatas = pets;
        PlayerDataHolder.RefreshData(DataChangeKind.PetData);
        var info = rig.Show<PetPanel>().petInfoPanel!;
        var chooser = info.changePetStatusPanel!;
        // Ties the chooser to the info panel, from whose currentPetData it takes the pet; setting
        // that is how each case picks one.
        chooser.OnInit(info);
        // (pet, action, what it sends): the battle pet is 1, the ridden pet 2.
        var cases = new (int pet, Action act, string[] sends)[]
        {
            (1, chooser.Battle, Array.Empty<string>()),
            (0, chooser.Battle, new[] { "KS_Send 0" }),
            (3, chooser.Relax, Array.Empty<string>()),
            (1, chooser.Relax, new[] { "KS_Send -1" }),
            (2, chooser.Relax, new[] { "FM_Send R|P|-1", "PetST_Send 2,1" }),
            (2, chooser.Ride, Array.Empty<string>()),
            (3, chooser.Ride, new[] { "FM_Send R|P|3", "PetST_Send 3,1" }),
        };
        // Counts the frames seen before the current case, so that Skip leaves only those the case
        // has added.
        int sent = 0;
        foreach (var (pet, act, sends) in cases)
        {
            info.currentPetData = PlayerDataHolder.petDatas![pet];
            // Each action closes the chooser, so it is opened again for every case.
            chooser.gameObject.SetActive(true);
            act();
            // It closes and notes the pet even when the role was already right and nothing is
            // sent. The player data keeps 1 and 2 throughout, so an earlier case does not change
            // what a later one compares with.
            Assert.False(chooser.gameObject.activeSelf);
            Assert.Equal(pet, chooser.lastPetIndex);
            rig.Deliver();
            List<string> Sent() => rig.Hub.Server.Frames.Where(f => f.Type is MessageType.KS_Send or MessageType.FM_Send or MessageType.PetST_Send)
                .Select(f => f.Type + " " + string.Join(",", f.Values ?? Array.Empty<object>())).ToList();
            // The sends cross a real connection: wait for them (a send that should not be made shows in a later case).
            rig.Hub.Pump(() => Sent().Count >= sent + sends.Length, "delivery");
            var all = Sent();
            // Leaving battle sends KS_Send with -1; a change of the ridden pet takes two messages,
            // FM_Send with the new slot or -1 and PetST_Send for the pet itself, in that order.
            Assert.Equal(sends, all.Skip(sent));
            sent = all.Count;
        }
    }
}
