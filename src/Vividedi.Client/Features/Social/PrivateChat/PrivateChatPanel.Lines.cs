using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// The receiving side: private lines are filed one at a time in arrival order. A line with links asks the server for
/// each link's detail (<c>Petiteminfo_Send</c>) and waits for its answer, at most <see cref="DetailWaitSeconds"/>;
/// an unanswered detail keeps its mark, is logged, and the line is filed and stored all the same.
/// </summary>
public sealed partial class PrivateChatPanel
{
    public const float DetailWaitSeconds = 10f;
    public const string LinkColour = "<#00ffcc>";

    /// <summary>The detail text of the link asked for; set by the chat processor while <see cref="isPrivateMsgData"/> is set.</summary>
    public string currentMsgData = "";

    /// <summary>Whether a link detail of a private line is awaited.</summary>
    public bool isPrivateMsgData;

    [NonSerialized] private readonly Queue<ChatMessage> waiting = new();
    [NonSerialized] private LinkJob? job;

    /// <summary>One line whose links are being resolved.</summary>
    private sealed class LinkJob(ChatMessage line, string[] parts, string shown, LocalChatStore.StoredLine? stored)
    {
        public readonly ChatMessage line = line;
        public readonly string[] parts = parts;
        public string shown = shown;
        public readonly LocalChatStore.StoredLine? stored = stored;
        public readonly System.Text.StringBuilder details = new();
        public int index = -1;
        public float askedAt;
    }

    /// <summary>Files a received private line; lines are handled in arrival order over the following frames.</summary>
    public void AddMessage(ChatMessage line)
    {
        waiting.Enqueue(line);
        if (job == null) NextLine();
    }

    /// <summary>How many lines wait for their turn (the one being resolved included).</summary>
    public int pendingLines => waiting.Count + (job == null ? 0 : 1);

    protected override void Update()
    {
        base.Update();
        if (!storeLoaded) LoadStore();
        if (job == null) return;
        if (currentMsgData.Length > 0) TakeDetail(currentMsgData);
        else if (Time.unscaledTime - job.askedAt >= DetailWaitSeconds)
        {
            Log.Warning($"[chat] no detail came for link {job.index} of a private line in {DetailWaitSeconds} s; its mark stays");
            isPrivateMsgData = false;
            AskNext();
        }
    }

    private void NextLine()
    {
        while (job == null && waiting.Count > 0)
        {
            var m = waiting.Dequeue();
            if (m.uid == (PlayerDataHolder.playerData?.uid ?? "")) continue;
            if (string.IsNullOrWhiteSpace(m.content)) continue;
            var stored = store.AddContent(OwnUid, m);
            string shown = m.content;
            int colon = m.content.IndexOf('：');
            if (colon >= 0)
            {
                m.speakerName = m.content[..colon];
                if (colon + 1 < m.content.Length) shown = m.content[(colon + 1)..];
            }
            if (string.IsNullOrEmpty(m.linkData))
            {
                m.richText = shown;
                File(m);
                continue;
            }
            var parts = m.linkData.Split('@');
            m.links = new LinkData?[Math.Max(0, parts.Length - 1)];
            job = new LinkJob(m, parts, shown, stored);
            AskNext();
        }
    }

    /// <summary>Asks for the next link's detail, or ends the line when none is left.</summary>
    private void AskNext()
    {
        var j = job!;
        while (++j.index < j.parts.Length)
        {
            string part = j.parts[j.index];
            if (string.IsNullOrWhiteSpace(part)) continue;
            var fields = part.Split('|');
            string key = fields.Length > 2 ? fields[2] : "";
            isPrivateMsgData = true;
            currentMsgData = "";
            j.askedAt = Time.unscaledTime;
            NetworkManager.client.SendMessage(MessageType.Petiteminfo_Send, key);
            return;
        }
        job = null;
        j.line.richText = j.shown;
        if (j.stored != null) j.stored.linkData = j.details.ToString();
        File(j.line);
        NextLine();
    }

