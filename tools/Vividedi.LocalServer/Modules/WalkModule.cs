using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// Walking, warps and the town teleport of a character in the world; position and facing are kept in the account
/// store. A walk message (<c>W2_Send</c> [x, y, letters]) starts on the kept tile: each lower-case letter steps onto
/// a walkable cell (a diagonal only past two walkable neighbours), an upper-case letter turns. At the first bad step
/// the last good tile is kept and the client is placed there again. A map event (<c>EV_Send</c> [kind, n, x, y, −1])
/// on a warp source of "mapwarp.csv" places the character at its destination; any other event answers the kept
/// position (<c>CP_Recv</c>) and releases the player (<c>EV_Recv</c> [n, 0]). The chat command "P|/回记录点 1"
/// (<c>TK_Send</c>, handed over by the chat module) places the character at the first town point. Every placement sends
/// the floor's name (<c>M_Recv</c>), then the map change (S "C") and the floor's weather. Positions and facing are
/// written with the store's timed writes (<see cref="Persist.Soon"/>).
/// </summary>
public sealed class WalkModule(ServerContext context, FloorMaps maps, ChatModule chat) : IServerModule
{
    public const string RecordPointCommand = "P|/回记录点 1";
    public static readonly (int floor, int x, int y) FirstTownPoint = (1000, 92, 99);

    /// <summary>Offsets of the step letters a … h; a letter's place in a … h is also the facing it gives, in the server's numbers.</summary>
    public static readonly (int dx, int dy)[] Steps = { (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1) };

    /// <summary>Raised after each walk message with the number of steps taken (the battle module counts them).</summary>
    public event Action<ClientSession, int>? Walked;

    /// <summary>One accepted step: the session, its floor and the tile it left.</summary>
    public event Action<ClientSession, int, int, int>? Stepped;

    public void Register(MessageRouter router)
    {
        router.On(MessageType.W2_Send, "iis", SessionStage.InWorld, Walk);
        router.On(MessageType.EV_Send, "iiiii", SessionStage.InWorld, Event);
        chat.OnCommand(RecordPointCommand[ChatModule.Prefix.Length..].Split(' ')[0], Talk);
    }

    private void Walk(ClientSession session, IncomingMessage message)
    {
        var c = session.Character!;
        string letters = message.Text(2);
        int x = c.X, y = c.Y, direction = c.Direction;
        int taken = 0;
        bool bad = false;
        foreach (char letter in letters)
        {
            if (letter is >= 'a' and <= 'h')
            {
                var (dx, dy) = Steps[letter - 'a'];
                int nx = x + dx, ny = y + dy;
                bool ok = maps.IsWalkable(c.Floor, nx, ny)
                          && (dx == 0 || dy == 0 || (maps.IsWalkable(c.Floor, x + dx, y) && maps.IsWalkable(c.Floor, x, y + dy)));
                if (!ok) { bad = true; break; }
                Stepped?.Invoke(session, c.Floor, x, y);
                x = nx;
                y = ny;
                taken++;
                direction = letter - 'a';
                ShowStep(session, c.Floor, c.Id, x, y, direction);
            }
            else if (letter is >= 'A' and <= 'H') direction = letter - 'A';
            else { bad = true; break; }
        }
        context.Accounts.Change(session.Account!, _ => (c.X, c.Y, c.Direction) = (x, y, direction), Persist.Soon);
        if (bad)
        {
            session.Note($"the walk {ServerLog.Quote(letters)} from ({message.Int(0)}, {message.Int(1)}) stops at ({x}, {y})");
            Place(session, c.Floor, x, y);
        }
        if (taken > 0) Walked?.Invoke(session, taken);
    }

    /// <summary>An accepted step, shown to the other players on the floor (<c>CA_Recv</c>, action 1).</summary>
    private void ShowStep(ClientSession session, int floor, int id, int x, int y, int direction)
    {
        string text = WorldTexts.Action(id, x, y, 1, direction);
        foreach (var other in context.World.SessionsOn(floor))
            if (!ReferenceEquals(other, session)) other.Send(MessageType.CA_Recv, text);
    }

    private void Event(ClientSession session, IncomingMessage message)
    {
        var c = session.Character!;
        int n = message.Int(1);
        if (maps.WarpFrom(c.Floor, c.X, c.Y) is { } warp && context.World.FindFloor(warp.to.mapIndex) != null)
        {
            Place(session, warp.to.mapIndex, warp.to.x, warp.to.y);
            return;
        }
        session.Send(MessageType.CP_Recv, c.X, c.Y, c.Direction);
        session.Send(MessageType.EV_Recv, n, 0);
    }

    private void Talk(ClientSession session, string command)
    {
        if (ChatModule.Prefix + command != RecordPointCommand)
        {
            context.Log.Warning($"{session}: the record-point command \"{command}\" is refused");
            return;
        }
        Place(session, FirstTownPoint.floor, FirstTownPoint.x, FirstTownPoint.y);
    }

    /// <summary>Puts the character on a floor and tile and tells the client: the name, the map change, the weather.</summary>
    public void Place(ClientSession session, int floorNumber, int x, int y)
    {
        var c = session.Character!;
        var floor = context.World.FindFloor(floorNumber);
        if (floor == null)
        {
            session.Warn($"floor {floorNumber} is not in the world; the character stays");
            return;
        }
        context.Accounts.Change(session.Account!, _ => (c.Floor, c.X, c.Y) = (floorNumber, x, y), Persist.Soon);
        context.World.Enter(session, floor);
        session.Send(MessageType.M_Recv, floor.Number, 0, 0, x, y, StringUtil.Escape(floor.Name));
        session.Send(MessageType.S_Recv, CharacterTexts.MapChange(c));
        session.Send(MessageType.EF_Recv, context.World.WeatherOf(floor.Number), 0, 0);
        session.Send(MessageType.CP_Recv, x, y, c.Direction);
        Missions.GuideModule.AfterPlacement(session, c);
    }
}
