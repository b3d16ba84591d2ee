using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Windows;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Social.Chat.Mini;

public enum MiniChatPanelSizeState
{
    Minimum = 0,
    Default = 1,
    Normal = 2,
    Maximum = 3,
}

/// <summary>
/// The small half-transparent chat window that stays on the game screen while the main chat window is closed. It
/// keeps its own copy of the recent lines (at most 1000; when full the 500 oldest go), shows them through one of
/// two lists (a recycling list, <see cref="loopScroll"/>, or the paging view, <see cref="chatScroll"/>), counts
/// the lines that came while the player read older ones, is resized by a drag handle (the size is kept on the
/// device) and shrinks out of the way while another window opens beside it.
/// </summary>
public sealed class MiniChatPanel : Behaviour
{
    public const int maxMessageCount = 1000, trimCount = 500;
    public const string PoolName = "ChatMsg", ItemTemplate = "ChatMsgItemMini";
    public const string SizeFileName = "miniChatPanelSettings.ini", SizeFormat = "{0}|{1}";
    public const float BackgroundAlpha = 0.65f, ResizeSeconds = 0.1f, RoomAbove = 214.5f, DefaultHeight = 163.3f, NormalHeight = 241.3f;
    public const float CellHeight = 28f;

    public ResizeRect? resizeMask;
    public Button? expandButton, settingButton;
    public LoopScrollList? loopScroll;
    public ChatMsgScrollRect? chatScroll;
    public ChatSettingPanel? chatSettingPanel;

    [NonSerialized] public readonly List<ChatMessage> messages = new();
    [NonSerialized] public UnReadMessage? unreadBadge;
    [NonSerialized] public Pool? msgPool;
    [NonSerialized] private MiniChatPanelSizeState sizeState = MiniChatPanelSizeState.Default;
    [NonSerialized] private RectTransform? m_RectTrans, viewRect, content, expandArrow;
    [NonSerialized] private bool errorLogged;
    [NonSerialized] private Vector2 templateSize;

    /// <summary>True while the window is shrunk for another one and goes back to <see cref="lastSizeDelta"/> when that one closes.</summary>
    [NonSerialized] public bool isRecover;
    [NonSerialized] public Vector2 lastSizeDelta;

    /// <summary>Whether the task and group sidebar's window is open, and what folds it; plugged in by the composition root.</summary>
    private static Func<bool> sidebarOpen = static () => false;
    private static Action foldSidebar = static () => { };

    public static void UseSidebarFold(Func<bool> open, Action fold)
    {
        sidebarOpen = open ?? (static () => false);
        foldSidebar = fold ?? (static () => { });
    }

    static MiniChatPanel() => Vividedi.Engine.Loop.EngineStatics.Register(() => UseSidebarFold(null!, null!));

    public static bool SidebarOpen() => sidebarOpen();

    /// <summary>Folds the sidebar's window when it is open.</summary>
    public static void FoldSidebar()
    {
        if (sidebarOpen()) foldSidebar();
    }

    public static string sizePath => Path.Combine(AppPaths.persistentDataPath, SizeFileName);

    public RectTransform rectTrans => m_RectTrans ??= (RectTransform)transform;

    public MiniChatPanelSizeState currentMiniChatPanelSizeState => sizeState;

    public static float GetMiniChatPanelSize(MiniChatPanelSizeState state) => state switch
    {
        MiniChatPanelSizeState.Default => DefaultHeight,
        MiniChatPanelSizeState.Normal => NormalHeight,
        _ => 0f,
    };

