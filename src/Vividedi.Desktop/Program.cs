namespace Vividedi.Desktop;

public static class Program
{
    /// <summary>Opens the client window. Options: --data-root DIR, --font PATH, --font-face N.</summary>
    public static int Main(string[] args)
    {
        using var app = new DesktopApp(args);
        app.Run();
        return 0;
    }
}
