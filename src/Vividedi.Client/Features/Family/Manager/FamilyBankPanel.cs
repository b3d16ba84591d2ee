/*
 * Shows a bank account and moves stone money between it and the player's purse. SetData must come
 * first: it reads the kind of bank and the balance from the account text. Deposit and Withdraw
 * then open the same form through OpenForm, which fixes the direction and the largest amount
 * allowed. Submit checks the typed amount against that maximum, sends it with its sign giving the
 * direction, and closes the window.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>
/// The family bank and the personal bank: the account's balance beside the player's stone money, and a form that
/// deposits or withdraws an amount within the limits of the account and of the purse. Only the leader and the elders
/// withdraw from the family bank.
/// </summary>
public class FamilyBankPanel : FamilyMessageWindow
{
    public const long FamilyLimit = 1_000_000_000, PersonalLimit = 100_000_000, PurseLimit = 1_000_000_000;
    public const string BadNumber = "数字格式不正确";

    public Transform? title;
    public UIText? playerAccountText, bankAccountText, subPanelTitleText, maxMoneyButtonText;
    public Button? depositButton, withdrawMoneyButton, maxMoneyButton, submitButton;
    public GameObject? subPanel;
    public InputField? inputField;

    /// <summary>
    /// 1 is the family bank and 0 the personal one; it selects the title, the limit, the right to
    /// withdraw and the command's prefix.
    /// </summary>
    [NonSerialized] public int bankKind;
    [NonSerialized] public bool isWithdraw;
    [NonSerialized] public long maxAmount, balance;
    [NonSerialized] public GameObject? personalTitle, familyTitle;
    protected override void Build()
    {
        if (title.Exists() && title.childCount > 1)
        {
            personalTitle = title.GetChild(0).gameObject;
            familyTitle = title.GetChild(1).gameObject;
        }
        if (depositButton.Exists()) depositButton.onClick.AddListener(Deposit);
        if (withdrawMoneyButton.Exists()) withdrawMoneyButton.onClick.AddListener(Withdraw);
        // The maximum is read when the button is pressed, so it is the one OpenForm computed last.
        if (maxMoneyButton.Exists()) maxMoneyButton.onClick.AddListener(() => { if (inputField.Exists()) inputField.text = N(maxAmount); });
        if (submitButton.Exists()) submitButton.onClick.AddListener(Submit);
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static long Stone => PlayerDataHolder.playerData?.stoneGold ?? 0;

    public override void SetData(WindowMessageData data)
    {
        EnsureBuilt();
        base.SetData(data);
        FamilyManagerPanel.Active(subPanel, false);
        string text = data.data ?? "";
        // The kind letter stands at index 2 and the balance starts at index 4: "B|T|5000" gives
        // 'T' and 5000. A text too short for a letter yields '\0', which the check below refuses.
        char kind = text.Length > 2 ? text[2] : '\0';
        if (kind is not ('T' or 'G') || text.Length < 5
            || !long.TryParse(text[4..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long read))
        {
            Log.Warning("Family bank '{0}' is no account text; the bank closes", text);
            HideSelf();
            return;
        }
        bankKind = kind == 'T' ? 1 : 0;
        FamilyManagerPanel.Active(personalTitle, bankKind == 0);
        FamilyManagerPanel.Active(familyTitle, bankKind == 1);
        balance = read;
        FamilyManagerPanel.Set(playerAccountText, N(Stone));
        FamilyManagerPanel.Set(bankAccountText, N(balance));
        int position = PlayerDataHolder.playerData?.familyLeaderID ?? 0;
        // The position matters for the family bank alone; in the personal bank the button stays
        // usable for everyone.
        if (withdrawMoneyButton.Exists()) withdrawMoneyButton.interactable = bankKind != 1 || position is FamilyMember.Leader or FamilyMember.Elder;
    }

    private void OpenForm(bool withdraw)
    {
        FamilyManagerPanel.Active(subPanel, true);
        isWithdraw = withdraw;
        if (inputField.Exists()) inputField.text = "0";
        FamilyManagerPanel.Set(subPanelTitleText, withdraw ? "取出石币" : "存入石币");
        FamilyManagerPanel.Set(maxMoneyButtonText, withdraw ? "全部取出" : "全部存入");
        // A deposit is bounded by the room in the account and by the purse: a family balance of
        // 999,999,000 and a purse of 5,000 allow 1,000. A withdrawal is bounded by the balance and
        // by the room in the purse: a balance of 8,000 and a purse of 999,995,000 allow 5,000.
        long limit = bankKind == 1 ? FamilyLimit : PersonalLimit;
        // A balance or a purse already above its limit leaves no room: nothing can move, not a negative amount.
        maxAmount = Math.Max(0, withdraw ? Math.Min(balance, PurseLimit - Stone) : Math.Min(limit - balance, Stone));
    }

    public void Deposit() => OpenForm(false);

    public void Withdraw() => OpenForm(true);

    public void Submit()
    {
        string typed = inputField.Exists() ? inputField.text : "";
        if (!long.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long amount))
        {
            FamilyManagerPanel.ShowHintMessage(BadNumber);
            return;
        }
        if (amount < 0 || amount > maxAmount)
        {
            FamilyManagerPanel.ShowHintMessage("金额范围为0~" + N(maxAmount));
            return;
        }
        // The sign carries the direction: withdrawing 300 from the family bank sends "B|T|-300",
        // depositing it sends "B|T|300".
        if (isWithdraw) amount = -amount;
        FamilyCommands.Send((bankKind == 1 ? "B|T|" : "B|G|") + N(amount));
        HideSelf();
    }
}
