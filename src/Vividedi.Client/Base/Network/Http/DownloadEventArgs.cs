namespace Vividedi.Client.Base.Network.Http;

/// <summary>The argument of every event of a <see cref="ResumableFileDownloadHandler"/>: the handler itself.</summary>
public sealed class DownloadEventArgs : EventArgs
{
    internal DownloadEventArgs(ResumableFileDownloadHandler handler) => this.handler = handler;

    public ResumableFileDownloadHandler handler { get; }
}
