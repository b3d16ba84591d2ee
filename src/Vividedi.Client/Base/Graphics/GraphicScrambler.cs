using System.Text;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The byte substitution that protects archives kept in folders whose path holds
/// <see cref="FolderMarker"/>. The table is a keyed shuffle of the 256 byte values; the key is a
/// setting handed over by the composition root (<see cref="Configure"/>), never written in code.
/// Without a key, marked archives cannot be read and are refused with a log line.
/// </summary>
public sealed class GraphicScrambler
{
    public const string FolderMarker = "EncryptionDezavizi";

    private static GraphicScrambler? current;

    private readonly byte[] forward = new byte[256];
    private readonly byte[] inverse = new byte[256];

    public GraphicScrambler(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        for (int i = 0; i < 256; i++) forward[i] = (byte)i;
        // A 32-bit FNV-1a hash of the key seeds an xorshift generator that drives a Fisher-Yates shuffle.
        uint state = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(key)) state = (state ^ b) * 16777619;
        if (state == 0) state = 0x9E3779B9;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (forward[i], forward[j]) = (forward[j], forward[i]);
        }
        for (int i = 0; i < 256; i++) inverse[forward[i]] = (byte)i;
    }

    /// <summary>The scrambler of the running client, or null while no key is configured.</summary>
    public static GraphicScrambler? Current => current;

    /// <summary>Sets the key of marked archives (null or empty withdraws it).</summary>
    public static void Configure(string? key) => current = string.IsNullOrEmpty(key) ? null : new GraphicScrambler(key);

    public static bool IsMarked(string path) => path.Contains(FolderMarker, StringComparison.Ordinal);

    public void Scramble(Span<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = forward[bytes[i]];
    }

    public void Unscramble(Span<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = inverse[bytes[i]];
    }
}
