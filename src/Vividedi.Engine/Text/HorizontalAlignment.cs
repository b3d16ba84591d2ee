namespace Vividedi.Engine.Text;

/// <summary>Where each line sits within the layout width.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
