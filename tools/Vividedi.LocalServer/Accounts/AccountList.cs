namespace Vividedi.LocalServer.Accounts;

/// <summary>The shape of accounts.json and accounts.seed.json: { "accounts": [ ... ] }.</summary>
public sealed class AccountList<T>
{
    public List<T> Accounts { get; set; } = new();
}
