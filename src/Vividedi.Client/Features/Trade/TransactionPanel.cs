using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The window of a direct trade between two players: both sides' offers, the own side's lock, the final
/// confirmation and the cancel. The server pairs the traders, relays every offer and makes the exchange; the window
/// keeps the trade's state (<see cref="PlayerDataHolder.tradeStatus"/>, <see cref="PlayerData.tradeConfirmStatus"/>)
/// from the server's <c>TD_Recv</c> texts and sends the player's steps on <c>TD_Send</c>.
/// </summary>
public class TransactionPanel : UIPanelBase
{
    public const string LockCaption = "锁定", ConfirmCaption = "确认", ConfirmedCaption = "已确认";
    public const string WaitingForOther = "等待对方锁定交易", OtherLocked = "对方已锁定交易", PleaseConfirm = "请确认交易", Confirmed = "交易已确认";
    public const string SamePersonCaption = "<color=#95DC61>同人交易</color>", ExternalCaption = "对外交易";

    /// <summary>After locking while the other side is locked the button turns into "确认": it takes no press for this long (unscaled seconds).</summary>
    public const float ConfirmGuardSeconds = 0.5f;

    /// <summary>The trade states of <see cref="PlayerData.tradeConfirmStatus"/>.</summary>
    public const int NobodyLocked = 1, OwnLocked = 2, OtherSideLocked = 3, BothLocked = 4;

    public UIText? nameLabel, statusInfoLabel;
    public TMP_CustomText? tradeLabel;
    public Button? confirmButton, cancelButton, chatBtn;
    public Transform? otherItemContainer, selfItemContainer;
    public TradeItem? tradeItemPrefab;
    public TMP_CustomText?[] hintTexts = Array.Empty<TMP_CustomText?>();
    public GameObject?[] hintSame = Array.Empty<GameObject?>(), hintDiffent = Array.Empty<GameObject?>();
    public Color chatBtnPointerOnEnterColor = Color.yellow;
    public Sprite?[] chatBtnSprites = Array.Empty<Sprite?>();
    public CanvasGroup?[] subPanelCanvasGroups = Array.Empty<CanvasGroup?>();

    [NonSerialized] public UIText? confirmCaption;
    [NonSerialized] public Color nameColor = Color.white;
    [NonSerialized] public Image? chatBtnImage;
    [NonSerialized] public bool isSamePerson;
    [NonSerialized] public readonly List<TradeItem> otherOffers = new(), selfOffers = new();
    [NonSerialized] private bool cancelSent;
    [NonSerialized] private float confirmGuardUntil = float.MinValue;

    public string oppSockFD { get; private set; } = "";
    public string oppName { get; private set; } = "";
    public string tradeCmd { get; private set; } = "";

    public override float cleanCountdownTime { get => 10; set { } }

    public override bool ignoreHideOther => true;

    private static PlayerData? Player => PlayerDataHolder.playerData;

    private static int ConfirmStatus
    {
        get => Player?.tradeConfirmStatus ?? NobodyLocked;
        set
        {
            if (Player != null) Player.tradeConfirmStatus = value;
        }
    }

    /// <summary>Whether the own side may still add offers (nobody locked, or only the other side).</summary>
    public static bool OwnSideOpen => ConfirmStatus is NobodyLocked or OtherSideLocked;

