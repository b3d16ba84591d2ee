using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.Launcher;

/// <summary>The launcher's notice file ("/launch/main.json"): the picture sets' versions, the carousel pictures and the notice lines.</summary>
public sealed class MainData
{
    public string? version_cn;
    public string? version_ko;
    public List<ImageData> images = new();
    public List<TextData> texts = new();

    /// <summary>Reads the file; throws <see cref="InvalidDataException"/> when it is not a JSON object of that shape.</summary>
    public static MainData FromJson(string json)
    {
        var notices = UpdateJson.Read<MainData>(json);
        notices.images ??= new();
        notices.texts ??= new();
        notices.images.RemoveAll(i => i == null);
        notices.texts.RemoveAll(t => t == null);
        return notices;
    }
}
