using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>A +/− button of the point allocation: pressing starts the character window's hold, releasing ends it.</summary>
public sealed class AllocatePointButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>2·i + 1 raises attribute i, 2·i lowers it.</summary>
    public int code;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) GetComponentInParent<CharacterInfoPanel>()?.PointerDown(code);
    }

    public void OnPointerUp(PointerEventData eventData) => GetComponentInParent<CharacterInfoPanel>()?.PointerUp();
}
