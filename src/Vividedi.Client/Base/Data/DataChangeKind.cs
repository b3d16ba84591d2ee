namespace Vividedi.Client.Base.Data;

/// <summary>The kinds of player state that a change announcement covers.</summary>
[Flags]
public enum DataChangeKind
{
    None = 0,
    PlayerData = 1,
    ItemData = 2,
    PetData = 4,
    MagicData = 8,
    PartyInfo = 16,
    FriendInfo = 32,
    MoneyData = 64,
    MasterApprenticeInfo = 128,
    All = -1,
}
