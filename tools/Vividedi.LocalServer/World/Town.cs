using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.World;

/// <summary>
/// The life of the town (floor 1000) that every player there sees: two NPCs on NPC posts of the client's
/// "npc_info.csv" (one with the event mark 100510), a sold-out stall and an open one, a bus, a ground item (picked up, it lies
/// there again after <see cref="ItemBackTicks"/> ticks) and three players. The walker goes
/// round a loop of walkable tiles (found with the client's map reader at start) two straight steps every 0.225 s; the
/// actor, every 8 s, plays an emote or turns its leader or trade mark on or off; the passer-by leaves and comes back
/// every 30 s. Each tick's moves and actions go out as one <c>CA_Recv</c> to the sessions on the floor.
/// </summary>
public sealed class Town : IDisposable
{
    public const int Floor = 1000;

    /// <summary>The middle of the town's square.</summary>
    public static readonly Cell Square = new(50, 50);
    public const string DataFolderName = "town";
    public static readonly TimeSpan Tick = TimeSpan.FromSeconds(0.225);
    public const int ActEveryTicks = 36;   // 8.1 s
    public const int LeaveEveryTicks = 133; // 29.9 s
    public const int StepsPerTick = 2;

    public const int NpcMark = 100510;
    public const int StallGraphic = 43267;
    public const int ItemGraphic = 27100;
    public const int BusKind = 32, BusGraphic = 100220;
    public const int ItemBackTicks = 133; // 29.9 s

    /// <summary>What the town's NPCs say.</summary>
    public const string ChiefTalk = "村长：欢迎来到我们的村子！村子外面的原野上常有野兽出没，出门前记得去道具商那里备些药水。";
    public const string GuardTalk = "守卫：我在这里守护村子的安全。往东走就是原野，一路小心。";

    /// <summary>Actions of the actor in turn: emote 13, leader mark on and off (21), trade mark on and off (32).</summary>
    public static readonly (int action, int argument)[] ActorCycle = { (13, -1), (21, 1), (21, 0), (32, 0), (32, -1) };

    public readonly MapFigure[] npcs;
    public readonly MapFigure stall;

    /// <summary>The open vendor stall (the stall settings hide it with the other stalls).</summary>
    public readonly MapFigure shop;
    public readonly (int id, int x, int y, string name) item;
    public readonly MapFigure bus;
    public readonly MapFigure walker, actor, passer;

    /// <summary>The walker's loop, each tile a neighbour of the one before, back to the first.</summary>
    public readonly IReadOnlyList<Cell> loop;

    private readonly object gate = new();
    private readonly ServerLog log;
    private readonly Func<IReadOnlyList<ClientSession>> occupants;
    private readonly ITimer? clock;
    private int ticks;
    private int loopIndex;
    private int actorStep;
    private bool passerAway;
    private int itemBackAt = -1;
    private readonly HashSet<ClientSession> joined = new(ReferenceEqualityComparer.Instance);

    /// <summary>Figures other modules place in the town for a while (the merchant the server plays), by id.</summary>
    private readonly Dictionary<int, MapFigure> placed = new();

    private Town(ServerLog log, TimeProvider? time, Func<IReadOnlyList<ClientSession>> occupants, IReadOnlyList<Cell> posts,
        IReadOnlyList<Cell> loop, Cell centre)
    {
        this.log = log;
        this.occupants = occupants;
        this.loop = loop;
        Cell Post(int i) => i < posts.Count ? posts[i] : new Cell(centre.x - 3 + 6 * i, centre.y - 6);
        npcs = new[]
        {
            new MapFigure(910001, 13, Post(0).x, Post(0).y, 5, 100020, "村长") { NpcEvent = NpcMark, Level = 30, Talk = ChiefTalk },
            new MapFigure(910002, 13, Post(1).x, Post(1).y, 5, 100120, "守卫") { Level = 40, Talk = GuardTalk },
        };
        stall = new MapFigure(910010, 1, centre.x + 4, centre.y + 1, 5, StallGraphic, "杂货,0") { Uid = "910010" };
        shop = new MapFigure(910011, 1, centre.x + 6, centre.y + 1, 5, StallGraphic, "shop,1") { Uid = "910011" };
        item = (910020, centre.x - 2, centre.y + 1, "小石子");
        bus = new MapFigure(910040, BusKind, centre.x + 1, centre.y + 6, 5, BusGraphic, "巴士") { Level = 1 };
        var start = loop.Count > 0 ? loop[0] : centre;
        walker = new MapFigure(910031, 1, start.x, start.y, 5, 100040, "旅人阿青") { Level = 8, Uid = "910031", Face = FaceOf(100040) };
        actor = new MapFigure(910032, 1, centre.x - 4, centre.y + 3, 5, 100060, "商人小蓝") { Level = 15, Uid = "910032", Face = FaceOf(100060) };
        passer = new MapFigure(910033, 1, centre.x + 2, centre.y + 4, 5, 100080, "过客老王") { Level = 5, Uid = "910033", Face = FaceOf(100080) };
        if (time != null) clock = time.CreateTimer(_ => Step(), null, Tick, Tick);
    }

