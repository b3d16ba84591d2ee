using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Launcher;

/// <summary>The update panel's widget values without widgets: what the panel would show.</summary>
public sealed class UpdatePanelTexts : IUpdatePanelView
{
    public string infoText { get; set; } = "";
    public bool infoVisible { get; set; } = true;
    public string subInfoText { get; set; } = "";
    public bool detailVisible { get; set; }
    public string fileNameText { get; set; } = "";
    public string downloadSpeedText { get; set; } = "";
    public Color downloadSpeedColor { get; set; } = Color.white;
    public string currentFileSizeText { get; set; } = "";
    public string totalFileSizeText { get; set; } = "";
    public float currentBar { get; set; }
    public float totalBar { get; set; }
    public bool totalBarVisible { get; set; } = true;
}
