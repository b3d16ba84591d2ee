using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Social.Team;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.World.Entities;

namespace Vividedi.Client.Tests.Social;

/// <summary>The team's follow chain on the map and the leader's name limitation for newcomers.</summary>
[Collection("Host")]
public sealed class TeamCallSlotsTests : IDisposable
{
    private readonly EntityStage stage = new();
    private readonly Dictionary<int, CharacterEntity> figures = new();

    public TeamCallSlotsTests()
    {
        PlayerDataHolder.partyInfos = new PartyInfo[PlayerDataHolder.PartySlotCount];
        TeamCallSlots.Init();
    }

    public void Dispose()
    {
        TeamCallSlots.Clear();
        GameConfig.groupManagementConfig.limitationType = LimitationType.Any;
        GameConfig.groupManagementConfig.nickNameList.Clear();
        stage.Dispose();
    }

    /// <summary>Slot l holds member 10 + l (a figure on the map) when its letter is not '.'; 'a' marks a member away.</summary>
    private void SetParty(string pattern)
    {
        var party = PlayerDataHolder.partyInfos!;
        for (int l = 0; l < pattern.Length; l++)
        {
            int id = 10 + l;
            if (pattern[l] == '.')
            {
                party[l] = default;
                continue;
            }
            if (!figures.ContainsKey(id))
            {
                figures[id] = EntitySpawner.SpawnCharacter(EntityStage.Record(id, 3 + l, 3, "员" + l))!;
                MapEntityRegistry.entities[id] = figures[id];
            }
            party[l] = new PartyInfo { useFlag = 1, id = id, name = "员" + l, extraValue2 = pattern[l] == 'a' ? 3 : 0 };
        }
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
    }

    /// <summary>Each filled slot's next-step member as slot numbers, "-" for none.</summary>
    private string Chain() => string.Join(" ", Enumerable.Range(0, 5).Select(l =>
    {
        var s = TeamCallSlots.current![l];
        if (s == null) return ".";
        var next = s.syncModule!.nextStepMember;
        return next == null ? "-" : (next.data.id - 10).ToString();
    }));

    [Theory]
    [InlineData("xx.x.", "1 3 . - .")]
    [InlineData("xxax.", "1 3 - - .")]
    [InlineData("xxxxa", "1 2 3 4 -")]
    [InlineData("xxaax", "1 4 - - -")]
    [InlineData("x....", "- . . . .")]
    public void Each_member_hands_its_steps_to_the_next_one_present(string party, string chain)
    {
        SetParty(party);
        Assert.Equal(chain, Chain());
    }

    [Fact]
    public void A_member_who_leaves_is_passed_by_and_a_figure_made_later_joins_the_chain()
    {
        SetParty("xxx..");
        SetParty("x.x..");
        Assert.Equal("2 . - . .", Chain());
        // A member whose figure is not on the map yet stays out until the character processor reports it.
        var party = PlayerDataHolder.partyInfos!;
        party[3] = new PartyInfo { useFlag = 1, id = 40, name = "远方" };
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
        Assert.Equal("2 . - . .", Chain());
        var late = EntitySpawner.SpawnCharacter(EntityStage.Record(40, 9, 9, "远方"))!;
        TeamCallSlots.UpdateCharacter(late);
        Assert.Same(late, figures[12].syncModule!.nextStepMember);
    }

    [Fact]
    public void The_leader_removes_a_newcomer_in_a_gap_whom_the_names_refuse_and_keeps_the_others()
    {
        var server = stage.Connect();
        server.DefineFields(MessageType.KTeam_Send, "i");
        // The player leads from slot 0.
        PlayerDataHolder.playerData!.status |= CharStatusFlags.CHR_STATUS_PARTY | CharStatusFlags.CHR_STATUS_LEADER;
        PlayerDataHolder.playerData.name = "员0";
        var config = GameConfig.groupManagementConfig;
        config.limitationType = LimitationType.NickName;
        config.exactlyMatchSwitch = true;
        config.nickNameList = new List<string> { "员2", "员3" };
        SetParty("x.xx.");
        // The newcomer takes the free slot 1, before the last used slot: slot 1 is checked and removed, not slot 3.
        SetParty("xxxx.");
        Assert.Equal(new[] { 1 }, stage.WaitFor(MessageType.KTeam_Send, 1).Select(f => f.Int(0)));

        // Fuzzy matching lets in a name that contains a listed piece; another kind of limitation refuses nobody here.
        config.exactlyMatchSwitch = false;
        Assert.Equal((false, true), (TeamCallSlots.Refuses("老员2号"), TeamCallSlots.Refuses("路人")));
        config.limitationType = LimitationType.Friend;
        Assert.False(TeamCallSlots.Refuses("路人"));
    }
}
