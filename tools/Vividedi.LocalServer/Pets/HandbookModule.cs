using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Modules;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pet handbook: each handbook entry's lit value (the highest star of the pets of that entry the character has
/// held, 1 plus one per rebirth, at most 5, kept with the character so that a dropped pet still counts), the five
/// collection titles and their rewards, the show data of a handbook pet, the teleport to a catch place (window 12) and
/// the "/dt" question on a catch tile of the forest. The rules are in the README.
/// </summary>
public sealed class HandbookModule : IServerModule
{
    public const int HandbookFeature = 21, ShowDataFeature = 23, TitleFlagsFeature = 2;
    public const int TeleportWindow = 12, MaxStar = 5;
    public const int Forest = 7025;
    public const int CatchLineColour = 4;
    public const string CatchCommand = "/dt";
    public const string NothingHere = "这里没有宠物出没";

    /// <summary>The titles: the lit total each needs, its picture (a still below 100001, an animation above) and its reward lines.</summary>
    public static readonly IReadOnlyList<(int count, int picture, string[] lines)> Titles =
    [
        (1, 26246, ["石币×1000"]),
        (3, 26246, ["石币×2000", "钻石×10"]),
        (6, 100500, ["石币×5000", "钻石×20"]),
        (10, 100500, ["石币×8000", "钻石×30"]),
        (15, 100500, ["石币×10000", "钻石×50"]),
    ];

    /// <summary>The teleport destinations of the handbook's go-to button.</summary>
    public static readonly IReadOnlyDictionary<string, (int floor, int x, int y)> Destinations = new Dictionary<string, (int, int, int)>
    {
        ["1"] = (Forest, 12, 10),
    };

    /// <summary>The catch tiles of the forest: the pet met there and the item it needs (empty for none).</summary>
    public static readonly IReadOnlyList<(int x, int y, string pet, string item)> CatchTiles =
    [
        (20, 14, "绿野兔", ""),
        (8, 20, "林间鹿", "捕兽网"),
    ];

    private readonly ServerContext context;
    private readonly ChatModule chat;
    private readonly WalkModule walk;

    public HandbookModule(ServerContext context, FeatureModule features, ChatModule chat, WalkModule walk)
    {
        this.context = context;
        this.chat = chat;
        this.walk = walk;
        features.OnFeature(HandbookFeature, TitleRequest);
        features.OnFeature(ShowDataFeature, ShowData);
        features.OnWindow(TeleportWindow, Teleport);
        chat.OnCommand(CatchCommand, (session, _) => WhatLivesHere(session));
    }

    public void Register(MessageRouter router)
    {
        router.After(MessageType.CharacterLogin_Send, (session, _) => SendAll(session));
        // Pets come and change through battles (captures), window answers (gifts), resets and the text commands.
        foreach (var type in new[] { MessageType.B_Send, MessageType.WN_Send, MessageType.BackTime_Send, MessageType.FM_Send })
            router.After(type, (session, _) => Refresh(session));
    }

    public void SessionEnded(ClientSession session) { }

    /// <summary>The star of a held pet: 1 plus one per rebirth, at most 5.</summary>
    public static int Star(PetRecord pet) => Math.Clamp(1 + pet.Transmigration, 1, MaxStar);

    /// <summary>Raises the saved values to the stars of the held pets; the entries whose value rose, with their new values.</summary>
    public static List<(int id, int value)> Raise(CharacterRecord c, PetTable table)
    {
        var changed = new List<(int, int)>();
        foreach (var pet in c.Pets)
        {
            if (table.Find(pet.Name) is not { } entry) continue;
            int star = Star(pet);
            if (c.Handbook.GetValueOrDefault(entry.Id) >= star) continue;
            c.Handbook[entry.Id] = star;
            changed.RemoveAll(x => x.Item1 == entry.Id);
            changed.Add((entry.Id, star));
        }
        return changed;
    }

    /// <summary>The whole handbook: "id,value" of every table entry, then the titles between "@", then an empty last part.</summary>
    public static string AllText(CharacterRecord c, PetTable table)
    {
        string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
        var values = string.Join("|", table.Entries.Select(e => Num(e.Id) + "," + Num(c.Handbook.GetValueOrDefault(e.Id))));
        var titles = Titles.Select(t => Num(t.count) + "," + Num(t.picture) + "|" + string.Join("|", t.lines));
        return values + "@" + string.Join("@", titles) + "@";
    }

    public static int Total(CharacterRecord c) => c.Handbook.Values.Sum();

    private void SendAll(ClientSession session)
    {
        if (session.Character is not { } c || session.Account is null) return;
        context.Accounts.Change(session.Account, _ => Raise(c, context.Pets));
        session.Send(MessageType.PetAllIllustration_Recv, AllText(c, context.Pets));
    }

    /// <summary>True when a held pet's star is above its entry's saved value.</summary>
    public static bool Rises(CharacterRecord c, PetTable table) =>
        c.Pets.Any(p => table.Find(p.Name) is { } e && c.Handbook.GetValueOrDefault(e.Id) < Star(p));

