/*
 * Checks how the main chat list draws lines as speech bubbles when one channel is chosen, and
 * where the player menu opens beside an avatar. The rig supplies the shipped chat window with the
 * player 小明, whose uid is u7. Messages go in through the panel, a few frames let the list build
 * its cells, and Cells collects those that carry a ChatMsgSpecialItem. The last test checks the
 * menu's placement rule alone, without a window.
 */
using System.Numerics;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The main chat list's speech-bubble lines on the shipped chat window and the player menu their avatars open.</summary>
[Collection("Host")]
public sealed class ChatBubbleCellTests : IDisposable
{
    private readonly ChatRig rig = new();

    public ChatBubbleCellTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Takes the list's direct children in order and drops those without the bubble component, so
    /// plain lines are not counted and an empty result means that no line is a bubble.
    /// </summary>
    private ChatMsgSpecialItem[] Cells() =>
        rig.Panel.mainScrollRect!.content!.Cast<Transform>().Select(t => t.GetComponent<ChatMsgSpecialItem>()).OfType<ChatMsgSpecialItem>().ToArray();

    [Fact]
    public void A_single_channels_lines_are_bubbles_the_own_on_the_right_without_a_name_and_an_avatar_opens_the_menu_beside_it()
    {
        var panel = rig.Panel;
        panel.ShowMainChatPanel();
        // A single channel must be chosen for lines to become bubbles; under the All filter the
        // same lines are plain, as the end of the test shows.
        panel.ChangeFilter(ChatReceiveFilter.Normal);
        panel.AddMessage(new ChatMessage { channel = ChatChannel.Normal, content = "甲：你好", uid = "u9", rebirthCount = 2, level = 30, bubbleId = 1 });
        // The uid u7 is the player's own, and that makes this line the right-hand bubble.
        panel.AddMessage(new ChatMessage { channel = ChatChannel.Normal, content = "小明：我也好", uid = "u7", level = 12, bubbleId = 1 });
        rig.Hub.Host.StepFrames(2);
        var cells = Cells();
        Assert.Equal(2, cells.Length);
        var (other, own) = (cells[0], cells[1]);
        // The name is cut from the text before the full-width colon, wrapped in noparse, and
        // followed by the rebirth count when there is one.
        Assert.Equal(("甲", "<noparse>甲</noparse> 「2转」", true, false), (other.playerNameStr, other.playerName!.text, other.playerName.gameObject.activeSelf, other.isOwn));
        Assert.Equal(ChatMsgSpecialItem.OtherAvatar, other.avatarTrans!.localPosition);
        Assert.True(own.isOwn);
        Assert.False(own.playerName!.gameObject.activeSelf);
        Assert.Equal(ChatMsgSpecialItem.OwnAvatar, own.avatarTrans!.localPosition);
        // The own bubble reuses the same background turned half round the Y axis, so that it
        // points to the other side.
        Assert.Equal(180f, own.chatBubbleBG!.transform.localEulerAngles.Y, 2);
        Assert.Contains("你好", other.msgLabel!.text);
        Assert.DoesNotContain("甲：", other.msgLabel.text);

        // The avatar's holder at world y -3: the low offset, then 0.22 to the right.
        var opener = other.GetComponentInChildren<OpenChatPlayerMenu>()!;
        // Moved before the holder's position is read, because the menu is placed from where the
        // avatar stands when it is opened.
        other.transform.position = new Vector3(1, -3, 0);
        var holder = other.avatarTrans.parent!.position;
        opener.Open();
        var window = panel.playerMenu!.transform.Find("Window")!;
        Assert.True(panel.playerMenu.activeSelf);
        Assert.True(Vector3.Distance(holder + new Vector3(1.42f, 0.75f, 0), window.position) < 1e-4f, $"{window.position}");
        panel.playerMenu.SetActive(false);
        // The menu was closed just above, so it staying closed shows that the player's own avatar
        // opens nothing.
        own.GetComponentInChildren<OpenChatPlayerMenu>()!.Open();
        Assert.False(panel.playerMenu.activeSelf);

        // All lines are plain again.
        panel.ChangeFilter(ChatReceiveFilter.All);
        Assert.Empty(Cells());
    }

    /// <summary>
    /// The lower the avatar, the higher the menu is lifted, and the lowest case is also pushed 0.22
    /// further right. From (5, -3, 2) the menu stands at (6.42, -2.25, 2); from (5, -1, 2) it drops
    /// to (6.2, -1.45, 2). Z is kept.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1.42f, 0.75f)]
    [InlineData(-2f, 1.2f, 0.45f)]
    [InlineData(-1f, 1.2f, -0.45f)]
    public void The_menu_stands_beside_the_avatar_by_its_height(float y, float dx, float dy) =>
        Assert.True(Vector3.Distance(new Vector3(5 + dx, y + dy, 2), OpenChatPlayerMenu.MenuPosition(new Vector3(5, y, 2))) < 1e-5f);
}
