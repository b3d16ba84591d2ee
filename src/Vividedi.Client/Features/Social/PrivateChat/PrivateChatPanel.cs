using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI.Events;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// The private chat window: one conversation at a time, with the current chat target (name, level, rebirth count,
/// the not-online marker), the strip of recent contacts, the lines of that conversation, the input with its send
/// button, the friend button and the black-list button. A line goes out as <c>TK_Send</c> "P|/tell {name} {text}";
/// both parties' lines come back as private lines (<see cref="AddMessage"/>), grouped by the other party's player id.
/// </summary>
public sealed partial class PrivateChatPanel : UIPanelBase
{
    public const int MAX_RECENT_COUNT = 5;
    public const string DATA_PLACE_HOLDER = "*&";
    public const string OfflineHint = "您密语的玩家不在线", EmptyHint = "不能发送空内容";
    public const int HintTiming = 300, InputLimit = 48;
    public const string DeleteFriend = "删除好友", AskFriend = "申请好友", IsFriendText = "已换片", NotFriendText = "未换片";
    public const string Unblock = "取消拉黑", Block = "加黑名单";
    public const string DeleteQuestion = "确认要删除好友【{0}】吗？";
    public const uint DefaultAvatar = 30500;
    public const string PoolName = "PrivateChatMsg", OwnCell = "RPrivateMsgItem", OtherCell = "LPrivateMsgItem";
    public const string ToldYou = "告诉你", YouTold = "你告诉";
    public const int FriendRequest = 11;

    public Image? iconImage, avatarMask, avatarOutline;
    public Vividedi.Client.Features.World.Effects.AvatarMaskConfig? avatarMaskConfig;
    public GameObject? online;
    public Button? sendButton, addFriendButton, blackListButton;
    public InputField? inputField;
    public UIText? friendInfoLabel, friendButtonNameLabel, nameLabel, turnLabel, levelLabel;
    public ScrollRect? msgScrollRect;
    public Transform? recentContactContainer;
    public GameObject? voiceButton;
    public Pool? msgPool;

    [NonSerialized] private FriendInfo target;
    [NonSerialized] private bool onlineFlag;
    [NonSerialized] private UIText? blackListButtonLabel;
    [NonSerialized] private readonly List<RecentContactItem> contactItems = new();

    /// <summary>The private chat window, while one exists.</summary>
    public static PrivateChatPanel? instance { get; private set; }

    public override UIType type { get => UIType.Normal; set { } }

    protected override bool closesOnEscape => true;

    public override bool TakesKey(string key) => key == InputButtons.Submit || base.TakesKey(key);

    /// <summary>The locally known record of the player asked for; the target when the server reports that player not online.</summary>
    public FriendInfo UnlineFriendInfo;

    /// <summary>The player id of the sender of the last private line that arrived while its conversation was not shown.</summary>
    public string msgInfouid = "";

    public string lastChatTargetName { get; private set; } = "";

    /// <summary>True after the last recent contact was removed; false again when a target is set.</summary>
    public bool isEmpty { get; private set; }

    public bool isFriend { get; private set; }

    /// <summary>Every chat target known since the window was created.</summary>
    public readonly List<FriendInfo> friendInfos = new();

    /// <summary>The recent contacts, oldest first.</summary>
    public readonly List<FriendInfo> recentTargets = new();

    /// <summary>The lines of each conversation by the other party's player id, in arrival order.</summary>
    public readonly Dictionary<string, List<ChatMessage>> messagesByUid = new(StringComparer.Ordinal);

    public IReadOnlyList<RecentContactItem> recentContactItems => contactItems;