    protected override void Awake()
    {
        m_RectTrans = (RectTransform)transform;
        if (GetComponent<Image>() is { } back) back.color = new Color(0, 0, 0, BackgroundAlpha);
        expandArrow = expandButton.Exists() ? expandButton!.transform as RectTransform : null;
        unreadBadge = GetComponentInChildren<UnReadMessage>(true);
        expandButton?.onClick.AddListener(BeginResize);
        settingButton?.onClick.AddListener(OpenChatSetting);
        templateSize = rectTrans.rect.size;
        resizeMask?.SetTargetSizeRange(templateSize, GetMaxPanelSize());
        if (resizeMask.Exists()) resizeMask!.gameObject.SetActive(false);
        LoadPanelSize();
        lastSizeDelta = rectTrans.rect.size;
        isRecover = false;
        if (loopScroll.Exists())
        {
            viewRect = loopScroll!.viewRect;
            content = loopScroll.content;
            loopScroll.onProvideCell = ProvideMsgCell;
            loopScroll.onReturnCell = t => DeleteMsgItem(t);
        }
        else if (chatScroll.Exists())
        {
            chatScroll!.miniChat = this;
            viewRect = chatScroll.viewport ?? chatScroll.transform as RectTransform;
            content = chatScroll.content;
        }
    }

    protected override void Start() => msgPool = Pool;

    /// <summary>The pool "ChatMsg": the registered one, else the chat window's own.</summary>
    private Pool? Pool => msgPool.Exists() ? msgPool : msgPool = PoolManager.Find(PoolName) ?? ChatPanel.instance?.msgPool;

    private int Badge
    {
        get => unreadBadge.Exists() ? unreadBadge!.unReadMessageCount : 0;
        set
        {
            if (unreadBadge.Exists()) unreadBadge!.unReadMessageCount = Math.Max(0, value);
        }
    }

    public int GetMsgListCount() => messages.Count;

    private bool active => isActiveAndEnabled;

    /// <summary>One more line: stored (trimmed at the cap) and, while the window is active, shown or counted as unread.</summary>
    public void ShowMessage(ChatMessage message)
    {
        if (messages.Count >= maxMessageCount)
        {
            messages.RemoveRange(0, trimCount);
            if (loopScroll.Exists())
            {
                if (active)
                {
                    loopScroll!.totalCount = messages.Count;
                    loopScroll.RefillCells(0);
                    Badge = 0;
                }
            }
            else if (active) ScrollToBottom();
        }
        messages.Add(message);
        if (!active) return;
        if (loopScroll.Exists())
        {
            var list = loopScroll!;
            list.totalCount++;
            if (list.totalCount < 3)
            {
                list.RefillCells(0);
                return;
            }
            if (ContentShorterThanView() || (content.Exists() && content!.anchoredPosition.Y >= -1))
            {
                list.RefillCells(0);
                return;
            }
        }
        else if (chatScroll.Exists() && chatScroll!.isActiveAndEnabled)
        {
            if (ContentShorterThanView()
                || (content.Exists() && content!.anchoredPosition.Y >= -1 && chatScroll.newestIndex >= messages.Count - 2)
                || chatScroll.verticalNormalizedPosition <= 0.01f && chatScroll.newestIndex >= messages.Count - 2)
            {
                AppendAndFollow(message);
                return;
            }
        }
        message.isUnread = true;
        Badge++;
    }

    private bool ContentShorterThanView() =>
        content.Exists() && viewRect.Exists() && content!.rect.height < viewRect!.rect.height;

    private void AppendAndFollow(ChatMessage message)
    {
        var view = chatScroll!;
        view.verticalNormalizedPosition = 0f;
        if (content.Exists()) content!.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        CreateMsgItem(message, true);
        view.RefreshLayout(messages.Count - 1);
    }

    /// <summary>An item for a line under the content; none (logged once) when it cannot be filled.</summary>
    public ChatMessageItem? CreateMsgItem(ChatMessage message, bool markRead)
    {
        if (Pool is not { } pool || !content.Exists()) return null;
        var item = ChatPanel.SpawnLine(pool, ItemTemplate, content!, message, ref errorLogged);
        if (item == null) return null;
        item.gameObject.SetActive(true);
        if (markRead && message.isUnread)
        {
            message.isUnread = false;
            if (Badge > 0) Badge--;
        }
        return item;
    }

