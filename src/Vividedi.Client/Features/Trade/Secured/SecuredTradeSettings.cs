using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>
/// The secured trade's settings, [SecuredTrade] of "trade.ini" (content defaults; a copy in the data root replaces
/// keys one by one): the official home page named in the arbitration text and the key of the saved-contacts file
/// (32 hexadecimal digits). A value of the wrong shape is refused with a log line and the default serves; the key is
/// never logged.
/// </summary>
public sealed class SecuredTradeSettings
{
    public const string FileName = "trade.ini";
    public const string Section = "SecuredTrade";

    private static SecuredTradeSettings? current;

    static SecuredTradeSettings() => Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);

    public SecuredTradeSettings(string homePage, string contactsKey) => (this.homePage, this.contactsKey) = (homePage, contactsKey);

    public string homePage { get; }
    public string contactsKey { get; }

    /// <summary>The settings of the process, loaded on first use; tests may replace them.</summary>
    public static SecuredTradeSettings Current
    {
        get => current ??= FromFile(SettingsFile.Load(FileName));
        set => current = value;
    }

    public static SecuredTradeSettings FromFile(SettingsFile file) =>
        new(file.GetCipherKey(Section, "HomePage", AccountServiceSettings.IsWebAddress, "an http or https address"),
            file.GetCipherKey(Section, "ContactsKey"));

    /// <summary>Names the file only: the key is a secret of the build.</summary>
    public override string ToString() => nameof(SecuredTradeSettings) + "(" + FileName + ")";
}
