/*
 * Drives the stat choice through the shipped user interface, from the server's answer that opens
 * it to the text sent back on confirming. Open is the entry to both tests: it lets an earlier
 * panel finish closing, has the server answer, and waits until the choice is visible. One test
 * walks through the sixteen toggle combinations and their texts, the other confirms three builds
 * and reads what the server received. Toggle order and sending order differ, which matters when
 * either is changed.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.Pet;

/// <summary>The MM pet's rebirth build in the shipped bag window, opened by the server's sub-command 50.</summary>
[Collection("Host")]
public sealed class CustomMMPanelTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public CustomMMPanelTests() => rig.Hub.Server.DefinePetSends();

    public void Dispose() => rig.Dispose();

    private CustomMMPanel Open()
    {
        rig.Hub.Host.StepSeconds(0.5f); // an earlier confirmation's closing ends first
        // A panel that is still visible would satisfy the wait below at once, before the new
        // answer had arrived. A window that does not exist yet counts as closed.
        Assert.False(UIManager.FindPanel<ItemInfoPanel>(false)?.customMMPanel?.gameObject.activeSelf == true);
        rig.Answer(50, "");
        rig.Hub.Pump(() => UIManager.FindPanel<ItemInfoPanel>(false)?.customMMPanel?.gameObject.activeSelf == true, "the stat choice");
        return UIManager.FindPanel<ItemInfoPanel>(false)!.customMMPanel!;
    }

    [Fact]
    public void Every_combination_has_its_name_and_comment()
    {
        var panel = Open();
        // These are the texts straight after opening, before any toggle is touched: the full build
        // is the starting state.
        Assert.Equal(("搭配方法：满石MM", "    正常转宠使用和79级MM盒子开出来的相同。"), (panel.collection!.text, panel.review!.text));
        // toggles in position order: defence, health, attack, agility
        var cases = new (bool d, bool h, bool a, bool q, string name)[]
        {
            (true, true, true, true, "满石"), (false, true, true, true, "残防"), (true, false, true, true, "残血"),
            (true, true, false, true, "残攻"), (true, true, true, false, "残敏"), (true, true, false, false, "防血"),
            (false, false, true, true, "攻敏"), (false, true, false, true, "血敏"), (true, false, false, true, "防敏"),
            (false, true, true, false, "攻血"), (true, false, true, false, "攻防"), (false, true, false, false, "单血"),
            (true, false, false, false, "单防"), (false, false, true, false, "单攻"), (false, false, false, true, "单敏"),
            (false, false, false, false, "空石"),
        };
        var seen = new HashSet<string>();
        foreach (var (d, h, a, q, name) in cases)
        {
            // The array follows the toggles' positions, so index i sets toggle i and also predicts
            // slider text i below.
            var on = new[] { d, h, a, q };
            // The toggles change one after another and pass through other combinations on the way.
            // Only the state after the fourth is checked.
            for (int i = 0; i < 4; i++) panel.propertyToggles[i]!.isOn = on[i];
            Assert.Equal("搭配方法：" + name + "MM", panel.collection.text);
            Assert.StartsWith("    ", panel.review.text);
            seen.Add(panel.review.text);
            // A toggle is all or nothing: on shows 50/50 and off shows 0/50, with no values
            // between.
            Assert.Equal(on.Select(x => x ? "50/50" : "0/50"), panel.propertySliderVlaus.Select(t => t!.text));
        }
        // Sixteen combinations give fifteen different comments because of the one shared pair.
        Assert.Equal(15, seen.Count); // single health and single agility share their comment
    }

    [Fact]
    public void Confirming_sends_health_attack_defence_agility_and_every_opening_starts_full()
    {
        var panel = Open();
        // Confirms without touching anything, which must send the full build.
        panel.confirmButton!.onClick.Invoke();
        panel = Open();
        panel.propertyToggles[CustomMMPanel.Defence]!.isOn = false;
        Assert.Equal("搭配方法：残防MM", panel.collection!.text);
        panel.confirmButton!.onClick.Invoke();
        panel = Open();
        Assert.True(panel.propertyToggles[CustomMMPanel.Defence]!.isOn);
        // With all four off the panel can still be confirmed, and it sends four zeros.
        foreach (var toggle in panel.propertyToggles) toggle!.isOn = false;
        panel.confirmButton!.onClick.Invoke();
        // Other traffic uses the same message type, so the builds are picked out by their
        // sub-command prefix.
        IEnumerable<string> Builds() => rig.Hub.Server.Sends(MessageType.NewLuaPackage_Send).Where(s => s.StartsWith("50,", StringComparison.Ordinal));
        rig.Hub.Pump(() => Builds().Count() >= 3, "three builds");
        // The numbers go out as health, attack, defence, agility, while the toggles start with
        // defence. Switching off defence therefore puts the 0 in third place.
        Assert.Equal(new[] { "50,50|50|50|50|", "50,50|50|0|50|", "50,0|0|0|0|" }, Builds());
        // The panel fades or closes over a short time, so it is checked after half a second and
        // not right after the click.
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.gameObject.activeSelf);
    }
}