    /// <summary>The recycling list's cell for line <paramref name="index"/>; one made at the newest end reads an unread line.</summary>
    public RectTransform? ProvideMsgCell(int index, int atEnd)
    {
        if (index < 0 || index >= messages.Count) return null;
        var item = CreateMsgItem(messages[index], false);
        if (item == null || item.transform is not RectTransform cell) return null;
        cell.anchoredPosition = Vector2.Zero;
        if (cell.rect.height <= 0) cell.SetSizeWithCurrentAnchors(RectAxis.Vertical, CellHeight);
        var line = messages[index];
        if (atEnd == 1 && line.isUnread && Badge > 0)
        {
            Badge--;
            line.isUnread = false;
        }
        return cell;
    }

    public void PullUpHistoryMsgItem(int from, int to)
    {
        for (int i = Math.Min(to, messages.Count - 1); i >= Math.Max(from, 0); i--)
            CreateMsgItem(messages[i], false)?.transform.SetAsFirstSibling();
        chatScroll?.RefreshLayout(-1);
    }

    public void PullDownHistoryMsgItem(int from, int to)
    {
        for (int i = Math.Max(from, 0); i <= to && i < messages.Count; i++) CreateMsgItem(messages[i], true);
        chatScroll?.RefreshLayout(to);
    }

    /// <summary>Returns an item to the pool (under the pool's own object).</summary>
    public RectTransform? DeleteMsgItem(Transform item)
    {
        if (Pool is { } pool && pool.IsSpawned(item)) pool.Despawn(item, true);
        else if (item.Exists()) EngineObject.Destroy(item.gameObject);
        return item as RectTransform;
    }

    /// <summary>The newest lines are shown and the badge cleared.</summary>
    public void ScrollToBottom()
    {
        if (chatScroll.Exists()) chatScroll!.verticalNormalizedPosition = 0f;
        Badge = 0;
        chatScroll?.ScrollToBottom();
    }

    public void RefillMessageCells()
    {
        if (messages.Count == 0 || !loopScroll.Exists()) return;
        loopScroll!.totalCount = messages.Count;
        loopScroll.RefillCells(0);
        Badge = 0;
    }

    public void ClearMessageItems()
    {
        if (loopScroll.Exists()) loopScroll!.ClearCells();
        else if (content.Exists())
            for (int i = content!.childCount - 1; i >= 0; i--) DeleteMsgItem(content.GetChild(i));
        messages.Clear();
        if (loopScroll.Exists()) loopScroll!.totalCount = 0;
        Badge = 0;
    }

    // ------------------------------------------------------------------ size

    /// <summary>
    /// Half the root's width when that is over 593 units, else what the root leaves beside 693 units; 0.4 of its
    /// height. Never below the template size, so that a narrow root cannot turn the range around.
    /// </summary>
    public Vector2 GetMaxPanelSize()
    {
        var root = UIManager.rootPanel;
        var size = root.Exists() ? root!.rect.size : new Vector2(Screen.width, Screen.height);
        float w = size.X * 0.5f > 593 ? size.X * 0.5f : size.X - 593 - 100;
        return new Vector2(Math.Max(w, templateSize.X), Math.Max(size.Y * 0.4f, templateSize.Y));
    }

