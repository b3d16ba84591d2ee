using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The texts of the world messages: character and ground-item entries of <c>C_Recv</c>, the move and
/// action entries of <c>CA_Recv</c>, the id lists of <c>CD_Recv</c>, the update masks of partial
/// records and the item records of S "I". Ids and masks are base 62, names escaped with the client's
/// <c>StringUtil.Escape</c>; tokens the client does not read are sent as 0.
/// </summary>
public static class WorldTexts
{
    /// <summary>Entry kinds of <c>C_Recv</c>.</summary>
    public const int CharacterKind = 1, ItemKind = 2;

    /// <summary>Tokens of one item record of S "I".</summary>
    public const int ItemRecordTokens = 14;

    /// <summary>Item slots of S "I".</summary>
    public const int ItemSlots = 24;

    /// <summary>
    /// A kind-1 entry, 25 tokens: kind, type, id, x, y, direction, graphic, level, name colour, name,
    /// free name, the W and H flags, 0, family name, pet name, 0, NPC event, four 0s, face, uid, online.
    /// </summary>
    public static string Character(MapFigure f) =>
        WireText.Tokens(
            CharacterKind, f.Kind, WireText.ToBase62(f.Id), f.X, f.Y, f.Direction, f.Graphic, f.Level, f.NameColor,
            StringUtil.Escape(f.Name), StringUtil.Escape(f.FreeName), 0, 0, 0,
            StringUtil.Escape(f.FamilyName), StringUtil.Escape(f.PetName), 0, f.NpcEvent, 0, 0, 0, 0,
            f.Face, f.Uid, f.Online);

    /// <summary>A kind-2 entry: id, x, y, graphic, the record's value, name.</summary>
    public static string Item(int id, int x, int y, int graphic, int value, string name) =>
        WireText.Tokens(ItemKind, WireText.ToBase62(id), x, y, graphic, value, StringUtil.Escape(name));

    /// <summary>One entry of <c>CA_Recv</c>: id, x, y, action, direction and up to three arguments.</summary>
    public static string Action(int id, int x, int y, int action, int direction, params int[] arguments) =>
        WireText.Tokens(new object?[] { WireText.ToBase62(id), x, y, action, direction }
            .Concat(arguments.Select(a => (object?)a)).ToArray());

    /// <summary>Entries joined into one message text (records are separated by ",").</summary>
    public static string Entries(IEnumerable<string> entries) => string.Join(",", entries);

    /// <summary>The text of <c>CD_Recv</c>: the ids in base 62.</summary>
    public static string Removal(IEnumerable<int> ids) => string.Join(",", ids.Select(WireText.ToBase62));

    /// <summary>The base-62 mask of a partial update naming these field bits (bit n has the value 2^n).</summary>
    public static string Mask(params int[] bits)
    {
        int mask = 0;
        foreach (int bit in bits)
        {
            if (bit < 1 || bit > 30) throw new ArgumentOutOfRangeException(nameof(bits), bit, "field bits run from 1 to 30");
            mask |= 1 << bit;
        }
        return WireText.ToBase62(mask);
    }

    /// <summary>"F": the family name ("F" for none) and the position in the family.</summary>
    public static string Family(string? name, int leader) =>
        "F" + WireText.Tokens(string.IsNullOrEmpty(name) ? "F" : StringUtil.Escape(name), leader);

    /// <summary>
    /// "I": the 24 item slots, 14 tokens each; a slot that is not given (or null) is empty (its name
    /// token empty, the rest 0).
    /// </summary>
    public static string Items(IReadOnlyList<ItemSlot?> slots)
    {
        var tokens = new List<object?>(ItemSlots * ItemRecordTokens);
        for (int k = 0; k < ItemSlots; k++) AddItem(tokens, k < slots.Count ? slots[k] : null);
        return "I" + WireText.Tokens(tokens.ToArray());
    }

    /// <summary>"I" of a character's saved bag (one <see cref="BagItem"/> an occupied slot; slots past the 24 are left out).</summary>
    public static string Items(CharacterRecord character) =>
        Items(Enumerable.Range(0, ItemSlots).Select(k => Slot(character, k)).ToList());

    /// <summary>The text of <c>I_Recv</c>: for each slot given, its number and its item record as S "I" writes it.</summary>
    public static string ItemUpdate(CharacterRecord character, params int[] slots)
    {
        var tokens = new List<object?>(slots.Length * (ItemRecordTokens + 1));
        foreach (int slot in slots)
        {
            tokens.Add(slot);
            AddItem(tokens, Slot(character, slot));
        }
        return WireText.Tokens(tokens.ToArray());
    }

    private static ItemSlot? Slot(CharacterRecord character, int slot) =>
        character.Bag.FirstOrDefault(i => i.Slot == slot) is { } item ? new ItemSlot(item.Name, item.Graphic)
        {
            Memo = item.Memo, Pile = item.Pile, Target = item.Target, PetItem = item.Category, SendFlag = item.SendFlag,
            Damage = item.Damage, Expires = item.Expires,
        } : null;

    private static void AddItem(List<object?> tokens, ItemSlot? s)
    {
        if (s == null)
        {
            tokens.Add("");
            tokens.AddRange(Enumerable.Repeat<object?>(0, ItemRecordTokens - 1));
            return;
        }
        tokens.AddRange(new object?[]
        {
            StringUtil.Escape(s.Name), StringUtil.Escape(s.Name2), s.Color, StringUtil.Escape(s.Memo), s.Graphic,
            s.Field, s.Target, s.Level, s.SendFlag, StringUtil.Escape(s.Damage) + (s.Expires > 0 ? "," + s.Expires.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""), s.Pile, StringUtil.Escape(s.Alch),
            s.PetItem, s.Jigsaw,
        });
    }
}
