using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// The local server run in process, with the window's client pointed at it (its web files and its game port as the
/// named server) until disposed; the dispose closes the game connection and puts the settings back.
/// </summary>
public sealed class LocalServerPoint : IDisposable
{
    public readonly InProcessLocalServer server = InProcessLocalServer.Start();
    private readonly WindowGame game;
    private readonly ProtocolSettings protocol = ProtocolSettings.Current;

    /// <param name="itemGifts">Whether the characters receive the gifts of the star stones, the sample mail and the cooking pet
    /// (other window tests count on the bag and pets without them).</param>
    public LocalServerPoint(WindowGame game, bool itemGifts = false)
    {
        this.game = game;
        if (!itemGifts)
        {
            var accounts = server.Server.Context.Accounts;
            string[] gifts = [Vividedi.LocalServer.Accounts.CharacterSeeds.StarStones, Vividedi.LocalServer.Accounts.CharacterSeeds.Mails, Vividedi.LocalServer.Accounts.CharacterSeeds.CookPet];
            foreach (var account in accounts.Where(_ => true))
                accounts.Change(account, a =>
                {
                    foreach (var c in a.Characters) c.Seeds.AddRange(gifts.Where(g => !c.Seeds.Contains(g)));
                });
        }
        game.Invoke(() =>
        {
            var p = protocol;
            string web = $"http://127.0.0.1:{server.HttpPort}/V1";
            ProtocolSettings.Current = new ProtocolSettings(p.Alphabet, string.Concat(p.Permutation.Select(i => (char)('1' + i))),
                p.HandshakeKey, p.HandshakeKeyNew, p.ClientCode, p.ServiceGroup, web, web);
            LoginSettings.commandLineServer = new ServerAddress("127.0.0.1", server.Port) { chatPort = server.ChatPort };
        });
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            NetworkManager.client.Close(CloseReason.Normal);
            ProtocolSettings.Current = protocol;
            LoginSettings.commandLineServer = null;
        });
        server.Dispose();
    }
}
