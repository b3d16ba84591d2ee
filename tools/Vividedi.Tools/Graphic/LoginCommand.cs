namespace Vividedi.Tools.Graphic;

/// <summary>"login paint": paints the login screen's backdrop and atlas (content/art/login.json) into a bundle source folder.</summary>
public sealed class LoginCommand : IToolCommand
{
    public string Name => "login";

    public string Usage => "login paint --art DIR --out DIR";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] != "paint")
        {
            stderr.WriteLine("usage: " + Usage);
            return 2;
        }
        string? art = null, output = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--art" && i + 1 < args.Length) art = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else
            {
                stderr.WriteLine($"login paint: unexpected argument \"{args[i]}\"");
                return 2;
            }
        }
        if (art is null || output is null)
        {
            stderr.WriteLine("login paint needs --art DIR and --out DIR");
            return 2;
        }
        foreach (var file in LoginArt.Paint(art, output)) stdout.WriteLine(file);
        return 0;
    }
}
