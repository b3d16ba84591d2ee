namespace Vividedi.Client.Features.Battle;

/// <summary>
/// A battle text of <c>B_Recv</c> as read, before anything acts on it. Its second character selects what it is (the
/// first is not looked at); the bodies of "A", "C" and "P" start at the fourth character. The script is the whole
/// text, which the action queue reads. Values that were not read are null.
/// </summary>
public sealed class BattleReceivedText
{
    private BattleReceivedText(string text) => this.text = text;

    /// <summary>The whole text.</summary>
    public readonly string text;

    /// <summary>What the text is; null when it has no second character.</summary>
    public BattleTextKind? kind;

    /// <summary>The body of "A", "C" and "P".</summary>
    public string? body;

    /// <summary>The text, or a number in it, was refused; reading stopped there.</summary>
    public bool error;

    public string? errorMessage;

    /// <summary>"A": bit n set when the unit at position n has given its command (hexadecimal piece 0).</summary>
    public int? readyMask;

    /// <summary>"A": the 0-based round number (hexadecimal piece 1).</summary>
    public int? roundNumber;

    /// <summary>"P": hexadecimal pieces 0-2.</summary>
    public int? playerPosition, battleOptions, playerMp;

    /// <summary>"P": hexadecimal pieces 3-5, read only when the body has exactly six pieces.</summary>
    public int? fieldElement, fieldElementRounds, fieldElementPercent;

    /// <summary>"C": the body read as the battle's source records.</summary>
    public BattleUnitListReading? unitList;

    /// <summary>Pieces a "P" body has when it carries the element bonus.</summary>
    public const int PlayerStateWithElementPieces = 6;

    public static BattleReceivedText Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var reading = new BattleReceivedText(text);
        try
        {
            if (text.Length < 2) throw new FormatException("the battle text has no second character");
            reading.kind = text[1] switch
            {
                'A' => BattleTextKind.ReadyMask,
                'U' => BattleTextKind.BattleOver,
                'C' => BattleTextKind.UnitList,
                'P' => BattleTextKind.PlayerState,
                _ => BattleTextKind.Script,
            };
            if (reading.kind is BattleTextKind.BattleOver or BattleTextKind.Script) return reading;
            if (text.Length < 3) throw new FormatException($"\"{text}\" ends before its body");
            string body = reading.body = text.Substring(3);
            string[] pieces = body.Split('|');
            switch (reading.kind)
            {
                case BattleTextKind.ReadyMask:
                    reading.readyMask = Hex(pieces, 0);
                    reading.roundNumber = Hex(pieces, 1);
                    break;
                case BattleTextKind.PlayerState:
                    reading.playerPosition = Hex(pieces, 0);
                    reading.battleOptions = Hex(pieces, 1);
                    reading.playerMp = Hex(pieces, 2);
                    if (pieces.Length != PlayerStateWithElementPieces) break;
                    reading.fieldElement = Hex(pieces, 3);
                    reading.fieldElementRounds = Hex(pieces, 4);
                    reading.fieldElementPercent = Hex(pieces, 5);
                    break;
                default:
                    reading.unitList = BattleUnitList.ReadSources(body);
                    reading.error = reading.unitList.error;
                    reading.errorMessage = reading.unitList.errorMessage;
                    break;
            }
        }
        catch (FormatException e)
        {
            reading.error = true;
            reading.errorMessage = e.Message;
        }
        return reading;
    }

    private static int Hex(string[] pieces, int at) => at < pieces.Length
        ? (int)BattleNumber.ParseHex(pieces[at])
        : throw new FormatException($"the body has no piece {at} ({pieces.Length} pieces)");
}
