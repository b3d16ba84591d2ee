namespace Vividedi.Client.Base.Seams;

/// <summary>What a seam of the registry (<see cref="Seams"/>) waits for.</summary>
public enum SeamKind
{
    /// <summary>A later feature builds the owner; then the seam's callers call it directly and the seam goes.</summary>
    Pending,

    /// <summary>
    /// A lasting desktop form of a platform facility (the system browser for the in-window web view, no on-screen
    /// keyboard, the whole window as the safe area, the device identity); the composition root installs it.
    /// </summary>
    Platform,
}
