namespace Vividedi.Client.UI;

/// <summary>The build a UI group entry is meant for.</summary>
public enum UIPlatform
{
    Universal = 0,
    Standalone = 1,
    Mobile = 2,
}
