using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Master;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// The receiver of the player's social standing, one of the seven processors the game hub creates: the whole friend
/// list (<c>AB_Recv</c>), one friend entry (<c>ABI_Recv</c>), the fame (<c>S2_RECV</c>), the offer to go idle offline
/// (<c>AFK_Recv</c>) and the master/apprentice messages (<c>MasterApprentice_Recv</c>). It writes the records of
/// <see cref="PlayerDataHolder"/>, raises their change events and hands the message board and the master points to the
/// social window when that exists. It is the only receiver of the master/apprentice messages.
/// </summary>
/// <remarks>
/// A message acts only when its check value matches (the offer to go idle offline excepted). A piece that is not a
/// number, or too few pieces, drops the message with a log line before anything is stored; in the friend list only
/// the entry with the bad number is left out, and the list's event is still raised.
/// </remarks>
public sealed class PlayerDataProcesser : MessageProcessor
{
    /// <summary>Pieces of one friend entry in the list and in a single entry.</summary>
    public const int FriendPieces = 8;

    public PlayerDataProcesser(IMessageProcessorOwner owner)
        : base(owner, MessageType.ABI_Recv, MessageType.AB_Recv, MessageType.S2_RECV, MessageType.AFK_Recv, MessageType.MasterApprentice_Recv)
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (filter == null || !filter.Contains(type)) return;
        if (fields.Count < 1)
        {
            Log.Warning("{0} without fields: dropped", type);
            return;
        }
        try
        {
            switch (type)
            {
                case MessageType.AB_Recv: FriendList(fields, check); break;
                case MessageType.ABI_Recv: FriendEntry(fields, check); break;
                case MessageType.S2_RECV: Fame(fields, check); break;
                case MessageType.AFK_Recv: AfkOffer(fields); break;
                case MessageType.MasterApprentice_Recv: MasterApprentice(fields, check); break;
            }
        }
        catch (FormatException e)
        {
            Log.Warning("{0} dropped: {1}", type, e.Message);
        }
    }

    private static void FriendList(List<byte[]> fields, int check)
    {
        var friends = PlayerDataHolder.friendInfos;
        friends.Clear();
        var read = new MessageCheck(fields);
        string text = read.Text();
        if (!read.Matches(check)) return;
        var pieces = text.Split('|');
        for (int k = 0; k < pieces.Length / FriendPieces; k++)
        {
            if (pieces[k * FriendPieces + 7].Length == 0) continue;
            try { friends.Add(Friend(k, pieces, k * FriendPieces)); }
            catch (FormatException e) { Log.Warning("AB_Recv: friend entry {0} left out: {1}", k, e.Message); }
        }
        PlayerDataHolder.RefreshData(DataChangeKind.FriendInfo);
    }

    private static void FriendEntry(List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        int slot = read.Int();
        string text = read.Text();
        if (!read.Matches(check)) return;
        var pieces = text.Split('|');
        if (pieces.Length < FriendPieces) throw new FormatException($"a friend entry of {pieces.Length} pieces");
        var entry = Friend(slot, pieces, 0);
        var friends = PlayerDataHolder.friendInfos;
        // The first entry of the slot that holds a friend goes: an emptied slot must not shadow the friend behind it.
        int old = friends.FindIndex(f => f.index == slot && !string.IsNullOrEmpty(f.uid));
        if (old >= 0) friends.RemoveAt(old);
        friends.Add(entry);
        PlayerDataHolder.RefreshData(DataChangeKind.FriendInfo);
    }

    /// <summary>The friend of the eight pieces from <paramref name="at"/>: the first is not used.</summary>
    private static FriendInfo Friend(int slot, string[] pieces, int at) => new()
    {
        index = slot,
        name = pieces[at + 1],
        extraText = "",
        level = Number(pieces[at + 2]),
        value1 = Number(pieces[at + 3]),
        value2 = Number(pieces[at + 4]),
        avatarID = Unsigned(pieces[at + 5]),
        value3 = Number(pieces[at + 6]),
        uid = pieces[at + 7],
    };

    private static void Fame(List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        string text = read.Text();
        if (!read.Matches(check)) return;
        var pieces = text.Split('|');
        if (pieces.Length < 2) throw new FormatException("no fame piece");
        int fame = Number(pieces[1]);
        if (PlayerDataHolder.playerData is { } player) player.fame = fame;
        PlayerDataHolder.RefreshData(DataChangeKind.MoneyData);
    }

    private static void AfkOffer(List<byte[]> fields)
    {
        // The offer is shown even when its check value does not match.
        string text = new MessageCheck(fields).Text();
        (UIManager.FindPanel(IAfkOffer.PanelName, false) as IAfkOffer)?.ShowAFKPanel(text);
    }

    private static void MasterApprentice(List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        int command = read.Int();
        string text = read.Text();
        if (!read.Matches(check)) return;
        var records = PlayerDataHolder.masterApprenticeInfos;
        var a = records[0];
        var b = records[1];
        switch (command)
        {
            case 0:
                a.kind = 0;
                b.kind = 0;
                break;
            case 6:
                Social()?.UpdateMessageBoard(text);
                return;
            case 7:
                if (text == "1") Social()?.SendMessageToWorldChannel();
                return;
            case 11:
            {
                int points = Number(text);
                if (PlayerDataHolder.playerData is { } player) player.masterPoint = points;
                Social()?.SetRealMasterPoint(text);
                return;
            }
            default:
                var groups = text.Split('|');
                Bond(command, groups, groups[0].Split(','), ref a, ref b);
                break;
        }
        records[0] = a;
        records[1] = b;
        PlayerDataHolder.RefreshData(DataChangeKind.MasterApprenticeInfo);
    }

    /// <summary>The social window when it exists (shown or not).</summary>
    private static SocialPanel? Social() => UIManager.FindPanel(SocialPanel.PanelName, false) as SocialPanel;

    /// <summary>The sub-commands that work on the first group's fields <paramref name="f"/>, on the copies of the two records.</summary>
    private static void Bond(int command, string[] groups, string[] f, ref MasterApprenticeInfo a, ref MasterApprenticeInfo b)
    {
        bool aIsMaster = a.kind == 1;
        bool Matches(in MasterApprenticeInfo r) => f[0] == r.uid && r.kind == 2;
        switch (command)
        {
            case 1:
                a = Full(f, master: true);
                b.kind = 0;
                break;
            case 2:
                a = Full(f, master: false);
                if (groups.Length < 2) throw new FormatException("no second apprentice group");
                if (groups[1].Length == 0) b.kind = 0;
                else b = Full(groups[1].Split(','), master: false);
                break;
            case 4:
            {
                int value = Number(Field(f, 1));
                if (Matches(a)) a.apprenticeValue = value;
                else if (Matches(b)) b.apprenticeValue = value;
                break;
            }
            case 5:
            {
                var update = (uid: Field(f, 0), avatar: Unsigned(Field(f, 1)), rebirth: Number(Field(f, 2)), level: Number(Field(f, 3)),
                    name: Field(f, 4), online: Number(Field(f, 5)));
                void Apply(ref MasterApprenticeInfo r) =>
                    (r.uid, r.avatarID, r.rebirthCount, r.level, r.name, r.online) = update;
                if (aIsMaster || Matches(a)) Apply(ref a);
                else if (Matches(b)) Apply(ref b);
                break;
            }
            case 8:
            {
                int remaining = Number(Field(f, 1)), release = Number(Field(f, 2));
                if (aIsMaster || Matches(a)) (a.remainingTime, a.releaseState) = (remaining, release);
                else if (Matches(b)) (b.remainingTime, b.releaseState) = (remaining, release);
                break;
            }
            case 10:
                if (aIsMaster) a.giftKind = Number(Field(f, 0));
                break;
            case 13:
            {
                int value = Number(Field(f, 1));
                if (aIsMaster)
                {
                    if (value == 1) a.kind = 0;
                    else a.finishState = value;
                }
                else if (Matches(a)) a.finishState = value;
                else if (Matches(b)) b.finishState = value;
                break;
            }
        }
    }

    /// <summary>A whole master (gift kind in the sixth field) or apprentice (apprentice value there) record of ten fields.</summary>
    private static MasterApprenticeInfo Full(string[] f, bool master)
    {
        if (f.Length < 10) throw new FormatException($"a bond record of {f.Length} fields");
        var r = new MasterApprenticeInfo
        {
            uid = f[0], avatarID = Unsigned(f[1]), rebirthCount = Number(f[2]), level = Number(f[3]), name = f[4],
            online = Number(f[6]), remainingTime = Number(f[7]), releaseState = Number(f[8]), finishState = Number(f[9]),
        };
        if (master)
        {
            r.giftKind = Number(f[5]);
            r.kind = r.finishState == 1 ? 0 : 1;
        }
        else
        {
            r.apprenticeValue = Number(f[5]);
            r.kind = 2;
        }
        return r;
    }

    private static string Field(string[] f, int i) => i < f.Length ? f[i] : throw new FormatException($"field {i} missing of {f.Length}");

    private static int Number(string piece) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value : throw new FormatException($"{InputWarnings.Quote(piece)} is not a number");

    private static uint Unsigned(string piece) =>
        uint.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out uint value)
            ? value : throw new FormatException($"{InputWarnings.Quote(piece)} is not an unsigned number");
}
