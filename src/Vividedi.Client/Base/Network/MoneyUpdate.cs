using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// The player's money values as the server sends them: money kinds 1 to 11 in the order stoneGold,
/// gold, credit, fmPoint, fame, cash, diamond, vigor, dp, warriorPoint, masterPoint. Every update is
/// parsed whole before anything is set, so a bad token leaves all values as they were and raises no
/// money event.
/// </summary>
public static class MoneyUpdate
{
    public const int KindCount = 11;
    public const int TupleMinimum = 9;

    /// <summary>
    /// A "|"-separated tuple of at least nine integers; token 9 (warriorPoint) when present and not
    /// empty, token 10 (masterPoint) only when <paramref name="readMasterPoint"/> and not empty.
    /// </summary>
    public static bool ApplyTuple(string? text, bool readMasterPoint, string source)
    {
        string[] tokens = (text ?? "").Split('|');
        if (tokens.Length < TupleMinimum)
            return Refuse(source, "a money tuple of " + tokens.Length + " tokens");
        var values = new List<(int Kind, int Value)>();
        for (int i = 0; i < tokens.Length && i < KindCount; i++)
        {
            bool optional = i >= TupleMinimum;
            if (optional && tokens[i].Length == 0) continue;
            if (i == 10 && !readMasterPoint) continue;
            if (!int.TryParse(tokens[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                return Refuse(source, "money token " + i + " is not a number");
            values.Add((i + 1, value));
        }
        return Apply(values);
    }

    /// <summary>"kind,value" items separated by "|"; empty items are skipped and unknown kinds ignored; fame may be fractional.</summary>
    public static bool ApplyItems(string? text, string source)
    {
        var values = new List<(int Kind, int Value)>();
        foreach (string token in (text ?? "").Split('|'))
        {
            if (token.Length == 0) continue;
            string[] item = token.Split(',');
            if (item.Length < 2 || !int.TryParse(item[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind))
                return Refuse(source, "money item " + InputWarnings.Quote(token));
            if (kind < 1 || kind > KindCount) continue;
            int value;
            if (kind == 5)
            {
                if (!double.TryParse(item[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double fame) || double.IsNaN(fame)
                    || Math.Floor(fame) < int.MinValue || Math.Floor(fame) > int.MaxValue)
                    return Refuse(source, "money item " + InputWarnings.Quote(token));
                value = (int)Math.Floor(fame);
            }
            else if (!int.TryParse(item[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                return Refuse(source, "money item " + InputWarnings.Quote(token));
            values.Add((kind, value));
        }
        return Apply(values);
    }

    private static bool Apply(List<(int Kind, int Value)> values)
    {
        var player = PlayerDataHolder.playerData;
        if (player == null)
        {
            Log.Warning("Money update without a player: dropped");
            return false;
        }
        foreach (var (kind, value) in values) Set(player, kind, value);
        PlayerDataHolder.RefreshData(DataChangeKind.MoneyData);
        return true;
    }

    private static void Set(PlayerData player, int kind, int value)
    {
        switch (kind)
        {
            case 1: player.stoneGold = value; break;
            case 2: player.gold = value; break;
            case 3: player.credit = value; break;
            case 4: player.fmPoint = value; break;
            case 5: player.fame = value; break;
            case 6: player.cash = value; break;
            case 7: player.diamond = value; break;
            case 8: player.vigor = value; break;
            case 9: player.dp = value; break;
            case 10: player.warriorPoint = value; break;
            case 11: player.masterPoint = value; break;
        }
    }

    private static bool Refuse(string source, string what)
    {
        Log.Warning("{0}: {1}; the money update is dropped", source, what);
        return false;
    }
}
