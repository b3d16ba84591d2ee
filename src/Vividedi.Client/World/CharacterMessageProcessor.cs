using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Core.App;
using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.World;

/// <summary>
/// The receiver of the character, NPC, map item, title, effect and server-time messages. One of the seven processors
/// the game hub creates. It takes the map change of the player status message (<c>S_Recv</c> "C"): the camera moves to
/// the placed tile, the map manager loads the floor, the map is drawn around the tile and the hub's cover of the
/// screen is taken away, in a routine of the hub's object. The rest of its handling arrives with its feature.
/// </summary>
public sealed class CharacterMessageProcessor : MessageProcessor
{
    public CharacterMessageProcessor(IMessageProcessorOwner owner) : base(owner, MessageType.S_Recv)
    {
    }

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (type != MessageType.S_Recv) return;
        var read = new MessageCheck(fields);
        string text = read.Text();
        if (!read.Matches(check) || text.Length == 0) return;
        if (text[0] == 'C') MapChange(text[1..]);
    }

    /// <summary>Tokens t0 floor, t3 x, t4 y (each 0 when it is not a number); t1 and t2 are not read.</summary>
    private void MapChange(string body)
    {
        var tokens = body.Split('|');
        int Token(int i) => i < tokens.Length && int.TryParse(tokens[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        int floor = Token(0), x = Token(3), y = Token(4);
        if (owner is not Behaviour hub || !hub.Exists())
        {
            Log.Warning("The map change to floor {0} at ({1}, {2}) has no game hub to run in", floor, x, y);
            return;
        }
        hub.StartRoutine(SwitchMap(floor, new Cell(x, y)));
    }

    /// <summary>The camera on the tile, the floor loaded, the map drawn around the tile.</summary>
    private static IEnumerator SwitchMap(int floor, Cell tile)
    {
        var map = MapManager.live;
        if (map == null)
        {
            Log.Warning("The map change to floor {0} at {1} came while no map manager exists", floor, tile);
            yield break;
        }
        var at = MapManager.LocationToWorldPos(tile);
        if (CameraManager.instance.Exists()) CameraManager.instance!.MoveTo(new Vector2(at.X, at.Y));
        bool loaded = false;
        map.LoadMapByFloor(floor, tile, _ => loaded = true);
        yield return new WaitUntil(() => loaded || !map.Exists());
        if (!map.Exists()) yield break;
        map.DrawMapAtLocation(tile, false);
        // The hub covers the screen until the world is entered: the drawn map takes the cover away.
        UIManager.Hide<ScreenTransitionPanel>();
    }
}
