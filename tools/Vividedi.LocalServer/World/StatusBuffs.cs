namespace Vividedi.LocalServer.World;

/// <summary>
/// The buff texts of the generic answer (<c>NewLuaPackage_Recv</c>) that the client's status bar shows:
/// sub-command 1 carries the buff state ("1|" then one "rate,seconds,base rate" part per buff kind 1-5,
/// "0" for a buff that is off, and a closing "|"), sub-command 34 the encounter protection ("1" on).
/// </summary>
public static class StatusBuffs
{
    public const int Command = 1, ProtectionCommand = 34;

    /// <summary>The experience fruit on (1.5 times for an hour, base rate 1), every other buff off.</summary>
    public const string FruitOn = "1|" + Fruit + "|0|0|0|0|";

    /// <summary>The fruit's part: rate over the base (0.5, so 1.5 times), seconds left, base rate.</summary>
    public const string Fruit = "0.5,3600,1";

    /// <summary>
    /// The answers to the status requests (feature 1 "2" and "3"): kind 2 updates the fruit, kind 3 the lure incense,
    /// with the same values as the full state, so asking never switches a buff off.
    /// </summary>
    public const string FruitAnswer = "2|" + Fruit, IncenseAnswer = "3|0";

    public const string ProtectionOn = "1";
}
