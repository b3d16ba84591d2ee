using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet back-time window (1111) of the pet keeper: the carried pets with their prices in stone money (the
/// LoadPetBackTimeList rows of PetDetailData.lua by handbook id; 0 without a row). Its answer "R|slot" resets the pet
/// to level 1 for the price. A species with a variation (the violet slime becomes the crystal slime) first asks the
/// player with feature 6 "name|graphic|resets|new name|new graphic|converted" and waits: "1" resets into the variation,
/// "2" without it, "3" without it and never asks this character again. Each reset is saved, answered with the pet's
/// whole record (S "K" mask 1) and a fresh window.
/// </summary>
public sealed partial class PetBacktime : IServerModule
{
    public const int Window = 1111, VariationFeature = 6;
    public const string DetailFile = "PetDetailData.lua";
    public const string NotEnoughMoney = "您的石币不足。";

    /// <summary>The variations of the reset: species graphic → (new name, new graphic).</summary>
    public static readonly IReadOnlyDictionary<int, (string Name, int Graphic)> variations = new Dictionary<int, (string, int)>
    {
        [100260] = ("水晶史莱姆", 100262),
    };

    private readonly ServerContext context;
    private readonly FeatureModule features;
    private readonly IReadOnlyDictionary<int, int> prices;
    private readonly ConcurrentDictionary<int, (int Slot, int ObjIndex)> asked = new();

    public PetBacktime(ServerContext context, FeatureModule features, string configFolder)
    {
        this.context = context;
        this.features = features;
        prices = LoadPrices(Path.Combine(configFolder, DetailFile), context.Log);
    }

    public void Register(MessageRouter router) => features.OnFeature(VariationFeature, Variation);

    public void SessionEnded(ClientSession session) => asked.TryRemove(session.Id, out _);

    [GeneratedRegex(@"LoadPetBackTimeList\(\s*(\d+)\s*,\s*(\d+)\s*\)")]
    private static partial Regex PriceRow();

    /// <summary>The back-time prices by handbook id; a missing or unreadable file gives none (logged).</summary>
    public static IReadOnlyDictionary<int, int> LoadPrices(string path, ServerLog log)
    {
        var result = new Dictionary<int, int>();
        try
        {
            foreach (Match m in PriceRow().Matches(File.ReadAllText(path)))
                if (int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int id)
                    && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int price))
                    result[id] = price;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the back-time prices of {path} cannot be read ({e.Message}); every reset is free");
        }
        return result;
    }

    public int PriceOf(PetRecord pet) => context.Pets.FindByGraphic(pet.Graphic) is { } entry && prices.TryGetValue(entry.Id, out int price) ? price : 0;

    /// <summary>"count|slot,name,level,graphic,price|…" of the carried pets; names lose any "|" or ",".</summary>
    public string Text(CharacterRecord c) =>
        string.Join("|", new[] { c.Pets.Count.ToString(CultureInfo.InvariantCulture) }.Concat(c.Pets.OrderBy(p => p.Slot).Select(p =>
            string.Join(",", p.Slot, p.Name.Replace("|", "", StringComparison.Ordinal).Replace(",", "", StringComparison.Ordinal), p.Level, p.Graphic, PriceOf(p)))));

    public void Open(ClientSession session, int objIndex) =>
        features.OpenWindow(session, Window, 0, objIndex, Text(session.Character!), (s, _, reply) => Answer(s, objIndex, reply));

    private void Answer(ClientSession session, int objIndex, string reply)
    {
        var parts = reply.Split('|');
        if (parts.Length != 2 || parts[0] != "R" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int slot))
        {
            session.Note($"back-time answer {ServerLog.Quote(reply)} is not R|slot; closed");
            return;
        }
        var c = session.Character!;
        var pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
        if (pet != null && variations.TryGetValue(pet.Graphic, out var into) && !c.NoVariationQuestion && PetModule.ResetRefusal(pet) == null)
        {
            asked[session.Id] = (slot, objIndex);
            session.Send(MessageType.NewLuaPackage_Recv, VariationFeature,
                string.Join("|", pet.Name, pet.Graphic, pet.BackTimes, into.Name, into.Graphic, pet.BackTimes / 2));
            return;
        }
        Reset(session, objIndex, slot, vary: false);
    }

    private void Variation(ClientSession session, string choice)
    {
        if (choice is not ("1" or "2" or "3") || !asked.TryRemove(session.Id, out var pending))
        {
            session.Warn($"variation answer {ServerLog.Quote(choice)} without a question or not 1, 2 or 3; ignored");
            return;
        }
        if (choice == "3") context.Accounts.Change(session.Account!, _ => session.Character!.NoVariationQuestion = true);
        Reset(session, pending.ObjIndex, pending.Slot, vary: choice == "1");
    }

    private void Reset(ClientSession session, int objIndex, int slot, bool vary)
    {
        var c = session.Character!;
        PetRecord? pet = null;
        string? refusal = null;
        int price = 0;
        context.Accounts.Change(session.Account!, _ =>
        {
            pet = c.Pets.FirstOrDefault(p => p.Slot == slot);
            refusal = PetModule.ResetRefusal(pet);
            if (refusal != null) return;
            price = PriceOf(pet!);
            if (c.StoneGold < price)
            {
                refusal = NotEnoughMoney;
                return;
            }
            c.StoneGold -= price;
            PetModule.BackToLevelOne(pet!);
            pet!.BackTimes++;
            if (vary && variations.TryGetValue(pet.Graphic, out var into))
            {
                (pet.Name, pet.Graphic) = (into.Name, into.Graphic);
                if (pet.FreeName.Length > 0) pet.FreeName = into.Name;
            }
        });
        if (refusal != null)
        {
            session.Note($"back-time of slot {slot} refused: {refusal}");
            AccountFeatures.Hint(session, refusal);
        }
        else
        {
            context.Log.Info($"{session}: {ServerLog.Quote(pet!.Name)} of slot {slot} reset to level 1 for {price}{(vary ? " into its variation" : "")}");
            session.Send(MessageType.S_Recv, PetTexts.Full(pet));
            session.Send(MessageType.S_Recv, World.WorldTexts.Items(c));
        }
        Open(session, objIndex);
    }
}
