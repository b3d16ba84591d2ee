using System.Text;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The requests of the account panels to the account web services: form POSTs (UTF-8 body, content type
/// "application/x-www-form-urlencoded", 5 s time-out) through the panel's own cookie store, whose redirect is not
/// followed: the reply carries the status, the redirect's address and the body. Field values are enciphered with
/// <see cref="E"/>. A request is logged by its path alone, never with a value of its form.
/// </summary>
public sealed class AccountWebService
{
    public const int TimeoutSeconds = 5;
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string RequestFailedHint = "请求数据异常，请联系客服处理";

    private readonly CookieJar cookies = new();

    /// <summary>The value enciphered with the field key (AES-ECB, PKCS7, Base64), then form-encoded; empty for an empty value.</summary>
    public static string E(string? value) =>
        StringUtil.UrlEncodeForm(StringUtil.AesEncryptBase64(value ?? "", AccountServiceSettings.Current.accountFieldKey));

    /// <summary>The value of one parameter of an address's query, decoded, or null.</summary>
    public static string? Parameter(string address, string name) => WebForm.Value(WebForm.QueryOf(address), name);

    /// <summary>
    /// Posts the form (already encoded, "a=b&amp;c=d") to <paramref name="url"/>; <paramref name="onReply"/> runs on the
    /// main thread with the outcome. A request that cannot be made at all is reported the same way (an error reply).
    /// </summary>
    public void Post(string url, string form, Action<AccountReply> onReply)
    {
        string path = PathOf(url);
        Log.Info("account service: POST {0}", path);
        WebRequest request;
        try
        {
            request = WebRequest.Post(url, Encoding.UTF8.GetBytes(form), FormContentType);
            request.timeout = TimeoutSeconds;
            request.followRedirects = false;
            request.completed += r =>
            {
                try
                {
                    var reply = new AccountReply(r.responseCode, r.GetResponseHeader("Location"), r.error == null ? r.downloadHandler?.text ?? "" : "", r.error);
                    if (reply.error != null) Log.Warning("account service: POST {0} failed: {1}", path, reply.error);
                    onReply(reply);
                }
                finally { r.Dispose(); }
            };
            cookies.Send(request);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error("account service: POST {0} could not be sent: {1}", path, e.Message);
            onReply(new AccountReply(0, null, "", e.Message));
        }
    }

    /// <summary>The path of an address without its query, for log lines.</summary>
    public static string PathOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "(not an address)";
}

/// <summary>What an account service answered: its status, the redirect's address (or null), the body, and the error text of a failed request (else null).</summary>
public sealed record AccountReply(long status, string? location, string body, string? error);
