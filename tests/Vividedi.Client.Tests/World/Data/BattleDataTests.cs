using Vividedi.Client.World.Data;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class BattleDataTests : IDisposable
{
    public BattleDataTests() => Restore();

    public void Dispose() => Restore();

    private static void Restore()
    {
        BattleDataHolder.ResetData();
        BattleDataHolder.canGetExp = false;
        BattleDataHolder.inBattleSize = false;
        for (int i = 0; i < 5; i++)
        {
            BattleDataHolder.currentOutPetIndexs[i] = -1;
            BattleDataHolder.lastOutPetIndexs[i] = -1;
        }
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
