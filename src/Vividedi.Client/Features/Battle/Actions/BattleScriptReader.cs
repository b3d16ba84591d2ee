namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>
/// Reads an action's fields from the token array of a battle script, moving the caller's index. Every read first
/// moves the index onto the next token and then reads it, so a token that fails to parse counts as taken and the
/// queue's walk goes on after it. Reading past the end of the script is an error; skipping past it is not.
/// Number tokens: a tag (one character, never examined) and hexadecimal digits, a tag and decimal digits, or
/// hexadecimal digits alone (<see cref="BattleNumber"/>).
/// </summary>
public ref struct BattleScriptReader
{
    /// <summary>The token that ends a list of groups where a kind looks ahead for it.</summary>
    public const string ListEnd = "FF";

    /// <summary>Characters before the number of a counter's damage token.</summary>
    public const int CounterDamageLeading = 7;

    private readonly string[] tokens;
    private ref int index;

    public BattleScriptReader(string[]? tokens, ref int index)
    {
        this.tokens = tokens ?? throw new InvalidOperationException("the action has no script tokens");
        this.index = ref index;
    }

    /// <summary>The index of the last token taken.</summary>
    public readonly int Index => index;

    /// <summary>The whole token array.</summary>
    public readonly string[] Tokens => tokens;

    /// <summary>Takes the next token.</summary>
    public string Next()
    {
        index++;
        if (index < 0 || index >= tokens.Length)
            throw new FormatException($"the battle script ends before token {index} ({tokens.Length} tokens)");
        return tokens[index];
    }

    /// <summary>Moves the index over <paramref name="count"/> tokens without looking at them.</summary>
    public void Skip(int count) => index += count;

    /// <summary>A tag and a hexadecimal number.</summary>
    public int Tagged() => (int)BattleNumber.ParseHex(Next(), 1);

    /// <summary>A tag and an unsigned hexadecimal number.</summary>
    public uint TaggedUnsigned() => BattleNumber.ParseHex(Next(), 1);

    /// <summary>A hexadecimal number that starts after <paramref name="leading"/> characters.</summary>
    public int HexAfter(int leading) => (int)BattleNumber.ParseHex(Next(), leading);

    /// <summary>A whole token of hexadecimal digits.</summary>
    public int Whole() => (int)BattleNumber.ParseHex(Next());

    /// <summary>A whole token of hexadecimal digits, unsigned.</summary>
    public uint WholeUnsigned() => BattleNumber.ParseHex(Next());

    /// <summary>A tag and a decimal number.</summary>
    public int TaggedDecimal() => BattleNumber.ParseDecimal(Next(), 1);

    /// <summary>A flag token: a tag and decimal digits, non-zero meaning true.</summary>
    public bool TaggedFlag() => TaggedDecimal() != 0;

    /// <summary>True when no token follows, or the next one is exactly "FF": a list of groups ends there.</summary>
    public readonly bool AtListEnd() => !HasNext || tokens[index + 1] == ListEnd;

    public readonly bool HasNext => index + 1 >= 0 && index + 1 < tokens.Length;

    /// <summary>True when the next token is exactly <paramref name="text"/>.</summary>
    public readonly bool NextIs(string text) => HasNext && tokens[index + 1] == text;

    /// <summary>True when the next token exists and its first character is <paramref name="letter"/> (case-sensitive).</summary>
    public readonly bool NextStartsWith(char letter) => HasNext && tokens[index + 1].Length > 0 && tokens[index + 1][0] == letter;

    /// <summary>The token <paramref name="ahead"/> places after the current one, or null past the end.</summary>
    public readonly string? Peek(int ahead)
    {
        long at = (long)index + ahead;
        return at >= 0 && at < tokens.Length ? tokens[at] : null;
    }

    /// <summary>
    /// The standard hit groups of four tagged tokens (target, result, damage, ridden pet damage) until the list ends,
    /// each struck by <paramref name="attackerId"/>; a group is added once all its tokens are read.
    /// </summary>
    public void ReadStandardHits(List<BattleHitInfo> hits, int attackerId)
    {
        while (!AtListEnd())
        {
            var hit = new BattleHitInfo { attackerId = attackerId };
            hit.targetId = Tagged();
            hit.result = (BattleHitResult)Tagged();
            hit.damage = Tagged();
            hit.ridePetDamage = Tagged();
            hits.Add(hit);
        }
    }

    /// <summary>
    /// The strike groups of the MP and HP strikes until the list ends: an optional striker token ("a" and hexadecimal,
    /// kept for the following groups; -1 until the first), target, result, damage (its number starting at the eighth
    /// character for a counter), ridden pet damage and the striker's own change. The first target is the first
    /// target read while it is still -1; a counter is struck by it. Each complete group goes to <paramref name="add"/>.
    /// </summary>
    public void ReadStrikeGroups(Action<BattleHitInfo, int> add)
    {
        int striker = -1;
        int firstTarget = -1;
        while (!AtListEnd())
        {
            if (NextStartsWith('a')) striker = Tagged();
            var hit = new BattleHitInfo { attackerId = striker };
            hit.targetId = Tagged();
            hit.result = (BattleHitResult)Tagged();
            if (firstTarget == -1) firstTarget = hit.targetId;
            bool counter = (hit.result & BattleHitResult.Counter) != 0;
            if (counter) hit.attackerId = firstTarget;
            hit.damage = HexAfter(counter ? CounterDamageLeading : 1);
            hit.ridePetDamage = Tagged();
            int change = Tagged();
            add(hit, change);
        }
    }
}
