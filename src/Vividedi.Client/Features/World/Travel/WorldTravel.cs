using Vividedi.Client.Features.Map;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.World.Travel;

/// <summary>The map panels' travel: the route walk of <see cref="MissionSystem"/> and the <see cref="TransferSliderPanel"/>.</summary>
public sealed class WorldTravel : IMapTravel
{
    public static readonly WorldTravel Instance = new();

    public void WalkTo(int mapId, int x, int y) => MissionSystem.MoveTo(mapId, x, y);

    public void ShowTeleportBar(float seconds, string running, string interrupted, Action confirm) =>
        UIManager.Show<TransferSliderPanel>()?.SetTime(seconds).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
            .SetText(running, interrupted).OnConfirm(confirm);
}
