using Vividedi.Client.Core.Hub;
using Vividedi.Client.Map;
using Vividedi.Client.Network;
using Vividedi.Client.World.Data;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.World.Entities;

/// <summary>
/// The local player's movement controller, attached by the spawner to the player's figure and kept by the player
/// manager. It holds the walk state the entities read (<see cref="isMoving"/>, <see cref="lastLocation"/>) and turns the
/// figure in place (a one-letter walk message); the walking itself (taps, routes, walk batches) is not here yet.
/// </summary>
public sealed class ControlModule : CharacterModuleBase
{
    /// <summary>The facing letters of the walk message, by <see cref="Direction"/>.</summary>
    public const string DirectionLetters = "FGHABCDE";

    [NonSerialized] private bool m_IsMoving;
    [NonSerialized] public Cell lastLocation = MapManager.invalidLocation;
    [NonSerialized] public Cell walkTarget = MapManager.invalidLocation;
    [NonSerialized] public Cell destination = MapManager.invalidLocation;

    /// <summary>A walk batch is under way.</summary>
    public bool isMoving
    {
        get => m_IsMoving;
        set => m_IsMoving = value;
    }

    /// <summary>Attached: disabled until the player manager enables it, its last location the figure's tile.</summary>
    [Seam]
    public override void OnInit()
    {
        base.OnInit();
        enabled = false;
        if (target != null) lastLocation = target.location;
        Reset();
        Log.Info("ControlModule: walking by taps is not built yet");
    }

    public override void Reset()
    {
        base.Reset();
        walkTarget = destination = MapManager.invalidLocation;
    }

    /// <summary>Off: stops and resets; on: the last location is the figure's tile.</summary>
    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (!active)
        {
            Stop();
            Reset();
        }
        else if (target != null) lastLocation = target.location;
    }

    /// <summary>The walk ends at the last step already sent.</summary>
    public void Stop() => destination = lastLocation;

    public void UpdateLastLocation(Cell tile) => lastLocation = tile;

    /// <summary>Turns the figure towards a tile (nothing for its own tile or while disabled).</summary>
    public void LookAtLocation(Cell tile)
    {
        if (!enabled || target == null || tile == target.location) return;
        LookAtDirection(new Cell(tile.x - target.location.x, tile.y - target.location.y));
    }

    /// <summary>Turns the figure to the facing of a tile offset and tells the server; nothing while a trade is open.</summary>
    public void LookAtDirection(Cell offset)
    {
        if (!enabled || target == null || PlayerDataHolder.tradeStatus >= 1) return;
        var d = DirectionUtil.FromGridOffset(offset);
        if (d == target.direction) return;
        target.direction = d;
        var at = target.location;
        NetworkManager.client.SendMessage(MessageType.W2_Send, at.x, at.y, DirectionLetters[(int)d].ToString());
    }
}
