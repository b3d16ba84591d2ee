namespace Vividedi.Client.Features.Battle;

/// <summary>The kind letters of the battle script's actions ("B" + letter), in their fixed order.</summary>
public static class BattleActionKinds
{
    /// <summary>The 28 kind letters.</summary>
    public const string Letters = "HZhpSFI!+BOTYEJjVDMR$NL%XQ#K";

    /// <summary>True for a letter that names an action kind.</summary>
    public static bool IsKind(char letter) => Letters.Contains(letter);
}
