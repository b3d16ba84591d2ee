using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>Switches a button label's font material between an "on" and an "off" look; it starts on.</summary>
public class ChangeButtonOutlineColor : Behaviour
{
    public Material? material, material2;

    [NonSerialized] public TMP_CustomText? label;

    protected override void Awake()
    {
        label = GetComponent<TMP_CustomText>();
        SetButtonOutlineColor(true);
    }

    public void SetButtonOutlineColor(bool on)
    {
        if (label.Exists()) label.material = on ? material : material2;
    }
}
