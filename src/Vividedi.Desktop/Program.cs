using Vividedi.Engine.Platform;

namespace Vividedi.Desktop;

public static class Program
{
    /// <summary>Opens the client window. Options: --data-root DIR, --font PATH, --font-face N, --server HOST:PORT, --web-port N.</summary>
    public static int Main(string[] args)
    {
        var cli = new CommandLineArgs(args);
        if (!DesktopCommandLine.TryReadServer(cli, out _, out var problem) || !DesktopCommandLine.TryReadWebPort(cli, out _, out problem))
        {
            Console.Error.WriteLine("Vividedi: " + problem);
            Console.Error.WriteLine(DesktopCommandLine.Usage);
            return 2;
        }
        DesktopApp app;
        try
        {
            app = new DesktopApp(args);
        }
        catch (DesktopStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (app) app.Run();
        return 0;
    }
}