    private void TakeDetail(string detail)
    {
        var j = job!;
        currentMsgData = "";
        j.details.Append(detail).Append('@');
        int mark = j.shown.IndexOf(DATA_PLACE_HOLDER, StringComparison.Ordinal);
        var link = LinkData.Parse(detail);
        if (link == null)
            Log.Warning($"[chat] the detail of link {j.index} of a private line is no pet or item link; its mark stays");
        else
        {
            if (j.index < j.line.links.Length) j.line.links[j.index] = link;
            if (mark >= 0)
                j.shown = PutLink(j.shown, mark, j.index, link);
        }
        AskNext();
    }

    /// <summary>The text with the link mark at <paramref name="mark"/> replaced by the link's coloured name.</summary>
    private static string PutLink(string text, int mark, int index, LinkData link) =>
        text[..mark] + $"<link=data_{index}>{LinkColour}[{Base.Utilities.RichTextPatterns.Literal(link.name)}]</color></link>"
        + text[(mark + DATA_PLACE_HOLDER.Length)..];

    /// <summary>Files a line whose text is ready: speaker and partner, its conversation, and the list when it is shown.</summary>
    private void File(ChatMessage m)
    {
        string s = m.speakerName;
        string partner;
        int told = s.IndexOf(ToldYou, StringComparison.Ordinal);
        if (told >= 0 && told + ToldYou.Length == s.Length)
        {
            m.speakerName = s[..told];
            lastChatTargetName = m.speakerName;
            AddOrReplaceByUid(recentTargets, new FriendInfo { name = m.speakerName, avatarID = AvatarOf(m.uid), uid = m.uid, extraText = "" });
            RefreshPrivateChatButton();
            RefreshRecentContacts();
            partner = m.speakerName;
        }
        else
        {
            m.speakerName = PlayerDataHolder.playerData?.name ?? "";
            partner = s.Length >= YouTold.Length ? s[YouTold.Length..] : "";
        }
        if (!messagesByUid.TryGetValue(m.uid, out var list)) messagesByUid[m.uid] = list = new List<ChatMessage>();
        list.Add(m);
        if (target.IsValid && target.uid == m.uid) isOnline = true;
        if (partner.Length > 0 && partner == target.name) AppendCell(m);
    }

    // ------------------------------------------------------------------ the message list

    public bool IsOwn(ChatMessage m) => m.speakerName == (PlayerDataHolder.playerData?.name ?? "");

    private void RefillList()
    {
        ClearList();
        if (target.uid != null && messagesByUid.TryGetValue(target.uid, out var list))
            foreach (var m in list) SpawnCell(m);
        ScrollToNewest();
    }

    private void AppendCell(ChatMessage m)
    {
        SpawnCell(m);
        ScrollToNewest();
    }

    private void ClearList()
    {
        if (Content is { } content) ChatPanel.ReleaseCells(content, Pool);
    }

    private void SpawnCell(ChatMessage m)
    {
        if (Content is not { } content || Pool is not { } p) return;
        bool own = IsOwn(m);
        var cell = p.Spawn(own ? OwnCell : OtherCell, null, null, content);
        if (cell == null) return;
        if (cell.GetComponent<PrivateMsgItem>() is not { } item)
        {
            Log.Error("[chat] a private line cell has no private line item");
            p.Despawn(cell, true);
            return;
        }
        item.avatarID = own ? PlayerDataHolder.playerData?.avatarID ?? DefaultAvatar : target.avatarID;
        ShowAvatar(item.iconImage, item.avatarID, null, null);
        item.info = m;
        _ = item.isVoice;
    }

    private void ScrollToNewest()
    {
        if (msgScrollRect.Exists()) msgScrollRect.verticalNormalizedPosition = 0f;
    }

    /// <summary>The lines the list shows now, in order.</summary>
    public IReadOnlyList<PrivateMsgItem> shownItems =>
        Content is { } content
            ? Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).GetComponent<PrivateMsgItem>()).OfType<PrivateMsgItem>().ToList()
            : Array.Empty<PrivateMsgItem>();
}
