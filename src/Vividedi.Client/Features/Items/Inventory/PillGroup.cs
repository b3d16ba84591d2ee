using System.Globalization;

namespace Vividedi.Client.Features.Items.Inventory;

/// <summary>The bracketed group "[level collected needed maximum]" that opens an experience pill's description.</summary>
public readonly record struct PillGroup(int level, int collected, int needed, int maximum, string collectedText, string neededText)
{
    /// <summary>The group read from the text between the first character and the first "]", split at single blanks; none when it is not four whole numbers.</summary>
    public static PillGroup? Parse(string? memo)
    {
        if (string.IsNullOrEmpty(memo) || memo[0] != '[') return null;
        int end = memo.IndexOf(']');
        if (end < 1) return null;
        string[] parts = memo[1..end].Split(' ');
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (int k = 0; k < 4; k++)
            if (!int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[k])) return null;
        return new PillGroup(numbers[0], numbers[1], numbers[2], numbers[3], parts[1], parts[2]);
    }
}
