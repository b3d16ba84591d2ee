namespace Vividedi.LocalServer.Accounts;

/// <summary>When a change of the account store reaches accounts.json.</summary>
public enum Persist
{
    /// <summary>Before the change returns: money, items, pets, characters, what is traded, the account's own data.</summary>
    Now,

    /// <summary>With the next timed write (at most one each save interval), at a logout and at shutdown: walks, facing, settings.</summary>
    Soon,
}
