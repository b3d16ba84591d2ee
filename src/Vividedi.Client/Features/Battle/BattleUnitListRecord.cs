using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// One record of a unit list as a reading of it found it: the values read into a unit record, and how many of the
/// record's pieces were read before the list ended or a piece was refused.
/// </summary>
public sealed class BattleUnitListRecord
{
    /// <summary>Pieces per record: position, name, attributes, graphic, level, HP, maximum HP, status, ridden pet marker, its name, level, HP, maximum HP, guard graphic.</summary>
    public const int Pieces = 14;

    public BattleUnitListRecord(BattleUnitData data) => this.data = data;

    /// <summary>The record's values; the fields of pieces not read keep what the record held before.</summary>
    public BattleUnitData data;

    /// <summary>Pieces read, from the position on (0-14).</summary>
    public int piecesRead;

    /// <summary>All pieces were read.</summary>
    public bool complete => piecesRead == Pieces;

    /// <summary>Copies onto <paramref name="target"/> the fields of the pieces that were read, and no other.</summary>
    public void CopyTo(BattleUnitData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (piecesRead >= 1) target.Position = data.Position;
        if (piecesRead >= 2) target.Name = data.Name;
        if (piecesRead >= 3)
        {
            target.NameExtraValue = data.NameExtraValue;
            target.Element1 = data.Element1;
            target.Element2 = data.Element2;
            target.Element3 = data.Element3;
            target.Element4 = data.Element4;
            target.SideState = data.SideState;
        }
        for (int piece = 4; piece <= piecesRead && piece <= Pieces; piece++)
            BattleUnitList.LaterPieces[piece - 4].copy(data, target);
    }
}
