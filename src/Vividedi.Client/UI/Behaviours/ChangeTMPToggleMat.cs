using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>The label takes <see cref="labelOnMat"/> while the parent's toggle is on, else its own material.</summary>
public class ChangeTMPToggleMat : ToggleLabelBehaviour<UIText>
{
    public Material? labelOnMat;

    [NonSerialized] public Material? normalMaterial;

    protected override void OnLabelFound(UIText found) => normalMaterial = found.material;

    public override void ApplyToggleState(bool on)
    {
        if (label.Exists()) label.material = on ? labelOnMat : normalMaterial;
    }
}
