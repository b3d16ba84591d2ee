/*
 * Turns a keyword list into a compiled filter file, or masks text from standard input with such a
 * file. Run takes the sub-command from the first argument and has ParseOptions turn the rest into
 * a dictionary, which Compile or Mask then checks for the options it needs. Errors go to stderr,
 * masked text and the summary to stdout. The exit code is 0 on success, 1 when an input file is
 * missing and 2 when the command line is wrong.
 */
using System.Text;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Base.Filter;

namespace Vividedi.Tools.Filter;

/// <summary>
/// "filter": compiles a keyword list into the client's filter file and masks texts with the
/// client's own engine, for the people who maintain the lists.
/// </summary>
public sealed class FilterCommand : IToolCommand
{
    private static readonly string[] Flags = ["skip", "duplicate"];
    /// <summary>
    /// Names stand here without their leading dashes. Both sub-commands accept the whole set, so
    /// compile takes --filter and ignores it.
    /// </summary>
    private static readonly string[] Valued = ["keywords", "encoding", "out", "filter"];

    public string Name => "filter";

    public string Usage =>
        "filter compile --keywords FILE [--encoding gb2312|utf-8] [--skip] [--duplicate] --out FILE | filter mask --filter FILE";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return UsageError(stderr, "a sub-command is needed");
        // Options are parsed before the sub-command is looked at, so a bad option is reported
        // ahead of an unknown sub-command.
        var options = ParseOptions(args.AsSpan(1), out var error);
        if (options == null) return UsageError(stderr, error!);
        return args[0] switch
        {
            "compile" => Compile(options, stdout, stderr),
            "mask" => Mask(options, stdin, stdout, stderr),
            _ => UsageError(stderr, $"unknown sub-command \"{args[0]}\""),
        };
    }

    /// <summary>One keyword per line, each trimmed, as the client reads its list.</summary>
    private int Compile(Dictionary<string, string?> options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("keywords", out var list)) return UsageError(stderr, "--keywords FILE is needed");
        if (!options.TryGetValue("out", out var output)) return UsageError(stderr, "--out FILE is needed");
        Encoding encoding;
        switch (options.GetValueOrDefault("encoding") ?? "gb2312")
        {
            case "gb2312": encoding = AppPaths.gb2312; break;
            case "utf-8": encoding = new UTF8Encoding(false); break;
            case var other: return UsageError(stderr, $"unknown encoding \"{other}\" (gb2312 or utf-8)");
        }
        if (!File.Exists(list))
        {
            stderr.WriteLine($"filter: no keyword list {list}");
            return 1;
        }
        var keywords = IllegalWordFilter.ReadKeywords(list!, encoding);
        var filter = new SensitiveWordFilter
        {
            useSkipWordFilter = options.ContainsKey("skip"),
            useDuplicateWordFilter = options.ContainsKey("duplicate"),
        };
        filter.SetKeywords(keywords);
        // The full path is taken first because a bare name such as words.dat has an empty folder
        // part, which CreateDirectory refuses. A root path gives null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(output!));
        if (folder != null) Directory.CreateDirectory(folder);
        IllegalWordFilter.WriteCompiled(filter, output!);
        stdout.WriteLine($"{output}: {filter.KeywordCount} keywords from {keywords.Length} lines");
        return 0;
    }

    /// <summary>Masks every line of standard input with "*" and the query flags the client uses.</summary>
    private int Mask(Dictionary<string, string?> options, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!options.TryGetValue("filter", out var path)) return UsageError(stderr, "--filter FILE is needed");
        if (!File.Exists(path))
        {
            stderr.WriteLine($"filter: no filter file {path}");
            return 1;
        }
        var filter = new SensitiveWordFilter();
        filter.LoadFile(path!);
        // ReadLine gives null only at the end of the input, so an empty line does not stop the
        // loop.
        while (stdin.ReadLine() is { } line)
            stdout.WriteLine(filter.Replace(line, IllegalWordFilter.MaskChar, IllegalWordFilter.QueryFlags));
        return 0;
    }

    /// <summary>
    /// Returns null with an error set, or the options with a null error. A flag is stored with a
    /// null value, so callers test for its key, while a valued option has text.
    /// </summary>
    private static Dictionary<string, string?>? ParseOptions(ReadOnlySpan<string> args, out string? error)
    {
        var options = new Dictionary<string, string?>();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i][2..] : null;
            if (name != null && Flags.Contains(name))
            {
                options[name] = null;
            }
            else if (name != null && Valued.Contains(name))
            {
                if (i + 1 >= args.Length) { error = $"--{name} needs a value"; return null; }
                // The next argument is taken as it is, even if it starts with dashes, and ++i
                // keeps it from being read as an option itself. A repeated option keeps its last
                // value.
                options[name] = args[++i];
            }
            else
            {
                error = $"unknown argument \"{args[i]}\"";
                return null;
            }
        }
        error = null;
        return options;
    }

    private int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"filter: {message}");
        stderr.WriteLine("usage: " + Usage);
        return 2;
    }
}
