using System.Collections.Concurrent;
using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet window's requests, answered with the character's saved pets: the battle pet (<c>KS_Send</c>), the text
/// commands of <c>FM_Send</c> (a table; the ride "R|P|n" is one), the pet state (<c>PetST_Send</c>), the drop
/// (<c>DP_Send</c>: the first drop after a login asks for the machine verification and drops nothing; the pet then
/// stands on the character's tile for <see cref="GroundSeconds"/> seconds), the reset to level 1 (<c>BackTime_Send</c>),
/// the blessing detail (feature 4) and the rank halo's kind (feature 59). The storage command "/cw" opens the pet storage.
/// </summary>
public sealed class PetModule : IServerModule
{
    public const int BlessingFeature = 4, HaloFeature = 59;
    public const int BlessingCap = 5;
    public const int GroundSeconds = 60;
    public const int PetEntryKind = 3;
    public const int RideBit = 27;
    public const string StorageCommand = "/cw";
    public const string RideCommand = "R|P";
    public const string NoSuchPet = "没有这只宠物。";
    public const string KeptPet = "出战或骑乘中的宠物不能丢弃";
    public const string NamedPet = "宠物回炉请先删除昵称";
    public const string LockedPet = "宠物已加锁，请先解锁";

    /// <summary>A text command of <c>FM_Send</c>: the session and the command's fields after its key.</summary>
    public delegate void TextCommand(ClientSession session, string[] fields);

    private readonly ServerContext context;
    private readonly AccountFeatures accountFeatures;
    private readonly Dictionary<string, TextCommand> textCommands = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, bool> verifiedDrops = new();
    private readonly ConcurrentDictionary<int, ITimer> grounded = new();
    private int nextGroundId = 900_000;

    public PetModule(ServerContext context, AccountFeatures accountFeatures, FeatureModule features, ChatModule chat, PetStorage storage)
    {
        this.context = context;
        this.accountFeatures = accountFeatures;
        features.OnFeature(BlessingFeature, BlessingDetail);
        features.OnFeature(HaloFeature, Halo);
        chat.OnCommand(StorageCommand, (session, _) => storage.Open(session, 0));
        OnTextCommand(RideCommand, Ride);
    }

    /// <summary>Registers a text command of <c>FM_Send</c> by its key (the first two fields, "R|P", or the first alone, "J"); one handler each.</summary>
    public void OnTextCommand(string key, TextCommand handler)
    {
        if (!textCommands.TryAdd(key, handler)) throw new InvalidOperationException($"the text command {key} already has a handler");
    }

    public void Register(MessageRouter router)
    {
        router.On(MessageType.KS_Send, "i", SessionStage.InWorld, BattlePet);
        router.On(MessageType.FM_Send, "s", SessionStage.InWorld, TextCommandSent);
        router.On(MessageType.PetST_Send, "ii", SessionStage.InWorld, (session, m) => session.Send(MessageType.PetST_Recv, m.Int(0), m.Int(1)));
        router.On(MessageType.DP_Send, "iii", SessionStage.InWorld, Drop);
        router.On(MessageType.BackTime_Send, "i", SessionStage.InWorld, Reset);
        // After the login the client learns its battle pet, -1 for none (the ridden slot is in the status record).
        router.After(MessageType.CharacterLogin_Send, (session, _) =>
        {
            if (session.Character is not { } c) return;
            session.Send(MessageType.KS_Recv, PetIn(c, c.BattlePetId) != null ? c.BattlePetId : -1, 1);
        });
    }

    public void SessionEnded(ClientSession session) => verifiedDrops.TryRemove(session.Id, out _);

    private static PetRecord? PetIn(CharacterRecord c, int slot) => c.Pets.FirstOrDefault(p => p.Slot == slot);

    private void BattlePet(ClientSession session, IncomingMessage m)
    {
        var c = session.Character!;
        int slot = m.Int(0);
        if (slot != -1 && PetIn(c, slot) == null)
        {
            session.Warn($"battle pet {slot}: no pet in that slot; ignored");
            return;
        }
        context.Accounts.Change(session.Account!, _ => c.BattlePetId = slot);
        session.Send(MessageType.KS_Recv, slot, 1);
    }

    private void TextCommandSent(ClientSession session, IncomingMessage m)
    {
        var fields = m.Text(0).Split('|');
        string key = fields.Length >= 2 ? fields[0] + "|" + fields[1] : fields[0];
        if (textCommands.TryGetValue(key, out var handler)) handler(session, fields[Math.Min(2, fields.Length)..]);
        // A command whose key is its first field alone ("F|text", "J|…") gets the fields after it.
        else if (fields.Length >= 2 && textCommands.TryGetValue(fields[0], out var single)) single(session, fields[1..]);
        else session.Note($"text command {ServerLog.Quote(m.Text(0))} has no handler; ignored");
    }

