namespace Vividedi.Client.UI;

/// <summary>The UI version a UI group entry is meant for.</summary>
public enum UITargetVersion
{
    Universal = 0,
    V1 = 1,
    V3 = 2,
}
