using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>One remembered contact of the secured trade's forms (the buyer's keeps no account: empty and type 0).</summary>
public sealed class SecuredTransactionSaveInfo
{
    public string telephone { get; set; } = "";
    public string qq { get; set; } = "";
    public string account { get; set; } = "";

    /// <summary>The payment method's dropdown index (0-2).</summary>
    public int accountType { get; set; }
}
