using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.World.Data;

public class CharEntityDataTests
{
    [Theory]
    [InlineData(5, 9999u, false, true)]
    [InlineData(5, 0u, false, true)]
    [InlineData(0, 9999u, false, false)]
    [InlineData(0, 100000u, false, false)]
    [InlineData(1, 100000u, true, false)]
    public void Valid_and_hidden_depend_on_id_and_graphic(int id, uint graphic, bool valid, bool hidden)
    {
        var record = new CharEntityData { id = id, animationDataID = graphic };
        Assert.Equal(valid, record.IsValid());
        Assert.Equal(hidden, record.IsHide());
    }

    [Theory]
    [InlineData(CharEntityType.Dengon, "老人", true)]
    [InlineData(CharEntityType.Dengon, "", false)]
    [InlineData(CharEntityType.Dengon, null, false)]
    [InlineData(CharEntityType.Shop, "商人", false)]
    public void Only_named_message_figures_are_NPCs(CharEntityType type, string? name, bool expected)
    {
        Assert.Equal(expected, new CharEntityData { charEntityType = type, name = name }.IsNPC());
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 4)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Rebirths_come_from_the_name_colour(short nameColor, short expected)
    {
        Assert.Equal(expected, new CharEntityData { nameColor = nameColor }.transmigration);
    }

    [Fact]
    public void Party_setters_change_only_their_own_bit()
    {
        var record = new CharEntityData { status = CharStatusFlags.CHR_STATUS_BATTLE, animationDataID = CharEntityData.VendorAnimationDataID };
        record.SetParty();
        record.SetLeader();
        record.SetPlayerTempLeaving();
        Assert.True(record.IsParty() && record.IsLeader() && record.isTempLeaving());
        record.ClearLeader();
        record.ClearPlayerTempLeaving();
        Assert.Equal(CharStatusFlags.CHR_STATUS_BATTLE | CharStatusFlags.CHR_STATUS_PARTY, record.status);
        record.ClearParty();
        Assert.Equal(CharStatusFlags.CHR_STATUS_BATTLE, record.status);
        Assert.True(record.IsVender());
    }
}
