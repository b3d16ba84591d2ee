using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// Which panel the top-up openers show, [TopUp] Panel of "topup.ini" (a data-root copy replaces its keys): "Store" the
/// store purchase panel, "Web" (the default) the top-up panel of payment orders. Read on every opening, so a changed
/// file counts from the next one; any other value is logged and Web serves.
/// </summary>
public static class TopUpChoice
{
    public const string FileName = "topup.ini";
    public const string StoreValue = "Store";
    public const string WebValue = "Web";
    public const string WebPanelName = "TopUpPanel";
    public const string StorePanelName = "IAPPanel";

    /// <summary>The name of the panel the top-up openers show.</summary>
    public static string PanelName
    {
        get
        {
            string? value = SettingsFile.Load(FileName).Get("TopUp", "Panel")?.Trim();
            if (value is not null && value != StoreValue && value != WebValue)
                Log.Warning("{0}: [TopUp] Panel \"{1}\" is neither Web nor Store; Web is used", FileName, value);
            return value == StoreValue ? StorePanelName : WebPanelName;
        }
    }
}
