using System.Text;
using System.Text.Json;

namespace Vividedi.LocalServer.Web;

/// <summary>A web service's answer: status, content type, body and, for a redirect, its address.</summary>
public sealed record WebReply(int Status, string ContentType, byte[] Body, string? Location = null)
{
    private static readonly JsonSerializerOptions JsonOptions = new(Accounts.AccountStore.Json) { IncludeFields = true, WriteIndented = false };

    /// <summary>A 200 answer of the value as JSON (public fields included, names camel-cased).</summary>
    public static WebReply Json<T>(T value) =>
        new(200, "application/json; charset=utf-8", JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions));

    public static WebReply Html(string html) => new(200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html));

    /// <summary>A 302 to <paramref name="location"/>.</summary>
    public static WebReply Redirect(string location) => new(302, "text/plain; charset=utf-8", [], location);

    public static WebReply Plain(int status, string text) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text + "\n"));
}
