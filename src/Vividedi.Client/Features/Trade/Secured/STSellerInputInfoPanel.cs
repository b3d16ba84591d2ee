using Vividedi.Client.UI;
using Vividedi.Engine.UI;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The seller's contact form over the shelf: phone, QQ, price, payment method and receiving account. Confirming asks
/// the server for the deposit; accepting the deposit sends the sale with the shelf's goods, empties the shelf and
/// remembers the contact. Both the question and the sale go out only while the shelf holds goods, so a second confirm
/// of the open form sends no empty sale.
/// </summary>
public class STSellerInputInfoPanel : SecuredContactForm
{
    public InputField? moneyInputField, accountInputField;
    public Dropdown? accountDropdown;

    [NonSerialized] public bool isPriceValid, isAccountValid;

    private static ShelfingGoodsManager? Shelf => SecuredTransactionsPanel.s_Instance?.stSellerShelfPanel?.shelfingGoodsManager;

    public override void OnInit()
    {
        base.OnInit();
        moneyInputField?.onEndEdit.AddListener(OnPriceEndEdit);
        accountInputField?.onEndEdit.AddListener(OnAccountEndEdit);
        if (accountDropdown.Exists())
        {
            accountDropdown!.ClearOptions();
            accountDropdown.AddOptions(SecuredTransactionsPanel.s_AccountTypeNames);
        }
    }

    public void OnPriceEndEdit(string text) => isPriceValid = Mark(moneyInputField, SecuredInputChecks.Price(text ?? ""));

    public void OnAccountEndEdit(string text) => isAccountValid = Mark(accountInputField, SecuredInputChecks.Account(text ?? ""));

    public override void ClearInputs()
    {
        base.ClearInputs();
        isPriceValid = isAccountValid = false;
        SetField(moneyInputField, "");
        SetField(accountInputField, "");
        if (accountDropdown.Exists()) accountDropdown!.value = 0;
    }

    private static bool HasGoods => Shelf is { } shelf && (shelf.itemIndexes.Count > 0 || shelf.petIndexes.Count > 0);

    public override void OnConfirmClick()
    {
        if (!isPhoneValid || !isQQValid || !isPriceValid || !isAccountValid)
        {
            ShowFormatHint();
            return;
        }
        if (!HasGoods)
        {
            HintMessagePanel.ShowHint(ShelfingGoodsManager.EmptyShelf, HintKind.Info, HintMessagePanel.DefaultDuration);
            return;
        }
        SecuredTradeRequests.Send(STRequest.QueryMargin, "0", TextOf(moneyInputField));
    }

    /// <summary>The server's deposit quote: the question whose confirm sends the sale.</summary>
    public void OnRecvMargin(IReadOnlyList<string> fields)
    {
        if (fields.Count < 2 || !HasGoods) return;
        MessageBoxPanel.Show(DepositTitle, DepositText(fields[1]), SubmitShelf, null, MessageBoxType.Confirm);
    }

    /// <summary>Sends the sale of the shelf's goods, empties the shelf and remembers the contact; nothing without goods.</summary>
    public void SubmitShelf()
    {
        if (Shelf is not { } shelf || !HasGoods) return;
        string phone = TextOf(teleInputField), qq = TextOf(qqInputField), price = TextOf(moneyInputField), account = TextOf(accountInputField);
        int type = accountDropdown.Exists() ? accountDropdown!.value : 0;
        string contact = string.Join(",", phone, qq, price, (type + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), account);
        SecuredTradeRequests.Send(STRequest.CreateOrder, "0", contact, shelf.BuildGoodsText());
        shelf.ClearAndRefresh();
        SaveInfo(new SecuredTransactionSaveInfo { telephone = phone, qq = qq, account = account, accountType = type });
    }

    protected override void Fill(SecuredTransactionSaveInfo record)
    {
        SetField(teleInputField, record.telephone);
        SetField(qqInputField, record.qq);
        SetField(accountInputField, record.account);
        if (accountDropdown.Exists()) accountDropdown!.value = Math.Clamp(record.accountType, 0, SecuredTransactionsPanel.s_AccountTypeNames.Length - 1);
        OnPhoneEndEdit(record.telephone);
        OnQQEndEdit(record.qq);
        OnAccountEndEdit(record.account);
    }
}
