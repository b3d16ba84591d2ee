using CookieContainer = System.Net.CookieContainer;
using CookieException = System.Net.CookieException;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// A cookie store shared by a family of web requests (the translation log, the device report): each
/// request sent through it carries the stored cookies of its address and stores those its answer sets.
/// </summary>
public sealed class CookieJar
{
    private readonly CookieContainer container = new();

    public int Count => container.Count;

    /// <summary>Adds the cookies to the request and takes the answer's cookies when it ends; sends it.</summary>
    public WebRequestOperation Send(WebRequest request)
    {
        if (Uri.TryCreate(request.url, UriKind.Absolute, out var uri))
        {
            string header = container.GetCookieHeader(uri);
            if (header.Length > 0) request.SetRequestHeader("Cookie", header);
            request.completed += r =>
            {
                string? set = r.GetResponseHeader("Set-Cookie");
                if (string.IsNullOrEmpty(set)) return;
                try { container.SetCookies(uri, set); }
                catch (CookieException) { }
            };
        }
        return request.SendWebRequest();
    }
}
