namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// MD5 values of the update records: 32 lower-case hexadecimal digits, compared with the hash computed over
/// the local file by exact, case-sensitive equality. The hash of a missing file is the empty text, which
/// equals no listed value (not even an empty one).
/// </summary>
public static class PackageChecksum
{
    public static bool Matches(string? computed, string? listed) =>
        !string.IsNullOrEmpty(computed) && string.Equals(computed, listed, StringComparison.Ordinal);
}
