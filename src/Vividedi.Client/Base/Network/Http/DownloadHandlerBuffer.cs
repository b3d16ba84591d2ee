using System.Text;

namespace Vividedi.Client.Base.Network.Http;

/// <summary>Keeps the body in memory; <see cref="text"/> decodes it as UTF-8 without a leading byte-order mark.</summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream buffer = new();

    protected internal override bool ReceiveData(byte[] data, int dataLength)
    {
        buffer.Write(data, 0, dataLength);
        return true;
    }

    public override byte[] data => buffer.ToArray();

    public override string text
    {
        get
        {
            var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
            return Encoding.UTF8.GetString(bytes);
        }
    }

    public override void Dispose() => buffer.Dispose();
}
