using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Launcher;

/// <summary>
/// The widgets of the update panel as its code writes them: the single status line, the detail area (sub status,
/// file name, speed, sizes, two bars). Seam: the panel template's labels, sliders and detail group implement it;
/// <see cref="UpdatePanelTexts"/> keeps the values headless.
/// </summary>
public interface IUpdatePanelView
{
    string infoText { get; set; }
    bool infoVisible { get; set; }
    string subInfoText { get; set; }
    bool detailVisible { get; set; }
    string fileNameText { get; set; }
    string downloadSpeedText { get; set; }
    Color downloadSpeedColor { get; set; }
    string currentFileSizeText { get; set; }
    string totalFileSizeText { get; set; }

    /// <summary>The current-file bar, 0..1.</summary>
    float currentBar { get; set; }

    /// <summary>The overall bar, 0..1.</summary>
    float totalBar { get; set; }

    bool totalBarVisible { get; set; }
}
