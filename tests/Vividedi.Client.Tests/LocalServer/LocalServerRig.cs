using Vividedi.Engine.Testing;
using Vividedi.LocalServer;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>
/// A test host, the local server in process and the clients a test opens. The sample
/// characters count the cheques (and, unless a test asks for them, the starter items) as given, so their bags hold only what the sample file gives them.
/// </summary>
internal sealed class LocalServerRig : IDisposable
{
    private readonly List<LocalServerClient> clients = new();

    public LocalServerRig(Action<ServerOptions>? configure = null, string? dataFolder = null, bool starterItems = false, bool starStones = false, bool mails = false, bool cookPet = false)
    {
        Server = InProcessLocalServer.Start(dataFolder, configure);
        var accounts = Server.Server.Context.Accounts;
        foreach (var account in accounts.Where(_ => true))
            accounts.Change(account, a =>
            {
                foreach (var c in a.Characters)
                {
                    if (!c.Seeds.Contains(Vividedi.LocalServer.Accounts.CharacterSeeds.Cheques)) c.Seeds.Add(Vividedi.LocalServer.Accounts.CharacterSeeds.Cheques);
                    if (!starterItems && !c.Seeds.Contains(Vividedi.LocalServer.Accounts.CharacterSeeds.StarterItems))
                        c.Seeds.Add(Vividedi.LocalServer.Accounts.CharacterSeeds.StarterItems);
                    if (!starStones && !c.Seeds.Contains(Vividedi.LocalServer.Accounts.CharacterSeeds.StarStones))
                        c.Seeds.Add(Vividedi.LocalServer.Accounts.CharacterSeeds.StarStones);
                    if (!mails && !c.Seeds.Contains(Vividedi.LocalServer.Accounts.CharacterSeeds.Mails))
                        c.Seeds.Add(Vividedi.LocalServer.Accounts.CharacterSeeds.Mails);
                    if (!cookPet && !c.Seeds.Contains(Vividedi.LocalServer.Accounts.CharacterSeeds.CookPet))
                        c.Seeds.Add(Vividedi.LocalServer.Accounts.CharacterSeeds.CookPet);
                }
            });
    }

    public TestHost Host { get; } = new();
    public InProcessLocalServer Server { get; }

    public LocalServerClient NewClient()
    {
        var client = new LocalServerClient(Host, () => Server.Port);
        clients.Add(client);
        return client;
    }

    public void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, TimeSpan.FromSeconds(10), what);

    /// <summary>The server's log so far, one text.</summary>
    public string LogText => string.Join("\n", Server.LogLines.Select(l => l.Text));

    public void Dispose()
    {
        foreach (var c in clients) c.Client.Close(Vividedi.Client.Base.Network.CloseReason.Normal);
        Server.Dispose();
        Host.Dispose();
    }
}
