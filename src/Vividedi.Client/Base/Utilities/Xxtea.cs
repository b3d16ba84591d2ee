using System.Text;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// The XXTEA block cipher (corrected block TEA): delta 0x9E3779B9, 6 + 52/n rounds over n
/// little-endian 32-bit words. The data is zero-padded to whole words and no length word is added,
/// so a deciphered text may end in NUL characters. The key text is taken as bytes of its encoding
/// (UTF-8 unless told otherwise), zero-padded or cut to 16 bytes.
/// </summary>
public static class Xxtea
{
    private const uint Delta = 0x9E3779B9;

    /// <summary>Enciphers <paramref name="data"/>. An empty input comes back unchanged; fewer than
    /// two words come back padded but not enciphered.</summary>
    public static byte[] Encrypt(byte[] data, string key) => Encrypt(data, key, Encoding.UTF8);

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static byte[] Encrypt(string text, string key) => Encrypt(Encoding.UTF8.GetBytes(text ?? ""), key, Encoding.UTF8);

    public static byte[] Encrypt(byte[] data, string key, Encoding keyEncoding)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        uint[] v = ToWords(data);
        if (v.Length >= 2) EncryptWords(v, KeyWords(key, keyEncoding));
        return ToBytes(v);
    }

    /// <summary>Deciphers <paramref name="data"/> into bytes, padding zeros included.</summary>
    public static byte[] Decrypt(byte[] data, string key) => Decrypt(data, key, Encoding.UTF8);

    public static byte[] Decrypt(byte[] data, string key, Encoding keyEncoding)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        uint[] v = ToWords(data);
        if (v.Length >= 2) DecryptWords(v, KeyWords(key, keyEncoding));
        return ToBytes(v);
    }

    /// <summary>Deciphers and decodes as UTF-8; padding zeros stay part of the text (the handshake
    /// relies on that).</summary>
    public static string DecryptString(byte[] data, string key) => DecryptStringWithEncoding(data, key, Encoding.UTF8);

    /// <summary>Deciphers with the key taken in <paramref name="encoding"/> and decodes the result
    /// with it; padding zeros stay part of the text.</summary>
    public static string DecryptStringWithEncoding(byte[] data, string key, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        return encoding.GetString(Decrypt(data, key, encoding));
    }

    /// <summary>Deciphers a stored file's text (saved logins, chat stores, scripts): like
    /// <see cref="DecryptString"/>, with the trailing NUL characters of the padding removed.</summary>
    public static string DecryptStoredString(byte[] data, string key) => DecryptString(data, key).TrimEnd('\0');

    private static uint[] KeyWords(string key, Encoding encoding)
    {
        var k = new byte[16];
        if (!string.IsNullOrEmpty(key))
        {
            byte[] bytes = encoding.GetBytes(key);
            Array.Copy(bytes, k, Math.Min(16, bytes.Length));
        }
        return ToWords(k);
    }

    private static uint[] ToWords(byte[] data)
    {
        var v = new uint[(data.Length + 3) / 4];
        for (int i = 0; i < data.Length; i++)
            v[i >> 2] |= (uint)data[i] << ((i & 3) << 3);
        return v;
    }

    private static byte[] ToBytes(uint[] v)
    {
        var b = new byte[v.Length * 4];
        for (int i = 0; i < b.Length; i++)
            b[i] = (byte)(v[i >> 2] >> ((i & 3) << 3));
        return b;
    }

    private static uint Mx(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));

    private static void EncryptWords(uint[] v, uint[] k)
    {
        int n = v.Length;
        int rounds = 6 + 52 / n;
        uint sum = 0, z = v[n - 1], y;
        while (rounds-- > 0)
        {
            sum = unchecked(sum + Delta);
            uint e = (sum >> 2) & 3;
            int p;
            for (p = 0; p < n - 1; p++)
            {
                y = v[p + 1];
                z = v[p] = unchecked(v[p] + Mx(sum, y, z, p, e, k));
            }
            y = v[0];
            z = v[n - 1] = unchecked(v[n - 1] + Mx(sum, y, z, p, e, k));
        }
    }

    private static void DecryptWords(uint[] v, uint[] k)
    {
        int n = v.Length;
        int rounds = 6 + 52 / n;
        uint sum = unchecked((uint)rounds * Delta), y = v[0], z;
        while (rounds-- > 0)
        {
            uint e = (sum >> 2) & 3;
            int p;
            for (p = n - 1; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] = unchecked(v[p] - Mx(sum, y, z, p, e, k));
            }
            z = v[n - 1];
            y = v[0] = unchecked(v[0] - Mx(sum, y, z, p, e, k));
            sum = unchecked(sum - Delta);
        }
    }
}
