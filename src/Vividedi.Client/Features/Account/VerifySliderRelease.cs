using Vividedi.Engine;
using Vividedi.Engine.UI.Events;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Features.Account;

/// <summary>Tells the machine verification panel that the player let go of its slider.</summary>
public sealed class VerifySliderRelease : Behaviour, IPointerUpHandler
{
    public MachineVerifyPanel? panel;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (panel.Exists()) panel!.OnSliderReleased();
    }
}
