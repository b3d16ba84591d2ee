namespace Vividedi.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Vividedi");
        return 0;
    }
}
