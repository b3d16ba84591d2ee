using System.Diagnostics.CodeAnalysis;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// The state of the logged-in player: the character, the five pets, the 24 item slots, the five
/// magic slots, the party, the friends, the two master/apprentice bonds, the player's tile, a few
/// game switches, the current login and the saved logins. Writers change the records in place and
/// then call <see cref="RefreshData"/> with the kinds that changed; readers subscribe to the events.
/// </summary>
public static partial class PlayerDataHolder
{
    public const int PetSlotCount = 5;
    public const int ItemSlotCount = 24;
    public const int MagicSlotCount = 5;
    public const int PartySlotCount = 5;
    /// <summary>The item slot of the guard.</summary>
    public const int GuardSlot = 7;

    public static bool partyModeFlag;
    /// <summary>1 or more while a trade is open.</summary>
    public static short tradeStatus;
    /// <summary>Automatic encounters are on (from the server's buff state).</summary>
    public static bool autoEncounter;
    /// <summary>The character; none before the first <see cref="ResetData"/> and after <see cref="Clean"/>.</summary>
    public static PlayerData? playerData;
    public static LoginData loginData = new();
    public static PacketData? packetData;
    public static List<LoginData> loginDataList = new();
    /// <summary>The local player's tile, written by the player's entity whenever it changes.</summary>
    public static Cell location;
    /// <summary>The player's tile as the server holds it.</summary>
    public static Cell serverLocation;
    /// <summary>The tile where the last map switch put the player.</summary>
    public static Cell placedLocation;
    public static Direction serverDirection = Direction.Down;
    /// <summary>The player is walking (copied from the player's movement every frame).</summary>
    public static bool isMoving;
    public static bool petAutoLeave;
    /// <summary>Pet slots; an empty slot holds no record. None before <see cref="ResetData"/> and after <see cref="Clean"/>, as the other slot arrays.</summary>
    public static PetData?[]? petDatas;
    /// <summary>Item slots; slot 7 holds the guard.</summary>
    public static ItemData?[]? itemDatas;
    public static MagicData?[]? magicDatas;
    public static PartyInfo[]? partyInfos;
    public static readonly List<FriendInfo> friendInfos = new();
    public static readonly MasterApprenticeInfo[] masterApprenticeInfos = new MasterApprenticeInfo[2];

    static PlayerDataHolder() => EngineStatics.Register(ResetProcessState);

    public static event Action<PlayerData?>? OnPlayerDataChanged;
    public static event Action<PlayerData?>? OnMoneyDataChanged;
    public static event Action<PetData?[]?>? OnPetDataChanged;
    public static event Action<ItemData?[]?>? OnItemDataChanged;
    public static event Action<MagicData?[]?>? OnMagicDataChanged;
    public static event Action<PartyInfo[]?>? OnPartyInfoChanged;
    public static event Action<List<FriendInfo>>? OnFriendInfoChanged;
    public static event Action<MasterApprenticeInfo[]>? OnMasterApprenticeInfoChanged;

    /// <summary>
    /// Raises the events of the kinds set, in a fixed order: player, pets, items, magic, party,
    /// friends, money, bonds. A handler that throws is logged; the other handlers and the later
    /// events still run.
    /// </summary>
    public static void RefreshData(DataChangeKind kinds)
    {
        if (kinds.HasFlag(DataChangeKind.PlayerData))
            DataEvents.Raise(OnPlayerDataChanged, playerData, nameof(OnPlayerDataChanged));
        if (kinds.HasFlag(DataChangeKind.PetData))
            DataEvents.Raise(OnPetDataChanged, petDatas, nameof(OnPetDataChanged));
        if (kinds.HasFlag(DataChangeKind.ItemData))
            DataEvents.Raise(OnItemDataChanged, itemDatas, nameof(OnItemDataChanged));
        if (kinds.HasFlag(DataChangeKind.MagicData))
            DataEvents.Raise(OnMagicDataChanged, magicDatas, nameof(OnMagicDataChanged));
        if (kinds.HasFlag(DataChangeKind.PartyInfo))
            DataEvents.Raise(OnPartyInfoChanged, partyInfos, nameof(OnPartyInfoChanged));
        if (kinds.HasFlag(DataChangeKind.FriendInfo))
            DataEvents.Raise(OnFriendInfoChanged, friendInfos, nameof(OnFriendInfoChanged));
        if (kinds.HasFlag(DataChangeKind.MoneyData))
            DataEvents.Raise(OnMoneyDataChanged, playerData, nameof(OnMoneyDataChanged));
        if (kinds.HasFlag(DataChangeKind.MasterApprenticeInfo))
            DataEvents.Raise(OnMasterApprenticeInfoChanged, masterApprenticeInfos, nameof(OnMasterApprenticeInfoChanged));
    }

    /// <summary>
    /// Starts a fresh player state (at every character list). Raises nothing and keeps every
    /// subscriber: panels that subscribe once keep getting updates after a re-login and remove
    /// themselves when they are destroyed. The login data, the saved list, the server tile and
    /// facing, the party mode, automatic encounters and the bonds stay as they are.
    /// </summary>
    [MemberNotNull(nameof(playerData), nameof(packetData), nameof(petDatas), nameof(magicDatas), nameof(partyInfos), nameof(itemDatas))]
    public static void ResetData()
    {
        playerData = new PlayerData();
        packetData = new PacketData();
        petDatas = new PetData[PetSlotCount];
        magicDatas = new MagicData[MagicSlotCount];
        partyInfos = new PartyInfo[PartySlotCount];
        itemDatas = new ItemData[ItemSlotCount];
        friendInfos.Clear();
        location = new Cell(0, 0);
        tradeStatus = 0;
        isMoving = false;
        petAutoLeave = false;
    }

