using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Social;

/// <summary>The texts of the friend list, the requests and the two-player mark.</summary>
public static class SocialTexts
{
    /// <summary>One friend entry: "slot|name|level|0|online|avatar|rebirth|uid".</summary>
    public static string Friend(int slot, CharacterRecord friend, bool online) =>
        FormattableString.Invariant($"{slot}|{friend.Name}|{friend.Level}|0|{(online ? 1 : 0)}|{friend.Face}|{friend.Transmigration}|{CharacterTexts.Uid(friend)}");

    /// <summary>A free slot of the list: its key is empty.</summary>
    public static string FreeSlot(int slot) => FormattableString.Invariant($"{slot}||0|0|0|0|0|");

    /// <summary>The fame message's text "0|fame".</summary>
    public static string Fame(CharacterRecord c) => FormattableString.Invariant($"0|{c.Fame}");

    /// <summary>A request as its target gets it: "type|name|rebirth|level|avatar".</summary>
    public static string Request(int type, CharacterRecord requester) =>
        FormattableString.Invariant($"{type}|{requester.Name}|{requester.Transmigration}|{requester.Level}|{requester.Face}");

    /// <summary>The two-player mark: "0|1|own|other" while another character plays from the same address, else "0|0||".</summary>
    public static string SameAddress(string? own, string? other) => other == null ? "0|0||" : $"0|1|{own}|{other}";
}
