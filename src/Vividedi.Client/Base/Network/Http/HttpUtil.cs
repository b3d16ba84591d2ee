using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>
/// Fetches a text or an image and reports it on the main thread. No time-out, header or retry is set;
/// the request is released when it ends. A null callback is skipped.
/// </summary>
public static class HttpUtil
{
    /// <summary>GET of <paramref name="url"/>: <paramref name="onSuccess"/> gets the body as text when the request
    /// ended without an error text, else <paramref name="onError"/> gets the error text.</summary>
    public static void Get(string url, Action<string>? onSuccess, Action<string>? onError = null)
    {
        var request = WebRequest.Get(url);
        request.completed += r =>
        {
            try
            {
                if (string.IsNullOrEmpty(r.error)) onSuccess?.Invoke(r.downloadHandler?.text ?? "");
                else onError?.Invoke(r.error);
            }
            finally { r.Dispose(); }
        };
        request.SendWebRequest();
    }

    /// <summary>GET of an image: a network or HTTP error, or a body that is not an image, goes to
    /// <paramref name="onError"/>; otherwise <paramref name="onSuccess"/> gets the decoded texture.</summary>
    public static void GetTexture(string url, Action<Texture>? onSuccess, Action<string>? onError = null)
    {
        var handler = new DownloadHandlerTexture();
        var request = new WebRequest(url) { downloadHandler = handler };
        request.completed += r =>
        {
            try
            {
                if (!string.IsNullOrEmpty(r.error)) onError?.Invoke(r.error);
                else if (handler.texture is { } texture) onSuccess?.Invoke(texture);
                else onError?.Invoke("The answer is not an image");
            }
            finally { r.Dispose(); }
        };
        request.SendWebRequest();
    }
}
