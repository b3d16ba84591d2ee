using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.UI.Behaviours;

namespace Vividedi.Client.Tests.Social;

/// <summary>The nearby list texts: what each kind reads, what is skipped, and what the rows say.</summary>
public sealed class NearbyListTests
{
    private static string Names(NearbyFilter kind, string text) => string.Join(" ", NearbyList.Parse(kind, text).Select(e => e.name));

    [Theory]
    // Trade keeps empty pieces: the first short entry ends the list, a trailing "|" quietly.
    [InlineData(NearbyFilter.Trade, "甲,1,0,1,100,1,1|", "甲")]
    [InlineData(NearbyFilter.Trade, "甲,1,0,1,100,1,1||乙,2,0,1,100,0,1", "甲")]
    // The other kinds drop empty pieces and skip a short entry, a number that does not read and a team size outside 1-5.
    [InlineData(NearbyFilter.Watch, "甲,1,0,1,100,1||乙,2,0,1,100,2", "甲 乙")]
    [InlineData(NearbyFilter.Watch, "甲,1,0|乙,2,0,1,100,2", "乙")]
    [InlineData(NearbyFilter.Party, "甲,1,x,1,100,1|乙,2,0,1,-5,1|丙,3,0,1,100,6|丁,4,0,1,100,0|戊,5,0,1,100,5", "戊")]
    public void Entries_that_do_not_read_are_left_out(NearbyFilter kind, string text, string names) =>
        Assert.Equal(names, Names(kind, text));

    [Fact]
    public void One_record_serves_the_parse_so_a_field_left_out_keeps_the_previous_value()
    {
        var e = NearbyList.Parse(NearbyFilter.Party, "甲,1,0,1,100,3,0,0,1,1,1|乙,2,0,1,100,2");
        Assert.Equal((1, 1, 1), (e[1].limited, e[1].keepOpen, e[1].switchOn));
        Assert.True(e[1].restricted);
        var pk = NearbyList.Parse(NearbyFilter.PK, "甲,1,0,1,100,1,6,1,1|乙,2,0,1,100,1,7,0");
        Assert.Equal((6, "1", 1), (pk[0].kills, pk[0].firstBloodMark, pk[0].switchOn));
        // The duel extras are read only from an entry of more than 8 fields.
        Assert.Equal(6, pk[1].kills);
        var help = NearbyList.Parse(NearbyFilter.Help, "甲,1,0,1,100,5,3,0,0,0");
        Assert.Equal((5, 3), (help[0].count, help[0].queue));
    }

    [Theory]
    [InlineData(NearbyFilter.Party, 3, 0, 1, "加入组队", "空位:2", false)]
    [InlineData(NearbyFilter.Party, 3, 0, 0, "申请组队", "空位:2", true)]
    [InlineData(NearbyFilter.Help, 5, -1, 0, "加入战斗", "空位:0", false)]
    [InlineData(NearbyFilter.Help, 5, 2, 0, "加入战斗", "排队：2", false)]
    [InlineData(NearbyFilter.Watch, 4, 0, 0, "观看战斗", "人数:4", false)]
    [InlineData(NearbyFilter.PK, 1, 0, 1, "开始决斗", "人数:1", false)]
    [InlineData(NearbyFilter.Trade, 1, 0, 0, "申请交易", "人数:1", true)]
    public void The_row_labels_follow_the_kind_and_the_switch(NearbyFilter kind, int count, int queue, int switchOn, string button, string desc, bool review)
    {
        var info = NearbyPlayerInfo.Cleared;
        (info.count, info.queue, info.switchOn) = (count, queue, switchOn);
        Assert.Equal((button, desc, review), NearbyPlayerInfoItem.Labels(kind, info));
    }

    [Theory]
    [InlineData(1, "0", -1)]
    [InlineData(2, "1", 0)]
    [InlineData(3, "0", 1)]
    [InlineData(4, "1", 1)]
    [InlineData(6, "0", 2)]
    [InlineData(8, "0", 3)]
    public void Kill_counts_give_the_mark_grades(int kills, string firstBlood, int grade) =>
        Assert.Equal(grade, NearbyPlayerInfoItem.KillGrade(kills, firstBlood));
}
