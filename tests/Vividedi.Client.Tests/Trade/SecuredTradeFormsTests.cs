using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using static Vividedi.Client.Features.Trade.Secured.SecuredInputChecks;

namespace Vividedi.Client.Tests.Trade;

/// <summary>The secured trade's seller shelf, its contact forms and the remembered contacts, on the shipped template.</summary>
[Collection("Host")]
public sealed class SecuredTradeFormsTests
{
    private static SecuredTransactionsPanel Hub => SecuredTransactionsPanel.s_Instance!;

    private static DialogRig Shelf(int items, int pets)
    {
        var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.itemDatas = new ItemData?[24];
        PlayerDataHolder.petDatas = new PetData?[5];
        for (int s = 0; s < 9; s++) PlayerDataHolder.itemDatas[s] = new ItemData { useFlag = 1, name = "装备" + s };
        for (int s = 9; s < 9 + items; s++) PlayerDataHolder.itemDatas[s] = new ItemData { useFlag = 1, name = "草药", pile = s == 9 ? 0 : 2 };
        for (int p = 0; p < pets; p++) PlayerDataHolder.petDatas[p] = new PetData { index = p, useFlag = 1, name = "宠物" + p, fire = 100 };
        rig.Answer(5, "4");
        rig.Deliver();
        return rig;
    }

    private static void Accept(DialogRig rig)
    {
        rig.Answer(5, "3");
        rig.Deliver();
    }

