namespace Vividedi.Client.Features.Account;

/// <summary>A server group (route) as the server list script gives it.</summary>
public record struct ServerGroupEntry
{
    /// <summary>The first number given by the script; the server selection does not read it.</summary>
    public int first;

    /// <summary>Number of servers of the group.</summary>
    public int count;

    /// <summary>Index of the group's first server in the server array.</summary>
    public int start;

    /// <summary>Group name shown in the list; an empty name hides the group.</summary>
    public string name;

    public ServerGroupEntry(int first, int count, int start, string name)
    {
        this.first = first;
        this.count = count;
        this.start = start;
        this.name = name;
    }
}
