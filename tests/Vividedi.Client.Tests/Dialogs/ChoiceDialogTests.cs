using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI.Dialogs;

namespace Vividedi.Client.Tests.Dialogs;

[Collection("Host")]
public class ChoiceDialogTests
{
    [Theory]
    // text (server-escaped), question, option labels (null = hidden), pressed option, answer
    [InlineData("2\\nQ1\\nQ2\\n\\nA\\nB", "Q1\nQ2", "A|B", 1, "3")]
    [InlineData("3\\nQ1\\nQ2\\n\\nA\\nB", "Q1\nQ2", "A|B", 1, "2")]
    [InlineData("问题\\n甲\\n乙\\n丙", "问题", "甲|乙|丙", 2, "3")]
    [InlineData("问题\\n甲\\n\\n丙", "问题", "甲|-|丙", 2, "3")]
    [InlineData("1\\n问\u3000题\\n\\n选\u3000项", "问题", "选项", 0, "2")]
    public void Option_list_lays_out_the_question_and_answers_with_the_line_number(string text, string question, string labels, int pressed, string answer)
    {
        using var rig = new DialogRig();
        rig.Push(MessageType.WN_Recv, 2, 0, 41, 42, text);
        var dialog = WindowDialogs.Find<OptionListDialog>()!;
        Assert.Equal(question, dialog.information);
        string[] expected = labels.Split('|');
        for (int i = 0; i < dialog.buttonsList.Length; i++)
        {
            bool shown = i < expected.Length && expected[i] != "-";
            Assert.Equal(shown, dialog.buttonsList[i].shown);
            if (shown) Assert.Equal(expected[i], dialog.buttonsList[i].label);
        }
        dialog.buttonsList[pressed].Press();
        var reply = rig.Sent(MessageType.WN_Send, 1)[0];
        Assert.True(reply.CheckValid);
        Assert.Equal(new object[] { 12, 34, 41, 42, 0, answer }, reply.Values);
        Assert.False(dialog.isShown);
    }

    [Fact]
    public void Option_list_keeps_its_content_for_too_many_options_and_shows_the_npc_figure()
    {
        using var rig = new DialogRig();
        CharEntityTable.current = new CharEntityData { id = 5, animationDataID = 100000, name = "村长" };
        rig.Push(MessageType.WN_Recv, 2, 0, 1, 2, "问题\\n甲");
        var dialog = WindowDialogs.Find<OptionListDialog>()!;
        Assert.Equal(new NpcFigure(100000, true, "村长"), dialog.figure);

        rig.Push(MessageType.WN_Recv, 2, 0, 1, 2, "太多\\n" + string.Join("\\n", Enumerable.Range(1, dialog.buttonsList.Length + 1)));
        Assert.Equal("问题", dialog.information);
        Assert.Equal("甲", dialog.buttonsList[0].label);

        // Choosing forgets the NPC: the next list shows the attendant's still picture.
        dialog.buttonsList[0].Press();
        rig.Push(MessageType.WN_Recv, 2, 0, 1, 2, "问题\\n甲");
        Assert.Equal(new NpcFigure(NpcFigure.DefaultGraphicNo, false, "Vividedi服务员"), dialog.figure);
    }

    [Fact]
    public void After_an_option_the_next_window_of_the_npc_still_shows_that_npc()
    {
        using var rig = new DialogRig();
        var shopkeeper = new CharEntityData { id = 42, animationDataID = 100060, name = "道具商" };
        CharEntityTable.records[shopkeeper.id] = shopkeeper;
        CharEntityTable.current = shopkeeper;
        rig.Push(MessageType.WN_Recv, 2, 0, 1, 42, "1\\n欢迎光临！\\n\\n买卖物品\\n随便看看");
        var dialog = WindowDialogs.Find<OptionListDialog>()!;
        dialog.buttonsList[0].Press();
        Assert.False(CharEntityTable.current.IsValid());

        // The shop's next window names the shopkeeper by its object index.
        rig.Push(MessageType.WN_Recv, 2, 0, 2, 42, "问题\\n甲");
        Assert.Equal(new NpcFigure(100060, true, "道具商"), dialog.figure);
        // A window naming no figure of the map keeps the attendant.
        dialog.buttonsList[0].Press();
        rig.Push(MessageType.WN_Recv, 2, 0, 3, 77, "问题\\n甲");
        Assert.Equal(NpcFigure.DefaultTitle, dialog.figure.title);
    }

    [Fact]
    public void Item_choice_answers_with_the_slot_in_the_24_slot_array()
    {
        using var rig = new DialogRig();
        HeldRecords.Items[9] = new ItemData { useFlag = 1, name = "第一", memo = "普通\\n物品", name2 = "永不损耗", starCount = 3, field = 7 };
        HeldRecords.Items[23] = new ItemData { useFlag = 1, name = "最后", name2 = "耐久 5", memo = "[2 30 100 5]圆满人物装备后储存经验" };
        HeldRecords.Items[10] = new ItemData { useFlag = 0, name = "空" };
        rig.Push(MessageType.WN_Recv, 109, 0, 7, 8, "");
        var dialog = WindowDialogs.Find<ItemChoiceDialog>()!;
        Assert.Equal(15, dialog.slotButtons.Length);
        Assert.Equal(new[] { true, false }, dialog.slotButtons.Take(2).Select(b => b.shown));
        Assert.True(dialog.slotButtons[14].shown);

        dialog.ShowDetail(1);
        Assert.True(dialog.itemButtonPanelShown);
        dialog.slotButtons[0].Press();
        Assert.Equal(("第一", "", 3), (dialog.detail.name, dialog.detail.subName, dialog.detail.stars));
        Assert.Equal("普通\n物品\n受击时承受的伤害减免「3%」", dialog.detail.info);
        dialog.cancelButton.Press();
        Assert.Equal((true, false), (dialog.itemButtonPanelShown, dialog.submitPanelShown));

        dialog.slotButtons[14].Press();
        Assert.Equal(("耐久 5", "收集经验：30/100\n当前等级：2\n最大等级：5"), (dialog.detail.subName, dialog.detail.info));
        dialog.submitButton.Press();
        rig.Push(MessageType.WN_Recv, 109, 0, 7, 8, "");
        dialog.slotButtons[0].Press();
        dialog.submitButton.Press();
        var replies = rig.Sent(MessageType.WN_Send, 2);
        Assert.Equal(new object[] { 12, 34, 7, 8, 0, "23" }, replies[0].Values);
        Assert.Equal(new object[] { 12, 34, 7, 8, 0, "9" }, replies[1].Values);
    }

    [Fact]
    public void Experience_item_at_level_one_shows_its_own_text()
    {
        var detail = ItemDetail.Of(new ItemData { useFlag = 1, memo = "[1 0 100 5]圆满人物装备后储存经验\\n可升级" }, 0, false);
        Assert.Equal("圆满人物装备后储存经验\n可升级", detail.info);
    }
}
