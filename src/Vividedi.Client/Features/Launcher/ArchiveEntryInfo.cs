namespace Vividedi.Client.Features.Launcher;

/// <summary>One entry of an archive's listing.</summary>
internal sealed record ArchiveEntryInfo(string Name, long Size, bool IsDirectory, bool IsLink);
