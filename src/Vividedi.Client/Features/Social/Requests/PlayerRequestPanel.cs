using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Requests;

/// <summary>
/// The request window of the chat window: the requests of other players (rows of <see cref="PlayerRequestItem"/>, the
/// newest on top) and the mail notices of the player, in one container. It is part of the chat window, not a panel of
/// the panel manager: showing and hiding change its transparency and click blocking, and the mini chat makes room for
/// it. New requests (35) and mail notices (52) arrive through <see cref="ProcessData"/>.
/// </summary>
public sealed class PlayerRequestPanel : Behaviour
{
    public const int RequestCode = 35, MailCode = 52;
    public const int RowsForTallWindow = 3;
    public static readonly Vector2 SmallSize = new(420, 250), TallSize = new(420, 310);

    public RectTransform? requestContainer;
    public GameObject? requestPrefab;

    /// <summary>The template of one mail row (a component implementing <see cref="IMailRow"/>).</summary>
    public GameObject? mailPrefab;
    public List<GameObject> hideTriggers = new();
    public RectTransform? window;
    public CanvasGroup? canvasGroup;

    [NonSerialized] private readonly List<IDisposable> routines = new();
    [NonSerialized] private bool firstMailList = true;

    /// <summary>True while the window is shown.</summary>
    public bool isShow { get; private set; }

    /// <summary>The request rows under the container, top first.</summary>
    public IEnumerable<PlayerRequestItem> requestRows =>
        requestContainer.Exists() ? requestContainer!.Cast<Transform>().Select(t => t.GetComponent<PlayerRequestItem>()).OfType<PlayerRequestItem>() : [];

    private ChatPanel? Chat => ChatPanel.instance is { } chat && chat.Exists() ? chat : null;

    /// <summary>A new request (35) or a mail notice (52); any other code does nothing. The work runs as a routine that ends with this object.</summary>
    public void ProcessData(int code, string text)
    {
        if (code != RequestCode && code != MailCode) return;
        IDisposable? run = null;
        run = RoutineObservable.From(() => code == RequestCode ? NewRequest(text) : MailNotice(text))
            .Subscribe(_ => { }, e => Log.Exception(e), () => { if (run != null) routines.Remove(run); });
        routines.Add(run);
    }

    private IEnumerator NewRequest(string text)
    {
        var parts = text.Split('|');
        string Part(int i) => i < parts.Length ? parts[i] : "";
        if (!int.TryParse(Part(0), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int type)
            || type < 1 || type > PlayerRequestItem.RequestTexts.Count)
        {
            Log.Warning("A player request of type {0} has no row: dropped", InputWarnings.Quote(Part(0)));
            yield break;
        }
        if (!uint.TryParse(Part(4), NumberStyles.None, CultureInfo.InvariantCulture, out uint avatar))
        {
            Log.Warning("A player request's avatar {0} is not a graphic number; shown without it", InputWarnings.Quote(Part(4)));
            avatar = 0;
        }
        if (!requestPrefab.Exists() || !requestContainer.Exists()) yield break;
        var made = EngineObject.Instantiate(requestPrefab!, requestContainer, false);
        made.SetActive(true);
        var row = made.GetComponent<PlayerRequestItem>();
        if (row == null)
        {
            Log.Error("The player request template has no PlayerRequestItem");
            EngineObject.Destroy(made);
            yield break;
        }
        row.SetData(this, type, Part(1), Part(2), Part(3), avatar);
        made.transform.SetAsFirstSibling();
        ChangeWindowSize();
    }

