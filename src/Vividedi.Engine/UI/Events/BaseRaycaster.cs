using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI.Events;

/// <summary>
/// Finds what lies under a screen point for the event system. UI casters (<see cref="isUICaster"/>) answer
/// before the others (the world's colliders); between casters of one kind the camera with the larger depth, then
/// the larger <see cref="sortOrderPriority"/> and <see cref="renderOrderPriority"/> come first.
/// Subclasses that override OnEnable or OnDisable call the base method.
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly List<BaseRaycaster> Enabled = new();

    static BaseRaycaster()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    /// <summary>Enabled casters in the order they were enabled.</summary>
    public static IReadOnlyList<BaseRaycaster> all => Enabled;

    /// <summary>The camera the screen point is seen through (null for overlay canvases).</summary>
    public abstract Camera? eventCamera { get; }

    public virtual int sortOrderPriority => int.MinValue;
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>True for casters of UI graphics, whose hits come before those of other casters.</summary>
    public virtual bool isUICaster => false;

    /// <summary>Appends the hits at the pointer's position.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Enabled.Remove(this);
    }
}
