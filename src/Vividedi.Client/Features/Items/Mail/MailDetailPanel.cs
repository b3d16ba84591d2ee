/*
 * Shows one mail from the server's detail answer and sends the request to collect or pay for its
 * attachments. RefreshMailData checks the answer, then sets the texts, the stamp and the buttons
 * by kind and state, and FillAttachments spreads items, pets and currencies over a fixed row of
 * entries. ShowHintPanel fills the popup from one of those entries. The operation button's caption
 * also carries state: Operate reads it to choose between closing and requesting, so the two must
 * change together.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Social.Requests;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Mail;

/// <summary>
/// The detail of one mail: title, content, the attachments with their popup, and what the mail allows: nothing for a
/// plain mail, collect all ("一键领取"), or pay gold and collect ("支付金币"); a collected mail shows its stamp, grey
/// attachments and "关闭". The server's detail answers redraw it; the window stays open after a collect.
/// </summary>
public class MailDetailPanel : UIPanelBase, IMailDetail
{
    public const int Feature = MailMessageItem.Feature;
    /// <summary>
    /// The kind field of a detail answer. It decides which buttons and lines are visible; Pay
    /// differs from Collect in its caption and in showing a price in place of the time left.
    /// </summary>
    public const int Plain = 1, Collect = 2, Pay = 3;
    public const string CloseCaption = "关闭", PayCaption = "支付金币", CollectCaption = "一键领取";
    /// <summary>
    /// The time format shows the hours part only: 90061 seconds are 1 day, 1 hour, 1 minute and 1
    /// second, and appear as 01:01:01.
    /// </summary>
    public const string PriceLine = "领取邮件中的物品需支付{0}金币", TimeLeftLine = "剩余时间 {0:hh\\:mm\\:ss}", Expired = "已过期";
    /// <summary>
    /// Indexed by a currency's position in the answer's currency field, so the order must match the
    /// server's.
    /// </summary>
    public static readonly string[] CurrencyNames = { "金币", "钻石", "声望", "体力", "勇士点", "石币" };
    public static readonly Vector2 WindowPosition = new(36, 196);

    public TMP_CustomText? mailTitle, mailContent, mailExtraText;
    public RectTransform? mailRewardRect;
    public Button? mailCheckBtn, mailOperationBtn;
    public GameObject? hintPanel, rewardBinding, rewardItemGo, rewardAnimGo, rewardImageGo, stamp;
    public TMP_CustomText? rewardTypeText, rewardNameText, rewardItemMemo;
    public Image? rewardItemImage, rewardImage;
    public CharacterAnimator? rewardAnim;

    [NonSerialized] public List<MailRewardItem> rewardItems = new();
    [NonSerialized] public TMP_CustomText? operationCaption;
    [NonSerialized] public RectTransform? hintWindow;
    [NonSerialized] public ClickToClose? hintCloser;
    /// <summary>
    /// The mail's id as received, sent back unchanged by Operate. It is empty until a first detail
    /// has been read.
    /// </summary>
    [NonSerialized] public string mailIdText = "";

    public override float cleanCountdownTime { get => 10; set { } }

    protected override void OnAwake()
    {
        // Inactive children are included because unused entries are switched off. The order found
        // here is the order in which attachments fill them.
        if (mailRewardRect != null) rewardItems = mailRewardRect.GetComponentsInChildren<MailRewardItem>(true).ToList();
        operationCaption = mailOperationBtn?.GetComponentInChildren<TMP_CustomText>(true);
        hintWindow = hintPanel?.transform.Find("Window") as RectTransform;
        rewardImageGo?.SetActive(false);
        // Prefers the closer on the child named "HintPanel" and falls back to the one on the
        // assigned popup object.
        hintCloser = transform.Find("HintPanel")?.GetComponent<ClickToClose>() ?? hintPanel?.GetComponent<ClickToClose>();
        if (hintCloser != null) hintCloser.enabled = true;
        mailOperationBtn?.onClick.AddListener(Operate);
    }

    /// <summary>
    /// Redraws from a detail answer "2|id,title,content,items,pets,currencies,_,state,seconds,price,kind". A detail of
    /// fewer than 11 fields, or whose state, seconds or kind is no number, is dropped with a log line.
    /// </summary>
    public void RefreshMailData(string text, int count)
    {
        var parts = text.Split('|');
        var f = parts.Length > 1 ? parts[1].Split(',') : [];
        // Everything is checked before anything is drawn, so a dropped answer leaves the previous
        // mail and its id in place. A text without "|" has no fields and ends here too.
        if (f.Length < 11 || !Int(f[7], out int state) || !Int(f[8], out int seconds) || !Int(f[10], out int kind))
        {
            Log.Warning("[mail] a detail that does not read is dropped: {0}", InputWarnings.Quote(text));
            return;
        }
        mailIdText = f[0];
        if (mailTitle != null) mailTitle.text = f[1];
        if (mailContent != null) mailContent.text = f[2];
        // State 1 means collected; a plain mail has nothing to collect and gets no stamp in any
        // state.
        stamp?.SetActive(state == 1 && kind != Plain);
        // A kind other than the three known ones passes both branches: title, content and stamp
        // change, while buttons and attachments stay as they were.
        if (kind == Plain)
        {
            mailOperationBtn?.gameObject.SetActive(false);
            mailCheckBtn?.gameObject.SetActive(true);
            mailRewardRect?.gameObject.SetActive(false);
            mailExtraText?.gameObject.SetActive(false);
        }
        else if (kind is Collect or Pay)
        {
            mailOperationBtn?.gameObject.SetActive(true);
            // Operate compares this caption with the closing one, so it must be set with every
            // state change. A collected mail closes, whichever of the two kinds it is.
            if (operationCaption != null) operationCaption.text = state == 1 ? CloseCaption : kind == Pay ? PayCaption : CollectCaption;
            mailRewardRect?.gameObject.SetActive(true);
            mailCheckBtn?.gameObject.SetActive(false);
            mailExtraText?.gameObject.SetActive(true);
            if (mailExtraText != null)
            {
                // The price is inserted as text and not parsed. For a collect mail, a null time
                // line leaves the present text standing.
                if (kind == Pay) mailExtraText.text = string.Format(CultureInfo.InvariantCulture, PriceLine, f[9]);
                else if (TimeLeft(seconds) is { } line) mailExtraText.text = line;
            }
            FillAttachments(f[3], f[4], f[5], state == 1);
        }
        if (window != null) window.anchoredPosition = WindowPosition;
    }

    /// <summary>The time line of a collect mail: hours (whole days dropped), minutes and seconds; "" without expiry; none below −1 (kept).</summary>
    public static string? TimeLeft(int seconds) => seconds switch
    {
        >= 1 => string.Format(CultureInfo.InvariantCulture, TimeLeftLine, TimeSpan.FromSeconds(seconds)),
        0 => Expired,
        -1 => "",
        _ => null,
    };

    private void FillAttachments(string items, string pets, string coins, bool grey)
    {
        // Clears the previous mail's entries first, as the new one may have fewer.
        foreach (var entry in rewardItems) entry.gameObject.SetActive(false);
        // Next free entry, shared by the three groups. Two items, one pet and currencies "100@0@5"
        // fill entries 0 and 1, then 2, then 3 with currency 0 and 4 with currency 2.
        int n = 0;
        if (items.Length > 0)
        {
            var list = items.Split('@');
            for (int i = 0; i < list.Length && i < rewardItems.Count; i++) rewardItems[i].SetItemData(list[i], grey);
            // Counts all listed items, even those beyond the last entry; the bounds in the later
            // loops then leave the remaining groups out.
            n = list.Length;
        }
        if (pets.Length > 0)
        {
            var list = pets.Split('@');
            for (int j = 0; j < list.Length && n + j < rewardItems.Count; j++) rewardItems[n + j].SetPetData(list[j], grey);
            n += list.Length;
        }
        var amounts = coins.Length == 0 ? [] : coins.Split('@');
        for (int index = 0; index < amounts.Length && n < rewardItems.Count; index++)
        {
            // An unreadable amount takes no entry, but index still advances, so the currencies
            // after it keep their right names.
            if (!long.TryParse(amounts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long amount))
            {
                Log.Warning("[mail] currency {0} has the amount {1}, not a number: taken as 0", index, InputWarnings.Quote(amounts[index]));
                continue;
            }
            if (amount == 0) continue;
            rewardItems[n++].SetCoinData(index, amounts[index], grey);
        }
    }

    /// <summary>The popup of an attachment, placed at the entry.</summary>
    public void ShowHintPanel(MailRewardItem entry)
    {
        // Both picture areas go off first, so an item popup does not keep the animation of a pet
        // shown before it.
        rewardItemGo?.SetActive(false);
        rewardAnimGo?.SetActive(false);
        if (rewardNameText != null) rewardNameText.text = entry.rewardName;
        switch (entry.rewardType)
        {
            case MailRewardItem.CoinReward:
            {
                // A currency outside the known names shows its amount alone. Type 1 with amount 50
                // gives "50钻石", which replaces the name set above.
                string name = entry.coinType >= 0 && entry.coinType < CurrencyNames.Length ? CurrencyNames[entry.coinType] : "";
                string amount = entry.rewardCount?.text ?? "";
                SetText(rewardTypeText, "货币");
                SetText(rewardNameText, amount + name);
                SetText(rewardItemMemo, "得到" + amount + name);
                SetPicture(entry);
                rewardBinding?.SetActive(false);
                rewardItemGo?.SetActive(true);
                break;
            }
            case MailRewardItem.PetReward:
                SetText(rewardTypeText, "宠物");
                if (rewardAnim != null)
                {
                    // The popup's one animator is reused for all pets, so the former one is reset
                    // before the new id is loaded.
                    rewardAnim.ResetData();
                    rewardAnim.InitData(entry.petAnimID);
                    rewardAnim.PlayIdle();
                }
                rewardBinding?.SetActive(false);
                rewardAnimGo?.SetActive(true);
                break;
            case MailRewardItem.ItemReward:
                SetText(rewardTypeText, "道具");
                // The memo carries line breaks as a backslash followed by n; they become real ones
                // here.
                SetText(rewardItemMemo, entry.rewardMemo.Replace("\\n", "\n"));
                SetPicture(entry);
                // Copies the visible state of the entry's own binding mark; an entry without one
                // counts as not bound.
                rewardBinding?.SetActive(entry.rewardIsBinding is { activeSelf: true });
                rewardItemGo?.SetActive(true);
                break;
        }
        // Copies the anchored position as plain numbers, without converting between the parents of
        // the entry and the popup.
        if (hintWindow != null && entry.transform is RectTransform at) hintWindow.anchoredPosition = at.anchoredPosition;
        hintPanel?.SetActive(true);
    }

    private void SetPicture(MailRewardItem entry)
    {
        if (rewardItemImage == null) return;
        // An entry without a picture clears the former sprite; resizing is left out then, as there
        // is no size to take.
        rewardItemImage.sprite = entry.rewardImage?.sprite;
        if (rewardItemImage.sprite != null) rewardItemImage.SetNativeSize();
    }

    /// <summary>"关闭" hides the window; otherwise the collect (or pay) request for the shown mail.</summary>
    public void Operate()
    {
        // Without a caption object the comparison fails, and the request is sent.
        if (operationCaption?.originalText == CloseCaption) HideSelf();
        else ItemInfoPanel.Send(MessageType.NewLuaPackage_Send, Feature, "3|" + mailIdText);
    }

    private static void SetText(TMP_CustomText? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>
    /// Accepts a leading sign, which the seconds value -1 needs, but no blanks or separators; an
    /// empty field fails.
    /// </summary>
    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
