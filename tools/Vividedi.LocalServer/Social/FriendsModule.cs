using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>
/// The friend lists: <c>AB_Send</c> is answered with the whole list (<c>AB_Recv</c>, every slot, free ones without a
/// key), <c>DAB_Send</c> [slot] ends a friendship on both sides (each of the two that is online gets its list again), a
/// new friendship and a friend's log-in and log-out reach the friends online as the one entry (<c>ABI_Recv</c>). After
/// the character login the player also gets its fame (<c>S2_RECV</c>). A friendship is kept in both characters' records
/// and every change of it goes through the account store as one change of the two accounts.
/// </summary>
public sealed class FriendsModule : IServerModule
{
    /// <summary>Slots of a friend list.</summary>
    public const int Slots = 20;

    private readonly ServerContext context;

    public FriendsModule(ServerContext context)
    {
        this.context = context;
        context.World.Moved += Moved;
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.AB_Send, "", SessionStage.InWorld, (session, _) => SendList(session));
        router.On(MessageType.DAB_Send, "i", SessionStage.InWorld, Delete);
        router.After(MessageType.CharacterLogin_Send, LoggedIn);
    }

    /// <summary>The whole list of the session's character.</summary>
    public void SendList(ClientSession session)
    {
        if (session.Character is not { } c) return;
        var held = Friends(c);
        var slots = new string[Slots];
        for (int slot = 0; slot < Slots; slot++)
        {
            var friend = held.FirstOrDefault(f => f.Slot == slot) is { } entry ? Online.Character(context, entry.CharacterId) : null;
            slots[slot] = friend == null ? SocialTexts.FreeSlot(slot) : SocialTexts.Friend(slot, friend.Value.character, IsOnline(friend.Value.character.Id));
        }
        session.Send(MessageType.AB_Recv, string.Join("|", slots));
    }

    /// <summary>
    /// Makes the two characters friends, each in its first free slot, and tells both; false (nothing changed) when they
    /// are friends already, are one character, or one of the lists is full.
    /// </summary>
    public bool MakeFriends(ClientSession first, ClientSession second)
    {
        if (first.Character is not { } a || second.Character is not { } b || first.Account is not { } accountA || second.Account is not { } accountB)
            return false;
        if (a.Id == b.Id) return false;
        int slotA = -1, slotB = -1;
        bool made = false;
        context.Accounts.Change(accountA, accountB, (_, _) =>
        {
            if (a.Friends.Any(f => f.CharacterId == b.Id) || b.Friends.Any(f => f.CharacterId == a.Id)) return;
            slotA = FreeSlot(a);
            slotB = FreeSlot(b);
            if (slotA < 0 || slotB < 0) return;
            a.Friends.Add(new FriendSlot { Slot = slotA, CharacterId = b.Id });
            b.Friends.Add(new FriendSlot { Slot = slotB, CharacterId = a.Id });
            made = true;
        });
        if (!made) return false;
        context.Log.Info($"{ServerLog.Quote(a.Name)} and {ServerLog.Quote(b.Name)} are friends (slots {slotA} and {slotB})");
        first.Send(MessageType.ABI_Recv, slotA, SocialTexts.Friend(slotA, b, true));
        second.Send(MessageType.ABI_Recv, slotB, SocialTexts.Friend(slotB, a, true));
        return true;
    }

    private static int FreeSlot(CharacterRecord c)
    {
        for (int slot = 0; slot < Slots; slot++)
            if (!c.Friends.Any(f => f.Slot == slot)) return slot;
        return -1;
    }

    private void Delete(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(0);
        var c = session.Character!;
        var held = Friends(c).FirstOrDefault(f => f.Slot == slot);
        if (held == null)
        {
            session.Warn($"friend slot {slot} is empty; nothing deleted");
            return;
        }
        var other = Online.Character(context, held.CharacterId);
        if (other is { } found)
            context.Accounts.Change(session.Account!, found.account, (_, _) => Unfriend(c, found.character));
        else context.Accounts.Change(session.Account!, _ => c.Friends.RemoveAll(f => f.CharacterId == held.CharacterId));
        context.Log.Info($"{session}: friend slot {slot} ({held.CharacterId}) deleted on both sides");
        SendList(session);
        if (other is { } o && Online.Session(context, o.character.Id) is { } otherSession) SendList(otherSession);
    }

    private static void Unfriend(CharacterRecord a, CharacterRecord b)
    {
        a.Friends.RemoveAll(f => f.CharacterId == b.Id);
        b.Friends.RemoveAll(f => f.CharacterId == a.Id);
    }

    private void LoggedIn(ClientSession session, IncomingMessage message)
    {
        if (session.Stage != SessionStage.InWorld || session.Character is not { } c) return;
        session.Send(MessageType.S2_RECV, SocialTexts.Fame(c));
        TellFriends(c, online: true);
    }

    private void Moved(ClientSession session, int? left, int? entered)
    {
        // Leaving the world (a logout, the end of the session) is the log-out the friends hear of.
        if (left != null && entered == null && session.Character is { } c) TellFriends(c, online: false);
    }

    /// <summary>Every friend online gets the character's entry in its own list, with the online flag.</summary>
    private void TellFriends(CharacterRecord c, bool online)
    {
        foreach (var held in Friends(c))
        {
            if (Online.Session(context, held.CharacterId) is not { Character: { } friend } friendSession) continue;
            var back = Friends(friend).FirstOrDefault(f => f.CharacterId == c.Id);
            if (back == null) continue;
            friendSession.Send(MessageType.ABI_Recv, back.Slot, SocialTexts.Friend(back.Slot, c, online));
        }
    }

    /// <summary>A copy of a character's friend slots, taken under the store's lock (the friend's session may be changing them).</summary>
    public FriendSlot[] Friends(CharacterRecord c) => context.Accounts.Read(() => c.Friends.ToArray());

    /// <summary>Whether the two characters are friends.</summary>
    public bool AreFriends(CharacterRecord a, CharacterRecord b) => Friends(a).Any(f => f.CharacterId == b.Id);

    /// <summary>Whether the character's friend list has no free slot.</summary>
    public bool IsFull(CharacterRecord c) => Friends(c).Length >= Slots;

    private bool IsOnline(int characterId) => Online.Session(context, characterId) != null;
}
