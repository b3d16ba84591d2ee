/*
 * Tests the mini chat inside the chat window, from the stored lines to what each of its two list
 * types displays. ShowMessage puts a line into the store and hands it to the list: the window's
 * own panel uses the paging view, and LoopMini builds a second panel that uses the recycling list.
 * Scrolling is simulated by setting a position and then calling the handler or raising the event,
 * with frames stepped so that the layout settles. Further tests cover the panel's size, saved in a
 * file, item links and the folding animation, where time must be stepped too.
 */
using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Chat.Mini;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The mini chat of the chat window: its store, both list back-ends, its size and the paging view.</summary>
[Collection("Host")]
public sealed class MiniChatTests : IDisposable
{
    private readonly ChatRig rig = new();

    public MiniChatTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on each use from the chat window that rig.Start opened in the constructor.
    /// </summary>
    private MiniChatPanel Mini => rig.Panel.miniChatPanel!;

    /// <summary>
    /// The number is part of both texts, so a test can tell from a shown line which stored line it
    /// is.
    /// </summary>
    private static ChatMessage Line(int i) => new() { channel = ChatChannel.Normal, content = "甲：line " + i, speakerName = "甲", richText = "line " + i };

    /// <summary>A mini chat over the recycling list, 300 × 100, made beside the chat window's own.</summary>
    private const string LoopTemplate = """
        <template name="LoopMini">
          <object name="LoopMini" active="false"><RectTransform anchorMin="0,0" anchorMax="0,0" pivot="0,0" anchoredPosition="600,200" sizeDelta="300,100"/><Image/>
            <MiniChatPanel loopScroll="List"/>
            <object name="List"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/>
              <ScrollRect horizontal="false" content="Viewport/Content" viewport="Viewport"/>
              <LoopScrollList scroll="."/>
              <object name="Viewport"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/><RectMask/>
                <object name="Content"><RectTransform anchorMin="0,0" anchorMax="1,0" pivot="0.5,0" sizeDelta="0,0"/></object>
              </object>
            </object>
            <object name="UnRead"><RectTransform sizeDelta="100,20"/><UnReadMessage m_UnReadMessageButton="Button" m_UnReadMessageText="Button/Label"/>
              <object name="Button"><RectTransform sizeDelta="100,20"/><Image/><Button/><object name="Label"><RectTransform sizeDelta="100,20"/><TMP_CustomText/></object></object>
            </object>
          </object>
        </template>
        """;

    private MiniChatPanel LoopMini()
    {
        var made = TemplateLibrary.Parse(LoopTemplate, "test").Instantiate(rig.Panel.transform);
        // The template's root is inactive, so the panel is switched on once its whole tree exists,
        // and one frame is run before the list is used.
        made.SetActive(true);
        rig.Hub.Host.StepFrame();
        return made.GetComponent<MiniChatPanel>()!;
    }

    /// <summary>
    /// With 999 stored, the new line makes 1000 and nothing is dropped. With 1000 stored, the
    /// oldest 500 go first and the new line makes 501.
    /// </summary>
    [Theory]
    [InlineData(999, 1000)]
    [InlineData(1000, 501)]
    public void The_store_drops_the_oldest_half_only_when_a_line_comes_to_a_full_store(int stored, int after)
    {
        for (int i = 0; i < stored; i++) Mini.ShowMessage(Line(i));
        Mini.ShowMessage(Line(stored));
        Assert.Equal(after, Mini.GetMsgListCount());
        Assert.Equal("甲：line " + stored, Mini.messages[^1].content);
    }

