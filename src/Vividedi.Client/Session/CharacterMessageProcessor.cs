/*
 * Dispatches game messages to handlers that write the player's records. ProcessMessage takes the
 * fields in wire order, tests the check value and calls one handler; S_Recv text is dispatched
 * again by its first letter in Status. Several handlers parse a record twice, first into a
 * throwaway object and then into the live one, so that a malformed token throws before live data
 * is touched. Such a FormatException travels up to the catch in ProcessMessage, which logs it and
 * drops the message. Handlers that change displayed data finish by raising
 * PlayerDataHolder.RefreshData, and a placement hands over to the map switch routine.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The game hub's entity processor: turns the server's character, item, player-status and title messages into
/// figures on the map and into the player records of <see cref="PlayerDataHolder"/>. Each message is read whole
/// and acts only when the check value matches (except <c>SKUP_Recv</c> and <c>CP_Recv</c>; <c>PR_Recv</c> still
/// raises its party refresh). A record that does not read (a missing token, a malformed number, a slot out of
/// range) drops the message with a log line; the session goes on.
/// </summary>
public sealed partial class CharacterMessageProcessor : MessageProcessor
{
    /// <summary>The filter, in the order of insertion.</summary>
    private static readonly MessageType[] types =
    {
        MessageType.S_Recv, MessageType.C_Recv, MessageType.SKUP_Recv, MessageType.I_Recv, MessageType.CA_Recv,
        MessageType.CD_Recv, MessageType.PR_Recv, MessageType.PlayerUID_Recv, MessageType.PetST_Recv, MessageType.HL_Recv,
        MessageType.CHARTITLE_RECV, MessageType.CS_RECV, MessageType.CHAREFFECT_RECV, MessageType.CP_Recv,
        MessageType.Activity_Fishing,
    };

    public CharacterMessageProcessor(IMessageProcessorOwner owner) : base(owner, types)
    {
    }

    /// <summary>
    /// Fields are consumed one after another by the reads on one MessageCheck, so the order of the
    /// read calls is the message layout. Matches is asked only after the reads of a message are
    /// done.
    /// </summary>
    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (filter == null || !filter.Contains(type)) return;
        var read = new MessageCheck(fields);
        try
        {
            // These types are settled before the common check test: two act without it, and
            // PR_Recv passes the result on so that PartyState can decide.
            switch (type)
            {
                case MessageType.SKUP_Recv: SkillPoints(read.Int()); return;
                // C# evaluates arguments from left to right, so the three reads deliver x, y and
                // direction in that order.
                case MessageType.CP_Recv: ServerPosition(read.Int(), read.Int(), read.Int()); return;
                case MessageType.PR_Recv:
                {
                    int a = read.Int(), b = read.Int();
                    PartyState(read.Matches(check), a, b);
                    return;
                }
            }
            switch (type)
            {
                case MessageType.HL_Recv:
                case MessageType.PetST_Recv:
                case MessageType.Activity_Fishing:
                    // The number of integers each type carries: one for HL_Recv, two for
                    // PetST_Recv, four for Activity_Fishing. Too small a count would make the
                    // calls below index past the array.
                    int count = type == MessageType.HL_Recv ? 1 : type == MessageType.PetST_Recv ? 2 : 4;
                    var values = new int[count];
                    for (int i = 0; i < count; i++) values[i] = read.Int();
                    // Up to here values sit only in a local array, so a mismatch leaves the game
                    // state unchanged.
                    if (!read.Matches(check)) return;
                    if (type == MessageType.HL_Recv) HelpSwitch(values[0]);
                    else if (type == MessageType.PetST_Recv) PetState(values[0], values[1]);
                    else Fishing(values[0], values[1], values[2], values[3]);
                    return;
            }
            // The types left over carry a single text field, which the handlers split themselves.
            string text = read.Text();
            if (!read.Matches(check)) return;
            switch (type)
            {
                case MessageType.S_Recv: Status(text); break;
                case MessageType.C_Recv: Appearance(text); break;
                case MessageType.CA_Recv: Actions(text); break;
                case MessageType.CD_Recv: Removal(text); break;
                case MessageType.I_Recv: Items(text); break;
                case MessageType.PlayerUID_Recv: PlayerUid(text); break;
                case MessageType.CHARTITLE_RECV: Titles(text); break;
                case MessageType.CS_RECV: Skins(text); break;
                case MessageType.CHAREFFECT_RECV: CharacterEffect(text); break;
            }
        }
        catch (FormatException e)
        {
            // Only FormatException is absorbed here; any other exception reaches the caller.
            // Whatever a handler wrote before throwing stays written, which is why handlers parse
            // before they write.
            Log.Warning("{0} dropped: {1}", type, e.Message);
        }
    }

    /// <summary>The player record, or null with a log line when no character is chosen yet.</summary>
    private static PlayerData? Player(MessageType type)
    {
        // Callers must return on null. The type passed in serves only to name the message in the
        // log.
        var p = PlayerDataHolder.playerData;
        if (p == null) Log.Warning("{0} dropped: no character is chosen yet", type);
        return p;
    }

    /// <summary>A server direction (0-7) as the client's facing.</summary>
    public static Direction FromServerDirection(int d) => (Direction)(((d + 3) % 8 + 8) % 8);

    /// <summary>A client facing as the server's direction number.</summary>
    public static int ToServerDirection(Direction e) => (((int)e + 5) % 8 + 8) % 8;

    /// <summary>Reads a slot number and refuses one outside 0 … count − 1.</summary>
    private static int Slot(WireTokens t, int i, int count)
    {
        // The exception ends the whole message in ProcessMessage's catch, not just this record.
        // With a count of 24, slot 23 passes and 24 is refused.
        int slot = t.Int(i);
        if (slot < 0 || slot >= count) throw new FormatException($"slot {slot} is outside 0-{count - 1}");
        return slot;
    }

    // ---------------------------------------------------------------- S_Recv

    private void Status(string text)
    {
        // An empty text would make text[0] throw an IndexOutOfRangeException, which the catch in
        // ProcessMessage does not cover.
        if (text.Length == 0) return;
        char kind = text[0];
        // The kind letter is cut off first, so token 0 in the handlers is the first token after
        // it. A letter without a case below is ignored.
        var t = WireTokens.Split(text[1..]);
        switch (kind)
        {
            case 'C': Placement(t); break;
            case 'D': IdAndTime(t); break;
            case 'F': Family(t); break;
            case 'I': StatusItems(t); break;
            case 'J': Magic(t); break;
            case 'K': Pet(t); break;
            case 'M': Points(t); break;
            case 'N': Party(t); break;
            case 'P': PlayerValues(t); break;
            case 'W': PetSkills(t); break;
        }
    }

    /// <summary>C: floor t0, x t3, y t4 (0 when not a number); the map switch starts on the hub's object.</summary>
    private void Placement(WireTokens t)
    {
        // The count test makes a short message read as zeros: with three tokens, x and y both
        // become 0 instead of the message being dropped.
        int Token(int i) => i < t.Count ? t.Lenient(i, 0) : 0;
        int floor = Token(0), x = Token(3), y = Token(4);
        // The switch is a routine and needs a living Behaviour to run on, so an owner of another
        // kind or a destroyed one is refused.
        if (owner is not Behaviour hub || !hub.Exists())
        {
            Log.Warning("The map change to floor {0} at ({1}, {2}) has no game hub to run in", floor, x, y);
            return;
        }
        // Battle state and stall placement go in as delegates, not values. The switch asks about
        // the battle at several points while it runs, and a battle may start or end between them;
        // the stalls are placed only after the new map is drawn.
        var request = new MapSwitchRequest(floor, new Cell(x, y), () => !BattleDataHolder.isInBattle, PlaceVendorStalls);
        StartMapSwitch(hub, request);
    }

    private static void IdAndTime(WireTokens t)
    {
        var p = Player(MessageType.S_Recv);
        if (p == null) return;
        // An unreadable id keeps the current one, whereas a missing or unreadable time below
        // becomes 0.
        p.id = t.Lenient(0, p.id);
        TimeManager.serverTime = t.Count > 1 ? t.LenientLong(1, 0) : 0;
    }

    private static void Family(WireTokens t)
    {
        var p = Player(MessageType.S_Recv);
        if (p == null) return;
        string name = t.Raw(0);
        // The strict read comes before both assignments, so a malformed leader number leaves the
        // old name in place too. A name of "F" is stored as empty.
        int leader = t.Int(1);
        p.familyName = name == "F" ? "" : name;
        p.familyLeaderID = leader;
    }

    private static void Points(WireTokens t)
    {
        var p = Player(MessageType.S_Recv);
        if (p == null) return;
        // Each value falls back to the one already held when its token is not a number, so one bad
        // token does not disturb the other two.
        p.hp = t.Lenient(0, p.hp);
        p.mp = t.Lenient(1, p.mp);
        p.exp = t.Lenient(2, p.exp);
    }

    /// <summary>I: the 24 item slots, 14 tokens each; all are read before any is written.</summary>
    private static void StatusItems(WireTokens t)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null) { Log.Warning("S_Recv I dropped: no character is chosen yet"); return; }
        // With 24 slots this asks for 336 tokens. Slot k starts at token 14 * k, so slot 2 begins
        // at token 28.
        if (t.Count < 14 * PlayerDataHolder.ItemSlotCount)
            throw new FormatException($"the item slots need {14 * PlayerDataHolder.ItemSlotCount} tokens, the text holds {t.Count}");
        // A trial pass over all slots into throwaway records: a bad token in the last slot throws
        // here, before the first live slot is changed.
        for (int k = 0; k < PlayerDataHolder.ItemSlotCount; k++)
            StatusRecords.ReadItem(new ItemData(), t.From(14 * k), true);
        // The same reads again, now into the live records; a slot that has no record yet gets one.
        for (int k = 0; k < PlayerDataHolder.ItemSlotCount; k++)
            StatusRecords.ReadItem(items[k] ??= new ItemData(), t.From(14 * k), true);
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
    }

    private void Magic(WireTokens t)
    {
        int slot = t.Int(0);
        // The guard slot is tested before the range check and needs no magic array. Other slots
        // outside the range are ignored without a log line.
        if (slot == PlayerDataHolder.GuardSlot)
        {
            GuardRemoved();
            return;
        }
        var magic = PlayerDataHolder.magicDatas;
        if (slot < 0 || slot >= PlayerDataHolder.MagicSlotCount || magic == null) return;
        // Trial read; if it throws, the live slot stays unchanged and no empty record is created
        // in it.
        StatusRecords.ReadMagic(new MagicData(), slot, t);
        StatusRecords.ReadMagic(magic[slot] ??= new MagicData(), slot, t);
        PlayerDataHolder.RefreshData(DataChangeKind.MagicData);
    }

    private static void Pet(WireTokens t)
    {
        var p = Player(MessageType.S_Recv);
        var pets = PlayerDataHolder.petDatas;
        if (p == null || pets == null) return;
        int slot = Slot(t, 0, PlayerDataHolder.PetSlotCount);
        // The mask selects the form of the message: 0 empties the slot, 1 carries a full record,
        // and other values a partial one whose fields the mask tells ReadPetPartial.
        int mask = t.Base62(1);
        if (mask == 0)
        {
            // The record object stays in the array and only its useFlag is cleared. A repeated
            // removal therefore finds useFlag 0 and changes nothing, though the refresh below is
            // still raised.
            var pet = pets[slot];
            if (pet != null && pet.useFlag >= 1)
            {
                if (slot == p.battlePetID) p.battlePetID = -1;
                p.selectPetIDArray[slot] = 1;
                pet.useFlag = 0;
            }
        }
        else if (mask == 1)
        {
            StatusRecords.ReadPetFull(new PetData(), slot, t);
            StatusRecords.ReadPetFull(pets[slot] ??= new PetData(), slot, t);
        }
        else
        {
            // The trial read runs before the slot is looked at, so malformed text is reported as
            // such even for an empty slot. Unlike a full record, a partial one never creates a
            // pet; it returns before the refresh.
            StatusRecords.ReadPetPartial(new PetData(), mask, t);
            var pet = pets[slot];
            if (pet == null)
            {
                Log.Warning("S_Recv K dropped: a partial update of the empty pet slot {0}", slot);
                return;
            }
            StatusRecords.ReadPetPartial(pet, mask, t);
        }
        PlayerDataHolder.RefreshData(DataChangeKind.PetData);
    }

    private static void PetSkills(WireTokens t)
    {
        var pets = PlayerDataHolder.petDatas;
        if (pets == null) return;
        int slot = Slot(t, 0, PlayerDataHolder.PetSlotCount);
        var pet = pets[slot];
        if (pet == null)
        {
            Log.Warning("S_Recv W dropped: the pet slot {0} is empty", slot);
            return;
        }
        // Trial read first, so the pet keeps its old skills if a token is malformed.
        StatusRecords.ReadPetSkills(new PetData(), t);
        StatusRecords.ReadPetSkills(pet, t);
        PlayerDataHolder.RefreshData(DataChangeKind.PetData);
    }

    private void Party(WireTokens t)
    {
        var party = PlayerDataHolder.partyInfos;
        var p = Player(MessageType.S_Recv);
        if (party == null || p == null) return;
        int slot = Slot(t, 0, PlayerDataHolder.PartySlotCount);
        int mask = t.Base62(1);
        var member = party[slot];
        if (mask == 0)
        {
            // This must precede the clearing of useFlag, which it tests. The mark is removed only
            // for a slot that was in use and held someone other than the player.
            if (member.useFlag > 0 && member.id != p.id) ClearPartyMark(member.id);
            member.useFlag = 0;
            party[slot] = member;
        }
        else
        {
            // The mask is passed along with the current entry, and the returned entry is stored
            // before PartyMarks is called. The last argument there tells whether the member is the
            // player.
            member = StatusRecords.ReadParty(member, mask, t);
            PlayerDataHolder.partyModeFlag = true;
            party[slot] = member;
            PartyMarks(slot, member, member.id == p.id);
        }
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
    }

    private static void PlayerValues(WireTokens t)
    {
        var p = Player(MessageType.S_Recv);
        if (p == null) return;
        // The mask is token 0 here, as there is no slot before it. A value of 1 means a full
        // record; any other, 0 included, goes to the partial reader.
        int mask = t.Base62(0);
        if (mask == 1)
        {
            StatusRecords.ReadPlayerFull(new PlayerData(), t);
            StatusRecords.ReadPlayerFull(p, t);
        }
        else
        {
            StatusRecords.ReadPlayerPartial(new PlayerData(), mask, t);
            StatusRecords.ReadPlayerPartial(p, mask, t);
        }
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
    }

    // ---------------------------------------------------------------- smaller player messages

    /// <summary>I_Recv: records of 15 tokens, token 0 the slot (0-23); all read before any is written.</summary>
    private static void Items(string text)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null) { Log.Warning("I_Recv dropped: no character is chosen yet"); return; }
        var t = WireTokens.Split(text);
        // Integer division ignores an incomplete tail: 31 tokens give 2 records and the last token
        // is not read.
        int records = t.Count / 15;
        for (int k = 0; k < records; k++)
        {
            // The trial pass checks slot numbers as well as fields, so the second pass can index
            // the array directly. For record 1 the slot is token 15 and the item's fields start at
            // token 16.
            Slot(t, 15 * k, PlayerDataHolder.ItemSlotCount);
            StatusRecords.ReadItem(new ItemData(), t.From(15 * k + 1), false);
        }
        for (int k = 0; k < records; k++)
        {
            int slot = t.Int(15 * k);
            StatusRecords.ReadItem(items[slot] ??= new ItemData(), t.From(15 * k + 1), false);
        }
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
    }

    private static void SkillPoints(int value)
    {
        var p = Player(MessageType.SKUP_Recv);
        if (p == null) return;
        // The value replaces the stored points; it is not added to them.
        p.skillPoint = value;
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
    }

    private static void ServerPosition(int x, int y, int direction)
    {
        PlayerDataHolder.serverLocation = new Cell(x, y);
        // Only the stored position and facing change here; the map switch takes this facing when
        // it places the figure. Server direction 6 becomes (6 + 3) % 8 = 1.
        PlayerDataHolder.serverDirection = FromServerDirection(direction);
    }

    private static void PetState(int slot, int state)
    {
        var p = Player(MessageType.PetST_Recv);
        if (p == null || slot < 0 || slot >= PlayerDataHolder.PetSlotCount) return;
        // The unchecked cast keeps the low 16 bits, so 65535 is stored as -1 instead of throwing.
        p.selectPetIDArray[slot] = unchecked((short)state);
        // The battle pet is deselected whenever its own slot is named, whatever the state is.
        if (slot == p.battlePetID) p.battlePetID = -1;
    }

    private static void PlayerUid(string text)
    {
        var p = Player(MessageType.PlayerUID_Recv);
        if (p != null) p.uid = text;
    }

    private void CharacterEffect(string text)
    {
        var t = WireTokens.Split(text);
        // Only messages with first token 5 are handled. The fallback of -1 makes an unreadable
        // token count as another kind, so it is ignored without a log line.
        if (t.Lenient(0, -1) != 5) return;
        uint graphic = t.UInt(1);
        var p = Player(MessageType.CHAREFFECT_RECV);
        if (p == null) return;
        p.guardGraphicsNo = graphic;
        RefreshGuardDisplay();
    }

    /// <summary>
    /// CHARTITLE_RECV: sections split at "#@", tokens at "|" (empty parts dropped). Section 0 is the selected
    /// graphic and the count; with a count, sections 1-3 hold the graphics, ids and names of the titles. A count
    /// past what the sections hold keeps the old list (logged).
    /// </summary>
    private void Titles(string text)
    {
        var p = Player(MessageType.CHARTITLE_RECV);
        if (p == null) return;
        // Empty parts are removed before numbering, so an empty section does not hold its place
        // and later ones move up by one.
        var sections = text.Split("#@", StringSplitOptions.RemoveEmptyEntries);
        string[] Section(int i) => i < sections.Length ? sections[i].Split('|', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
        var head = new WireTokens(Section(0));
        uint selected = head.Count > 0 ? head.LenientUInt(0, 0) : 0;
        int count = head.Count > 1 ? head.Lenient(1, 0) : 0;
        if (count != 0)
        {
            var graphics = new WireTokens(Section(1));
            var ids = new WireTokens(Section(2));
            var names = new WireTokens(Section(3));
            // Thrown before anything is assigned, so both the old list and the old selection
            // survive. A count of 3 with only 2 names ends here.
            if (count < 0 || graphics.Count < count || ids.Count < count || names.Count < count)
                throw new FormatException($"{count} titles, but the sections hold {graphics.Count}, {ids.Count} and {names.Count}");
            var list = new List<TitleInfo>(count);
            for (int i = 0; i < count; i++)
                list.Add(new TitleInfo(graphics.LenientUInt(i, 0), names.Raw(i), ids.Lenient(i, 0)));
            // The list is swapped in only when complete, and before the toggles are refreshed and
            // the selected index is searched below.
            p.titleInfos = list;
            RefreshTitleToggles();
        }
        else
        {
            // Without a count the title list is kept and only the effect is played, with -1 passed
            // when no graphic is selected.
            PlayTitleEffect(selected == 0 ? -1 : (int)selected);
        }
        // The index refers to the list as it now stands, so this follows the swap. With graphics 5
        // and 7, a selected 7 gives index 1; a graphic not in the list gives -1, the same as no
        // selection.
        p.currentSelectedTitleIndex = -1;
        if (selected != 0)
            p.currentSelectedTitleIndex = p.titleInfos.FindIndex(x => x.graphicNo == selected);
    }

    /// <summary>CS_RECV: count "#" entries separated by "@", each skin id, figure and expiry ("|"), all lenient.</summary>
    private static void Skins(string text)
    {
        var p = Player(MessageType.CS_RECV);
        if (p == null) return;
        var parts = text.Split('#');
        // An unreadable count becomes 0, which replaces the skins with an empty list.
        int count = int.TryParse(parts[0], out int c) ? c : 0;
        var entries = parts.Length > 1 ? parts[1].Split('@', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
        // Entries beyond the count are ignored, but a count beyond the entries drops the message
        // and keeps the old list.
        if (count < 0 || count > entries.Length)
            throw new FormatException($"{count} skins, but {entries.Length} entries");
        var list = new List<SkinInfo>(count);
        for (int i = 0; i < count; i++)
        {
            var e = WireTokens.Split(entries[i]);
            list.Add(new SkinInfo(e.Lenient(0, 0), e.LenientUInt(1, 0), e.Lenient(2, 0)));
        }
        p.skinInfos = list;
    }
}
