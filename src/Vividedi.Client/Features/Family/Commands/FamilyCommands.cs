using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Client.UI.InputFields;

namespace Vividedi.Client.Features.Family.Commands;

/// <summary>
/// The family commands the family windows send: one "|"-separated text of <c>FM_Send</c>, the badge list request and
/// the ranking's window replies. Texts the player types go into the commands as typed, so a text that holds the field
/// separator, the window-reply separator or a line break would move the server's fields: it is refused with the
/// illegal-character hint and nothing is sent.
/// </summary>
public static class FamilyCommands
{
    public const int RankingWindow = 379, RankingNextButton = 32;
    public const string EmptyGroupNumber = "10000";

    private static NetworkClient Net => NetworkManager.client;

    public static void Send(string command) => Net.SendMessage(MessageType.FM_Send, command);

    /// <summary>Whether a typed text can go into a command; otherwise shows the illegal-character hint.</summary>
    public static bool Sendable(params string[] typed)
    {
        foreach (string t in typed)
        {
            if (t.IndexOf('|') < 0 && t.IndexOf("\\z", StringComparison.Ordinal) < 0 && t.IndexOf('\n') < 0 && t.IndexOf('\r') < 0) continue;
            HintMessagePanel.ShowHint(InputFieldCharacterLimit.IllegalCharacterHint, HintKind.Info, 300);
            return false;
        }
        return true;
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static void ListPage(int page) => Send(string.Format(CultureInfo.InvariantCulture, "S|F|{0}|0", page));

    public static void Detail(FamilyListEntry e) => Send("S|D|" + e.familyName + "|" + Number(e.familyIndex) + "|" + Number(e.familyId));

    public static void Join(int id, int index, string name) => Send("J|" + Number(id) + "|" + Number(index) + "|" + name + "|0");

    public static void BadgeList() => Net.SendMessage(MessageType.FAMILYBADGE_SEND, "1");

    public static void FirstRanking()
    {
        var at = PlayerDataHolder.location;
        Net.SendMessage(MessageType.WN_Send, at.x, at.y, RankingWindow, -1, 0, "1");
    }

    public static void NextRanking(int seqNo, int objIndex, string token)
    {
        var at = PlayerDataHolder.location;
        Net.SendMessage(MessageType.WN_Send, at.x, at.y, seqNo, objIndex, RankingNextButton, token + "\\z0");
    }
}
