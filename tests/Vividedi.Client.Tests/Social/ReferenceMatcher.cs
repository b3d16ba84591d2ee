using Vividedi.Client.Base.Filter;

namespace Vividedi.Client.Tests.Social;

/// <summary>
/// A literal, slow rendering of the matching rules over a filter's tables: a states array, the walk
/// back one position at a time, and every span masked in full. The production matcher must give
/// the same texts.
/// </summary>
internal static class ReferenceMatcher
{
    public static string Replace(SensitiveWordFilter f, string text, char mask, int flags)
    {
        if (text.Length == 0) return text;
        var buffer = text.ToCharArray();
        var states = new int[text.Length];
        int t = 0, o = 0, previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (t != 0)
            {
                states[i] = t;
                if (o != 0) MaskFirst(f, text, states, buffer, o, i - 1, t, mask, flags);
            }
            var raw = text[i];
            if (f.useSkipWordFilter && f.skipCharTable[raw]) { o = 0; continue; }
            var c = f.charCodes[f.NormalizeChar(raw)];
            if (c == 0) { t = 0; o = 0; previous = raw; continue; }
            var s = f.nextTable[t] + c;
            if (f.keyTable[s] == c) { t = s; o = f.guideTable[s]; previous = raw; continue; }
            if (f.useDuplicateWordFilter && raw == previous) continue;
            previous = raw;
            if (t == 0) continue;
            s = f.nextTable[0] + c;
            if (f.keyTable[s] == c) { t = s; o = f.guideTable[s]; }
            else { t = 0; o = 0; }
        }
        if (o != 0) MaskFirst(f, text, states, buffer, o, text.Length - 1, t, mask, flags);
        return new string(buffer);
    }

    private static void MaskFirst(SensitiveWordFilter f, string text, int[] states, char[] buffer, int o, int end, int t, char mask, int flags)
    {
        foreach (var k in f.guides[o])
        {
            var start = Check(f, text, states, k, end, t, flags);
            if (start < 0) continue;
            for (var j = start; j <= end; j++) buffer[j] = mask;
            return;
        }
    }

    private static int Check(SensitiveWordFilter f, string text, int[] states, int k, int end, int t, int flags)
    {
        if (f.useBlacklistFilter && (flags | f.blacklistTypes[k]) != f.blacklistTypes[k]) return -1;
        var word = f.keywords[k];
        if (word.Length == 1) return f.NormalizeChar(text[end]) == word[0] ? end : -1;
        var start = FindStart(text, states, word.Length, end, t);
        return start >= 0 && f.NormalizeChar(text[start]) == word[0] ? start : -1;
    }

    private static int FindStart(string text, int[] states, int length, int end, int t)
    {
        if (end + 1 < text.Length && IsWord(text[end + 1]) && IsWord(text[end])) return -1;
        int n = length, pp = t, j = end;
        for (; ; j--)
        {
            if (states[j] != pp) n--;
            pp = states[j];
            if (j == 0) return 0;
            if (n == 0) break;
        }
        return IsWord(text[j - 1]) && IsWord(text[j]) ? -1 : j;
    }

    private static bool IsWord(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z';
}
