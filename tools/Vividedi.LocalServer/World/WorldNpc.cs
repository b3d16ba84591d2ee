namespace Vividedi.LocalServer.World;

/// <summary>An NPC of the world as the minimap's NPC list names it: its floor, tile and name.</summary>
public sealed record WorldNpc(int Floor, int X, int Y, string Name)
{
    public const int FerrymanFloor = 1001;
    public const string FerrymanName = "摆渡人";

    /// <summary>
    /// The world's NPCs: the town's (on their posts), the NPCs one talks to, and the ferryman on the first post of the field in the client's
    /// "npc_info.csv" (by the field's west gate when the file has none).
    /// </summary>
    public static List<WorldNpc> Of(Town town, string npcInfoPath)
    {
        var list = town.npcs.Select(n => new WorldNpc(Town.Floor, n.X, n.Y, n.Name)).ToList();
        // The NPCs one talks to (the shops and the pet keeper), on their posts.
        list.AddRange(Shop.ShopCatalog.Npcs.Select(n => new WorldNpc(n.Floor, n.X, n.Y, n.Name)));
        var post = (x: 5, y: 22);
        try
        {
            foreach (var line in File.ReadLines(npcInfoPath).Skip(1))
            {
                var f = line.Split(',');
                if (f.Length >= 3 && int.TryParse(f[0], out int map) && map == FerrymanFloor && int.TryParse(f[1], out int x) && int.TryParse(f[2], out int y))
                {
                    post = (x, y);
                    break;
                }
            }
        }
        catch (IOException) { }
        list.Add(new WorldNpc(FerrymanFloor, post.x, post.y, FerrymanName));
        return list;
    }
}
