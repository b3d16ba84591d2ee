using System.Security.Cryptography;
using System.Text;

namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// A stored password: PBKDF2 with HMAC-SHA256 over the UTF-8 password, with its own random salt
/// and iteration count. The password itself is never kept.
/// </summary>
public sealed class PasswordHash
{
    public const string Pbkdf2Sha256 = "PBKDF2-SHA256";
    public const int DefaultIterations = 600_000;
    public const int MaxIterations = 10_000_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public string Algorithm { get; set; } = Pbkdf2Sha256;
    public int Iterations { get; set; }

    /// <summary>Base64.</summary>
    public string Salt { get; set; } = "";

    /// <summary>Base64.</summary>
    public string Hash { get; set; } = "";

    public static PasswordHash Create(string password, int iterations)
    {
        if (iterations < 1 || iterations > MaxIterations) throw new ArgumentOutOfRangeException(nameof(iterations));
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, iterations, HashBytes);
        return new PasswordHash { Iterations = iterations, Salt = Convert.ToBase64String(salt), Hash = Convert.ToBase64String(hash) };
    }

    /// <summary>Whether the password is this one (compared in constant time).</summary>
    public bool Verify(string password)
    {
        if (Problem() != null) return false;
        byte[] expected = Convert.FromBase64String(Hash);
        byte[] actual = Derive(password ?? "", Convert.FromBase64String(Salt), Iterations, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>What is wrong with a stored value, or null when it can be verified.</summary>
    public string? Problem()
    {
        if (Algorithm != Pbkdf2Sha256) return $"unknown algorithm \"{Algorithm}\"";
        if (Iterations < 1 || Iterations > MaxIterations) return $"iterations must be 1 to {MaxIterations}";
        if (!IsBase64(Salt, out int saltLength) || saltLength == 0) return "the salt is not Base64";
        if (!IsBase64(Hash, out int hashLength) || hashLength == 0) return "the hash is not Base64";
        return null;
    }

    private static bool IsBase64(string text, out int length)
    {
        var bytes = new byte[(text?.Length ?? 0) * 3 / 4 + 3];
        return Convert.TryFromBase64String(text ?? "", bytes, out length);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, length);
}
