using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>Switches its toggle off each time it is disabled (its object or panel hides), with the toggle's change event.</summary>
public class TurnOffToggleOnDisable : Behaviour
{
    [NonSerialized] public Toggle? toggle;

    protected override void Awake() => toggle = GetComponent<Toggle>();

    protected override void OnDisable()
    {
        if (toggle.Exists()) toggle.isOn = false;
    }
}
