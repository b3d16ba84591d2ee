using System.Text;

namespace Vividedi.TestKit.Http;

/// <summary>What an answering route (<see cref="HttpRoute.Answer"/>) sends: a status, headers and a body.</summary>
public sealed record HttpAnswer(int Status, string ContentType, byte[] Body, IReadOnlyList<(string Name, string Value)> Headers)
{
    /// <summary>A 200 answer with a UTF-8 text.</summary>
    public static HttpAnswer Text(string text, string contentType = "application/json; charset=utf-8") =>
        new(200, contentType, Encoding.UTF8.GetBytes(text), Array.Empty<(string, string)>());

    /// <summary>A 302 redirect to <paramref name="location"/>.</summary>
    public static HttpAnswer Redirect(string location) =>
        new(302, "text/plain; charset=utf-8", Array.Empty<byte>(), new[] { ("Location", location) });
}
