/*
 * Passes each of the four pointer events on to the parent entity's own public handler, so a touch
 * here goes through that handler's checks, events and notices.
 */
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>A separate touch area that forwards its pointer events to the entity among its parents.</summary>
public sealed class EntityExternalTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public EntityBase? entity;

    /// <summary>
    /// Looked up once; while it is null, the handlers below do nothing.
    /// </summary>
    protected override void Awake() => entity = GetComponentInParent<EntityBase>(true);

    public void OnPointerEnter(PointerEventData eventData) => entity?.OnPointerEnter();

    public void OnPointerExit(PointerEventData eventData) => entity?.OnPointerExit();

    public void OnPointerDown(PointerEventData eventData) => entity?.OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => entity?.OnPointerUp();
}
