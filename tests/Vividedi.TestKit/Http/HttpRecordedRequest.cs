namespace Vividedi.TestKit.Http;

/// <summary>One request as the <see cref="HttpTestServer"/> read it.</summary>
public sealed class HttpRecordedRequest
{
    internal HttpRecordedRequest(string method, string target, IReadOnlyDictionary<string, string> headers, byte[]? body = null)
    {
        Body = body ?? Array.Empty<byte>();
        Method = method;
        Target = target;
        Headers = headers;
        int q = target.IndexOf('?');
        Path = q < 0 ? target : target[..q];
    }

    public string Method { get; }

    /// <summary>The request target as sent (path and query).</summary>
    public string Target { get; }

    /// <summary>The path without the query.</summary>
    public string Path { get; }

    /// <summary>Header names are case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The value of a header, or null.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>The request body as read (as long as its Content-Length said).</summary>
    public byte[] Body { get; }

    public override string ToString() => Method + " " + Target;
}
