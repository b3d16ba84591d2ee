using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vividedi.LocalServer;

/// <summary>
/// The local game server as a program: game port (default 9065) and HTTP port (default 9066) on
/// 127.0.0.1, data folder (default ~/.local/share/Vividedi-LocalServer). Prints
/// "listening on 127.0.0.1:PORT" when ready and runs until it is interrupted or terminated.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = ServerCommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }

        LocalGameServer server;
        try { server = LocalGameServer.Start(options); }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1 (port {options.Port}, {options.HttpPort}, {options.VoicePort} or {options.SpeechPort}): {e.Message}");
            return 1;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Interrupted (Ctrl+C) or terminated: the server stops and writes what the timed writes have not written yet.
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        Console.WriteLine($"listening on 127.0.0.1:{server.Port}");
        Console.WriteLine($"chat on 127.0.0.1:{server.ChatPort}");
        Console.WriteLine($"web files on http://127.0.0.1:{server.HttpPort}/");
        Console.WriteLine($"voice files on ftp://127.0.0.1:{server.VoicePort}/");
        Console.WriteLine($"speech on wss://127.0.0.1:{server.SpeechPort}/v2/iat");
        Console.WriteLine($"local page on http://127.0.0.1:{server.HttpPort}{Vividedi.LocalServer.AccountServices.LocalPushPage.PagePath}");
        Console.Out.Flush();
        stop.Wait();
        server.Dispose();
        Console.Error.WriteLine("stopped; the accounts are written");
        return 0;
    }
}
