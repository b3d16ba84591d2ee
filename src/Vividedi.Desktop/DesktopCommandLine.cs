using Vividedi.Client.Features.Account;
using Vividedi.Engine.Platform;

namespace Vividedi.Desktop;

/// <summary>The client's command line: --data-root DIR, --font FILE, --font-face N, --server HOST:PORT and --skip-launcher.</summary>
public static class DesktopCommandLine
{
    public const string Usage = "usage: Vividedi [--data-root DIR] [--font FILE] [--font-face N] [--server HOST:PORT] [--skip-launcher]";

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
}
