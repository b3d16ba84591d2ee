namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One mail of a character: kind 1 plain, 2 collect (its attachments taken at once), 3 pay (its gold price paid to
/// collect). Attachments: items, pets (by their entry in the pet table) and the six currencies by index (0 gold, 5
/// stone coins are kept here; the others are shown but not credited).
/// </summary>
public sealed class MailRecord
{
    public int Id { get; set; }
    public int Kind { get; set; } = 1;
    public string Title { get; set; } = "";
    public string Content { get; set; } = "";
    public bool Read { get; set; }
    public bool Collected { get; set; }

    /// <summary>The end of a collect mail in Unix seconds; 0 for no end.</summary>
    public long Expires { get; set; }

    /// <summary>The gold a pay mail costs.</summary>
    public int Price { get; set; }

    public List<BagItem> Items { get; set; } = new();

    /// <summary>The pet table entries of the attached pets.</summary>
    public List<string> Pets { get; set; } = new();

    /// <summary>Amounts by currency index (0-5).</summary>
    public int[] Coins { get; set; } = new int[6];
}
