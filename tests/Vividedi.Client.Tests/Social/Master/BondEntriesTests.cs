/*
 * Drives the master and apprentice entries of the social window by assigning MasterApprenticeInfo
 * records straight to them. Assigning info redraws an entry, so the tests open the window first,
 * assign a record, then read the texts, press buttons or let the clock run. Requests caused by a
 * press or by a finished countdown are read back from the server side as "code:argument" strings.
 * The player's own rebirth count is shared state in PlayerDataHolder and is set before the window
 * is shown.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Master;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.Social.Master;

/// <summary>The master and apprentice entries of the social window: countdowns, function buttons and the gift pack.</summary>
[Collection("Host")]
public sealed class BondEntriesTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public void Dispose() => rig.Dispose();

    private SocialPanel Open(int rebirth)
    {
        PlayerDataHolder.playerData!.transmigration = (short)rebirth;
        var panel = rig.Show<SocialPanel>();
        panel.masterToggle!.isOn = true;
        return panel;
    }

    /// <summary>
    /// Kind 2 fills an apprentice slot and kind 1 the master entry; a slot given 0 or 1 shows its
    /// empty view. The defaults describe a running bond with no release, no gift and no time left.
    /// </summary>
    private static MasterApprenticeInfo Record(int kind, int rebirth = 4, int release = 0, int seconds = 0, int gift = 0, int finish = 0) => new()
    {
        kind = kind, uid = "a1", name = "徒一", avatarID = 30001, rebirthCount = rebirth, level = 60, online = 1,
        remainingTime = seconds, releaseState = release, finishState = finish, giftKind = gift,
    };

    /// <summary>
    /// Requests from an apprentice slot carry the apprentice's uid, as in "6:a1", while the master
    /// entry sends an empty argument, as in "9:".
    /// </summary>
    private List<string> Sent(int atLeast) =>
        rig.Sent(MessageType.MasterApprentice_Send, atLeast).Select(f => $"{f.Values![0]}:{f.Values[1]}").ToList();

    /// <summary>
    /// Seconds are cut off, not rounded: 3599 s is 59 min 59 s and reads 00:59, and 3725 s is 1 h 2
    /// min 5 s and reads 01:02.
    /// </summary>
    [Theory]
    [InlineData(3599, "00:59")]
    [InlineData(3725, "01:02")]
    [InlineData(7500, "02:05")]
    [InlineData(36000, "10:00")]
    [InlineData(45000, "12:30")]
    public void A_countdown_reads_hours_and_minutes(int seconds, string shown) => Assert.Equal(shown, BondCountdown.Format(seconds));

    [Fact]
    public void The_countdown_text_changes_only_with_the_minute_and_its_end_asks_for_the_points_once()
    {
        var panel = Open(rebirth: 5);
        var slot = panel.apprenticeItem1!;
        slot.info = Record(2, seconds: 3725);
        rig.Hub.Host.StepFrame();
        Assert.Equal("01:02", slot.timeText!.text);
        // The marker survives as long as the text isn't rewritten. After 3 s about 3722 s remain,
        // still 01:02, so it stays; after 6 s about 3719 s remain, which is 01:01, and it is
        // replaced.
        slot.timeText.text = "mark";
        rig.Hub.Host.StepSeconds(3f);
        Assert.Equal("mark", slot.timeText.text);
        rig.Hub.Host.StepSeconds(3f);
        Assert.Equal("01:01", slot.timeText.text);

        var master = panel.masterItem!;
        panel.masterView!.SetActive(true);
        master.info = Record(1, seconds: 2);
        Assert.True(master.timeText!.gameObject.activeSelf);
        rig.Hub.Host.StepSeconds(3f);
        Assert.False(master.counting || master.timeText.gameObject.activeSelf);
        // Time runs on past the end, so a countdown that asked again after reaching zero would
        // show up as a second "11:" below.
        rig.Hub.Host.StepSeconds(3f);
        Assert.Equal(new[] { "11:" }, Sent(1).Where(s => s.StartsWith("11:", StringComparison.Ordinal)));
    }

    /// <summary>Release state, rebirth (the apprentice's own for its slot, the player's for the master entry): text and request.</summary>
    public static TheoryData<int, int, string, int, string, int> Functions() => new()
    {
        { 0, 4, "解除关系", 6, "解除关系", 6 },
        { 0, 5, "出师", 5, "出师", 5 },
        { 1, 4, "正在解除", 9, "同意解除", 10 },
        { 2, 5, "同意解除", 10, "正在解除", 9 },
    };

    /// <summary>
    /// With no release running, rebirth 5 turns the button from dissolving (6) to graduating (5).
    /// States 1 and 2 mirror each other: in state 1 the apprentice slot shows the pending text and
    /// sends 9 while the master entry agrees with 10, and in state 2 they swap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Functions))]
    public void The_function_button_follows_the_release_state_and_the_rebirth(int release, int rebirth, string apprenticeText, int apprenticeCode,
        string masterText, int masterCode)
    {
        var panel = Open(rebirth);
        // Both entries are shown here (a player sees one of them), so that both take presses.
        panel.apprenticeView!.SetActive(true);
        panel.masterView!.SetActive(true);
        var slot = panel.apprenticeItem1!;
        slot.info = Record(2, rebirth, release);
        var master = panel.masterItem!;
        // The record keeps its default rebirth of 4, so in the rebirth 5 rows the master entry's
        // text can come only from the player's own count, set by Open.
        master.info = Record(1, release: release);
        Assert.Equal((apprenticeText, masterText), (slot.functionText!.text, master.functionText!.text));
        slot.functionButton!.onClick.Invoke();
        master.functionButton!.onClick.Invoke();
        // TakeLast leaves out anything sent before the two presses.
        Assert.Equal(new[] { $"{apprenticeCode}:a1", $"{masterCode}:" }, Sent(2).TakeLast(2));
    }

    [Fact]
    public void A_slot_given_no_apprentice_shows_its_empty_view_and_a_finished_one_only_collects()
    {
        var panel = Open(rebirth: 5);
        var slot = panel.apprenticeItem2!;
        foreach (int kind in new[] { 0, 1 })
        {
            slot.info = Record(kind);
            Assert.Equal((true, false), (slot.defaultView!.activeSelf, slot.normalView!.activeSelf));
        }
        // A finished apprentice leaves just the points button usable; the gift and function
        // buttons are hidden, not merely disabled.
        slot.info = Record(2, finish: 1);
        Assert.Equal((true, false, false), (slot.pointButton!.interactable, slot.giftButton!.gameObject.activeSelf, slot.functionButton!.gameObject.activeSelf));
    }

    [Fact]
    public void A_taken_pack_keeps_the_contents_line_and_stops_the_receiving_and_the_tips_sound_only_for_a_pack()
    {
        var panel = Open(rebirth: 1);
        panel.masterView!.SetActive(true);
        var master = panel.masterItem!;
        // The icon's sprite before any pack is kept as the reference for the taken state further
        // down.
        var none = master.giftIconImage!.sprite;
        master.info = Record(1, gift: 2);
        Assert.Equal(("高级礼包", "双倍智慧果(3H) 5万石币", true), (master.giftNameText!.text, master.giftInfoText!.text, master.receiveGiftButton!.interactable));
        Assert.Same(master.giftImage2!.sprite, master.giftIconImage.sprite);
        master.giftButton!.onClick.Invoke();
        Assert.True(master.tipsPanel!.activeSelf);
        // Closed by hand, so that the next press of the gift button can be seen to leave it
        // closed.
        master.tipsPanel.SetActive(false);
        // Gift 4 stands for a taken pack: the name changes to TakenText and the icon goes back to
        // its first sprite, while the contents line of pack 2 stays.
        master.info = Record(1, gift: 4);
        Assert.Equal((MasterItem.TakenText, "双倍智慧果(3H) 5万石币", false), (master.giftNameText.text, master.giftInfoText.text, master.receiveGiftButton.interactable));
        Assert.Same(none, master.giftIconImage.sprite);
        master.giftButton.onClick.Invoke();
        Assert.False(master.tipsPanel.activeSelf);
        master.info = Record(1, gift: 1);
        master.receiveGiftButton.onClick.Invoke();
        Assert.Contains("2:", Sent(1));
    }
}
