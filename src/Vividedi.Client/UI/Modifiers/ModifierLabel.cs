using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Modifiers;

/// <summary>What the modifiers share: finding the label, the held mouse buttons and choosing the colour of a state.</summary>
internal static class ModifierLabel
{
    /// <summary>The plain text set, else the text set, else the first plain text among the children, else the first text.</summary>
    public static UIText? Find(Component owner, CustomText? plain, UIText? text)
    {
        if (plain.Exists()) return plain;
        if (text.Exists()) return text;
        return owner.GetComponentInChildren<CustomText>(true) ?? owner.GetComponentInChildren<UIText>(true);
    }

    public static bool AnyMouseButtonHeld =>
        Vividedi.Engine.Input.Input.GetMouseButton(0) || Vividedi.Engine.Input.Input.GetMouseButton(1) ||
        Vividedi.Engine.Input.Input.GetMouseButton(2);

    /// <summary>The disabled colour for a control that is not interactable, the selected one for a toggle that is on, else the state's.</summary>
    public static Color Choose(bool interactable, bool toggleIsOn, Color state, Color disabled, Color selected) =>
        !interactable ? disabled : toggleIsOn ? selected : state;
}
