namespace Vividedi.LocalServer.Dispatch;

/// <summary>Where a session stands; a route names the stages in which its message is taken.</summary>
[Flags]
public enum SessionStage
{
    /// <summary>The handshake reply was sent; the login request is awaited.</summary>
    Connected = 1,
    /// <summary>The account is logged in; no character is in the world yet.</summary>
    LoggedIn = 2,
    /// <summary>A character of the account stands on a floor.</summary>
    InWorld = 4,
    /// <summary>The connection is over.</summary>
    Closed = 8,

    /// <summary>Every stage of an open connection.</summary>
    Open = Connected | LoggedIn | InWorld,
}
