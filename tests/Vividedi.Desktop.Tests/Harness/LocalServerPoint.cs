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

    public LocalServerPoint(WindowGame game)
    {
        this.game = game;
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
