namespace Vividedi.Engine.Platform;

/// <summary>
/// A small command-line parser: options <c>--name value</c> or <c>--name=value</c>, flags <c>--name</c> (followed by
/// nothing or by another option), and positional arguments. <c>--</c> ends the options. Names compare ordinally.
/// </summary>
public sealed class CommandLineArgs
{
    private readonly Dictionary<string, string?> options = new(StringComparer.Ordinal);
    private readonly List<string> positional = new();

    public CommandLineArgs(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var list = args.ToList();
        bool optionsEnded = false;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (optionsEnded || !a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                if (a == "--" && !optionsEnded) { optionsEnded = true; continue; }
                positional.Add(a);
                continue;
            }
            var body = a[2..];
            int eq = body.IndexOf('=');
            if (eq >= 0)
            {
                options[body[..eq]] = body[(eq + 1)..];
            }
            else if (i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                options[body] = list[++i];
            }
            else
            {
                options[body] = null;
            }
        }
    }

    public static CommandLineArgs Empty { get; } = new(Array.Empty<string>());

    public bool Has(string name) => options.ContainsKey(name);

    /// <summary>The option's value; null when absent or given as a bare flag.</summary>
    public string? Get(string name) => options.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyList<string> Positional => positional;

    public IReadOnlyDictionary<string, string?> Options => options;
}
