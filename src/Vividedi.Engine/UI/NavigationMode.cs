namespace Vividedi.Engine.UI;

/// <summary>Whether a control becomes the selected object when it is pressed (and so receives Submit and Cancel).</summary>
public enum NavigationMode
{
    None = 0,
    Automatic = 3,
}
