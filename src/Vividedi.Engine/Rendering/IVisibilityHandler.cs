namespace Vividedi.Engine.Rendering;

/// <summary>
/// A component told when a renderer on its object starts or stops being drawn by any camera (checked
/// after the cameras of each frame have drawn).
/// </summary>
public interface IVisibilityHandler
{
    void OnBecameVisible();
    void OnBecameInvisible();
}
