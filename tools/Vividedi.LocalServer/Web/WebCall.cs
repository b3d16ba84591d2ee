using System.Text;
using Vividedi.Client.Base.Network.Http;

namespace Vividedi.LocalServer.Web;

/// <summary>One request to a web service of the local server: method, path (decoded, without the query), query and body.</summary>
public sealed record WebCall(string Method, string Path, string Query, byte[] Body)
{
    /// <summary>The fields of a POST body (form-encoded) or of the query of any other request.</summary>
    public List<KeyValuePair<string, string>> Fields() =>
        WebForm.Parse(Method == "POST" ? Encoding.UTF8.GetString(Body) : Query);

    /// <summary>The first value of a field, or "" when it is missing.</summary>
    public string Field(string name) => Fields().FirstOrDefault(f => f.Key == name).Value ?? "";
}
