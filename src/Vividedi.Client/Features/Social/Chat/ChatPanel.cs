using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat;

/// <summary>
/// The chat window of the game screen (a fixed panel, one at a time: <see cref="instance"/>): the chat button opens
/// the main window, which slides in from the left, with the list of received lines of the current filter, the send
/// channel selector, the input (Enter or the send button sends), the request button with its badge, the settings and
/// the player menu. Received lines are kept per filter (<see cref="ChatPanel.AddMessage"/>); what leaves the client is
/// <see cref="ChatPanel.SendChatMessage(string, ChatChannel, bool)"/>.
/// </summary>
public partial class ChatPanel : UIPanelBase, IChatWindow
{
    public const float SlideSeconds = 0.3f;
    public const int ShownCells = 60;
    public const string PoolName = "ChatMsg", ItemTemplate = "ChatMsgItem";
    public const string AddBlack = "加黑名单", RemoveBlack = "解除拉黑";
    public const float BattleButtonWidth = 60f, WorldButtonWidth = 300f, LayoutScreenHeight = 720f;

    public Button? chatButton, closeButton, sendButton, settingButton, playerRequestButton, privateChatButton, actionPanelButton;
    public RectTransform? mainChatPanel;
    public ScrollRect? mainScrollRect;
    public SendChannelSelector? sendChannelSelector;
    public ReceiveChannelSelector? receiveChannelSelector;
    public InputField? inputField;
    public UnReadMessage? unReadMessage;
    public UIText? playerRequestBtnText;
    public ChatSettingPanel? chatSettingPanel;
    public GameObject? playerMenu;
    public UIText? playerMenu_Name;
    public Button? playerMenu_Chat, playerMenu_Friend, playerMenu_Block;
    /// <summary>The request window: other players' requests and the mail notices.</summary>
    public Requests.PlayerRequestPanel? playerRequestPanel;

    /// <summary>The pool "ChatMsg" of the list's lines (found by name when the template gives none).</summary>
    public Pool? msgPool;
    [NonSerialized] private string menuUid = "", menuName = "";
    [NonSerialized] private Vividedi.Engine.Tweening.Tween? slide;

    /// <summary>The chat window, while one exists.</summary>
    public static ChatPanel? instance { get; private set; }

    public override UIType type { get => UIType.Fixed; set { } }

    public override UIAnimationType animationType => UIAnimationType.None;

    public bool isMainChatShow => mainChatPanel.Exists() && mainChatPanel.gameObject.activeSelf;

