using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// What the minimaps ask of the server: the NPC list of a floor (<c>GetNpcData_Send</c> [floor] →
/// <c>GetNpcData_Recv</c> "name,x,y" joined by "|", from the world's NPCs) and the village teleport (<c>WN_Send</c>
/// [x, y, 14, index, 1, village id] with the portal object index the menu function 13 told, through the feature
/// module: a known destination places the character at its point; anything else is logged and ignored). The portal
/// window (1101, from the menu function 13 or the teleporter NPC) lists the destinations.
/// </summary>
public sealed class MiniMapModule(ServerContext context, FeatureModule features, WalkModule walk, IReadOnlyList<WorldNpc> npcs) : IServerModule
{
    public const int PortalIndexMenu = 13;
    public const int PortalIndexWindow = 1101;
    public const int TeleportWindow = 14;

    /// <summary>The object index of the server's portal, told by <c>SAMenu_Send</c> [13].</summary>
    public const int PortalObjectIndex = 930001;

    /// <summary>
    /// The places a teleport can go to, by number: the town square of floor 1000 is village 1 (the minimap's village
    /// teleport), then the field's gate, the lake shore and the family square beside the family keeper. The portal
    /// window lists them in this order.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, (int floor, int x, int y, string name)> Villages = new Dictionary<int, (int, int, int, string)>
    {
        [1] = (Town.Floor, 50, 52, "城镇广场"),
        [2] = (1001, 2, 20, "原野入口"),
        [3] = (60502, 6, 20, "湖畔"),
        [4] = (Town.Floor, 46, 45, "家族广场"),
    };

    /// <summary>The portal window's text: "number,name" of each destination, joined by "|".</summary>
    public static string PortalText() =>
        string.Join("|", Villages.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Key},{v.Value.name}")));

    /// <summary>Opens the portal window (1101) under the fixed teleport window with the destinations.</summary>
    public static void OpenPortal(ClientSession session) =>
        session.Send(MessageType.WN_Recv, PortalIndexWindow, 0, TeleportWindow, PortalObjectIndex, PortalText());

    public void Register(MessageRouter router)
    {
        router.On(MessageType.GetNpcData_Send, "i", SessionStage.InWorld, NpcList);
        features.OnWindow(TeleportWindow, Teleport);
    }

    /// <summary>The NPC list text of a floor: "name,x,y" of each NPC, joined by "|".</summary>
    public static string NpcText(IEnumerable<WorldNpc> npcs, int floor) =>
        string.Join("|", npcs.Where(n => n.Floor == floor).Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Name},{n.X},{n.Y}")));

    private void NpcList(ClientSession session, IncomingMessage message) =>
        session.Send(MessageType.GetNpcData_Recv, NpcText(npcs, message.Int(0)));

    private void Teleport(ClientSession session, int objIndex, int value, string text)
    {
        if (objIndex != PortalObjectIndex || value != 1 || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int village)
            || !Villages.TryGetValue(village, out var point))
        {
            session.Warn($"a village teleport to {ServerLog.Quote(text)} through object {objIndex} ({value}); ignored");
            return;
        }
        context.Log.Info($"{session}: teleported to {point.name} ({village})");
        walk.Place(session, point.floor, point.x, point.y);
    }
}
