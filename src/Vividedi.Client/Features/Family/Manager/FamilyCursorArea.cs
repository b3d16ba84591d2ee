using Vividedi.Engine;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>An area of the activity page over which the page's own cursor picture stands in for the system cursor.</summary>
public class FamilyCursorArea : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public FamilyAcitvePanel? panel;

    public void OnPointerEnter(PointerEventData eventData) => panel?.HideCursor();

    public void OnPointerExit(PointerEventData eventData) => panel?.ShowCursor();

    protected override void OnDisable()
    {
        panel?.ShowCursor();
        base.OnDisable();
    }
}
