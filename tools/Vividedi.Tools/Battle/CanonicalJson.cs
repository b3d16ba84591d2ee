using System.Collections;
using System.Globalization;
using System.Text;

namespace Vividedi.Tools.Battle;

/// <summary>
/// Writes JSON in one canonical text: object keys sorted by code point at every level, no white space, integers in
/// decimal, floats as the shortest text that reads back to the same single-precision value (always with a "." or
/// an exponent), strings in ASCII with the short escapes and \u plus four lower-case hexadecimal digits for the rest.
/// Values: null, bool, int, uint, long, float, string, string-keyed dictionaries and other sequences.
/// </summary>
public static class CanonicalJson
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        Append(sb, value);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case uint u: sb.Append(u.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f: sb.Append(Float(f)); break;
            case string s: AppendString(sb, s); break;
            case IDictionary<string, object?> map:
                sb.Append('{');
                bool first = true;
                foreach (var key in map.Keys.OrderBy(k => k, StringComparer.Ordinal))
                {
                    if (!first) sb.Append(',');
                    first = false;
                    AppendString(sb, key);
                    sb.Append(':');
                    Append(sb, map[key]);
                }
                sb.Append('}');
                break;
            case IEnumerable list:
                sb.Append('[');
                bool head = true;
                foreach (var item in list)
                {
                    if (!head) sb.Append(',');
                    head = false;
                    Append(sb, item);
                }
                sb.Append(']');
                break;
            default:
                throw new ArgumentException($"no JSON form for a {value.GetType().Name}");
        }
    }

    /// <summary>The shortest round-trip text of a single-precision value, with "." or an exponent.</summary>
    public static string Float(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{value} has no JSON form");
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.IndexOfAny(['.', 'E', 'e']) < 0 ? text + ".0" : text;
    }

    private static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case >= ' ' and <= '~': sb.Append(c); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        sb.Append('"');
    }
}
