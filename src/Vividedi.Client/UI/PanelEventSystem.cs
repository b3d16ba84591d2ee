using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The event system of the UI root: the engine's, with the keyboard events to the selected control routed through
/// <see cref="PanelKeys"/>, so a key acts on the top-most panel that takes it.
/// </summary>
public sealed class PanelEventSystem : EventSystem
{
    protected override bool AcceptsNavigation(GameObject selectedObject, NavigationEvent kind) =>
        PanelKeys.AcceptsNavigation(selectedObject, kind);
}
