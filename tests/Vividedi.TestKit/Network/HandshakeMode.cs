namespace Vividedi.TestKit.Network;

/// <summary>How the game server answers a new connection.</summary>
public enum HandshakeMode
{
    /// <summary>'N', the upper-case hex of the enciphered session text, a line feed.</summary>
    Normal,
    /// <summary>'E' and the refusal text, a line feed.</summary>
    Refuse,
    /// <summary>A reply that starts with another letter.</summary>
    UnknownLetter,
    /// <summary>No reply at all (the client's handshake times out).</summary>
    Silent,
    /// <summary>Closes the connection without a reply.</summary>
    Close,
}
