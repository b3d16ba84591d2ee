using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The account web services' settings, "account_services.ini" (content defaults, overridable in the data root):
/// [Services] the registration base, the account base, the real-name check base and the share download page (http or
/// https addresses), and [Keys] the field key (AccountFieldKey, 32 characters), the registration signature suffix
/// (RegisterSignSuffix, 8), the registration code (RegisterVerifyCode, 4 digits), the phone-binding signature suffix
/// (BindSignSuffix, 15) and the challenge key (ChallengeKey, 9). A local value of the wrong shape is refused with a
/// log line naming its key and the default serves. Values are never logged and <see cref="ToString"/> shows none.
/// </summary>
public sealed class AccountServiceSettings
{
    public const string FileName = "account_services.ini";
    public const string ServicesSection = "Services";
    public const string KeysSection = "Keys";

    private static AccountServiceSettings? current;

    static AccountServiceSettings()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);
    }

    public AccountServiceSettings(string registrationBase, string accountBase, string realNameBase, string shareDownloadPage,
        string accountFieldKey, string registerSignSuffix, string registerVerifyCode, string bindSignSuffix, string challengeKey)
    {
        this.registrationBase = registrationBase;
        this.accountBase = accountBase;
        this.realNameBase = realNameBase;
        this.shareDownloadPage = shareDownloadPage;
        this.accountFieldKey = accountFieldKey;
        this.registerSignSuffix = registerSignSuffix;
        this.registerVerifyCode = registerVerifyCode;
        this.bindSignSuffix = bindSignSuffix;
        this.challengeKey = challengeKey;
    }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static AccountServiceSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(FileName));
        set => current = value;
    }

    /// <summary>Registration and password change ("act_new_before.php", "change_before.php"), ending in "/".</summary>
    public string registrationBase { get; }

    /// <summary>Reset mail and password reset ("reg/…"), ending in "/".</summary>
    public string accountBase { get; }

    /// <summary>The real-name check ("id_check.php"), ending in "/".</summary>
    public string realNameBase { get; }

    /// <summary>The game's download page, the link of every share.</summary>
    public string shareDownloadPage { get; }

    /// <summary>The AES-256 key of the account fields.</summary>
    public string accountFieldKey { get; }

    public string registerSignSuffix { get; }

    public string registerVerifyCode { get; }

    public string bindSignSuffix { get; }

    /// <summary>The XXTEA key of the machine verification challenge.</summary>
    public string challengeKey { get; }

    public static AccountServiceSettings FromFile(SettingsFile file) => new(
        Base(file, "RegistrationBase"), Base(file, "AccountBase"), Base(file, "RealNameBase"),
        file.GetCipherKey(ServicesSection, "ShareDownloadPage", IsWebAddress, "an http or https address"),
        file.GetCipherKey(KeysSection, "AccountFieldKey", v => IsText(v, 32), "32 printable ASCII characters"),
        file.GetCipherKey(KeysSection, "RegisterSignSuffix", v => IsText(v, 8), "8 printable ASCII characters"),
        file.GetCipherKey(KeysSection, "RegisterVerifyCode", v => v is { Length: 4 } && v.All(char.IsAsciiDigit), "4 digits"),
        file.GetCipherKey(KeysSection, "BindSignSuffix", v => IsText(v, 15), "15 printable ASCII characters"),
        file.GetCipherKey(KeysSection, "ChallengeKey", v => IsText(v, 9), "9 printable ASCII characters"));

    /// <summary>A base address, given a closing "/" so that paths append to it.</summary>
    private static string Base(SettingsFile file, string key)
    {
        string value = file.GetCipherKey(ServicesSection, key, IsWebAddress, "an http or https address");
        return value.EndsWith('/') ? value : value + "/";
    }

    public static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsText(string? value, int length) => value is not null && value.Length == length && value.All(c => c > ' ' && c < '\u007F');

    /// <summary>Names the file only: the values are secrets of the build.</summary>
    public override string ToString() => nameof(AccountServiceSettings) + "(" + FileName + ")";
}
