namespace Vividedi.LocalServer.Accounts;

/// <summary>One mission event of a character: its number, whether it is over, and its progress (battles won so far).</summary>
public sealed class MissionEventRecord
{
    public int Number { get; set; }
    public bool Ended { get; set; }
    public int Progress { get; set; }
}
