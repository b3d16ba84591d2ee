using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet storage window (1102), opened by the pet keeper and by the chat command "/cw". Its text lists the stored
/// pets (up to <see cref="Capacity"/>) and the carried ones (see <see cref="Listing"/>); its answers deposit a carried pet
/// ("D|slot", not the battle or the ridden pet) or take a stored one into the first free pet slot ("T|index"). Each
/// answer is saved with the character and answered with the pet's record (S "K") and a fresh window.
/// </summary>
public sealed class PetStorage(ServerContext context, FeatureModule features) : StorageWindow(features, PetStorage.Window, "pet storage")
{
    public const int Window = 1102, Capacity = 10;
    public const string Full = "宠物仓库已满";
    public const string Kept = "出战或骑乘中的宠物不能存入仓库";
    public const string NoSuchPet = PetModule.NoSuchPet;

    /// <summary>
    /// "stored count|index,name,level,graphic|…|carried count|slot,name,level,graphic,kept|…" (kept 1 for the battle or
    /// ridden pet, which cannot be deposited); names lose any "|" or ",".
    /// </summary>
    public static string Listing(CharacterRecord c)
    {
        var parts = new List<string> { Number(c.PetStorage.Count) };
        parts.AddRange(c.PetStorage.Select((p, i) => string.Join(",", Number(i), Clean(p.Name), Number(p.Level), Number(p.Graphic))));
        var carried = c.Pets.OrderBy(p => p.Slot).ToList();
        parts.Add(Number(carried.Count));
        parts.AddRange(carried.Select(p => string.Join(",", Number(p.Slot), Clean(p.Name), Number(p.Level), Number(p.Graphic),
            p.Slot == c.BattlePetId || p.Slot == c.RidePetId ? "1" : "0")));
        return string.Join("|", parts);
    }



    protected override string Text(CharacterRecord c) => Listing(c);

    protected override string? Deposit(ClientSession session, int slot)
    {
        var c = session.Character!;
        string? refusal = null;
        PetRecord? pet = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
            refusal = pet == null ? NoSuchPet : slot == c.BattlePetId || slot == c.RidePetId ? Kept : c.PetStorage.Count >= Capacity ? Full : null;
            if (refusal != null) return;
            c.Pets.Remove(pet!);
            c.PetStorage.Add(pet!);
        });
        if (refusal != null) return refusal;
        context.Log.Info($"{session}: {ServerLog.Quote(pet!.Name)} of slot {slot} put into the pet storage");
        session.Send(MessageType.S_Recv, "K" + Network.WireText.Tokens(slot, 0));
        return null;
    }

    protected override string? Take(ClientSession session, int index)
    {
        var c = session.Character!;
        string? refusal = null;
        PetRecord? pet = null;
        context.Accounts.Change(session.Account!, _ =>
        {
            pet = index < c.PetStorage.Count ? c.PetStorage[index] : null;
            int free = PetTable.FreeSlot(c);
            refusal = pet == null ? NoSuchPet : free < 0 ? PetKeeper.Full : null;
            if (refusal != null) return;
            c.PetStorage.RemoveAt(index);
            pet!.Slot = free;
            c.Pets.Add(pet);
        });
        if (refusal != null) return refusal;
        context.Log.Info($"{session}: {ServerLog.Quote(pet!.Name)} taken from the pet storage into slot {pet.Slot}");
        PetTexts.Send(session, pet);
        return null;
    }
}
