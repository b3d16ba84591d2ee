namespace Vividedi.Client.UI.Modifiers;

/// <summary>Which way the label of a toggle that is on moves.</summary>
public enum OffsetDirection
{
    Up,
    Down,
    Left,
    Right,
}
