namespace Vividedi.Client.Features.Launcher;

/// <summary>The platform a package group or a build manifest is for; written as its number.</summary>
public enum BuildPlatform
{
    Unknow = -1,
    Windows = 0,
    Android = 1,
    iOS = 2,
    Mac = 3,
}
