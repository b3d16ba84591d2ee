using Vividedi.TestKit.Network;

namespace Vividedi.LocalServer;

/// <summary>
/// The local game server: the test kit's game server as a program, on 127.0.0.1, accepting the
/// accounts of accounts.ini next to it. Usage: Vividedi.LocalServer [--port N] (default 9065).
/// </summary>
public static class Program
{
    public const int DefaultPort = 9065;

    public static int Main(string[] args)
    {
        int port = DefaultPort;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536)
            {
                port = p;
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: Vividedi.LocalServer [--port N]");
                return 2;
            }
        }

        var options = new GameServerOptions { Port = port };
        foreach (var (account, password) in LocalAccounts.Load()) options.Accounts[account] = password;

        GameServer server;
        try { server = new GameServer(options); }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        Console.WriteLine($"listening on 127.0.0.1:{server.Port}");
        Console.Out.Flush();
        stop.Wait();
        server.Dispose();
        return 0;
    }
}
