using System.Globalization;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Battle;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// What the character window asks of the server: the point commands (<c>TK_Send</c> "P|/体力 n", 腕力, 耐力, 速度:
/// at most the free points are spent, the derived values recomputed and the record sent again as S "P") and the line
/// status (<c>NewLuaPackage_Send</c> feature 1 "2" and "3", answered on sub-command 1), the allocation plans (feature 31:
/// "1" answers the other plan on sub-command 31; "2" swaps the plans for 200 gold and answers the record, the gold and
/// the plan now in use on sub-command 30) and the spells (<c>MU_Send</c>: the cost is taken and the spell heals). The
/// mount list (sub-command 13) goes out with the character login; the spells follow it (S "J"). Other feature requests
/// are logged.
/// </summary>
public sealed class CharacterPanelModule(ServerContext context, FeatureModule features, ChatModule chat) : IServerModule
{
    public const int MountCommand = 13;
    /// <summary>The two mounts of every character: one for an hour, one without a time limit.</summary>
    public const string Mounts = "1|小白马,101005,1,3600,日常坐骑,1|大黑马,101006,0,0,尚未获得,2|";
    /// <summary>The line status answers; they are the status bar's buff updates too, so they carry the buff state of the login.</summary>
    public const string LineRate = StatusBuffs.FruitAnswer, LineState = StatusBuffs.IncenseAnswer;
    public const int LineFeature = 1;
    public const int PlanFeature = 31, PlanCommand = 31, PlanInUseCommand = 30, SwitchCost = 200;
    /// <summary>The money kind of gold in the money answer (feature 56).</summary>
    public const int GoldKind = 2;
    /// <summary>The spell slots of a character; its spells are its saved fairies (accounts.json <c>fairies</c>).</summary>
    public const int SpellSlots = 5;
    private static readonly string[] attributes = { "体力", "腕力", "耐力", "速度" };

