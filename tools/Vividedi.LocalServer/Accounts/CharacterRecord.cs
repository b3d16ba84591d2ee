namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One character of an account, as accounts.json keeps it. Values missing from the file take the
/// defaults below (those of a new character). <see cref="Direction"/> is the protocol's facing
/// number (0-7; 5 faces down the screen); the four elements are in tenths of an element point
/// (a point given at creation is 10).
/// </summary>
public sealed class CharacterRecord
{
    /// <summary>Unique among all characters; 0 in a seed (the store assigns one).</summary>
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string FreeName { get; set; } = "";

    /// <summary>The figure's animation number.</summary>
    public int Graphic { get; set; }

    /// <summary>The portrait number.</summary>
    public int Face { get; set; }

    public int Floor { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public int Direction { get; set; } = 5;

    public int Level { get; set; } = 1;
    public int Exp { get; set; }
    public int MaxExp { get; set; } = 100;
    public int Hp { get; set; } = 100;
    public int MaxHp { get; set; } = 100;
    public int Mp { get; set; } = 100;
    public int MaxMp { get; set; } = 100;
    public int Vital { get; set; } = 5;
    public int Str { get; set; } = 5;
    public int Tgh { get; set; } = 5;
    public int Dex { get; set; } = 5;
    public int Atk { get; set; } = 20;
    public int Def { get; set; } = 20;
    public int Quick { get; set; } = 20;
    public int Charm { get; set; } = 60;
    /// <summary>The worn title's id; -1 for none.</summary>
    public int TitleId { get; set; } = -1;
    /// <summary>The guard aura worn (its graphic; the guard item lies in slot 7), 0 for none.</summary>
    public int Guard { get; set; }
    /// <summary>Gold; the plan switch costs 200 of it.</summary>
    public int Gold { get; set; }
    /// <summary>The allocation plan in use, 1 or 2.</summary>
    public int Plan { get; set; } = 1;
    /// <summary>The allocation plan not in use; made from the current values the first time it is needed.</summary>
    public AllocationPlan? OtherPlan { get; set; }
    /// <summary>The own figure while a skin is worn (0 before any skin was worn).</summary>
    public int OwnGraphic { get; set; }
    /// <summary>Attribute points not yet allocated.</summary>
    public int SkillPoint { get; set; }
    public int Earth { get; set; }
    public int Water { get; set; }
    public int Fire { get; set; }
    public int Wind { get; set; }
    /// <summary>Stone money; a new character starts with 1,000.</summary>
    public int StoneGold { get; set; } = 1000;
    public int Dp { get; set; }
    public int Transmigration { get; set; }

    /// <summary>The pet slot ridden, -1 for none.</summary>
    public int RidePetId { get; set; } = -1;

    /// <summary>The pet slot set for battle, -1 for none.</summary>
    public int BattlePetId { get; set; } = -1;

    public int NameColor { get; set; }

    /// <summary>Index of the birth village (0-3).</summary>
    public int BornPlace { get; set; }

    /// <summary>The switches the player set with <c>FS_Send</c> (party 1, duel 4, trade 32, …).</summary>
    public int SwitchFlags { get; set; }

    /// <summary>The player filter (0 all players, 1 full teams hidden, 2 all hidden).</summary>
    public int PlayerFilter { get; set; }

    /// <summary>Who may join the character's team: 0 anyone, 1 friends, 2 family members, 3 the names its client lists.</summary>
    public int TeamLimitation { get; set; }

    /// <summary>Offline hang-up time left, in minutes (the stamina the offer shows).</summary>
    public int OfflineMinutes { get; set; } = 600;

    /// <summary>When the last offline hang-up started (Unix seconds), 0 for never.</summary>
    public long HangUpStart { get; set; }

    /// <summary>The other money kinds the shops take.</summary>
    public int Fame { get; set; }
    public int FmPoint { get; set; }
    public int WarriorPoint { get; set; }
    public int MasterPoint { get; set; }
    /// <summary>Cash (money kind 6), what cash cheques turn into.</summary>
    public int Cash { get; set; }
    /// <summary>Diamonds, the bound currency.</summary>
    public int Diamond { get; set; }
    /// <summary>Points, the third currency of the pet effects.</summary>
    public int Credit { get; set; }
    /// <summary>Vigor, regained while online.</summary>
    public int Vigor { get; set; } = 100;

    /// <summary>What the character carries, one entry per occupied item slot.</summary>
    public List<BagItem> Bag { get; set; } = new();

    /// <summary>The items kept by the storage keeper.</summary>
    public List<BagItem> Storage { get; set; } = new();

    /// <summary>The pets the character holds, one entry per occupied pet slot.</summary>
    public List<PetRecord> Pets { get; set; } = new();

    /// <summary>The pet handbook: each entry's lit value (the highest star of its pets ever held), by handbook id.</summary>
    public Dictionary<int, int> Handbook { get; set; } = new();

    /// <summary>How many handbook titles were claimed (they are claimed in order).</summary>
    public int HandbookTitles { get; set; }

    /// <summary>The fairies (spells) the character can cast, slots 0-4.</summary>
    public List<FairyRecord> Fairies { get; set; } = new();

    /// <summary>The slots under the property lock: items 0-23, pets 24-28 (pet slot + 24).</summary>
    public List<int> LockedSlots { get; set; } = new();

    /// <summary>The character's friends, one entry per occupied slot of the friend list (each friend lists this character too).</summary>
    public List<FriendSlot> Friends { get; set; } = new();

    /// <summary>What the stall keeper holds on consignment until it sells.</summary>
    public List<Shop.Consignment> Consignments { get; set; } = new();

    /// <summary>The stall's sale records, oldest first ("kind,MM-dd HH:mm,{price}石币,name,picture,description").</summary>
    public List<string> SaleRecords { get; set; } = new();

    /// <summary>The gifts of the seed set the character has been given (each once).</summary>
    public List<string> Seeds { get; set; } = new();

    /// <summary>The character's mission events: running or over, with their progress (battles won).</summary>
    public List<MissionEventRecord> MissionEvents { get; set; } = new();

    /// <summary>Made on this server: the first guide leads the character until it is over.</summary>
    public bool Guided { get; set; }

    /// <summary>The guides the character has finished or skipped, by index.</summary>
    public List<int> GuidesOver { get; set; } = new();

    /// <summary>The character has joined the role-development plan.</summary>
    public bool RoleDevelop { get; set; }

    /// <summary>The MM pet's next rebirth build, "health|attack|defence|agility|"; empty before one is chosen.</summary>
    public string MMBuild { get; set; } = "";

    /// <summary>The pets in the pet storage (up to ten), in order.</summary>
    public List<PetRecord> PetStorage { get; set; } = new();

    /// <summary>The back-time variation question is not asked of this character again.</summary>
    public bool NoVariationQuestion { get; set; }

    /// <summary>The server's date ("yyyy-MM-dd") the quiz counts belong to.</summary>
    public string QuizDay { get; set; } = "";

    /// <summary>Quiz questions answered on <see cref="QuizDay"/>, and how many of them right.</summary>
    public int QuizAnswered { get; set; }
    public int QuizRight { get; set; }

    /// <summary>The character's mail, oldest first.</summary>
    public List<MailRecord> Mails { get; set; } = new();

    /// <summary>The character's votes on the game manual's entries: entry id → 1 like, 0 dislike.</summary>
    public Dictionary<int, int> ManualVotes { get; set; } = new();

    /// <summary>The character's bond to its master (it is an apprentice), or null.</summary>
    public MasterBond? Master { get; set; }

    /// <summary>The character's post on the master/apprentice board, or null.</summary>
    public BoardPost? Post { get; set; }

    /// <summary>The numbers of the special emoji the character has unlocked (a new character has the first four).</summary>
    public List<int> SpecialEmoji { get; set; } = new() { 0, 1, 2, 3 };
}