    /// <summary>
    /// The town of the client's data in <paramref name="dataFolder"/> (map/1000.dat, map/npc_info.csv, bin/): the loop
    /// is the first rectangle round <paramref name="centre"/> whose edge tiles are all walkable; without the data or
    /// such a loop the walker stands still (logged).
    /// </summary>
    public static Town Start(string dataFolder, Cell centre, ServerLog log, TimeProvider? time, Func<IReadOnlyList<ClientSession>> occupants)
    {
        var posts = ReadPosts(Path.Combine(dataFolder, "map", "npc_info.csv"), log);
        var loop = FindLoop(dataFolder, centre, log);
        return new Town(log, time, occupants, posts, loop, centre);
    }

    private static List<Cell> ReadPosts(string path, ServerLog log)
    {
        var posts = new List<Cell>();
        try
        {
            foreach (var line in File.ReadLines(path).Skip(1))
            {
                var f = line.Split(',');
                if (f.Length >= 3 && int.TryParse(f[0], out int map) && map == Floor && int.TryParse(f[1], out int x) && int.TryParse(f[2], out int y))
                    posts.Add(new Cell(x, y));
            }
        }
        catch (IOException e)
        {
            log.Warning($"the town's NPC posts cannot be read ({e.Message}); the NPCs stand by the square");
        }
        return posts;
    }

    private static List<Cell> FindLoop(string dataFolder, Cell centre, ServerLog log)
    {
        using var archive = new GraphicArchive();
        archive.Load(Path.Combine(dataFolder, "bin"));
        var map = new MapData(new GraphicPassInfoSource(() => archive));
        if (!map.Load(Path.Combine(dataFolder, "map", Floor + ".dat")))
        {
            log.Warning($"the town map cannot be read ({map.lastError}); the walker stands still");
            return new List<Cell>();
        }
        map.ComputeAllWalkable();
        bool Walkable(Cell c) => c.x >= 0 && c.y >= 0 && c.x < map.width && c.y < map.height && map.walkableData[c.x, c.y];
        // Even sides, so that two steps a tick never turn a corner half-way.
        foreach (int half in new[] { 6, 4, 8, 2 })
        {
            foreach (var (dx, dy) in new[] { (0, -4), (0, 0), (-4, 0), (4, 0), (0, 4) })
            {
                var loop = Rectangle(new Cell(centre.x + dx - half, centre.y + dy - half), 2 * half, 2 * half);
                if (loop.All(Walkable)) return loop;
            }
        }
        log.Warning("no walkable loop was found round the town square; the walker stands still");
        return new List<Cell>();
    }

    /// <summary>The edge of a rectangle from its top-left corner, clockwise.</summary>
    private static List<Cell> Rectangle(Cell at, int width, int height)
    {
        var cells = new List<Cell>();
        for (int i = 0; i < width; i++) cells.Add(new Cell(at.x + i, at.y));
        for (int i = 0; i < height; i++) cells.Add(new Cell(at.x + width, at.y + i));
        for (int i = 0; i < width; i++) cells.Add(new Cell(at.x + width - i, at.y + height));
        for (int i = 0; i < height; i++) cells.Add(new Cell(at.x, at.y + height - i));
        return cells;
    }

    /// <summary>Whether a uid is one of the town's players (the walker, the actor, the passer-by).</summary>
    public bool IsTownPlayer(string uid) => uid.Length > 0 && (uid == walker.Uid || uid == actor.Uid || uid == passer.Uid);

    /// <summary>The portrait of a figure: the first face of its design.</summary>
    private static int FaceOf(int graphic) => 30000 + (graphic - 100000) / 20 * 100;

    /// <summary>Whether the ground item lies on the tile (it is gone for a while after it was picked up).</summary>
    public bool ItemLiesAt(Cell tile)
    {
        lock (gate) return itemBackAt < 0 && tile == new Cell(item.x, item.y);
    }

    /// <summary>
    /// Takes the ground item off one of the tiles (false when it does not lie on either); every session on the floor
    /// gets its removal, and it lies there again <see cref="ItemBackTicks"/> ticks later.
    /// </summary>
    public bool TakeItem(Cell first, Cell second)
    {
        lock (gate)
        {
            var at = new Cell(item.x, item.y);
            if (itemBackAt >= 0 || (at != first && at != second)) return false;
            itemBackAt = ticks + ItemBackTicks;
        }
        SendToListeners(MessageType.CD_Recv, WorldTexts.Removal(new[] { item.id }));
        return true;
    }

