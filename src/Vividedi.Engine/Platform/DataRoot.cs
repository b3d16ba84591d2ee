using System.Diagnostics.CodeAnalysis;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Platform;

/// <summary>
/// The folder that holds the client's runtime data. By default the user's XDG data folder:
/// <c>$XDG_DATA_HOME/Vividedi</c>, or <c>~/.local/share/Vividedi</c> when the variable is unset or not absolute;
/// the command-line option <c>--data-root DIR</c> overrides it. The test host points it at a temporary folder.
/// </summary>
public static class DataRoot
{
    public const string OptionName = "data-root";
    public const string FolderName = "Vividedi";

    private static string? path;

    static DataRoot()
    {
        EngineStatics.Register(() => path = null);
    }

    /// <summary>The data root (absolute). Created on first read; setting null goes back to the default.</summary>
    [AllowNull]
    public static string Path
    {
        get
        {
            var p = path ??= Resolve(CommandLineArgs.Empty, Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(p);
            return p;
        }
        set => path = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>Sets the data root from the command line (or the default when the option is absent).</summary>
    public static void Configure(CommandLineArgs args) => path = Resolve(args, Environment.GetEnvironmentVariable);

    /// <summary>Works out the data root from the command line and the environment, without touching the disk.</summary>
    public static string Resolve(CommandLineArgs args, Func<string, string?> environment)
    {
        var explicitRoot = args.Get(OptionName);
        if (!string.IsNullOrWhiteSpace(explicitRoot))
            return System.IO.Path.GetFullPath(ExpandHome(explicitRoot, environment));
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    private static string ExpandHome(string p, Func<string, string?> environment)
    {
        if (p == "~" || p.StartsWith("~/", StringComparison.Ordinal))
        {
            var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return home + p[1..];
        }
        return p;
    }
}
