using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>A pooled line of the hint panel: its fade group and a count of the times it was taken from the pool.</summary>
public abstract class HintLine : Behaviour
{
    [NonSerialized] private CanvasGroup? group;

    /// <summary>Incremented each time the line is taken for a hint, so that a timer of an earlier use can tell.</summary>
    [NonSerialized] internal int useCount;

    /// <summary>The line's fade group; one is added the first time when the object has none, and kept.</summary>
    public CanvasGroup canvasGroup
    {
        get
        {
            if (group.Exists()) return group!;
            group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            return group;
        }
    }
}
