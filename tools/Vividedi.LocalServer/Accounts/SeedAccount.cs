namespace Vividedi.LocalServer.Accounts;

/// <summary>An account of accounts.seed.json: the password in clear (it is hashed into accounts.json).</summary>
public sealed class SeedAccount
{
    public string Name { get; set; } = "";
    public string Password { get; set; } = "";
    public List<CharacterRecord> Characters { get; set; } = new();
}
