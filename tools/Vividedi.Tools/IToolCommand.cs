namespace Vividedi.Tools;

/// <summary>
/// One command group of the content tool ("graphic", "map", "filter", "lua", …). Implementations are
/// found by reflection, so a new group is a new file and never an edit of <see cref="Program"/>.
/// </summary>
public interface IToolCommand
{
    /// <summary>The first word on the command line that selects this group.</summary>
    string Name { get; }

    /// <summary>One line for the usage listing.</summary>
    string Usage { get; }

    /// <summary>Runs the group with the words after its name; returns the process exit code.</summary>
    int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr);
}
