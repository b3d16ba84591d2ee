namespace Vividedi.LocalServer;

/// <summary>The accounts of the local server: "account=password" lines of accounts.ini beside the
/// program.</summary>
public static class LocalAccounts
{
    public const string FileName = "accounts.ini";

    public static IEnumerable<(string Account, string Password)> Load()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path)) yield break;
        foreach (string raw in File.ReadAllLines(path))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == ';' || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            yield return (line[..eq].Trim(), line[(eq + 1)..].Trim());
        }
    }
}
