using System.Globalization;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// The warnings of one message (or file) whose input does not read, so that a flood of bad input gives a few
/// short lines: <see cref="Quote(string?)"/> quotes at most <see cref="QuoteLimit"/> characters of the input, and
/// an instance made for a message writes its first <see cref="Written"/> warnings and, at <see cref="End"/>, one
/// line "… and N more like it" for the rest. It is a value: pass it on by <c>ref</c> and end it once the message
/// is read.
/// </summary>
public struct InputWarnings
{
    /// <summary>Characters of the input a quote shows.</summary>
    public const int QuoteLimit = 200;

    /// <summary>Warnings of one message written before the rest are only counted.</summary>
    public const int Written = 3;

    private readonly string source;
    private int count;

    /// <param name="source">What the input is, at the start of every line ("S_Recv", "shop").</param>
    public InputWarnings(string source)
    {
        this.source = source;
        count = 0;
    }

    /// <summary>Warnings given so far, written or counted.</summary>
    public readonly int Count => count;

    /// <summary>The text in quotes; a longer one cut after <see cref="QuoteLimit"/> characters, with its length.</summary>
    public static string Quote(string? text) => Quote((text ?? "").AsSpan());

    /// <inheritdoc cref="Quote(string?)"/>
    public static string Quote(ReadOnlySpan<char> text)
    {
        if (text.Length <= QuoteLimit) return string.Concat("\"", text, "\"");
        int cut = QuoteLimit;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Create(CultureInfo.InvariantCulture, $"\"{text[..cut]}…\" ({text.Length:N0} characters)");
    }

    /// <summary>One warning, "source: " and the formatted text; past the first <see cref="Written"/> it is only counted.</summary>
    public void Warn(string format, params object?[] args)
    {
        if (++count > Written) return;
        Log.Warning(source + ": " + format, args);
    }

    /// <summary>The closing line for the warnings that were only counted (none when there were none).</summary>
    public readonly void End()
    {
        if (count > Written) Log.Warning("{0}: … and {1} more like it", source, count - Written);
    }
}
