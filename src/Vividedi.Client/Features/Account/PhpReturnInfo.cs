using Vividedi.Client.Base.Records;

namespace Vividedi.Client.Features.Account;

/// <summary>The JSON reply of the account web services: a result code and a message.</summary>
public sealed class PhpReturnInfo
{
    public int result;
    public string msg = "";

    /// <summary>Reads a reply; null when the text is not such a JSON object (the caller logs and refuses it).</summary>
    public static PhpReturnInfo? TryRead(string text)
    {
        try { return UpdateJson.Read<PhpReturnInfo>(text); }
        catch (InvalidDataException) { return null; }
    }
}
