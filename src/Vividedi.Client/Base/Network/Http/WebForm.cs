using System.Text;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// Form and query texts ("a=b&amp;c=d"): building one from fields in their order (each value form-encoded unless it
/// already is) and reading one back, values decoded ("+" a space, "%XX" a byte of UTF-8).
/// </summary>
public static class WebForm
{
    /// <summary>The fields joined in their order; values are taken as they are (already encoded).</summary>
    public static string Join(params (string Name, string Value)[] fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(name).Append('=').Append(value);
        }
        return sb.ToString();
    }

    /// <summary>The fields of a form or query text in their order; a part without "=" is a name with an empty value.</summary>
    public static List<KeyValuePair<string, string>> Parse(string? text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text)) return fields;
        foreach (string part in text.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            fields.Add(eq < 0 ? new(Decode(part), "") : new(Decode(part[..eq]), Decode(part[(eq + 1)..])));
        }
        return fields;
    }

    /// <summary>The first value of <paramref name="name"/> in a form or query text, or null.</summary>
    public static string? Value(string? text, string name)
    {
        foreach (var field in Parse(text))
            if (field.Key == name) return field.Value;
        return null;
    }

    /// <summary>
    /// The query of an address (after "?", before "#"), or the text after the first "&amp;" when the address has no
    /// "?"; empty when there is none.
    /// </summary>
    public static string QueryOf(string address)
    {
        int hash = address.IndexOf('#');
        if (hash >= 0) address = address[..hash];
        int q = address.IndexOf('?');
        return q >= 0 ? address[(q + 1)..] : "";
    }

    /// <summary>A form value decoded: "+" is a space, "%XX" a byte; the bytes read as UTF-8. A broken escape stays as it is.</summary>
    public static string Decode(string text)
    {
        if (text.IndexOfAny(['+', '%']) < 0) return text;
        var bytes = new List<byte>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '+') bytes.Add((byte)' ');
            else if (c == '%' && i + 2 < text.Length && IsHex(text[i + 1]) && IsHex(text[i + 2]))
            {
                bytes.Add((byte)(HexValue(text[i + 1]) * 16 + HexValue(text[i + 2])));
                i += 2;
            }
            else
            {
                int n = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                bytes.AddRange(Encoding.UTF8.GetBytes(text.Substring(i, n)));
                i += n - 1;
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    /// <summary>A value form-encoded (<see cref="StringUtil.UrlEncodeForm"/>).</summary>
    public static string Encode(string? value) => StringUtil.UrlEncodeForm(value);

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
