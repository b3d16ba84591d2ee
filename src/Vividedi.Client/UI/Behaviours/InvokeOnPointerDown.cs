using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>A button that fires when pressed with the primary button (a touch counts), interactable or not, rather than on release.</summary>
public class InvokeOnPointerDown : Behaviour, IPointerDownHandler
{
    [NonSerialized] public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && button.Exists()) button.onClick.Invoke();
    }
}
