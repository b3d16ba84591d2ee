/*
 * Tests the pet requests that are not tied to an NPC window: nicknames, loyalty, intimacy, bonds,
 * skills, evolution and vigor. Player sends a message and waits for the first later one that fits,
 * with Alert for refusals and Feature for answers of a numbered feature. The tests set money,
 * levels or vigor directly on the server's character, often one below a limit, and then compare
 * the reply with the record. The last test uses no server session; it loads the same data files
 * through the client's and the server's readers and compares the results.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Session;
using Vividedi.Engine.Testing;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Pets;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerPetTrainingTests
{
    /// <summary>
    /// Status records share one message type and are told apart by their prefix, such as "K0|" for
    /// the pet in slot 0 or "W0|" for its skills.
    /// </summary>
    private static bool Status(ReceivedMessage m, string start) => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith(start, StringComparison.Ordinal);

    private sealed class Player
    {
        public required LocalServerRig Rig;
        public required LocalServerClient Client;
        public required ClientSession Session;
        public CharacterRecord Character => Session.Character!;

        /// <summary>Sends and waits for the first message after it that matches.</summary>
        public ReceivedMessage Await(Func<ReceivedMessage, bool> what, string name, MessageType type, params object?[] arguments)
        {
            // Counted before the send, so an older message of the same kind cannot be taken for
            // the answer.
            int before = Client.Received.Count;
            Client.Send(type, arguments);
            Rig.Pump(() => Client.Received.Skip(before).Any(what), name);
            return Client.Received.Skip(before).First(what);
        }

        public string Alert(MessageType type, params object?[] arguments) =>
            Await(m => m.Type == MessageType.Alert_Recv, "the notice", type, arguments).Text("sii", 0);

        /// <summary>
        /// The first value is the feature number and the second its text. Filtering by number keeps
        /// answers of other features, such as the vigor notice of 56, from being picked up.
        /// </summary>
        public string Feature(int feature, MessageType type, params object?[] arguments) =>
            (string)Await(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == feature, "feature " + feature, type, arguments).Values("is")[1];

        public PetRecord GiveReborn()
        {
            // Calls the keeper's gift directly, without the dialog; null means that it was not
            // refused.
            Assert.Null(PetKeeper.Give(Rig.Server.Server.Context, Session, PetKeeper.Gift.Reborn));
            var pet = Character.Pets.Single(p => p.Name == PetKeeper.RebornPet);
            // Waits until the gift's skill record has arrived, so that its messages are less
            // likely to be mistaken for the result of a later request.
            Rig.Pump(() => Client.Received.Any(m => Status(m, "W" + pet.Slot + "|")), "the given pet's records");
            return pet;
        }
    }

    private static Player Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Without this wait Pets[0] might be missing, and the starter's first K0 record could pass
        // for a later answer.
        rig.Pump(() => client.Received.Any(m => Status(m, "K0|")), "the starter's record");
        return new Player { Rig = rig, Client = client, Session = rig.Server.Server.Sessions.Last() };
    }

    /// <summary>
    /// Each case gives the name, the refusal or null if accepted, and the name kept. Six characters
    /// are allowed and seven are not. The bar, backslash and tab are refused; the bar also
    /// separates the fields of a pet record.
    /// </summary>
    public static IEnumerable<object[]> NicknameCases() => new[]
    {
        new object[] { "小虎", null!, "小虎" },
        new object[] { "七个字的名字", null!, "七个字的名字" },
        new object[] { "七个字的名字啊", PetTrainingRules.TooLongName, "" },
        new object[] { "a|b", PetTrainingRules.BadName, "" },
        new object[] { "a\\b", PetTrainingRules.BadName, "" },
        new object[] { "a\tb", PetTrainingRules.BadName, "" },
    };

    [Theory]
    [MemberData(nameof(NicknameCases))]
    public void Nicknames_of_six_characters_are_kept_and_an_empty_one_clears(string name, string? refusal, string kept)
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        var pet = player.Character.Pets[0];
        // Refusals come as a notice and successes as a new pet record, so the two need different
        // waits.
        if (refusal != null) Assert.Equal(refusal, player.Alert(MessageType.KN_Send, 0, name));
        else player.Await(m => Status(m, "K0|"), "the renamed pet", MessageType.KN_Send, 0, name);
        Assert.Equal(kept, pet.FreeName);
        if (refusal != null) return;
        player.Await(m => Status(m, "K0|"), "the cleared nickname", MessageType.KN_Send, 0, "");
        // An empty name is no error: it removes the nickname and sets the changed mark back to 0.
        Assert.Equal(("", 0), (pet.FreeName, pet.HasChangedName));
    }

    [Fact]
    public void Loyalty_costs_ten_stone_money_a_point()
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        var (c, pet) = (player.Character, player.Character.Pets[0]);
        (pet.Ai, c.StoneGold) = (60, 1000);
        // The command counts pets from 1, so "1" is Pets[0]. Loyalty is filled to 100 in one go:
        // 40 missing points * 10 = 400, which leaves 600 of the 1000.
        player.Await(m => Status(m, "P"), "the player record", MessageType.TK_Send, 0, 0, "P|/忠诚 1", "", "", 0, 0);
        Assert.Equal((100, 600), (pet.Ai, c.StoneGold));
        Assert.Equal(PetTrainingModule.LoyaltyFull, player.Alert(MessageType.TK_Send, 0, 0, "P|/忠诚 1", "", "", 0, 0));
        (pet.Ai, c.StoneGold) = (60, 399);
        // 399 is one short of the 400 needed. Nothing is filled in part, as the unchanged 60 below
        // confirms.
        Assert.Equal(PetTrainingModule.NotEnoughStone, player.Alert(MessageType.TK_Send, 0, 0, "P|/忠诚 1", "", "", 0, 0));
        Assert.Equal(PetTrainingModule.NoSuchPet, player.Alert(MessageType.TK_Send, 0, 0, "P|/忠诚 5", "", "", 0, 0));
        Assert.Equal(60, pet.Ai);
    }

    [Fact]
    public void Intimacy_names_the_food_of_the_grade_and_a_use_eats_one_or_buys_it_for_gold()
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        var c = player.Character;
        var starter = c.Pets[0];
        Assert.Equal("120", player.Feature(25, MessageType.NewLuaPackage_Send, 25, "1"));
        var data = player.Await(m => m.Type == MessageType.PetIntimacy_Recv, "the intimacy data", MessageType.PetIntimacy_Send, 0, 1);
        // The values are the number of foods held, the food's graphic and its price in gold.
        Assert.Equal(new object[] { 0, 23721, 20 }, data.Values("iii")); // the starter is of grade 1

        // The reborn pet (grade 5) has the cap 150 and eats the high food; one held is eaten first.
        var reborn = player.GiveReborn();
        // Puts one food straight into the bag, so that the first use has something to eat and the
        // second has to buy.
        c.Bag.Add(new BagItem { Slot = 20, Name = "高级宠粮", Graphic = 23726, Pile = 1 });
        player.Await(m => m.Type == MessageType.PetIntimacy_Recv, "the reborn's data", MessageType.PetIntimacy_Send, reborn.Slot, 1);
        // The cap (sub-command 25) comes just before the data; other messages of the town may follow them.
        var received = player.Client.Received.ToList();
        int at = received.FindLastIndex(m => m.Type == MessageType.PetIntimacy_Recv);
        var cap = received.Take(at).Last(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == 25);
        Assert.Equal("150", cap.Values("is")[1]);
        // One food held, and a price of 100 for the higher grade.
        Assert.Equal(new object[] { 1, 23726, 100 }, received[at].Values("iii"));
        int gold = c.Gold, before = reborn.Intimacy;
        player.Await(m => m.Type == MessageType.I_Recv, "the eaten food", MessageType.PetIntimacy_Send, reborn.Slot, 2);
        // The gain varies between 1 and 10, so only its range can be checked.
        Assert.InRange(reborn.Intimacy - before, 1, 10);
        // Gold is untouched while the held food is gone, which shows that the bag is used before
        // the purse.
        Assert.Equal((gold, 0), (c.Gold, c.Bag.Count(i => i.Graphic == 23726)));
        // None held: bought for 100 gold, capped at 150.
        reborn.Intimacy = 149; // any gain (1 to 10) ends at the cap
        // The purchase is seen through feature 56, whose text "2,amount|" carries the new gold.
        Assert.Equal("2," + (gold - 100) + "|", player.Feature(56, MessageType.PetIntimacy_Send, reborn.Slot, 2));
        Assert.Equal(150, reborn.Intimacy);
        Assert.Equal(PetTrainingModule.IntimacyFull, player.Alert(MessageType.PetIntimacy_Send, reborn.Slot, 2));
        (reborn.Intimacy, c.Gold) = (0, 99);
        // With 99 gold and no food left, the price of 100 cannot be met, and intimacy must stay at
        // 0.
        Assert.Equal(PetTrainingModule.NotEnoughGold, player.Alert(MessageType.PetIntimacy_Send, reborn.Slot, 2));
        Assert.Equal(0, reborn.Intimacy);
    }

    [Fact]
    public void A_bond_names_the_player_on_a_qualifying_pet_only()
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        // The starter in slot 0 does not qualify.
        Assert.Equal(PetTrainingModule.NoBond, player.Alert(MessageType.NewLuaPackage_Send, 22, "0"));
        var reborn = player.GiveReborn();
        player.Await(m => Status(m, "K" + reborn.Slot + "|"), "the bonded pet", MessageType.NewLuaPackage_Send, 22, reborn.Slot.ToString());
        Assert.Equal(("测试勇者", 1), (reborn.MasterName, reborn.Entanglement));
        // A pet that is already bonded gets the same refusal as one that does not qualify.
        Assert.Equal(PetTrainingModule.NoBond, player.Alert(MessageType.NewLuaPackage_Send, 22, reborn.Slot.ToString()));
        // A slot that is not a number is answered as a missing pet.
        Assert.Equal(PetTrainingModule.NoSuchPet, player.Alert(MessageType.NewLuaPackage_Send, 22, "x"));
    }

    [Fact]
    public void Skills_are_listed_learnt_for_vigor_into_an_empty_slot_and_forgotten()
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        var (c, pet) = (player.Character, player.Character.Pets[0]);
        var list = player.Feature(16, MessageType.NewLuaPackage_Send, 16, "1|0|0|0").Split('|');
        // Ten pieces are the leading "1", eight skills and the empty piece after the last bar.
        Assert.Equal(("1", "", 10), (list[0], list[^1], list.Length));
        Assert.All(list[1..^1], e => Assert.Equal(6, e.Split(',').Length));
        // The fifth field of the entries takes just the values 1, 2 and 3 over the whole list.
        Assert.Equal(new[] { 1, 2, 3 }, list[1..^1].Select(e => int.Parse(e.Split(',')[4])).Distinct().Order());
        // Listing is free; the full 100 is also the base for the price check that follows.
        Assert.Equal(100, c.Vigor);

        var skill = PetTrainingRules.Skills[2];
        // The request reads action, pet slot, skill slot, skill id. Both slots count from 0 here,
        // unlike in the trainer's replies, so "2|0|1" fills Skills[1] of Pets[0].
        Assert.Equal("2|1", player.Feature(16, MessageType.NewLuaPackage_Send, 16, $"2|0|1|{skill.Id}"));
        Assert.Equal((skill.Name, 100 - skill.Price), (pet.Skills[1].Name, c.Vigor));
        // The server sends the new vigor unasked, with a closing bar; the answer to the explicit
        // question below has none.
        rig.Pump(() => player.Client.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && (string)m.Values("is")[1] == "8," + c.Vigor + "|"), "the vigor");
        Assert.Equal("8," + c.Vigor, player.Feature(56, MessageType.NewLuaPackage_Send, 56, "8|"));

        // The slot was filled a moment ago, and learning does not overwrite it.
        Assert.Equal(PetTrainingModule.SlotTaken, player.Alert(MessageType.NewLuaPackage_Send, 16, $"2|0|1|{skill.Id}"));
        Assert.Equal(PetTraining.NoSuchSlot, player.Alert(MessageType.NewLuaPackage_Send, 16, $"2|0|7|{skill.Id}"));
        Assert.Equal(PetTrainingModule.NoSuchSkill, player.Alert(MessageType.NewLuaPackage_Send, 16, "2|0|2|9"));
        // One below the price, with an empty slot and a valid skill, so that vigor is the only
        // reason left to refuse.
        c.Vigor = skill.Price - 1;
        Assert.Equal(PetTrainingModule.NotEnoughVigor, player.Alert(MessageType.NewLuaPackage_Send, 16, $"2|0|2|{skill.Id}"));

        player.Await(m => Status(m, "W0|"), "the emptied slot", MessageType.NewLuaPackage_Send, 16, "3|0|1|0");
        // Forgetting blanks the entry's name and keeps its place in the list, so the later skill
        // slots do not shift.
        Assert.Equal("", pet.Skills[1].Name);
    }

    [Fact]
    public void Evolution_answers_from_the_client_script_and_takes_its_costs()
    {
        using var rig = new LocalServerRig();
        var player = Enter(rig);
        var c = player.Character;
        Assert.Equal(PetTrainingModule.CannotEvolve, player.Alert(MessageType.NewLuaPackage_Send, 8, "1|0"));
        var reborn = player.GiveReborn();
        // Uses the client's own formula, so the test also holds the server to the value the client
        // would work out.
        int score = Vividedi.Client.Base.Data.PetData.CalculateValuability(reborn.MaxHp, reborn.Atk, reborn.Def, reborn.Quick);
        string answer = player.Feature(8, MessageType.NewLuaPackage_Send, 8, "1|" + reborn.Slot);
        // The pet's score counts towards the 8000 required and gold pays for the rest: a score of
        // 3000 would cost 5000. The last field, 20, is the vigor taken.
        Assert.Equal($"石角羊王|100396|{score}|8000|{8000 - score}|0|20", answer);

        // One gold less than the difference that has to be paid.
        c.Gold = 8000 - score - 1;
        Assert.Equal(PetTrainingModule.NotEnoughGold, player.Alert(MessageType.NewLuaPackage_Send, 8, "2|" + reborn.Slot));
        // With enough gold, level 134 is refused and 135 passes, so the lowest level is 135.
        reborn.Level = 134;
        c.Gold = 8000;
        Assert.Equal(PetTrainingModule.EvolveLevel, player.Alert(MessageType.NewLuaPackage_Send, 8, "2|" + reborn.Slot));
        reborn.Level = 135;
        player.Await(m => Status(m, "K" + reborn.Slot + "|"), "the evolved pet", MessageType.NewLuaPackage_Send, 8, "2|" + reborn.Slot);
        // 8000 - (8000 - score) leaves exactly score in gold, and vigor falls from 100 to 80.
        Assert.Equal(("石角羊王", 100396, score, 80), (reborn.Name, reborn.Graphic, c.Gold, c.Vigor));
    }

    [Fact]
    public void Vigor_comes_back_a_point_each_five_online_minutes_up_to_100()
    {
        // The server runs on this clock, so five minutes pass at once and only when the test says
        // so.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(o => o.Time = clock);
        var player = Enter(rig);
        // One below the limit, so that the first interval reaches 100 and the second has nothing
        // to add.
        player.Character.Vigor = 99;
        int before = player.Client.Received.Count;
        clock.Advance(TimeSpan.FromMinutes(5));
        rig.Pump(() => player.Client.Received.Skip(before).Any(m => m.Type == MessageType.NewLuaPackage_Recv && (string)m.Values("is")[1] == "8,100|"), "the regained point");
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(100, player.Character.Vigor);
    }

    [Fact]
    public void The_server_reads_the_evolutions_and_grades_the_client_loads_from_the_same_files()
    {
        using var host = new TestHost();
        // DataRoot is static and shared with other tests, so the old value is kept and put back in
        // the finally block even when an assertion fails.
        string previous = AppPaths.DataRoot;
        try
        {
            ClientComposition.Compose();
            // The client reads from the configuration folder under DataRoot, so the root must be
            // set before the folder is created and the files are copied into it.
            AppPaths.DataRoot = host.DataRootPath;
            Directory.CreateDirectory(AppPaths.configPath);
            string shipped = Path.Combine(AppPaths.ContentRoot, "data", "txt", "config");
            foreach (var name in new[] { PetDetailData.ScriptFileName, PetDetailData.TableFileName })
                File.Copy(Path.Combine(shipped, name), Path.Combine(AppPaths.configPath, name), true);
            // The Lua environment must exist before Init, and the loader factory has to be set
            // before Create. Built-in resources resolve to null here.
            LuaManager.LoaderFactory = () => new LuaResourceLoader { BuiltInResource = _ => null };
            LuaManager.Create();
            PetDetailData.Init();

            var log = new ServerLog();
            // The server's reader takes the shipped files directly, while the client has read
            // copies of them.
            var rows = PetTrainingRules.LoadEvolutions(Path.Combine(shipped, PetTrainingRules.ScriptFileName), log);
            // Keeps just the pets that can evolve in either way, since the server's rows hold only
            // evolutions.
            var client = PetDetailData.detailRecords.Values.Where(r => r.canEvolve || r.canSuperEvolve)
                .ToDictionary(r => r.petId, r => (r.evolutionTargetId, r.evolutionPower));
            // Two empty results would also be equal, so this guards the comparison below.
            Assert.NotEmpty(rows);
            // Both sides are sorted by pet id because the order within a dictionary carries no
            // meaning; the target and the required power must match for each pet.
            Assert.Equal(client.OrderBy(p => p.Key), rows.Values.Select(r => new KeyValuePair<int, (int, int)>(r.Pet, (r.Target, r.Power))).OrderBy(p => p.Key));
            var grades = PetTrainingRules.LoadGrades(Path.Combine(shipped, PetTable.FileName), log);
            Assert.Equal(PetDetailData.handbookEntries.ToDictionary(e => e.Key, e => e.Value.grade).OrderBy(p => p.Key), grades.OrderBy(p => p.Key));
        }
        finally { AppPaths.DataRoot = previous; }
    }
}
