namespace Vividedi.Client.Base.Network;

/// <summary>Outcome kinds of a connection attempt.</summary>
public enum ConnectResult
{
    Faild = 0,
    Success = 1,
    Timeout = 2,
}
