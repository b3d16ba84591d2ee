using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>
/// A small family window that a server message shows and fills: it wires its controls once (when it wakes or when
/// the first message comes, whichever is first), closes on escape and is cleaned ten seconds after it hides.
/// </summary>
public abstract class FamilyMessageWindow : UI_WindowsMessageBase
{
    [NonSerialized] private bool built;

    public override float cleanCountdownTime => 10;

    protected override bool closesOnEscape => true;

    protected override void OnAwake()
    {
        base.OnAwake();
        EnsureBuilt();
    }

    protected void EnsureBuilt()
    {
        if (built) return;
        built = true;
        Build();
    }

    /// <summary>Takes the template's parts and adds the listeners; runs once.</summary>
    protected abstract void Build();
}
