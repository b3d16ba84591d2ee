using Vividedi.Client.Base.Data;
using Vividedi.Engine;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class BattleDataTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void One_action_target_at_a_time_and_only_for_slots_0_to_19()
    {
        Transform t = host.CreateObject("t").transform;
        Transform u = host.CreateObject("u").transform;

        BattleDataHolder.SetActionTarget(9, t);
        Assert.Same(t, BattleDataHolder.actionTarget_index0to9);
        BattleDataHolder.SetActionTarget(10, u);
        Assert.Null(BattleDataHolder.actionTarget_index0to9);
        Assert.Same(u, BattleDataHolder.actionTarget_index10to19);

        BattleDataHolder.SetActionTarget(20, t);
        BattleDataHolder.SetActionTarget(-1, t);
        Assert.Null(BattleDataHolder.actionTarget_index0to9);
        Assert.Same(u, BattleDataHolder.actionTarget_index10to19);

        BattleDataHolder.ResetActionTarget();
        Assert.Null(BattleDataHolder.actionTarget_index10to19);
    }

    [Fact]
    public void Reset_ends_the_battle_and_keeps_the_switches()
    {
        BattleDataHolder.isInBattle = true;
        BattleDataHolder.battlePlayerIndex = 3;
        BattleDataHolder.battlePlayerUnitSide = FaceSide.Left;
        BattleDataHolder.unitSourceDataDict[3] = new BattleUnitData();
        BattleDataHolder.canGetExp = true;
        BattleDataHolder.inBattleSize = true;
        BattleDataHolder.lastBattlePetID = 2;

        BattleDataHolder.ResetData();

        Assert.False(BattleDataHolder.isInBattle);
        Assert.Equal((-1, FaceSide.Right, (short)-1), (BattleDataHolder.battlePlayerIndex, BattleDataHolder.battlePlayerUnitSide, BattleDataHolder.lastBattlePetID));
        Assert.Empty(BattleDataHolder.unitSourceDataDict);
        Assert.True(BattleDataHolder.canGetExp);
        Assert.True(BattleDataHolder.inBattleSize);
    }

    [Fact]
    public void Out_pets_are_found_by_slot_in_this_or_the_last_turn()
    {
        BattleDataHolder.currentOutPetIndexs[1] = 4;
        BattleDataHolder.currentOutPetIndexs[3] = 4;
        Assert.Equal(1, BattleDataHolder.GetOutPetIndexInPack(4, false));
        Assert.Equal(-1, BattleDataHolder.GetOutPetIndexInPack(4, true));
        Assert.Equal(-1, BattleDataHolder.GetOutPetIndexInPack(-1, false));

        BattleDataHolder.RefreshLastOutPetIndex();
        BattleDataHolder.currentOutPetIndexs[1] = -1;
        Assert.Equal(1, BattleDataHolder.GetOutPetIndexInPack(4, true));
        Assert.Equal(3, BattleDataHolder.GetOutPetIndexInPack(4, false));
    }

    [Fact]
    public void Percentages_and_clones_of_a_unit()
    {
        var unit = new BattleUnitData { Hp = 50, MaxHp = 200, RidePetHp = 5, RidePetMaxHp = 0, Name = "哥布林" };
        Assert.Equal(25f, unit.HpPercent);
        Assert.Equal(0f, unit.RidePetHpPercent);

        BattleUnitData copy = unit.Clone();
        copy.Hp = 1;
        Assert.Equal((50, "哥布林"), (unit.Hp, copy.Name));
    }
}
