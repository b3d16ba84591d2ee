using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// The base of behaviours that follow the panel of their object: from creation to destruction they hear every
/// showing and hiding of it (also while the panel is hidden and shown again without being destroyed).
/// </summary>
public abstract class OnShowHideBehaviour : Behaviour
{
    [NonSerialized] public UIPanelBase? panel;

    protected override void Awake()
    {
        panel = GetComponent<UIPanelBase>();
        if (panel is null) return;
        panel.OnShowing += OnPanelShowing;
        panel.OnHiding += OnPanelHiding;
    }

    protected abstract void OnPanelShowing();

    protected abstract void OnPanelHiding();

    protected override void OnDestroy()
    {
        if (panel is null) return;
        panel.OnShowing -= OnPanelShowing;
        panel.OnHiding -= OnPanelHiding;
    }
}
