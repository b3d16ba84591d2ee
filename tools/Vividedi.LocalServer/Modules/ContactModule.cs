using System.Globalization;
using System.Text.Json;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Modules;

/// <summary>
/// The customer-service page of the client: the page's script asks with feature <see cref="ContactFeature"/> (the
/// text names the page) and gets <c>NewLuaPackage_Recv</c> [9, "ContactServicePanel," + entries], the entries the
/// launcher's contacts (web/V1/launch/service.json, "{host}" this server's web address) as "flag,name,address,time"
/// joined by "|". A page that cannot be read answers with no entries (logged).
/// </summary>
public sealed class ContactModule(ServerContext context, FeatureModule features, string webRoot, Func<int> httpPort) : IServerModule
{
    /// <summary>The feature number the contact page asks with (ours; the client's script sends it).</summary>
    public const int ContactFeature = 620;

    /// <summary>The client's sub-command that pushes data into a script panel.</summary>
    public const int PanelRefreshCommand = 9;

    public const string PanelName = "ContactServicePanel";
    public const string ContactsPath = "V1/launch/service.json";

    private sealed record Contact(string? name, string? url, int flag, string? time);

    public void Register(MessageRouter router) => features.OnFeature(ContactFeature, Answer);

    private void Answer(ClientSession session, string text)
    {
        if (text != PanelName)
        {
            session.Note($"contact request for {ServerLog.Quote(text)}; only {PanelName} is served");
            return;
        }
        session.Send(MessageType.NewLuaPackage_Recv, PanelRefreshCommand, PanelName + "," + EntriesText());
    }

    /// <summary>The page's entries, or the empty text when the contacts cannot be read.</summary>
    public string EntriesText()
    {
        try
        {
            string host = "http://127.0.0.1:" + httpPort().ToString(CultureInfo.InvariantCulture);
            var contacts = JsonSerializer.Deserialize<List<Contact>>(File.ReadAllText(Path.Combine(webRoot, ContactsPath))) ?? [];
            return string.Join("|", contacts.Select(c => string.Join(",", c.flag.ToString(CultureInfo.InvariantCulture), Clean(c.name),
                Clean(c.url?.Replace("{host}", host, StringComparison.Ordinal)), Clean(c.time))));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            context.Log.Error($"contact page: {ContactsPath} cannot be read ({e.Message})");
            return "";
        }
    }

    /// <summary>A field without the separators of the entries.</summary>
    private static string Clean(string? field) => (field ?? "").Replace('|', ' ').Replace(',', ' ');
}
