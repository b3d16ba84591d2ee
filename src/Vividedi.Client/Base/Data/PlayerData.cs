namespace Vividedi.Client.Base.Data;

/// <summary>
/// The local player's character as the server reports it. One current instance lives in
/// <see cref="PlayerDataHolder.playerData"/>; the character message processor writes it, everyone
/// else reads it.
/// </summary>
public class PlayerData
{
    public Direction direction;
    public CharStatusFlags status;
    public ChatChannelFlags etcFlag;
    /// <summary>Five selected-pet entries, as the server sends them.</summary>
    public short[] selectPetIDArray = new short[5];
    public List<TitleInfo> titleInfos = new();
    public List<SkinInfo> skinInfos = new();

    private short _battlePetID;
    private int _ridePetID;

    /// <summary>Raised on every write of <see cref="battlePetID"/>.</summary>
    public event Action? OnBattlePetIdChanged;

    /// <summary>Raised on every write of <see cref="ridePetID"/>.</summary>
    public event Action? OnRidePetIdChanged;

    public int id { get; set; } = -1;
    public uint animationDataID { get; set; }
    public uint avatarID { get; set; }
    public int hp { get; set; }
    public int maxHp { get; set; }
    public int mp { get; set; }
    public int maxMp { get; set; }
    public int vital { get; set; }
    public int str { get; set; }
    public int tgh { get; set; }
    public int dex { get; set; }
    public int exp { get; set; }
    /// <summary>Experience needed for the next level; negative when there is no next level.</summary>
    public int maxExp { get; set; }
    public int level { get; set; }
    public int atk { get; set; }
    public int def { get; set; }
    public int quick { get; set; }
    public int charm { get; set; }
    /// <summary>Attribute points not yet allocated.</summary>
    public int skillPoint { get; set; }
    public int earth { get; set; }
    public int water { get; set; }
    public int fire { get; set; }
    public int wind { get; set; }
    public int stoneGold { get; set; }
    public int cash { get; set; }
    public int fmPoint { get; set; }
    public int vigor { get; set; }
    public int gold { get; set; }
    public int fame { get; set; }
    public int diamond { get; set; }
    public int credit { get; set; }
    public int dp { get; set; }
    public int warriorPoint { get; set; }
    public int masterPoint { get; set; }
    public string name { get; set; } = "";
    public string freeName { get; set; } = "";
    /// <summary>Colour code of the name label; the map record derives a rebirth count from it.</summary>
    public int nameColor { get; set; }
    public short transmigration { get; set; }
    public string bornPlaceName { get; set; } = "";
    public string familyName { get; set; } = "";
    /// <summary>Position code in the family; 0 for no family.</summary>
    public int familyLeaderID { get; set; }
    public string ridePetName { get; set; } = "";
    public int tradeConfirmStatus { get; set; } = 1;
    public string uid { get; set; } = "";
    /// <summary>Index into <see cref="titleInfos"/> of the worn title; -1 for none.</summary>
    public int currentSelectedTitleIndex { get; set; }
    public uint guardGraphicsNo { get; set; }

    /// <summary>
    /// Slot of the pet set for battle, negative for none. A slot of 0 or more is also remembered as
    /// <see cref="BattleDataHolder.lastBattlePetID"/>.
    /// </summary>
    public short battlePetID
    {
        get => _battlePetID;
        set
        {
            _battlePetID = value;
            if (value >= 0)
                BattleDataHolder.lastBattlePetID = value;
            DataEvents.Raise(OnBattlePetIdChanged, nameof(OnBattlePetIdChanged));
        }
    }

    /// <summary>Slot of the pet being ridden.</summary>
    public int ridePetID
    {
        get => _ridePetID;
        set
        {
            _ridePetID = value;
            DataEvents.Raise(OnRidePetIdChanged, nameof(OnRidePetIdChanged));
        }
    }

    /// <summary>How many items of a kind one inventory slot may hold: grows with the rebirths.</summary>
    public int maxPile => transmigration + transmigration / 5 * 2 + 3;

    public bool IsLeader() => status.HasFlag(CharStatusFlags.CHR_STATUS_LEADER);

    public bool IsParty() => status.HasFlag(CharStatusFlags.CHR_STATUS_PARTY);

    public bool IsTempLeaving() => status.HasFlag(CharStatusFlags.CHR_STATUS_TEMPLEAVE);

    // The names under which the core and UI code read the same party bits.
    public bool IsInParty => IsParty();
    public bool IsPartyLeader => IsLeader();
    public bool IsTempLeave => IsTempLeaving();
}
