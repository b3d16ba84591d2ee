namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// Receives the body of a <see cref="WebRequest"/>. Every callback runs on the main thread, in this order:
/// <see cref="ReceiveResponse"/> once the status and headers are in, <see cref="ReceiveContentLength"/> when
/// the length is known, <see cref="ReceiveData"/> for each block, <see cref="CompleteContent"/> at the end of a
/// successful transfer. The body of an error answer (status 400 or above) is not handed to the handler.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>True once <see cref="CompleteContent"/> ran.</summary>
    public bool isDone { get; private set; }

    /// <summary>The status and headers have arrived (readable through the request).</summary>
    protected internal virtual void ReceiveResponse(WebRequest request, long statusCode) { }

    /// <summary>The body's length as the transport reports it.</summary>
    protected internal virtual void ReceiveContentLength(ulong contentLength) { }

    /// <summary>One block of the body; return false to stop the transfer.</summary>
    protected internal virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>The whole body has arrived.</summary>
    protected internal virtual void CompleteContent() { }

    /// <summary>The bytes kept by the handler (null when it keeps none).</summary>
    public virtual byte[]? data => null;

    /// <summary>The kept bytes as UTF-8 text (null when it keeps none).</summary>
    public virtual string? text => null;

    internal void MarkDone()
    {
        isDone = true;
        CompleteContent();
    }

    public virtual void Dispose() { }
}
