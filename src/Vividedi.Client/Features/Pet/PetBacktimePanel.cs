using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The pet back-time window (server window 1111). Its own part is the embedded variation view, set up once when the
/// window is first created; the window is never unloaded after it hides.
/// </summary>
public class PetBacktimePanel : UIPanelBase
{
    public PetVariationPanel? petVariationPanel;

    public override float cleanCountdownTime => -1;

    protected override void OnAwake()
    {
        base.OnAwake();
        petVariationPanel?.OnInit();
    }
}
