using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>The one writer of a pet's records: the full record (S "K" with mask 1) and the seven skill slots (S "W").</summary>
public static class PetTexts
{
    /// <summary>
    /// "K": slot, mask 1, figure, HP and maximum, MP and maximum, experience and its maximum, level, attack, defence,
    /// speed, loyalty, earth, water, fire, wind, skill slots, renamed; turns, fusion; name, own name, the caught HP,
    /// attack, defence, speed and level; ridden, the four blessings "value,state" (HP, attack, defence, speed),
    /// intimacy, bond partner, lock code, special state, entanglement, halo and its kind.
    /// </summary>
    public static string Full(PetRecord p) =>
        "K" + WireText.Tokens(p.Slot, WireText.ToBase62(1), p.Graphic, p.Hp, p.MaxHp, p.Mp, p.MaxMp, p.Exp, p.MaxExp, p.Level,
            p.Atk, p.Def, p.Quick, p.Ai, p.Earth, p.Water, p.Fire, p.Wind, p.MaxSkill, p.HasChangedName, p.Transmigration, p.Fusion,
            StringUtil.Escape(p.Name), StringUtil.Escape(p.FreeName), p.OldHp, p.OldAtk, p.OldDef, p.OldQuick, p.OldLevel,
            p.RideFlag, $"{p.BlessHp},{p.BlessHpStatus}", $"{p.BlessAtk},{p.BlessAtkStatus}", $"{p.BlessDef},{p.BlessDefStatus}",
            $"{p.BlessQuick},{p.BlessQuickStatus}", p.Intimacy, StringUtil.Escape(p.MasterName), p.LockCode, p.SpecialStatus,
            p.Entanglement, p.RankHaloId, p.RankHaloType, "");

    /// <summary>"W": the slot, then five tokens a skill slot (id, field, target, name, memo; an empty slot's id is empty).</summary>
    public static string Skills(PetRecord p)
    {
        var tokens = new List<object?> { p.Slot };
        for (int k = 0; k < PetRecord.SkillSlots; k++)
        {
            var s = k < p.Skills.Count ? p.Skills[k] : null;
            if (s == null || s.Name.Length == 0) tokens.AddRange(new object?[] { "", 0, 0, "", "" });
            else tokens.AddRange(new object?[] { s.Id, s.Field, s.Target, StringUtil.Escape(s.Name), StringUtil.Escape(s.Memo) });
        }
        return "W" + WireText.Tokens(tokens.ToArray());
    }

    /// <summary>Both records of a pet, in order.</summary>
    public static void Send(ClientSession session, PetRecord pet)
    {
        session.Send(Vividedi.Client.Base.Network.MessageType.S_Recv, Full(pet));
        session.Send(Vividedi.Client.Base.Network.MessageType.S_Recv, Skills(pet));
    }
}
