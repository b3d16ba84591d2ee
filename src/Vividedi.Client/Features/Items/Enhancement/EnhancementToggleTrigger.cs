using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Enhancement;

/// <summary>
/// Lies over the protection toggle of the enhancement panel: a click while it is enabled (the toggle is locked then)
/// asks the panel to switch protection on. Disabled, it lets the toggle take its own clicks.
/// </summary>
public class EnhancementToggleTrigger : Behaviour, IPointerClickHandler
{
    [NonSerialized] public Action? clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (enabled) clicked?.Invoke();
    }
}
