/*
 * Tests the question box whose confirm button stays hidden until a countdown ends. The constructor
 * composes the client first, then each test shows the box, steps the host's clock and reads the
 * button, the number and the picture area. The same box object is reused after hiding, so a later
 * show starts from what the earlier one left behind.
 */
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Trade;

[Collection("Host")]
public sealed class SafeMessageBoxTests : IDisposable
{
    private readonly TestHost host = new();

    public SafeMessageBoxTests() => ClientComposition.Compose();

    public void Dispose() => host.Dispose();

    private static bool ConfirmShown(SafeMessageBox box) => box.confirmButton!.gameObject.activeSelf;

    private static string Number(SafeMessageBox box) => box.numberLabel!.text;

    /// <summary>
    /// Zero and negative counts skip the countdown; the two-second step shows that no late timer
    /// hides the button again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_count_below_one_shows_the_confirm_button_at_once(int count)
    {
        var box = SafeMessageBox.Show(count, 1f, null, null, "卖掉吗？", null, null)!;
        Assert.True(ConfirmShown(box));
        Assert.False(box.isCounting);
        host.StepSeconds(2f);
        Assert.True(ConfirmShown(box));
    }

    [Fact]
    public void Three_ticks_count_down_on_real_time_and_then_the_box_confirms()
    {
        int confirmed = 0;
        var box = SafeMessageBox.Show(3, 1f, "确定", null, "卖掉吗？", () => confirmed++, null)!;
        // The cancel text was passed as null, so the box falls back to its own.
        Assert.Equal(("确定", "取消"), (box.confirmLabel!.text, box.cancelLabel!.text));
        Time.timeScale = 0.1f; // the countdown ignores the game's time scale
        Assert.Equal(("3", false), (Number(box), ConfirmShown(box)));
        // The steps total 3.02 seconds, just past the ticks at 1, 2 and 3; at a time scale of 0.1
        // that would be only 0.302 scaled seconds and no tick.
        host.StepSeconds(1.02f);
        Assert.Equal(("2", false), (Number(box), ConfirmShown(box)));
        host.StepSeconds(1f);
        Assert.Equal(("1", false), (Number(box), ConfirmShown(box)));
        host.StepSeconds(1f);
        Assert.True(ConfirmShown(box));
        Assert.False(box.isCounting);
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void Hiding_stops_the_countdown_and_a_new_show_hides_the_confirm_until_the_next_timer()
    {
        var box = SafeMessageBox.Show(1, 1f, null, null, "a", null, null)!;
        Assert.Equal("1", Number(box));
        UIManager.Hide<SafeMessageBox>();
        host.StepSeconds(2f);
        // Two seconds would have used up the single tick, so a remaining count of 1 proves that
        // hiding stopped it.
        Assert.Equal(1, box.remaining);

        // Shown without a timer, the box reports that it is counting yet does not finish by
        // itself; SetSafetyTimer has to start the ticks.
        var again = UIManager.Show<SafeMessageBox>()!;
        Assert.Same(box, again);
        host.StepSeconds(2f);
        Assert.False(ConfirmShown(box));
        Assert.True(box.isCounting);
        box.SetSafetyTimer(1, 1f);
        host.StepSeconds(1.02f);
        Assert.True(ConfirmShown(box));
    }

    [Fact]
    public void A_graphic_below_100000_is_an_item_icon_and_above_an_animated_pet()
    {
        var box = SafeMessageBox.Show(0, 1f, null, null, "放生这只宠物？", null, null)!;
        var itemArea = box.itemImage!.transform.parent!.gameObject;
        // 99999 is the last number treated as an item icon, and the question moves to the label
        // beside the picture.
        box.SetPetOrItemAnim(99999).SetItemCount(1);
        Assert.True(box.detailInfo!.activeSelf);
        Assert.False(box.contentLabel!.gameObject.activeSelf);
        Assert.Equal((true, false), (itemArea.activeSelf, box.petAnim!.gameObject.activeSelf));
        Assert.Equal("放生这只宠物？", box.petContentLabel!.text);
        Assert.False(box.itemCount!.gameObject.activeSelf);
        // A count of 1 hides the count label, but 0 is shown.
        box.SetItemCount(0);
        Assert.Equal((true, "0"), (box.itemCount.gameObject.activeSelf, box.itemCount.text));

        // 100000 is the first number treated as a pet, which swaps the item area for the
        // animation.
        box.SetPetOrItemAnim(100000);
        Assert.Equal((false, true), (itemArea.activeSelf, box.petAnim.gameObject.activeSelf));
        Assert.Equal(Vividedi.Client.Base.Data.Direction.LeftDown, box.petAnim.direction);
        Assert.Equal(AnimationType.Stand, box.petAnim.currentAnimationType);
    }
}
