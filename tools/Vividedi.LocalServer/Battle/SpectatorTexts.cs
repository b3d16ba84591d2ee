namespace Vividedi.LocalServer.Battle;

/// <summary>One spectator of a battle: its key (the account), head graphic, name, family (empty for none), level and rebirths.</summary>
public sealed record Spectator(string Key, uint Avatar, string Name, string Family, int Level, int Rebirths);

/// <summary>
/// The spectator texts of sub-command 42 of <c>NewLuaPackage_Recv</c>: op 1 with the whole list at the battle's start,
/// op 2 with the entry of one who arrives, op 3 with the key of one who leaves. An entry is
/// "key,avatar,name,family,level,rebirths"; the separators "," and "|" are taken out of the texts.
/// </summary>
public static class SpectatorTexts
{
    public const int Feature = 42;
    public const int WholeList = 1, Arrived = 2, Left = 3;

    public static string Entry(Spectator s) =>
        string.Join(",", Clean(s.Key), s.Avatar, Clean(s.Name), Clean(s.Family), s.Level, s.Rebirths);

    public static string List(IEnumerable<Spectator> all) => string.Join("|", new[] { WholeList.ToString() }.Concat(all.Select(Entry)));

    public static string Arrival(Spectator s) => $"{Arrived}|{Entry(s)}";

    public static string Leaving(string key) => $"{Left}|{Clean(key)}";

    private static string Clean(string text) => text.Replace(",", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal);
}
