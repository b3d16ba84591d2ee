/*
 * Opens the cheque dialog the way a player does, through the bag's ShowUsePanel, and checks its
 * text, its single use request and its closing. Each case gets its own DialogRig, and the static
 * PlayerDataHolder.itemDatas is filled before the bag panel is shown. The second test uses a name
 * without a readable value, which must log an error and leave both the cheque dialog and the item
 * use panel closed.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The cheque dialog of the item use panel on the shipped template.</summary>
[Collection("Host")]
public sealed class ChequeUsePanelTests
{
    /// <summary>
    /// The unbound 5000 gold cheque adds (+200) and the 1000 cash one (+20), while the bound cheque
    /// and the 40 cash one show the bare value.
    /// </summary>
    [Fact]
    public void A_cheque_shows_its_value_and_refund_and_its_use_names_its_slot()
    {
        (string Name, bool Bound, string Value, string Title)[] cases =
        {
            ("[5000]金币支票", false, "5000(+200)", ChequeUsePanel.GoldTitle),
            ("[5000]金币支票", true, "5000", ChequeUsePanel.GoldTitle),
            ("[40]现金支票", false, "40", ChequeUsePanel.CashTitle),
            ("[1000]现金支票", false, "1000(+20)", ChequeUsePanel.CashTitle),
        };
        foreach (var (name, bound, value, title) in cases)
        {
            using var rig = DialogRig.WithShippedUi();
            // Filling every slot with an empty item leaves the cheque as the bag's only content.
            for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
            PlayerDataHolder.itemDatas[11] = new ItemData { useFlag = 1, name = name, systemLocked = bound, petItem = 16, pile = 1 };
            var bag = rig.Show<ItemInfoPanel>();
            // Bag icon 2 shows slot 11, as icon 0 shows slot 9, so the request below must carry 11
            // and not 2.
            bag.ShowUsePanel(bag.bagIcons[2]);
            var cheque = bag.itemUsePanel!.GetComponentInChildren<ChequeUsePanel>(true)!;
            Assert.True(cheque.gameObject.activeInHierarchy, name);
            Assert.False(bag.itemUsePanel.itemUsePanel!.activeSelf);
            Assert.Equal((value, title, bound), (cheque.chequeValue!.text, cheque.title!.text, cheque.isBinding!.activeSelf));
            // The first click clears chequeItem, and the second must not send another request.
            cheque.useButton!.onClick.Invoke();
            cheque.useButton.onClick.Invoke();
            Assert.Null(cheque.chequeItem);
            var used = rig.Sent(MessageType.ID_Send, 1);
            Assert.Equal(new object[] { 12, 34, 11, 0 }, used.Single().Values);
            // Closing takes a moment, so both panels are checked only after 0.4 seconds.
            rig.Hub.Host.StepSeconds(0.4f);
            Assert.False(cheque.gameObject.activeSelf);
            Assert.False(bag.itemUsePanel.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_cheque_without_its_bracketed_value_is_logged_and_the_dialog_stays_closed()
    {
        using var rig = DialogRig.WithShippedUi();
        for (int k = 0; k < PlayerDataHolder.itemDatas!.Length; k++) PlayerDataHolder.itemDatas[k] = new ItemData();
        PlayerDataHolder.itemDatas[9] = new ItemData { useFlag = 1, name = "金币支票", petItem = 16, pile = 1 };
        var bag = rig.Show<ItemInfoPanel>();
        bag.ShowUsePanel(bag.bagIcons[0]);
        var cheque = bag.itemUsePanel!.GetComponentInChildren<ChequeUsePanel>(true)!;
        Assert.False(cheque.gameObject.activeSelf);
        Assert.False(bag.itemUsePanel.gameObject.activeSelf);
        Assert.Contains(rig.Hub.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("names no value"));
        // Brackets alone are not enough: text in them that is no number gives null too.
        Assert.Null(ChequeUsePanel.FaceValue("[abc]金币支票"));
    }
}
