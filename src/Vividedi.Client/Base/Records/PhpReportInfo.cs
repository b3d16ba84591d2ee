namespace Vividedi.Client.Base.Records;

/// <summary>The reply of the device-check web service; <see cref="ip"/> and <see cref="area"/> arrive enciphered
/// and are deciphered by their reader.</summary>
public sealed class PhpReportInfo
{
    public int result;
    public string? resultMsg;
    public string? sign;
    public string? ip;
    public string? area;
}
