/*
 * Turns the argument list into a ServerOptions by reading it as name and value pairs, and stops at
 * the first bad pair with null and an error text.
 */
namespace Vividedi.LocalServer;

/// <summary>The program's command line: --port N, --http-port N, --chat-port N, --voice-port N, --speech-port N, --data DIR.</summary>
public static class ServerCommandLine
{
    public const string Usage = "usage: Vividedi.LocalServer [--port N] [--http-port N] [--chat-port N] [--voice-port N] [--speech-port N] [--data DIR]";

    /// <summary>The options the arguments give, or null (with the reason) when they are not valid.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // A name in last place has no value to read, so a lone "--port" fails here just like
            // an unknown name.
            if (i + 1 >= args.Count || name is not ("--port" or "--http-port" or "--chat-port" or "--voice-port" or "--speech-port" or "--data"))
            {
                error = $"unknown or incomplete option \"{name}\"";
                return null;
            }
            string value = args[++i];
            if (name == "--data")
            {
                if (value.Length == 0)
                {
                    error = "--data needs a folder";
                    return null;
                }
                options.DataFolder = Path.GetFullPath(value);
                continue;
            }
            // NumberStyles.None lets only digits through, so "+80" and " 80" fail; 0 fails too,
            // although ServerOptions itself accepts it for a free port.
            if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            {
                error = $"{name} takes a port from 1 to 65535";
                return null;
            }
            // The last branch can only be --http-port because the name was checked above; a new
            // port option needs a branch of its own, or it would set HttpPort.
            if (name == "--port") options.Port = port;
            else if (name == "--chat-port") options.ChatPort = port;
            else if (name == "--voice-port") options.VoicePort = port;
            else if (name == "--speech-port") options.SpeechPort = port;
            else options.HttpPort = port;
        }
        return options;
    }
}
