using Vividedi.Client.Base.Network;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.PrivateChat;

/// <summary>The strip of recent contacts: newest first, as many as there are entries; the rest stay listed unshown.</summary>
public sealed partial class PrivateChatPanel
{
    public void RefreshRecentContacts()
    {
        for (int i = 0; i < contactItems.Count; i++)
        {
            var item = contactItems[i];
            if (!item.Exists()) continue;
            bool shown = i < recentTargets.Count;
            (item.transform.parent ?? item.transform).gameObject.SetActive(shown);
            if (!shown) continue;
            var r = recentTargets[recentTargets.Count - 1 - i];
            item.contactName = r.name ?? "";
            item.uid = r.uid ?? "";
            ShowAvatar(item.iconImage, r.avatarID, null, null);
        }
    }

    /// <summary>Takes a contact off the strip; the last one closes the window, the current one moves the conversation to the newest left.</summary>
    public void RemoveRecentChatTarget(string uid)
    {
        int at = recentTargets.FindLastIndex(f => f.uid == uid);
        if (at >= 0 && recentTargets[at].IsValid) recentTargets.RemoveAt(at);
        if (recentTargets.Count == 0)
        {
            HideSelf();
            isEmpty = true;
            lastChatTargetName = "";
            RefreshPrivateChatButton();
            return;
        }
        if (uid == target.uid)
        {
            var r = recentTargets[^1];
            int known = friendInfos.FindLastIndex(f => f.uid == r.uid);
            if (known >= 0) UnlineFriendInfo = friendInfos[known];
            NetworkManager.client.SendMessage(MessageType.NewChat_Send, r.name ?? "");
            if (UnlineFriendInfo.uid != r.uid) UnlineFriendInfo = r;
        }
        RefreshRecentContacts();
    }
}
