namespace Vividedi.Client.Features.Launcher;

/// <summary>A notice line of the notice file: its text and page per language, and its date (shown as is).</summary>
public sealed class TextData
{
    public string? text_cn;
    public string? text_ko;
    public string? url_cn;
    public string? url_ko;
    public string? date;
}
