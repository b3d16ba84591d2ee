using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI;

namespace Vividedi.Client.UI;

/// <summary>
/// The full-screen backdrop of the login screens, in the Top layer: it stays where it is while the UI is lifted
/// above the on-screen keyboard, and plays the click effect on every press.
/// </summary>
public class BackgroundPanel : UIPanelBase
{
    [NonSerialized] private RectTransform? managerRootPanel;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        managerRootPanel = UIManager.rootPanel;
    }

    /// <summary>Cancels the keyboard lift for the backdrop (and, unlike other panels, answers no keys).</summary>
    protected override void Update()
    {
        if (managerRootPanel is null || panelRect is null) return;
        var lift = managerRootPanel.anchoredPosition;
        panelRect.anchoredPosition = new Vector2(-lift.X, -lift.Y);
    }

    protected override void LateUpdate()
    {
        if (Input.GetMouseButtonDown(0)) UIManager.PlayClickEffect();
    }
}
