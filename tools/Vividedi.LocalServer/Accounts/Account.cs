namespace Vividedi.LocalServer.Accounts;

/// <summary>One account of accounts.json: its name (case-sensitive), its password hash and its characters.</summary>
public sealed class Account
{
    public string Name { get; set; } = "";
    public PasswordHash Password { get; set; } = new();
    public List<CharacterRecord> Characters { get; set; } = new();
}
