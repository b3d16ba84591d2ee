using Vividedi.Client.Features.Account;

namespace Vividedi.Client.Tests.Account;

/// <summary>The account services' settings of the content with the service bases moved to a test server (the engine's static reset restores them).</summary>
internal static class AccountTestSettings
{
    public static void Use(string registrationBase, string accountBase, string? realNameBase = null)
    {
        var s = AccountServiceSettings.Current;
        AccountServiceSettings.Current = new AccountServiceSettings(registrationBase, accountBase, realNameBase ?? accountBase, s.shareDownloadPage,
            s.accountFieldKey, s.registerSignSuffix, s.registerVerifyCode, s.bindSignSuffix, s.challengeKey);
    }
}
