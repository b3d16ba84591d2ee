using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Features.World.Messages;

/// <summary>
/// One placement of the player as the server sent it, with what the map switch uses of the character
/// message processor: whether no battle is running and the pass that puts every vendor stall back on its
/// own tile.
/// </summary>
public sealed record MapSwitchRequest(int floor, Cell tile, Func<bool> notInBattle, Action placeVendorStalls);