    /// <summary>
    /// A mail notice: kind 1 the mail list (the rows themselves belong to the mail rows), 2 a mail's details, 3 a
    /// mail's received state; other kinds do nothing.
    /// </summary>
    private IEnumerator MailNotice(string text)
    {
        var parts = text.Split('|');
        switch (parts[0])
        {
            case "1":
                MailList(parts);
                break;
            case "2":
                if (UIManager.Show(IMailDetail.PanelName) is IMailDetail detail) detail.RefreshMailData(text, requestContainer.Exists() ? requestContainer!.childCount : 0);
                else Log.Warning("The mail detail window is missing: a mail's details are not shown");
                break;
            case "3":
                if (parts.Length >= 3 && parts[2] == "1"
                    && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int mailId))
                    foreach (var row in mailRows.Where(r => r.mailID == mailId)) row.isRecv = true;
                break;
        }
        yield break;
    }

    private void MailList(string[] parts)
    {
        var chat = Chat;
        bool empty = parts.Length < 2 || parts[1].Length == 0;
        if (empty)
        {
            if (chat != null) chat.mailMsgCount = 0;
            // An empty mail list leaves the button to the requests that still wait.
            if (!requestRows.Any()) chat?.SetPlayerRequestButtonActive(false);
        }
        else chat?.SetPlayerRequestButtonActive(true);
        // Every "|"-part but the first and the last is one entry "id,title,content,read,received".
        var entries = parts.Skip(1).Take(Math.Max(0, parts.Length - 2)).ToArray();
        int unread = entries.Count(e => e.Split(',') is { Length: >= 5 } f && f[3] == "0");
        MailRows(entries);
        if (unread > 0 && firstMailList && chat != null)
        {
            firstMailList = false;
            chat.mailMsgCount = unread;
            ChatPanel.RefreshBtnText(unread + chat.requestMsgCount, chat.playerRequestBtnText);
        }
    }

    /// <summary>The mail rows under the container, in their order.</summary>
    public IEnumerable<IMailRow> mailRows =>
        requestContainer.Exists() ? requestContainer!.Cast<Transform>().Select(t => t.GetComponent<IMailRow>()).OfType<IMailRow>().ToList() : [];

    /// <summary>
    /// One row a mail "id,title,content,read,collected": the rows there are are reused in order, new ones made from
    /// <see cref="mailPrefab"/>; rows left over go. The mail rows then stand highest id first, below the requests.
    /// An entry whose id is no number is dropped with a log line.
    /// </summary>
    private void MailRows(string[] entries)
    {
        if (!requestContainer.Exists()) return;
        var existing = requestContainer!.Cast<Transform>().Where(t => t.GetComponent<IMailRow>() != null).ToList();
        int used = 0;
        var filled = new List<(int id, Transform row)>();
        foreach (var entry in entries)
        {
            var f = entry.Split(',');
            if (f.Length < 5 || !int.TryParse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning("A mail entry {0} does not read: dropped", InputWarnings.Quote(entry));
                continue;
            }
            GameObject made;
            if (used < existing.Count) made = existing[used++].gameObject;
            else if (mailPrefab.Exists())
            {
                made = EngineObject.Instantiate(mailPrefab!, requestContainer, false);
                made.SetActive(true);
            }
            else
            {
                Log.Error("The request window has no mail row template");
                return;
            }
            made.GetComponent<IMailRow>()!.SetMail(id, f[1], f[2], f[3] == "1", f[4] == "1");
            filled.Add((id, made.transform));
        }
        for (int k = used; k < existing.Count; k++) EngineObject.Destroy(existing[k].gameObject);
        foreach (var (_, row) in filled.OrderByDescending(x => x.id)) row.SetAsLastSibling();
        ChangeWindowSize();
    }

    /// <summary>Shows the window and its triggers and makes the mini chat give it room.</summary>
    public void Show()
    {
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger.SetActive(true);
        gameObject.SetActive(true);
        SetVisible(true);
        ChangeWindowSize();
        isShow = true;
        Vividedi.Client.Features.Social.Chat.ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(true, WindowHeight);
    }

    /// <summary>Hides a live window and its triggers; the mini chat takes its room back.</summary>
    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        foreach (var trigger in hideTriggers)
            if (trigger.Exists()) trigger.SetActive(false);
        SetVisible(false);
        isShow = false;
        Vividedi.Client.Features.Social.Chat.ChatPanel.instance?.miniChatPanel?.ResizeMiniChatPanelForOpenOtherPanel(false, WindowHeight);
    }

    private void SetVisible(bool visible)
    {
        if (!canvasGroup.Exists()) return;
        canvasGroup!.alpha = visible ? 1f : 0f;
        canvasGroup.blocksRaycasts = visible;
    }

    private float WindowHeight => window.Exists() ? window!.sizeDelta.Y : 0f;

    /// <summary>The window's size by the rows it holds: small below three rows, tall from three on.</summary>
    public void ChangeWindowSize()
    {
        if (!window.Exists()) return;
        int rows = requestContainer.Exists() ? requestContainer!.childCount : 0;
        window!.sizeDelta = rows < RowsForTallWindow ? SmallSize : TallSize;
    }

    /// <summary>One frame after a row went (so that it no longer counts): an empty window hides with the request button, else the button shows.</summary>
    public void CheckAfterRemoval() => Utility.DelayFrames(1, () =>
    {
        if (!this.Exists()) return;
        bool empty = !requestContainer.Exists() || requestContainer!.childCount == 0;
        if (empty) Hide();
        Chat?.SetPlayerRequestButtonActive(!empty);
        ChangeWindowSize();
    });

    protected override void OnDestroy()
    {
        foreach (var run in routines.ToArray()) run.Dispose();
        routines.Clear();
        base.OnDestroy();
    }
}
