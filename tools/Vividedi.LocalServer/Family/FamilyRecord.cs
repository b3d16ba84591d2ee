namespace Vividedi.LocalServer.Family;

/// <summary>
/// A character in a family: its id and name and its position (1 member, 2 applicant, 3 leader, 4 elder). Members of
/// the simulation have negative ids and keep their own level, fame, momentum, activity and whether they are online.
/// </summary>
public sealed class FamilyMember
{
    public const int Member = 1, Applicant = 2, Leader = 3, Elder = 4;

    public int CharacterId { get; set; }
    public string Name { get; set; } = "";
    public int Position { get; set; }
    public int Level { get; set; }
    public int Fame { get; set; }
    public int Momentum { get; set; }
    public int Activity { get; set; }
    public bool Online { get; set; }

    /// <summary>Whether a character of the simulation, not a player.</summary>
    public bool Simulated => CharacterId < 0;
}

/// <summary>One movement of a family's cash pool: when (Unix seconds), its kind (0 taken out, 1 and 2 income), the amount and the name.</summary>
public sealed class FamilyPoolEntry
{
    public long Time { get; set; }
    public int Kind { get; set; }
    public long Amount { get; set; }
    public string Name { get; set; } = "";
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

    /// <summary>Stone money in the family bank, and in the personal banks of the players by character id.</summary>
    public long Bank { get; set; }
    public Dictionary<int, long> PersonalBanks { get; set; } = new();
    /// <summary>The family's activity points and how many of the rewards the leader has claimed.</summary>
    public int Activity { get; set; }
    public int RewardsClaimed { get; set; }
    /// <summary>Gold in the cash pool, the gold it ever took in, and its log (oldest first).</summary>
    public long Pool { get; set; }
    public long PoolTotal { get; set; }
    public List<FamilyPoolEntry> PoolLog { get; set; } = new();
    /// <summary>The territory point the family holds, 0 for none.</summary>
    public int Point { get; set; }

    /// <summary>Members counted in the list: the simulated ones and the players who are members or lead.</summary>
    public int MemberCount => SimulatedMembers + Members.Count(m => m.Position != FamilyMember.Applicant);
}
