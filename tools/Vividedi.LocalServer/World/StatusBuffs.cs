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
    public const string FruitOn = "1|0.5,3600,1|0|0|0|0|";

    public const string ProtectionOn = "1";
}
