using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;

namespace Vividedi.Client.UI;

/// <summary>
/// Opens web addresses in the system browser, never unasked: the player first confirms the address, shown exactly
/// as it will be opened. Only http and https addresses are offered.
/// </summary>
public static class ExternalBrowser
{
    public const string ConfirmText = "将在浏览器中打开以下网址：";

    /// <summary>Asks the player to open the address; false (with a log line) when it is not an http or https address.</summary>
    public static bool OpenAfterConfirmation(string? address)
    {
        var uri = SystemBrowser.Validate(address);
        if (uri is null)
        {
            Log.Warning("Address refused: only http and https pages open in the browser");
            return false;
        }
        string shown = uri.AbsoluteUri;
        MessageBoxPanel.Show("", ConfirmationText(uri), () => SystemBrowser.Open(shown), null, MessageBoxType.Confirm);
        return true;
    }

    /// <summary>The question that shows the address exactly as it will be opened.</summary>
    public static string ConfirmationText(Uri address) => ConfirmText + "\n<noparse>" + address.AbsoluteUri + "</noparse>";
}
