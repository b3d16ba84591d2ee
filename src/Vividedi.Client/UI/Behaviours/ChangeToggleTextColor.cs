using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// The label takes <see cref="targetColor"/> while the parent's toggle is on, else its colour at creation.
/// <see cref="defaultUse"/>, <see cref="isLabelOn"/>, <see cref="on"/> and <see cref="off"/> are kept for the
/// templates that set them; nothing reads them.
/// </summary>
public class ChangeToggleTextColor : ToggleLabelBehaviour<UIText>
{
    public Color targetColor = Color.white;
    public bool defaultUse = true;
    public bool isLabelOn = true;
    public Color on = new Color32(255, 245, 224, 255);
    public Color off = new Color32(97, 81, 70, 255);

    [NonSerialized] public Color normalColor;

    protected override void OnLabelFound(UIText found) => normalColor = found.color;

    public override void ApplyToggleState(bool isOn)
    {
        if (label.Exists()) label.color = isOn ? targetColor : normalColor;
    }
}
