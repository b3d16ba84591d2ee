namespace Vividedi.Engine.UI;

/// <summary>
/// Base of the UI components: a behaviour that hears of changes of its object's rectangle
/// (<see cref="OnRectTransformDimensionsChange"/>) and of the fade groups above it (<see cref="OnCanvasGroupChanged"/>).
/// Subclasses that override OnEnable or OnDisable call the base method.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    static UIBehaviour()
    {
        UISystem.EnsureRegistered();
    }

    /// <summary>The object's rectangle transform, or null when the object has a plain transform.</summary>
    public RectTransform? rectTransform => gameObject?.transform as RectTransform;

    /// <summary>Runs after the object's rectangle changed its size or its place relative to the pivot.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    /// <summary>Runs after a fade group on this object or above it changed its alpha, interactable or blocking flags.</summary>
    protected virtual void OnCanvasGroupChanged() { }

    internal void CallDimensionsChange()
    {
        try { OnRectTransformDimensionsChange(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, this); }
    }

    internal void CallCanvasGroupChanged()
    {
        try { OnCanvasGroupChanged(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, this); }
    }
}
