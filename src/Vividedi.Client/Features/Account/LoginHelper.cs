using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The steps the login panel, the server selection and the game hub's automatic reconnect share: connecting the
/// network client with a login record, switching to the world scene exactly once, and the developer switches the
/// login form accepts instead of a real login.
/// </summary>
public static class LoginHelper
{
    public const string MainSceneName = "Main";
    public const string BetaDownloadAccount = "BetaDownload";
    public const string ToggleFpsAccount = "ToggleFPS";
    public const string HintTitle = "提示";
    public const string BetaDownloadOff = "已退出预下载模式！";
    public const string BetaDownloadOn = "已进入预下载模式，重启游戏后生效！";
    public const string FpsHint = "FPS";
    public const string FpsOff = "关闭";
    public const string FpsOn = "打开";

    private static bool enteringValue;

    static LoginHelper()
    {
        EngineStatics.Register(() => enteringValue = false);
    }

    /// <summary>A switch to "Main" was started and has not finished loading.</summary>
    public static bool entering => enteringValue;

    /// <summary>The developer password's digest (a setting: login.ini [Login] DeveloperDigest).</summary>
    public static string developerPasswordDigest => LoginSettings.Current.developerDigest;

    /// <summary>
    /// Connects the client with the record's game address, port, account and password (the full login request);
    /// the handshake and the login message are the client's, the outcome reaches its login-result listeners and
    /// <paramref name="done"/>.
    /// </summary>
    public static void Connect(NetworkClient client, LoginData login, Action<bool>? done) =>
        client.Connect(login.ip, login.port, login.accountInfo, login.passwordInfo, done, false);

    /// <summary>
    /// Switches to the world scene once: nothing while "Main" is the current scene or a switch is loading;
    /// otherwise the first-login report, the crash report's user, the map atlases and the load of "Main", whose end
    /// clears the switch. The name is not used.
    /// </summary>
    public static void EnterMainScene(string playerName)
    {
        if (SceneLoader.currentSceneName == MainSceneName || enteringValue) return;
        enteringValue = true;
        string account = PlayerDataHolder.loginData?.accountInfo ?? "";
        DeviceRegistrationReport.Instance.Report(DeviceRegistrationReport.FirstLogin, account, DeviceRegistrationReport.None);
        CrashLog.userIdentity = account;
        MapGraphicStore.CreateAtlases();
        SceneLoader.LoadSceneAsync(MainSceneName, null, () => enteringValue = false);
    }

    /// <summary>
    /// The developer switches: the account word "BetaDownload" or "ToggleFPS" (exact) with the developer password
    /// flips that develop setting and puts the current login back into the inputs; true when handled. Anything else
    /// (another word, another letter case, a wrong password) is a normal login: false, nothing changes.
    /// </summary>
    public static bool TryDeveloperSwitch(InputField? account, InputField? password)
    {
        string word = account?.text ?? "";
        if (word != BetaDownloadAccount && word != ToggleFpsAccount) return false;
        string digest = developerPasswordDigest;
        if (digest.Length == 0 || !Sha256HexEquals(password?.text ?? "", digest)) return false;

        var develop = GameConfig.developConfig;
        bool wasOn = develop.GetBool(BuildFlags.DevelopSection, word, false);
        bool now = !wasOn;
        if (word == BetaDownloadAccount)
        {
            MessageBoxPanel.Show(HintTitle, wasOn ? BetaDownloadOff : BetaDownloadOn, null, null, MessageBoxType.Hint);
        }
        else
        {
            DebugPanel.SetFpsCounterShown(now);
            HintMessagePanel.ShowHint(FpsHint + (wasOn ? FpsOff : FpsOn), HintKind.Info, HintMessagePanel.DefaultDuration);
        }
        develop.SetBool(BuildFlags.DevelopSection, word, now);
        var login = PlayerDataHolder.loginData;
        if (account is not null) account.text = login?.accountInfo ?? "";
        if (password is not null) password.text = login?.passwordInfo ?? "";
        return true;
    }

    /// <summary>True when the lower-case hexadecimal SHA-256 of the text's UTF-8 bytes is exactly <paramref name="expected"/>.</summary>
    public static bool Sha256HexEquals(string text, string expected) =>
        string.Equals(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? ""))), expected, StringComparison.Ordinal);
}
