using Vividedi.Client.Base.Data;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class PlayerDataTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_new_record_has_its_start_values()
    {
        var p = new PlayerData();
        Assert.Equal((-1, 1, 3, ""), (p.id, p.tradeConfirmStatus, p.maxPile, p.uid));
        Assert.False(p.IsParty());
        Assert.Equal(new short[5], p.selectPetIDArray);
        Assert.Empty(p.titleInfos);
        Assert.Empty(p.skinInfos);
        Assert.Equal("", p.name);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 7)]
    [InlineData(5, 10)]
    [InlineData(6, 11)]
    [InlineData(10, 17)]
    public void A_slot_holds_more_pieces_with_each_rebirth(short rebirths, int expected)
    {
        Assert.Equal(expected, new PlayerData { transmigration = rebirths }.maxPile);
    }

    [Fact]
    public void The_battle_pet_is_remembered_only_when_one_is_set()
    {
        var p = new PlayerData();
        int changes = 0;
        p.OnBattlePetIdChanged += () => changes++;

        p.battlePetID = 2;
        Assert.Equal((short)2, BattleDataHolder.lastBattlePetID);
        p.battlePetID = -1;
        Assert.Equal((short)-1, p.battlePetID);
        Assert.Equal((short)2, BattleDataHolder.lastBattlePetID);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Every_write_of_the_ridden_pet_is_announced_to_every_handler()
    {
        var p = new PlayerData();
        var calls = new List<string>();
        p.OnRidePetIdChanged += () => calls.Add("a");
        p.OnRidePetIdChanged += () => throw new InvalidOperationException();
        p.OnRidePetIdChanged += () => calls.Add("c");

        p.ridePetID = 3;
        p.ridePetID = 3;

        Assert.Equal(new[] { "a", "c", "a", "c" }, calls);
        Assert.Equal(2, host.Log.Errors.Count);
    }

    [Theory]
    [InlineData(768, true, true, false)]
    [InlineData(512, false, true, false)]
    [InlineData(131072 | 512, false, true, true)]
    [InlineData(0, false, false, false)]
    public void Party_tests_read_the_status_bits(int status, bool leader, bool party, bool away)
    {
        var p = new PlayerData { status = (CharStatusFlags)status };
        Assert.Equal((leader, party, away), (p.IsLeader(), p.IsParty(), p.IsTempLeaving()));
        Assert.Equal((leader, party, away), (p.IsPartyLeader, p.IsInParty, p.IsTempLeave));
    }
}