    public void Register(MessageRouter router)
    {
        // The requests come through the feature module, which owns NewLuaPackage_Send.
        features.OnFeature(LineFeature, LineStatus);
        foreach (string word in attributes) chat.OnCommand("/" + word, (session, command) => Talk(context, session, ChatModule.Prefix + command));
        features.OnFeature(PlanFeature, PlanSwitch);
        router.On(MessageType.MU_Send, "iiii", SessionStage.InWorld, CastSpell);
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Stage != SessionStage.InWorld) return;
            for (int slot = 0; slot < SpellSlots; slot++) session.Send(MessageType.S_Recv, SpellText(session.Character!, slot));
        });
    }

    /// <summary>S "J" of a spell slot: slot, use flag, cost, field, target kind, name and memo; an unused slot is "J{slot}|0".</summary>
    public static string SpellText(CharacterRecord c, int slot) =>
        c.Fairies.FirstOrDefault(f => f.Slot == slot) is { } fairy ? BattleModule.FairyText(fairy) : "J" + WireText.Tokens(slot, 0);

    /// <summary>The other plan (made from the current values on first use: 5 in each attribute, the rest free).</summary>
    public static AllocationPlan OtherPlan(CharacterRecord c)
    {
        if (c.OtherPlan != null) return c.OtherPlan;
        int Base(int value) => Math.Min(value, 5);
        return c.OtherPlan = new AllocationPlan
        {
            Vital = Base(c.Vital), Str = Base(c.Str), Tgh = Base(c.Tgh), Dex = Base(c.Dex),
            SkillPoint = c.SkillPoint + c.Vital - Base(c.Vital) + c.Str - Base(c.Str) + c.Tgh - Base(c.Tgh) + c.Dex - Base(c.Dex),
        };
    }

    /// <summary>Sub-command 31: "1", the free points and the four attributes of the other plan times 100.</summary>
    public static string PlanText(AllocationPlan p) => WireText.Tokens(1, p.SkillPoint, p.Vital * 100, p.Str * 100, p.Tgh * 100, p.Dex * 100);

    private void PlanSwitch(ClientSession session, string payload)
    {
        var c = session.Character!;
        if (payload == "1")
        {
            // The other plan is made on first use: a change of the record.
            var plan = context.Accounts.Change(session.Account!, _ => OtherPlan(c), Persist.Soon);
            session.Send(MessageType.NewLuaPackage_Recv, PlanCommand, PlanText(plan));
            return;
        }
        if (payload != "2")
        {
            session.Note($"feature {PlanFeature} {ServerLog.Quote(payload)} is not answered by the local server");
            return;
        }
        if (c.Gold < SwitchCost)
        {
            session.Warn($"plan switch refused: {c.Gold} gold, {SwitchCost} needed");
            return;
        }
        context.Accounts.Change(session.Account!, _ => SwapPlans(c));
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(c));
        session.Send(MessageType.NewLuaPackage_Recv, NpcShopModule.MoneyFeature, FormattableString.Invariant($"{GoldKind},{c.Gold}"));
        session.Send(MessageType.NewLuaPackage_Recv, PlanInUseCommand, WireText.Tokens(c.RoleDevelop ? 1 : 0, c.Plan));
    }

    /// <summary>Takes the cost and swaps the plans; the derived values change as the switch panel's preview shows them.</summary>
    public static void SwapPlans(CharacterRecord c)
    {
        var other = OtherPlan(c);
        int dv = other.Vital - c.Vital, ds = other.Str - c.Str, dt = other.Tgh - c.Tgh, dx = other.Dex - c.Dex;
        c.Gold -= SwitchCost;
        c.MaxHp += 4 * dv + ds + dt + dx;
        c.Hp = Math.Min(c.Hp, c.MaxHp);
        c.Atk += (int)Math.Truncate(dv / 10.0 + ds + dt / 10.0 + dx / 20.0);
        c.Def += (int)Math.Truncate(dv / 10.0 + ds / 10.0 + dt + dx / 20.0);
        c.Quick += dx;
        c.OtherPlan = new AllocationPlan { SkillPoint = c.SkillPoint, Vital = c.Vital, Str = c.Str, Tgh = c.Tgh, Dex = c.Dex };
        (c.SkillPoint, c.Vital, c.Str, c.Tgh, c.Dex) = (other.SkillPoint, other.Vital, other.Str, other.Tgh, other.Dex);
        c.Plan = c.Plan == 1 ? 2 : 1;
    }

    /// <summary><c>MU_Send</c> [x, y, spell slot, target row]: the spell must be known, usable outside battle and paid for.</summary>
    private void CastSpell(ClientSession session, IncomingMessage message)
    {
        int slot = message.Int(2), row = message.Int(3);
        var c = session.Character!;
        var spell = c.Fairies.FirstOrDefault(f => f.Slot == slot);
        string? refusal = spell == null ? $"no spell in slot {slot}"
            : spell.Field == 1 ? $"{spell.Name} is for battle only"
            : c.Mp < spell.Mp ? $"{c.Mp} mp, {spell.Mp} needed"
            : row != 0 ? $"target row {row} (only the player himself is there)"
            : null;
        if (refusal != null)
        {
            session.Warn($"spell refused: {refusal}");
            return;
        }
        context.Accounts.Change(session.Account!, _ =>
        {
            c.Mp -= spell!.Mp;
            c.Hp = Math.Min(c.MaxHp, c.Hp + spell.Heal);
        });
        session.Send(MessageType.S_Recv, "M" + WireText.Tokens(c.Hp, c.Mp, c.Exp));
    }

    /// <summary>A point command (<c>TK_Send</c>, handed over by the chat module).</summary>
    public static void Talk(ServerContext context, ClientSession session, string text)
    {
        if (!text.StartsWith("P|/", StringComparison.Ordinal))
        {
            session.Note($"talk {ServerLog.Quote(text)} is not answered by the local server");
            return;
        }
        var parts = text[3..].Split(' ');
        int attribute = Array.IndexOf(attributes, parts[0]);
        if (attribute < 0 || parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
        {
            session.Warn($"point command {ServerLog.Quote(text)} refused");
            return;
        }
        var character = session.Character!;
        context.Accounts.Change(session.Account!, _ => Allocate(character, attribute, Math.Min(count, character.SkillPoint)));
        session.Send(MessageType.S_Recv, CharacterTexts.FullStatus(character));
    }

    /// <summary>Spends points on one attribute and raises the derived values as the client's preview shows them.</summary>
    public static void Allocate(CharacterRecord c, int attribute, int count)
    {
        if (count <= 0) return;
        var a = new int[4];
        a[attribute] = count;
        double attackBase = c.Vital / 10.0 + c.Str + c.Tgh / 10.0 + c.Dex / 20.0;
        double defenceBase = c.Str / 10.0 + c.Vital / 10.0 + c.Tgh + c.Dex / 20.0;
        c.MaxHp += 4 * a[0] + a[1] + a[2] + a[3];
        c.Atk += (int)Math.Floor(a[0] / 10.0 + a[1] + a[2] / 10.0 + a[3] / 20.0 + (attackBase - Math.Floor(attackBase)));
        c.Def += (int)Math.Floor(a[0] / 10.0 + a[1] / 10.0 + a[2] + a[3] / 20.0 + (defenceBase - Math.Floor(defenceBase)));
        c.Vital += a[0];
        c.Str += a[1];
        c.Tgh += a[2];
        c.Dex += a[3];
        c.Quick += a[3];
        c.SkillPoint -= count;
    }

    private void LineStatus(ClientSession session, string payload)
    {
        if (payload == "2") session.Send(MessageType.NewLuaPackage_Recv, LineFeature, LineRate);
        else if (payload == "3") session.Send(MessageType.NewLuaPackage_Recv, LineFeature, LineState);
        else session.Note($"feature {LineFeature} {ServerLog.Quote(payload)} is not answered by the local server");
    }
}
