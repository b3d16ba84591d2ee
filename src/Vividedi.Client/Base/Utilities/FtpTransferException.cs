namespace Vividedi.Client.Base.Utilities;

/// <summary>An FTP server refused a step of a transfer: its reply code (530 a refused login, 550 a missing or refused file).</summary>
public sealed class FtpTransferException : IOException
{
    public FtpTransferException(int code, string message) : base("FTP " + code + ": " + message)
    {
        Code = code;
    }

    public int Code { get; }
}
