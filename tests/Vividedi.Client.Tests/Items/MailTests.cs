using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Mail;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Social;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;

namespace Vividedi.Client.Tests.Items;

/// <summary>The mail rows of the chat window's request window and the mail detail, against the test kit's game server.</summary>
[Collection("Host")]
public sealed class MailTests : IDisposable
{
    private readonly ChatRig rig = new();

    public MailTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    private List<MailMessageItem> Rows() => rig.Panel.playerRequestPanel!.mailRows.OfType<MailMessageItem>().ToList();

    private List<string> MailSends() =>
        rig.Sent(MessageType.NewLuaPackage_Send).Where(f => (int)f.Values![0] == 52 && (string)f.Values![1] != "1|0").Select(f => (string)f.Values![1]).ToList();

    private void Mail(string text)
    {
        rig.Hub.Push(MessageType.NewLuaPackage_Recv, 52, text);
        rig.Hub.Host.StepFrames(2, 1 / 60f);
    }

    private List<string> WaitSends(int count)
    {
        rig.Hub.Pump(() => MailSends().Count >= count, "mail sends x" + count);
        return MailSends();
    }

    private MailDetailPanel Detail(string fields)
    {
        Mail("2|" + fields);
        return UIManager.FindPanel<MailDetailPanel>(false)!;
    }

    [Fact]
    public void The_list_makes_rows_highest_id_first_and_opening_marks_read_once()
    {
        Mail("1|7,标题,内容,0,0|x,坏|8,已读,内容,1,1|");
        var rows = Rows();
        Assert.Equal(new[] { 8, 7 }, rows.Select(r => r.mailID));
        Assert.Equal((true, true, false), (rows[0].isRead, rows[0].isRecv, rows[1].isRead));
        Assert.Equal(rows[0].buttonsGray[0], rows[0].backgroundImage!.sprite);
        Assert.Equal(rows[1].buttonsNormal[0], rows[1].backgroundImage!.sprite);
        rows[1].checkMailBtn!.onClick.Invoke();
        rows[1].checkMailBtn!.onClick.Invoke();
        Assert.Equal(new[] { "2|7", "4|7", "2|7" }, WaitSends(3));
        Assert.Equal(rows[1].buttonsGray[0], rows[1].backgroundImage!.sprite);
        // A collect answer marks its row; a later list of one mail keeps one row.
        Mail("3|7|1");
        Assert.True(rows[1].isRecv);
        Mail("1|9,新,内容,0,0|");
        Assert.Equal(new[] { 9 }, Rows().Select(r => r.mailID));
    }

