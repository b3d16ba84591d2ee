using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// The base of the label looks that follow the toggle of the parent object: the label is the text of this object,
/// the toggle's state is applied once before the first frame and then on every change of the toggle (the label and
/// the toggle live and die with the same template, so it never unsubscribes).
/// </summary>
public abstract class ToggleLabelBehaviour<TLabel> : Behaviour where TLabel : UIText
{
    [NonSerialized] public Toggle? toggle;
    [NonSerialized] public TLabel? label;

    protected override void Awake()
    {
        toggle = transform.parent?.gameObject.GetComponent<Toggle>();
        if (toggle is not null) toggle.onValueChanged.AddListener(ApplyToggleState);
        label = GetComponent<TLabel>();
        if (label is not null) OnLabelFound(label);
    }

    /// <summary>Takes what the look restores from the label (its material or colour at creation).</summary>
    protected abstract void OnLabelFound(TLabel found);

    protected override void Start()
    {
        if (toggle.Exists()) ApplyToggleState(toggle.isOn);
    }

    public abstract void ApplyToggleState(bool on);
}
