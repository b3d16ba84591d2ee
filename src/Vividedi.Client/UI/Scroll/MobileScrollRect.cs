using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI.Scroll;

/// <summary>A scroll view that ignores drags while two or more fingers are down (a pinch does not scroll it).</summary>
public class MobileScrollRect : ScrollRect
{
    public override void OnDrag(PointerEventData eventData)
    {
        if (Vividedi.Engine.Input.Input.touchCount >= 2) return;
        base.OnDrag(eventData);
    }
}