    private void SetSize(Vector2 size)
    {
        rectTrans.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rectTrans.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    private void AnimateSize(Vector2 to)
    {
        var from = rectTrans.rect.size;
        Tween.Kill(rectTrans);
        Tween.To(() => from, v =>
        {
            from = v;
            SetSize(v);
        }, to, ResizeSeconds).SetTarget(rectTrans).SetUnscaled();
    }

    public void LoadPanelSize()
    {
        string path = sizePath;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Warning($"[chat] the mini chat size cannot be read: {e.Message}");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        var parts = text.Split('|');
        if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)
            || !float.IsFinite(w) || !float.IsFinite(h))
        {
            Log.Warning($"[chat] the mini chat size \"{text.Trim()}\" cannot be read; the window keeps its size");
            return;
        }
        var current = rectTrans.rect.size;
        var max = GetMaxPanelSize();
        if (w >= current.X && w <= max.X + 1 && h >= current.Y && h <= max.Y + 1) SetSize(new Vector2(w, h));
    }

    public void SavePanelSize()
    {
        var size = rectTrans.rect.size;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(sizePath)!);
            File.WriteAllText(sizePath, string.Format(CultureInfo.InvariantCulture, SizeFormat, size.X, size.Y));
        }
        catch (Exception e)
        {
            Log.Warning($"[chat] the mini chat size cannot be saved: {e.Message}");
        }
    }

    /// <summary>
    /// Another window opens (or closes) beside the mini chat: a window that would not fit shrinks it to the default
    /// height (the size kept); the matching close puts the kept size back, unless the resize handle is out.
    /// </summary>
    public void ResizeMiniChatPanelForOpenOtherPanel(bool open, float otherHeight)
    {
        var size = rectTrans.rect.size;
        if (!isRecover)
        {
            float rootHeight = UIManager.rootPanel.Exists() ? UIManager.rootPanel!.rect.height : Screen.height;
            if (rootHeight <= size.Y + otherHeight + RoomAbove)
            {
                lastSizeDelta = size;
                AnimateSize(new Vector2(size.X, DefaultHeight));
            }
        }
        else if (!(resizeMask.Exists() && resizeMask!.gameObject.activeSelf) && size != lastSizeDelta)
            AnimateSize(lastSizeDelta);
        isRecover = open;
    }

    public void ExpandPanel(MiniChatPanelSizeState state)
    {
        if (state == sizeState) return;
        sizeState = state;
        AnimateSize(new Vector2(rectTrans.rect.width, GetMiniChatPanelSize(state)));
        UpdateExpandArrow(state);
    }

    private void UpdateExpandArrow(MiniChatPanelSizeState state)
    {
        if (expandArrow.Exists()) expandArrow!.localEulerAngles = new Vector3(0, 0, state == MiniChatPanelSizeState.Maximum ? 180 : 0);
    }

    /// <summary>The handle comes out over the window (an open sidebar window folds first).</summary>
    public void BeginResize()
    {
        if (expandButton.Exists() && expandButton!.transform.parent is { } holder) holder.gameObject.SetActive(false);
        if (resizeMask.Exists())
        {
            resizeMask!.SetTargetSizeRange(templateSize, GetMaxPanelSize());
            resizeMask.gameObject.SetActive(true);
            resizeMask.SetTarget(rectTrans, OnResizeFinished);
        }
        FoldSidebar();
    }

    private void OnResizeFinished()
    {
        if (expandButton.Exists() && expandButton!.transform.parent is { } holder) holder.gameObject.SetActive(true);
        Utility.DelayCall(ResizeSeconds, OnResizeSettled, ignoreTimeScale: true);
    }

    private void OnResizeSettled()
    {
        if (!this.Exists()) return;
        lastSizeDelta = rectTrans.rect.size;
        if (chatScroll.Exists()) chatScroll!.RefreshLayout(-1);
    }

    /// <summary>The chat settings; where they sit inside the closed main window, that window opens with them.</summary>
    public void OpenChatSetting()
    {
        if (!chatSettingPanel.Exists()) return;
        if (chatSettingPanel!.transform.parent is { } holder && !holder.gameObject.activeInHierarchy) ChatPanel.instance?.ShowMainChatPanel();
        chatSettingPanel.Show();
    }

    protected override void OnEnable()
    {
        if (loopScroll.Exists()) RefillMessageCells();
        else if (chatScroll.Exists()) ScrollToBottom();
    }

    protected override void OnDisable()
    {
        if (!loopScroll.Exists()) return;
        loopScroll!.ClearCells();
        if (content.Exists()) content!.sizeDelta = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (loopScroll.Exists())
        {
            loopScroll!.onProvideCell = null;
            loopScroll.onReturnCell = null;
        }
        messages.Clear();
        SavePanelSize();
    }
}
