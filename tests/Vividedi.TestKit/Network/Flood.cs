namespace Vividedi.TestKit.Network;

/// <summary>Lines a <see cref="GameServerSession"/> writes on a thread of their own, as fast as the connection takes them.</summary>
public sealed class Flood
{
    private int sent;
    private volatile bool finished;

    internal Flood(GameServerSession session, int count, Func<int, byte[]> line)
    {
        new Thread(() =>
        {
            try
            {
                // A write blocks while the client does not read: TCP holds back the rest.
                for (int i = 0; i < count && session.IsOpen; i++)
                {
                    session.SendRaw(line(i));
                    Interlocked.Increment(ref sent);
                }
            }
            finally
            {
                finished = true;
            }
        }) { IsBackground = true, Name = "GameServer flood" }.Start();
    }

    /// <summary>Lines written so far.</summary>
    public int Sent => Volatile.Read(ref sent);

    /// <summary>Every line was written, or the session closed.</summary>
    public bool Finished => finished;
}
