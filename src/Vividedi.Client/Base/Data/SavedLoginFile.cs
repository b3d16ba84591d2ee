using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Base.Data;

/// <summary>
/// The format of the saved login file: the compact JSON array of the login records (UTF-8, no byte
/// order mark), enciphered with XXTEA. A file holding one record instead of an array is read too.
/// Nothing of the content reaches the log: it holds passwords.
/// </summary>
internal static class SavedLoginFile
{
    public enum ReadResult
    {
        /// <summary>There is no file.</summary>
        Missing,
        /// <summary>The file was read and parsed.</summary>
        Read,
        /// <summary>The file could not be read, or did not parse and was moved aside.</summary>
        Unreadable,
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static ReadResult Read(string path, string key, out List<LoginData>? list)
    {
        list = null;
        if (!File.Exists(path))
            return ReadResult.Missing;

        string text;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            text = Xxtea.DecryptStoredString(bytes, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataLog.Error($"saved logins: {path} cannot be read ({e.GetType().Name}: {e.Message})");
            return ReadResult.Unreadable;
        }

        if (TryParse(text, out list, out string? error))
        {
            int dropped = list?.RemoveAll(entry => entry == null) ?? 0;
            if (dropped > 0)
                DataLog.Warning($"saved logins: {dropped} empty entries dropped");
            return ReadResult.Read;
        }

        string? aside = MoveAside(path);
        DataLog.Error($"saved logins: {path} does not parse ({error}); kept as {aside ?? "(could not be moved)"}");
        return ReadResult.Unreadable;
    }

    public static void Write(string path, string key, List<LoginData> list)
    {
        byte[] plain = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(list, Json));
        byte[] sealedBytes = Xxtea.Encrypt(plain, key);
        string temporary = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Written beside and then moved over, so that an interrupted write never leaves half a file.
            File.WriteAllBytes(temporary, sealedBytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataLog.Error($"saved logins: {path} cannot be written ({e.GetType().Name}: {e.Message})");
            TryDelete(temporary);
        }
    }

    public static void Delete(string path) => TryDelete(path);

    private static bool TryParse(string text, out List<LoginData>? list, [NotNullWhen(false)] out string? error)
    {
        list = null;
        error = null;
        try
        {
            list = JsonSerializer.Deserialize<List<LoginData>>(text, Json);
            return true;
        }
        catch (JsonException e)
        {
            // The exception's message may quote characters of the content; only its position is kept.
            error = Describe(e);
        }
        catch (NotSupportedException e)
        {
            error = e.GetType().Name;
        }
        try
        {
            LoginData? single = JsonSerializer.Deserialize<LoginData>(text, Json);
            list = single == null ? new List<LoginData>() : new List<LoginData> { single };
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return false;
        }
    }

    private static string Describe(JsonException e) =>
        string.Format(CultureInfo.InvariantCulture, "invalid JSON at line {0}, byte {1}", e.LineNumber ?? 0, e.BytePositionInLine ?? 0);

    /// <summary>Renames an unreadable file so that it is kept but no longer read; null when that fails.</summary>
    private static string? MoveAside(string path)
    {
        string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataLog.Error($"saved logins: {path} cannot be moved aside ({e.GetType().Name})");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataLog.Error($"saved logins: {path} cannot be deleted ({e.GetType().Name})");
        }
    }
}
