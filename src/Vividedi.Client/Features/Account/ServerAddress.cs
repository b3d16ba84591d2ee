using System.Globalization;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// A game server's address as the player gives it: "HOST:PORT" (an IPv6 host in brackets); its chat server is on the
/// same host at <see cref="chatPort"/> (<see cref="ServerSelectPanel.CustomChatPort"/> unless given).
/// </summary>
public readonly record struct ServerAddress(string host, int port)
{
    public int chatPort { get; init; } = ServerSelectPanel.CustomChatPort;

    /// <summary>Reads "HOST:PORT": a host name or address and a port 1-65535; false with the reason otherwise.</summary>
    public static bool TryParse(string? text, out ServerAddress address, out string problem)
    {
        address = default;
        text = text?.Trim() ?? "";
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            problem = "is not HOST:PORT";
            return false;
        }
        string host = text[..colon], portText = text[(colon + 1)..];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        else if (host.Contains(':'))
        {
            problem = "has an IPv6 host without brackets ([HOST]:PORT)";
            return false;
        }
        if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown)
        {
            problem = "does not name a host";
            return false;
        }
        if (!portText.All(char.IsAsciiDigit) || !int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) ||
            port < 1 || port > 65535)
        {
            problem = "has no port 1-65535";
            return false;
        }
        address = new ServerAddress(host, port);
        problem = "";
        return true;
    }

    /// <summary>"HOST:PORT", an IPv6 host in brackets.</summary>
    public override string ToString() =>
        (host.Contains(':') ? "[" + host + "]" : host) + ":" + port.ToString(CultureInfo.InvariantCulture);
}
