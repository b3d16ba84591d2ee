using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The two readings of a battle unit list ("BC"): pieces separated by "|", piece 0 the battlefield element (decimal),
/// then records of 14 pieces, (pieces − 2) / 14 of them. Hexadecimal and decimal numbers as <see cref="BattleNumber"/>
/// reads them. Both readings only read: the battle message processor fills its tables from what they return.
/// </summary>
public static class BattleUnitList
{
    /// <summary>The source reading takes no record from a list of fewer pieces.</summary>
    public const int MinimumSourcePieces = 16;

    /// <summary>Pieces 4-14 of a record: how each is read into a unit record, and copied from one to another.</summary>
    internal static readonly (Action<BattleUnitData, string> read, Action<BattleUnitData, BattleUnitData> copy)[] LaterPieces =
    {
        ((d, s) => d.GraphicNo = BattleNumber.ParseHex(s), (f, t) => t.GraphicNo = f.GraphicNo),
        ((d, s) => d.Level = Hex(s), (f, t) => t.Level = f.Level),
        ((d, s) => d.Hp = Hex(s), (f, t) => t.Hp = f.Hp),
        ((d, s) => d.MaxHp = Hex(s), (f, t) => t.MaxHp = f.MaxHp),
        ((d, s) => d.StatusBits = Hex(s), (f, t) => t.StatusBits = f.StatusBits),
        ((d, s) => d.RidePetId = Hex(s), (f, t) => t.RidePetId = f.RidePetId),
        ((d, s) => d.RidePetName = s, (f, t) => t.RidePetName = f.RidePetName),
        ((d, s) => d.RidePetLevel = Hex(s), (f, t) => t.RidePetLevel = f.RidePetLevel),
        ((d, s) => d.RidePetHp = Hex(s), (f, t) => t.RidePetHp = f.RidePetHp),
        ((d, s) => d.RidePetMaxHp = Hex(s), (f, t) => t.RidePetMaxHp = f.RidePetMaxHp),
        ((d, s) => d.GuardGraphicNo = Hex(s), (f, t) => t.GuardGraphicNo = f.GuardGraphicNo),
    };

    /// <summary>
    /// The reading into the battle's table of source records. With fewer than 16 pieces only the element is read.
    /// A record continues the entry of its position: a later record of the same position starts from the earlier
    /// one's values, so each record's <see cref="BattleUnitListRecord.data"/> is a snapshot of that entry after it.
    /// Attribute sub-pieces that are not numbers give 0. Reading stops at the first refused piece.
    /// </summary>
    public static BattleUnitListReading ReadSources(string body)
    {
        var reading = new BattleUnitListReading();
        string[] pieces = body.Split('|');
        Read(reading, () =>
        {
            reading.fieldElement = BattleNumber.ParseDecimal(pieces[0]);
            if (pieces.Length < MinimumSourcePieces) return;
            var entries = new Dictionary<int, BattleUnitData>();
            for (int r = 0; r < RecordCount(pieces); r++)
            {
                int at = 1 + BattleUnitListRecord.Pieces * r;
                int position = Hex(pieces[at]);
                if (!entries.TryGetValue(position, out var entry)) entries[position] = entry = new BattleUnitData();
                var record = new BattleUnitListRecord(entry);
                reading.records.Add(record);
                try
                {
                    ReadRecord(pieces, at, position, record, SourceAttributes);
                }
                finally
                {
                    record.data = entry.Clone();
                }
            }
        });
        return reading;
    }

    /// <summary>
    /// The reading that builds the units on the field: the formation counts over every record's position first, then
    /// each record into a new unit record, its position listed before the rest is read. An attribute text longer than
    /// five characters must hold the four elements (sub-pieces 2-5) and may hold the side state (6), all decimal;
    /// a shorter one leaves them 0. Reading stops at the first refused piece.
    /// </summary>
    public static BattleUnitListReading ReadForApply(string body)
    {
        var reading = new BattleUnitListReading();
        string[] pieces = body.Split('|');
        Read(reading, () =>
        {
            reading.fieldElement = BattleNumber.ParseDecimal(pieces[0]);
            int count = RecordCount(pieces);
            for (int r = 0; r < count; r++)
            {
                int position = Hex(pieces[1 + BattleUnitListRecord.Pieces * r]);
                if (position >= 10 && position <= 19)
                {
                    reading.enemies++;
                    if (position < 15) reading.enemyFront++;
                }
                if (position < 5) reading.allyFront++;
            }
            for (int r = 0; r < count; r++)
            {
                int at = 1 + BattleUnitListRecord.Pieces * r;
                int position = Hex(pieces[at]);
                reading.listedPositions.Add(position);
                var record = new BattleUnitListRecord(new BattleUnitData());
                reading.records.Add(record);
                ReadRecord(pieces, at, position, record, FieldAttributes);
            }
        });
        return reading;
    }

    private static int RecordCount(string[] pieces) => (pieces.Length - 2) / BattleUnitListRecord.Pieces;

    private static void Read(BattleUnitListReading reading, Action body)
    {
        try
        {
            body();
        }
        catch (FormatException e)
        {
            reading.error = true;
            reading.errorMessage = e.Message;
        }
    }

    private static void ReadRecord(string[] pieces, int at, int position, BattleUnitListRecord record,
        Action<BattleUnitData, string> attributes)
    {
        var data = record.data;
        data.Position = position;
        record.piecesRead = 1;
        data.Name = pieces[at + 1];
        record.piecesRead = 2;
        attributes(data, pieces[at + 2]);
        record.piecesRead = 3;
        for (int piece = 4; piece <= BattleUnitListRecord.Pieces; piece++)
        {
            LaterPieces[piece - 4].read(data, pieces[at + piece - 1]);
            record.piecesRead = piece;
        }
    }

    private static void SourceAttributes(BattleUnitData data, string text)
    {
        string[] sub = text.Split(',');
        data.NameExtraValue = sub.Length >= 2 ? DecimalOrZero(sub[1]) : 0;
        bool elements = sub.Length > 5;
        data.Element1 = elements ? DecimalOrZero(sub[2]) : 0;
        data.Element2 = elements ? DecimalOrZero(sub[3]) : 0;
        data.Element3 = elements ? DecimalOrZero(sub[4]) : 0;
        data.Element4 = elements ? DecimalOrZero(sub[5]) : 0;
        data.SideState = sub.Length > 6 ? DecimalOrZero(sub[6]) : 0;
    }

    private static void FieldAttributes(BattleUnitData data, string text)
    {
        if (text.Length <= 5) return;
        string[] sub = text.Split(',');
        data.Element1 = SubPiece(sub, 2);
        data.Element2 = SubPiece(sub, 3);
        data.Element3 = SubPiece(sub, 4);
        data.Element4 = SubPiece(sub, 5);
        if (sub.Length > 6) data.SideState = BattleNumber.ParseDecimal(sub[6]);
    }

    private static int SubPiece(string[] sub, int at) => at < sub.Length
        ? BattleNumber.ParseDecimal(sub[at])
        : throw new FormatException($"the attribute text has no sub-piece {at} ({sub.Length} sub-pieces)");

    private static int DecimalOrZero(string text) => BattleNumber.TryParseDecimal(text, 0, out int value) ? value : 0;

    private static int Hex(string text) => (int)BattleNumber.ParseHex(text);
}
