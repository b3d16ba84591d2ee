namespace Vividedi.Client.Base.Seams;

/// <summary>
/// One entry of the seam registry: the seam ("Type.member", or "Type" for an interface), what it waits for (the owner
/// classes, comma-separated, each a class name or "Type.Member" where the type exists already), its kind, and for a
/// platform seam the desktop form installed in it (a class name, or "Type.Method" for a delegate).
/// </summary>
public sealed record SeamEntry(string seam, string owner, SeamKind kind, string? desktopForm = null);
