namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// An apprentice's bond to its master, kept with the apprentice: the master, the points (out of 100), today's gift
/// pack, whether the apprentice has finished, and a release asked for (1 by the master, 2 by the apprentice) with the
/// time it takes effect.
/// </summary>
public sealed class MasterBond
{
    public int MasterId { get; set; }
    public int Points { get; set; }

    /// <summary>The pack sent and not yet taken (1-3), 4 once taken; only meaningful on <see cref="GiftDay"/>, except an untaken pack.</summary>
    public int GiftKind { get; set; }

    /// <summary>The server's date ("yyyy-MM-dd") the last pack was sent.</summary>
    public string GiftDay { get; set; } = "";

    public bool Finished { get; set; }

    /// <summary>0 none, 1 asked by the master, 2 asked by the apprentice.</summary>
    public int ReleaseState { get; set; }

    /// <summary>When an asked release ends the bond (Unix seconds).</summary>
    public long ReleaseAt { get; set; }
}

/// <summary>A character's post on the master/apprentice board: 2 seeks apprentices, 1 a master; the phrase 1-3; when (Unix milliseconds).</summary>
public sealed class BoardPost
{
    public int Kind { get; set; }
    public int Phrase { get; set; }
    public long Posted { get; set; }
}
