namespace Vividedi.Client.Features.Launcher;

/// <summary>The result codes of an archive job: 1 is success, every other value a failure shown to the player.</summary>
public static class ArchiveResult
{
    /// <summary>Still unpacking.</summary>
    public const int Running = 0;

    public const int Success = 1;

    /// <summary>The archive could not be opened or listed (not an archive of its kind, damaged directory).</summary>
    public const int OpenFailed = 2;

    /// <summary>An entry is a link or its path leaves the output folder (rooted, "..", no name); nothing was written.</summary>
    public const int UnsafeEntry = 3;

    /// <summary>The packed data is damaged or encrypted.</summary>
    public const int DataError = 4;

    /// <summary>A file or folder could not be written (full storage, no access).</summary>
    public const int WriteFailed = 5;

    /// <summary>Any other error of the unpacking.</summary>
    public const int Failed = 6;

    /// <summary>The archive file does not exist (given by callers that asked for a job that could not start).</summary>
    public const int Missing = 7;

    internal static int FromException(Exception e) => e switch
    {
        SharpCompress.Common.ArchiveException or InvalidDataException or System.Security.Cryptography.CryptographicException => DataError,
        IOException or UnauthorizedAccessException => WriteFailed,
        _ => Failed,
    };
}
