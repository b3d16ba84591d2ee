namespace Vividedi.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: vividedi-tools <command> ...");
        return 2;
    }
}
