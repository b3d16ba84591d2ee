namespace Vividedi.Tools;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.In, Console.Out, Console.Error);

    /// <summary>Dispatches to the command group named by the first word; used by tests in-process.</summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        var command = args.Length > 0 ? commands.FirstOrDefault(c => c.Name == args[0]) : null;
        if (command == null)
        {
            stderr.WriteLine("usage: vividedi-tools <command> ...");
            foreach (var c in commands) stderr.WriteLine("  " + c.Usage);
            return 2;
        }
        try
        {
            return command.Run(args[1..], stdin, stdout, stderr);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"{command.Name}: {e.Message}");
            return 1;
        }
    }
}