    [Fact]
    public void A_read_collected_mail_goes_at_once_and_another_asks_and_waits_three_ticks()
    {
        Mail("1|7,标题,内容,0,0|8,已读,内容,1,1|");
        var rows = Rows();
        rows[0].deleteMailBtn!.onClick.Invoke();
        Assert.Equal(new[] { "5|8" }, WaitSends(1));
        rig.Hub.Host.StepFrames(1, 1 / 60f);
        Assert.Single(Rows());
        rows[1].deleteMailBtn!.onClick.Invoke();
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Equal(MailMessageItem.UnreadQuestion, box.contentLabel!.text);
        Assert.True(box.isCounting);
        rig.Hub.Host.StepSeconds(2.5f);
        Assert.True(box.isCounting);
        rig.Hub.Host.StepSeconds(1f);
        Assert.False(box.isCounting);
        box.confirmButton!.onClick.Invoke();
        Assert.Equal(new[] { "5|8", "5|7" }, WaitSends(2));
        // A second later the empty window goes with the request button.
        rig.Hub.Host.StepSeconds(1.2f);
        rig.Hub.Host.StepFrames(2, 1 / 60f);
        Assert.Empty(Rows());
        Assert.False(rig.Panel.playerRequestButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_detail_fills_its_attachments_in_order_and_a_collected_mail_closes_without_a_request()
    {
        var panel = Detail("5,币,内容,,,100@0@0@0@0@5,0,0,-1,,2");
        var shown = panel.rewardItems.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { (3, 0, "100"), (3, 5, "5") }, shown.Select(r => (r.rewardType, r.coinType, r.rewardCount!.text)));
        Assert.Equal(("", "一键领取", false), (panel.mailExtraText!.text, panel.operationCaption!.text, panel.stamp!.activeSelf));
        Assert.Equal(new System.Numerics.Vector2(36, 196), ((Vividedi.Engine.UI.RectTransform)panel.transform.Find("Window")!).anchoredPosition);

        panel = Detail("6,物,内容,甲#27101#第一行\\n第二行#1#3@乙#27102#m#0#1,虎#100410#9,,0,0,90061,,2");
        shown = panel.rewardItems.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { (1, true), (1, false), (2, false) }, shown.Select(r => (r.rewardType, r.rewardIsBinding!.activeSelf)));
        Assert.Equal("剩余时间 01:01:01", panel.mailExtraText!.text);
        panel.ShowHintPanel(shown[0]);
        Assert.Equal(("道具", "第一行\n第二行", true), (panel.rewardTypeText!.text, panel.rewardItemMemo!.text, panel.rewardBinding!.activeSelf));
        panel.ShowHintPanel(shown[2]);
        Assert.Equal(("宠物", true, false), (panel.rewardTypeText.text, panel.rewardAnimGo!.activeSelf, panel.rewardItemGo!.activeSelf));

        // Collected: the stamp, "关闭", grey icons; the button hides the window and sends nothing.
        panel = Detail("6,物,内容,甲#27101#m#1#3,,,0,1,0,,2");
        Assert.Equal(("关闭", true, "已过期"), (panel.operationCaption!.text, panel.stamp!.activeSelf, panel.mailExtraText!.text));
        Assert.Equal(UIFontCache.GrayscaleMaterial, panel.rewardItems[0].rewardImage!.material);
        panel.mailOperationBtn!.onClick.Invoke();
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
        Assert.Empty(MailSends());

        // A plain mail shows no stamp, whatever its state; a pay mail asks its price and sends "3|id".
        panel = Detail("1,信,内容,,,,0,1,-1,,1");
        Assert.Equal((false, false, true), (panel.stamp!.activeSelf, panel.mailOperationBtn!.gameObject.activeSelf, panel.mailCheckBtn!.gameObject.activeSelf));
        panel = Detail("3,卖,内容,石#57002#m#0#1,,,0,0,-1,50,3");
        Assert.Equal(("领取邮件中的物品需支付50金币", "支付金币"), (panel.mailExtraText!.text, panel.operationCaption!.text));
        panel.mailOperationBtn!.onClick.Invoke();
        Assert.Equal(new[] { "3|3" }, WaitSends(1));
    }

    [Fact]
    public void A_detail_that_does_not_read_is_dropped_and_a_bad_amount_counts_as_none()
    {
        var panel = Detail("3,卖,内容,石#57002#m#0#1,,,0,0,-1,50,3");
        foreach (var bad in new[] { "4,短,内容,,,,0,0,-1,", "4,坏,内容,,,,0,x,-1,,2", "4,坏,内容,,,,0,0,y,,2", "4,坏,内容,,,,0,0,-1,,z" })
        {
            Mail("2|" + bad);
            Assert.Equal("3", panel.mailIdText);
        }
        panel = Detail("4,币,内容,,,abc@7,0,0,-1,,2");
        var shown = panel.rewardItems.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { (1, "7") }, shown.Select(r => (r.coinType, r.rewardCount!.text)));
        // A currency past the pictures shows none; its name in the popup is empty past the six.
        panel.rewardItems[0].SetCoinData(9, "3", false);
        Assert.Null(panel.rewardItems[0].rewardImage!.sprite);
        panel.ShowHintPanel(panel.rewardItems[0]);
        Assert.Equal("3", panel.rewardNameText!.text);
    }
}