    private void Refresh(ClientSession session)
    {
        // Saved only when a value rises: most battle commands and window answers change no pet.
        if (session.Character is not { } c || session.Account is null || !Rises(c, context.Pets)) return;
        var changed = context.Accounts.Change(session.Account, _ => Raise(c, context.Pets));
        foreach (var (id, value) in changed)
        {
            context.Log.Info($"{session}: handbook entry {id} lit at {value}");
            session.Send(MessageType.PetIllustration_Recv, id, value);
        }
    }

    /// <summary>"0" asks how many titles are claimed; "k" claims title k when it is the next one and the total reaches it.</summary>
    private void TitleRequest(ClientSession session, string text)
    {
        var c = session.Character!;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) || k < 0 || k > Titles.Count)
        {
            session.Warn($"handbook title request {ServerLog.Quote(text)} is not a title number; answered with the claimed count");
            k = 0;
        }
        bool paid = false;
        if (k > 0)
        {
            paid = context.Accounts.Change(session.Account!, _ =>
            {
                if (k != c.HandbookTitles + 1 || Total(c) < Titles[k - 1].count) return false;
                foreach (var line in Titles[k - 1].lines) Pay(c, line);
                c.HandbookTitles = k;
                return true;
            });
            if (paid)
            {
                context.Log.Info($"{session}: handbook title {k} claimed");
                session.Send(MessageType.RefreshMoney_Recv, string.Join("|", c.StoneGold, c.Gold, 0, c.FmPoint, c.Fame, 0, c.Diamond, c.Vigor, c.Dp, c.WarriorPoint, c.MasterPoint));
            }
            else session.Note($"handbook title {k} is not claimable (claimed {c.HandbookTitles}, total {Total(c)})");
        }
        session.Send(MessageType.NewLuaPackage_Recv, HandbookFeature, c.HandbookTitles.ToString(CultureInfo.InvariantCulture));
        if (paid) session.Send(MessageType.NewLuaPackage_Recv, TitleFlagsFeature, $"2|{k},1");
    }

    /// <summary>A reward line "石币×n" or "钻石×n".</summary>
    private static void Pay(CharacterRecord c, string line)
    {
        var parts = line.Split('×');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        if (parts[0] == "石币") c.StoneGold = (int)Math.Min(int.MaxValue, (long)c.StoneGold + n);
        else if (parts[0] == "钻石") c.Diamond = (int)Math.Min(int.MaxValue, (long)c.Diamond + n);
    }

    /// <summary>The show data of the character's best pet of that entry (highest level), else of the entry's first values.</summary>
    private void ShowData(ClientSession session, string text)
    {
        var c = session.Character!;
        var entry = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? context.Pets.Entries.FirstOrDefault(e => e.Id == id) : null;
        if (entry is null)
        {
            session.Warn($"handbook show data of {ServerLog.Quote(text)}: no such entry; ignored");
            return;
        }
        var pet = c.Pets.Where(p => p.Name == entry.Name).OrderByDescending(p => p.Level).FirstOrDefault()
                  ?? PetTable.NewPet(entry, -1, 1, PetTable.FirstSkill);
        session.Send(MessageType.NewLuaPackage_Recv, ShowDataFeature, ShowText(pet));
    }

    /// <summary>The 21 fields: power, the caught figures and level, the blessings, the figures and level, name, elements, skill names.</summary>
    public static string ShowText(PetRecord p)
    {
        int power = p.MaxHp / 4 + p.Atk + p.Def + p.Quick;
        var skills = string.Join(",", p.Skills.Select(s => s.Name));
        return string.Join("|", power, p.OldHp, p.OldAtk, p.OldDef, p.OldQuick, p.OldLevel, p.BlessDef, p.BlessAtk, p.BlessHp, p.BlessQuick,
            p.MaxHp, p.Atk, p.Def, p.Quick, p.Level, p.Name.Replace("|", ""), p.Earth, p.Water, p.Fire, p.Wind, skills);
    }

    private void Teleport(ClientSession session, int objIndex, int value, string text)
    {
        if (objIndex != MiniMapModule.PortalObjectIndex || value != 1 || !Destinations.TryGetValue(text, out var point))
        {
            session.Warn($"a catch place teleport to {ServerLog.Quote(text)} through object {objIndex} ({value}); ignored");
            return;
        }
        context.Log.Info($"{session}: teleported to catch place {text}");
        walk.Place(session, point.floor, point.x, point.y);
    }

    /// <summary>On a catch tile of the forest: the System line (colour 4) naming the pet met there.</summary>
    private void WhatLivesHere(ClientSession session)
    {
        var c = session.Character!;
        var tile = c.Floor == Forest ? CatchTiles.FirstOrDefault(t => t.x == c.X && t.y == c.Y) : default;
        if (tile.pet is null)
        {
            chat.SendNotice(session, NothingHere);
            return;
        }
        chat.SendNotice(session, tile.item.Length == 0 ? tile.pet + "出没于此" : tile.pet + "出没需要道具[" + tile.item + "]", CatchLineColour);
    }
}