    private void Ride(ClientSession session, string[] fields)
    {
        var c = session.Character!;
        if (fields.Length != 1 || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot)
            || (slot != -1 && PetIn(c, slot) == null))
        {
            session.Warn($"ride {ServerLog.Quote(string.Join("|", fields))}: not a held pet slot or -1; ignored");
            return;
        }
        context.Accounts.Change(session.Account!, _ => c.RidePetId = slot);
        session.Send(MessageType.S_Recv, "P" + WireText.Tokens(WorldTexts.Mask(RideBit), slot));
    }

    private void Drop(ClientSession session, IncomingMessage m)
    {
        var c = session.Character!;
        int slot = m.Int(2);
        var pet = PetIn(c, slot);
        if (pet == null)
        {
            AccountFeatures.Hint(session, NoSuchPet);
            return;
        }
        if (slot == c.BattlePetId || slot == c.RidePetId)
        {
            AccountFeatures.Hint(session, KeptPet);
            return;
        }
        if (verifiedDrops.TryAdd(session.Id, true))
        {
            session.Note($"the first drop of slot {slot} since the login asks for the machine verification");
            accountFeatures.PushVerification(session, 1);
            return;
        }
        if (!accountFeatures.PassedVerification(session))
        {
            session.Note($"a drop of slot {slot} before the machine verification was passed; asked again");
            accountFeatures.PushVerification(session, 1);
            return;
        }
        int floor = c.Floor, x = c.X, y = c.Y;
        bool dropped = context.Accounts.Change(session.Account!, _ => c.Pets.Remove(pet));
        if (!dropped) return;
        context.Log.Info($"{session}: dropped {ServerLog.Quote(pet.Name)} from slot {slot} at ({x}, {y}) of floor {floor}");
        session.Send(MessageType.S_Recv, "K" + WireText.Tokens(slot, 0));
        Ground(pet, floor, x, y);
    }

    /// <summary>The dropped pet stands on the tile for everyone on the floor, then goes.</summary>
    private void Ground(PetRecord pet, int floor, int x, int y)
    {
        int id = Interlocked.Increment(ref nextGroundId);
        var figure = new MapFigure(id, PetEntryKind, x, y, 5, pet.Graphic, pet.Name) { Level = pet.Level, FreeName = pet.FreeName };
        string entry = WorldTexts.Character(figure);
        // Its time on the ground runs from before anyone sees it.
        var timer = context.Time.CreateTimer(_ =>
        {
            if (grounded.TryRemove(id, out var t)) t.Dispose();
            foreach (var s in context.World.SessionsOn(floor)) s.Send(MessageType.CD_Recv, WorldTexts.Removal([id]));
        }, null, TimeSpan.FromSeconds(GroundSeconds), Timeout.InfiniteTimeSpan);
        grounded[id] = timer;
        foreach (var s in context.World.SessionsOn(floor)) s.Send(MessageType.C_Recv, entry);
    }

    private void Reset(ClientSession session, IncomingMessage m)
    {
        var c = session.Character!;
        int slot = m.Int(0);
        string? refusal = null;
        PetRecord? pet = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            pet = PetIn(c, slot);
            refusal = ResetRefusal(pet);
            if (refusal == null) BackToLevelOne(pet!);
        });
        if (refusal != null)
        {
            session.Note($"reset of slot {slot} refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
            return;
        }
        context.Log.Info($"{session}: {ServerLog.Quote(pet!.Name)} of slot {slot} reset to level 1");
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
    }

    /// <summary>Why the pet cannot be reset to level 1 (none, renamed, locked), or null.</summary>
    internal static string? ResetRefusal(PetRecord? pet) =>
        pet == null ? NoSuchPet
        : pet.FreeName.Length > 0 && pet.FreeName != pet.Name ? NamedPet
        : pet.LockCode >= 10 ? LockedPet
        : null;

    /// <summary>The reset to level 1: the figures of when the pet was caught, no rebirth, no experience.</summary>
    internal static void BackToLevelOne(PetRecord p)
    {
        (p.Level, p.OldLevel, p.Transmigration, p.Exp) = (1, 1, 0, 0);
        (p.MaxHp, p.Hp, p.Atk, p.Def, p.Quick) = (p.OldHp, p.OldHp, p.OldAtk, p.OldDef, p.OldQuick);
    }

    private void BlessingDetail(ClientSession session, string text)
    {
        var pet = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) ? PetIn(session.Character!, slot) : null;
        if (pet == null)
        {
            session.Warn($"blessing detail of {ServerLog.Quote(text)}: no such pet; ignored");
            return;
        }
        session.Send(MessageType.NewLuaPackage_Recv, BlessingFeature,
            string.Join("|", pet.MaxHp * 100, pet.Atk * 100, pet.Def * 100, pet.Quick * 100, BlessingCap, BlessingCap, BlessingCap, BlessingCap));
    }

    private void Halo(ClientSession session, string text)
    {
        var parts = text.Split('|');
        var c = session.Character!;
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot)
            || parts[1] is not ("0" or "1") || PetIn(c, slot) is not { } pet)
        {
            session.Warn($"halo request {ServerLog.Quote(text)} is not a held pet and 0 or 1; ignored");
            return;
        }
        context.Accounts.Change(session.Account!, _ => pet.RankHaloType = parts[1] == "0" ? 0 : 1);
        session.Send(MessageType.S_Recv, PetTexts.Full(pet));
    }
}
