/*
 * Runs the special emoji window, the picture that flies to its button, and the inline emoji of the
 * input field inside the live session of ChatRig. The constructor brings the session past the
 * character login, so each test begins with a working chat window. Tests of the special emoji
 * first put a generated picture table into emojiConfig, then refresh, tap or show. Results are
 * read from the order of child objects, the sent frames, and transforms after the host clock has
 * been stepped by hand.
 */
using System.Numerics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Chat.Emoji;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The chat window's special emoji window, its flying picture, and the inline emoji of the input.</summary>
[Collection("Host")]
public sealed class EmojiPanelTests : IDisposable
{
    private readonly ChatRig rig = new();

    public EmojiPanelTests()
    {
        rig.Start();
        // The chat switches go out after the character login. Waiting for their frame keeps the
        // test body from running while the login is still being handled.
        rig.Hub.Push(MessageType.CharacterLogin_Recv, "successful", "");
        rig.Hub.Pump(() => rig.Sent(MessageType.FS_Send).Count >= 1, "the chat switches");
    }

    public void Dispose() => rig.Dispose();

    private SpecialEmojiPanel Panel => rig.Panel.specialEmojiPanel!;

    /// <summary>A table of <paramref name="count"/> pictures named 120001 upward.</summary>
    private static SpriteAssetConfig Table(int count)
    {
        var table = new GameObject("Emoji").AddComponent<SpriteAssetConfig>();
        for (int i = 0; i < count; i++)
        {
            var sprite = Sprite.Create(new Texture(4, 4));
            // Picture i is named 120001 + i, so emoji 3 shows 120004. The invariant culture keeps
            // the digits plain on any machine.
            sprite.name = (120001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            table.spriteAssets.Add(new SpriteAsset { key = sprite.name, sprite = sprite });
        }
        return table;
    }

    /// <summary>
    /// Reads the children of the container, which is the order on screen. The items list keeps the
    /// emoji in number order instead, so the two are checked separately.
    /// </summary>
    private string[] Order() => Panel.emojiContainer!.Cast<Transform>()
        .Select(t => t.GetComponent<SpecialEmojiItem>()!.emojiMessage).ToArray();

    [Fact]
    public void The_unlock_string_puts_the_unlocked_emoji_first_and_greys_the_rest_it_names()
    {
        Panel.emojiConfig = Table(5);
        // The string is read from its right end, so the last character belongs to emoji 0. Each
        // unlocked one moves to the front in turn: 0 first, then 2 ahead of it, giving 2, 0, 1, 3,
        // 4. Emoji 1 is locked and greyed; 3 and 4 are not named and stay in colour.
        Panel.RefreshEmoji("101");
        Assert.Equal(new[] { "/emoji 2", "/emoji 0", "/emoji 1", "/emoji 3", "/emoji 4" }, Order());
        Assert.Equal(new[] { false, true, false, false, false },
            Panel.items.Select(i => i.image!.material?.name == SpecialEmojiPanel.GrayscaleName).ToArray());

        // A later, shorter string reorders what it names and leaves the others as they were; the items stay.
        Panel.RefreshEmoji("10");
        Assert.Equal(5, Panel.items.Count);
        // From the right, "10" locks emoji 0 and unlocks emoji 1. Only 1 moves to the front of the
        // earlier order 2, 0, 1, 3, 4, and emoji 2 keeps its colour because the string no longer
        // reaches it.
        Assert.Equal(new[] { "/emoji 1", "/emoji 2", "/emoji 0", "/emoji 3", "/emoji 4" }, Order());
        Assert.Equal(new[] { true, false, false, false, false },
            Panel.items.Select(i => i.image!.material?.name == SpecialEmojiPanel.GrayscaleName).ToArray());
    }

    [Fact]
    public void A_tap_sends_the_command_without_recording_it_and_hides_the_window_which_tells_the_mini_chat_once()
    {
        Panel.emojiConfig = Table(3);
        // Read from the right, this unlocks emoji 0 alone, so the item tapped below is a locked
        // one.
        Panel.RefreshEmoji("001");
        Panel.Show();
        Assert.True(rig.Panel.miniChatPanel!.isRecover);
        Panel.items[2].GetComponent<Button>()!.onClick.Invoke(); // a greyed one sends too
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 1, "the emoji line");
        Assert.Equal("P|/emoji 2", rig.Sent(MessageType.TK_Send)[0].Values![2]);
        Assert.Empty(rig.Panel.history);
        Assert.False(Panel.isShow);
        Assert.False(rig.Panel.miniChatPanel.isRecover);
        // The flag is set by hand to expose a second notification: had Hide told the mini chat
        // again, it would drop to false as it did after the tap.
        rig.Panel.miniChatPanel.isRecover = true;
        Panel.Hide(); // already hidden: the mini chat is not told
        Assert.True(rig.Panel.miniChatPanel.isRecover);
    }

