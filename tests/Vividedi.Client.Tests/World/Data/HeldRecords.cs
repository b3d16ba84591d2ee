using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.World.Data;

/// <summary>
/// The records of <see cref="PlayerDataHolder"/> for tests whose set-up ran <see cref="PlayerDataHolder.ResetData"/>;
/// reading one that is not there fails the test with that reason.
/// </summary>
internal static class HeldRecords
{
    public static PlayerData Player => PlayerDataHolder.playerData ?? throw NotReset(nameof(PlayerDataHolder.playerData));
    public static PacketData Packet => PlayerDataHolder.packetData ?? throw NotReset(nameof(PlayerDataHolder.packetData));
    public static PetData?[] Pets => PlayerDataHolder.petDatas ?? throw NotReset(nameof(PlayerDataHolder.petDatas));
    public static ItemData?[] Items => PlayerDataHolder.itemDatas ?? throw NotReset(nameof(PlayerDataHolder.itemDatas));
    public static MagicData?[] Magic => PlayerDataHolder.magicDatas ?? throw NotReset(nameof(PlayerDataHolder.magicDatas));
    public static PartyInfo[] Party => PlayerDataHolder.partyInfos ?? throw NotReset(nameof(PlayerDataHolder.partyInfos));

    private static InvalidOperationException NotReset(string member) =>
        new($"PlayerDataHolder.{member} is not set: the test's set-up must call PlayerDataHolder.ResetData");
}
