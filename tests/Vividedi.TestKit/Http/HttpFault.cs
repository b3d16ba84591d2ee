namespace Vividedi.TestKit.Http;

/// <summary>
/// A one-off answer of an <see cref="HttpRoute"/> for its next request: a chosen status, another body, a body
/// broken off after some bytes, or no answer at all.
/// </summary>
public sealed class HttpFault
{
    private HttpFault(int status, long breakAfter, bool stall, byte[]? body = null)
    {
        StatusCode = status;
        BreakAfterBytes = breakAfter;
        Stalls = stall;
        Body = body;
    }

    /// <summary>A body served instead of the route's (with ranges as usual); null: the route's.</summary>
    public byte[]? Body { get; }

    /// <summary>The status to answer with (0: the route's normal answer).</summary>
    public int StatusCode { get; }

    /// <summary>Body bytes sent before the connection is cut (-1: the whole body).</summary>
    public long BreakAfterBytes { get; }

    /// <summary>The request is read and never answered; the connection stays open until the server is disposed.</summary>
    public bool Stalls { get; }

    /// <summary>Answers with <paramref name="code"/> and a short text body.</summary>
    public static HttpFault Status(int code) => new(code, -1, false);

    /// <summary>Sends the headers of the normal answer and only <paramref name="bytes"/> of its body, then cuts the connection.</summary>
    public static HttpFault BreakAfter(long bytes) => new(0, bytes, false);

    /// <summary>Answers normally, but with <paramref name="body"/> instead of the route's body.</summary>
    public static HttpFault Serve(byte[] body) => new(0, -1, false, body);

    /// <summary>Never answers.</summary>
    public static HttpFault Stall() => new(0, -1, true);
}
