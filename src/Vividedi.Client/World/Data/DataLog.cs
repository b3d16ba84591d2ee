namespace Vividedi.Client.World.Data;

/// <summary>The log of the data records.</summary>
internal static class DataLog
{
    public static void Error(string message) => Console.Error.WriteLine("[Error] " + message);

    public static void Warning(string message) => Console.Error.WriteLine("[Warning] " + message);
}
