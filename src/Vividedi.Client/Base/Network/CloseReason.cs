namespace Vividedi.Client.Base.Network;

/// <summary>Why a connection was closed; passed to every closed-listener of the connection.</summary>
public enum CloseReason
{
    Normal = 0,
    Manual = 1,
    CloseByServer = 2,
    ServerShutdown = 3,
    Error = 4,
}