    [Fact]
    public void The_recycling_list_refills_below_three_lines_and_counts_a_line_out_of_view_until_its_cell_is_built()
    {
        var mini = LoopMini();
        var list = mini.loopScroll!;
        mini.ShowMessage(Line(0));
        mini.ShowMessage(Line(1));
        // With fewer than three lines the list is refilled as a whole, so both cells exist at
        // once, without a frame in between.
        Assert.Equal((2, 0, 1), (list.cellCount, list.firstIndex, list.lastIndex));
        for (int i = 2; i < 12; i++) mini.ShowMessage(Line(i));
        rig.Hub.Host.StepFrame();
        Assert.Equal(11, list.lastIndex);
        // The view stood at the newest end while the lines came, so none of them was counted as
        // unread.
        Assert.Equal(0, mini.unreadBadge!.unReadMessageCount);

        // The reader scrolls back to older lines; a new line is stored and counted, not shown.
        var content = list.content!;
        // The content has its pivot at the bottom, so moving it down by 40 brings older lines into
        // view and takes the newest end out of it.
        content.anchoredPosition = new Vector2(0, -40);
        mini.ShowMessage(Line(12));
        Assert.Equal((1, true, 11), (mini.unreadBadge.unReadMessageCount, mini.messages[12].isUnread, list.lastIndex));

        // Back at the newest end the list builds its cell there: the badge goes down, and not below 0.
        content.anchoredPosition = Vector2.Zero;
        mini.loopScroll!.scroll!.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal((12, 0, false), (list.lastIndex, mini.unreadBadge.unReadMessageCount, mini.messages[12].isUnread));
        // With the badge already at 0, building one more cell must not push it to -1.
        mini.unreadBadge.unReadMessageCount = 0;
        mini.ProvideMsgCell(3, 1);
        Assert.Equal(0, mini.unreadBadge.unReadMessageCount);
    }

    [Fact]
    public void Another_window_shrinks_the_mini_chat_only_when_it_would_not_fit_and_its_close_gives_the_size_back()
    {
        var mini = Mini;
        mini.rectTrans.SetSizeWithCurrentAnchors(RectAxis.Vertical, 200);
        // A height of 200 still fits beside a window of 100, so the size stays, yet isRecover is
        // set until the matching close call.
        mini.ResizeMiniChatPanelForOpenOtherPanel(true, 100);
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.Equal((200f, true), (mini.rectTrans.rect.height, mini.isRecover));
        mini.ResizeMiniChatPanelForOpenOtherPanel(false, 100);
        Assert.False(mini.isRecover);

        // Beside 600 the panel doesn't fit and shrinks to DefaultHeight; the close call brings
        // back the 200 it had before. Each size change is given 0.3 s to finish.
        mini.ResizeMiniChatPanelForOpenOtherPanel(true, 600);
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.Equal(MiniChatPanel.DefaultHeight, mini.rectTrans.rect.height, 2);
        mini.ResizeMiniChatPanelForOpenOtherPanel(false, 600);
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.Equal(200f, mini.rectTrans.rect.height, 2);

        mini.ExpandPanel(MiniChatPanelSizeState.Minimum);
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.Equal(0f, mini.rectTrans.rect.height);
    }