    protected override void OnAwake()
    {
        instance = this;
        LoadHistory();
        chatButton?.onClick.AddListener(ShowMainChatPanel);
        closeButton?.onClick.AddListener(HideMainChatPanel);
        sendButton?.onClick.AddListener(OnSendAction);
        inputField?.onSubmit.AddListener(_ => OnSendAction());
        chatSettingPanel?.Init();
        settingButton?.onClick.AddListener(() => chatSettingPanel?.Show());
        playerMenu_Chat?.onClick.AddListener(() => MenuAction(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, menuName)));
        playerMenu_Friend?.onClick.AddListener(() => MenuAction(() => NetworkManager.client.SendMessage(MessageType.NewUI_Send, 11, menuUid)));
        playerMenu_Block?.onClick.AddListener(() => MenuAction(ToggleBlock));
        if (receiveChannelSelector.Exists()) receiveChannelSelector.onFilterChanged += ChangeFilter;
        if (privateChatButton.Exists()) privateChatButton.gameObject.SetActive(false);
        if (playerMenu.Exists())
        {
            playerMenu.transform.Find("Blocker")?.GetComponent<Button>()?.onClick.AddListener(() => playerMenu.SetActive(false));
            playerMenu.SetActive(false);
        }
        if (mainChatPanel.Exists()) mainChatPanel.gameObject.SetActive(false);
        playerRequestButton?.onClick.AddListener(OnPlayerRequestButton);
        privateChatButton?.onClick.AddListener(ShowPrivateChatPanel);
        SetUpLayout();
        SetUpMiniChat();
        SetUpEmojiButtons();
        SetUpBubbleCells();
        SetPlayerRequestButtonActive(false);
        RefreshBtnText(0, playerRequestBtnText);
    }

    protected override void Start()
    {
        Vividedi.Client.Base.Utilities.Utility.DelayCall(1f, SendMailListRequest);
    }

    public const int RequestFeature = 52;
    public const string MailListRequest = "1|0";

    private static void SendMailListRequest() => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, RequestFeature, MailListRequest);

    /// <summary>The request button: asks for the mail list when mail is counted; two frames later the badge is cleared and the request window opens.</summary>
    private void OnPlayerRequestButton()
    {
        if (mailMsgCount > 0)
        {
            SendMailListRequest();
            mailMsgCount = 0;
        }
        StopRequestFlash();
        Vividedi.Client.Base.Utilities.Utility.DelayFrames(2, () =>
        {
            requestMsgCount = 0;
            RefreshBtnText(mailMsgCount, playerRequestBtnText);
            if (playerRequestPanel.Exists()) playerRequestPanel!.Show();
        });
    }

    protected override void OnDestroy()
    {
        requestFlash?.Kill();
        privateFlash?.Kill();
        SaveHistory();
        messageStores.Clear();
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    private Pool? Pool => msgPool.Exists() ? msgPool : msgPool = PoolManager.Find(PoolName);

    // ------------------------------------------------------------------ main window

    /// <summary>Opens the main window: it slides in from the left and the list shows the current filter's newest lines.</summary>
    public void ShowMainChatPanel()
    {
        if (!mainChatPanel.Exists()) return;
        mainChatPanel.gameObject.SetActive(true);
        if (chatButton.Exists()) chatButton.gameObject.SetActive(false);
        RefillList();
        Slide(mainChatPanel, -mainChatPanel.rect.width, 0, () => SetMiniChatShown(false));
    }

    public void HideMainChatPanel()
    {
        if (!isMainChatShow) return;
        var panel = mainChatPanel!;
        SetEmojiArea(false);
        if (playerMenu.Exists()) playerMenu.SetActive(false);
        SetMiniChatShown(true);
        Slide(panel, panel.anchoredPosition.X, -panel.rect.width, () =>
        {
            panel.gameObject.SetActive(false);
            if (chatButton.Exists()) chatButton.gameObject.SetActive(true);
        });
    }

    private void Slide(RectTransform panel, float from, float to, Action? done)
    {
        slide?.Kill();
        panel.anchoredPosition = new Vector2(from, panel.anchoredPosition.Y);
        slide = Vividedi.Engine.Tweening.Tween.To(() => panel.anchoredPosition.X, x => panel.anchoredPosition = new Vector2(x, panel.anchoredPosition.Y),
            to, SlideSeconds).SetUnscaled().OnComplete(() =>
        {
            slide = null;
            done?.Invoke();
        });
    }

    /// <summary>On a 720-high screen the chat button's holder is narrow in battle and wide after; the action button hides in battle.</summary>
    public void SetBattleLayout(bool inBattle)
    {
        if (Screen.height == (int)LayoutScreenHeight && chatButton.Exists() && chatButton.transform.parent is RectTransform holder)
            holder.sizeDelta = new Vector2(inBattle ? BattleButtonWidth : WorldButtonWidth, holder.sizeDelta.Y);
        if (actionPanelButton.Exists()) actionPanelButton.gameObject.SetActive(!inBattle);
    }

    // ------------------------------------------------------------------ list

    private RectTransform? Content => mainScrollRect.Exists() ? mainScrollRect.content : null;

    /// <summary>The list again from the current filter's store: its newest lines, the unread count 0.</summary>
    private void RefillList()
    {
        ClearList();
        if (unReadMessage.Exists()) unReadMessage.unReadMessageCount = 0;
        var store = Store(receiveFilter);
        for (int i = Math.Max(0, store.Count - ShownCells); i < store.Count; i++) SpawnCell(store[i]);
        ScrollToNewest();
    }

    private void ClearList()
    {
        if (Content is { } content) ReleaseCells(content, Pool);
    }

    /// <summary>Takes every cell out of a list: spawned ones back into the pool, any other destroyed.</summary>
    public static void ReleaseCells(Transform content, Pool? pool)
    {
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            if (pool != null && pool.IsSpawned(child)) pool.Despawn(child, true);
            else EngineObject.Destroy(child.gameObject);
        }
    }

    /// <summary>One more line in the list: kept at its newest end when it rests there, else counted as unread.</summary>
    private void AppendToList(ChatMessage line)
    {
        if (Content is not { } content) return;
        bool atEnd = !mainScrollRect.Exists() || mainScrollRect.verticalNormalizedPosition <= 0.01f || content.childCount < 3;
        SpawnCell(line);
        while (content.childCount > ShownCells)
        {
            var oldest = content.GetChild(0);
            if (Pool is { } p && p.IsSpawned(oldest)) p.Despawn(oldest, true);
            else EngineObject.Destroy(oldest.gameObject);
        }
        if (atEnd) ScrollToNewest();
        else
        {
            line.isUnread = true;
            if (unReadMessage.Exists()) unReadMessage.unReadMessageCount++;
        }
    }

    private bool loggedCellError;

    private void SpawnCell(ChatMessage line)
    {
        if (Content is not { } content || Pool is not { } p) return;
        if (UsesBubbleCells) SpawnBubbleCell(p, content, line);
        else SpawnLine(p, ItemTemplate, content, line, ref loggedCellError);
    }

    /// <summary>
    /// A line's item spawned from a pool under a list's content; one that cannot show the line goes back to the pool,
    /// logged as "msgError:{0}" the first time (<paramref name="logged"/> keeps that), and gives none.
    /// </summary>
    public static ChatMessageItem? SpawnLine(Pool pool, string template, Transform content, ChatMessage line, ref bool logged)
    {
        var cell = pool.Spawn(template, null, null, content);
        if (cell == null) return null;
        var item = cell.GetComponent<ChatMessageItem>();
        try
        {
            if (item == null) throw new InvalidOperationException("the cell has no chat line item");
            item.info = line;
            return item;
        }
        catch (Exception e)
        {
            if (!logged) Log.Error($"msgError:{e.Message}");
            logged = true;
            pool.Despawn(cell, true);
            return null;
        }
    }

    private void ScrollToNewest()
    {
        if (mainScrollRect.Exists()) mainScrollRect.verticalNormalizedPosition = 0f;
        if (unReadMessage.Exists()) unReadMessage.unReadMessageCount = 0;
    }

    /// <summary>The label of the list's first line (the translation's scratch text), when the list shows one.</summary>
    public ITranslatableText? GetFirstMsgTextComp()
    {
        if (!isMainChatShow) return MiniChatFirstLabel();
        if (!isMainChatShow || receiveFilter is not (ChatReceiveFilter.All or ChatReceiveFilter.System) || Content is not { childCount: > 0 } content)
            return null;
        return content.GetChild(0).GetComponentInChildren<Vividedi.Client.UI.Text.TMP_CustomText>();
    }

    // ------------------------------------------------------------------ player menu

    /// <summary>Opens the player menu at a position for a player: its name, and the block button's text by the black list.</summary>
    public void OpenPlayerMenu(Vector3 position, string uid, string name)
    {
        if (!playerMenu.Exists()) return;
        menuUid = uid;
        menuName = name;
        playerMenu.SetActive(true);
        var window = playerMenu.transform.Find("Window") ?? playerMenu.transform;
        window.position = position;
        if (playerMenu_Name.Exists()) playerMenu_Name.text = Base.Utilities.RichTextPatterns.Literal(name);
        SetBlockLabel(BlackList.Contains(uid));
    }

    private void SetBlockLabel(bool blocked)
    {
        if (playerMenu_Block.Exists() && playerMenu_Block.GetComponentInChildren<UIText>() is { } label) label.text = blocked ? RemoveBlack : AddBlack;
    }

    private void ToggleBlock()
    {
        bool blocked = !BlackList.Contains(menuUid);
        if (blocked) BlackList.Add(menuUid);
        else BlackList.Remove(menuUid);
        SetBlockLabel(blocked);
    }

    private void MenuAction(Action action)
    {
        action();
        if (playerMenu.Exists()) playerMenu.SetActive(false);
    }
}
