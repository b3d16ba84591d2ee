using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.World;

namespace Vividedi.LocalServer;

/// <summary>What the feature modules share: the log, the accounts, the world, the protocol settings and the clock; the town's life.</summary>
public sealed record ServerContext(ServerLog Log, AccountStore Accounts, GameWorld World, ProtocolSettings Protocol, TimeProvider Time)
{
    /// <summary>The figures of the town floor (null until the server has started it).</summary>
    public Town? Town { get; init; }

    /// <summary>The pets the server hands out (the client's handbook table).</summary>
    public Pets.PetTable Pets { get; init; } = Vividedi.LocalServer.Pets.PetTable.Empty;

    /// <summary>The stacks players dropped on the floors.</summary>
    public Items.GroundItems Ground { get; } = new();
}
