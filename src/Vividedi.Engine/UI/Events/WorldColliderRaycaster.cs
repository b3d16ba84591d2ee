using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;

namespace Vividedi.Engine.UI.Events;

/// <summary>
/// Brings the world's colliders into the event system: the hits of every <see cref="Physics2DRaycaster"/>
/// (cameras drawn last first, each topmost first) follow the UI's hits, so a panel over an entity takes the
/// press and an entity in the open gets enter, exit, down, up and click. The event system adds one to its object.
/// </summary>
public sealed class WorldColliderRaycaster : BaseRaycaster
{
    /// <summary>Each hit has its own camera; the world's order is already decided by the casters.</summary>
    public override Camera? eventCamera => null;

    [NonSerialized] private readonly List<World.WorldPointerHit> hits = new();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        hits.Clear();
        Physics2DRaycaster.RaycastAll(eventData.position, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            resultAppendList.Add(new RaycastResult
            {
                gameObject = h.gameObject,
                module = this,
                index = i,
                worldPosition = h.worldPosition,
                screenPosition = h.screenPosition,
            });
        }
        hits.Clear();
    }
}