    /// <summary>
    /// Places a figure in the town (every session there sees it come) or, with none, takes the figure of that id away.
    /// </summary>
    public void ShowFigure(MapFigure? figure, int id)
    {
        lock (gate)
        {
            if (figure != null) placed[id] = figure;
            else if (!placed.Remove(id)) return;
        }
        if (figure != null) SendToListeners(MessageType.C_Recv, WorldTexts.Character(figure));
        else SendToListeners(MessageType.CD_Recv, WorldTexts.Removal(new[] { id }));
    }

    /// <summary>From now on the session gets the town's ticks while it stands on the floor.</summary>
    public void Listen(ClientSession session)
    {
        lock (gate) joined.Add(session);
    }

    /// <summary>Everything of the town as one <c>C_Recv</c> text.</summary>
    public string AppearanceText()
    {
        lock (gate)
        {
            var entries = npcs.Select(WorldTexts.Character).ToList();
            entries.Add(WorldTexts.Character(stall));
            entries.Add(WorldTexts.Character(shop));
            entries.Add(WorldTexts.Character(bus));
            if (itemBackAt < 0) entries.Add(ItemEntry());
            entries.Add(WorldTexts.Character(WalkerNow()));
            entries.Add(WorldTexts.Character(actor));
            if (!passerAway) entries.Add(WorldTexts.Character(passer));
            entries.AddRange(placed.Values.Select(WorldTexts.Character));
            return WorldTexts.Entries(entries);
        }
    }

    private string ItemEntry() => WorldTexts.Item(item.id, item.x, item.y, ItemGraphic, 0, item.name);

    private MapFigure WalkerNow()
    {
        if (loop.Count == 0) return walker;
        var at = loop[loopIndex];
        return walker with { X = at.x, Y = at.y, Direction = Facing(loopIndex) };
    }

    /// <summary>The protocol facing of the walker's leg at a loop index.</summary>
    private int Facing(int index)
    {
        var from = loop[index];
        var to = loop[(index + 1) % loop.Count];
        // The client's facing of the step, sent as (facing + 5) mod 8.
        return ((int)DirectionUtil.FromGridOffset(to.x - from.x, to.y - from.y) + 5) % 8;
    }

    /// <summary>One tick: the walker's two steps, every 8 s the actor's action, every 30 s the passer-by's coming or going.</summary>
    public void Step()
    {
        string? actions = null, removal = null, appearance = null;
        lock (gate)
        {
            ticks++;
            var entries = new List<string>();
            if (loop.Count > 0)
            {
                loopIndex = (loopIndex + StepsPerTick) % loop.Count;
                var at = loop[loopIndex];
                entries.Add(WorldTexts.Action(walker.Id, at.x, at.y, 1, Facing(loopIndex)));
            }
            if (ticks % ActEveryTicks == 0)
            {
                var (action, argument) = ActorCycle[actorStep];
                actorStep = (actorStep + 1) % ActorCycle.Length;
                entries.Add(argument == -1 && action == 13
                    ? WorldTexts.Action(actor.Id, actor.X, actor.Y, action, actor.Direction)
                    : WorldTexts.Action(actor.Id, actor.X, actor.Y, action, actor.Direction, argument));
            }
            if (entries.Count > 0) actions = WorldTexts.Entries(entries);
            if (ticks % LeaveEveryTicks == 0)
            {
                passerAway = !passerAway;
                if (passerAway) removal = WorldTexts.Removal(new[] { passer.Id });
                else appearance = WorldTexts.Character(passer);
            }
            if (itemBackAt >= 0 && ticks >= itemBackAt)
            {
                itemBackAt = -1;
                appearance = appearance == null ? ItemEntry() : WorldTexts.Entries(new[] { appearance, ItemEntry() });
            }
        }
        foreach (var session in Listeners())
        {
            try
            {
                if (actions != null) session.Send(MessageType.CA_Recv, actions);
                if (removal != null) session.Send(MessageType.CD_Recv, removal);
                if (appearance != null) session.Send(MessageType.C_Recv, appearance);
            }
            catch (Exception e) { log.Exception(e, $"{session}: the town's tick could not be sent"); }
        }
    }

    /// <summary>The sessions that get the town's news: those listening that still stand on the floor.</summary>
    private IReadOnlyList<ClientSession> Listeners()
    {
        lock (gate)
        {
            var here = new HashSet<ClientSession>(occupants(), ReferenceEqualityComparer.Instance);
            joined.IntersectWith(here);
            return joined.ToArray();
        }
    }

    private void SendToListeners(MessageType type, string text)
    {
        foreach (var session in Listeners())
        {
            try { session.Send(type, text); }
            catch (Exception e) { log.Exception(e, $"{session}: the town's news could not be sent"); }
        }
    }

    public void Dispose() => clock?.Dispose();
}
