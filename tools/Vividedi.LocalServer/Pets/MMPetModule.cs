using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Pet.Feeding;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The MM pet (figure 100451): spirit stones fed to it and its next rebirth build. A stone used on the MM pet
/// (<c>ID_Send</c> with the pet as target) raises the stone's element (best 2-4, plain 2, poor 1, up to 50) and lowers
/// the element its description names by 1 (never below 0), answered with the bag slot (<c>I_Recv</c>) and the four
/// feed values (S "K" bits 13-16); on another pet it is refused with a hint and nothing is used. Feature 50 keeps the
/// build "health|attack|defence|agility|" with the character and answers <see cref="BuildSaved"/>.
/// </summary>
public sealed class MMPetModule(ServerContext context, FeatureModule features) : IServerModule
{
    public const int BuildFeature = 50;
    public const string BuildSaved = "MM转生方案已保存";
    public const string NotMM = "灵石只能喂养MM";
    public const string BadBuild = "MM转生方案无效";

    /// <summary>The element each stone element lowers (earth → fire, water → wind, fire → earth, wind → water).</summary>
    private static readonly int[] Lowers = { 2, 3, 0, 1 };

    public void Register(MessageRouter router) => features.OnFeature(BuildFeature, SaveBuild);

    /// <summary>The figure of the MM pet.</summary>
    public static bool IsMM(PetRecord pet) => pet.Graphic == StoneTable.MMFigure;

    /// <summary>The item is a spirit stone (the one its name picks), -1 when it is not.</summary>
    public static int StoneOf(BagItem item) => StoneTable.IconOf(item.Name);

    /// <summary>The rise of a stone of the grade (0 best, 1 plain, 2 poor).</summary>
    public static int Rise(int grade, Func<int, int, int> random) => grade switch { 0 => random(2, 5), 1 => 2, _ => 1 };

    /// <summary>Feeds the stone in <paramref name="slot"/> to <paramref name="pet"/> (null: the player, refused) and answers.</summary>
    public static void Feed(ServerContext context, ClientSession session, BagItem item, int slot, PetRecord? pet, Func<int, int, int>? random = null)
    {
        int stone = StoneOf(item);
        if (pet == null || !IsMM(pet))
        {
            session.Note($"stone {ServerLog.Quote(item.Name)} from slot {slot} on {(pet == null ? "the player" : pet.Name)}: not an MM pet; nothing used");
            AccountFeatures.Hint(session, NotMM);
            return;
        }
        var c = session.Character!;
        int element = stone / 3, grade = stone % 3;
        int rise = Rise(grade, random ?? Random.Shared.Next);
        context.Accounts.Change(session.Account!, _ =>
        {
            Set(pet, element, Math.Min(StoneTable.MaxFeed, Get(pet, element) + rise));
            // The best stones lower nothing; the others lower the element their description names.
            if (grade != 0) Set(pet, Lowers[element], Math.Max(0, Get(pet, Lowers[element]) - 1));
            if (--item.Pile <= 0) c.Bag.Remove(item);
        });
        context.Log.Info($"{session}: fed {ServerLog.Quote(item.Name)} from slot {slot} to {ServerLog.Quote(pet.Name)}: {pet.Earth}/{pet.Water}/{pet.Fire}/{pet.Wind}");
        session.Send(MessageType.I_Recv, WorldTexts.ItemUpdate(c, slot));
        session.Send(MessageType.S_Recv, FeedValues(pet));
    }

    /// <summary>S "K" of the four feed values: slot, mask of bits 13-16, earth, water, fire, wind.</summary>
    public static string FeedValues(PetRecord p) =>
        "K" + WireText.Tokens(p.Slot, WorldTexts.Mask(13, 14, 15, 16), p.Earth, p.Water, p.Fire, p.Wind);

    private static int Get(PetRecord p, int element) => element switch { 0 => p.Earth, 1 => p.Water, 2 => p.Fire, _ => p.Wind };

    private static void Set(PetRecord p, int element, int value)
    {
        switch (element)
        {
            case 0: p.Earth = value; break;
            case 1: p.Water = value; break;
            case 2: p.Fire = value; break;
            default: p.Wind = value; break;
        }
    }

    /// <summary>Opens the build choice in the client's bag window.</summary>
    public static void OpenBuildChoice(ClientSession session) => session.Send(MessageType.NewLuaPackage_Recv, BuildFeature, "");

    private void SaveBuild(ClientSession session, string text)
    {
        var parts = text.Split('|');
        bool valid = parts.Length == 5 && parts[4].Length == 0
            && parts.Take(4).All(p => int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) && v <= StoneTable.MaxFeed);
        if (!valid)
        {
            session.Warn($"MM build {ServerLog.Quote(text)} is not four values 0-50 each followed by a bar; refused");
            AccountFeatures.Hint(session, BadBuild);
            return;
        }
        var c = session.Character!;
        context.Accounts.Change(session.Account!, _ => c.MMBuild = text);
        context.Log.Info($"{session}: MM rebirth build {ServerLog.Quote(text)} kept");
        AccountFeatures.Hint(session, BuildSaved);
    }
}
