namespace Vividedi.Client.UI;

/// <summary>The layer of the UI canvas a panel lives in.</summary>
public enum UIType
{
    Normal = 0,
    Fixed = 1,
    Popup = 2,
    Top = 3,
    Block = 4,
    Screen = 5,
}
