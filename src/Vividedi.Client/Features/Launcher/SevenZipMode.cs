namespace Vividedi.Client.Features.Launcher;

/// <summary>How a 7z archive is unpacked: normally, or with small buffers for large archives on low-memory devices.</summary>
public enum SevenZipMode
{
    Normal = 0,
    LargeFile = 1,
}
