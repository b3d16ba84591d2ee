namespace Vividedi.Client.Features.Account;

/// <summary>A game server with its chat server, as the server list script gives it.</summary>
public record struct ServerEntry
{
    public string ip;
    public int port;
    public string name;
    public string chatIp;
    public int chatPort;

    public ServerEntry(string ip, int port, string name, string chatIp, int chatPort)
    {
        this.ip = ip;
        this.port = port;
        this.name = name;
        this.chatIp = chatIp;
        this.chatPort = chatPort;
    }
}