    protected override void OnAwake()
    {
        instance = this;
        avatarMaskConfig ??= UIManager.LoadAsset<Vividedi.Client.Features.World.Effects.AvatarMaskConfig>(Vividedi.Client.Features.World.Effects.AvatarMaskConfig.AssetName);
        if (Content is { } content) content.DestroyChildren();
        addFriendButton?.onClick.AddListener(OnFriendButton);
        PlayerDataHolder.OnFriendInfoChanged += OnFriendsChanged;
        sendButton?.onClick.AddListener(OnSendAction);
        if (recentContactContainer.Exists())
            foreach (var item in recentContactContainer.GetComponentsInChildren<RecentContactItem>(true))
            {
                contactItems.Add(item);
                item.owner = this;
                (item.transform.parent ?? item.transform).gameObject.SetActive(false);
            }
        blackListButtonLabel = blackListButton.Exists() ? blackListButton.GetComponentInChildren<UIText>(true) : null;
        blackListButton?.onClick.AddListener(OnBlackListButton);
        InitVoice();
        LoadStore();
        isOnline = false;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnFriendInfoChanged -= OnFriendsChanged;
        SaveStore();
        CleanVoice();
        messagesByUid.Clear();
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    private void OnFriendsChanged(List<FriendInfo> _) => RefreshFriendButtons();

    private Pool? Pool => msgPool.Exists() ? msgPool : msgPool = PoolManager.Find(PoolName);

    private RectTransform? Content => msgScrollRect.Exists() ? msgScrollRect.content : null;

    // ------------------------------------------------------------------ target and online state

    /// <summary>The conversation shown; setting it shows its labels, lists the record and shows its lines.</summary>
    public FriendInfo currentChatTarget
    {
        get => target;
        set
        {
            target = value;
            if (nameLabel.Exists()) nameLabel.text = Base.Utilities.RichTextPatterns.Literal(value.name ?? "");
            if (turnLabel.Exists()) turnLabel.text = value.rebirthCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (levelLabel.Exists()) levelLabel.text = value.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShowAvatar(iconImage, value.avatarID, avatarMask, avatarOutline);
            AddOrReplaceByUid(recentTargets, value);
            AddOrReplaceByUid(friendInfos, value);
            RefreshRecentContacts();
            isEmpty = false;
            RefreshPrivateChatButton();
            if (msgInfouid == value.uid && ChatPanel.instance is { } chat) chat.ClearPrivateBadge();
            RefreshFriendButtons();
            RefillList();
        }
    }

    /// <summary>Whether the current target can receive lines; false greys the window and, with a valid <see cref="UnlineFriendInfo"/>, makes it the target.</summary>
    public bool isOnline
    {
        get => onlineFlag;
        set
        {
            onlineFlag = value;
            if (iconImage.Exists()) iconImage.color = value ? Color.white : new Color(0.45f, 0.45f, 0.45f, 1f);
            if (sendButton.Exists()) sendButton.interactable = value;
            if (online.Exists()) online.SetActive(!value);
            if (!value && UnlineFriendInfo.IsValid) currentChatTarget = UnlineFriendInfo;
        }
    }

    /// <summary>An avatar number's portrait with its mask and outline (the portrait alone without the mask table).</summary>
    public void ShowAvatar(Image? icon, uint avatarId, Image? mask, Image? outline)
    {
        if (!icon.Exists()) return;
        if (avatarMaskConfig.Exists()) avatarMaskConfig.SetAvatarWithMaskAlways(icon, (int)Math.Min(avatarId, int.MaxValue), mask, outline);
        else icon.sprite = Vividedi.Client.Base.Graphics.SpriteCache.GetSprite(avatarId);
    }

    /// <summary>Puts a record into a list by its player id (replaced in place, or appended); the player himself never.</summary>
    public static void AddOrReplaceByUid(List<FriendInfo> list, FriendInfo record)
    {
        if (record.uid == (PlayerDataHolder.playerData?.uid ?? "")) return;
        int i = list.FindIndex(f => f.uid == record.uid);
        if (i >= 0) list[i] = record;
        else list.Add(record);
    }

    /// <summary>The last known record with that player id; null asks for the last known record; an empty record when none.</summary>
    public FriendInfo GetLocalFriendInfo(string? uid)
    {
        if (friendInfos.Count == 0) return default;
        if (uid == null) return friendInfos[^1];
        int i = friendInfos.FindLastIndex(f => f.uid == uid);
        return i >= 0 ? friendInfos[i] : default;
    }

    /// <summary>The avatar number of a player id: the current target's, else a known record's, else the default.</summary>
    public uint AvatarOf(string uid)
    {
        if (target.IsValid && target.uid == uid) return target.avatarID;
        int i = friendInfos.FindIndex(f => f.uid == uid);
        return i >= 0 ? friendInfos[i].avatarID : DefaultAvatar;
    }

    /// <summary>Copies the recent contact named as the last chat sender into <see cref="UnlineFriendInfo"/>.</summary>
    public void SetUnlineFriendInfo()
    {
        foreach (var r in recentTargets)
            if (r.name == lastChatTargetName) UnlineFriendInfo = r;
    }

    /// <summary>Acts as a click on the first recent contact, when it is shown.</summary>
    public void ShowLastChatSender()
    {
        if (contactItems.Count > 0 && contactItems[0].Exists() && contactItems[0].gameObject.activeInHierarchy) contactItems[0].OnClick();
    }

    /// <summary>The chat window's private button: shown while there is a last sender or a recent contact.</summary>
    public void RefreshPrivateChatButton()
    {
        bool shown = lastChatTargetName.Length > 0 || (!isEmpty && recentTargets.Count > 0);
        ChatPanel.instance?.SetPrivateChatButtonActive(shown);
    }

    // ------------------------------------------------------------------ sending

    public void OnSendAction()
    {
        if (!inputField.Exists()) return;
        if (!isOnline)
        {
            inputField.text = "";
            HintMessagePanel.ShowHint(OfflineHint, HintKind.Info, HintTiming);
            return;
        }
        if (string.IsNullOrWhiteSpace(inputField.text))
        {
            inputField.text = "";
            HintMessagePanel.ShowHint(EmptyHint, HintKind.Info, HintTiming);
            return;
        }
        SendPrivateChatMessage(inputField.text, currentChatTarget);
        inputField.text = "";
        inputField.characterLimit = InputLimit;
    }

    protected override void OnSubmitKey()
    {
        base.OnSubmitKey();
        var system = EventSystem.current;
        if (system == null || !inputField.Exists()) return;
        if (ReferenceEquals(system.currentSelectedGameObject, inputField.gameObject))
        {
            OnSendAction();
            system.SetSelectedGameObject(null);
        }
        else system.SetSelectedGameObject(inputField.gameObject);
    }

    public void SendPrivateChatMessage(string text) => SendPrivateChatMessage(text, currentChatTarget);

    public static void SendPrivateChatMessage(string text, FriendInfo to)
    {
        if (to.IsValid) SendPrivateChatMessage(text, to.name ?? "");
    }

    /// <summary>Sends a private line to a player by name (the line itself comes back from the server).</summary>
    public static void SendPrivateChatMessage(string text, string targetName)
    {
        if (string.IsNullOrEmpty(targetName)) return;
        string prepared = IllegalWordFilter.Filter(ChatPanel.ProcessSendMessage(text, out string linkList));
        if (!NetworkManager.isAvailable) return;
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.TK_Send, at.x, at.y, "P|/tell " + targetName + " " + prepared, linkList,
            PlayerDataHolder.playerData?.uid ?? "", 0, ChatPanel.msgVolume);
    }

