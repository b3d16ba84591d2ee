using Vividedi.Client.Base.Data;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class PlayerDataHolderTests : IDisposable
{
    private readonly List<string> raised = new();
    private readonly TestHost host = new();

    public PlayerDataHolderTests() => PlayerDataHolder.ResetData();

    public void Dispose() => host.Dispose();

    private void RecordAll()
    {
        PlayerDataHolder.OnPlayerDataChanged += p => raised.Add("player:" + ReferenceEquals(p, PlayerDataHolder.playerData));
        PlayerDataHolder.OnPetDataChanged += p => raised.Add("pet:" + ReferenceEquals(p, PlayerDataHolder.petDatas));
        PlayerDataHolder.OnItemDataChanged += i => raised.Add("item:" + ReferenceEquals(i, PlayerDataHolder.itemDatas));
        PlayerDataHolder.OnMagicDataChanged += m => raised.Add("magic:" + ReferenceEquals(m, PlayerDataHolder.magicDatas));
        PlayerDataHolder.OnPartyInfoChanged += p => raised.Add("party:" + ReferenceEquals(p, PlayerDataHolder.partyInfos));
        PlayerDataHolder.OnFriendInfoChanged += f => raised.Add("friend:" + ReferenceEquals(f, PlayerDataHolder.friendInfos));
        PlayerDataHolder.OnMoneyDataChanged += p => raised.Add("money:" + ReferenceEquals(p, PlayerDataHolder.playerData));
        PlayerDataHolder.OnMasterApprenticeInfoChanged += m => raised.Add("bond:" + ReferenceEquals(m, PlayerDataHolder.masterApprenticeInfos));
    }

    public static TheoryData<DataChangeKind, string> Announcements => new()
    {
        { DataChangeKind.None, "" },
        { DataChangeKind.All, "player pet item magic party friend money bond" },
        { DataChangeKind.MoneyData, "money" },
        { DataChangeKind.MoneyData | DataChangeKind.PlayerData, "player money" },
        { DataChangeKind.ItemData | DataChangeKind.PetData, "pet item" },
        { DataChangeKind.MasterApprenticeInfo | DataChangeKind.FriendInfo | DataChangeKind.MagicData, "magic friend bond" },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Changes_are_announced_in_a_fixed_order_with_the_current_records(DataChangeKind kinds, string expected)
    {
        RecordAll();

        PlayerDataHolder.RefreshData(kinds);

        string[] names = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ');
        Assert.Equal(names.Select(n => n + ":True"), raised);
    }

    [Fact]
    public void A_failing_handler_stops_neither_the_other_handlers_nor_the_later_events()
    {
        PlayerDataHolder.OnPlayerDataChanged += _ => raised.Add("first");
        PlayerDataHolder.OnPlayerDataChanged += _ => throw new InvalidOperationException("panel broke");
        PlayerDataHolder.OnPlayerDataChanged += _ => raised.Add("third");
        PlayerDataHolder.OnPetDataChanged += _ => raised.Add("pets");

        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData | DataChangeKind.PetData);

        Assert.Equal(new[] { "first", "third", "pets" }, raised);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("OnPlayerDataChanged", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    [Fact]
    public void Reset_gives_fresh_records_and_keeps_the_subscribers()
    {
        PlayerDataHolder.OnPetDataChanged += p => raised.Add("pets");
        ItemData oldItem = HeldRecords.Items[3] = new ItemData { useFlag = 1 };
        HeldRecords.Items[PlayerDataHolder.GuardSlot] = new ItemData { useFlag = 1 };
        PlayerDataHolder.friendInfos.Add(new FriendInfo { name = "a", uid = "u" });
        List<FriendInfo> friends = PlayerDataHolder.friendInfos;
        PlayerDataHolder.location = new Cell(4, 5);
        PlayerDataHolder.serverLocation = new Cell(6, 7);
        PlayerDataHolder.tradeStatus = 2;
        PlayerDataHolder.autoEncounter = true;
        LoginData login = PlayerDataHolder.loginData;
        PlayerData oldPlayer = HeldRecords.Player;

        PlayerDataHolder.ResetData();

        Assert.Empty(raised);
        Assert.NotSame(oldPlayer, PlayerDataHolder.playerData);
        Assert.Equal(-1, PlayerDataHolder.GetItemIndex(oldItem));
        Assert.False(PlayerDataHolder.HasGuard());
        Assert.Equal((24, 5, 5, 5), (PlayerDataHolder.itemDatas.Length, PlayerDataHolder.petDatas.Length,
            PlayerDataHolder.magicDatas.Length, PlayerDataHolder.partyInfos.Length));
        Assert.Same(friends, PlayerDataHolder.friendInfos);
        Assert.Empty(friends);
        Assert.Equal(new Cell(0, 0), PlayerDataHolder.location);
        Assert.Equal(new Cell(6, 7), PlayerDataHolder.serverLocation);
        Assert.Equal(0, PlayerDataHolder.tradeStatus);
        Assert.True(PlayerDataHolder.autoEncounter);
        Assert.Same(login, PlayerDataHolder.loginData);

        PlayerDataHolder.RefreshData(DataChangeKind.PetData);
        Assert.Equal(new[] { "pets" }, raised);
    }

    [Fact]
    public void Clean_drops_the_records_and_the_readers_still_answer()
    {
        PetData?[] pets = HeldRecords.Pets;
        pets[0] = new PetData();

        PlayerDataHolder.Clean();

        Assert.Null(pets[0]);
        Assert.Null(PlayerDataHolder.playerData);
        Assert.Null(PlayerDataHolder.itemDatas);
        Assert.False(PlayerDataHolder.HasGuard());
        Assert.Equal(-1, PlayerDataHolder.GetItemIndex(new ItemData()));
        Assert.False(PlayerDataHolder.GetPlayerCharacterData().IsValid());
        Assert.False(PlayerDataHolder.IsTeammate(1));
        PlayerDataHolder.RefreshData(DataChangeKind.All);
    }

    [Fact]
    public void Item_index_is_by_identity_and_the_guard_needs_a_used_slot_seven()
    {
        var item = new ItemData { name = "剑" };
        HeldRecords.Items[12] = item;
        Assert.Equal(12, PlayerDataHolder.GetItemIndex(item));
        Assert.Equal(-1, PlayerDataHolder.GetItemIndex(new ItemData { name = "剑" }));

        var guard = new ItemData { useFlag = 0 };
        HeldRecords.Items[PlayerDataHolder.GuardSlot] = guard;
        Assert.False(PlayerDataHolder.HasGuard());
        guard.useFlag = 1;
        Assert.True(PlayerDataHolder.HasGuard());
    }

    [Fact]
    public void Teammates_need_a_used_slot_and_friends_a_unique_id()
    {
        HeldRecords.Party[0] = new PartyInfo { useFlag = 0, id = 42 };
        Assert.False(PlayerDataHolder.IsTeammate(42));
        HeldRecords.Party[4] = new PartyInfo { useFlag = 1, id = 42 };
        Assert.True(PlayerDataHolder.IsTeammate(42));

        Assert.False(PlayerDataHolder.IsFriend("甲"));
        PlayerDataHolder.friendInfos.Add(new FriendInfo { name = "甲", uid = "" });
        PlayerDataHolder.friendInfos.Add(new FriendInfo { name = "乙", uid = "u2" });
        Assert.False(PlayerDataHolder.IsFriend("甲"));
        Assert.True(PlayerDataHolder.IsFriend("乙"));
        Assert.True(PlayerDataHolder.IsFriend(new FriendInfo { name = "别名", uid = "u2" }));
        Assert.False(PlayerDataHolder.IsFriend(new FriendInfo { name = "甲", uid = "" }));
    }

    [Fact]
    public void Refreshing_the_player_adds_status_bits_but_never_removes_them()
    {
        RecordAll();
        HeldRecords.Player.status = CharStatusFlags.CHR_STATUS_W | CharStatusFlags.CHR_STATUS_PARTY;

        PlayerDataHolder.RefreshPlayerData(100020, "uid-1", "勇者", "小勇", 12, "马", 3, 0, 0);
        Assert.Equal(CharStatusFlags.CHR_STATUS_W | CharStatusFlags.CHR_STATUS_PARTY, HeldRecords.Player.status);

        PlayerDataHolder.RefreshPlayerData(100020, "uid-1", "勇者", "小勇", 12, "马", 3, 0, 7);
        Assert.Equal(CharStatusFlags.CHR_STATUS_W | CharStatusFlags.CHR_STATUS_H | CharStatusFlags.CHR_STATUS_PARTY,
            HeldRecords.Player.status);

        PlayerData p = HeldRecords.Player;
        Assert.Equal((100020u, "uid-1", "勇者", "小勇", 12, "马", 3), (p.animationDataID, p.uid, p.name, p.freeName, p.level, p.ridePetName, p.nameColor));
        Assert.Equal(new[] { "player:True", "player:True" }, raised);
    }

    [Fact]
    public void The_player_map_record_comes_from_the_player_and_the_tile()
    {
        PlayerData p = HeldRecords.Player;
        p.id = 9;
        p.animationDataID = 100050;
        p.avatarID = 7;
        p.level = 30;
        p.nameColor = 4;
        p.status = CharStatusFlags.CHR_STATUS_LEADER;
        p.name = "勇者";
        p.familyName = "家族";
        p.ridePetName = "马";
        p.uid = "u9";
        p.direction = Direction.Left;
        PlayerDataHolder.location = new Cell(11, 12);

        CharEntityData record = PlayerDataHolder.GetPlayerCharacterData();

        Assert.Equal((9, 100050u, 7u, 30, (short)4, 11, 12, Direction.Left), (record.id, record.animationDataID, record.avatarID, record.level, record.nameColor, record.x, record.y, record.direction));
        Assert.Equal(("勇者", "家族", "马", "u9"), (record.name, record.fmName, record.petName, record.uid));
        Assert.True(record.IsLeader());
        Assert.Equal((short)1, record.transmigration);
        Assert.Equal(CharEntityType.None, record.charEntityType);
    }

    [Fact]
    public void The_chosen_character_gives_its_portrait()
    {
        PlayerDataHolder.SetRole(new LoginCharacterInfo { avatarID = 120033 });
        Assert.Equal(120033u, HeldRecords.Player.avatarID);
    }
}
