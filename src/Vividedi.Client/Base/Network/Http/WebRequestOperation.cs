using Vividedi.Engine.Routines;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>The running send of a <see cref="WebRequest"/>: yield it from a routine to wait for its end.</summary>
public sealed class WebRequestOperation : CustomWait
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public override bool keepWaiting => !webRequest.isDone;
}
