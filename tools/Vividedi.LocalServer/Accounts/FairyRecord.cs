namespace Vividedi.LocalServer.Accounts;

/// <summary>
/// One fairy (spell) of a character, slots 0-4: its name, description, the MP a cast costs, where it can be cast (0
/// anywhere, 1 in battle only), the target kind the client chooses its target by (0 any, 9 one enemy) and, for a
/// healing fairy, the hit points it gives (0: it strikes).
/// </summary>
public sealed class FairyRecord
{
    public int Slot { get; set; }
    public string Name { get; set; } = "";
    public string Memo { get; set; } = "";
    public int Mp { get; set; } = 10;
    public int Field { get; set; }
    public int Target { get; set; } = 9;
    public int Heal { get; set; }
}
