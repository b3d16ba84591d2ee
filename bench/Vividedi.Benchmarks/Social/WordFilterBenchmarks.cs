using BenchmarkDotNet.Attributes;
using Vividedi.Client.Base.Filter;

namespace Vividedi.Benchmarks.Social;

/// <summary>
/// Masking 2,000-character texts against 5,000 keywords: the client's <see cref="SensitiveWordFilter.Replace"/>
/// side by side with a naive filter that looks for every keyword with <see cref="string.IndexOf(string, StringComparison)"/>
/// (ordinal, so it does less than the filter: no folding, no boundary rule). Times are per text.
/// </summary>
[MemoryDiagnoser]
public class WordFilterBenchmarks
{
    public const int KeywordCount = 5000;
    public const int TextLength = 2000;
    public const int TextCount = 16;
    private const int Seed = 20240917;

    public enum TextKind
    {
        /// <summary>Ideographs, Latin words and punctuation with a dozen listed words planted in each text.</summary>
        Chat,
        /// <summary>One character repeated (the keyword "哈哈" is listed): every position ends a match.</summary>
        Repeated,
    }

    [Params(TextKind.Chat, TextKind.Repeated)]
    public TextKind kind;

    private SensitiveWordFilter filter = null!;
    private string[] keywords = null!;
    private string[] texts = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(Seed);
        keywords = MakeKeywords(random);
        filter = new SensitiveWordFilter();
        filter.SetKeywords(keywords);
        texts = Enumerable.Range(0, TextCount)
            .Select(_ => kind == TextKind.Chat ? MakeChatText(random, keywords) : new string('哈', TextLength))
            .ToArray();
        Console.WriteLine($"// {kind}: filter masks {texts.Sum(t => filter.Replace(t, '*', int.MaxValue).Count(c => c == '*'))} characters, " +
                          $"naive {texts.Sum(t => Naive(t).Count(c => c == '*'))}, over {TextCount} texts");
    }

    [Benchmark(OperationsPerInvoke = TextCount)]
    public string Replace()
    {
        string last = "";
        foreach (var text in texts) last = filter.Replace(text, '*', int.MaxValue);
        return last;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = TextCount)]
    public string NaiveIndexOf()
    {
        string last = "";
        foreach (var text in texts) last = Naive(text);
        return last;
    }

    private string Naive(string text)
    {
        char[]? buffer = null;
        foreach (var keyword in keywords)
        {
            for (var at = text.IndexOf(keyword, StringComparison.Ordinal); at >= 0; at = text.IndexOf(keyword, at + 1, StringComparison.Ordinal))
            {
                buffer ??= text.ToCharArray();
                buffer.AsSpan(at, keyword.Length).Fill('*');
            }
        }
        return buffer == null ? text : new string(buffer);
    }

    /// <summary>5,000 distinct keywords: mostly two to four common ideographs, some Latin words, and "哈哈".</summary>
    internal static string[] MakeKeywords(Random random)
    {
        var set = new HashSet<string> { "哈哈" };
        while (set.Count < KeywordCount)
        {
            if (random.Next(10) == 0)
                set.Add(new string(Enumerable.Range(0, random.Next(3, 7)).Select(_ => (char)('a' + random.Next(26))).ToArray()));
            else
                set.Add(new string(Enumerable.Range(0, random.Next(2, 5)).Select(_ => Ideograph(random)).ToArray()));
        }
        return set.ToArray();
    }

    private static string MakeChatText(Random random, string[] keywords)
    {
        var text = new System.Text.StringBuilder(TextLength + 16);
        while (text.Length < TextLength)
        {
            var roll = random.Next(100);
            if (roll < 70) text.Append(Ideograph(random));
            else if (roll < 80) text.Append("，。！？ "[random.Next(5)]);
            else if (roll < 95) text.Append((char)('a' + random.Next(26)));
            else if (roll < 99) text.Append((char)('0' + random.Next(10)));
            else text.Append(keywords[random.Next(keywords.Length)]);
        }
        return text.ToString(0, TextLength);
    }

    // Two thousand of the most common ideograph block, as chat mostly uses.
    private static char Ideograph(Random random) => (char)('\u4E00' + random.Next(2000));
}
