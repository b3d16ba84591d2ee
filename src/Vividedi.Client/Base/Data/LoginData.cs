namespace Vividedi.Client.Base.Data;

/// <summary>
/// One login: account, chosen server and line, the game and chat endpoints, the device that saved
/// it and the character last used. Saved logins keep these members under these names.
/// </summary>
public class LoginData
{
    /// <summary>The value <see cref="deviceInfo"/> takes when a saved list from another device was dropped.</summary>
    public const string ExpiredDevice = "Expired";

    public string accountInfo = "";
    public string passwordInfo = "";
    public string route = "";
    public string server = "";
    public string ip = "";
    public int port;
    public string deviceInfo = "";
    public string chatIp = "";
    public int chatPort;
    public string playerName = "";
    public uint playerAvatarID;
}