    [Fact]
    public void The_special_emoji_picture_pops_up_then_flies_to_its_button_and_goes()
    {
        Panel.emojiConfig = Table(5);
        var chat = rig.Panel;
        chat.ShowSpecialEmojiImage(3);
        var back = chat.showEmojiBackGround!;
        Assert.Equal("120004", chat.showEmojiImage!.sprite!.name);
        Assert.Equal(ChatPanel.EmojiShowPosition, back.transform.localPosition);
        // Still in the pop-up phase: the picture is near full size, and the range leaves room for
        // a slight overshoot.
        rig.Hub.Host.StepSeconds(0.9f);
        Assert.InRange(back.transform.localScale.X, 0.9f, 1.2f);
        Assert.True(back.enabled);
        rig.Hub.Host.StepSeconds(0.15f);
        // At 1.05 seconds just the background's own image is switched off. Its game object stays
        // active, because the picture hangs below it and still has to fly.
        Assert.False(back.enabled);
        Assert.True(chat.showEmojiImage.gameObject.activeInHierarchy);
        rig.Hub.Host.StepSeconds(1.1f);
        // At 2.15 seconds the flight is over: the whole object is inactive, and it was left on the
        // button at its final scale.
        Assert.False(back.gameObject.activeSelf);
        Assert.True(Vector3.Distance(chat.specialEmojiButton!.transform.position, back.transform.position) < 0.01f);
        Assert.InRange(back.transform.localScale.X, ChatPanel.EmojiEndScale - 0.01f, ChatPanel.EmojiEndScale + 0.01f);
    }

    [Fact]
    public void An_inline_emoji_writes_its_tag_raises_the_limit_by_it_and_a_fourth_is_refused()
    {
        rig.Panel.ShowMainChatPanel();
        rig.Hub.Host.StepFrame();
        var input = rig.Panel.inputField!;
        var holder = new GameObject("Emoji", typeof(RectTransform)).transform;
        EmojiItem? twelfth = null;
        // The number in the tag is the item's place among its siblings. Thirteen items are made so
        // that the last one, kept in the variable, sits at index 12.
        for (int i = 0; i < 13; i++)
        {
            var item = new GameObject("E" + i, typeof(RectTransform)).AddComponent<EmojiItem>();
            item.transform.SetParent(holder, false);
            item.targetInputField = input;
            twelfth = item;
        }
        int limit = input.characterLimit;
        void Tap()
        {
            twelfth!.Click();
            rig.Hub.Host.StepFrame();
        }
        Tap();
        Assert.Equal("<sprite=12>", input.text);
        // The tag <sprite=12> is 11 characters long, and the limit grows by just that much, so an
        // emoji takes nothing from the room for typed text.
        Assert.Equal(limit + 11, input.characterLimit);
        Tap();
        Tap();
        Assert.Equal(3, EmojiItem.emojiCount);
        // With three emoji present the tap is ignored completely: neither the static count nor the
        // text changes.
        Tap();
        Assert.Equal(3, EmojiItem.emojiCount);
        Assert.Equal(string.Concat(Enumerable.Repeat("<sprite=12>", 3)), input.text);
    }
}
