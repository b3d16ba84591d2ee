using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>Tells the machine verification panel that the player let go of its slider.</summary>
public sealed class VerifySliderRelease : Behaviour, IPointerUpHandler
{
    public MachineVerifyPanel? panel;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (panel.Exists()) panel.OnSliderReleased();
    }
}
