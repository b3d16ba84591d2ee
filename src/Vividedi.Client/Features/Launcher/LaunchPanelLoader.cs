using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Templates;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The launcher scene's holder of its window: on waking it makes the window from its template in the panel manager's
/// normal layer (above the scene, below the message boxes), and when the scene goes the window goes with it.
/// </summary>
public sealed class LaunchPanelLoader : Behaviour
{
    public string templateName = "LaunchPanel";

    [NonSerialized] public LaunchPanel? panel;

    protected override void Awake()
    {
        var template = TemplateLibrary.Get(templateName);
        if (template is null)
        {
            Log.Error("The launcher window's template \"{0}\" is missing", templateName);
            return;
        }
        panel = template.Instantiate<LaunchPanel>(UIManager.GetLayerByUIType(UIType.Normal));
        if (panel is null) Log.Error("The template \"{0}\" holds no launcher window", templateName);
    }

    protected override void OnDestroy()
    {
        if (panel.Exists()) EngineObject.Destroy(panel.gameObject);
        panel = null;
    }
}
