namespace Vividedi.TestKit.Network;

/// <summary>How the game server answers a login request.</summary>
public enum LoginMode
{
    /// <summary>"ok" for a known account with its password, else the refusal text.</summary>
    Accounts,
    /// <summary>No answer (the client's login times out).</summary>
    Silent,
    /// <summary>"ok" with a check value off by one (the client must ignore it).</summary>
    WrongCheck,
}
