using Vividedi.Client.UI;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The buyer's contact form of an order in status 1: phone and QQ, the deposit notice of the shown order, then the
/// lock request; the contact is remembered for the next form.
/// </summary>
public class STBuyerInputInfoPanel : SecuredContactForm
{
    private static STOrderStatusPanel.OrderDataManager? Order => SecuredTransactionsPanel.s_Instance?.stOrderStatusPanel?.orderDataManager;

    public override void OnConfirmClick()
    {
        string phone = TextOf(teleInputField), qq = TextOf(qqInputField);
        // A remembered contact counts as valid, but only digits ever go into the request.
        if (!isPhoneValid || !isQQValid || !SecuredInputChecks.IsDigits(phone) || !SecuredInputChecks.IsDigits(qq))
        {
            ShowFormatHint();
            return;
        }
        if (Order is not { } order) return;
        MessageBoxPanel.Show(DepositTitle, DepositText(order.deposit), () =>
        {
            HidePanel();
            SecuredTradeRequests.Send(STRequest.LockOrder, order.orderNumber, phone + "," + qq);
            SaveInfo(new SecuredTransactionSaveInfo { telephone = phone, qq = qq });
        }, null, MessageBoxType.Confirm);
    }

    protected override void Fill(SecuredTransactionSaveInfo record)
    {
        SetField(teleInputField, record.telephone);
        SetField(qqInputField, record.qq);
        isPhoneValid = isQQValid = true;
    }
}
