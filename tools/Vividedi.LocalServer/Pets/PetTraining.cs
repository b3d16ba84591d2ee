using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Shop;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet trainer's answer "{skill}|{pet slot + 1}|{skill slot + 1}|{price}": the skill (1-based in the trainer's
/// list), a pet of the character, a skill slot below the pet's number of slots and the price are checked, the price
/// is taken in stone money and the skill written into the slot; then the pet's skills (S "W") and the player record
/// (S "P") go out. Saved with the character.
/// </summary>
public static class PetTraining
{
    public const string NoSuchSkill = "没有这个技能。";
    public const string NoSuchPet = "没有这只宠物。";
    public const string NoSuchSlot = "宠物没有这个技能栏。";
    public const string WrongPrice = "技能的价格不对。";
    public const string NotEnoughMoney = "您的石币不足。";

    /// <summary>Teaches the skill; the refusal text when it cannot (null: taught, or an answer that is not one).</summary>
    public static string? Learn(ServerContext context, ClientSession session, string reply)
    {
        var c = session.Character!;
        var parts = reply.Split('|');
        var n = parts.Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : (int?)null).ToArray();
        if (n.Length != 4 || n.Any(v => v == null))
        {
            context.Log.Warning($"{session}: pet skill answer {ServerLog.Quote(reply)} is not skill|pet|slot|price; ignored");
            return null;
        }
        int skillIndex = n[0]!.Value, petSlot = n[1]!.Value - 1, skillSlot = n[2]!.Value - 1, price = n[3]!.Value;
        var skills = ShopCatalog.PetSkills;
        string? refusal = null;
        PetRecord? pet = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            pet = c.Pets.FirstOrDefault(p => p.Slot == petSlot);
            if (skillIndex < 1 || skillIndex > skills.Count) refusal = NoSuchSkill;
            else if (pet == null) refusal = NoSuchPet;
            else if (skillSlot < 0 || skillSlot >= Math.Min(pet.MaxSkill, PetRecord.SkillSlots)) refusal = NoSuchSlot;
            else if (price != skills[skillIndex - 1].Price) refusal = WrongPrice;
            else if (c.StoneGold < price) refusal = NotEnoughMoney;
            if (refusal != null) return;
            var skill = skills[skillIndex - 1];
            c.StoneGold -= price;
            while (pet!.Skills.Count <= skillSlot) pet.Skills.Add(new PetSkillRecord());
            pet.Skills[skillSlot] = new PetSkillRecord { Id = 100 + skillIndex, Field = 0, Target = 1, Name = skill.Name, Memo = skill.Description };
        });
        if (refusal != null)
        {
            context.Log.Info($"{session}: pet skill answer {ServerLog.Quote(reply)} refused: {refusal}");
            return refusal;
        }
        context.Log.Info($"{session}: {pet!.Name} learnt {skills[skillIndex - 1].Name} into slot {skillSlot} for {price}");
        session.Send(MessageType.S_Recv, PetTexts.Skills(pet));
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        return null;
    }
}
