/*
 * Drives a window with two tabs and a shared popup frame. OnAwake subscribes to the player data
 * holder's events, fills the friend rows and bond views once by hand, builds the board's reusable
 * lines and wires the buttons; OnShow then refreshes what may have gone stale while the window was
 * hidden. Button handlers mostly send a request and return, and the answers come back through the
 * holder's events or the public methods that set the board, the points and the World message. A
 * post's kind and phrase are kept in fields between sending it and its acceptance, and the gift
 * receiver is kept in a label. The popups share one tween field, so opening and closing have to
 * stop each other's animation.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// The social window: the friend list and the master/apprentice page (the player's master, up to two apprentices or
/// the default view, and the master points). Over it one of three popups opens: the introduction, the message board
/// where players seek a master or apprentices, and the gift choice for an apprentice. It follows the holder's friend
/// and bond records; the master/apprentice messages hand it the board, the acceptance of a post and the points.
/// </summary>
public class SocialPanel : UIPanelBase
{
    public const string PanelName = "SocialPanel";
    public const int BoardCapacity = 20;
    /// <summary>
    /// The first three are the code argument of MasterApprentice_Send, while MarketMenu goes out
    /// with SAMenu_Send.
    /// </summary>
    public const int GiftRequest = 1, BoardRequest = 7, PostRequest = 8, MarketMenu = 36;
    public const int HallFloor = 3000, HallX = 106, HallY = 104;
    public const int PopupOpenSound = 202, PopupCloseSound = 203;
    /// <summary>
    /// The hidden scale is both where an opening popup starts and where a closing one ends, so the
    /// two animations mirror each other.
    /// </summary>
    public const float PopupSeconds = 0.25f, PopupHiddenScale = 0.5f;
    public const string InBattleHint = "正在战斗中，无法使用";
    public const string CannotTakeApprentices = "您不符合收徒条件，请选择拜师";
    public const string CannotSeekMaster = "您不符合拜师条件，请选择收徒";
    public const string GiftTitle = "师门礼包";
    public const string AdvancedGiftQuestion = "确认要花费<color=yellow>40金币</color>发送高级礼包吗？";
    public const string FamousGiftQuestion = "确认要花费<color=yellow>288金币</color>发送名师礼包吗？";

    public Toggle? friendToggle, masterToggle;
    public GameObject? friend;
    public FriendItem? friendItemPrefab;
    public RectTransform? friendItemContainer;
    public GameObject? master;
    public GameObject? apprenticeView, masterView, defaultView;
    public ApprenticeItem? apprenticeItem1, apprenticeItem2;
    public MasterItem? masterItem;
    public Button? npcButton, messageBoardButton, marketButton;
    public UIText? masterPointText;
    public Button? introductionButton;
    public GameObject? popupPanel;
    public Transform? panelBottomFrame;
    public GameObject? selectGift;
    public Button? sendButton1, sendButton2, sendButton3;
    public UIText? giftTarget;
    public GameObject? messageBoard;
    public MessageBoardItem? messageBoardItemPrefab;
    public RectTransform? messageBoardItemContainer;
    public Button? wantApprenticeButton, wantMasterButton;
    public GameObject? introduction;

    /// <summary>
    /// The order matters: a phrase travels as its position counted from one, and UpdateMessageBoard
    /// turns that number back into an index here. Both arrays hold three entries, which the 0 to 3
    /// range in Post and the 0 to 2 check in UpdateMessageBoard rely on.
    /// </summary>
    public static readonly string[] apprenticePhrases = ["来个白白胖胖的徒弟啦", "来个卖萌撒娇可爱的徒弟啦", "来个有钱任性稀罕师父的徒弟啦"];
    public static readonly string[] masterPhrases = ["来个带我装逼带我飞的师父啦", "来个Vividedi百事通的师父啦", "来个不嫌弃我笨的师父啦"];

    /// <summary>
    /// Slot i shows part i of the board text. Entries stay null when the line prefab or its
    /// container is not set, so readers check each one.
    /// </summary>
    [NonSerialized] public readonly MessageBoardItem?[] messageBoardItems = new MessageBoardItem?[BoardCapacity];
    /// <summary>
    /// The last post sent, read again when the server accepts it. The kind is 1 for seeking a
    /// master, 2 for seeking apprentices and 0 before any post; the phrase index counts from zero.
    /// </summary>
    [NonSerialized] public int postKind, postPhraseIndex;
    [NonSerialized] private bool subscribed;
    [NonSerialized] private Tween? popupTween;

    /// <summary>The view of the master page: 0 default, 1 the player's master, 2 the apprentices.</summary>
    [NonSerialized] public int view;

    /// <summary>
    /// Fixed at 10: the setter discards whatever is assigned.
    /// </summary>
    public override float cleanCountdownTime { get => 10f; set { } }

    protected override void OnAwake()
    {
        PlayerDataHolder.OnFriendInfoChanged += FriendsChanged;
        PlayerDataHolder.OnMasterApprenticeInfoChanged += BondChanged;
        subscribed = true;
        // The events only report later changes, so both handlers are run once with the records the
        // holder already has.
        FriendsChanged(PlayerDataHolder.friendInfos);
        BondChanged(PlayerDataHolder.masterApprenticeInfos);
        if (masterPointText.Exists()) masterPointText!.text = SocialTexts.Number(PlayerDataHolder.playerData?.masterPoint ?? 0);
        if (messageBoardItemPrefab.Exists() && messageBoardItemContainer.Exists())
            for (int i = 0; i < BoardCapacity; i++)
            {
                // Lines are created once and then only shown, hidden or rewritten; they start
                // inactive so that no blank line appears before the first board text.
                var line = Instantiate(messageBoardItemPrefab!.gameObject, messageBoardItemContainer, false);
                line.SetActive(false);
                messageBoardItems[i] = line.GetComponent<MessageBoardItem>();
            }
        friendToggle?.onValueChanged.AddListener(_ => ShowTab(friends: true));
        masterToggle?.onValueChanged.AddListener(_ => ShowTab(friends: false));
        messageBoardButton?.onClick.AddListener(OpenMessageBoard);
        marketButton?.onClick.AddListener(OpenMarket);
        npcButton?.onClick.AddListener(WalkToMasterHall);
        introductionButton?.onClick.AddListener(ShowIntroduction);
        wantApprenticeButton?.onClick.AddListener(WantApprentice);
        wantMasterButton?.onClick.AddListener(WantMaster);
        sendButton1?.onClick.AddListener(() => SendGift(1));
        // Pack 1 is sent at once; packs 2 and 3 cost gold according to their questions, so they
        // are confirmed first.
        sendButton2?.onClick.AddListener(() => AskGift(2, AdvancedGiftQuestion));
        sendButton3?.onClick.AddListener(() => AskGift(3, FamousGiftQuestion));
        ShowTab(friends: true);
    }

    protected override void OnDestroy()
    {
        // The holder's events are static and would keep calling a destroyed window. The flag
        // limits the removal to a window whose OnAwake got as far as subscribing.
        if (subscribed)
        {
            PlayerDataHolder.OnFriendInfoChanged -= FriendsChanged;
            PlayerDataHolder.OnMasterApprenticeInfoChanged -= BondChanged;
        }
        subscribed = false;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        NetworkManager.client.SendMessage(MessageType.AB_Send);
        // A popup left open when the window was last hidden is closed without sound or animation.
        if (popupPanel.Exists() && popupPanel!.activeSelf) ClosePopupsAtOnce();
        if (masterItem.Exists() && masterItem!.tipsPanel.Exists() && masterItem.tipsPanel!.activeSelf) masterItem.tipsPanel.SetActive(false);
        base.OnShow();
        // The player's rebirth count can pass 4 without a new bond record arriving, so the master
        // entry's button text is checked again on each show.
        masterItem?.CheckFinishStatus();
        SetButtonsActive(!BattleDataHolder.isInBattle);
    }

    private void ShowTab(bool friends)
    {
        master?.SetActive(!friends);
        friend?.SetActive(friends);
    }

    /// <summary>The market and NPC buttons take presses or not (a battle's start and end).</summary>
    public void SetButtonsActive(bool active)
    {
        if (marketButton.Exists()) marketButton!.interactable = active;
        if (npcButton.Exists()) npcButton!.interactable = active;
    }

    // ---------------------------------------------------------------- friends and bonds

    private void FriendsChanged(List<FriendInfo> friends)
    {
        if (!friendItemContainer.Exists()) return;
        // Counting down keeps the remaining indices valid even if a child leaves the container as
        // soon as it is destroyed.
        for (int i = friendItemContainer!.childCount - 1; i >= 0; i--) Destroy(friendItemContainer.GetChild(i).gameObject);
        if (!friendItemPrefab.Exists()) return;
        foreach (var entry in friends)
        {
            // A slot emptied by a single-entry update has no key: it is no friend and gets no row.
            if (!entry.IsValid) continue;
            var row = Instantiate(friendItemPrefab!.gameObject, friendItemContainer, false).GetComponent<FriendItem>();
            if (row != null) row.info = entry;
        }
    }

    /// <summary>
    /// Picks the view from the first record; a missing record counts as a default one of kind 0.
    /// Kind 1 wins whatever the player's rebirth count. Otherwise the apprentice view shows for
    /// kind 2 or a rebirth count above 4, so a player at 5 with no records gets two blank
    /// apprentice entries, while one at 4 gets the default view.
    /// </summary>
    private void BondChanged(MasterApprenticeInfo[] records)
    {
        var first = records.Length > 0 ? records[0] : default;
        var second = records.Length > 1 ? records[1] : default;
        if (first.kind == 1)
        {
            if (masterItem.Exists()) masterItem!.info = first;
            SetView(1);
        }
        else if (first.kind == 2 || (PlayerDataHolder.playerData?.transmigration ?? 0) > 4)
        {
            if (apprenticeItem1.Exists()) apprenticeItem1!.info = first;
            if (apprenticeItem2.Exists()) apprenticeItem2!.info = second;
            SetView(2);
        }
        else SetView(0);
    }

    private void SetView(int which)
    {
        view = which;
        defaultView?.SetActive(which == 0);
        masterView?.SetActive(which == 1);
        apprenticeView?.SetActive(which == 2);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Asks for the board's posts and opens it.</summary>
    public void OpenMessageBoard()
    {
        // The window does not wait for the answer: it opens with the lines it last held, and
        // UpdateMessageBoard replaces them later.
        NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, BoardRequest, "");
        ShowMessageBoard();
    }

    /// <summary>
    /// Shows the hint itself when it refuses, so a caller only has to return on true.
    /// </summary>
    private static bool RefusedInBattle()
    {
        if (!BattleDataHolder.isInBattle) return false;
        HintMessagePanel.ShowHint(InBattleHint, HintKind.Info, 300);
        return true;
    }

    private void OpenMarket()
    {
        if (RefusedInBattle()) return;
        NetworkManager.client.SendMessage(MessageType.SAMenu_Send, MarketMenu);
    }

    /// <summary>Walks to the envoy of the master hall (refused in a battle).</summary>
    public static void WalkToMasterHall()
    {
        if (RefusedInBattle()) return;
        MissionSystem.MoveTo(HallFloor, HallX, HallY);
    }

    /// <summary>
    /// Without player data this is 0, which lets the player seek a master but not apprentices.
    /// </summary>
    private static int Rebirth => PlayerDataHolder.playerData?.transmigration ?? 0;

    /// <summary>
    /// The limit complements the one in WantMaster: a rebirth count of 4 may only seek a master, 5
    /// may only seek apprentices.
    /// </summary>
    private void WantApprentice()
    {
        if (Rebirth <= 4)
        {
            HintMessagePanel.ShowHint(CannotTakeApprentices, HintKind.Info, 300);
            return;
        }
        Post(2);
    }

    private void WantMaster()
    {
        if (Rebirth > 4)
        {
            HintMessagePanel.ShowHint(CannotSeekMaster, HintKind.Info, 300);
            return;
        }
        Post(1);
    }

    /// <summary>
    /// Remembers the choice for SendMessageToWorldChannel and sends it with the phrase counted from
    /// one: kind 2 with index 2 goes out as "2|3|".
    /// </summary>
    private void Post(int kind)
    {
        postKind = kind;
        postPhraseIndex = RandomSource.Shared.Range(0, 3);
        NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, PostRequest,
            string.Format(CultureInfo.InvariantCulture, "{0}|{1}|", postKind, postPhraseIndex + 1));
    }

    /// <summary>
    /// The label doubles as storage for the receiver: ShowSelectGift writes the name that the gift
    /// buttons read here.
    /// </summary>
    private string GiftTargetText => giftTarget.Exists() ? giftTarget!.text : "";

    private void SendGift(int pack) =>
        NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, GiftRequest, GiftTargetText + "|" + SocialTexts.Number(pack) + "|");

    private void AskGift(int pack, string question)
    {
        // Read before the question opens, so the gift goes to the receiver shown at that moment
        // even if the label changes before the player confirms.
        string target = GiftTargetText;
        MessageBoxPanel.Show(GiftTitle, question,
            () => NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, GiftRequest, target + "|" + SocialTexts.Number(pack) + "|"),
            null, MessageBoxType.Confirm);
    }

    // ---------------------------------------------------------------- from the server

    /// <summary>The server took the last post: its phrase goes out on the World channel.</summary>
    public void SendMessageToWorldChannel()
    {
        // Kind 0, when nothing has been posted yet, finds no phrases and sends nothing.
        string[]? phrases = postKind == 2 ? apprenticePhrases : postKind == 1 ? masterPhrases : null;
        if (phrases == null || postPhraseIndex < 0 || postPhraseIndex >= phrases.Length) return;
        ChatPanel.instance?.SendChatMessage(phrases[postPhraseIndex], ChatChannel.World, false);
    }

    /// <summary>
    /// Shows the text as received, replacing the number OnAwake took from the player data.
    /// </summary>
    public void SetRealMasterPoint(string text)
    {
        if (masterPointText.Exists()) masterPointText!.text = text;
    }

    /// <summary>
    /// The board's posts, "name,kind,phrase" parts between "|": the first twenty fill the lines, an empty part hides
    /// its line, and so does a part whose kind or phrase number is no number (logged).
    /// </summary>
    public void UpdateMessageBoard(string text)
    {
        // A null or empty text splits into one empty part, which hides all the lines.
        var parts = (text ?? "").Split('|');
        for (int i = 0; i < BoardCapacity; i++)
        {
            var line = messageBoardItems[i];
            if (!line.Exists()) continue;
            if (i >= parts.Length || parts[i].Length == 0)
            {
                line!.gameObject.SetActive(false);
                continue;
            }
            var fields = parts[i].Split(',');
            // Fields after the third are ignored. The numbers may carry a sign but no spaces.
            if (fields.Length < 3 || !TryNumber(fields[1], out int kind) || !TryNumber(fields[2], out int phrase))
            {
                Log.Warning("message board: line {0} {1} is not name,kind,phrase: hidden", i, InputWarnings.Quote(parts[i]));
                line!.gameObject.SetActive(false);
                continue;
            }
            string name = fields[0];
            // Only the displayed name is made literal for rich text; InitMessage gets the raw one,
            // which serves as the chat target and is compared with the player's own name.
            string shown = RichTextPatterns.Literal(name) + "：";
            // Phrase numbers count from one: 1 gives index 0 and 3 gives index 2, while a number
            // outside 1 to 3, such as 0 or 7, falls back to the first phrase.
            int index = phrase - 1 is >= 0 and <= 2 ? phrase - 1 : 0;
            if (kind == 2) shown += TranslationManager.Instance.Translate(apprenticePhrases[index]);
            else if (kind == 1) shown += TranslationManager.Instance.Translate(masterPhrases[index]);
            line!.InitMessage(shown, kind, name);
            line.gameObject.SetActive(true);
        }
    }

    private static bool TryNumber(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // ---------------------------------------------------------------- popups

    public void ShowIntroduction() => ShowPopup(introduction);

    public void ShowMessageBoard() => ShowPopup(messageBoard);

    /// <summary>
    /// The name has to be in the label before a gift button is pressed, since the request takes its
    /// receiver from there.
    /// </summary>
    public void ShowSelectGift(string target)
    {
        if (giftTarget.Exists()) giftTarget!.text = target;
        ShowPopup(selectGift);
    }

    private void ShowPopup(GameObject? popup)
    {
        popup?.SetActive(true);
        popupPanel?.SetActive(true);
        if (panelBottomFrame.Exists())
        {
            // A closing tween left running would finish in ClosePopupsAtOnce and hide the popup
            // that was just opened.
            popupTween?.Kill();
            panelBottomFrame!.localScale = new Vector3(PopupHiddenScale);
            popupTween = panelBottomFrame.TweenScale(1f, PopupSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        AudioManager.PlaySE(PopupOpenSound);
    }

    public void HidePopupPanel()
    {
        popupTween?.Kill();
        AudioManager.PlaySE(PopupCloseSound);
        if (!panelBottomFrame.Exists())
        {
            ClosePopupsAtOnce();
            return;
        }
        // The popup stays active while it shrinks and is switched off only on completion. Unscaled
        // time keeps the animation independent of the game's time scale.
        popupTween = panelBottomFrame!.TweenScale(PopupHiddenScale, PopupSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(ClosePopupsAtOnce);
    }

    /// <summary>
    /// Serves both as the immediate close and as the end of the closing tween. It switches off all
    /// three popups because none is recorded as the open one.
    /// </summary>
    private void ClosePopupsAtOnce()
    {
        popupTween?.Kill();
        popupTween = null;
        popupPanel?.SetActive(false);
        selectGift?.SetActive(false);
        messageBoard?.SetActive(false);
        introduction?.SetActive(false);
    }
}
