namespace Vividedi.Engine.UI.Layout;

/// <summary>Something that sets rectangles during a layout rebuild: horizontal sizes first, then vertical ones.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