    /// <summary>Drops the player state; the friends, the login data and the subscribers stay.</summary>
    public static void Clean()
    {
        playerData = null;
        packetData = null;
        ClearAndDrop(ref petDatas);
        ClearAndDrop(ref magicDatas);
        ClearAndDrop(ref partyInfos);
        ClearAndDrop(ref itemDatas);
    }

    /// <summary>The friend list holds this friend (same unique id, and that id is not empty).</summary>
    public static bool IsFriend(FriendInfo friend) => HasFriend(f => f.uid == friend.uid);

    /// <summary>The friend list holds a friend of that name whose unique id is not empty.</summary>
    public static bool IsFriend(string name) => HasFriend(f => f.name == name);

    /// <summary>An occupied party slot holds that character id.</summary>
    public static bool IsTeammate(int id)
    {
        if (partyInfos == null)
            return false;
        foreach (PartyInfo member in partyInfos)
        {
            if (member.useFlag > 0 && member.id == id)
                return true;
        }
        return false;
    }

    /// <summary>Takes the portrait of the character chosen at login.</summary>
    public static void SetRole(LoginCharacterInfo? role)
    {
        if (role == null || playerData == null)
            return;
        playerData.avatarID = role.avatarID;
    }

    /// <summary>
    /// Writes the looks and names of the character; non-zero flags add (never remove) the W and H
    /// status bits. Then announces a player change.
    /// </summary>
    public static void RefreshPlayerData(uint animationDataID, string uid, string name, string freeName, int level,
        string ridePetName, int nameColor, int flagW, int flagH)
    {
        if (playerData == null)
        {
            DataLog.Warning("RefreshPlayerData before a character was chosen: ignored");
            return;
        }
        playerData.animationDataID = animationDataID;
        playerData.uid = uid;
        playerData.name = name;
        playerData.freeName = freeName;
        playerData.level = level;
        playerData.ridePetName = ridePetName;
        playerData.nameColor = nameColor;
        if (flagW != 0)
            playerData.status |= CharStatusFlags.CHR_STATUS_W;
        if (flagH != 0)
            playerData.status |= CharStatusFlags.CHR_STATUS_H;
        RefreshData(DataChangeKind.PlayerData);
    }

    /// <summary>The map record of the local player; <see cref="CharEntityData.invalid"/> before a character was chosen.</summary>
    public static CharEntityData GetPlayerCharacterData()
    {
        PlayerData? p = playerData;
        if (p == null)
            return CharEntityData.invalid;
        return new CharEntityData
        {
            id = p.id,
            animationDataID = p.animationDataID,
            avatarID = p.avatarID,
            level = p.level,
            nameColor = (short)p.nameColor,
            status = p.status,
            name = p.name,
            freeName = p.freeName,
            x = location.x,
            y = location.y,
            direction = p.direction,
            fmName = p.familyName,
            petName = p.ridePetName,
            uid = p.uid,
            charEntityType = CharEntityType.None,
            onlineStatus = 0,
            soldOut = false,
        };
    }

    /// <summary>The slot of this very record in <see cref="itemDatas"/>, -1 when it is not there.</summary>
    public static int GetItemIndex(ItemData? item)
    {
        if (item == null || itemDatas == null)
            return -1;
        for (int i = 0; i < itemDatas.Length; i++)
        {
            if (ReferenceEquals(itemDatas[i], item))
                return i;
        }
        return -1;
    }

    /// <summary>The guard slot holds an item.</summary>
    public static bool HasGuard()
    {
        ItemData? guard = itemDatas != null && itemDatas.Length > GuardSlot ? itemDatas[GuardSlot] : null;
        return guard != null && guard.useFlag > 0;
    }

    /// <summary>Puts the whole holder back to its start-of-run state, subscribers included (for tests).</summary>
    internal static void ResetProcessState()
    {
        OnPlayerDataChanged = null;
        OnMoneyDataChanged = null;
        OnPetDataChanged = null;
        OnItemDataChanged = null;
        OnMagicDataChanged = null;
        OnPartyInfoChanged = null;
        OnFriendInfoChanged = null;
        OnMasterApprenticeInfoChanged = null;
        Clean();
        partyModeFlag = false;
        tradeStatus = 0;
        autoEncounter = false;
        loginData = new LoginData();
        loginDataList = new List<LoginData>();
        location = default;
        serverLocation = default;
        placedLocation = default;
        serverDirection = Direction.Down;
        isMoving = false;
        petAutoLeave = false;
        friendInfos.Clear();
        Array.Clear(masterApprenticeInfos);
        ForgetSavedLoginState();
    }

    private static bool HasFriend(Predicate<FriendInfo> match)
    {
        int i = friendInfos.FindIndex(match);
        return i >= 0 && !string.IsNullOrEmpty(friendInfos[i].uid);
    }

    private static void ClearAndDrop<T>(ref T[]? slots)
    {
        if (slots != null)
            Array.Clear(slots);
        slots = null;
    }
}