    /// <summary>
    /// The size is taken or refused as a pair: "300|200" is too narrow, so its height of 200 is
    /// ignored as well. Text that isn't a number and an empty file are refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("500|200", 500f, 200f)]
    [InlineData("5000|200", 420f, 163.3f)]
    [InlineData("300|200", 420f, 163.3f)]
    [InlineData("abc|x", 420f, 163.3f)]
    [InlineData("", 420f, 163.3f)]
    public void A_saved_size_is_taken_only_within_the_template_size_and_the_maximum(string saved, float w, float h)
    {
        File.WriteAllText(MiniChatPanel.sizePath, saved);
        var mini = Mini;
        // LoadPanelSize leaves the current size alone when it refuses the saved one, so the panel
        // is first given the size expected in those cases.
        mini.rectTrans.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 420);
        mini.rectTrans.SetSizeWithCurrentAnchors(RectAxis.Vertical, 163.3f);
        mini.LoadPanelSize();
        Assert.Equal(w, mini.rectTrans.rect.width, 2);
        Assert.Equal(h, mini.rectTrans.rect.height, 2);
        mini.SavePanelSize();
        // Width and height are written with a decimal point whatever the culture, such as
        // "420|163.3".
        Assert.Equal(FormattableString.Invariant($"{w}|{h}"), File.ReadAllText(MiniChatPanel.sizePath));
    }

    [Fact]
    public void The_maximum_never_falls_below_the_template_size()
    {
        var root = Vividedi.Client.UI.UIManager.rootPanel!;
        // The root panel is shared through a static member, so its size is kept and put back even
        // when the assertion fails.
        var size = root.sizeDelta;
        root.sizeDelta = new Vector2(600, 300);
        try
        {
            var max = Mini.GetMaxPanelSize();
            Assert.True(max.X >= 420 && max.Y >= 163.3f, $"{max}");
        }
        finally
        {
            root.sizeDelta = size;
        }
    }

    /// <summary>
    /// Three frames let the view build its lines and settle after a new line or a drag.
    /// </summary>
    private void Layout() => rig.Hub.Host.StepFrames(3);

    /// <summary>
    /// Reads the list's children in sibling order, which runs from the oldest shown line to the
    /// newest.
    /// </summary>
    private string[] Shown() => Mini.chatScroll!.content!.Cast<Transform>()
        .Select(t => t.GetComponent<ChatMessageItem>()!.info!.richText!).ToArray();

    [Fact]
    public void The_paging_view_keeps_ten_follows_the_newest_and_pages_each_line_once()
    {
        var mini = Mini;
        var view = mini.chatScroll!;
        for (int i = 0; i < 40; i++)
        {
            mini.ShowMessage(Line(i));
            Layout();
        }
        Assert.Equal(Enumerable.Range(30, 10).Select(i => "line " + i), Shown());
        Assert.Equal((39, 30), (view.newestIndex, view.oldestIndex));

        // Two pulls at the top within a second page once: ten older lines above the ten shown.
        view.verticalNormalizedPosition = 1f;
        view.OnDragged();
        Layout();
        view.verticalNormalizedPosition = 1f;
        view.OnDragged();
        Layout();
        Assert.Equal(Enumerable.Range(20, 20).Select(i => "line " + i), Shown());
        Assert.Equal((39, 20), (view.newestIndex, view.oldestIndex));
        // Each later page keeps twenty and adds ten above them, down to the oldest line.
        foreach (var (oldest, newest) in new[] { (10, 39), (0, 29) })
        {
            // More than one second must pass between upward pages, or the pull is ignored like the
            // second one above.
            rig.Hub.Host.StepSeconds(1.1f);
            view.verticalNormalizedPosition = 1f;
            view.OnDragged();
            Layout();
            // The first round shows 10 to 39, the twenty from before plus ten. The second adds 0
            // to 9 but keeps just the twenty oldest, so 30 to 39 drop out and the newest shown is
            // 29.
            Assert.Equal(Enumerable.Range(oldest, newest - oldest + 1).Select(i => "line " + i), Shown());
            Assert.Equal((newest, oldest), (view.newestIndex, view.oldestIndex));
        }

        // Back down, one line a page: no line shows twice and the newest comes back.
        var seen = new List<string>(Shown());
        for (int page = 0; page < 20 && view.newestIndex < 39; page++)
        {
            rig.Hub.Host.StepSeconds(0.2f);
            view.verticalNormalizedPosition = 0f;
            view.OnDragged();
            Layout();
            seen.Add(Shown()[^1]);
        }
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "line " + i), seen);

        // Rebuilds the view around the newest line, which leaves the ten lines it held at the
        // start.
        view.RefreshLayout(39);
        Layout();
        Assert.Equal(Enumerable.Range(30, 10).Select(i => "line " + i), Shown());

        // Paged up again, the badge's jump builds the newest lines at once.
        for (int page = 0; page < 3; page++)
        {
            rig.Hub.Host.StepSeconds(1.1f);
            view.verticalNormalizedPosition = 1f;
            view.OnDragged();
            Layout();
        }
        Assert.Equal("line 29", Shown()[^1]);
        // The count is set by hand; the jump must both clear it and replace the old lines with the
        // newest.
        mini.unreadBadge!.unReadMessageCount = 3;
        mini.unreadBadge.JumpToNewest();
        Layout();
        Assert.Equal(("line 39", 0), (Shown()[^1], mini.unreadBadge.unReadMessageCount));
    }

    [Fact]
    public void A_linked_line_shows_in_the_mini_chat_and_its_click_asks_for_the_detail_which_opens_the_item_view()
    {
        rig.Hub.Server.DefineFields(Vividedi.Client.Base.Network.MessageType.Petiteminfo_Send, "s");
        rig.Hub.Push(Vividedi.Client.Base.Network.MessageType.CharacterLogin_Recv, "successful", "");
        var shown = new List<string>();
        // The item view is replaced by a recorder of names, so the test can see that a detail
        // reply opens it.
        Vividedi.Client.Features.Social.PrivateChat.PrivateMsgItem.UseItemView(link => shown.Add(link.name));
        // The text holds two *& marks and the next string two link entries, each closed by @. The
        // first becomes link data_0, named 刀 with key k7; the second can't be read.
        rig.Hub.Push(Vividedi.Client.Base.Network.MessageType.TK_Recv, 9, "P|X|甲：看*&和*&||1|30000|10|0", 4, "1|刀|k7@9|坏|k8@", "u9");
        rig.Hub.Pump(() => Mini.GetMsgListCount() == 1, "the line");
        Layout();
        var item = Mini.chatScroll!.content!.GetChild(0).GetComponent<ChatMessageItem>()!;
        Assert.True(item.info!.richText!.Contains("<link=data_0><#00ffcc>[<noparse>刀</noparse>]</color></link>"), item.info.richText);
        Assert.Contains("*&", item.info.richText); // the unreadable second link keeps its mark

        // Neither id leads to a usable link: data_1 belongs to the unreadable entry and data_x has
        // no number. Both must return false without a request, which the count of exactly one
        // further down confirms.
        Assert.False(ChatMessageItem.AskLinkDetail(item.info, "data_1"));
        Assert.False(ChatMessageItem.AskLinkDetail(item.info, "data_x"));
        item.OnLinkClicked(new Vividedi.Engine.UI.RichText.RichTextLink("data_0", "[刀]", 0, 3));
        rig.Hub.Pump(() => rig.Sent(Vividedi.Client.Base.Network.MessageType.Petiteminfo_Send).Count == 1, "the detail request");
        // The request carries the link's key, not its name or its place in the line.
        Assert.Equal(new object[] { "k7" }, rig.Sent(Vividedi.Client.Base.Network.MessageType.Petiteminfo_Send)[0].Values);

        rig.Hub.Push(Vividedi.Client.Base.Network.MessageType.Petiteminfo_Recv, "1|刀|锋利@|27105|0|0|0|0");
        rig.Hub.Pump(() => shown.Count == 1, "the item view");
        Assert.Equal("刀", shown[0]);
        // No bubble for a linked line.
        Assert.Null(ChatBubbles.Offer(item.info));
    }

    [Fact]
    public void Collapsing_folds_the_mini_chat_once_moves_the_windows_above_it_down_and_expanding_brings_all_back()
    {
        var chat = rig.Panel;
        var bar = (RectTransform)chat.playerActionPanel!.transform;
        // Kept before folding: the bar must drop by exactly this height and later return to this
        // position.
        float barY = bar.anchoredPosition.Y, full = Mini.rectTrans.rect.height;
        chat.hideMiniChatButton!.onClick.Invoke();
        // 0.1 s falls in the middle of the fold. If the second press counted, the bar would move
        // down twice and miss barY - full.
        rig.Hub.Host.StepSeconds(0.1f);
        chat.hideMiniChatButton.onClick.Invoke(); // a second press while folding: ignored
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.True(chat.isMiniChatCollapsed);
        Assert.Equal(0f, Mini.rectTrans.rect.height, 2);
        Assert.Equal(barY - full, bar.anchoredPosition.Y, 2);
        // Once folded, the list object itself is switched off, and it is on again after the
        // unfolding.
        Assert.False(Mini.chatScroll!.gameObject.activeSelf);
        Assert.True(chat.showMiniChatButton!.gameObject.activeSelf);

        chat.showMiniChatButton.onClick.Invoke();
        rig.Hub.Host.StepSeconds(0.1f);
        // A second press during the unfolding must be ignored as well, or the bar would end above
        // barY.
        chat.showMiniChatButton.onClick.Invoke();
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.False(chat.isMiniChatCollapsed);
        Assert.Equal(full, Mini.rectTrans.rect.height, 2);
        Assert.Equal(barY, bar.anchoredPosition.Y, 2);
        Assert.True(Mini.chatScroll.gameObject.activeSelf);
    }
}
