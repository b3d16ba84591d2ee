namespace Vividedi.Client.Features.Account;

/// <summary>
/// The login scene's settings the web server gives ("loginSceneData.json"): the handshake key choice, the top-up
/// limit and the two charge switches. A key the file leaves out keeps the default below.
/// </summary>
public sealed class LoginSceneData
{
    public bool useNewKey;
    public int maxRechargeAmount = Vividedi.Client.Base.Settings.AppPaths.DefaultMaxTopUpAmount;
    public bool isNoCharge;
    public bool isNoCharge_Google;
}
