using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet keeper "宠物管理员" of the town: a choice of three pets (kind 2): a plain level-1 pet of the table, a reborn
/// pet (rebirth 1, level 140, intimacy 95, blessings, halo 120015, special state 21, four skills) and the pet fed with
/// spirit stones (100451). The pet goes into the first free slot and is saved with the character; a full pet list is
/// refused with "宠物栏已满". The keeper also opens the pet storage and the back-time window, and offers a character
/// holding an MM pet its rebirth build ("定制MM").
/// </summary>
public static class PetKeeper
{
    public const string Full = "宠物栏已满";
    public const string Question = "想要哪一只宠物？";
    public const string Options = "1\n" + Question + "\n\n普通宠物\n转生宠物\nMM";
    public const string PlainPet = "绿史莱姆", RebornPet = "暗影猎犬", StonePet = "灵石精灵";
    public const int RebornHalo = 120015, RebornLevel = 140, StoneGraphic = 100451;

    public enum Gift { Plain, Reborn, Stone }

    /// <summary>The keeper's services after the three pets: the pet storage (1102), the back-time (1111) and, only for a
    /// character holding an MM pet, the MM pet's build.</summary>
    public const string StorageOption = "宠物仓库", BacktimeOption = "宠物回炉", BuildOption = "定制MM";
    public const string StorageChoice = "5", BacktimeChoice = "6", BuildChoice = "7";

    /// <summary>The keeper's list for this character: the three pets, the storage, the back-time and the MM build when it holds an MM pet.</summary>
    public static string OptionsFor(CharacterRecord c) =>
        Options + "\n" + StorageOption + "\n" + BacktimeOption + (c.Pets.Any(MMPetModule.IsMM) ? "\n" + BuildOption : "");

    /// <summary>The answer asks for the MM build and the character holds an MM pet.</summary>
    public static bool ChoosesBuild(CharacterRecord c, string reply) => reply == BuildChoice && c.Pets.Any(MMPetModule.IsMM);

    /// <summary>The answer "2", "3" or "4" of the list; anything else is none.</summary>
    public static Gift? Choice(string reply) => reply switch { "2" => Gift.Plain, "3" => Gift.Reborn, "4" => Gift.Stone, _ => null };

    /// <summary>Gives the pet and sends its records; the refusal text when it cannot.</summary>
    public static string? Give(ServerContext context, ClientSession session, Gift gift)
    {
        var c = session.Character!;
        var entry = gift switch
        {
            Gift.Plain => context.Pets.Find(PlainPet),
            Gift.Reborn => context.Pets.Find(RebornPet),
            _ => context.Pets.FindByGraphic(StoneGraphic),
        };
        if (entry == null)
        {
            context.Log.Warning($"{session}: the keeper's {gift} pet is not in the pet table");
            return null;
        }
        PetRecord? given = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            int slot = PetTable.FreeSlot(c);
            if (slot < 0) return;
            given = gift == Gift.Reborn ? Reborn(entry, slot) : PetTable.NewPet(entry, slot, 1, PetTable.FirstSkill);
            c.Pets.Add(given);
        });
        if (given == null)
        {
            context.Log.Info($"{session}: the keeper's {gift} pet refused: no free pet slot");
            return Full;
        }
        context.Log.Info($"{session}: given {given.Name} into pet slot {given.Slot}");
        PetTexts.Send(session, given);
        return null;
    }

    private static PetRecord Reborn(PetTable.Entry entry, int slot)
    {
        var pet = PetTable.NewPet(entry, slot, RebornLevel, PetTable.FirstSkill);
        (pet.OldLevel, pet.OldHp, pet.OldAtk, pet.OldDef, pet.OldQuick) = (1, entry.Hp, entry.Atk, entry.Def, entry.Quick);
        pet.Transmigration = 1;
        pet.Intimacy = 95;
        (pet.BlessHp, pet.BlessAtk, pet.BlessDef, pet.BlessQuick) = (12, 6, 5, 4);
        pet.RankHaloId = RebornHalo;
        pet.RankHaloType = 1;
        pet.SpecialStatus = 21;
        pet.Skills.Add(new PetSkillRecord { Id = 2, Target = 1, Name = "撕咬", Memo = "猛烈地撕咬敌人" });
        pet.Skills.Add(new PetSkillRecord { Id = 3, Target = 0, Name = "守护", Memo = "保护主人不受伤害" });
        pet.Skills.Add(new PetSkillRecord { Id = 4, Target = 1, Name = "疾风", Memo = "迅捷的一击" });
        return pet;
    }
}
