using System.Numerics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Family;

/// <summary>The ranking tab of the family window and the stand-alone ranking: batches, the automatic second request and scrolling.</summary>
[Collection("Host")]
public class FamilyRankingTests
{
    /// <summary>A batch of <paramref name="rows"/> rows from rank <paramref name="first"/>, empty lines after them, and the token.</summary>
    private static string Batch(int rows, int first = 1, string token = "t") =>
        string.Join("\n", Enumerable.Range(0, 10).Select(i => i < rows ? $"{900 + i}|{first + i}|家族{first + i}|族长|100|150" : "").Append(token));

    private static object[][] Requests(FamilyRig rig) => rig.Dialog.Hub.Server.FramesOf(MessageType.WN_Send).Select(f => f.Values!.ToArray()).ToArray();

    private static void Batch(FamilyRig rig, int rows, int first = 1, string token = "t") =>
        rig.Dialog.Push(MessageType.WN_Recv, 22, 0, 77, 88, Batch(rows, first, token));

    [Fact]
    public void The_tab_asks_for_the_first_batch_and_a_batch_asks_for_the_second_half_a_second_later()
    {
        using var rig = new FamilyRig();
        var w = rig.OpenList(FamilyRig.Page(3, 1, 3));
        w.topListToggle!.isOn = true;
        Assert.Equal(new object[] { 12, 34, 379, -1, 0, "1" }, rig.Dialog.Sent(MessageType.WN_Send, 1)[0].Values);

        // A third line empty: two rows, and the second batch is still asked for once.
        Batch(rig, 2);
        Assert.True(w.familyTopList!.activeSelf);
        Assert.Equal(3, w.listPanel!.childCount);
        var row = w.listPanel.GetChild(1).GetComponentsInChildren<UIText>(true).Select(t => t.text).ToArray();
        Assert.Equal(new[] { "<noparse>1</noparse>", "<noparse>家族1</noparse>", "<noparse>族长</noparse>", "<noparse>100</noparse>", "<noparse>50</noparse>", "<noparse>150</noparse>" }, row);
        rig.Dialog.Hub.Host.StepSeconds(0.4f);
        Assert.Single(Requests(rig));
        rig.Dialog.Hub.Host.StepSeconds(0.2f);
        Assert.Equal(new object[] { 12, 34, 77, 88, 32, "t\\z0" }, rig.Dialog.Sent(MessageType.WN_Send, 2)[1].Values);

        // An answer that adds nothing asks for nothing more.
        Batch(rig, 0);
        rig.Dialog.Hub.Host.StepSeconds(2);
        rig.Dialog.Deliver();
        Assert.Equal(2, Requests(rig).Length);

        // Leaving the tab removes the rows; coming back asks for the first batch again.
        w.listToggle!.isOn = true;
        Assert.Equal(1, w.listPanel.childCount);
        w.topListToggle.isOn = true;
        Assert.Equal(new object[] { 12, 34, 379, -1, 0, "1" }, rig.Dialog.Sent(MessageType.WN_Send, 3)[2].Values);
    }

    [Fact]
    public void Scrolling_asks_for_the_third_batch_inside_the_list_and_once_for_a_drag()
    {
        using var rig = new FamilyRig();
        rig.Push(FamilyRig.Page(3, 1, 3));
        var w = rig.Window;
        w.topListToggle!.isOn = true;
        Batch(rig, 10);
        rig.Dialog.Sent(MessageType.WN_Send, 2);
        Batch(rig, 10, 11, "u");
        rig.Dialog.Hub.Host.StepSeconds(1);
        Assert.Equal(21, w.listPanel!.childCount);
        rig.Dialog.Deliver();
        Assert.Equal(2, Requests(rig).Length);

        foreach (float y in new[] { 0f, 0.8f, 0.95f }) w.topListScrollView!.onValueChanged.Invoke(new Vector2(0, y));
        rig.Dialog.Deliver();
        Assert.Equal(2, Requests(rig).Length);
        // A drag: many value changes inside the list, one request.
        foreach (float y in new[] { 0.5f, 0.45f, 0.4f, 0.3f }) w.topListScrollView!.onValueChanged.Invoke(new Vector2(0, y));
        Assert.Equal(new object[] { 12, 34, 77, 88, 32, "u\\z0" }, rig.Dialog.Sent(MessageType.WN_Send, 3)[2].Values);
        Batch(rig, 10, 21, "v");
        w.topListScrollView!.onValueChanged.Invoke(new Vector2(0, 0.5f));
        rig.Dialog.Deliver();
        Assert.Equal((31, 3), (w.listPanel.childCount, Requests(rig).Length));
    }

    [Fact]
    public void Without_the_family_window_a_batch_opens_the_stand_alone_ranking_whose_close_drops_the_rows()
    {
        using var rig = new FamilyRig();
        Batch(rig, 10);
        var top = UIManager.FindPanel<UI_FamilyTopList>(false)!;
        Assert.True(top.isShow);
        Assert.Equal(11, top.listPanel!.childCount);
        Assert.Equal(new object[] { 12, 34, 77, 88, 32, "t\\z0" }, rig.Dialog.Sent(MessageType.WN_Send, 1)[0].Values);
        // A batch that does not read is dropped whole.
        rig.Dialog.Push(MessageType.WN_Recv, 22, 0, 77, 88, "1|2|x\n\nt");
        Assert.Equal(11, top.listPanel.childCount);
        top.closeButton!.onClick.Invoke();
        Assert.Equal(1, top.listPanel.childCount);
    }
}
