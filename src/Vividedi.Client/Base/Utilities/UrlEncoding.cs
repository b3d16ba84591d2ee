using System.Text;

namespace Vividedi.Client.Base.Utilities;

/// <summary>URL-encoding of form values of the account services.</summary>
public static class UrlEncoding
{
    /// <summary>
    /// The UTF-8 bytes of the text; a space becomes "+", every byte other than letters, digits and
    /// "-", "_", ".", "!", "*", "(", ")" becomes "%" and two upper-case hexadecimal digits. Null for
    /// null.
    /// </summary>
    public static string? Encode(string? text)
    {
        if (text == null) return null;
        var sb = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c == ' ') sb.Append('+');
            else if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '!' or '*' or '(' or ')') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}
