using System.Globalization;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// Dotted numeric versions: two to four non-negative decimal integers joined by "." (major.minor, optionally
/// .build and .revision), compared component by component; a component that is absent is lower than any
/// present one, so "1.2" &lt; "1.2.0" &lt; "1.2.0.0" and "1.10" &gt; "1.9".
/// </summary>
public static class AppVersion
{
    public static bool TryParse(string? text, out Version version)
    {
        version = new Version();
        if (string.IsNullOrEmpty(text)) return false;
        string[] parts = text.Split('.');
        if (parts.Length < 2 || parts.Length > 4) return false;
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            if (p.Length == 0 || !p.All(char.IsAsciiDigit)) return false;
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        }
        version = numbers.Length switch
        {
            2 => new Version(numbers[0], numbers[1]),
            3 => new Version(numbers[0], numbers[1], numbers[2]),
            _ => new Version(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
        return true;
    }

    public static bool IsVersion(string? text) => TryParse(text, out _);

    /// <summary>Throws <see cref="FormatException"/> when the text is not a version.</summary>
    public static Version Parse(string? text) =>
        TryParse(text, out var v) ? v : throw new FormatException("\"" + text + "\" is not a version of two to four numbers");

    /// <summary>Negative, zero or positive as <paramref name="a"/> is lower than, equal to or higher than <paramref name="b"/>;
    /// throws <see cref="FormatException"/> when either is not a version.</summary>
    public static int Compare(string? a, string? b) => Parse(a).CompareTo(Parse(b));
}
