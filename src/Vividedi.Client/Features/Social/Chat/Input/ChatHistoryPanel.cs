/*
 * Mirrors the chat window's history as a column of reused items. Start subscribes to the window's
 * history event and draws the current lines, each later event redraws the whole list, and
 * OnDestroy unsubscribes from that same window.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Chat.Input;

/// <summary>The history panel of the chat input: the sent lines, newest on top, their links in the received links' colour.</summary>
public sealed class ChatHistoryPanel : Behaviour
{
    public const string TypedLinkColour = "<#3C78FF>", ShownLinkColour = "<#00ffcc>";

    public GameObject? msgItemPrefab;
    public Transform? container;

    [NonSerialized] public readonly List<HistoryMsgItem> items = new();
    [NonSerialized] private ChatPanel? subscribed;

    protected override void Awake()
    {
        if (container.Exists()) container!.DestroyChildren();
    }

    protected override void Start()
    {
        if (ChatPanel.instance is not { } chat) return;
        subscribed = chat;
        chat.onHistoryRecorded += RefreshHistory;
        RefreshHistory(chat.history);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.onHistoryRecorded -= RefreshHistory;
    }

    public void RefreshHistory(IReadOnlyList<string> lines)
    {
        if (!container.Exists() || msgItemPrefab == null) return;
        // Items are only ever added, so a shorter history leaves surplus ones, which the next loop
        // hides.
        while (items.Count < lines.Count)
        {
            var made = Instantiate(msgItemPrefab, container, false);
            items.Add(made.GetComponent<HistoryMsgItem>() ?? made.AddComponent<HistoryMsgItem>());
        }
        foreach (var item in items) item.gameObject.SetActive(false);
        for (int b = 0; b < lines.Count; b++)
        {
            items[b].gameObject.SetActive(true);
            // The index runs backwards: with three lines, item 0 takes lines[2] and item 2 takes
            // lines[0]. Only the shown copy is recoloured; the history keeps its text.
            items[b].message = lines[lines.Count - 1 - b].Replace(TypedLinkColour, ShownLinkColour, StringComparison.Ordinal);
        }
    }
}