    protected override void OnAwake()
    {
        if (confirmButton.Exists()) confirmCaption = confirmButton!.GetComponentInChildren<UIText>(true);
        if (nameLabel.Exists()) nameColor = nameLabel!.color;
        confirmButton?.onClick.AddListener(OnConfirmButton);
        cancelButton?.onClick.AddListener(CancelTrade);
        chatBtn?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, oppName));
        if (chatBtn.Exists()) chatBtnImage = chatBtn!.transform.Find("Image")?.GetComponent<Image>();
        if (tradeItemPrefab.Exists()) tradeItemPrefab!.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ the server's texts

    /// <summary>One <c>TD_Recv</c> text: "C" opens, "T" carries an offer or a step of the other side, "W" ends.</summary>
    public void ProcessData(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        switch (p[0])
        {
            case "C":
                Open(p);
                break;
            case "T":
                Step(p);
                break;
            case "W":
                if (p.Length < 3)
                {
                    Refuse(text);
                    return;
                }
                if (p[1] == oppSockFD && p[2] == oppName)
                {
                    PlayerDataHolder.tradeStatus = 0;
                    ConfirmStatus = NobodyLocked;
                }
                HideSelf();
                break;
        }
    }

    private void Open(string[] p)
    {
        if (PlayerDataHolder.tradeStatus != 0) return;
        if (p.Length < 4)
        {
            Refuse(string.Join("|", p));
            return;
        }
        oppSockFD = p[1];
        oppName = p[2];
        tradeCmd = p[3];
        if (tradeCmd == "0") return;
        if (tradeCmd == "1")
        {
            PlayerDataHolder.tradeStatus = 1;
            ConfirmStatus = NobodyLocked;
        }
        UIManager.Show<TransactionPanel>();
    }

    private void Step(string[] p)
    {
        if (PlayerDataHolder.tradeStatus == 0) return;
        if (p.Length < 4)
        {
            Refuse(string.Join("|", p));
            return;
        }
        switch (p[3])
        {
            case "I":
                if (TradeText.ReadItem(p) is not { } offer)
                {
                    Refuse(string.Join("|", p));
                    return;
                }
                if (!CheckPropIsExit(offer.item, offer.slot, false)) AddTradeItem(new TradePropOffer(offer.item, offer.slot), false);
                break;
            case "G":
                if (p.Length < 6)
                {
                    Refuse(string.Join("|", p));
                    return;
                }
                AddTradeItem(new TradeMoneyOffer(TradeText.Int(p[5])), false);
                break;
            case "P":
                if (TradeText.ReadPet(p) is not { } pet)
                {
                    Refuse(string.Join("|", p));
                    return;
                }
                AddTradeItem(new TradePetOffer(pet), false);
                break;
            case "C":
                if (ConfirmStatus == NobodyLocked) ConfirmStatus = OtherSideLocked;
                else if (ConfirmStatus == OwnLocked) ConfirmStatus = BothLocked;
                RefreshStatus();
                break;
            case "A":
                PlayerDataHolder.tradeStatus = 2;
                RefreshStatus();
                break;
        }
    }

    private static void Refuse(string text) => Log.Warning($"[trade] the server's text {RichTextPatterns.Literal(text)} lacks a piece and is dropped");

    /// <summary>The server's same-person comparison "a|b|c" (address, device, bound phone): 1 is a match.</summary>
    public void SamePersonDeal(string text)
    {
        var parts = (text ?? "").Split('|');
        var values = new int[3];
        if (parts.Length < 3 || !parts.Take(3).Select((s, k) => int.TryParse(s, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out values[k])).All(ok => ok))
        {
            Log.Warning($"[trade] the same-person result {RichTextPatterns.Literal(text ?? "")} is not three numbers");
            return;
        }
        isSamePerson = values.All(v => v == 1);
        for (int k = 0; k < 3; k++)
        {
            bool same = values[k] == 1;
            if (k < hintTexts.Length && hintTexts[k].Exists()) hintTexts[k]!.color = same ? Color.green : Color.red;
            if (k < hintSame.Length && hintSame[k].Exists()) hintSame[k]!.SetActive(same);
            if (k < hintDiffent.Length && hintDiffent[k].Exists()) hintDiffent[k]!.SetActive(!same);
        }
    }

    // ------------------------------------------------------------------ the offer lists

    /// <summary>
    /// Lists an offer on the own or the other side; an own offer is refused (false) unless the own side is still
    /// open (<see cref="OwnSideOpen"/>).
    /// </summary>
    public bool AddTradeItem(TradeOffer offer, bool own)
    {
        if (own && !OwnSideOpen) return false;
        var container = own ? selfItemContainer : otherItemContainer;
        if (!tradeItemPrefab.Exists() || !container.Exists()) return false;
        var entry = EngineObject.Instantiate(tradeItemPrefab!, container, false);
        entry.gameObject.SetActive(true);
        entry.info = offer;
        (own ? selfOffers : otherOffers).Add(entry);
        return true;
    }

    /// <summary>
    /// Merges an item offer into a listed one of the same slot: the own side adds the pieces, the other side's count
    /// replaces the listed one. True when a listed entry matched.
    /// </summary>
    public bool CheckPropIsExit(ItemData item, int slot, bool own)
    {
        bool found = false;
        foreach (var entry in own ? selfOffers : otherOffers)
        {
            if (entry.info is not TradePropOffer listed || listed.slot != slot) continue;
            listed.item.pile = own ? listed.item.pile + item.pile : item.pile;
            entry.info = listed;
            found = true;
        }
        return found;
    }

    /// <summary>The pieces of a bag slot the own side offers already.</summary>
    public int OfferedFromSlot(int slot) =>
        selfOffers.Select(e => e.info).OfType<TradePropOffer>().Where(o => o.slot == slot).Sum(o => o.item.pile);

    /// <summary>Sends an own offer's text on <c>TD_Send</c>.</summary>
    public static void Send(string text) => NetworkManager.client.SendMessage(MessageType.TD_Send, text);

    // ------------------------------------------------------------------ the player's steps

    /// <summary>The lock, then the final confirmation.</summary>
    public void OnConfirmButton()
    {
        if (Time.unscaledTime < confirmGuardUntil || PlayerDataHolder.tradeStatus == 2) return;
        int status = ConfirmStatus;
        if (status == BothLocked)
        {
            Send(TradeText.FinalConfirmation(oppSockFD, oppName, TradeText.Summary(Offers(selfOffers), Offers(otherOffers))));
            PlayerDataHolder.tradeStatus = 2;
            if (confirmButton.Exists()) confirmButton!.interactable = false;
            SetCaption(ConfirmedCaption);
        }
        else if (status is NobodyLocked or OtherSideLocked)
        {
            Send(TradeText.Lock(oppSockFD, oppName));
            if (status == NobodyLocked)
            {
                ConfirmStatus = OwnLocked;
                SetSubPanels(false);
                if (confirmButton.Exists()) confirmButton!.gameObject.SetActive(false);
            }
            else
            {
                ConfirmStatus = BothLocked;
                confirmGuardUntil = Time.unscaledTime + ConfirmGuardSeconds;
            }
            SetCaption(ConfirmCaption);
        }
        RefreshStatus();
    }

    private static IEnumerable<TradeOffer> Offers(List<TradeItem> entries) => entries.Select(e => e.info).OfType<TradeOffer>();

    /// <summary>Sends the cancel text and closes the window.</summary>
    public void CancelTrade()
    {
        SendCancelOnce();
        HideSelf();
    }

    private void SendCancelOnce()
    {
        if (cancelSent) return;
        cancelSent = true;
        Send(TradeText.Cancel(oppSockFD, oppName));
    }

    private void SetCaption(string caption)
    {
        if (confirmCaption.Exists()) confirmCaption!.text = caption;
    }

    private void SetSubPanels(bool on)
    {
        foreach (var group in subPanelCanvasGroups)
            if (group.Exists()) group!.interactable = on;
    }

    /// <summary>The status line and the confirm button for the current state.</summary>
    public void RefreshStatus()
    {
        string line = ConfirmStatus switch
        {
            OwnLocked => WaitingForOther,
            OtherSideLocked => OtherLocked,
            BothLocked => PlayerDataHolder.tradeStatus == 2 ? Confirmed : PleaseConfirm,
            _ => "",
        };
        if (ConfirmStatus is NobodyLocked or BothLocked && confirmButton.Exists()) confirmButton!.gameObject.SetActive(true);
        if (statusInfoLabel.Exists()) statusInfoLabel!.text = line;
    }

    // ------------------------------------------------------------------ the chat button's feedback

    /// <summary>The pointer over the chat button: the name in the hover colour, the hovered picture.</summary>
    public void ChangeChatBtnTextColor()
    {
        if (nameLabel.Exists()) nameLabel!.color = chatBtnPointerOnEnterColor;
        ChatPicture(1);
    }

    public void InitChatBtnTextColor()
    {
        if (nameLabel.Exists()) nameLabel!.color = nameColor;
        ChatPicture(0);
    }

    public void ChangeChatBtnTextSize() => ChatScale(0.96f);

    public void InitChatBtnTextSize() => ChatScale(1f);

    private void ChatPicture(int index)
    {
        if (chatBtnImage.Exists() && index < chatBtnSprites.Length && chatBtnSprites[index] != null) chatBtnImage!.sprite = chatBtnSprites[index];
    }

    private void ChatScale(float scale)
    {
        if (chatBtn.Exists()) chatBtn!.transform.localScale = new System.Numerics.Vector3(scale);
    }

    // ------------------------------------------------------------------ showing and hiding

    protected override void OnShow()
    {
        cancelSent = false;
        confirmGuardUntil = float.MinValue;
        if (nameLabel.Exists()) nameLabel!.text = "[" + RichTextPatterns.Literal(oppName) + "    ]";
        if (tradeLabel.Exists())
        {
            Tween.Kill(tradeLabel!, false);
            if (isSamePerson) tradeLabel!.text = SamePersonCaption;
            else
            {
                tradeLabel!.text = ExternalCaption;
                tradeLabel.color = Color.red;
                tradeLabel.TweenColor(Color.yellow, 1f).SetLoops(-1);
            }
        }
        Clear(selfItemContainer, selfOffers);
        Clear(otherItemContainer, otherOffers);
        SetCaption(LockCaption);
        if (statusInfoLabel.Exists()) statusInfoLabel!.text = "";
        SetSubPanels(true);
        if (confirmButton.Exists())
        {
            confirmButton!.interactable = true;
            confirmButton.gameObject.SetActive(true);
        }
        base.OnShow();
        if (tradeLabel.Exists() && tradeLabel!.transform.parent is RectTransform parent)
            Vividedi.Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }

    private void Clear(Transform? container, List<TradeItem> entries)
    {
        if (container.Exists())
            for (int k = container!.childCount - 1; k >= 0; k--)
            {
                var child = container.GetChild(k);
                if (tradeItemPrefab.Exists() && child == tradeItemPrefab!.transform) continue;
                EngineObject.Destroy(child.gameObject);
            }
        entries.Clear();
    }

    /// <summary>
    /// Every hide ends the client's trade. A hide that is neither the server's end nor the cancel button (a clean-up,
    /// a scene change) tells the server first, so that both sides end together.
    /// </summary>
    protected override void OnHide()
    {
        if (PlayerDataHolder.tradeStatus != 0) SendCancelOnce();
        PlayerDataHolder.tradeStatus = 0;
        ConfirmStatus = NobodyLocked;
        if (tradeLabel.Exists()) Tween.Kill(tradeLabel!, false);
        base.OnHide();
    }

    /// <summary>A window destroyed while its trade runs (a scene change) ends the trade as a hide does.</summary>
    protected override void OnDestroy()
    {
        if (PlayerDataHolder.tradeStatus != 0 && isShow)
        {
            SendCancelOnce();
            PlayerDataHolder.tradeStatus = 0;
            ConfirmStatus = NobodyLocked;
        }
        base.OnDestroy();
    }
}
