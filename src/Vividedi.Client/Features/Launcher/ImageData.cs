namespace Vividedi.Client.Features.Launcher;

/// <summary>A carousel picture of the notice file: its address and the page it opens, per language.</summary>
public sealed class ImageData
{
    public string? res_cn;
    public string? res_ko;
    public string? url_cn;
    public string? url_ko;
}
