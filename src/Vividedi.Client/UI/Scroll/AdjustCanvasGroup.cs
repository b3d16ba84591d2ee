using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Scroll;

/// <summary>Shows or hides a group of controls as a whole (bound to controls of the templates).</summary>
public class AdjustCanvasGroup : Behaviour
{
    [NonSerialized] public CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    /// <summary>Shown: opaque and catching the pointer; hidden: invisible and letting the pointer through.</summary>
    public void AdjustGroup(bool shown)
    {
        if (!group.Exists()) return;
        group.alpha = shown ? 1 : 0;
        group.blocksRaycasts = shown;
    }
}
