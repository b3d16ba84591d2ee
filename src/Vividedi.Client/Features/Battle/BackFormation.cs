namespace Vividedi.Client.Features.Battle;

/// <summary>How the lower side (slots 0-9) stands on the field.</summary>
public enum BackFormation
{
    PVPBack12 = 0,
    PVPBack345 = 1,
    PVEBack13 = 2,
    PVEBack245 = 3,
}
