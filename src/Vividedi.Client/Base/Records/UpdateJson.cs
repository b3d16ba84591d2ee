using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// The JSON form of the update records: one object per record, keys spelled as the field names (case
/// matters), unknown keys ignored, missing keys leaving the field's default, enumerations as numbers.
/// </summary>
public static class UpdateJson
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads a record; throws <see cref="InvalidDataException"/> when the text is not a JSON object of that shape.</summary>
    public static T Read<T>(string json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) throw new InvalidDataException(typeof(T).Name + ": the document is empty");
        try
        {
            return JsonSerializer.Deserialize<T>(json.TrimStart('\uFEFF'), options)
                   ?? throw new InvalidDataException(typeof(T).Name + ": the document is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(typeof(T).Name + ": " + e.Message, e);
        }
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);
}
