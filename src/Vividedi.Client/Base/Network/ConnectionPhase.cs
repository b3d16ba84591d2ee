namespace Vividedi.Client.Base.Network;

/// <summary>Where a connection stands: closed (no socket), connecting (TCP connect), handshaking,
/// open (isConnected, reading).</summary>
public enum ConnectionPhase
{
    Closed,
    Connecting,
    Handshaking,
    Open,
}
