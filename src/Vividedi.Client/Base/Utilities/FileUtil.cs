using System.Text;
namespace Vividedi.Client.Base.Utilities;

/// <summary>Folder chores.</summary>
public static class FileUtil
{
    /// <summary>Creates the folder, with missing parents, when it does not exist.</summary>
    public static void EnsureDirectory(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>
    /// The account text as a file name: ASCII letters, digits, "_", "-" and "." stay, every other character is
    /// percent-escaped (its UTF-8 bytes), and the names "." and ".." are escaped whole, so no account names a path
    /// outside the folder.
    /// </summary>
    public static string AccountFileName(string account)
    {
        if (account is "." or "..") return account.Replace(".", "%2E");
        var sb = new StringBuilder(account.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in account.EnumerateRunes())
        {
            int v = rune.Value;
            if (v < 128 && (char.IsAsciiLetterOrDigit((char)v) || v is '_' or '-' or '.'))
            {
                sb.Append((char)v);
                continue;
            }
            int n = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < n; i++) sb.Append('%').Append(bytes[i].ToString("X2"));
        }
        return sb.ToString();
    }
}
