namespace Vividedi.LocalServer.Family;

/// <summary>A character in a family: its id and name and its position (1 member, 2 applicant, 3 leader).</summary>
public sealed class FamilyMember
{
    public const int Member = 1, Applicant = 2, Leader = 3;

    public int CharacterId { get; set; }
    public string Name { get; set; } = "";
    public int Position { get; set; }
}

/// <summary>
/// One family of the local server: its number and list index, name and leader (a simulated leader or a player),
/// fame now and at the last count, spirit, badge, guardian beast, introduction, group number, whether it recruits,
/// the members the simulation counts and the players in it.
/// </summary>
public sealed class FamilyRecord
{
    public int Id { get; set; }
    public int Index { get; set; }
    public string Name { get; set; } = "";
    public string Leader { get; set; } = "";
    public int LeaderAvatar { get; set; }
    public int Fame { get; set; }
    public int PreviousFame { get; set; }
    public int Spirit { get; set; }
    public int Badge { get; set; }
    public string GuardianName { get; set; } = "";
    public int GuardianGraphic { get; set; }
    public string Introduction { get; set; } = "";
    public string Group { get; set; } = "";
    public bool Recruiting { get; set; }
    /// <summary>Members of the simulation besides the players (the simulated leader among them).</summary>
    public int SimulatedMembers { get; set; }
    public List<FamilyMember> Members { get; set; } = new();

    /// <summary>Members counted in the list: the simulated ones and the players who are members or lead.</summary>
    public int MemberCount => SimulatedMembers + Members.Count(m => m.Position != FamilyMember.Applicant);
}
