using Vividedi.Engine.Platform;

namespace Vividedi.Desktop;

public static class Program
{
    /// <summary>Opens the client window. Options: --data-root DIR, --font PATH, --font-face N, --server HOST:PORT.</summary>
    public static int Main(string[] args)
    {
        if (!DesktopCommandLine.TryReadServer(new CommandLineArgs(args), out _, out var problem))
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
