using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// The label's material follows the parent's toggle: with <see cref="isLabelOn"/> the orange look while on and its
/// own while off; without it its own while on and the grey look while off.
/// </summary>
public class ChangeToggleOutlineColor : ToggleLabelBehaviour<TMP_CustomText>
{
    public bool isLabelOn = true;
    public Material? orangeMat, grayMat;

    [NonSerialized] public Material? normalMaterial;

    protected override void OnLabelFound(TMP_CustomText found) => normalMaterial = found.material;

    public override void ApplyToggleState(bool on)
    {
        if (!label.Exists()) return;
        label.material = (on, isLabelOn) switch
        {
            (true, true) => orangeMat,
            (false, false) => grayMat,
            _ => normalMaterial,
        };
    }
}
