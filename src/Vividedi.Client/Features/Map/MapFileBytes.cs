namespace Vividedi.Client.Features.Map;

/// <summary>Reads a whole map file, turning a missing or unreadable file into a message.</summary>
internal static class MapFileBytes
{
    public static bool TryRead(string path, string what, out byte[] bytes, out string error)
    {
        bytes = [];
        error = "";
        if (!File.Exists(path))
        {
            error = $"{what} {path} does not exist";
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{what} {path} cannot be read: {e.Message}";
            return false;
        }
    }
}
