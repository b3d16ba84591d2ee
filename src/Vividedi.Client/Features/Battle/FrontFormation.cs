namespace Vividedi.Client.Features.Battle;

/// <summary>How the upper side (slots 10-19) stands on the field.</summary>
public enum FrontFormation
{
    PVEFront13 = 0,
    PVEFront24 = 1,
    PVPBack1234 = 2,
    Reach5 = 3,
    Reach10 = 4,
}