    [Fact]
    public void The_shelf_lists_what_the_server_accepts_up_to_its_limits_and_gives_it_back_on_a_click()
    {
        using var rig = Shelf(15, 5);
        var shelf = Hub.stSellerShelfPanel!;
        var m = shelf.shelfingGoodsManager!;
        var bag = shelf.itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true);
        // The grid shows the bag slots 9-23 only; a count of 0 or 1 shows no pile number.
        Assert.Equal(Enumerable.Range(9, 15), bag.Select(b => b.slot));
        Assert.False(bag[0].pileText!.gameObject.activeSelf);
        Assert.Equal("2", bag[1].pileText!.text);
        for (int i = 0; i < 15; i++)
        {
            bag[i].OnItemClick();
            Accept(rig);
        }
        Assert.Equal(15, m.itemIndexes.Count);
        Assert.All(bag, b => Assert.False(b.Clickable));
        m.pendingIndex = 9;
        m.pendingKind = ShelfingGoodsManager.ItemKind;
        Accept(rig);
        for (int p = 0; p < 5; p++)
        {
            shelf.ShelfCurrentPet();
            Accept(rig);
        }
        Assert.True(shelf.noPetHint!.activeSelf);
        Assert.False(shelf.shelfPetButton!.interactable);
        m.pendingKind = ShelfingGoodsManager.PetKind;
        m.pendingIndex = 4;
        Accept(rig);
        Assert.Equal(new[] { "最多上架15个道具!", "最多上架5只宠物!" }, SessionPanels.HintTexts);
        // Pets first, then items; an item of count 0 shows x1.
        var shown = shelf.shelfEntries.Where(e => e.gameObject.activeSelf).ToList();
        Assert.Equal(20, shown.Count);
        Assert.Equal(("1", "", "6", "x1"), (shown[0].posIndexText!.text, shown[0].countText!.text, shown[5].posIndexText!.text, shown[5].countText!.text));
        Assert.Equal("9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,|0,1,2,3,4,", m.BuildGoodsText());
        // A click takes the goods off; the slot is offerable again.
        shown[5].OnItemClick();
        shown[0].OnItemClick();
        Assert.True(bag[0].Clickable);
        Assert.Equal(18, shelf.shelfEntries.Count(e => e.gameObject.activeSelf));
        Assert.False(shelf.noPetHint.activeSelf);
    }

    [Fact]
    public void Field_checks_by_table()
    {
        (string Field, string Text, Result Expected)[] cases =
        {
            ("price", "9", Result.Invalid), ("price", "10", Result.Valid), ("price", "99999", Result.Valid), ("price", "100000", Result.Invalid),
            ("price", "", Result.Empty), ("price", "1e3", Result.Invalid), ("price", "0100", Result.Valid),
            ("phone", "13800138000", Result.Valid), ("phone", "1380013800", Result.Invalid), ("phone", "23800138000", Result.Invalid),
            ("phone", "1380013800|", Result.Invalid), ("phone", "", Result.Empty),
            ("qq", "1234", Result.Invalid), ("qq", "12345", Result.Valid), ("qq", "1234,", Result.Invalid),
            ("account", "a|b", Result.Invalid), ("account", "a,b", Result.Invalid), ("account", "pay@example", Result.Valid),
            ("code", "123456", Result.Valid), ("code", "12345", Result.Invalid), ("code", "12345x", Result.Invalid),
        };
        foreach (var (field, text, expected) in cases)
        {
            var got = field switch { "price" => Price(text), "phone" => Phone(text, 11), "qq" => Qq(text), "account" => SecuredInputChecks.Account(text), _ => Code(text, 6) };
            Assert.Equal((field, text, expected), (field, text, got));
        }
    }

    private static void Type(InputField? field, string text)
    {
        field!.text = text;
        field.onEndEdit.Invoke(text);
    }

    private static string Saved() => Xxtea.DecryptStoredString(File.ReadAllBytes(SecuredContactBook.Path), SecuredTradeSettings.Current.contactsKey);

    [Fact]
    public void The_seller_form_marks_bad_fields_red_asks_the_deposit_once_sends_one_sale_and_keeps_two_contacts()
    {
        using var rig = Shelf(2, 0);
        var shelf = Hub.stSellerShelfPanel!;
        var form = shelf.inputInfoPanel!;
        shelf.OnShelfConfirm();
        Assert.Equal(new[] { ShelfingGoodsManager.EmptyShelf }, SessionPanels.HintTexts);
        shelf.itemsTrans!.GetComponentsInChildren<STSellerPrepareShelfItem>(true)[0].OnItemClick();
        Accept(rig);
        shelf.OnShelfConfirm();
        Assert.True(form.isShowing);
        Assert.True(form.recordEmpty!.activeSelf);
        form.OnConfirmClick(); // nothing typed yet
        Type(form.teleInputField, "23800138000");
        Assert.Equal((Color)Color.red, form.teleInputField!.textComponent!.color);
        Type(form.teleInputField, "13800138000");
        Assert.Equal(new Color32(255, 226, 185, 255), (Color32)form.teleInputField.textComponent.color);
        Type(form.qqInputField, "12345");
        Type(form.moneyInputField, "100");
        Type(form.accountInputField, "acc");
        form.accountDropdown!.value = 2;
        form.OnConfirmClick();
        Assert.Equal(new[] { ShelfingGoodsManager.EmptyShelf, SecuredContactForm.FormatHint }, SessionPanels.HintTexts);
        Assert.Equal(new[] { "13|0|1|9|", "14|0|100|" }, rig.Requests(2).Select(f => (string)f.Values![1]));
        int before = 2;
        rig.Answer(5, "6|250");
        rig.Deliver();
        var box = UIManager.FindPanel<MessageBoxPanel>(false)!;
        Assert.Equal(("保证金收取", "本次交易将收取保证金:250金币\n保证金会在交易正常结束后退还"), (box.titleLabel!.text, box.contentLabel!.text));
        box.Answer(true);
        Assert.Equal("1|0|13800138000,12345,100,3,acc|9,||", (string)rig.Requests(before + 1)[before].Values![1]);
        // The form stays open; a second confirm with the emptied shelf asks nothing and sends no sale.
        form.OnConfirmClick();
        rig.Answer(5, "6|250");
        rig.Deliver();
        form.SubmitShelf();
        rig.Deliver();
        Assert.Equal(before + 1, rig.Requests(0).Count);
        Assert.Equal("[{\"telephone\":\"13800138000\",\"qq\":\"12345\",\"account\":\"acc\",\"accountType\":2}]", Saved());

        // A second phone joins, a third drops the oldest, a known phone replaces in place.
        var book = SecuredContactBook.Load();
        book = SecuredContactBook.Save(book, new SecuredTransactionSaveInfo { telephone = "13900000001", qq = "11111" });
        book = SecuredContactBook.Save(book, new SecuredTransactionSaveInfo { telephone = "13900000002", qq = "22222" });
        Assert.Equal(new[] { "13900000001", "13900000002" }, SecuredContactBook.Load().Select(r => r.telephone));
        SecuredContactBook.Save(book, new SecuredTransactionSaveInfo { telephone = "13900000001", qq = "33333" });
        Assert.Equal(new[] { "13900000001:33333", "13900000002:22222" }, SecuredContactBook.Load().Select(r => r.telephone + ":" + r.qq));
        // The next form lists them; a button fills phone, QQ, account and type and checks them, the price stays empty.
        form.SeInactive();
        form.ShowPanel();
        Assert.Equal(new[] { true, true }, form.recordButtons.Select(b => b.gameObject.activeSelf));
        Assert.Equal("13900000002", form.recordTexts[1].text);
        form.FillFromSavedInfo(form.recordButtons[1]);
        Assert.Equal((true, true, false, "13900000002", ""), (form.isPhoneValid, form.isQQValid, form.isPriceValid, form.teleInputField.text, form.moneyInputField!.text));
    }

    [Fact]
    public void An_unreadable_contacts_file_is_logged_and_counts_as_empty()
    {
        using var rig = DialogRig.WithShippedUi();
        File.WriteAllBytes(SecuredContactBook.Path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        Assert.Empty(SecuredContactBook.Load());
        Assert.Contains(rig.Hub.Host.Log.Entries, e => e.Message.Contains(SecuredContactBook.FileName + " cannot be read"));
        SecuredContactBook.Save(new(), new SecuredTransactionSaveInfo { telephone = "13800138000", qq = "12345" });
        Assert.Single(SecuredContactBook.Load());
    }
}
