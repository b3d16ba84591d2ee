using Vividedi.Client.Features.Pet;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// The pet back-time window (server window 1111): a script window whose own part is the embedded variation view,
/// set up once when the window is first created. The window is never unloaded after it hides.
/// </summary>
public class PetBacktimePanel : LuaPanel
{
    public PetVariationPanel? petVariationPanel;

    public override float cleanCountdownTime
    {
        get => -1;
        set { }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        petVariationPanel?.OnInit();
    }
}
