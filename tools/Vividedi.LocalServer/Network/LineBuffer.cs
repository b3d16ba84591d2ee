namespace Vividedi.LocalServer.Network;

/// <summary>
/// Cuts the bytes of one connection into lines ended by a line feed. Bytes are received straight
/// into <see cref="FreeSpace"/>; <see cref="Commit"/> looks for line feeds only among the bytes just
/// received (the unfinished line before them holds none) and keeps the unfinished tail. The buffer
/// grows as a line grows, up to <see cref="MaxLineLength"/> bytes, line feed included: an unfinished
/// line that fills the whole cap is refused.
/// </summary>
public sealed class LineBuffer
{
    /// <summary>The longest line accepted, its line feed included (the client's receive buffer).</summary>
    public const int MaxLineLength = 524_288;

    private const byte LineFeed = (byte)'\n';
    private const int InitialSize = 4096;

    private readonly int maxLength;
    private byte[] buffer;
    private int count;

    public LineBuffer(int maxLength = MaxLineLength)
    {
        if (maxLength < 1) throw new ArgumentOutOfRangeException(nameof(maxLength));
        this.maxLength = maxLength;
        buffer = new byte[Math.Min(InitialSize, maxLength)];
    }

    /// <summary>Bytes of the unfinished line kept so far.</summary>
    public int Buffered => count;

    /// <summary>Where the next read goes: the room after the unfinished line (grown when full).</summary>
    public Memory<byte> FreeSpace
    {
        get
        {
            if (count == buffer.Length && buffer.Length < maxLength)
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxLength));
            return buffer.AsMemory(count);
        }
    }

    /// <summary>
    /// Takes <paramref name="received"/> bytes written into <see cref="FreeSpace"/> and hands every
    /// line they complete to <paramref name="onLine"/>, in order. False when the unfinished line has
    /// reached the cap without a line feed: the connection must be dropped.
    /// </summary>
    public bool Commit(int received, LineHandler onLine)
    {
        if (received < 0 || count + received > buffer.Length) throw new ArgumentOutOfRangeException(nameof(received));
        int end = count + received;
        int lineStart = 0;
        int at = count;
        while (at < end)
        {
            int feed = Array.IndexOf(buffer, LineFeed, at, end - at);
            if (feed < 0) break;
            onLine(buffer.AsSpan(lineStart, feed - lineStart + 1));
            lineStart = feed + 1;
            at = lineStart;
        }
        count = end - lineStart;
        if (lineStart > 0 && count > 0) Buffer.BlockCopy(buffer, lineStart, buffer, 0, count);
        return count < maxLength;
    }
}
