namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One account of accounts.json: its name (case-sensitive), its password hash and its characters; what the account
/// services keep: the bound QQ and phone, whether the real-name check passed, the property lock (a hash).
/// </summary>
public sealed class Account
{
    public string Name { get; set; } = "";
    public PasswordHash Password { get; set; } = new();
    public List<CharacterRecord> Characters { get; set; } = new();

    /// <summary>The QQ number bound at registration or through the server's window (null: none).</summary>
    public string? Qq { get; set; }

    /// <summary>The recorded phone number and its area code (null: none).</summary>
    public string? Phone { get; set; }

    public string? PhoneArea { get; set; }

    /// <summary>Whether the real-name check passed.</summary>
    public bool Verified { get; set; }

    /// <summary>The six-digit property lock, hashed (null: none set).</summary>
    public PasswordHash? PropertyLock { get; set; }
}
