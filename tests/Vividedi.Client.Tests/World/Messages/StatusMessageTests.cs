/*
 * Checks how player messages pushed from a loopback server end up in the static PlayerDataHolder,
 * BattleDataHolder and TimeManager. Tests build a DialogRig through Rig, which seeds a small
 * player state and records refresh events in the order they come; they then push message texts and
 * compare fields and, mostly, those events. The text helpers write records in the wire layout, so
 * their token order has to match what the message processor reads. Because this state is static,
 * the class joins the "Host" collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.World.Messages;

/// <summary>The player status message (S) and the smaller player messages, scripted from the loopback server.</summary>
[Collection("Host")]
public sealed class StatusMessageTests
{
    /// <summary>
    /// Fourteen tokens, the same number that Item writes. Records are joined with the same '|' that
    /// separates their tokens, so a token added to only one of the two would shift the slots that
    /// follow it.
    /// </summary>
    private const string EmptyRecord = "|0|0||0|0|0|0|0||0||0|";
    /// <summary>
    /// 24 records of 14 tokens, 336 in all. The short-message row cuts the last 20 characters,
    /// which leaves "|0" of the final 22-character record and so 12 tokens too few.
    /// </summary>
    private static readonly string EmptyItems = ItemsText();

    /// <summary>S "I" with these records first, the other slots empty.</summary>
    private static string ItemsText(params string[] records) =>
        "I" + string.Join("|", records.Concat(Enumerable.Repeat(EmptyRecord, 24 - records.Length)));

    /// <summary>A rig whose player holds id 7, a pet in slot 2 (the battle pet) and a party member in slot 1.</summary>
    private static DialogRig Rig(out List<DataChangeKind> refreshes)
    {
        // The rig comes first because the lines below write into the holder's player record and
        // arrays.
        var rig = new DialogRig();
        var p = PlayerDataHolder.playerData!;
        p.id = 7;
        // This is the one pet the setup adds, so a refused pet record shows as a count that is
        // still 1. Being the battle pet, it also makes the emptying of its slot visible as
        // battlePetID -1.
        PlayerDataHolder.petDatas![2] = new PetData { useFlag = 1, hp = 5, isUnableToFight = true };
        p.battlePetID = 2;
        // The partial party update sends a name and hp but no id, so finding 99 afterwards shows
        // that fields outside the mask keep their values.
        PlayerDataHolder.partyInfos![1] = new PartyInfo { useFlag = 1, id = 99, name = "友" };
        // A lambda cannot capture an out parameter, so the handlers fill this local list and the
        // caller gets the same list, which goes on growing after the return. The handlers are
        // attached after the seeding above, so that cannot add entries.
        var seen = new List<DataChangeKind>();
        PlayerDataHolder.OnPlayerDataChanged += _ => seen.Add(DataChangeKind.PlayerData);
        PlayerDataHolder.OnItemDataChanged += _ => seen.Add(DataChangeKind.ItemData);
        PlayerDataHolder.OnMagicDataChanged += _ => seen.Add(DataChangeKind.MagicData);
        PlayerDataHolder.OnPetDataChanged += _ => seen.Add(DataChangeKind.PetData);
        PlayerDataHolder.OnPartyInfoChanged += _ => seen.Add(DataChangeKind.PartyInfo);
        refreshes = seen;
        return rig;
    }

    /// <summary>
    /// Reads the holder on each use, so the checks stored in SubKinds see the state after the push
    /// and not the state when the rows were built.
    /// </summary>
    private static PlayerData P => PlayerDataHolder.playerData!;
    private static PetData Pet(int slot) => PlayerDataHolder.petDatas![slot]!;

    /// <summary>
    /// Each row holds a label, the pushed text, a check and the one refresh expected, or null for
    /// none. As a property it is built on access, when FullPet is already set; a static field here
    /// would be initialised before FullPet and see null. Masks are hexadecimal: c is binary 1100,
    /// so bits 2 and 3 bring hp and max hp. In the full P record the numbers 1 to 28 equal their
    /// own positions, so charm 15 means the fifteenth value was read.
    /// </summary>
    public static TheoryData<string, string, Func<bool>, DataChangeKind?> SubKinds => new()
    {
        { "D: id and server time", "D42|1700000000", () => P.id == 42 && TimeManager.serverTime == 1700000000, null },
        { "D: a time that is no number is 0", "D42|x", () => P.id == 42 && TimeManager.serverTime == 0, null },
        { "F: the letter F is no family", "FF|0", () => P.familyName == "" && P.familyLeaderID == 0, null },
        { "F: a family and a position", "F晨风|3", () => P.familyName == "晨风" && P.familyLeaderID == 3, null },
        { "M: lenient points", "M50|x|9", () => P.hp == 50 && P.mp == 0 && P.exp == 9, null },
        { "I: 24 empty slots", EmptyItems, () => PlayerDataHolder.itemDatas!.All(i => i != null && i.useFlag == 0), DataChangeKind.ItemData },
        { "I: a star item, a locked one", ItemsText(Item("剑", 256), Item("盾", 129), Item("冠", 1024)),
            () => Items(0).starCount == 0 && Items(0).name == "剑" && Items(1).systemLocked && !Items(1).personalLocked && Items(2).starCount == 2 && Items(3).useFlag == 0,
            DataChangeKind.ItemData },
        { "J: a magic slot", "J3|1|10|2|101|治疗|回复", () => PlayerDataHolder.magicDatas![3] is { useFlag: 1, mp: 10, target: 1, deadTargetFlag: 1, name: "治疗" }, DataChangeKind.MagicData },
        { "J: another slot is ignored", "J5|1|10|2|3|治疗|回复", () => PlayerDataHolder.magicDatas!.All(m => m == null), null },
        { "K: mask 0 empties the battle pet's slot", "K2|0", () => Pet(2).useFlag == 0 && P.battlePetID == -1 && P.selectPetIDArray[2] == 1, DataChangeKind.PetData },
        { "K: mask c reads hp and max hp", "K2|c|0|80", () => Pet(2).hp == 0 && Pet(2).maxHp == 80 && Pet(2).isUnableToFight, DataChangeKind.PetData },
        { "K: a full record", "K0|1|" + FullPet, () => Pet(0) is { useFlag: 1, index: 0, animationDataID: 100100, hp: 30, level: 4, name: "乌力", blessAtk: 2, blessAtkStatus: 1, systemLocked: true, personalLocked: true } && !Pet(0).isUnableToFight, DataChangeKind.PetData },
        { "N: mask 0 empties another player's slot", "N1|0", () => PlayerDataHolder.partyInfos![1].useFlag == 0, DataChangeKind.PartyInfo },
        { "N: a partial update of name and hp", "N1|" + Vividedi.LocalServer.World.WorldTexts.Mask(4, 6) + "|55|新名", () => PlayerDataHolder.partyInfos![1] is { useFlag: 1, id: 99, hp: 55, name: "新名" } && PlayerDataHolder.partyModeFlag, DataChangeKind.PartyInfo },
        { "P: a partial update", "P" + Vividedi.LocalServer.World.WorldTexts.Mask(1, 16, 25) + "|77|skipped|勇者", () => P.hp == 77 && P.name == "勇者", DataChangeKind.PlayerData },
        { "P: the full record", "P1|" + string.Join("|", Enumerable.Range(1, 28).Select(i => i.ToString())) + "|名|称号|0|2", () => P.hp == 1 && P.maxHp == 2 && P.charm == 15 && P.earth == 17 && P.dp == 23 && P.name == "名" && P.bornPlaceName == "加加村", DataChangeKind.PlayerData },
        { "W: a pet's skills", "W2|" + string.Join("|", Enumerable.Range(0, 7).Select(k => k == 0 ? "5|1|2|咬|咬人" : "||||")), () => Pet(2).petSkills[0] is { useFlag: 1, skillId: 5, name: "咬" } && Pet(2).petSkills[1].useFlag == 0, DataChangeKind.PetData },
        { "A letter outside the table", "A1|2|3", () => P.hp == 0 && P.id == 7, null },
        { "Q inside the range but not handled", "Q1|2|3", () => P.hp == 0 && P.id == 7, null },
        // Refused whole: nothing written, no refresh.
        { "K: a slot outside 0-4", "K5|1|" + FullPet, () => PlayerDataHolder.petDatas!.Count(x => x != null) == 1, null },
        { "N: a slot outside 0-4", "N7|0", () => PlayerDataHolder.partyInfos![1].useFlag == 1, null },
        { "P: a short partial update", "P" + Vividedi.LocalServer.World.WorldTexts.Mask(1, 2, 3) + "|77|88", () => P.hp == 0 && P.maxHp == 0, null },
        { "P: a malformed strict number", "P" + Vividedi.LocalServer.World.WorldTexts.Mask(1, 2) + "|77|x", () => P.hp == 0, null },
        { "K: a malformed number in a full record", "K0|1|" + FullPet.Replace("|4|", "|four|"), () => PlayerDataHolder.petDatas![0] == null, null },
        { "I: a short item message", EmptyItems[..^20], () => PlayerDataHolder.itemDatas!.All(i => i == null), null },
    };

    /// <summary>
    /// The rows separate lenient from strict reading: "M50|x|9" stores mp 0 and still takes exp 9,
    /// while a masked P text with "x" for a number leaves even the valid hp 77 unwritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(SubKinds))]
    public void A_status_text_writes_its_records_and_raises_its_refresh(string what, string text, Func<bool> holds, DataChangeKind? refresh)
    {
        using var rig = Rig(out var refreshes);
        rig.Push(MessageType.S_Recv, text);
        // The label is the failure message, since a delegate in the row data says nothing useful
        // about which rule broke.
        Assert.True(holds(), what);
        // Compares the whole list, so a second refresh or one of another kind fails as well as a
        // missing one.
        Assert.Equal(refresh == null ? Array.Empty<DataChangeKind>() : new[] { refresh.Value }, refreshes);
    }

    [Fact]
    public void A_wrong_check_value_changes_nothing_and_other_types_are_not_taken()
    {
        using var rig = Rig(out var refreshes);
        rig.PushWithCheck(MessageType.S_Recv, 3, "M50|60|70");
        rig.PushWithCheck(MessageType.I_Recv, 1, "0|剑|||||||||||||0");
        Assert.Equal(0, P.hp);
        Assert.Null(PlayerDataHolder.itemDatas![0]);
        Assert.Empty(refreshes);
        // The filter's content and its size are both pinned, so giving this processor another
        // message type means changing the count here too.
        Assert.DoesNotContain(MessageType.M_Recv, rig.Manager.entityProcesser!.messageTypeFilter!);
        Assert.Equal(15, rig.Manager.entityProcesser!.messageTypeFilter!.Count);
    }

    [Fact]
    public void A_placement_reaches_the_map_switch_with_floor_and_tile()
    {
        using var rig = Rig(out _);
        // The cast gives access to lastFloor, lastX and lastY, where the placement can be read
        // without loading a map.
        var processor = (CharacterMessageProcessor)rig.Manager.entityProcesser!;
        rig.Push(MessageType.S_Recv, "C1000|0|0|50|52");
        Assert.Equal((1000, 50, 52), (processor.lastFloor, processor.lastX, processor.lastY));
        // An unreadable floor and a missing last token both become 0, while the 3 that is present
        // is still taken as x.
        rig.Push(MessageType.S_Recv, "Cx|0|0|3");
        Assert.Equal((0, 3, 0), (processor.lastFloor, processor.lastX, processor.lastY));
    }

    [Fact]
    public void The_item_message_writes_its_records_or_nothing()
    {
        using var rig = Rig(out var refreshes);
        // Fifteen tokens starting with the slot. The eleventh, "伤,9", is split at its comma into
        // damage "伤" and timeLeft 9.
        string Record(int slot, string name) => $"{slot}|{name}|副|0|说明|27100|1|2|3|0|伤,9|5|炼|1|x";
        // Slot 24 is one past the last of the 24, and it also stops the valid record for slot 3
        // from being written.
        rig.Push(MessageType.I_Recv, Record(3, "药") + "|" + Record(24, "剑"));
        Assert.Null(PlayerDataHolder.itemDatas![3]);
        Assert.Empty(refreshes);
        rig.Push(MessageType.I_Recv, Record(3, "药") + "|" + Record(4, ""));
        // Anonymous types with the same names, types and order compare by value, so one assertion
        // covers seven fields. The casts give the null a type and keep both sides alike.
        Assert.Equal(new { name = (string?)"药", graNo = 27100u, damage = (string?)"伤", timeLeft = 9, petItem = 1, magicItem = 0, jigsaw = (string?)null },
            new { PlayerDataHolder.itemDatas[3]!.name, PlayerDataHolder.itemDatas[3]!.graNo, PlayerDataHolder.itemDatas[3]!.damage, PlayerDataHolder.itemDatas[3]!.timeLeft, PlayerDataHolder.itemDatas[3]!.petItem, PlayerDataHolder.itemDatas[3]!.magicItem, PlayerDataHolder.itemDatas[3]!.jigsaw });
        // The empty name turns slot 4 into an unused record; the slot is filled but its useFlag is
        // 0.
        Assert.Equal(0, PlayerDataHolder.itemDatas[4]!.useFlag);
        // Fewer than 15 tokens: no record, the refresh still comes.
        rig.Push(MessageType.I_Recv, "1|2");
        // Two entries for three pushes: the refused first message raised nothing.
        Assert.Equal(new[] { DataChangeKind.ItemData, DataChangeKind.ItemData }, refreshes);
    }

    [Fact]
    public void The_smaller_player_messages()
    {
        using var rig = Rig(out var refreshes);
        // The server position is taken even with a wrong check; server direction 5 is the client's Down (0).
        rig.PushWithCheck(MessageType.CP_Recv, 1, 4, 5, 5);
        Assert.Equal((new Cell(4, 5), Direction.Down), (PlayerDataHolder.serverLocation, PlayerDataHolder.serverDirection));
        // The two direction numberings are shifted against each other: server 5 is client 0, and
        // client 3 goes out as 0.
        Assert.Equal(0, CharacterMessageProcessor.ToServerDirection((Direction)3));
        rig.PushWithCheck(MessageType.SKUP_Recv, 0, 6);
        Assert.Equal(6, P.skillPoint);

        // Slot 5 is one past the five entries, so the array keeps its zeros. The next message
        // clears slot 2, the battle pet's, and battlePetID becomes -1.
        rig.Push(MessageType.PetST_Recv, 5, 1);
        Assert.Equal(new short[5], P.selectPetIDArray);
        rig.Push(MessageType.PetST_Recv, 2, 0);
        Assert.Equal(-1, P.battlePetID);

        rig.Push(MessageType.PlayerUID_Recv, "u-7");
        rig.Push(MessageType.CHAREFFECT_RECV, "5|101702");
        // Only the text starting with 5 sets the guard graphic; this one starts with 4 and leaves
        // 101702 in place.
        rig.Push(MessageType.CHAREFFECT_RECV, "4|3");
        Assert.Equal(("u-7", 101702u), (P.uid, P.guardGraphicsNo));

        // The head gives the selected graphic and the count; the sections after it hold graphics,
        // ids and names, matched by position. Graphic 300 stands second, hence the selected index
        // 1 below.
        rig.Push(MessageType.CHARTITLE_RECV, "300|2#@100|300#@1|2#@新手|老手");
        Assert.Equal(new[] { (100u, "新手", 1), (300u, "老手", 2) }, P.titleInfos.Select(t => (t.graphicNo, t.titleName, t.titleId)));
        Assert.Equal(1, P.currentSelectedTitleIndex);
        // A count past the sections keeps the old list.
        rig.Push(MessageType.CHARTITLE_RECV, "0|3#@100#@1#@新手");
        Assert.Equal(2, P.titleInfos.Count);

        rig.Push(MessageType.CS_RECV, "2#5|100200|99@6|100201|0@");
        Assert.Equal(new[] { (5, 100200u, 99), (6, 100201u, 0) }, P.skinInfos.Select(s => (s.skinId, s.skinAnimationDataID, s.expireTime)));
        // Announces three skins but carries one, so the two from the message before stay.
        rig.Push(MessageType.CS_RECV, "3#5|100200|99");
        Assert.Equal(2, P.skinInfos.Count);

        // Forgets earlier calls, so the emptiness check further down covers only the help switch
        // and the fishing message.
        rig.Links.Calls.Clear();
        rig.Push(MessageType.HL_Recv, 3);
        Assert.True(BattleDataHolder.isHelp);
        rig.Push(MessageType.HL_Recv, 0);
        Assert.False(BattleDataHolder.isHelp);
        // The fished NPC's bar goes to the NPC bar manager (an unknown NPC shows none).
        rig.Push(MessageType.Activity_Fishing, 40, 3, 10, 7);
        // The battle panel's "Help" follows the switch (its own tests); no other feature is asked.
        Assert.Empty(rig.Links.Calls);
        // The list has been growing since the start of the test, so this also shows that the
        // messages so far raised a single refresh between them.
        Assert.Equal(new[] { DataChangeKind.PlayerData }, refreshes);

        // The party state: [1, 0] and a failed check only refresh (the party stays as it was).
        PlayerDataHolder.partyModeFlag = true;
        rig.Push(MessageType.PR_Recv, 1, 0);
        rig.PushWithCheck(MessageType.PR_Recv, 5, 0, 1);
        Assert.True(PlayerDataHolder.partyModeFlag);
        Assert.Equal(1, PlayerDataHolder.partyInfos![1].useFlag);
        Assert.Equal(new[] { DataChangeKind.PlayerData, DataChangeKind.PartyInfo, DataChangeKind.PartyInfo }, refreshes);
    }

    private static ItemData Items(int slot) => PlayerDataHolder.itemDatas![slot]!;

    /// <summary>
    /// The flag is the ninth of the fourteen tokens. In the star row 256 gives starCount 0 and 1024
    /// gives 2, while 129 gives a system lock without a personal one.
    /// </summary>
    private static string Item(string name, int sendFlag) => $"{name}|副|1|说明|27100|1|2|1|{sendFlag}|10|1|炼|0|拼";

    /// <summary>A full pet layout from t2 on: 40 tokens (t2-t41), locks 11, bless atk "2,1".</summary>
    private static readonly string FullPet = string.Join("|", new[]
    {
        "100100", "30", "40", "5", "6", "7", "8", "4", "9", "10", "11", "12", "13", "14", "15", "16", "7", "0", "1", "0",
        "乌力", "", "1", "2", "3", "4", "5", "0", "1,0", "2,1", "3,0", "4,0", "50", "主人", "11", "0", "1", "100510", "2",
    });
}
