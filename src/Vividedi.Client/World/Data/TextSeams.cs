namespace Vividedi.Client.World.Data;

internal static class TextSeams
{
    public static string Unescape(string text) => text;
}
