using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Input;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>On a phone, the platform's back key (the "Cancel" button) opens the quit question, unless a panel takes the key.</summary>
public sealed class QuitGameOnCancel : Behaviour
{
    protected override void Update()
    {
        if (Input.GetButtonDown(InputButtons.Cancel) && BuildFlags.IsMobileBuild && PanelKeys.RecipientOf(InputButtons.Cancel) is null)
            MessageBoxPanel.QuitGame();
    }
}
