namespace Vividedi.Client.Features.Account;

/// <summary>The game notice file (the download and the copy kept on the device): a list of notices, the first one used.</summary>
public sealed class NoticeData
{
    public List<NoticeInfo> data = new();

    /// <summary>The notice shown: the first of the list, or none.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public NoticeInfo? first => data is { Count: > 0 } ? data[0] : null;
}
