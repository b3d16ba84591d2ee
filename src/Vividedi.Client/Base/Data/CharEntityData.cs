namespace Vividedi.Client.Base.Data;

/// <summary>
/// A figure that the server puts on the map: another player, a pet, an NPC, a door, a vendor stall
/// or the local player.
/// </summary>
public struct CharEntityData
{
    /// <summary>Animation id of a vendor stall.</summary>
    public const uint VendorAnimationDataID = 43267;

    /// <summary>Character id; 1 or more for a real figure.</summary>
    public int id;
    /// <summary>Animation id of the figure; 0 and 9999 hide it, 43267 marks a vendor stall.</summary>
    public uint animationDataID;
    public uint avatarID;
    public int x;
    public int y;
    public int level;
    public Direction direction;
    /// <summary>Colour code of the name; also gives <see cref="transmigration"/>.</summary>
    public short nameColor;
    public CharStatusFlags status;
    public string? name;
    public string? freeName;
    public CharEntityType charEntityType;
    public string? fmName;
    public string? petName;
    public string? uid;
    public int onlineStatus;
    /// <summary>A vendor stall that has sold out.</summary>
    public bool soldOut;

    /// <summary>The record with every field zero or empty: it stands for "no record".</summary>
    public static CharEntityData invalid => default;

    public bool IsValid() => id >= 1 && !IsHiddenGraphic(animationDataID);

    public bool IsHide() => id >= 1 && IsHiddenGraphic(animationDataID);

    public bool IsVender() => animationDataID == VendorAnimationDataID;

    public bool IsNPC() => charEntityType == CharEntityType.Dengon && !string.IsNullOrEmpty(name);

    public bool IsParty() => status.HasFlag(CharStatusFlags.CHR_STATUS_PARTY);

    public bool IsLeader() => status.HasFlag(CharStatusFlags.CHR_STATUS_LEADER);

    public bool isTempLeaving() => status.HasFlag(CharStatusFlags.CHR_STATUS_TEMPLEAVE);

    public void SetParty() => status |= CharStatusFlags.CHR_STATUS_PARTY;

    public void ClearParty() => status &= ~CharStatusFlags.CHR_STATUS_PARTY;

    public void SetLeader() => status |= CharStatusFlags.CHR_STATUS_LEADER;

    public void ClearLeader() => status &= ~CharStatusFlags.CHR_STATUS_LEADER;

    public void SetPlayerTempLeaving() => status |= CharStatusFlags.CHR_STATUS_TEMPLEAVE;

    public void ClearPlayerTempLeaving() => status &= ~CharStatusFlags.CHR_STATUS_TEMPLEAVE;

    /// <summary>Rebirth count encoded in the name colour.</summary>
    public readonly short transmigration => nameColor switch
    {
        1 => 3,
        2 => 5,
        3 => 0,
        4 => 1,
        5 => 2,
        6 => 4,
        _ => 0,
    };

    private static bool IsHiddenGraphic(uint graphic) => graphic == 0 || graphic == 9999;
}
