using System.Text;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Network;

/// <summary>
/// Turns the server's style marks, "[style c=N s=M]text[/style]", into colour and size tags: colour N
/// is palette colour N, size M is M × 2 − 4 points. The conversion runs left to right and stops at
/// the first mark without its "]" or its "[/style]", leaving the rest unchanged.
/// </summary>
public static class StyleMarks
{
    private const string Open = "[style";
    private const string Close = "[/style]";

    /// <summary>Palette colour <paramref name="number"/> as six upper-case hexadecimal digits RRGGBB.</summary>
    public static string PaletteHex(int number)
    {
        var colour = ColorPalette.GetColor(number);
        return colour.r.ToString("X2") + colour.g.ToString("X2") + colour.b.ToString("X2");
    }

    public static string Convert(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var result = new StringBuilder(text);
        int position = 0;
        while (true)
        {
            string current = result.ToString();
            int start = current.IndexOf(Open, position, StringComparison.Ordinal);
            if (start < 0) break;
            int markEnd = current.IndexOf(']', start);
            if (markEnd < 0) break;
            int closeStart = current.IndexOf(Close, markEnd + 1, StringComparison.Ordinal);
            if (closeStart < 0) break;

            ReadSettings(current.Substring(start, markEnd - start + 1), out int colour, out int size);
            var opening = new StringBuilder();
            if (colour >= 0) opening.Append("<color=#").Append(PaletteHex(colour)).Append('>');
            if (size >= 0) opening.Append("<size=").Append(size).Append('>');
            var closing = new StringBuilder();
            if (size >= 0) closing.Append("</size>");
            if (colour >= 0) closing.Append("</color>");

            string inner = current.Substring(markEnd + 1, closeStart - markEnd - 1);
            string replacement = opening + inner + closing;
            result.Remove(start, closeStart + Close.Length - start);
            result.Insert(start, replacement);
            position = start + replacement.Length;
        }
        return result.ToString();
    }

    /// <summary>Reads "c=" and "s=" settings from character 7 of the mark; an unknown setting ends the reading.</summary>
    private static void ReadSettings(string mark, out int colour, out int size)
    {
        colour = -1;
        size = -1;
        if (mark.Length < 8) return;
        int i = 7;
        while (i < mark.Length && mark[i] != ']')
        {
            char letter = mark[i];
            if (letter == ' ') { i++; continue; }
            if (letter != 'c' && letter != 's')
            {
                Log.Error("InitServerWindowType Error");
                return;
            }
            int numberStart = i + 2;
            int numberEnd = numberStart;
            while (numberEnd < mark.Length && mark[numberEnd] != ' ' && mark[numberEnd] != ']') numberEnd++;
            if (numberStart > numberEnd || !int.TryParse(mark.AsSpan(numberStart, numberEnd - numberStart), out int value))
            {
                Log.Error("InitServerWindowType Error");
                return;
            }
            if (letter == 'c') colour = value;
            else size = value * 2 - 4;
            i = numberEnd;
        }
    }
}
