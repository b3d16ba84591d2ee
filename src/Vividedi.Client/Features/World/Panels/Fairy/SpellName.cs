namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>
/// A spell name that may carry a level: "name[3]" is shown as "name" with the level "3" (the one character after the
/// first "["); the icon is looked up by the name before the "[" without trailing blanks.
/// </summary>
public readonly record struct SpellName(string label, string? level)
{
    public static SpellName Of(string name)
    {
        int at = name.IndexOf('[');
        if (at < 0) return new SpellName(name, null);
        // A name that ends in "[" has no level.
        return new SpellName(name[..at], at + 1 < name.Length ? name.Substring(at + 1, 1) : null);
    }

    /// <summary>The key of a spell's icon: the text before the first "[" with trailing white space removed, or the whole name.</summary>
    public static string IconKey(string name)
    {
        int at = name.IndexOf('[');
        return at < 0 ? name : name[..at].TrimEnd();
    }
}
