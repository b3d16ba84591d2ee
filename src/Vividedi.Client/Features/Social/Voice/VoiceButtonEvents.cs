/*
 * Relays pointer events unchanged to the nearest PrivateChatPanel found through the parents,
 * holding no recording state itself; with no panel found, an event is dropped.
 */
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Engine;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>Hands the voice button's press, drag and release to the private window it sits in.</summary>
public sealed class VoiceButtonEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Null until the first event; read it through Panel, which checks it first.
    /// </summary>
    [NonSerialized] private PrivateChatPanel? panel;

    /// <summary>
    /// Searches again only when the cached panel fails Exists(); a search that finds nothing stores
    /// null, so the next event retries.
    /// </summary>
    private PrivateChatPanel? Panel => panel.Exists() ? panel : panel = GetComponentInParent<PrivateChatPanel>(true);

    public void OnPointerDown(PointerEventData eventData) => Panel?.OnRecordButtonDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => Panel?.OnRecordButtonUp(eventData);

    public void OnBeginDrag(PointerEventData eventData) => Panel?.OnRecordButtonBegineDrag(eventData);

    public void OnDrag(PointerEventData eventData) => Panel?.OnRecordButtonDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => Panel?.OnRecordButtonEndDrag(eventData);
}
