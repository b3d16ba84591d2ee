namespace Vividedi.Client.Features.Battle.Flow;

/// <summary>What kind of battle runs (set by the battle's announcement).</summary>
[Flags]
public enum BattleKindFlags
{
    None = 0,
    NormalEncounter = 1,
    Watch = 2,
    Duel = 4,
    Event = 8,
    NoHelp = 16,
    Reconnect = 32,
    /// <summary>One against five: the player fights with up to five pets at once.</summary>
    OPFBattle = 64,
}

/// <summary>The player's options of the running battle ("BP").</summary>
[Flags]
public enum BattleOptionFlags
{
    None = 0,
    Join = 1,
    PlayerMenuNon = 2,
    Boomerange = 4,
    PetMenuNon = 8,
    EnemySurprisal = 16,
    PlayerSurprisal = 32,
    PetMenuNon2 = 64,
    PetMenuNon3 = 128,
    PetMenuNon4 = 256,
    PetMenuNon5 = 512,
    CanNotHelp = 1024,
    CanNotChangePet = 2048,
}

/// <summary>What the player and the pet have already commanded this round.</summary>
[Flags]
public enum BattleInputFlags
{
    None = 0,
    PlayerActionEnd = 1,
    PetActionEnd = 2,
}
