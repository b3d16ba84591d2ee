using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Scroll;

/// <summary>
/// Turns a scroll view into an endless loop of items that scrolls itself slowly (<see cref="downSpeed"/> per frame)
/// and pauses under the pointer: an item that leaves past a threshold (world coordinates on the scroll axis:
/// <see cref="firstItemPos"/> the upper or right one, <see cref="lastItemPos"/> the lower or left one) moves next
/// to the item at the other end and takes its place in the child order. A fast fling recycles nothing.
/// </summary>
public class InfiniteScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
                              IPointerEnterHandler, IPointerExitHandler
{
    public const float FlingSpeed = 1600f;

    public bool isVertical = true;
    public float lastItemPos, firstItemPos;
    public int itemSpacing;
    public Vector2 downSpeed = new(0, 0.3f);

    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public Vector2 lastPointerPos;
    [NonSerialized] public bool forward;
    [NonSerialized] public Vector2 autoSpeed;

    protected override void Start()
    {
        autoSpeed = downSpeed;
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is not null) scrollRect.movementType = ScrollMovementType.Unrestricted;
    }

    protected override void LateUpdate()
    {
        if (!scrollRect.Exists() || scrollRect.content is not { } content) return;
        content.anchoredPosition -= downSpeed;
        OnViewScroll();
    }

    public void OnPointerEnter(PointerEventData eventData) => downSpeed = Vector2.Zero;

    public void OnPointerExit(PointerEventData eventData)
    {
        downSpeed = autoSpeed;
        Utility.DelayCall(1f, () => forward = false, ignoreTimeScale: true);
    }

    public void OnBeginDrag(PointerEventData eventData) => lastPointerPos = eventData.position;

    public void OnDrag(PointerEventData eventData)
    {
        forward = isVertical ? eventData.position.Y > lastPointerPos.Y : eventData.position.X > lastPointerPos.X;
        lastPointerPos = eventData.position;
    }

    public void OnEndDrag(PointerEventData eventData) => OnViewScroll();

    public void OnScroll(PointerEventData eventData) =>
        forward = isVertical ? eventData.scrollDelta.Y > 0 : eventData.scrollDelta.X < 0;

    /// <summary>Recycles the item at the end the list moves away from when it has passed its threshold.</summary>
    public void OnViewScroll()
    {
        if (!scrollRect.Exists() || scrollRect.content is not { } content || content.childCount == 0) return;
        if (isVertical && Math.Abs(scrollRect.velocity.Y) > FlingSpeed) return;
        var candidate = forward ? content.GetChild(content.childCount - 1) : content.GetChild(0);
        var anchor = forward ? content.GetChild(0) : content.GetChild(content.childCount - 1);
        float at = isVertical ? candidate.position.Y : candidate.position.X;
        if (!(forward ? at > firstItemPos : at < lastItemPos)) return;
        var a = anchor.localPosition;
        float shift = forward ? -itemSpacing : itemSpacing;
        candidate.localPosition = isVertical ? new Vector3(a.X, a.Y + shift, 0) : new Vector3(a.X + shift, a.Y, 0);
        if (forward) candidate.SetAsFirstSibling();
        else candidate.SetAsLastSibling();
    }
}
