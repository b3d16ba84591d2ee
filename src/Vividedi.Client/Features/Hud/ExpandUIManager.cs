using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud;

/// <summary>The canvas of an extra UI camera: elements moved onto it, its viewport, its ray caster known to the panel manager.</summary>
public class ExpandUIManager : Behaviour
{
    public Canvas? m_Canvas;
    public Camera? m_UICamera;

    [NonSerialized] private CanvasScaler? scaler;
    [NonSerialized] private GraphicRaycaster? raycaster;

    public static bool isActive { get; set; }

    public CanvasScaler? canvasScaler => scaler ??= m_Canvas?.GetComponent<CanvasScaler>();

    private GraphicRaycaster? caster => raycaster ??= m_Canvas?.GetComponent<GraphicRaycaster>();

    protected override void Start() => UIManager.AddExternalRaycaster(caster);

    public void SetEnabled(bool enabled)
    {
        gameObject.SetActive(enabled);
        isActive = enabled;
    }

    /// <summary>Moves the element under the canvas, keeping its anchored position.</summary>
    public void AddUIElement(RectTransform element)
    {
        if (!m_Canvas.Exists() || !element.Exists()) return;
        var anchored = element.anchoredPosition;
        element.SetParent(m_Canvas.transform, false);
        element.anchoredPosition = anchored;
    }

    public void SetRect(float x, float y, float width, float height)
    {
        if (m_UICamera.Exists()) m_UICamera.rect = new Rect(x, y, width, height);
    }

    protected override void OnDestroy()
    {
        UIManager.RemoveExternalRaycaster(caster);
        isActive = false;
    }
}
