using Vividedi.Client.Features.Account;
using Vividedi.Engine.Platform;

namespace Vividedi.Desktop;

/// <summary>
/// The client's command line: --data-root DIR, --font FILE, --font-face N, --server HOST:PORT (with --chat-port N for its
/// chat server), --web-port N and --skip-launcher.
/// </summary>
public static class DesktopCommandLine
{
    public const string Usage = "usage: Vividedi [--data-root DIR] [--font FILE] [--font-face N] [--server HOST:PORT [--chat-port N]] [--web-port N] [--skip-launcher]";

    /// <summary>
    /// Whether the start goes past the launcher to the launch scene: with --skip-launcher, or with --server (a game
    /// server without the local update service). Those roads install the shipped resources themselves.
    /// </summary>
    public static bool SkipsLauncher(CommandLineArgs args) => args.Has("skip-launcher") || args.Has("server");

    /// <summary>
    /// The game server the command line names (the server selection then lists it alone) with its chat port (--chat-port,
    /// else the usual one), or none; false with the problem when --server is given without a valid HOST:PORT, or
    /// --chat-port without --server or without a port.
    /// </summary>
    public static bool TryReadServer(CommandLineArgs args, out ServerAddress? server, out string problem)
    {
        server = null;
        problem = "";
        if (!args.Has("server"))
        {
            if (!args.Has("chat-port")) return true;
            problem = "--chat-port goes with --server";
            return false;
        }
        string? text = args.Get("server");
        if (text is null)
        {
            problem = "--server needs HOST:PORT";
            return false;
        }
        if (!ServerAddress.TryParse(text, out var parsed, out var why))
        {
            problem = $"--server \"{text}\" {why}";
            return false;
        }
        if (!TryReadPort(args, "chat-port", parsed.chatPort, out int chatPort, out problem)) return false;
        server = parsed with { chatPort = chatPort };
        return true;
    }

    /// <summary>
    /// The local server's web port the command line names (--web-port N, 1 to 65535), or the shipped one; false with
    /// the problem when the value is not a port.
    /// </summary>
    public static bool TryReadWebPort(CommandLineArgs args, out int port, out string problem) =>
        TryReadPort(args, "web-port", Vividedi.Client.Base.Settings.LocalWebAddress.DefaultPort, out port, out problem);

    /// <summary>The port an option names (1 to 65535), or <paramref name="fallback"/> without it; false with the problem otherwise.</summary>
    private static bool TryReadPort(CommandLineArgs args, string name, int fallback, out int port, out string problem)
    {
        port = fallback;
        problem = "";
        if (!args.Has(name)) return true;
        string? text = args.Get(name);
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) || value is < 1 or > 65535)
        {
            problem = $"--{name} takes a port from 1 to 65535";
            return false;
        }
        port = value;
        return true;
    }
}
