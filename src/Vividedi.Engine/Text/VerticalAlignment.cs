namespace Vividedi.Engine.Text;

/// <summary>Where the block of lines sits within the layout height.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
