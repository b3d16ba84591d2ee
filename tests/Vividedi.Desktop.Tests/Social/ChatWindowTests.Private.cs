using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// The private window on the local server, with a second player in the world (a headless client): a click on the
/// other's name in the chat list opens the private window on them, a line typed there and sent with Enter reaches
/// them, and their answer shows on the left while the strip lists them.
/// </summary>
public sealed partial class ChatWindowTests
{
    /// <summary>The screen centre of a character of a text, in window pixels.</summary>
    private (int x, int y) CharacterAt(UIText text, int index)
    {
        var (sx, sy) = game.Invoke(() =>
        {
            var box = text.textInfo.characterInfo[index].box;
            var camera = UIManager.instance!.uiCamera;
            var a = RectTransformUtility.WorldToScreenPoint(camera, text.transform.TransformPoint(new System.Numerics.Vector3(box.xMin, box.yMin, 0)));
            var b = RectTransformUtility.WorldToScreenPoint(camera, text.transform.TransformPoint(new System.Numerics.Vector3(box.xMax, box.yMax, 0)));
            return ((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        });
        return game.ToWindow(sx, sy);
    }

    [Fact]
    public void The_speakers_name_opens_the_private_window_and_lines_go_both_ways()
    {
        var (partner, chat) = PartnerAndMainWindow();

        partner.Send(MessageType.TK_Send, 53, 52, "P|在吗", "", "p", 0, 3);
        ChatMessageItem? item = null;
        game.WaitUntil(() => (item = chat.mainScrollRect!.content!.Cast<Transform>().Select(t => t.GetComponent<ChatMessageItem>())
            .FirstOrDefault(i => i?.info?.content == "云游侠客：在吗")) != null, "the partner's line in the list");
        game.StepFrames(10);
        var label = game.Invoke(() => item!.label!);
        int nameChar = game.Invoke(() => label.textInfo.linkInfo.First(l => l.id == ChatMessageItem.SpeakerLinkId).firstCharacterIndex + 1);
        var (x, y) = CharacterAt(label, nameChar);
        Xdo.Click(game.window, x, y);

        game.WaitUntil(() => PrivateChatPanel.instance is { isShow: true } p && p.currentChatTarget.name == "云游侠客", "the private window on the partner");
        var panel = game.Invoke(() => PrivateChatPanel.instance!);
        game.WaitUntil(() => panel.state == UIPanelState.Show && panel.isOnline, "the window to open");
        game.ClickOn(() => panel.inputField!.transform);
        game.StepFrames(5);
        TypeInto(panel.inputField!, "你好");
        Xdo.Key(game.window, "Return");
        partner.Pump(() => partner.Received.Any(m => m.Type == MessageType.TK_Recv && m.Text("isiss", 1).StartsWith("P|M|测试勇者告诉你：你好|")),
            "the private line at the partner");
        game.WaitUntil(() => panel.shownItems.Any(i => i.shownText == "你好" && i.gameObject.name.StartsWith(PrivateChatPanel.OwnCell)), "the own line on the right");

        partner.Send(MessageType.TK_Send, 53, 52, "P|/tell 测试勇者 收到", "", "p", 0, 3);
        game.WaitUntil(() => panel.shownItems.Any(i => i.shownText == "收到" && i.gameObject.name.StartsWith(PrivateChatPanel.OtherCell)), "the answer on the left");
        Assert.Equal("云游侠客", game.Invoke(() => panel.recentContactItems[0].contactName));
        Assert.True(game.Invoke(() => panel.recentContactItems[0].gameObject.activeInHierarchy));
        game.StepFrames(10);
        game.Screenshot("private-chat-window");
        game.Invoke(() => partner.Client.Close(CloseReason.Normal));
    }
}
