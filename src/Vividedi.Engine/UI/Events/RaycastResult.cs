using System.Numerics;

namespace Vividedi.Engine.UI.Events;

/// <summary>One object under the pointer, found by a ray caster; the event system orders hits nearest first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public BaseRaycaster? module;
    /// <summary>World distance from the camera (0 for overlay canvases).</summary>
    public float distance;
    /// <summary>Order of the hit within its caster's answer.</summary>
    public int index;
    /// <summary>Draw order within the canvas (larger is drawn later, over smaller).</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    public readonly bool isValid => module is not null && gameObject.Exists();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(no hit)" : $"{gameObject.name} depth {depth} by {module?.GetType().Name}";
}
