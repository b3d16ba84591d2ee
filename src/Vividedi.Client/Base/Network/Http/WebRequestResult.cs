namespace Vividedi.Client.Base.Network.Http;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,
    Success = 1,

    /// <summary>No answer: the host could not be reached, the connection broke, the request timed out or was aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an error status (400 or above).</summary>
    ProtocolError = 3,

    /// <summary>The download handler refused the data or failed to store it.</summary>
    DataProcessingError = 4,
}
