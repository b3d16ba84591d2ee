namespace Vividedi.TestKit.Ftp;

/// <summary>A loopback FTP server a transfer test talks to: the four client settings, file addresses and where a stored file lands.</summary>
public interface IFtpTestPeer : IDisposable
{
    /// <summary>Host, port, user name and password (the given password in place of the right one).</summary>
    string[] Settings(string? password = null);

    /// <summary>The ftp address of a file the client may store and fetch.</summary>
    string Address(string name);

    /// <summary>Where the server keeps that file.</summary>
    string StoredPath(string name);
}
