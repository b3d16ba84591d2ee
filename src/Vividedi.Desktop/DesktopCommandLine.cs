using Vividedi.Client.Features.Account;
using Vividedi.Engine.Platform;

namespace Vividedi.Desktop;

/// <summary>The client's command line: --data-root DIR, --font FILE, --font-face N, --server HOST:PORT, --web-port N and --skip-launcher.</summary>
public static class DesktopCommandLine
{
    public const string Usage = "usage: Vividedi [--data-root DIR] [--font FILE] [--font-face N] [--server HOST:PORT] [--web-port N] [--skip-launcher]";

    /// <summary>
    /// Whether the start goes past the launcher to the launch scene: with --skip-launcher, or with --server (a game
    /// server without the local update service). Those roads install the shipped resources themselves.
    /// </summary>
    public static bool SkipsLauncher(CommandLineArgs args) => args.Has("skip-launcher") || args.Has("server");

    /// <summary>
    /// The game server the command line names (the server selection then lists it alone), or none; false with the
    /// problem when --server is given without a valid HOST:PORT.
    /// </summary>
    public static bool TryReadServer(CommandLineArgs args, out ServerAddress? server, out string problem)
    {
        server = null;
        problem = "";
        if (!args.Has("server")) return true;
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
        server = parsed;
        return true;
    }

    /// <summary>
    /// The local server's web port the command line names (--web-port N, 1 to 65535), or the shipped one; false with
    /// the problem when the value is not a port.
    /// </summary>
    public static bool TryReadWebPort(CommandLineArgs args, out int port, out string problem)
    {
        port = Vividedi.Client.Base.Settings.LocalWebAddress.DefaultPort;
        problem = "";
        if (!args.Has("web-port")) return true;
        string? text = args.Get("web-port");
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) || value is < 1 or > 65535)
        {
            problem = "--web-port takes a port from 1 to 65535";
            return false;
        }
        port = value;
        return true;
    }
}