    // ------------------------------------------------------------------ friend and black list

    private void RefreshFriendButtons()
    {
        if (addFriendButton.Exists()) addFriendButton.interactable = true;
        isFriend = PlayerDataHolder.IsFriend(target);
        if (friendButtonNameLabel.Exists()) friendButtonNameLabel.text = isFriend ? DeleteFriend : AskFriend;
        if (blackListButtonLabel.Exists()) blackListButtonLabel.text = BlackList.Contains(target.uid ?? "") ? Unblock : Block;
        if (friendInfoLabel.Exists()) friendInfoLabel.text = isFriend ? IsFriendText : NotFriendText;
    }

    /// <summary>The friend list's slot of the current target (a target made from the server's answer carries slot 0).</summary>
    private int FriendSlot()
    {
        string uid = target.uid ?? "";
        foreach (var f in PlayerDataHolder.friendInfos)
            if (f.uid == uid) return f.slot;
        return target.slot;
    }

    private void OnFriendButton()
    {
        if (!target.IsValid) return;
        if (isFriend)
        {
            int slot = FriendSlot();
            Log.Warning($"[chat] asking to delete the friend in slot {slot}");
            MessageBoxPanel.Show(DeleteFriend, string.Format(System.Globalization.CultureInfo.InvariantCulture, DeleteQuestion, target.name), () =>
            {
                NetworkManager.client.SendMessage(MessageType.DAB_Send, slot);
                if (addFriendButton.Exists()) addFriendButton.interactable = false;
            }, null, MessageBoxType.Confirm);
            return;
        }
        NetworkManager.client.SendMessage(MessageType.NewUI_Send, FriendRequest, target.uid ?? "");
        if (addFriendButton.Exists()) addFriendButton.interactable = false;
    }

    private void OnBlackListButton()
    {
        string uid = target.uid ?? "";
        if (uid.Length == 0) return;
        bool blocked = BlackList.Contains(uid);
        if (blocked) BlackList.Remove(uid);
        else BlackList.Add(uid);
        if (blackListButtonLabel.Exists()) blackListButtonLabel.text = blocked ? Block : Unblock;
    }
}
