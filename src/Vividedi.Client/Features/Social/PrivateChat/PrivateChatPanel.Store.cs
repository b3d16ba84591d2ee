/*
 * Carries the private chat between the text records of LocalChatStore and the panel's live lists.
 * Update calls LoadStore, which reads both files and rebuilds recentTargets, friendInfos and
 * messagesByUid from them. SaveStore goes the other way: contacts are picked from the stored
 * lines, the lines are then cut down to those contacts, and both are written. Each step reads what
 * the one before it left, so the order matters.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Social.Chat;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>
/// The window's side of the local chat store: the stored contacts and lines come back once the character's id is
/// known; when the window goes, the newest partners become the stored contacts (at most five) and only their lines
/// are kept.
/// </summary>
public sealed partial class PrivateChatPanel
{
    [NonSerialized] private readonly LocalChatStore store = new();
    [NonSerialized] private bool storeLoaded;

    private static string OwnUid => PlayerDataHolder.playerData?.uid ?? "";

    public IReadOnlyList<LocalChatStore.StoredContact> contacts => store.contacts;

    public IReadOnlyList<LocalChatStore.StoredLine> contents => store.contents;

    public bool ContactsIsNull => store.contacts.Count == 0;

    public bool ContentsIsNull => store.contents.Count == 0;

    /// <summary>Loads the store once the character has an id (asked again each frame until then).</summary>
    private void LoadStore()
    {
        if (storeLoaded || OwnUid.Length == 0) return;
        // Set before reading, so a file that fails to load is not tried again on the next frame.
        storeLoaded = true;
        store.LoadContacts(OwnUid);
        store.LoadContents(OwnUid);
        ApplyStoredContacts();
        RestoreMessages();
    }

    private static int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public void ApplyStoredContacts()
    {
        if (ContactsIsNull || ContentsIsNull) return;
        // Contacts are stored newest first, but the strip takes the last of recentTargets as the
        // newest, so they are added from the end.
        for (int i = store.contacts.Count - 1; i >= 0; i--)
        {
            var c = store.contacts[i];
            if (c.owner != OwnUid) continue;
            var f = new FriendInfo
            {
                name = c.name, level = Number(c.level), value3 = Number(c.rebirthCount), uid = c.uid, extraText = "",
                avatarID = uint.TryParse(c.avatarID, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint a) ? a : 0,
            };
            if (recentTargets.Count <= MAX_RECENT_COUNT - 1 && !recentTargets.Contains(f)) recentTargets.Add(f);
            // Added even when the strip is full, since SaveRecentContacts can only keep partners
            // it finds in friendInfos.
            friendInfos.Add(f);
        }
        RefreshRecentContacts();
        RefreshPrivateChatButton();
    }

    public void RestoreMessages()
    {
        if (ContactsIsNull || ContentsIsNull) return;
        foreach (var s in store.contents)
        {
            if (s.owner != OwnUid) continue;
            var m = new ChatMessage
            {
                colorCode = Number(s.colorCode), speakerId = Number(s.speakerId), uid = s.uid, linkData = s.linkData,
                hasHangul = s.hasHangul == "True", isPrivate = s.isPrivate == "True", content = s.content,
            };
            int colon = m.content.IndexOf('：');
            m.speakerName = colon >= 0 ? m.content[..colon] : m.content;
            // "Ann：hi" gives speaker "Ann" and text "hi"; with nothing after the colon, "Ann：" is
            // shown whole.
            string shown = colon >= 0 && colon + 1 < m.content.Length ? m.content[(colon + 1)..] : m.content;
            var details = m.linkData.Split('@');
            // Resolved details each end in '@', so "x@y@" splits into three pieces and gives two
            // links; empty link data gives none.
            m.links = new LinkData?[Math.Max(0, details.Length - 1)];
            for (int i = 0; i < m.links.Length; i++)
            {
                // An unparsed detail leaves its slot null, so the index in each link tag still
                // matches its place in m.links.
                if (LinkData.Parse(details[i]) is not { } link) continue;
                m.links[i] = link;
                int mark = shown.IndexOf(DATA_PLACE_HOLDER, StringComparison.Ordinal);
                if (mark >= 0) shown = PutLink(shown, mark, i, link);
            }
            m.richText = shown;
            int told = m.speakerName.IndexOf(ToldYou, StringComparison.Ordinal);
            // Only a speaker ending in ToldYou is the partner; any other line gets the player's
            // own name, which IsOwn compares.
            m.speakerName = told >= 0 && told + ToldYou.Length == m.speakerName.Length ? m.speakerName[..told] : PlayerDataHolder.playerData?.name ?? "";
            if (!messagesByUid.TryGetValue(m.uid, out var list)) messagesByUid[m.uid] = list = new List<ChatMessage>();
            list.Add(m);
        }
    }

    /// <summary>The partners of the newest lines that have a known record become the contacts, newest first, at most five.</summary>
    public void SaveRecentContacts()
    {
        if (ContentsIsNull) return;
        store.contacts.Clear();
        int added = 0;
        for (int i = store.contents.Count - 1; i >= 0; i--)
        {
            string uid = store.contents[i].uid;
            int known = friendInfos.FindIndex(f => f.uid == uid);
            // A partner without a known record is passed over, and PruneContents then drops their
            // lines.
            if (known >= 0 && !IsContactStored(uid))
            {
                store.AddContact(OwnUid, friendInfos[known]);
                added++;
            }
            if (added > MAX_RECENT_COUNT - 1) break;
        }
    }

    public bool IsContactStored(string uid) => store.contacts.Any(c => c.uid == uid);

    /// <summary>Drops the lines of partners that are not stored contacts.</summary>
    public void PruneContents()
    {
        if (ContactsIsNull || ContentsIsNull) return;
        store.contents.RemoveAll(l => !IsContactStored(l.uid));
    }

    private void SaveStore()
    {
        // Before loading, the store does not hold the files' records, so saving could overwrite
        // them.
        if (!storeLoaded) return;
        SaveRecentContacts();
        PruneContents();
        store.Save(OwnUid);
    }
}
