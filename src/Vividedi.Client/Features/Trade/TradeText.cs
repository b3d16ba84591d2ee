using System.Globalization;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The texts of a direct trade in both directions: the requests the trade window sends on <c>TD_Send</c> and the
/// reading of the item and pet offers the server relays on <c>TD_Recv</c>. A piece that a message needs and lacks
/// makes the whole message unreadable (null).
/// </summary>
public static class TradeText
{
    public const int SummaryItems = 15, SummaryPets = 5, SkillSlots = 7;

    /// <summary>Pieces an item offer needs; with more than <see cref="ItemExtrasFrom"/>, stars and category too.</summary>
    public const int ItemPieces = 12, ItemExtrasFrom = 12;

    /// <summary>Pieces a pet offer needs; the old values from <see cref="PetOldValuesPieces"/>, the halo from <see cref="PetHaloPieces"/>.</summary>
    public const int PetPieces = 29, PetOldValuesPieces = 40, PetHaloPieces = 42;

    public static string ItemOffer(string sock, string name, int slot, int count) => Invariant($"T|{sock}|{name}|I|1|{slot}|{count}");

    public static string MoneyOffer(string sock, string name, int amount) => Invariant($"T|{sock}|{name}|G|3|{amount}");

    /// <summary>The pet offer: the index, each of the seven skill ids followed by "|", the name, "|" and the display name.</summary>
    public static string PetOffer(string sock, string name, PetData pet)
    {
        var text = new StringBuilder(Invariant($"T|{sock}|{name}|P|3|{pet.index}|"));
        for (int k = 0; k < SkillSlots; k++)
        {
            var skill = k < pet.petSkills.Length ? pet.petSkills[k] : null;
            text.Append((skill?.skillId ?? 0).ToString(CultureInfo.InvariantCulture)).Append('|');
        }
        text.Append(pet.name).Append('|').Append(DisplayName(pet));
        return text.ToString();
    }

    public static string Lock(string sock, string name) => "T|" + sock + "|" + name + "|C|confirm";

    public static string FinalConfirmation(string sock, string name, string summary) => "T|" + sock + "|" + name + "|K|" + summary;

    public static string Cancel(string sock, string name) => "W|" + sock + "|" + name;

    /// <summary>A pet's free name when it has one, else its name.</summary>
    public static string DisplayName(PetData pet) => pet.freeName ?? "";

    /// <summary>
    /// The summary of a final confirmation: the own side's 15 item slots, 5 pet indices and the money when it holds
    /// exactly one money offer, then the other side's in the same form; missing places are -1.
    /// </summary>
    public static string Summary(IEnumerable<TradeOffer> own, IEnumerable<TradeOffer> other)
    {
        var text = new StringBuilder();
        Side(text, own.ToList());
        Side(text, other.ToList());
        return text.ToString();
    }

    private static void Side(StringBuilder text, List<TradeOffer> offers)
    {
        var slots = offers.OfType<TradePropOffer>().Select(p => p.slot).ToList();
        var pets = offers.OfType<TradePetOffer>().Select(p => p.pet.index).ToList();
        var money = offers.OfType<TradeMoneyOffer>().ToList();
        for (int k = 0; k < SummaryItems; k++) text.Append('I').Append(k < slots.Count ? slots[k] : -1).Append('|');
        for (int k = 0; k < SummaryPets; k++) text.Append('P').Append(k < pets.Count ? pets[k] : -1).Append('|');
        if (money.Count == 1) text.Append('G').Append(money[0].amount.ToString(CultureInfo.InvariantCulture)).Append('|');
    }

    /// <summary>
    /// The item of an offer "T|sock|name|I|…" and its slot, or null: too few pieces, graphic 0, or stars and category
    /// present but not numbers. Name, memo and durability are unescaped.
    /// </summary>
    public static (ItemData item, int slot)? ReadItem(string[] p)
    {
        if (p.Length < ItemPieces) return null;
        uint graphic = UInt(p[5]);
        if (graphic == 0) return null;
        int stars = 0, category = 0;
        if (p.Length > ItemExtrasFrom)
        {
            if (p.Length <= 13 || !int.TryParse(p[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out stars)
                || !int.TryParse(p[13], NumberStyles.Integer, CultureInfo.InvariantCulture, out category))
                return null;
        }
        string name = StringUtil.Unescape(p[7]);
        var item = new ItemData
        {
            graNo = graphic, name = name, name2 = name, memo = StringUtil.Unescape(p[8]), damage = StringUtil.Unescape(p[10]),
            pile = Int(p[11]), starCount = stars, petItem = category, useFlag = 1,
        };
        return (item, Int(p[9]));
    }

    /// <summary>The pet of an offer "T|sock|name|P|…", or null when it has fewer than 29 pieces.</summary>
    public static PetData? ReadPet(string[] p)
    {
        if (p.Length < PetPieces) return null;
        var pet = new PetData
        {
            animationDataID = UInt(p[5]), level = Int(p[7]), atk = Int(p[8]), def = Int(p[9]), quick = Int(p[10]), index = Int(p[11]),
            transmigration = Int(p[12]), hp = Int(p[13]), maxHp = Int(p[13]), name = p[22], fusion = Int(p[24]), useFlag = 1,
        };
        pet.freeName = p[23];
        int skills = 0;
        for (int k = 0; k < SkillSlots; k++)
        {
            if (k >= pet.petSkills.Length) break;
            pet.petSkills[k] ??= new PetSkillData();
            string skill = p[15 + k];
            pet.petSkills[k].name = skill;
            pet.petSkills[k].useFlag = (short)(skill.Length > 0 ? 1 : 0);
            if (skill.Length > 0) skills++;
        }
        pet.maxSkill = skills;
        (pet.blessHp, pet.blessHpStatus) = Pair(p[25]);
        (pet.blessAtk, pet.blessAtkStatus) = Pair(p[26]);
        (pet.blessDef, pet.blessDefStatus) = Pair(p[27]);
        (pet.blessQuick, pet.blessQuickStatus) = Pair(p[28]);
        pet.masterName = "";
        if (p.Length >= PetOldValuesPieces)
        {
            pet.oldHp = Int(p[29]); pet.oldAtk = Int(p[30]); pet.oldDef = Int(p[31]); pet.oldQuick = Int(p[32]); pet.oldLevel = Int(p[33]);
            pet.earth = Int(p[34]); pet.water = Int(p[35]); pet.fire = Int(p[36]); pet.wind = Int(p[37]);
            pet.masterName = p[38];
            pet.specialStatus = Int(p[39]);
        }
        if (p.Length >= PetHaloPieces) pet.rankHaloID = UInt(p[40]);
        return pet;
    }

    private static (int, int) Pair(string piece)
    {
        var parts = piece.Split(',');
        return parts.Length == 2 ? (Int(parts[0]), Int(parts[1])) : (0, 0);
    }

    /// <summary>A lenient number: text that is not one reads as 0.</summary>
    public static int Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public static uint UInt(string text) => uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint n) ? n : 0;

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
