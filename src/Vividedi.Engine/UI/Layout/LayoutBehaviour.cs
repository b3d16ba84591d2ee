namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Base of the layout components (elements, fitters, groups): changing one of their settings, enabling or disabling
/// them asks for a rebuild of the layout they belong to in this frame's UI phase. Subclasses that override OnEnable
/// or OnDisable call the base method.
/// </summary>
public abstract class LayoutBehaviour : UIBehaviour
{
    /// <summary>Stores a setting and, when it changed, asks for a layout rebuild.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Asks for a rebuild of the layout this object belongs to.</summary>
    protected void SetDirty()
    {
        if (isActiveAndEnabled && rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
